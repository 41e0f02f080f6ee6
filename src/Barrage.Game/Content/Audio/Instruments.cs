/*
 * Holds the drum and tone settings that MusicScores hands to its songs. Every property builds a
 * new patch on each read, so a score may change the one it received without affecting other songs.
 * An edit here, however, changes each score that uses the patch.
 */
namespace Barrage.Game;

/// <summary>The instrument patches the scores share.</summary>
internal static class Instruments
{
    /// <summary>
    /// The sweep runs from about 173 Hz down to 48 Hz, and drive 0.45 multiplies the signal by 2.8
    /// before saturation.
    /// </summary>
    public static DrumPatch Kick => new(DrumKind.Kick, 48f, 0.26f, tone: 3.6f, drive: 0.45f, noise: 0.35f, bright: 3500f);

    /// <summary>
    /// Less sweep (114 to 52 Hz), less click and a drive factor of only 1.4 make it rounder than
    /// Kick.
    /// </summary>
    public static DrumPatch SoftKick => new(DrumKind.Kick, 52f, 0.3f, tone: 2.2f, drive: 0.1f, noise: 0.1f, bright: 2000f);

    /// <summary>
    /// The two body tones lie at 190 and about 279 Hz; noise 0.62 leaves the body a share of 0.38.
    /// </summary>
    public static DrumPatch Snare => new(DrumKind.Snare, 190f, 0.15f, noise: 0.62f, drive: 0.25f, bright: 6500f);

    /// <summary>
    /// Pitch is 0 because the clap branch reads only Decay and Bright.
    /// </summary>
    public static DrumPatch Clap => new(DrumKind.Clap, 0f, 0.13f, bright: 1300f);

    /// <summary>
    /// Shares its 410 Hz base and noise balance with OpenHat, so the two sound like one instrument;
    /// chiefly the decay tells them apart.
    /// </summary>
    public static DrumPatch Hat => new(DrumKind.ClosedHat, 410f, 0.03f, noise: 0.45f, bright: 7500f);

    public static DrumPatch OpenHat => new(DrumKind.OpenHat, 410f, 0.16f, noise: 0.45f, bright: 7000f);

    /// <summary>
    /// With a decay of 0.8 s this renders about 5.6 s of sound, far longer than the hats.
    /// </summary>
    public static DrumPatch Crash => new(DrumKind.Crash, 330f, 0.8f, noise: 0.65f, bright: 4500f);

    /// <summary>
    /// The shaker is pure filtered noise, so no pitch is needed.
    /// </summary>
    public static DrumPatch Shaker => new(DrumKind.Shaker, 0f, 0.04f, bright: 6500f);

    /// <summary>
    /// Sweeps from about 162 to 95 Hz; HighTom goes from 240 to 150 Hz.
    /// </summary>
    public static DrumPatch LowTom => new(DrumKind.Tom, 95f, 0.22f, tone: 1.7f, noise: 0.2f, bright: 1800f);

    public static DrumPatch HighTom => new(DrumKind.Tom, 150f, 0.18f, tone: 1.6f, noise: 0.2f, bright: 2200f);

    /// <summary>
    /// The rim branch mixes triangle and noise in fixed amounts and doesn't read Tone, Drive or
    /// Noise.
    /// </summary>
    public static DrumPatch Rim => new(DrumKind.Rim, 1700f, 0.025f, bright: 3000f);

    /// <summary>
    /// The modulator runs at 1.414 times 380 Hz, about 537 Hz, which puts the overtones off the
    /// harmonic series.
    /// </summary>
    public static DrumPatch Clank => new(DrumKind.Clank, 380f, 0.11f, tone: 2.2f, noise: 0.3f, bright: 5000f);

    /// <summary>
    /// Bright 220 keeps only the low rumble of the noise; the 0.9 s decay makes about 6.3 s of
    /// sound.
    /// </summary>
    public static DrumPatch Thunder => new(DrumKind.Thunder, 0f, 0.9f, bright: 220f);

    /// <summary>
    /// Bass of Stage01, Stage04 and two of the jingles, so its balance has to work in all four.
    /// </summary>
    public static TonePatch DriveBass => new()
    {
        Saw = 0.9f, Square = 0.25f, Sub = 0.7f, Cutoff = 420f, Q = 1.2f, FilterEnv = 2.4f, FilterDecay = 0.11f, KeyTrack = 0.4f,
        Attack = 0.002f, Decay = 0.18f, Sustain = 0.65f, Release = 0.04f, Drive = 0.35f,
    };

    public static TonePatch FunkBass => new()
    {
        Square = 0.8f, PulseWidth = 0.3f, Sub = 0.8f, Cutoff = 380f, Q = 2.2f, FilterEnv = 3f, FilterDecay = 0.07f, KeyTrack = 0.3f,
        Attack = 0.002f, Decay = 0.12f, Sustain = 0.4f, Release = 0.03f, Drive = 0.2f,
    };

