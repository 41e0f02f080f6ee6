namespace Barrage.Game;

/// <summary>Filter response of a tonal voice.</summary>
internal enum FilterKind
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>Settings of one tonal instrument: oscillator mix, filter, envelopes, modulation.</summary>
internal sealed class TonePatch
{
    public float Saw;
    public float Square;
    public float PulseWidth = 0.5f;
    public float Triangle;
    public float Sine;
    public float Noise;

    /// <summary>Sine one octave below.</summary>
    public float Sub;

    public int Unison = 1;

    /// <summary>Spread of the unison voices in cents, outermost to outermost.</summary>
    public float Detune;

    /// <summary>0 mono to 1 unison voices spread fully left and right.</summary>
    public float Width;

    /// <summary>FM: a sine carrier at the note's pitch modulated at <see cref="FmRatio"/> times it.</summary>
    public float Fm;
    public float FmRatio = 2f;
    public float FmIndex = 1f;
    public float FmDecay = 0.5f;

    public FilterKind Filter = FilterKind.LowPass;
    public float Cutoff = 6000f;
    public float Q = 0.7f;

    /// <summary>Octaves the filter envelope opens the cutoff at the note's start.</summary>
    public float FilterEnv;
    public float FilterDecay = 0.2f;

    /// <summary>0 fixed cutoff to 1 cutoff follows pitch.</summary>
    public float KeyTrack = 0.5f;

    public float Attack = 0.003f;
    public float Decay = 0.3f;
    public float Sustain = 0.7f;
    public float Release = 0.12f;

    /// <summary>Saturation before the filter: 0 clean.</summary>
    public float Drive;

    public float VibratoDepth;
    public float VibratoRate = 5.5f;
    public float VibratoDelay = 0.15f;

    /// <summary>Semitones above the note the pitch starts at, falling in <see cref="PitchDropTime"/>.</summary>
    public float PitchDrop;
    public float PitchDropTime = 0.02f;

    public float Gain = 1f;
}
