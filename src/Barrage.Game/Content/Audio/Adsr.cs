/*
 * Shapes a note's loudness between 0 and 1, one sample at a time, moving through attack, decay,
 * release and finished as stages 0 to 3. The constructor turns seconds into per-sample steps, and
 * each call to Next changes the struct's own state, so one mutable copy has to be kept per note.
 * Done turns true once the level has reached zero.
 */
namespace Barrage.Game;

/// <summary>
/// Attack-decay-sustain-release envelope stepped once per sample. Decay and release are exponential
/// and aim slightly below their target so they reach it in finite time instead of creeping forever.
/// </summary>
internal struct Adsr
{
    private const float Overshoot = 0.01f;
    private readonly float attackStep;
    private readonly float decayCoef;
    private readonly float sustain;
    private readonly float releaseCoef;
    private readonly int gateSamples;
    private float level;
    private float releaseTarget;
    private int n;
    private int stage;

    public Adsr(float attack, float decay, float sustain, float release, float gateSeconds, int sampleRate)
    {
        attackStep = 1f / MathF.Max(1f, attack * sampleRate);
        decayCoef = Coef(decay, sampleRate);
        this.sustain = sustain;
        releaseCoef = Coef(release, sampleRate);
        gateSamples = (int)(gateSeconds * sampleRate);
        ReleaseSamples = (int)(release * sampleRate) + 2;
        level = 0f;
        releaseTarget = -Overshoot;
        n = 0;
        stage = 0;
    }

    /// <summary>Samples from the gate's end until the envelope is silent.</summary>
    public int ReleaseSamples { get; }

    public int GateSamples => gateSamples;

    public bool Done => stage == 3;

    public float Level => level;

    // time-to-target: the curve crosses the target after `seconds`
    private static float Coef(float seconds, int sampleRate)
    {
        float samples = MathF.Max(1f, seconds * sampleRate);
        // Falling from 1 towards -0.01, the curve crosses 0 after ln(1.01 / 0.01), about 4.6 time
        // constants, so tau is the wanted length divided by that.
        float tau = samples / MathF.Log((1f + Overshoot) / Overshoot);
        return 1f - MathF.Exp(-1f / tau);
    }

    public float Next()
    {
        // The gate's end cuts off attack or decay wherever they are; a note that has already
        // finished is not started again.
        if (n++ == gateSamples && stage < 2)
        {
            stage = 2;
            // Scaling the target by the current level gives quiet and loud notes the same release
            // time: from 0.5 it aims at -0.005. The floor keeps the target below zero even at
            // level 0, so stage 3 is still reached.
            releaseTarget = -Overshoot * MathF.Max(level, 1e-4f);
        }

        switch (stage)
        {
            case 0:
                level += attackStep;
                if (level >= 1f)
                {
                    level = 1f;
                    stage = 1;
                }

                break;
            case 1:
                // Without a sustain level the decay runs to silence and ends the note, even while
                // the gate is open.
                if (sustain <= 0f)
                {
                    level += (-Overshoot - level) * decayCoef;
                    if (level <= 0f)
                    {
                        level = 0f;
                        stage = 3;
                    }
                }
                else
                {
                    // Aims at the sustain level itself and stays in this stage until the gate
                    // ends.
                    level += (sustain - level) * decayCoef;
                }

                break;
            case 2:
                level += (releaseTarget - level) * releaseCoef;
                if (level <= 0f)
                {
                    level = 0f;
                    stage = 3;
                }

                break;
        }

        return level;
    }
}
