namespace Barrage.Game.Tests;

public sealed class LoudnessTests
{
    // the K-weighting filter as printed for 48 kHz: shelf b0 b1 b2 a1 a2, then high-pass b0 b1 b2 a1 a2
    private static readonly double[] Published48k =
    {
        1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585,
        1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621,
    };

    [Fact]
    public void The_weighting_filter_at_48_kHz_is_the_published_one()
    {
        var (shelf, highPass) = Loudness.KWeighting(48000);
        double[] ours = [.. shelf, .. highPass];
        for (int i = 0; i < Published48k.Length; i++) Assert.Equal(Published48k[i], ours[i], 1e-8);
    }

    // One part of a test signal: a 1 kHz sine at a level (dBFS, amplitude against full scale) on the
    // left and/or right channel for some seconds; null level is silence.
    public sealed record Part(double? Db, double Seconds, bool Left = true, bool Right = true);

    public static TheoryData<string, int, Part[], double> KnownSignals() => new()
    {
        // a full-scale sine on one channel of two reads 3.01 dB under full scale
        { "0 dBFS, left only", 48000, [new Part(0, 5, Right: false)], -3.01 },
        { "0 dBFS, left only, 44.1 kHz", 44100, [new Part(0, 5, Right: false)], -3.01 },
        { "-23 dBFS on both", 48000, [new Part(-23, 20)], -23.0 },
        { "-33 dBFS on both", 48000, [new Part(-33, 20)], -33.0 },
        { "-20 dBFS on both, 44.1 kHz", 44100, [new Part(-20, 10)], -20.0 },
        // the relative gate drops the quiet parts
        { "-36, -23, -36", 48000, [new Part(-36, 10), new Part(-23, 60), new Part(-36, 10)], -23.0 },
        // the absolute gate drops the near-silent ends, the relative gate the quiet ones
        { "-72, -36, -23, -36, -72", 48000, [new Part(-72, 10), new Part(-36, 10), new Part(-23, 60), new Part(-36, 10), new Part(-72, 10)], -23.0 },
        // both levels pass the gates and are averaged as power
        { "-26, -20, -26", 48000, [new Part(-26, 20), new Part(-20, 20.1), new Part(-26, 20)], -23.0 },
        // the silence is gated away, but the six blocks that straddle an edge (3/4, 1/2 and 1/4 tone) pass
        // the relative gate: 97 whole blocks and 3 blocks' worth of tone in 103
        { "silence around a tone", 48000, [new Part(null, 3), new Part(-23, 10), new Part(null, 3)], -23.0 + 10 * Math.Log10(100.0 / 103) },
        // shorter than a block: one block with silence after the tone
        { "100 ms burst", 44100, [new Part(-20, 0.1)], -20.0 + 10 * Math.Log10(0.1 / 0.4) },
    };

    [Theory]
    [MemberData(nameof(KnownSignals))]
    public void Integrated_loudness_of_known_signals(string name, int rate, Part[] parts, double expected)
    {
        float[] x = Render(parts, rate);
        Assert.True(Math.Abs(Loudness.Integrated(x, 2, rate) - expected) < 0.1, $"{name}: {Loudness.Integrated(x, 2, rate):0.000} LUFS, expected {expected:0.00}");
    }

    [Fact]
    public void Silence_reads_as_silence_and_a_mono_clip_is_heard_on_both_speakers()
    {
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new float[44100 * 2], 2, 44100));
        Assert.Equal(Loudness.Silence, Loudness.Integrated(ReadOnlySpan<float>.Empty, 1, 44100));
        Assert.Equal(Loudness.Silence, Loudness.Integrated(Sine(-80, 2, 44100), 1, 44100)); // under the absolute gate

        float[] mono = Sine(-20, 5, 44100);
        Assert.Equal(-23.01, Loudness.Integrated(mono, 1, 44100), 1);
        Assert.Equal(-20.0, Loudness.Heard(mono, 1, 44100), 1);
        float[] stereo = Render([new Part(-20, 5)], 44100);
        Assert.Equal(Loudness.Integrated(stereo, 2, 44100), Loudness.Heard(stereo, 2, 44100));
    }

    public static TheoryData<string, double, double, double> PeakSignals() => new()
    {
        // a quarter of the sample rate, 45 degrees off: every sample is at 0.707 yet the wave reaches 1
        { "fs/4 between the samples", 0.25, Math.PI / 4, 0.0 },
        { "fs/6 between the samples", 1.0 / 6, Math.PI / 6, 0.0 },
        // slow enough that the samples catch the crest
        { "1 kHz", 1000.0 / 48000, 0.3, 0.0 },
    };

    [Theory]
    [MemberData(nameof(PeakSignals))]
    public void True_peak_finds_the_crest_between_the_samples(string name, double cyclesPerSample, double phase, double expected)
    {
        foreach (double amplitude in new[] { 1.0, 0.5 })
        {
            var x = new float[48000];
            for (int i = 0; i < x.Length; i++) x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * cyclesPerSample * i + phase));
            double want = expected + 20 * Math.Log10(amplitude);
            double got = Loudness.TruePeak(x, 1);
            Assert.True(Math.Abs(got - want) < 0.15, $"{name} at {amplitude}: {got:0.000} dBTP, expected {want:0.00}");
        }

        // the reader never reads under the samples, whichever channel holds the peak
        var pair = new float[] { 0f, 0.1f, 0f, -0.9f, 0f, 0.2f };
        Assert.True(Loudness.TruePeak(pair, 2) >= 20 * Math.Log10(0.9) - 1e-6);
        Assert.Equal(Loudness.Silence, Loudness.TruePeak(new float[64], 2));
    }

    [Fact]
    public void Short_term_windows_follow_a_step_in_level()
    {
        const int rate = 44100;
        float[] x = Render([new Part(-30, 6), new Part(-20, 6)], rate);
        double[] st = Loudness.Windows(x, 2, rate, 3.0, 0.1);
        Assert.Equal((12.0 - 3.0) / 0.1 + 1, st.Length, 1);
        Assert.Equal(-30.0, st[0], 1);
        Assert.Equal(-20.0, st[^1], 1);
        // half in the quiet part, half in the loud: the mean power of the two
        double mid = 10 * Math.Log10((Math.Pow(10, -3.0) + Math.Pow(10, -2.0)) / 2);
        Assert.Equal(mid, st[(int)Math.Round(4.5 / 0.1)], 1);
    }

    private static float[] Sine(double db, double seconds, int rate)
    {
        var x = new float[(int)(seconds * rate)];
        double a = Math.Pow(10, db / 20);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(a * Math.Sin(2 * Math.PI * 1000.0 * i / rate));
        return x;
    }

    private static float[] Render(Part[] parts, int rate)
    {
        var list = new List<float>();
        long n = 0;
        foreach (var p in parts)
        {
            double a = p.Db is double db ? Math.Pow(10, db / 20) : 0;
            int frames = (int)Math.Round(p.Seconds * rate);
            for (int i = 0; i < frames; i++, n++)
            {
                float v = (float)(a * Math.Sin(2 * Math.PI * 1000.0 * n / rate));
                list.Add(p.Left ? v : 0f);
                list.Add(p.Right ? v : 0f);
            }
        }

        return list.ToArray();
    }
}
