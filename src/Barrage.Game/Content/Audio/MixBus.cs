namespace Barrage.Game;

/// <summary>The buffers a song renders into: dry stereo plus mono sends to the room and the echo.</summary>
internal sealed class MixBus
{
    public MixBus(int length)
    {
        Left = new float[length];
        Right = new float[length];
        ReverbSend = new float[length];
        DelaySend = new float[length];
    }

    public float[] Left { get; }

    public float[] Right { get; }

    public float[] ReverbSend { get; }

    public float[] DelaySend { get; }

    public int Length => Left.Length;
}
