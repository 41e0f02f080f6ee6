using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>A fresh run with a camera, the stage HUD and a continue screen that counts its calls.</summary>
internal sealed class HudFixture
{
    private HudFixture(HeadlessHost host, SceneObject canvas, GameManager manager, CountingContinue continues)
    {
        Host = host;
        Canvas = canvas;
        Manager = manager;
        Continues = continues;
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    public GameManager Manager { get; }

    public CountingContinue Continues { get; }

    /// <summary>Builds everything in the given mode and runs the first frame (the HUD sets itself up).</summary>
    public static HudFixture Start(GameStatus.GameMode mode = GameStatus.GameMode.Arcade, int width = 1280, int height = 720)
    {
        var host = TestGame.Start(width, height);
        GameStatus.Reset();
        GameStatus.SetGameMode(mode);
        GameStatus.ResetStage();
        GameStatus.SetTime(240f);

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FieldOfView = 60f;
        cam.Transform.Position = Vector3.Zero;

        var canvas = StageHud.Build();
        var manager = GameManager.Create(canvas);
        var continues = new SceneObject("Continue").AddComponent<CountingContinue>();
        ContinueScript.instance = continues;
        host.RunFrames(1);
        return new HudFixture(host, canvas, manager, continues);
    }

    public SceneObject Named(string name) => Canvas.Transform.FindDeep(name)?.Object ?? throw new InvalidOperationException($"no '{name}' in the HUD");

    public Text TextOf(string name) => Named(name).GetComponent<Text>() ?? throw new InvalidOperationException($"'{name}' has no text");

    /// <summary>Runs one frame and returns the frame counter it ran as.</summary>
    public int Frame()
    {
        Host.RunFrames(1);
        return Clock.FrameCount;
    }

    /// <summary>Runs frames until the frame counter has the wanted remainder, so a flash phase can be checked.</summary>
    public int FrameWhere(Func<int, bool> wanted)
    {
        int f;
        do f = Frame();
        while (!wanted(f));
        return f;
    }

    /// <summary>A continue screen that only counts how often the HUD opens it, with the frame of the first call.</summary>
    internal sealed class CountingContinue : ContinueScript
    {
        public int Calls { get; private set; }

        public int FirstFrame { get; private set; } = -1;

        protected override void OnContinue()
        {
            if (Calls++ == 0) FirstFrame = Clock.FrameCount;
        }
    }
}
