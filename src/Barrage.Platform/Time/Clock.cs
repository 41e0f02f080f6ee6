namespace Barrage.Platform;

/// <summary>
/// Game, real and fixed time of the frame loop. Game time is the clamped real frame time times the
/// time scale; the physics steps consume it in fixed 0.02 s steps.
/// </summary>
public static class Clock
{
    private static ClockState S => EngineContext.Current.Clock;

    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game lets through, so a stall never becomes a jump.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private static float timeScale { get => S.timeScale; set => S.timeScale = value; }

    /// <summary>Game-time seconds of this frame (the fixed step inside physics-step callbacks).</summary>
    public static float DeltaTime
    {
        get
        {
            var s = S;
            return s.InPhysicsStep ? FixedDeltaTime : s.FrameDeltaTime;
        }
    }

    /// <summary>Game-time seconds of this frame, also inside physics steps.</summary>
    public static float FrameDeltaTime { get => S.FrameDeltaTime; private set => S.FrameDeltaTime = value; }

    /// <summary>Real seconds of this frame after the clamp, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get => S.UnscaledDeltaTime; private set => S.UnscaledDeltaTime = value; }

    /// <summary>Game time since start-up.</summary>
    public static float Time => (float)GameTime;

    /// <summary>Game time since start-up, in double precision for schedulers.</summary>
    public static double GameTime { get => S.GameTime; private set => S.GameTime = value; }

    /// <summary>Unscaled (clamped) time since start-up.</summary>
    public static float UnscaledTime => (float)UnscaledTimeD;

    /// <summary>Unscaled time in double precision.</summary>
    public static double UnscaledTimeD { get => S.UnscaledTimeD; private set => S.UnscaledTimeD = value; }

    /// <summary>Real seconds since start-up, as reported by the host, unclamped.</summary>
    public static float RealtimeSinceStartup => (float)RealTime;

    /// <summary>Real seconds since start-up in double precision.</summary>
    public static double RealTime { get => S.RealTime; private set => S.RealTime = value; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public static float FixedTime { get => S.FixedTime; private set => S.FixedTime = value; }

    /// <summary>Frames since start-up; the first frame is 1.</summary>
    public static int FrameCount { get => S.FrameCount; private set => S.FrameCount = value; }

    /// <summary>The real seconds the host reported for this frame, unclamped (what a replay feeds back).</summary>
    public static double RealDeltaTime { get => S.RealDeltaTime; private set => S.RealDeltaTime = value; }

    /// <summary>Physics steps since start-up.</summary>
    public static long PhysicsStepCount { get => S.PhysicsStepCount; private set => S.PhysicsStepCount = value; }

    /// <summary>True while physics-step callbacks and the world step run.</summary>
    public static bool InPhysicsStep { get => S.InPhysicsStep; internal set => S.InPhysicsStep = value; }

    /// <summary>Speed of game time; 0 stops physics steps and game-time waits (the pause).</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frame rate the host aims for; -1 lets it run free (or at vsync).</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>Most physics steps one frame may run; the rest of a long frame is dropped.</summary>
    public static int MaxPhysicsStepsPerFrame { get => S.MaxPhysicsStepsPerFrame; set => S.MaxPhysicsStepsPerFrame = value; }

    internal static double Accumulator { get => S.Accumulator; set => S.Accumulator = value; }

    internal static void BeginFrame(double realElapsed)
    {
        if (realElapsed < 0 || double.IsNaN(realElapsed)) realElapsed = 0;
        RealTime += realElapsed;
        RealDeltaTime = realElapsed;
        float unscaled = (float)Math.Min(realElapsed, MaxDeltaTime);
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * timeScale;
        GameTime += FrameDeltaTime;
        UnscaledTimeD += unscaled;
        FrameCount++;
        Accumulator += FrameDeltaTime;
    }

    internal static void AdvanceFixed()
    {
        FixedTime += FixedDeltaTime;
        PhysicsStepCount++;
    }
}

/// <summary>The state behind <see cref="Clock"/>, one per game.</summary>
internal sealed class ClockState
{
    internal float timeScale = 1f;
    internal float FrameDeltaTime;
    internal float UnscaledDeltaTime;
    internal double GameTime;
    internal double UnscaledTimeD;
    internal double RealTime;
    internal float FixedTime;
    internal int FrameCount;
    internal double RealDeltaTime;
    internal long PhysicsStepCount;
    internal bool InPhysicsStep;
    internal int TargetFrameRate = -1;
    internal int MaxPhysicsStepsPerFrame = 17;
    internal double Accumulator;
}
