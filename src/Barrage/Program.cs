using Barrage.Game;
using Barrage.Platform;
using Barrage.Platform.Desktop;

namespace Barrage;

internal static class Program
{
    private static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out string? error);
        if (cl == null)
        {
            Console.Error.WriteLine("Barrage: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (cl.ExportSounds != null) return SoundLibrary.ExportAll(cl.ExportSounds);
        if (cl.Bench != null) return BenchCommand.Run(cl.Bench, Console.Out, cl.ShortBench, cl.Headless);

        // Said now, not at the first save minutes into a run: a --prefs that is no folder stops here.
        if (!CheckPrefs(cl.PrefsDir)) return 2;

        // The sounds take seconds to synthesise; all of them start now on worker threads, read from the user's
        // cache when a launch before made them, so the title waits only for a sound it plays before it is ready.
        var soundCache = SoundCache.ForUser(static m => Console.Error.WriteLine("Barrage: " + m));
        SoundLibrary.Prewarm(SoundLibrary.Names, soundCache, loadEffects: !cl.Headless);

        // One game per process; the host runs the context the registrations went into.
        var game = EngineContext.StartNew();
        EngineLog.Verbose = cl.Verbose;
        GameSetup.Register(new GameOptions
        {
            Mode = cl.Mode,
            Stage = cl.Stage,
            Autoplay = cl.Autoplay,
            NovicePilot = cl.AutoplaySkill == "novice",
            HowToCard = !cl.Autoplay && !cl.Headless,
            PrefsDir = cl.PrefsDir,
            SoundCache = soundCache,
        });
        string scene = cl.Scene ?? GameSetup.DefaultScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Barrage: no scene named \"{scene}\"; known scenes: {string.Join(", ", SceneManager.RegisteredNames.Order())}");
            return 2;
        }

        var log = cl.LogState ? new StateLog(Console.Out) : null;
        var probe = cl.ProbeStartup ? new StartupProbe(Console.Out) : null;
        var options = new RunOptions
        {
            Frames = cl.Frames,
            Seconds = cl.Seconds,
            ScreenshotPath = cl.Screenshot,
            Width = cl.Width,
            Height = cl.Height,
            FullScreen = cl.FullScreen,
        };

        int code = cl.Headless ? RunHeadless(cl, scene, options, log, probe, game) : RunDesktop(cl, scene, options, log, probe);
        log?.AtExit();
        return code;
    }

    private static bool CheckPrefs(string? prefsDir)
    {
        string? folder = PreferenceStore.DefaultFolder(prefsDir, out _);
        if (folder == null) return true; // the store says once that it cannot save
        string? problem = PreferenceStore.CheckFolder(folder, out bool readOnly);
        if (problem == null) return true;
        if (prefsDir != null && !readOnly)
        {
            Console.Error.WriteLine($"Barrage: --prefs cannot be used: {problem}");
            return false;
        }

        Console.Error.WriteLine($"Barrage: settings and records will not be saved: {problem}");
        return true;
    }

    private static int RunHeadless(CommandLine cl, string scene, RunOptions options, StateLog? log, StartupProbe? probe, EngineContext game)
    {
        if (cl.Screenshot != null)
        {
            Console.Error.WriteLine("Barrage: --screenshot needs a window; run without --headless");
            return 2;
        }

        // A probe that never sees the title take input still ends.
        if (options.Frames == 0 && options.Seconds == 0 && probe != null) options.Seconds = 30;
        if (options.Frames == 0 && options.Seconds == 0)
        {
            options.Seconds = 60;
            Console.Error.WriteLine("Barrage: headless run without --frames or --seconds stops after 60 s");
        }

        var host = new HeadlessHost(options.Width, options.Height, cl.Seed, context: game);
        host.Load(scene);
        while (!options.LimitReached(Clock.FrameCount, Clock.UnscaledTimeD))
        {
            host.Host.Frame(host.FrameTime);
            log?.AfterFrame();
            if (probe?.AfterFrame() == true) break;
        }

        return 0;
    }

    private static int RunDesktop(CommandLine cl, string scene, RunOptions options, StateLog? log, StartupProbe? probe)
    {
        Rng.Seed(cl.Seed);

        var host = new GameHost();
        options.StopRequested = () =>
        {
            log?.AfterFrame();
            return probe?.AfterFrame() == true;
        };
        Screen.SetSize(options.Width, options.Height);
        SceneManager.LoadSceneNow(scene);
        return DesktopApp.Run(host, options);
    }
}
