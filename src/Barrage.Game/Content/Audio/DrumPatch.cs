namespace Barrage.Game;

/// <summary>
/// Settings of one drum. Pitch is the body's resting frequency (or a multiplier for the metallic
/// kinds), Tone the start/end ratio of a pitch sweep or the tone/noise balance, Decay in seconds.
/// </summary>
internal sealed class DrumPatch
{
    public DrumPatch(DrumKind kind, float pitch, float decay, float tone = 1f, float drive = 0f, float noise = 0.5f, float bright = 8000f)
    {
        Kind = kind;
        Pitch = pitch;
        Decay = decay;
        Tone = tone;
        Drive = drive;
        Noise = noise;
        Bright = bright;
    }

    public DrumKind Kind { get; }

    public float Pitch { get; }

    public float Decay { get; }

    public float Tone { get; }

    public float Drive { get; }

    public float Noise { get; }

    public float Bright { get; }
}
