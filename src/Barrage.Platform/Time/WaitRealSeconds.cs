namespace Barrage.Platform;

/// <summary>Waits for real (unscaled) seconds; runs on while the game is paused.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    /// <summary>Creates a wait of the given length.</summary>
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    /// <summary>Length of the wait.</summary>
    public float Seconds { get; }

    internal override WaitKind Kind => WaitKind.RealSeconds;
}
