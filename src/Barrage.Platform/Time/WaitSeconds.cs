namespace Barrage.Platform;

/// <summary>Waits for game-time seconds; stands still while the time scale is 0.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    /// <summary>Creates a wait of the given length.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>Length of the wait.</summary>
    public float Seconds { get; }

    internal override WaitKind Kind => WaitKind.GameSeconds;
}
