using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A fresh run for the screens: the real scenes registered, scripted advertising, a throw-away
/// preference store, recorded audio, log lines and scene loads.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    private readonly Action<string> oldSink;
    private readonly Action<Scene> onLoaded;

    private ScreenFixture(HeadlessHost host, RecordingAudioBackend audio, ScriptedAds ads, string prefs)
    {
        Host = host;
        Audio = audio;
        Ads = ads;
        PrefsDir = prefs;
        oldSink = EngineLog.Sink;
        EngineLog.Sink = line => Log.Add(line);
        // The advertising tests read the service's diagnostic lines.
        EngineLog.Verbose = true;
        onLoaded = scene => Loaded.Add(scene.Name);
        SceneManager.SceneLoaded += onLoaded;
    }

    public HeadlessHost Host { get; }

    public RecordingAudioBackend Audio { get; }

    public ScriptedAds Ads { get; }

    public string PrefsDir { get; }

    public List<string> Log { get; } = new();

    public List<string> Loaded { get; } = new();

    public static ScreenFixture Start(GameStatus.GameMode mode = GameStatus.GameMode.Arcade, bool loadSave = true)
    {
        var host = TestGame.Start(out var audio);
        var ads = ScriptedAds.Install();
        string prefs = Path.Combine(Path.GetTempPath(), "barrage-screen-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(prefs);
        SaveData.UseStore(new PreferenceStore(prefs));
        if (loadSave) SaveData.Load();
        foreach (string se in new[] { "ScoreAdd", "SelectGame", "Gashon" }) Sound.LoadSe(se, se);
        GameStatus.Reset();
        GameStatus.SetGameMode(mode);
        GameStatus.ResetStage();
        return new ScreenFixture(host, audio, ads, prefs);
    }

    /// <summary>A stage-like scene: a camera, the HUD with its driver, the pause button, the tally and the continue screen.</summary>
    public (StageClearDisp Clear, ContinueScript Continue) BuildStage(bool hud = true)
    {
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        if (hud) GameManager.Create(StageHud.Build());
        PauseMenu.Build();
        var clear = StageClearCanvas.Build();
        var cont = ContinueCanvas.Build();
        return (clear, cont);
    }

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since the fixture's clock read <paramref name="from"/>.</summary>
    public void RunUntilReal(double from, double seconds)
    {
        while (Clock.RealTime < from + seconds - 1e-6) Host.RunFrames(1);
    }

    /// <summary>Touches the screen for one frame (a touch that begins), then lifts the finger.</summary>
    public void Tap()
    {
        Host.Input.SetPointer(true, new Vector2(640f, 360f));
        Host.RunFrames(1);
        Host.Input.SetPointer(false, new Vector2(640f, 360f));
        Host.RunFrames(1);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int Until(Func<bool> condition, int maxFrames = 2000)
    {
        int n = 0;
        while (!condition())
        {
            Assert.True(n++ < maxFrames, "condition not reached");
            Host.RunFrames(1);
        }

        return n;
    }

    /// <summary>An object by name under the active object <paramref name="root"/>, active or not.</summary>
    public static SceneObject Deep(string root, string name) =>
        Deep(SceneObject.Find(root) ?? throw new InvalidOperationException($"no active '{root}'"), name);

    /// <summary>An object by name under <paramref name="root"/>, active or not.</summary>
    public static SceneObject Deep(SceneObject root, string name) =>
        root.Transform.FindDeep(name)?.Object ?? throw new InvalidOperationException($"no '{name}' under '{root.Name}'");

    public static Text TextOf(SceneObject root, string name) => Deep(root, name).GetComponent<Text>() ?? throw new InvalidOperationException($"'{name}' has no text");

    /// <summary>Plays of an effect on a channel (−1: the default source) so far.</summary>
    public int Ticks(int channel, string clip)
    {
        // Other tests may have put a clip of their own under the resource path; count by either name.
        var call = channel < 0 ? AudioCall.OneShot : AudioCall.Play;
        var source = Sound.GetSource(Sound.eType.Se, channel);
        int n = 0;
        foreach (var r in Audio.Records)
        {
            if (r.Call == call && r.Source == source && (r.ClipName == clip || r.ClipName == "Sounds/" + clip)) n++;
        }

        return n;
    }

    public void Dispose()
    {
        SceneManager.SceneLoaded -= onLoaded;
        EngineLog.Sink = oldSink;
        EngineLog.FailOnBehaviourError = false;
        SaveData.UseStore(null);
        try
        {
            Directory.Delete(PrefsDir, true);
        }
        catch (IOException)
        {
        }
    }
}
