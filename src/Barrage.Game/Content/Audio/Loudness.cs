namespace Barrage.Game;

/// <summary>
/// Loudness as broadcasters measure it (ITU-R BS.1770-4, EBU R128): K-weighting, mean square over
/// 400 ms blocks overlapping by 75 %, an absolute gate at -70 LUFS and a relative gate 10 LU under
/// the ungated level; and the true peak, read from a 4x oversampled signal. Left and right weigh 1.
/// </summary>
public static class Loudness
{
    /// <summary>Blocks quieter than this never count.</summary>
    public const double AbsoluteGate = -70.0;

    /// <summary>Blocks this far under the level of the blocks above the absolute gate do not count.</summary>
    public const double RelativeGate = -10.0;

    /// <summary>What a silent signal reads (no block passes the gates).</summary>
    public const double Silence = double.NegativeInfinity;

    /// <summary>
    /// What a mono clip gains by being played on both speakers at once, as the mixer plays it
    /// (two channels of weight 1 instead of one).
    /// </summary>
    public static readonly double MonoOnBothSpeakers = 10.0 * Math.Log10(2.0);

    // Oversampling of the true-peak reader and the taps of each of its phases.
    private const int Oversample = 4;
    private const int TapsPerPhase = 16;

    private static readonly double[][] Phases = InterpolationPhases();

