namespace Barrage.Platform;

/// <summary>
/// The frame loop: time and input, fixed physics steps, first-frame and per-frame callbacks, routines,
/// tweens, animators, late callbacks, rendering, end-of-frame routines, destroys and scene loads.
/// </summary>
public sealed class GameHost
{
    private static GameHostState S => EngineContext.Current.Hosts;

    private bool sawResize;

    /// <summary>
    /// Creates a host of a game: <paramref name="context"/>, or the one current on this thread. The host makes its
    /// context current whenever it runs a frame, so hosts on different threads (or taking turns on one) never mix.
    /// </summary>
    public GameHost(IInputSource? input = null, IFrameRenderer? renderer = null, EngineContext? context = null)
    {
        Context = EngineContext.Enter(context ?? EngineContext.Current);
        InputSource = input;
        Renderer = renderer;
        Current = this;
    }

    /// <summary>The game this host runs.</summary>
    public EngineContext Context { get; }

    /// <summary>The host that runs now.</summary>
    public static GameHost? Current { get => S.Current; private set => S.Current = value; }

    /// <summary>Feeds the input phase.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Draws the frame; null draws nothing.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The game asked to close (the title's quit); the desktop loop ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the window's loop to end after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Physics steps run by the last frame.</summary>
    public int LastFrameSteps { get; private set; }

    /// <summary>
    /// Set by runs where nothing is ever drawn (headless play and benches): work that only changes how things look,
    /// never what happens, may be left out. Tests leave it off, so they see the look as the window would.
    /// </summary>
    public bool SkipDrawOnlyWork { get; set; }

    /// <summary>Whether the running host leaves out work that only serves drawing.</summary>
    public static bool DrawOnlyWorkSkipped => Current is { SkipDrawOnlyWork: true } host && host.Context == EngineContext.CurrentOrNull;

    /// <summary>Sums where each frame's time goes while set (benches); null in play.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Raised after every frame, once destroys and scene loads are done.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs a frame that took <paramref name="realElapsed"/> real seconds.</summary>
    public void Frame(double realElapsed)
    {
        EngineContext.Enter(Context);
        if (sawResize) Screen.ClearResized();
        sawResize = Screen.Resized;
        var profile = Profile;
        profile?.Begin();
        Clock.BeginFrame(realElapsed);
        Input.Sample(InputSource);
        UiSystem.ProcessInput();
        profile?.Lap(FrameProfile.Phase.Input);
        var world = Engine.World;
        var routines = Engine.Routines;

        int steps = 0;
        while (Clock.Accumulator >= Clock.FixedDeltaTime * 0.9999)
        {
            if (steps >= Clock.MaxPhysicsStepsPerFrame)
            {
                Clock.Accumulator = 0;
                break;
            }

            if (steps == 0) world.RunStarts();
            Clock.InPhysicsStep = true;
            try
            {
                world.RunPhysicsSteps();
                profile?.Lap(FrameProfile.Phase.StepCallbacks);
                var physics = SceneManager.ActiveScene.Physics;
                physics?.Step(Clock.FixedDeltaTime);
                profile?.Lap(FrameProfile.Phase.PhysicsOurs);
                if (profile != null && physics is PhysicsWorld pw) pw.ChargeStepTimings(profile);
                routines.ResumePhysicsStep();
                profile?.Lap(FrameProfile.Phase.StepCallbacks);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }

            Clock.AdvanceFixed();
            Clock.Accumulator -= Clock.FixedDeltaTime;
            steps++;
        }

        if (Clock.Accumulator < 0) Clock.Accumulator = 0;
        LastFrameSteps = steps;

        world.RunStarts();
        world.RunUpdates();
        routines.ResumeFrameWaits();
        profile?.Lap(FrameProfile.Phase.Updates);
        TweenRunner.Advance(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
        profile?.Lap(FrameProfile.Phase.Tweens);
        AnimatorSystem.Advance(Clock.FrameDeltaTime);
        profile?.Lap(FrameProfile.Phase.Animation);
        world.RunLateUpdates();
        profile?.Lap(FrameProfile.Phase.LateUpdates);
        Renderer?.Render();
        profile?.Lap(FrameProfile.Phase.Render);
        routines.ResumeEndOfFrame();
        Renderer?.Present();
        AudioSystem.Update();
        world.FlushDestroys();
        SceneManager.PerformRequestedLoad();
        FrameEnded?.Invoke();
        profile?.Lap(FrameProfile.Phase.EndOfFrame);
    }

    /// <summary>Number of live scene objects.</summary>
    public static int ObjectCount => Engine.World.ObjectCount;

    /// <summary>Number of running timed routines.</summary>
    public static int RoutineCount => Engine.Routines.Count;
}

/// <summary>The state behind <see cref="GameHost"/>, one per game.</summary>
internal sealed class GameHostState
{
    internal GameHost? Current;
}
