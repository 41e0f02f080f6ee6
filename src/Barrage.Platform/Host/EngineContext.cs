namespace Barrage.Platform;

/// <summary>
/// Everything one game owns: the engine's state (clock, input, scenes, objects, routines, tweens, animators,
/// physics settings, UI, audio, screen, random stream, registries) and a slot for the game's own run state.
/// The engine's class-level APIs (<see cref="Clock"/>, <see cref="Input"/>, <see cref="SceneManager"/>, ...)
/// forward to the context current on the calling thread, so two games on two threads never meet and a new
/// context starts clean by construction.
/// </summary>
public sealed class EngineContext
{
    [ThreadStatic]
    private static EngineContext? current;

    private object?[] services = new object?[8];

    /// <summary>Creates a context with every engine state as at launch.</summary>
    public EngineContext()
    {
        Rng = new RngState();

        // A new game reports to the log of the code that started it (a test's sink and strictness).
        if (current != null)
        {
            Log.Sink = current.Log.Sink;
            Log.FailOnBehaviourError = current.Log.FailOnBehaviourError;
        }
    }

    /// <summary>
    /// The context of the game running on this thread. A thread that never entered one gets a fresh context of
    /// its own on first use.
    /// </summary>
    public static EngineContext Current
    {
        get => current ?? Enter(new EngineContext());
    }

    /// <summary>The context made current on this thread, or null when none has been.</summary>
    public static EngineContext? CurrentOrNull => current;

    /// <summary>Makes <paramref name="context"/> the one this thread's engine calls reach; returns it.</summary>
    public static EngineContext Enter(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        current = context;
        return context;
    }

    /// <summary>Starts a new game on this thread: a fresh context, made current.</summary>
    public static EngineContext StartNew() => Enter(new EngineContext());

    /// <summary>The game's own state beside the engine's (the run, its services); the game decides its type.</summary>
    public object? GameState { get; set; }

    internal ClockState Clock { get; } = new();

    internal InputState Input { get; } = new();

    internal ScreenState Screen { get; } = new();

    internal DisplayState Display { get; } = new();

    internal PadRumbleState PadRumble { get; } = new();

    internal ReplayCaptureState ReplayCapture { get; } = new();

    internal SceneManagerState Scenes { get; } = new();

    internal ResourcesState Resources { get; } = new();

    internal EngineState Engine { get; } = new();

    internal TweenRunnerState Tweens { get; } = new();

    internal TweenDefaults TweenSettings { get; } = new();

    internal AnimatorSystemState Animators { get; } = new();

    internal RenderRegistryState Render { get; } = new();

    internal RenderStamps RenderStamps { get; } = new();

    internal ScreenCaptureState Capture { get; } = new();

    internal OcclusionState Occlusion { get; } = new();

    internal PhysicsSettings Physics { get; } = new();

    internal UiSystemState Ui { get; } = new();

    internal AudioSystemState Audio { get; } = new();

    internal EngineLogState Log { get; } = new();

    internal BrowserState Browser { get; } = new();

    internal TransformTweensState Shake { get; } = new();

    internal RngState Rng { get; }

    internal GameHostState Hosts { get; } = new();

    internal TransformCounters Transforms { get; } = new();

    internal ParticleSeeds Particles { get; } = new();

    internal ColliderIds ColliderIds { get; } = new();

    /// <summary>The service registered under <typeparamref name="T"/> in this context, or null.</summary>
    public T? GetService<T>() where T : class
    {
        int i = ServiceSlot<T>.Index;
        var s = services;
        return i < s.Length ? (T?)s[i] : null;
    }

    /// <summary>Registers (or with null clears) the service of <typeparamref name="T"/> in this context.</summary>
    public void SetService<T>(T? service) where T : class
    {
        int i = ServiceSlot<T>.Index;
        if (i >= services.Length) Array.Resize(ref services, Math.Max(i + 1, services.Length * 2));
        services[i] = service;
    }
}

/// <summary>One array index per service type, handed out once per process.</summary>
internal static class ServiceSlots
{
    private static int next = -1;

    public static int Next() => Interlocked.Increment(ref next);
}

/// <summary>The slot index of one service type.</summary>
internal static class ServiceSlot<T>
{
    public static readonly int Index = ServiceSlots.Next();
}
