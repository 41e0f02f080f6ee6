namespace Barrage.Platform;

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitPhysicsStep : WaitInstruction
{
    /// <summary>The shared instance.</summary>
    public static readonly WaitPhysicsStep Instance = new();

    private WaitPhysicsStep()
    {
    }

    internal override WaitKind Kind => WaitKind.PhysicsStep;
}
