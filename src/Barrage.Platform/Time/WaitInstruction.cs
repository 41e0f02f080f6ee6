namespace Barrage.Platform;

/// <summary>
/// Something a routine can yield to wait on. Instances hold only their parameters, never per-routine
/// progress, so one instance may be shared by any number of routines.
/// </summary>
public abstract class WaitInstruction
{
    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Frames,
    Until,
    EndOfFrame,
    PhysicsStep,
    Routine,
}