    /// <summary>
    /// The most heavily driven of the basses here, shared by Stage03 and Boss.
    /// </summary>
    public static TonePatch GrindBass => new()
    {
        Saw = 1f, Unison = 2, Detune = 14f, Sub = 0.6f, Cutoff = 350f, Q = 1.6f, FilterEnv = 2f, FilterDecay = 0.15f,
        KeyTrack = 0.3f, Attack = 0.002f, Decay = 0.25f, Sustain = 0.7f, Release = 0.05f, Drive = 0.8f,
    };

    /// <summary>
    /// Built from sine and triangle without saw or square, it stays soft under StageSelect and
    /// GameOver.
    /// </summary>
    public static TonePatch SubBass => new()
    {
        Sine = 0.9f, Triangle = 0.3f, Cutoff = 900f, Attack = 0.01f, Decay = 0.4f, Sustain = 0.8f, Release = 0.15f,
    };

    public static TonePatch Stab => new()
    {
        Saw = 0.7f, Unison = 4, Detune = 16f, Width = 0.8f, Cutoff = 1400f, Q = 0.9f, FilterEnv = 1.6f, FilterDecay = 0.1f,
        Attack = 0.003f, Decay = 0.2f, Sustain = 0.25f, Release = 0.08f,
    };

    public static TonePatch Pad => new()
    {
        Saw = 0.5f, Triangle = 0.3f, Unison = 5, Detune = 20f, Width = 0.9f, Cutoff = 1300f, Q = 0.7f, KeyTrack = 0.2f,
        Attack = 0.25f, Decay = 0.8f, Sustain = 0.8f, Release = 0.5f, VibratoDepth = 0.03f, VibratoRate = 0.6f,
    };

    public static TonePatch SoftPad => new()
    {
        Triangle = 0.6f, Saw = 0.2f, Unison = 3, Detune = 12f, Width = 0.8f, Cutoff = 1000f, KeyTrack = 0.2f,
        Attack = 0.6f, Decay = 1f, Sustain = 0.9f, Release = 1.1f,
    };

    /// <summary>
    /// Stage02 changes the saw, square and pulse width of its own copy; the other scores that use
    /// Lead take it as it stands.
    /// </summary>
    public static TonePatch Lead => new()
    {
        Saw = 0.55f, Square = 0.45f, PulseWidth = 0.38f, Unison = 2, Detune = 9f, Width = 0.35f, Cutoff = 2600f, Q = 1f,
        FilterEnv = 1f, FilterDecay = 0.2f, KeyTrack = 0.6f, Attack = 0.006f, Decay = 0.3f, Sustain = 0.75f, Release = 0.12f,
        VibratoDepth = 0.16f, VibratoRate = 5.6f, VibratoDelay = 0.18f, Gain = 0.8f,
    };

    public static TonePatch DarkLead => new()
    {
        Saw = 1f, Unison = 3, Detune = 12f, Width = 0.4f, Cutoff = 1800f, Q = 1.3f, FilterEnv = 1.2f, FilterDecay = 0.25f,
        KeyTrack = 0.5f, Attack = 0.004f, Decay = 0.4f, Sustain = 0.7f, Release = 0.1f, Drive = 0.4f,
        VibratoDepth = 0.2f, VibratoRate = 6.2f, VibratoDelay = 0.12f, Gain = 0.75f,
    };

    /// <summary>
    /// Sustain 0 is the case in which Adsr decays to silence without waiting for the gate, which
    /// suits the running sixteenth figures this patch plays.
    /// </summary>
    public static TonePatch Pluck => new()
    {
        Square = 0.6f, PulseWidth = 0.25f, Saw = 0.3f, Cutoff = 900f, Q = 1.4f, FilterEnv = 2.6f, FilterDecay = 0.07f,
        KeyTrack = 0.5f, Attack = 0.001f, Decay = 0.14f, Sustain = 0f, Release = 0.08f,
    };

    public static TonePatch Bell => new()
    {
        Fm = 0.8f, FmRatio = 3.5f, FmIndex = 2.2f, FmDecay = 0.35f, Sine = 0.25f, Cutoff = 8000f,
        Attack = 0.002f, Decay = 1.4f, Sustain = 0f, Release = 0.8f,
    };

    /// <summary>
    /// The slower 20 ms attack and the filter envelope give each chord a swell instead of a hard
    /// edge.
    /// </summary>
    public static TonePatch Brass => new()
    {
        Saw = 1f, Unison = 3, Detune = 10f, Width = 0.6f, Cutoff = 900f, Q = 0.9f, FilterEnv = 1.8f, FilterDecay = 0.18f,
        KeyTrack = 0.5f, Attack = 0.02f, Decay = 0.4f, Sustain = 0.75f, Release = 0.2f, VibratoDepth = 0.08f, VibratoDelay = 0.25f,
    };

    public static TonePatch Flute => new()
    {
        Triangle = 0.7f, Sine = 0.4f, Noise = 0.03f, Cutoff = 3000f, KeyTrack = 0.3f, Attack = 0.05f, Decay = 0.5f, Sustain = 0.8f,
        Release = 0.25f, VibratoDepth = 0.15f, VibratoRate = 5f, VibratoDelay = 0.3f,
    };
}
