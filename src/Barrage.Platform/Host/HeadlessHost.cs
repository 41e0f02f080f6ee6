namespace Barrage.Platform;

/// <summary>Runs the game without a window: fixed frame time, scripted input, seeded random numbers.</summary>
public sealed class HeadlessHost
{
    /// <summary>
    /// Starts a game on this thread with a host of the given screen size (drawing nothing unless given a renderer):
    /// a new one, or <paramref name="context"/> when the caller has already set one up.
    /// </summary>
    public HeadlessHost(int width = 1280, int height = 720, int seed = 1, float frameTime = 1f / 60f, IFrameRenderer? renderer = null, EngineContext? context = null)
    {
        Context = EngineContext.Enter(context ?? new EngineContext());
        Screen.SetSize(width, height);
        Rng.Seed(seed);
        FrameTime = frameTime;
        Input = new ScriptedInput();
        // Without a GPU the scene renderer still culls and sends "about to be drawn", so games behave as on the desktop.
        Host = new GameHost(Input, renderer ?? new SceneRenderer(), Context);
    }

    /// <summary>The game this host runs; every call below makes it current on the calling thread.</summary>
    public EngineContext Context { get; }

    /// <summary>The frame loop.</summary>
    public GameHost Host { get; }

    /// <summary>The scripted pointer and keys.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Real seconds each frame takes.</summary>
    public float FrameTime { get; set; }

    /// <summary>Loads a scene at once.</summary>
    public Scene Load(string scene)
    {
        EngineContext.Enter(Context);
        return SceneManager.LoadSceneNow(scene);
    }

    /// <summary>Runs a number of frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Frame(FrameTime);
    }

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds / FrameTime - 1e-6));

    /// <summary>Runs until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        EngineContext.Enter(Context);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Frame(FrameTime);
        }

        return condition();
    }
}
