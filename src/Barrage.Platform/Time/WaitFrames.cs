namespace Barrage.Platform;

/// <summary>Waits a number of frames (1 is the next frame); runs on while the game is paused.</summary>
public sealed class WaitFrames : WaitInstruction
{
    /// <summary>Creates a wait of the given number of frames.</summary>
    public WaitFrames(int frames) => Frames = Math.Max(1, frames);

    /// <summary>Frames to wait.</summary>
    public int Frames { get; }

    internal override WaitKind Kind => WaitKind.Frames;
}
