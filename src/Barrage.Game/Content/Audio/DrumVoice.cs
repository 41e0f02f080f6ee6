/*
 * Synthesises one drum hit into a new array whose length follows from the patch's decay. Render
 * prepares the noise source, filters and drive once, then computes each sample in the branch for
 * the drum's kind, which reads only the patch values it needs. Edge fades and the velocity gain
 * are applied after the branch, so they hold for all kinds.
 */
namespace Barrage.Game;

/// <summary>Renders one drum hit of a <see cref="DrumPatch"/> as a mono sample.</summary>
internal static class DrumVoice
{
    private const float Sr = SoundLibrary.SampleRate;

    // square partials of a metal plate, as multiples of the patch pitch
    private static readonly float[] MetalRatios = { 2f, 3f, 4.16f, 5.43f, 6.79f, 8.21f };

    /// <summary>
    /// The patch's Decay must be above zero, as it is used as a divisor. The seed feeds both the
    /// metal phases and the noise.
    /// </summary>
    public static float[] Render(DrumPatch d, float velocity, ulong seed)
    {
        // 7 time constants: about -60 dB
        int n = (int)((d.Decay * 7f + 0.01f) * Sr);
        var x = new float[n];
        var rng = new SynthRandom(seed);
        var f1 = new StateVariableFilter(d.Bright, 0.7f, Sr);
        var f2 = new StateVariableFilter(d.Bright, 0.7f, Sr);
        Span<float> mph = stackalloc float[MetalRatios.Length];
        // Random starting phases keep the six partials from all switching sign together at the
        // hit.
        for (int k = 0; k < mph.Length; k++) mph[k] = rng.NextFloat();
        float ph = 0f, ph2 = 0f;
        float drive = 1f + d.Drive * 4f;
        // Undoes the level change of the saturation: an input of 1 comes out as 1 again, so more
        // drive adds colour rather than peak level.
        float driveOut = d.Drive > 0f ? 1f / Oscillator.Saturate(drive) : 1f;
        // Squaring makes soft hits much softer: velocity 0.5 gives a gain of 0.25.
        float gate = velocity * velocity;
        int fade = Math.Min(n / 4, 200);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            // Noise is drawn once per sample for every kind, whether or not the branch uses it.
            float w = rng.NextBipolar();
            float e = MathF.Exp(-t / d.Decay);
            float v;
            switch (d.Kind)
            {
                case DrumKind.Kick:
                {
                    // The pitch starts at Pitch × Tone and falls to Pitch: 48 Hz with tone 3.6
                    // starts near 173 Hz and is near 94 Hz after 35 ms. Accumulating the phase
                    // keeps the wave continuous during the sweep.
                    float f = d.Pitch * (1f + (d.Tone - 1f) * MathF.Exp(-t / 0.035f));
                    ph = Oscillator.Advance(ph, f / Sr);
                    float body = Oscillator.Sine(ph) * e * MathF.Min(1f, t / 0.001f);
                    float click = f1.High(w) * MathF.Exp(-t / 0.003f) * d.Noise;
                    v = Oscillator.Saturate((body + click) * drive) * driveOut;
                    break;
                }

                case DrumKind.Tom:
                {
                    float f = d.Pitch * (1f + (d.Tone - 1f) * MathF.Exp(-t / 0.06f));
                    ph = Oscillator.Advance(ph, f / Sr);
                    v = (Oscillator.Sine(ph) * e + f1.Band(w) * MathF.Exp(-t / 0.02f) * d.Noise) * MathF.Min(1f, t / 0.001f);
                    break;
                }

                case DrumKind.Snare:
                {
                    ph = Oscillator.Advance(ph, d.Pitch / Sr);
                    ph2 = Oscillator.Advance(ph2, d.Pitch * 1.47f / Sr);
                    // The body dies away twice as fast as the noise, which leaves the rattle as
                    // the tail.
                    float body = (Oscillator.Sine(ph) + 0.5f * Oscillator.Sine(ph2)) * MathF.Exp(-t / (d.Decay * 0.5f));
                    float snap = f1.Low(w) * e;
                    v = (body * (1f - d.Noise) + snap * d.Noise * 1.6f) * MathF.Min(1f, t / 0.0007f);
                    v = Oscillator.Saturate(v * drive) * driveOut;
                    break;
                }

                case DrumKind.Clap:
                {
                    // three quick slaps then the room
                    float slap = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.0025f) : 0f;
                    float clapEnv = MathF.Max(slap, MathF.Exp(-(t - 0.02f) / d.Decay) * (t >= 0.02f ? 0.8f : 0f));
                    v = f1.Band(w) * clapEnv * 1.8f;
                    break;
                }

                case DrumKind.ClosedHat:
                case DrumKind.OpenHat:
                case DrumKind.Crash:
                {
                    float m = 0f;
                    for (int k = 0; k < mph.Length; k++)
                    {
                        float dt = d.Pitch * MetalRatios[k] / Sr;
                        // Each partial is a square wave, +1 in the first half of its cycle and -1
                        // in the second.
                        m += mph[k] < 0.5f ? 1f : -1f;
                        mph[k] = Oscillator.Advance(mph[k], dt);
                    }

                    // The 6 is the number of entries in MetalRatios and must change with it; it
                    // keeps the summed squares within -1 to 1.
                    float src = m * (1f - d.Noise) / 6f + w * d.Noise;
                    v = f2.High(f1.High(src)) * e * MathF.Min(1f, t / 0.0005f);
                    break;
                }

                case DrumKind.Shaker:
                    v = f1.Band(w) * MathF.Min(1f, t / 0.012f) * e;
                    break;

                case DrumKind.Rim:
                    ph = Oscillator.Advance(ph, d.Pitch / Sr);
                    v = (Oscillator.Triangle(ph) * 0.8f + f1.High(w) * 0.4f) * e;
                    break;

                case DrumKind.Clank:
                {
                    // inharmonic FM: an anvil or a pipe struck in a factory
                    ph2 = Oscillator.Advance(ph2, d.Pitch * 1.414f / Sr);
                    // The modulation is strongest at the hit and fades in about 50 ms, so a bright
                    // clang settles into a plainer tone. With tone 2.2 the phase swings by up to
                    // 6.6 radians.
                    float mod = d.Tone * MathF.Exp(-t / 0.05f) * Oscillator.Sine(ph2);
                    ph = Oscillator.Advance(ph, d.Pitch / Sr);
                    v = (MathF.Sin(Oscillator.TwoPi * ph + mod * 3f) * e + f1.High(w) * MathF.Exp(-t / 0.005f) * d.Noise)
                        * MathF.Min(1f, t / 0.0005f);
                    break;
                }

                // Thunder lands here, as would any kind without a case of its own.
                default:
                {
                    // distant thunder: dark noise that swells and rolls
                    float swell = MathF.Min(1f, t / 0.15f);
                    v = f1.Low(w) * 3f * swell * e;
                    break;
                }
            }

            // The last samples, at most 200, ramp down so the cut at the array's end makes no
            // click. With n below 4, fade is 0 and the division is never reached.
            if (n - i < fade) v *= (float)(n - i) / fade;
            if (i < 16) v *= i / 16f;
            x[i] = v * gate;
        }

        return x;
    }
}
