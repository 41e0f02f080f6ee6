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

        if (cl.Record != null)
        {
            // Said now rather than after the run that could not be kept.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(cl.Record));
            if (folder != null && !Directory.Exists(folder))
            {
                Console.Error.WriteLine($"Barrage: --record cannot write \"{cl.Record}\": the folder {folder} does not exist");
                return 2;
            }
        }

        ReplayFile? replay = null;
        if (cl.Replay != null)
        {
            string? refused = ReplayCommand.Prepare(cl, out replay);
            if (refused != null)
            {
                Console.Error.WriteLine("Barrage: replay refused: " + refused);
                return 2;
            }
        }

        try
        {
            return Run(cl, replay);
        }
        finally
        {
            ReplayCommand.Cleanup(cl);
        }
    }

    private static int Run(CommandLine cl, ReplayFile? replay)
    {
        // Said now, not at the first save minutes into a run: a --prefs that is no folder stops here.
        if (!CheckPrefs(cl.PrefsDir)) return 2;

        // The sounds take seconds to synthesise, and the memory that churns through while they do slows every thread
        // beside them (a cold launch drew its first title frame 0.5 s later). They start on worker threads once the
        // first frame is shown; a sound asked for before then is made, or read from the user's cache, on the spot.
        var soundCache = SoundCache.ForUser(static m => Console.Error.WriteLine("Barrage: " + m));

        // One game per process; the host runs the context the registrations went into.
        var game = EngineContext.StartNew();
        EngineLog.Verbose = cl.Verbose;
        GameSetup.Register(new GameOptions
        {
            Mode = cl.Mode,
            Stage = cl.Stage,
            Autoplay = cl.Autoplay && cl.AutoplaySkill != "keys",
            KeyboardPilot = cl.Autoplay && cl.AutoplaySkill == "keys",
            NovicePilot = cl.AutoplaySkill == "novice",
            PilotGivesUp = cl.GiveUp,
            HowToCard = cl.HowToCard,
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

        if (!cl.Headless)
        {
            // The window opens as the player left it: mode, vsync, size (unless --windowed names one) and place.
            SaveData.ReadDisplay();
            if (!cl.SizeGiven)
            {
                options.Width = DisplaySettings.WindowWidth;
                options.Height = DisplaySettings.WindowHeight;
            }
        }

        // A desktop run keeps its replay in memory, so the result screen can offer to save it.
        var recording = cl.Record != null || (!cl.Headless && replay == null) ? ReplayCommand.StartRecording(cl, scene) : null;
        if (recording != null && !cl.Headless) ReplayCapture.Service = (out string? error) => ReplayCommand.SaveToReplays(recording, out error);
        if (recording != null)
        {
            recording.Width = options.Width;
            recording.Height = options.Height;
        }

        var player = replay != null ? new ReplayPlayer(replay) : null;
        if (player != null)
        {
            // The recording decides when the run ends.
            options.Frames = 0;
            options.Seconds = 0;
            options.NextFrameTime = () => player.NextFrameTime;
        }

        if (recording != null || player != null)
            options.WrapInput = inner => player != null ? player : new ReplayRecorder(inner, recording!);

        int code = cl.Headless ? RunHeadless(cl, scene, options, log, probe, game, player, soundCache) : RunDesktop(cl, scene, options, log, probe, player, soundCache);
        log?.AtExit();
        if (recording != null && cl.Record != null && !ReplayCommand.Save(recording, cl.Record)) code = code == 0 ? 1 : code;
        if (player != null && !player.Finished) Console.Error.WriteLine($"Barrage: the replay stopped after {player.Position} of {replay!.FrameCount} frames");
        return code;
    }

    // A windowed game reads the effects' samples ahead too (a first shot should not read a file); headless only
    // needs their lengths.
    private static void WarmSoundsAfterFirstFrame(GameHost host, SoundCache? cache, bool loadEffects)
    {
        void Start()
        {
            host.FrameEnded -= Start;
            SoundLibrary.Prewarm(SoundLibrary.Names, cache, loadEffects);

            // A write takes well under ten minutes; a younger half-written file may be another running game's.
            if (cache != null) ThreadPool.QueueUserWorkItem(static c => c.SweepLeftovers(DateTime.UtcNow - TimeSpan.FromMinutes(10)), cache, preferLocal: false);
        }

        host.FrameEnded += Start;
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

    private static int RunHeadless(CommandLine cl, string scene, RunOptions options, StateLog? log, StartupProbe? probe, EngineContext game, ReplayPlayer? player, SoundCache? soundCache)
    {
        if (cl.Screenshot != null)
        {
            Console.Error.WriteLine("Barrage: --screenshot needs a window; run without --headless");
            return 2;
        }

        // A probe that never sees the title take input still ends.
        if (options.Frames == 0 && options.Seconds == 0 && probe != null) options.Seconds = 30;
        if (options.Frames == 0 && options.Seconds == 0 && player == null)
        {
            options.Seconds = 60;
            Console.Error.WriteLine("Barrage: headless run without --frames or --seconds stops after 60 s");
        }

        var host = new HeadlessHost(options.Width, options.Height, cl.Seed, context: game);
        host.Host.SkipDrawOnlyWork = true;
        WarmSoundsAfterFirstFrame(host.Host, soundCache, loadEffects: false);
        if (options.WrapInput != null) host.Host.InputSource = options.WrapInput(host.Input);
        host.Load(scene);
        while (player != null ? !player.Finished : !options.LimitReached(Clock.FrameCount, Clock.UnscaledTimeD))
        {
            host.Host.Frame(options.NextFrameTime?.Invoke() ?? host.FrameTime);
            log?.AfterFrame();
            if (probe?.AfterFrame() == true) break;
        }

        return 0;
    }

    private static int RunDesktop(CommandLine cl, string scene, RunOptions options, StateLog? log, StartupProbe? probe, ReplayPlayer? player, SoundCache? soundCache)
    {
        Rng.Seed(cl.Seed);

        var host = new GameHost();
        WarmSoundsAfterFirstFrame(host, soundCache, loadEffects: true);
        options.StopRequested = () =>
        {
            log?.AfterFrame();
            return player?.Finished == true || probe?.AfterFrame() == true;
        };
        Screen.SetSize(options.Width, options.Height);
        SceneManager.LoadSceneNow(scene);
        int code = DesktopApp.Run(host, options);

        // Only over settings this launch read: a run that never reached the title leaves the store alone.
        if (SaveData.loadEnd)
        {
            SaveData.CaptureControls();
            SaveData.Save();
        }

        return code;
    }
}
