using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>A new game for each test: its own engine and run state, the player's scenes and content, a scratch store.</summary>
internal static class TestGame
{
    /// <summary>Starts a new headless game with everything the executable registers; audio goes to a recorder, saves to an empty store of its own.</summary>
    public static HeadlessHost Start(out RecordingAudioBackend audio, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(width, height);
        EngineLog.FailOnBehaviourError = true;
        GameSetup.Register(new GameOptions());
        audio = new RecordingAudioBackend();
        AudioSystem.Backend = audio;

        // Tests never touch the player's own preferences, nor each other's.
        SaveData.UseStore(new PreferenceStore(ScratchFolder(), static line => EngineLog.Warn(line)));
        return host;
    }

    /// <summary>The same, without keeping the recorder.</summary>
    public static HeadlessHost Start(int width = 1280, int height = 720) => Start(out _, width, height);

    /// <summary>A new empty folder under the temporary folder, for one test's files.</summary>
    public static string ScratchFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrage-test-" + Environment.ProcessId, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Registers a clip of <paramref name="seconds"/> under "Sounds/" + <paramref name="resName"/> and returns it.</summary>
    public static AudioClip RegisterClip(string resName, float seconds = 1f)
    {
        var clip = new AudioClip(resName, new float[Math.Max(1, (int)(seconds * 1000))], 1, 1000);
        Resources.Register("Sounds/" + resName, () => clip);
        return clip;
    }
}
