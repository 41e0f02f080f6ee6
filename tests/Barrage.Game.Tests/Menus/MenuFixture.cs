using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>A fresh launch with the menu scenes registered, the menu sounds loadable and taps driven through the pointer.</summary>
internal sealed class MenuFixture
{
    private MenuFixture(HeadlessHost host, RecordingAudioBackend audio)
    {
        Host = host;
        Audio = audio;
    }

    public HeadlessHost Host { get; }

    public RecordingAudioBackend Audio { get; }

    public static MenuFixture Start(int width = 1280, int height = 720)
    {
        var host = TestGame.Start(out var audio, width, height);
        foreach (string name in new[] { "SelectMenu", "SelectGame", "StageStart" })
        {
            TestGame.RegisterClip(name, 0.2f);
            Sound.LoadSe(name, name);
        }

        TestGame.RegisterClip("Bgm/StageSelect", 5f);
        Sound.LoadBgm("StageSelect", "Bgm/StageSelect");
        MenuScenes.Register();
        // Empty stand-ins for the stages: the menus are tested, not the fights behind them.
        for (int i = 0; i < GameDef.StageMax; i++) SceneManager.Register(StageStartScript.StageSceneName(i), static _ => { });

        return new MenuFixture(host, audio);
    }

    /// <summary>Loads a scene now and runs its first frame.</summary>
    public void Open(string scene)
    {
        Host.Load(scene);
        Host.RunFrames(1);
    }

    public string Scene => SceneManager.ActiveScene.Name;

    public int Clicks(string clip) => Audio.Count(AudioCall.OneShot, clipName: clip) + Audio.Count(AudioCall.Play, clipName: clip);

    public SceneObject Named(string name) =>
        FindIn(name) ?? throw new InvalidOperationException($"no '{name}' in {Scene}");

    public T Get<T>(string name) where T : class => Named(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>The centre of an element on the screen, in pixels.</summary>
    public Vector2 CentreOf(string name) => Named(name).GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A tap: the pointer goes down for one frame and comes up on the next.</summary>
    public void Tap(Vector2 at)
    {
        Host.Input.SetPointer(true, at);
        Host.RunFrames(1);
        Host.Input.SetPointer(false, at);
        Host.RunFrames(1);
    }

    public void Tap(string element) => Tap(CentreOf(element));

    public void Key(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.RunFrames(1);
        Host.Input.SetKey(key, false);
        Host.RunFrames(1);
    }

    private static SceneObject? FindIn(string name)
    {
        foreach (var canvas in UiSystem.AllCanvases)
        {
            if (canvas.Object.Name == name) return canvas.Object;
            var t = canvas.Transform.FindDeep(name);
            if (t != null) return t.Object;
        }

        return SceneObject.Find(name);
    }
}
