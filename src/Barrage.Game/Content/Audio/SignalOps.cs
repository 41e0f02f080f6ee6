namespace Barrage.Game;

/// <summary>Whole-buffer operations: level, DC, fades, loop folding and interleaving.</summary>
internal static class SignalOps
{
    public static float Peak(float[] x)
    {
        float p = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float a = MathF.Abs(x[i]);
            if (a > p) p = a;
        }

        return p;
    }

    public static void Scale(float[] x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Scales the buffers together so the louder one peaks at <paramref name="target"/>.</summary>
    public static void NormalizePeak(float target, params float[][] buffers)
    {
        float p = 0f;
        foreach (var b in buffers) p = MathF.Max(p, Peak(b));
        if (p < 1e-9f) return;
        foreach (var b in buffers) Scale(b, target / p);
    }

    public static void RemoveMean(float[] x)
    {
        double s = 0;
        for (int i = 0; i < x.Length; i++) s += x[i];
        float m = (float)(s / Math.Max(1, x.Length));
        for (int i = 0; i < x.Length; i++) x[i] -= m;
    }

    /// <summary>Second-order high-pass: a one-shot keeps its silent start and loses its DC.</summary>
    public static void DcBlock(float[] x, float cutoffHz = 25f)
    {
        var hp = Biquad.HighPass(cutoffHz, 0.707f, SoundLibrary.SampleRate);
        hp.ProcessInPlace(x, 0, x.Length);
    }

    /// <summary>Memoryless soft knee above <paramref name="threshold"/>; keeps a loop periodic.</summary>
    public static void SoftLimit(float[] x, float threshold)
    {
        float range = 1f - threshold;
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i];
            float a = MathF.Abs(v);
            if (a <= threshold) continue;
            float over = (a - threshold) / range;
            float shaped = threshold + range * Oscillator.Saturate(over);
            x[i] = v < 0 ? -shaped : shaped;
        }
    }

    public static void FadeIn(float[] x, int samples)
    {
        samples = Math.Min(samples, x.Length);
        for (int i = 0; i < samples; i++) x[i] *= (float)i / samples;
    }

    /// <summary>Raised-cosine fade to exact silence at the end.</summary>
    public static void FadeOut(float[] x, int samples)
    {
        samples = Math.Min(samples, x.Length);
        int start = x.Length - samples;
        for (int i = 0; i < samples; i++)
        {
            float g = 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / samples);
            x[start + i] *= g;
        }
    }

    /// <summary>Length once the signal has stayed below <paramref name="floor"/> for good.</summary>
    public static int AudibleLength(float floor, params float[][] buffers)
    {
        int last = 0;
        foreach (var b in buffers)
        {
            for (int i = b.Length - 1; i > last; i--)
            {
                if (MathF.Abs(b[i]) > floor)
                {
                    last = i;
                    break;
                }
            }
        }

        return last + 1;
    }

    /// <summary>Adds everything past <paramref name="loopLength"/> back onto the start, circularly.</summary>
    public static float[] Fold(float[] x, int loopLength)
    {
        var y = new float[loopLength];
        for (int i = 0; i < x.Length; i++) y[i % loopLength] += x[i];
        return y;
    }

    public static float[] Resize(float[] x, int length)
    {
        var y = new float[length];
        Array.Copy(x, y, Math.Min(length, x.Length));
        return y;
    }

    public static float[] Interleave(float[] l, float[] r)
    {
        var y = new float[l.Length * 2];
        for (int i = 0; i < l.Length; i++)
        {
            y[2 * i] = l[i];
            y[2 * i + 1] = r[i];
        }

        return y;
    }

    /// <summary>Adds <paramref name="src"/> at <paramref name="offset"/>, clipped to the destination.</summary>
    public static void AddInto(float[] dst, float[] src, int offset, float gain)
    {
        int n = Math.Min(src.Length, dst.Length - offset);
        for (int i = Math.Max(0, -offset); i < n; i++) dst[offset + i] += src[i] * gain;
    }

    /// <summary>Constant-power pan gains for -1 (left) to 1 (right).</summary>
    public static (float L, float R) Pan(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>
    /// A loop of <paramref name="loopLength"/> from a longer render: the samples past the end fade in
    /// at the start (equal power, for noise), so the last sample flows into the first.
    /// </summary>
    public static float[] LoopCrossfade(float[] x, int loopLength, int fade)
    {
        if (x.Length < loopLength + fade) throw new ArgumentException("the render must run a fade past the loop", nameof(x));
        var y = new float[loopLength];
        Array.Copy(x, y, loopLength);
        for (int i = 0; i < fade; i++)
        {
            float a = MathF.PI * 0.5f * (i + 0.5f) / fade;
            y[i] = x[i] * MathF.Sin(a) + x[loopLength + i] * MathF.Cos(a);
        }

        return y;
    }
}
