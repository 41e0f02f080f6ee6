/*
 * Filters audio one sample at a time with a second-order recursion. The factory methods turn
 * frequency, Q and sample rate into coefficients by way of Prepare, and Process carries two state
 * values from one sample to the next. Each signal needs its own variable, because a copy of the
 * struct goes on with separate state.
 */
namespace Barrage.Game;

/// <summary>Fixed second-order filter (transposed direct form II) for tone shaping and DC removal.</summary>
internal struct Biquad
{
    private float b0;
    private float b1;
    private float b2;
    private float a1;
    private float a2;
    private float z1;
    private float z2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 makes the leading feedback coefficient 1, so Process needs no division.
        this.b0 = (float)(b0 / a0);
        this.b1 = (float)(b1 / a0);
        this.b2 = (float)(b2 / a0);
        this.a1 = (float)(a1 / a0);
        this.a2 = (float)(a2 / a0);
        z1 = z2 = 0f;
    }

    private static (double cos, double alpha) Prepare(double fc, double q, double sr)
    {
        // The centre is held between 5 Hz and 45% of the sample rate, below the Nyquist limit, so
        // the sine stays positive; q must be above zero.
        double w = 2.0 * Math.PI * Math.Clamp(fc, 5.0, sr * 0.45) / sr;
        return (Math.Cos(w), Math.Sin(w) / (2.0 * q));
    }

    public static Biquad LowPass(float fc, float q, float sr)
    {
        var (c, al) = Prepare(fc, q, sr);
        return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad HighPass(float fc, float q, float sr)
    {
        var (c, al) = Prepare(fc, q, sr);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + al, -2 * c, 1 - al);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(float fc, float q, float sr)
    {
        var (c, al) = Prepare(fc, q, sr);
        return new Biquad(al, 0, -al, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad Peak(float fc, float q, float gainDb, float sr)
    {
        var (c, al) = Prepare(fc, q, sr);
        // The gain at the centre is a squared, hence 40 and not 20: 6 dB gives a ≈ 1.41 and a gain
        // of about 2.
        double a = Math.Pow(10, gainDb / 40.0);
        return new Biquad(1 + al * a, -2 * c, 1 - al * a, 1 + al / a, -2 * c, 1 - al / a);
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        // z1 has to take the old z2 before the next line replaces it.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    /// <summary>
    /// State carries over between calls, so consecutive blocks filter like one long run.
    /// </summary>
    public void ProcessInPlace(float[] buffer, int start, int count)
    {
        int end = start + count;
        for (int i = start; i < end; i++) buffer[i] = Process(buffer[i]);
    }
}
