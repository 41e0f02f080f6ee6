namespace Barrage.Platform;

/// <summary>Resumes after rendering, before deferred destroys (screen capture happens here).</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    /// <summary>The shared instance.</summary>
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }

    internal override WaitKind Kind => WaitKind.EndOfFrame;
}
