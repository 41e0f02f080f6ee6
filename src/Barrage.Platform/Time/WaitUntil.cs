namespace Barrage.Platform;

/// <summary>Waits until a condition holds, tested once per frame from the next frame on.</summary>
public sealed class WaitUntil : WaitInstruction
{
    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }

    internal override WaitKind Kind => WaitKind.Until;
}
