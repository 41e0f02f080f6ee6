using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A whole run through the real scenes, from a launch with no command line: every scene registered as the
/// executable has it, scripted advertising, a throw-away preference folder, a fixed seed, and taps on the
/// screen positions of named buttons.
/// </summary>
internal sealed class FlowRun : IDisposable
{
    private FlowRun(ScreenFixture screens)
    {
        F = screens;
    }

    public ScreenFixture F { get; }

    public HeadlessHost Host => F.Host;

    public ScriptedAds Ads => F.Ads;

    public string Scene => SceneManager.ActiveScene.Name;

    public static FlowRun Start(GameOptions? options = null)
    {
        var screens = ScreenFixture.Start();
        GameSetup.Register(options ?? new GameOptions());
        Rng.Seed(20261223);
        return new FlowRun(screens);
    }

    /// <summary>Runs frames until the scene is active and has run its first frame; fails after <paramref name="maxFrames"/>.</summary>
    public void UntilScene(string scene, int maxFrames = 1200)
    {
        for (int n = 0; Scene != scene; n++)
        {
            Assert.True(n < maxFrames, $"still in {Scene}, waiting for {scene}");
            Host.RunFrames(1);
        }

        Host.RunFrames(1);
    }

    public void Until(Func<bool> condition, int maxFrames = 2000, string what = "condition")
    {
        for (int n = 0; !condition(); n++)
        {
            Assert.True(n < maxFrames, $"{what} not reached in {Scene}");
            Host.RunFrames(1);
        }
    }

    public SceneObject Named(string name) => FindIn(name) ?? throw new InvalidOperationException($"no '{name}' in {Scene}");

    public T Get<T>(string name) where T : class => Named(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>A tap on the centre of a named element: the pointer goes down for one frame and comes up on the next.</summary>
    public void Tap(string element) => Tap(Named(element).GetComponent<RectTransform>()!.ScreenRect.Center);

    /// <summary>A tap anywhere (the centre of the screen), for the screens that wait for one.</summary>
    public void Tap() => Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));

    public void Tap(Vector2 at)
    {
        Host.Input.SetPointer(true, at);
        Host.RunFrames(1);
        Host.Input.SetPointer(false, at);
        Host.RunFrames(1);
    }

    /// <summary>Error lines logged so far.</summary>
    public List<string> Errors() => F.Log.FindAll(static l => l.StartsWith("error:", StringComparison.Ordinal));

    public void Dispose()
    {
        F.Dispose();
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
