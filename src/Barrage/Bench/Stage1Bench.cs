using System.Diagnostics;
using Barrage.Game;
using Barrage.Platform;
using Barrage.Platform.Desktop;

namespace Barrage.Bench;

/// <summary>
/// The stage benchmark: Arcade stage 1 played by the autoplay pilot. First headless at a fixed 1/60 s from
/// the start to the stage clear (or the clock): the load and its first 300 frames apart from steady play, each
/// steady frame's update with and without the culling pass, the speed against real time and the managed bytes
/// the game thread allocates per frame after warm-up; then the title backdrop's load; then, when a window
/// opens, the same fight drawn by the GL renderer, timing update, render and present.
/// </summary>
public static class Stage1Bench
{
    private const int Seed = 1;
    private const double FrameTime = 1.0 / 60.0;

    // The opening helicopters are on the screen and firing, so the pools have met their first load.
    private const int Warmup = 1200;

    // Longer than the Arcade clock of stage 1, so a stage that cannot be cleared still ends.
    private const int MaxFrames = 250 * 60;
    private const int RenderWarmup = 600;

    // The load phase: the first frames after a stage or the title is built, where a stall would show.
    private const int LoadFrames = 300;
    private const int TitleFrames = 900;
    private const int ShortTitleFrames = 120;
    private const int RenderFrames = 900;

    // A short run only proves both parts still run end to end: a few seconds of the fight, no clear.
    private const int ShortWarmup = 120;
    private const int ShortMaxFrames = 480;
    private const int ShortRenderWarmup = 30;
    private const int ShortRenderFrames = 60;

    /// <summary>
    /// Runs both parts and returns the figures (name, value, unit); logs progress to <paramref name="log"/>.
    /// <paramref name="shortRun"/> plays a few seconds of each part instead of the whole stage.
    /// </summary>
    public static IReadOnlyList<(string Name, double Value, string Unit)> Run(TextWriter log, bool shortRun = false, bool headless = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        var figures = new List<(string, double, string)>();

        // The sounds as a launch of the game has them: from the user's cache, made on worker threads when missing.
        var sounds = SoundCache.ForUser(log.WriteLine);
        SoundLibrary.Prewarm(SoundLibrary.Names, sounds);
        RunHeadless(sounds, log, figures, shortRun ? ShortWarmup : Warmup, shortRun ? ShortMaxFrames : MaxFrames);
        figures.Add(("rss_mib", Environment.WorkingSet / (1024.0 * 1024.0), "MiB"));
        RunTitle(sounds, log, figures, shortRun ? ShortTitleFrames : TitleFrames);
        if (headless)
        {
            log.WriteLine("stage1 bench: --headless: update figures only, no render figures");
        }
        else
        {
            // The window's game gets its sounds as a windowed launch does, the effects read ahead.
            SoundLibrary.Prewarm(SoundLibrary.Names, sounds, loadEffects: true);
            RunWindowed(sounds, log, figures, shortRun ? ShortRenderWarmup : RenderWarmup, shortRun ? ShortRenderFrames : RenderFrames);
        }

        return figures;
    }

