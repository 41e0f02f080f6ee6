using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>A fresh engine and fresh class-level game state, as at launch, for each test.</summary>
internal static class RunStateReset
{
    // Tests never touch the player's own preferences: each start gets an empty store of its own.
    private static readonly string PrefsFolder = Path.Combine(Path.GetTempPath(), "barrage-test-prefs-" + Environment.ProcessId);

    /// <summary>Resets the engine (a new headless host) and every class-level service of the run; audio goes to a recorder, saves to an empty scratch store.</summary>
    public static HeadlessHost Start(out RecordingAudioBackend audio, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(width, height);
        EngineLog.FailOnBehaviourError = true;
        audio = new RecordingAudioBackend();
        AudioSystem.Backend = audio;
        GameStatus.ResetToLaunch();
        Pause.ResetToLaunch();
        Sound.ResetToLaunch();
        AppUtil.ResetToLaunch();
        Vibration.ResetToLaunch();
        SaveData.ResetToLaunch();
        if (Directory.Exists(PrefsFolder)) Directory.Delete(PrefsFolder, recursive: true);
        SaveData.UseStore(new PreferenceStore(PrefsFolder, static line => EngineLog.Warn(line)));
        GameManager.instance = null;
        CameraMove.instance = null;
        PauseButton.instance = null;
        StageClearDisp.instance = null;
        return host;
    }

    /// <summary>Forgets the registered instances of an earlier test's stage, which would make a new stage's services stand aside.</summary>
    public static void ForgetSceneServices()
    {
        EnemyManager.instance = null;
        MissileManager.instance = null;
        EffectManager.instance = null;
        BossLife.instance = null;
        Sight.instance = null;
        BulletMarkManager.instance = null;
        AutoPilot.instance = null;
        ContinueScript.instance = null;
    }

    /// <summary>The same, without keeping the recorder.</summary>
    public static HeadlessHost Start(int width = 1280, int height = 720) => Start(out _, width, height);

    /// <summary>Registers a clip of <paramref name="seconds"/> under "Sounds/" + <paramref name="resName"/> and returns it.</summary>
    public static AudioClip RegisterClip(string resName, float seconds = 1f)
    {
        var clip = new AudioClip(resName, new float[Math.Max(1, (int)(seconds * 1000))], 1, 1000);
        Resources.Register("Sounds/" + resName, () => clip);
        return clip;
    }
}
