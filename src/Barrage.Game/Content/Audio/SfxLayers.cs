namespace Barrage.Game;

/// <summary>Building blocks the effects are layered from, each added into a mono buffer.</summary>
internal static class SfxLayers
{
    private const float Sr = SoundLibrary.SampleRate;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Sr)];

    public static int At(float seconds) => (int)(seconds * Sr);

    /// <summary>Sine body whose pitch falls exponentially from f0 to f1: kicks, thumps, booms.</summary>
    public static void Thump(float[] x, float at, float f0, float f1, float sweep, float decay, float gain, float drive = 0f)
    {
        int s0 = At(at);
        int n = Math.Min(x.Length - s0, At(decay * 7f));
        float ph = 0f;
        float dIn = 1f + drive * 3f;
        float dOut = drive > 0f ? 1f / Oscillator.Saturate(dIn) : 1f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / sweep);
            ph = Oscillator.Advance(ph, f / Sr);
            float a = MathF.Min(1f, t / 0.0015f) * MathF.Exp(-t / decay);
            float v = Oscillator.Sine(ph);
            if (drive > 0f) v = Oscillator.Saturate(v * dIn) * dOut;
            x[s0 + i] += v * a * gain;
        }
    }

    /// <summary>
    /// Noise through a resonant low-pass that closes from <paramref name="open"/> to <paramref name="closed"/> Hz,
    /// with an optional high-pass; amplitude attacks then decays exponentially.
    /// </summary>
    public static void Noise(float[] x, float at, ulong seed, float attack, float decay, float open, float closed, float sweep,
        float gain, float q = 0.7f, float highPass = 20f, float rumble = 0f, float length = 0f)
    {
        int s0 = At(at);
        int n = Math.Min(x.Length - s0, At(length > 0f ? length : attack + decay * 7f));
        var rng = new SynthRandom(seed);
        var lp = new StateVariableFilter(open, q, Sr);
        var hp = new OnePole(highPass, Sr);
        var wobble = new OnePole(6f, Sr);
        float brown = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            if ((i & 15) == 0) lp.Set(closed + (open - closed) * MathF.Exp(-t / sweep), q, Sr);
            float w = rng.NextBipolar();
            brown = brown * 0.985f + w * 0.12f;
            float src = w * (1f - rumble) + brown * rumble * 2.2f;
            // slow random swell makes a long tail roll instead of hiss evenly
            float swell = 1f + rumble * 1.6f * wobble.Low(rng.NextBipolar() * 4f);
            float a = (t < attack ? t / attack : MathF.Exp(-(t - attack) / decay)) * swell;
            x[s0 + i] += hp.High(lp.Low(src)) * a * gain * Taper(i, n, 441);
        }
    }

    /// <summary>Sparse bright crackles thinning out over <paramref name="length"/> seconds (debris, embers).</summary>
    public static void Crackle(float[] x, float at, ulong seed, float length, float density, float gain)
    {
        int s0 = At(at);
        int n = Math.Min(x.Length - s0, At(length));
        var rng = new SynthRandom(seed);
        var bp = new StateVariableFilter(3000f, 1.5f, Sr);
        float burst = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float rate = density * (1f - t) * (1f - t) / Sr;
            if (rng.NextFloat() < rate) burst = rng.Range(0.3f, 1f);
            float v = rng.NextBipolar() * burst;
            burst *= 0.992f;
            x[s0 + i] += bp.Band(v) * gain;
        }
    }

    /// <summary>Oscillator tone with an exponential pitch glide and an attack/decay envelope.</summary>
    public static void Tone(float[] x, float at, Wave wave, float f0, float f1, float glide, float attack, float hold, float decay,
        float gain, float cutoff = 12000f, float vibrato = 0f, float vibRate = 6f)
    {
        int s0 = At(at);
        int n = Math.Min(x.Length - s0, At(attack + hold + decay * 6f));
        var lp = new StateVariableFilter(cutoff, 0.8f, Sr);
        float ph = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / MathF.Max(glide, 1e-4f));
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(Oscillator.TwoPi * vibRate * t);
            float dt = f / Sr;
            float v = wave switch
            {
                Wave.Square => Oscillator.Pulse(ph, dt, 0.5f),
                Wave.Pulse => Oscillator.Pulse(ph, dt, 0.25f),
                Wave.Saw => Oscillator.Saw(ph, dt),
                Wave.Triangle => Oscillator.Triangle(ph),
                _ => Oscillator.Sine(ph),
            };
            ph = Oscillator.Advance(ph, dt);
            float a = t < attack ? t / attack : t < attack + hold ? 1f : MathF.Exp(-(t - attack - hold) / decay);
            x[s0 + i] += lp.Low(v) * a * gain * Taper(i, n, 220);
        }
    }

    /// <summary>Inharmonic partials of struck metal, higher ones dying first.</summary>
    public static void Metal(float[] x, float at, float baseHz, float decay, float gain, ulong seed)
    {
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.40f, 8.93f, 1.52f, 3.9f];
        var rng = new SynthRandom(seed);
        int s0 = At(at);
        int n = Math.Min(x.Length - s0, At(decay * 6f));
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = baseHz * ratios[k] * rng.Range(0.98f, 1.02f);
            float d = decay / (1f + 0.6f * k);
            float g = gain / (1f + 0.5f * k);
            float ph = rng.NextFloat();
            for (int i = 0; i < n; i++)
            {
                float t = i / Sr;
                x[s0 + i] += Oscillator.Sine(ph) * g * MathF.Min(1f, t / 0.0008f) * MathF.Exp(-t / d);
                ph = Oscillator.Advance(ph, f / Sr);
            }
        }
    }

    /// <summary>1 until the last <paramref name="fade"/> samples of a layer, then down to 0, so a cut layer does not click.</summary>
    private static float Taper(int i, int n, int fade) => n - i >= fade ? 1f : (float)(n - i) / fade;

    /// <summary>
    /// Finishes a one-shot: removes DC, trims trailing silence and fades the last milliseconds to
    /// silence. Its level is the mix's business (<see cref="MixLevel"/>).
    /// </summary>
    public static float[] Finish(float[] x)
    {
        SignalOps.DcBlock(x, 20f);
        int len = Math.Max(At(0.02f), SignalOps.AudibleLength(1e-4f * SignalOps.Peak(x), x) + At(0.01f));
        if (len < x.Length) x = SignalOps.Resize(x, len);
        SignalOps.FadeOut(x, Math.Min(At(0.02f), x.Length / 4));
        SignalOps.FadeIn(x, 8);
        return x;
    }
}
