using System.Reflection;
using Barrage.Platform;

namespace Barrage;

/// <summary>
/// <c>--record FILE</c> and <c>--replay FILE</c>: a run's start-up (seed, scene, screen, options, the settings it
/// started with) and its input per frame, and playing them back through the same input layer.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>
    /// This build: the version number and the identities of the game's assemblies, which change with any change to
    /// their code (the build is deterministic), so a replay is refused by any build that could play it differently.
    /// </summary>
    public static string GameVersion { get; } = BuildVersion();

    /// <summary>Starts a recording of the run the command line describes.</summary>
    public static ReplayFile StartRecording(CommandLine cl, string scene)
    {
        var file = new ReplayFile
        {
            GameVersion = GameVersion,
            Seed = cl.Seed,
            Scene = scene,
            Width = cl.Width,
            Height = cl.Height,
        };
        file.Options.Add(new("mode", cl.Mode ?? ""));
        file.Options.Add(new("stage", cl.Stage.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        file.Options.Add(new("autoplay", cl.Autoplay ? "1" : "0"));
        file.Options.Add(new("skill", cl.AutoplaySkill));
        file.Options.Add(new("howto", cl.HowToCard ? "1" : "0"));

        // The settings and records the run starts from decide it too (sight speed, open stages, the how-to card).
        string? folder = PreferenceStore.DefaultFolder(cl.PrefsDir, out _);
        string? prefs = null;
        if (folder != null)
        {
            try
            {
                string path = Path.Combine(folder, PreferenceStore.FileName);
                if (File.Exists(path)) prefs = File.ReadAllText(path);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        file.Options.Add(new("prefs", prefs ?? ""));
        return file;
    }

    /// <summary>
    /// Loads a replay and sets the command line to the run it recorded, its settings in a folder of their own so
    /// the replay never writes the player's. Returns an error message, or null.
    /// </summary>
    public static string? Prepare(CommandLine cl, out ReplayFile? file)
    {
        file = null;
        try
        {
            file = ReplayFile.Load(cl.Replay!, GameVersion);
        }
        catch (ReplayException e)
        {
            return e.Message;
        }

        if (!int.TryParse(file.Option("stage"), System.Globalization.CultureInfo.InvariantCulture, out int stage) || stage is < 0 or > 4)
            return $"the replay \"{cl.Replay}\" is damaged (stage \"{file.Option("stage")}\")";
        string mode = file.Option("mode") ?? "";
        if (mode is not ("" or "arcade" or "scoreattack")) return $"the replay \"{cl.Replay}\" is damaged (mode \"{mode}\")";

        string folder = Path.Combine(Path.GetTempPath(), "barrage-replay-prefs-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string prefs = file.Option("prefs") ?? "";
        if (prefs.Length > 0) File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), prefs);
        cl.ApplyReplay(file.Seed, file.Scene, file.Width, file.Height, mode.Length == 0 ? null : mode, stage,
            file.Option("autoplay") == "1", file.Option("skill") ?? "competent", file.Option("howto") == "1", folder);
        return null;
    }

    /// <summary>Removes the replay's settings folder.</summary>
    public static void Cleanup(CommandLine cl)
    {
        if (cl.Replay == null || cl.PrefsDir == null) return;
        try
        {
            Directory.Delete(cl.PrefsDir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Writes a finished recording; says where, or why it could not.</summary>
    public static bool Save(ReplayFile file, string path)
    {
        try
        {
            file.Save(path);
            Console.Error.WriteLine($"Barrage: replay of {file.FrameCount} frames written to {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Barrage: the replay could not be written to \"{path}\": {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes the recording so far into the replays folder (under the user's data folder: $XDG_DATA_HOME or
    /// ~/.local/share on Linux) and returns its path, or null with the reason.
    /// </summary>
    public static string? SaveToReplays(ReplayFile file, out string? error)
    {
        error = null;
        string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(data))
        {
            error = "there is no data folder to keep it in";
            return null;
        }

        try
        {
            string folder = Path.Combine(data, "Barrage", "replays");
            Directory.CreateDirectory(folder);
            string stem = "replay-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, stem + ".rpl");
            for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i}.rpl");
            file.Save(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string BuildVersion()
    {
        var exe = typeof(ReplayCommand).Assembly;
        string number = exe.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? exe.GetName().Version?.ToString() ?? "0";
        return $"{number} ({typeof(Barrage.Game.GameSetup).Assembly.ManifestModule.ModuleVersionId:N}/{typeof(EngineContext).Assembly.ManifestModule.ModuleVersionId:N})";
    }
}
