/*
 * Adds one synthesised note to what a MixBus already holds, so several notes mix by summing.
 * Render walks the note sample by sample: the unison oscillators are summed, Shape saturates and
 * filters the sum, then envelope, pan and send gains are applied. Pitch and cutoff are refreshed
 * once per ControlRate samples, while oscillator phases and envelopes advance on every sample.
 * Phases, filters and random streams are local to the call and start from the arguments, so the
 * same seed and settings repeat the same note.
 */
namespace Barrage.Game;

/// <summary>Renders one tonal note of a <see cref="TonePatch"/> into a <see cref="MixBus"/>.</summary>
internal static class ToneVoice
{
    private const int ControlRate = 8;
    /// <summary>
    /// Bounds the stack-allocated spans in Render; a larger Unison is reduced to this.
    /// </summary>
    private const int MaxUnison = 7;

    /// <param name="duckEnv">Per-sample pump amount over one loop (index taken modulo its length), or null.</param>
    public static void Render(TonePatch p, float midi, float gateSeconds, float velocity, int start, MixBus bus,
        in VoiceMix mix, ulong seed, float[]? duckEnv, float duckAmount)
    {
        const float sr = SoundLibrary.SampleRate;
        var env = new Adsr(p.Attack, p.Decay, p.Sustain, p.Release, gateSeconds, SoundLibrary.SampleRate);
        int length = env.GateSamples + env.ReleaseSamples;
        if (start >= bus.Length) return;
        // A note that would run past the bus is cut, not wrapped: start 900 on a bus of 1000
        // leaves 100 samples.
        length = Math.Min(length, bus.Length - start);

        float baseHz = Oscillator.MidiToHz(midi);
        var rng = new SynthRandom(seed);
        int uni = Math.Clamp(p.Unison, 1, MaxUnison);
        Span<float> phase = stackalloc float[uni];
        Span<float> ratio = stackalloc float[uni];
        Span<float> weightL = stackalloc float[uni];
        for (int j = 0; j < uni; j++)
        {
            // Spaces the voices evenly from -1 to 1. Three voices get -1, 0 and 1, so a Detune of
            // 20 puts them at -10, 0 and +10 cents. A single voice is handled apart to avoid
            // dividing by zero.
            float spread = uni == 1 ? 0f : 2f * j / (uni - 1) - 1f;
            ratio[j] = MathF.Pow(2f, p.Detune * 0.5f * spread / 1200f);
            phase[j] = uni == 1 ? 0f : rng.NextFloat();
            // At Width 1 the lowest voice is wholly left (1) and the highest wholly right (0); at
            // Width 0 each sits at 0.5.
            weightL[j] = 0.5f - 0.5f * p.Width * spread;
        }

        bool stereo = uni > 1 && p.Width > 0f;
        float uniGain = 1f / MathF.Sqrt(uni);
        float subPhase = 0f, modPhase = 0f, vibPhase = rng.NextFloat();
        // Per-sample decay factor: after FmDecay seconds the envelope has fallen to 1/e, about
        // 37%. The floor keeps a zero decay from dividing by zero.
        float fmEnvCoef = MathF.Exp(-1f / (MathF.Max(p.FmDecay, 0.001f) * sr));
        float fmEnv = 1f;
        float filtEnvCoef = MathF.Exp(-1f / (MathF.Max(p.FilterDecay, 0.001f) * sr));
        float filtEnv = 1f;
        // Relative to middle C: one octave above it, KeyTrack 1 doubles the cutoff and KeyTrack 0
        // leaves it alone.
        float keyTrack = MathF.Pow(baseHz / 261.63f, p.KeyTrack);
        var fL = new StateVariableFilter(p.Cutoff, p.Q, sr);
        var fR = new StateVariableFilter(p.Cutoff, p.Q, sr);
        float driveIn = 1f + p.Drive * 4f;
        // Undoes the level gained by driving, so an input of 1 leaves the saturator at 1 after
        // scaling.
        float driveOut = p.Drive > 0f ? 1f / Oscillator.Saturate(driveIn) : 1f;
        float pitchMul = 1f;
        float gL = mix.Left * p.Gain * velocity, gR = mix.Right * p.Gain * velocity;
        float gRev = mix.Reverb * p.Gain * velocity, gDel = mix.Delay * p.Gain * velocity;
        int duckLen = duckEnv?.Length ?? 1;
        var noise = new SynthRandom(seed ^ 0x5bd1e995UL);
        float[] outL = bus.Left, outR = bus.Right, sendRev = bus.ReverbSend, sendDel = bus.DelaySend;

        for (int i = 0; i < length; i++)
        {
            if (i % ControlRate == 0)
            {
                float t = i / sr;
                float semis = 0f;
                if (p.PitchDrop != 0f) semis += p.PitchDrop * MathF.Exp(-t / MathF.Max(p.PitchDropTime, 1e-4f));
                if (p.VibratoDepth > 0f && t > p.VibratoDelay)
                {
                    // Vibrato fades in over a quarter of a second once its delay has passed.
                    float depth = p.VibratoDepth * MathF.Min(1f, (t - p.VibratoDelay) * 4f);
                    semis += depth * MathF.Sin(Oscillator.TwoPi * vibPhase);
                }

                vibPhase += p.VibratoRate * ControlRate / sr;
                if (vibPhase >= 1f) vibPhase -= 1f;
                pitchMul = semis == 0f ? 1f : MathF.Pow(2f, semis / 12f);
                // Velocity scales the sweep between half and full: with FilterEnv 2, the cutoff
                // starts four times higher at velocity 1 but only twice at velocity 0.
                float cutoff = p.Cutoff * keyTrack * MathF.Pow(2f, p.FilterEnv * filtEnv * (0.5f + 0.5f * velocity));
                fL.Set(cutoff, p.Q, sr);
                if (stereo) fR.Set(cutoff, p.Q, sr);
            }

            float a = env.Next();
            filtEnv *= filtEnvCoef;
            float hz = baseHz * pitchMul;
            float sL = 0f, sR = 0f;
            float fmOffset = 0f;
            if (p.Fm > 0f)
            {
                // FmIndex is in radians while phases count cycles, hence the division by TwoPi.
                fmOffset = p.FmIndex * fmEnv * MathF.Sin(Oscillator.TwoPi * modPhase) / Oscillator.TwoPi;
                modPhase = Oscillator.Advance(modPhase, hz * p.FmRatio / sr);
                fmEnv *= fmEnvCoef;
            }

            for (int j = 0; j < uni; j++)
            {
                float dt = hz * ratio[j] / sr;
                float ph = phase[j];
                float s = 0f;
                if (p.Saw != 0f) s += p.Saw * Oscillator.Saw(ph, dt);
                if (p.Square != 0f) s += p.Square * Oscillator.Pulse(ph, dt, p.PulseWidth);
                if (p.Triangle != 0f) s += p.Triangle * Oscillator.Triangle(ph);
                if (p.Sine != 0f) s += p.Sine * Oscillator.Sine(ph);
                if (p.Fm != 0f)
                {
                    float fp = ph + fmOffset;
                    s += p.Fm * MathF.Sin(Oscillator.TwoPi * fp);
                }

                phase[j] = Oscillator.Advance(ph, dt);
                sL += s * weightL[j];
                sR += s * (1f - weightL[j]);
            }

            float common = 0f;
            if (p.Sub != 0f)
            {
                common += p.Sub * Oscillator.Sine(subPhase);
                subPhase = Oscillator.Advance(subPhase, hz * 0.5f / sr);
            }

            if (p.Noise != 0f) common += p.Noise * noise.NextBipolar();

            float yL, yR;
            if (stereo)
            {
                // The left and right weights of a voice add up to 1, so a centred voice gives each
                // side half; the factor 2 restores the level of the mono branch.
                yL = Shape(ref fL, p, (2f * sL * uniGain + common) * driveIn) * driveOut;
                yR = Shape(ref fR, p, (2f * sR * uniGain + common) * driveIn) * driveOut;
            }
            else
            {
                yL = yR = Shape(ref fL, p, ((sL + sR) * uniGain + common) * driveIn) * driveOut;
            }

            int idx = start + i;
            float amp = a;
            // Indexed by position on the bus, not in the note, so the pumping stays in step
            // whenever the note starts.
            if (duckEnv != null) amp *= 1f - duckAmount * duckEnv[idx % duckLen];
            yL *= amp;
            yR *= amp;
            outL[idx] += yL * gL;
            outR[idx] += yR * gR;
            float m = (yL + yR) * 0.5f;
            sendRev[idx] += m * gRev;
            sendDel[idx] += m * gDel;
            if (env.Done) break;
        }
    }

    /// <summary>
    /// The filter is a struct carrying its history, so it goes by ref; a copy would lose that state
    /// after each sample.
    /// </summary>
    private static float Shape(ref StateVariableFilter f, TonePatch p, float x)
    {
        if (p.Drive > 0f) x = Oscillator.Saturate(x);
        return p.Filter switch
        {
            FilterKind.BandPass => f.Band(x),
            FilterKind.HighPass => f.High(x),
            _ => f.Low(x),
        };
    }
}