    /// <summary>
    /// Integrated loudness in LUFS of interleaved samples. A signal shorter than one block is measured
    /// as one block with silence after it, which is how a short effect sounds when played once.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        double[] blocks = BlockPowers(samples, channels, sampleRate, 0.4, 0.1, padShort: true);
        return Gate(blocks);
    }

    /// <summary>Integrated loudness of a clip as heard: a mono clip counts on both speakers.</summary>
    public static double Heard(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        double l = Integrated(samples, channels, sampleRate);
        return channels == 1 ? l + MonoOnBothSpeakers : l;
    }

    /// <summary>
    /// Loudness in LUFS of every window of <paramref name="windowSeconds"/> (0.4 momentary, 3 short-term),
    /// one every <paramref name="hopSeconds"/>; ungated, silent windows read <see cref="Silence"/>.
    /// </summary>
    public static double[] Windows(ReadOnlySpan<float> samples, int channels, int sampleRate, double windowSeconds, double hopSeconds)
    {
        double[] powers = BlockPowers(samples, channels, sampleRate, windowSeconds, hopSeconds, padShort: false);
        var lufs = new double[powers.Length];
        for (int i = 0; i < powers.Length; i++) lufs[i] = Lufs(powers[i]);
        return lufs;
    }

    /// <summary>Loudness of one K-weighted mean square summed over the channels.</summary>
    public static double Lufs(double power) => power > 0 ? -0.691 + 10.0 * Math.Log10(power) : Silence;

    /// <summary>True peak in dBTP: the highest magnitude of the signal oversampled 4 times, samples included.</summary>
    public static double TruePeak(ReadOnlySpan<float> samples, int channels)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "at least one channel");
        int frames = samples.Length / channels;
        double peak = 0;
        // the last inputs twice over, so the newest are always one contiguous run
        var ring = new double[2 * TapsPerPhase];
        for (int c = 0; c < channels; c++)
        {
            Array.Clear(ring);
            // the interpolator lags by half its length; running it that far past the end flushes the last samples
            for (int f = 0; f < frames + TapsPerPhase / 2; f++)
            {
                double x = f < frames ? samples[f * channels + c] : 0.0;
                int at = f % TapsPerPhase;
                ring[at] = ring[at + TapsPerPhase] = x;
                peak = Math.Max(peak, Math.Abs(x));
                int newest = at + TapsPerPhase;
                for (int p = 1; p < Oversample; p++)
                {
                    double[] h = Phases[p];
                    double y = 0;
                    for (int k = 0; k < TapsPerPhase; k++) y += h[k] * ring[newest - k];
                    peak = Math.Max(peak, Math.Abs(y));
                }
            }
        }

        return peak > 0 ? 20.0 * Math.Log10(peak) : Silence;
    }

    /// <summary>
    /// The two K-weighting stages for a sample rate (b0, b1, b2, a1, a2 each, a0 = 1): a high shelf of
    /// about +4 dB over 2 kHz for the head, then a high-pass near 38 Hz.
    /// </summary>
    public static (double[] Shelf, double[] HighPass) KWeighting(int sampleRate)
    {
        // the analogue prototypes behind the coefficients the standard gives at 48 kHz
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10.0, 3.999843853973347 / 20.0);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1.0 + k / q + k * k;
        var shelf = new[]
        {
            (vh + vb * k / q + k * k) / a0, 2.0 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0,
        };

        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        q = 0.5003270373238773;
        a0 = 1.0 + k / q + k * k;
        var highPass = new[] { 1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0 };
        return (shelf, highPass);
    }

    // Mean squares of the K-weighted signal, summed over channels, for each window.
    private static double[] BlockPowers(ReadOnlySpan<float> samples, int channels, int sampleRate, double windowSeconds, double hopSeconds, bool padShort)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "at least one channel");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "positive sample rate");
        int frames = samples.Length / channels;
        int window = (int)Math.Round(windowSeconds * sampleRate);
        int hop = (int)Math.Round(hopSeconds * sampleRate);
        if (frames == 0) return Array.Empty<double>();

        // squares of the weighted signal per frame, summed over the channels
        var z = new double[Math.Max(frames, padShort ? window : 0)];
        var (s, h) = KWeighting(sampleRate);
        for (int c = 0; c < channels; c++)
        {
            double s1 = 0, s2 = 0, h1 = 0, h2 = 0;
            for (int f = 0; f < frames; f++)
            {
                double x = samples[f * channels + c];
                double y = s[0] * x + s1;
                s1 = s[1] * x - s[3] * y + s2;
                s2 = s[2] * x - s[4] * y;
                double w = h[0] * y + h1;
                h1 = h[1] * y - h[3] * w + h2;
                h2 = h[2] * y - h[4] * w;
                z[f] += w * w;
            }
        }

        // prefix sums: each window's sum is one difference
        var prefix = new double[z.Length + 1];
        for (int i = 0; i < z.Length; i++) prefix[i + 1] = prefix[i] + z[i];
        int count = z.Length < window ? 0 : (z.Length - window) / hop + 1;
        var powers = new double[count];
        for (int b = 0; b < count; b++)
        {
            int start = b * hop;
            powers[b] = Math.Max(0, prefix[start + window] - prefix[start]) / window;
        }

        return powers;
    }

    private static double Gate(double[] powers)
    {
        double sum = 0;
        int n = 0;
        foreach (double p in powers)
        {
            if (Lufs(p) <= AbsoluteGate) continue;
            sum += p;
            n++;
        }

        if (n == 0) return Silence;
        double relative = Lufs(sum / n) + RelativeGate;
        sum = 0;
        n = 0;
        foreach (double p in powers)
        {
            double l = Lufs(p);
            if (l <= AbsoluteGate || l <= relative) continue;
            sum += p;
            n++;
        }

        return n == 0 ? Silence : Lufs(sum / n);
    }

    // A Blackman-windowed sinc cut into its 4 phases. Tap k of phase p weighs the input k samples back
    // for the point p/4 of a sample after the input half the taps back; phase 0 is that input itself.
    private static double[][] InterpolationPhases()
    {
        const int half = TapsPerPhase / 2;
        var phases = new double[Oversample][];
        for (int p = 0; p < Oversample; p++)
        {
            var taps = new double[TapsPerPhase];
            double sum = 0;
            for (int k = 0; k < TapsPerPhase; k++)
            {
                double u = k - half + (double)p / Oversample;
                double sinc = Math.Abs(u) < 1e-12 ? 1.0 : Math.Sin(Math.PI * u) / (Math.PI * u);
                double w = (u + half) / (2.0 * half);
                taps[k] = sinc * (0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w));
                sum += taps[k];
            }

            for (int k = 0; k < TapsPerPhase; k++) taps[k] /= sum;
            phases[p] = taps;
        }

        return phases;
    }
}
