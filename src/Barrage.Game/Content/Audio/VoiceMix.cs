namespace Barrage.Game;

/// <summary>Where a voice goes in the mix: pan gains and send levels.</summary>
internal readonly struct VoiceMix
{
    public VoiceMix(float left, float right, float reverb, float delay)
    {
        Left = left;
        Right = right;
        Reverb = reverb;
        Delay = delay;
    }

    public float Left { get; }

    public float Right { get; }

    public float Reverb { get; }

    public float Delay { get; }
}