    private static void StartStage(SoundCache? sounds)
    {
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, Autoplay = true, PrefsDir = BenchPrefs(), SoundCache = sounds });
        LoadProfile.Mark("register");
        SceneManager.LoadSceneNow(GameSetup.DefaultScene);
    }

    // The bench keeps its records away from the player's.
    private static string BenchPrefs() => Path.Combine(Path.GetTempPath(), "barrage-bench-prefs");

    private static void RunHeadless(SoundCache? sounds, TextWriter log, List<(string, double, string)> figures, int warmup, int maxFrames)
    {
        var timed = new TimedRenderer(new SceneRenderer());
        var host = new HeadlessHost(1280, 720, Seed, (float)FrameTime, timed);
        host.Host.SkipDrawOnlyWork = true;
        var wall = Stopwatch.StartNew();
        var sections = new LoadProfile();
        LoadProfile.Attach(sections);
        var sw = Stopwatch.StartNew();
        StartStage(sounds);
        double loadMs = sw.Elapsed.TotalMilliseconds;
        LoadProfile.Attach(null);
        log.WriteLine($"stage1 bench: Arcade stage 1, autoplay, seed {Seed}, headless at 1/60 s; {warmup} warm-up frames, then measured to the stage clear or frame {maxFrames}");

        var update = new List<double>(maxFrames);
        var cull = new List<double>(maxFrames);
        var opening = new List<double>(LoadFrames);
        long allocated = 0;
        long library = 0;
        double steadyMs = 0;
        int collections = 0;
        int frame = 0;
        int peakObjects = 0;
        int peakMissiles = 0;
        var profile = new FrameProfile();
        for (; frame < maxFrames && !GameStatus.stageClear; frame++)
        {
            bool measured = frame >= warmup;
            if (frame == warmup) host.Host.Profile = profile;
            int gcBefore = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long libraryBefore = LibraryBytes();
            timed.Reset();
            sw.Restart();
            host.Host.Frame(FrameTime);
            double total = sw.Elapsed.TotalMilliseconds;

            // The load phase: update and culling together, as the player waits for both.
            if (frame < LoadFrames) opening.Add(total - timed.PresentMs);
            if (!measured) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            library += LibraryBytes() - libraryBefore;
            steadyMs += total;
            collections += GC.CollectionCount(0) - gcBefore;
            update.Add(total - timed.RenderMs - timed.PresentMs);
            cull.Add(timed.RenderMs);
            peakObjects = Math.Max(peakObjects, GameHost.ObjectCount);
            peakMissiles = Math.Max(peakMissiles, MissileManager.GetMissileNum());
        }

        double wallSeconds = wall.Elapsed.TotalSeconds;
        bool cleared = GameStatus.stageClear;
        log.WriteLine(cleared
            ? $"stage1 bench: cleared after {frame / 60.0:0.0} s with {GameStatus.time:0.0} s on the clock and life {GameStatus.life}"
            : $"stage1 bench: not cleared in {frame / 60.0:0.0} s (wave {Wave()}, life {GameStatus.life}, clock {GameStatus.time:0.0} s)");
        int n = Math.Max(1, update.Count);
        var withCull = new double[update.Count];
        for (int i = 0; i < withCull.Length; i++) withCull[i] = update[i] + cull[i];
        double steady = BenchStats.Percentile(withCull, 0.5);
        figures.Add(("load_ms", loadMs, "ms"));
        foreach (var (name, ms) in sections.Sections) figures.Add(("load_" + name + "_ms", ms, "ms"));
        figures.Add(("first_frame_ms", opening.Count > 0 ? opening[0] : double.NaN, "ms"));
        figures.Add(("first300_worst_ms", BenchStats.Percentile(opening, 1.0), "ms"));
        figures.Add(("first300_over_2x_steady", CountOver(opening, 2 * steady), ""));
        figures.Add(("update_ms_median", BenchStats.Percentile(update, 0.5), "ms"));
        figures.Add(("update_ms_p99", BenchStats.Percentile(update, 0.99), "ms"));
        figures.Add(("update_ms_max", BenchStats.Percentile(update, 1.0), "ms"));
        figures.Add(("cull_ms_median", BenchStats.Percentile(cull, 0.5), "ms"));
        figures.Add(("update_cull_ms_median", steady, "ms"));
        figures.Add(("update_cull_ms_p99", BenchStats.Percentile(withCull, 0.99), "ms"));
        figures.Add(("speed_x", frame * FrameTime / wallSeconds, "x"));

        // The same ratio over the measured frames alone: play after warm-up, without the load.
        figures.Add(("speed_x_steady", update.Count * FrameTime * 1000.0 / Math.Max(steadyMs, 1e-9), "x"));
        figures.Add(("alloc_bytes_per_frame", (double)allocated / n, "B"));
        figures.Add(("alloc_game_bytes_per_frame", (double)(allocated - library) / n, "B"));
        figures.Add(("alloc_thirdparty_physics_bytes_per_frame", (double)library / n, "B"));
        host.Host.Profile = null;
        AddProfile(figures, profile);
        figures.Add(("gen0_collections", collections, ""));
        figures.Add(("measured_frames", update.Count, ""));
        figures.Add(("cleared", cleared ? 1 : 0, ""));
        figures.Add(("clear_s", cleared ? frame / 60.0 : double.NaN, "s"));
        figures.Add(("missiles_launched", MissileManager.instance?.launchCount ?? 0, ""));
        figures.Add(("missiles_peak", peakMissiles, ""));
        figures.Add(("objects_peak", peakObjects, ""));
    }

    // Mean microseconds per steady frame, phase by phase: where a headless frame goes.
    private static void AddProfile(List<(string, double, string)> figures, FrameProfile profile)
    {
        int frames = Math.Max(1, profile.Frames);
        foreach (var phase in Enum.GetValues<FrameProfile.Phase>())
            figures.Add(("us_" + phase.ToString().ToLowerInvariant(), profile.TotalMs(phase) * 1000.0 / frames, "us"));

        // And where the allocation goes, in bytes per steady frame.
        foreach (var phase in Enum.GetValues<FrameProfile.Phase>())
            figures.Add(("bytes_" + phase.ToString().ToLowerInvariant(), (double)profile.TotalBytes(phase) / frames, "B"));
    }

    private static void RunWindowed(SoundCache? sounds, TextWriter log, List<(string, double, string)> figures, int renderWarmup, int renderFrames)
    {
        EngineContext.StartNew();

        // Without a display the window library takes the process down instead of failing, and the
        // headless figures would be lost with it.
        if (!DesktopBench.OpenWindow(1280, 720, out string why))
        {
            log.WriteLine($"stage1 bench: {why}; update figures only, no render figures");
            return;
        }

        try
        {
            using var backend = DesktopBench.CreateBackend();
            var timed = new TimedRenderer(new SceneRenderer(backend));
            var host = new GameHost(null, timed);
            Rng.Seed(Seed);
            StartStage(sounds);
            log.WriteLine($"stage1 bench: the same fight drawn at 1280x720, {renderWarmup} warm-up and {renderFrames} measured frames");
            var opening = new double[Math.Min(LoadFrames, renderWarmup)];
            var sw = new Stopwatch();
            for (int i = 0; i < renderWarmup; i++)
            {
                sw.Restart();
                host.Frame(FrameTime);
                if (i < opening.Length) opening[i] = sw.Elapsed.TotalMilliseconds;
            }

            var total = new double[renderFrames];
            var render = new double[renderFrames];
            var present = new double[renderFrames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            long libraryBefore = LibraryBytes();
            long drawBefore = timed.DrawBytes;
            for (int i = 0; i < renderFrames; i++)
            {
                timed.Reset();
                sw.Restart();
                host.Frame(FrameTime);
                total[i] = sw.Elapsed.TotalMilliseconds;
                render[i] = timed.RenderMs;
                present[i] = timed.PresentMs;
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long library = LibraryBytes() - libraryBefore;
            long drawing = timed.DrawBytes - drawBefore;
            var update = new double[renderFrames];
            for (int i = 0; i < renderFrames; i++) update[i] = total[i] - render[i] - present[i];
            log.WriteLine($"stage1 bench: {backend.DrawCalls} GL draw calls in the last frame, {GameHost.ObjectCount} objects");
            figures.Add(("window_frame_ms_median", BenchStats.Percentile(total, 0.5), "ms"));
            figures.Add(("window_frame_ms_p99", BenchStats.Percentile(total, 0.99), "ms"));
            figures.Add(("window_update_ms_median", BenchStats.Percentile(update, 0.5), "ms"));
            figures.Add(("render_ms_median", BenchStats.Percentile(render, 0.5), "ms"));
            figures.Add(("render_ms_p99", BenchStats.Percentile(render, 0.99), "ms"));
            figures.Add(("present_ms_median", BenchStats.Percentile(present, 0.5), "ms"));
            figures.Add(("window_alloc_bytes_per_frame", (double)allocated / renderFrames, "B"));
            figures.Add(("window_alloc_game_bytes_per_frame", (double)(allocated - library) / renderFrames, "B"));
            figures.Add(("window_alloc_thirdparty_physics_bytes_per_frame", (double)library / renderFrames, "B"));

            // Drawing and presenting: our renderer and what the window binding marshals, apart from the update.
            figures.Add(("window_alloc_draw_bytes_per_frame", (double)drawing / renderFrames, "B"));
            figures.Add(("gl_draw_calls", backend.DrawCalls, ""));
            figures.Add(("window_first_frame_ms", opening.Length > 0 ? opening[0] : double.NaN, "ms"));
            figures.Add(("window_first300_worst_ms", BenchStats.Percentile(opening, 1.0), "ms"));
            figures.Add(("window_rss_mib", Environment.WorkingSet / (1024.0 * 1024.0), "MiB"));
        }
        finally
        {
            EngineContext.StartNew();
            DesktopBench.CloseWindow();
        }
    }

    // The title's backdrop flies over a built stage: the same load stall, measured the same way.
    private static void RunTitle(SoundCache? sounds, TextWriter log, List<(string, double, string)> figures, int frames)
    {
        var timed = new TimedRenderer(new SceneRenderer());
        var host = new HeadlessHost(1280, 720, Seed, (float)FrameTime, timed);
        GameSetup.Register(new GameOptions { PrefsDir = BenchPrefs(), SoundCache = sounds });
        var sw = Stopwatch.StartNew();
        SceneManager.LoadSceneNow(TitleScene.Name);
        double loadMs = sw.Elapsed.TotalMilliseconds;
        var all = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            timed.Reset();
            sw.Restart();
            host.Host.Frame(FrameTime);
            all[i] = sw.Elapsed.TotalMilliseconds - timed.PresentMs;
        }

        var opening = new ArraySegment<double>(all, 0, Math.Min(LoadFrames, frames));
        var rest = new ArraySegment<double>(all, opening.Count, frames - opening.Count);
        double steady = BenchStats.Percentile(rest, 0.5);
        log.WriteLine($"stage1 bench: title backdrop headless, {frames} frames");
        figures.Add(("title_load_ms", loadMs, "ms"));
        figures.Add(("title_first_frame_ms", all.Length > 0 ? all[0] : double.NaN, "ms"));
        figures.Add(("title_first300_worst_ms", BenchStats.Percentile(opening, 1.0), "ms"));
        figures.Add(("title_steady_ms_median", steady, "ms"));
        figures.Add(("title_first300_over_2x_steady", CountOver(opening, 2 * steady), ""));
    }

    // What the physics library allocated inside its own calls so far; the stage keeps one world all fight long.
    private static long LibraryBytes() => PhysicsWorld.Active?.LibraryAllocatedBytes ?? 0;

    private static int CountOver(IReadOnlyList<double> values, double limit)
    {
        int n = 0;
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] > limit) n++;
        }

        return n;
    }

    private static int Wave() => SceneObject.Find("StageDriver")?.GetComponent<StageBase>()?.nowEnemyWave ?? -1;
}
