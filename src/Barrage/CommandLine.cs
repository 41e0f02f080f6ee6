/*
 * Turns the program's arguments into one object that holds the run's settings. Parse walks the
 * array once from left to right, filling a fresh instance, and gives up at the first argument it
 * can't accept, returning null with a message in error. Rules that span several options are
 * checked after the walk, so the order in which options are typed doesn't matter to them. The
 * setters are private: values change only through Parse, and through ApplyReplay, which puts a
 * recorded run's start over what was parsed.
 */
using System.Globalization;

namespace Barrage;

/// <summary>The executable's options, parsed from the command line.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Plain text that the parser never reads: a new option needs its own case in Parse as well as
    /// a line here. The raw string drops the indentation of its closing quotes from each line, so
    /// no line of text may start further left than they do.
    /// </summary>
    public const string Usage = """
        usage: Barrage [options]
          --headless             run without a window (fixed 1/60 s frames, no sound, no GPU)
          --scene NAME           start in this scene (default: the title)
          --frames N             stop after N frames
          --seconds S            stop after S unscaled seconds
          --seed N               seed the random numbers (default 1)
          --prefs DIR            keep settings and records in DIR
          --screenshot PATH      save the last frame as PNG (needs a window)
          --verbose              also log diagnostic lines (advertising events)
          --autoplay [novice|keys]  let the autoplay pilot play (novice: a newcomer's reactions and aim;
                                 keys: a stage played with the arrow keys and Space alone)
          --give-up              the autoplay pilot answers No to a continue instead of watching the video
          --mode arcade|scoreattack
          --stage N              stage 1 to 4
          --bench NAME           run a benchmark (physics, render, effects, stage1, startup) and print its figures
          --short                with --bench: a few seconds of the same work, to check it still runs
          --log-state            print the run's state as one JSON line per second and at exit
          --windowed WxH         window size (default: the size it was left at, first 1280x720)
          --fullscreen           start in borderless full screen
          --export-sounds DIR    write every synthesised sound as WAV into DIR
          --record FILE          write the run's start and its input per frame to FILE at exit
          --replay FILE          play a recorded run back exactly (with or without --headless)
          --probe-startup        say when the first frame is done and when the title takes input, then stop
          --help                 show this text
        """;

    public bool Headless { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>
    /// 0 means no limit was given, since Parse accepts only 1 and up.
    /// </summary>
    public int Frames { get; private set; }

    public float Seconds { get; private set; }

    public int Seed { get; private set; } = 1;

    public string? PrefsDir { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Diagnostic lines (advertising events) go to the log too.</summary>
    public bool Verbose { get; private set; }

    /// <summary>"competent" (the default) or "novice": how well the autoplay pilot plays.</summary>
    public string AutoplaySkill { get; private set; } = "competent";

    /// <summary>
    /// Lower-case "arcade" or "scoreattack" when it comes from Parse; null when the option is
    /// absent.
    /// </summary>
    public string? Mode { get; private set; }

    /// <summary>
    /// 0 means no stage was named; Parse accepts 1 to 4.
    /// </summary>
    public int Stage { get; private set; }

    /// <summary>
    /// Any word is accepted here; BenchCommand.Run is what rejects an unknown name, with exit code
    /// 2.
    /// </summary>
    public string? Bench { get; private set; }

    public bool ShortBench { get; private set; }

    public bool LogState { get; private set; }

    /// <summary>The autoplay pilot declines every continue.</summary>
    public bool GiveUp { get; private set; }

    /// <summary>
    /// An explicit 1280x720 looks the same as these defaults, so ask SizeGiven whether a size was
    /// named.
    /// </summary>
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>--windowed named the size (else the window opens at the size the player left it).</summary>
    public bool SizeGiven { get; private set; }

    public bool FullScreen { get; private set; }

    public string? ExportSounds { get; private set; }

    /// <summary>Prints the start-up bench's two lines (first frame, title takes input) and stops.</summary>
    public bool ProbeStartup { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Where to write the run's replay at exit, or null.</summary>
    public string? Record { get; private set; }

    /// <summary>A replay to play back, or null.</summary>
    public string? Replay { get; private set; }

    /// <summary>A player is at the controls: the first stage opens with the how-to card until it has been seen.</summary>
    public bool HowToCard { get; private set; }

    /// <summary>Makes this the command line of the recorded run (what a replay must start as).</summary>
    public void ApplyReplay(int seed, string scene, int width, int height, string? mode, int stage, bool autoplay, string skill, bool howTo, string prefsDir)
    {
        // The values are stored as they come, without the range checks Parse makes. Settings not
        // assigned here, such as Headless, Frames and SizeGiven, keep what this launch's own
        // arguments said.
        Seed = seed;
        Scene = scene;
        Width = width;
        Height = height;
        Mode = mode;
        Stage = stage;
        Autoplay = autoplay;
        AutoplaySkill = skill;
        HowToCard = howTo;
        PrefsDir = prefsDir;
    }

    /// <summary>Parses the arguments; on failure returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        // Set by Next when an option stands in a value's place; it outranks the message the
        // option's own case would leave.
        string? optionAsValue = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Reads the value after the current option and moves the loop's own index onto it, so
            // the loop doesn't then take that value for an option. It returns null without moving
            // when there is nothing usable, leaving the caller to report it.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;

                // An option where a value belongs is a value left out, never a folder or scene named "--autoplay".
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Only a double dash counts as an option, so "--seed -5" still reads -5 as its
                    // value.
                    optionAsValue ??= $"{a} needs a value, but the option {args[i + 1]} follows it";
                    return null;
                }

                return args[++i];
            }

            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autoplay":
                    // A word outside these three isn't consumed: "--autoplay fast" goes round the
                    // loop again and ends as "unknown option fast".
                    c.Autoplay = true;
                    // An optional skill word; anything else after it is the next option or a stray word.
                    if (i + 1 < args.Length && args[i + 1] is "novice" or "competent" or "keys") c.AutoplaySkill = args[++i];
                    break;
                case "--give-up": c.GiveUp = true; break;
                case "--log-state": c.LogState = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--fullscreen": c.FullScreen = true; break;
                case "--short": c.ShortBench = true; break;
                // StartupBench passes this word, along with --prefs and --headless, to the
                // processes it launches, so renaming any of them here breaks that bench.
                case "--probe-startup": c.ProbeStartup = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--scene": c.Scene = Next() ?? Missing(a, ref error); break;
                case "--prefs": c.PrefsDir = Next() ?? Missing(a, ref error); break;
                case "--screenshot": c.Screenshot = Next() ?? Missing(a, ref error); break;
                case "--bench": c.Bench = Next() ?? Missing(a, ref error); break;
                case "--export-sounds": c.ExportSounds = Next() ?? Missing(a, ref error); break;
                case "--record": c.Record = Next() ?? Missing(a, ref error); break;
                case "--replay": c.Replay = Next() ?? Missing(a, ref error); break;
                case "--frames":
                    c.Frames = ParseInt(a, Next(), 1, int.MaxValue, ref error);
                    break;
                case "--seconds":
                    c.Seconds = ParseFloat(a, Next(), ref error);
                    break;
                case "--seed":
                    c.Seed = ParseInt(a, Next(), int.MinValue, int.MaxValue, ref error);
                    break;
                case "--stage":
                    c.Stage = ParseInt(a, Next(), 1, 4, ref error);
                    break;
                case "--mode":
                    // Lower-casing first makes "Arcade" match; a missing value stays null and
                    // falls to the error below.
                    string? m = Next()?.ToLowerInvariant();
                    if (m is "arcade" or "scoreattack") c.Mode = m;
                    else error ??= "--mode takes arcade or scoreattack";
                    break;
                case "--windowed":
                    string? size = Next();
                    var parts = size?.Split('x', 'X');
                    // Needs exactly two positive whole numbers: "1280x720" splits into 1280 and
                    // 720, while "1280", "1280x720x2", "0x720" and a missing value all fail.
                    if (parts is { Length: 2 } && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) &&
                        int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0)
                    {
                        c.Width = w;
                        c.Height = h;
                        c.SizeGiven = true;
                    }
                    else
                    {
                        error ??= "--windowed takes WIDTHxHEIGHT, for example 1280x720";
                    }

                    break;
                default:
                    error ??= $"unknown option {a}";
                    break;
            }

            // Said instead of the option's usual complaint, which would not mention the option in the way.
            if (optionAsValue != null) error = optionAsValue;
            // Checked after each argument, so the message is about the leftmost mistake and later
            // arguments, --help included, go unread.
            if (error != null) return null;
        }

        if (c.Record != null && c.Replay != null)
        {
            error = "--record and --replay cannot be used together";
            return null;
        }

        // Worked out after the loop because --autoplay and --headless may come in any order.
        c.HowToCard = !c.Autoplay && !c.Headless;
        if (c.ShortBench && c.Bench == null)
        {
            error = "--short goes with --bench NAME";
            return null;
        }

        return c;
    }

    /// <summary>
    /// Always returns null, so it can close a "Next() ??" expression while recording the error.
    /// </summary>
    private static string? Missing(string option, ref string? error)
    {
        error ??= $"{option} needs a value";
        return null;
    }

    private static int ParseInt(string option, string? text, int min, int max, ref string? error)
    {
        // TryParse also fails on numbers too large for an int, so they get the same message as
        // text that is no number.
        if (text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        // A minimum of int.MinValue marks an option without a range: "--seed x" is told only
        // "takes a whole number", while "--stage 5" is told "from 1 to 4".
        error ??= min == int.MinValue ? $"{option} takes a whole number" : $"{option} takes a whole number from {min} to {max}";
        return 0;
    }

    private static float ParseFloat(string option, string? text, ref string? error)
    {
        // The invariant culture reads "0.5" alike on every system. NaN fails v > 0, and infinity
        // passes that test, so it needs the IsFinite check.
        if (text != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0 && float.IsFinite(v)) return v;
        error ??= $"{option} takes a positive number of seconds";
        return 0;
    }
}
