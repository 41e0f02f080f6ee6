namespace Barrage.Game;

/// <summary>Brings a rendered clip to its row of the mix: its loudness, with the true peak under the row's ceiling.</summary>
internal static class MixLevel
{
    /// <summary>
    /// Scales interleaved samples to the row's render loudness. Peaks over the ceiling are rounded off
    /// by a memoryless soft knee (so a loop stays seamless) and the level is set again, a few times;
    /// a clip that still cannot reach its loudness under its ceiling ends under its target, never over.
    /// </summary>
    public static void Apply(float[] x, int channels, MixTarget target)
    {
        const int sr = SoundLibrary.SampleRate;
        // a hair under the ceiling, so rounding never puts a peak over it
        double limit = target.Peak - 0.05;
        float ceiling = (float)Math.Pow(10, limit / 20);
        for (int pass = 0; pass < 5; pass++)
        {
            if (!ScaleTo(x, channels, target)) return;
            if (Loudness.TruePeak(x, channels) <= limit) return;
            // the knee starts 3 dB under the ceiling; the sample peak lands on it, so the true peak ends near
            SignalOps.Scale(x, ceiling / SignalOps.Peak(x) * 1.05f);
            SignalOps.SoftLimit(x, ceiling * 0.7f);
            SignalOps.Scale(x, ceiling / SignalOps.Peak(x));
        }

        if (MixTargets.Measure(target, x, channels, sr) > target.Render) ScaleTo(x, channels, target);
        double peak = Loudness.TruePeak(x, channels);
        if (peak > limit) SignalOps.Scale(x, (float)Math.Pow(10, (limit - peak) / 20));
    }

    private static bool ScaleTo(float[] x, int channels, MixTarget target)
    {
        double now = MixTargets.Measure(target, x, channels, SoundLibrary.SampleRate);
        if (double.IsNegativeInfinity(now)) return false;
        SignalOps.Scale(x, (float)Math.Pow(10, (target.Render - now) / 20));
        return true;
    }
}
