namespace Barrage.Game;

/// <summary>
/// Trapezoidal state-variable filter: low, band and high outputs at once, and it stays stable when
/// its cutoff is swept every sample.
/// </summary>
internal struct StateVariableFilter
{
    private float k;
    private float a1;
    private float a2;
    private float a3;
    private float ic1;
    private float ic2;

    public StateVariableFilter(float cutoffHz, float q, float sampleRate)
    {
        k = a1 = a2 = a3 = ic1 = ic2 = 0f;
        Set(cutoffHz, q, sampleRate);
    }

    public float LowOut { get; private set; }

    public float BandOut { get; private set; }

    public float HighOut { get; private set; }

    public void Set(float cutoffHz, float q, float sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / MathF.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        LowOut = v2;
        BandOut = v1;
        HighOut = x - k * v1 - v2;
    }

    public float Low(float x)
    {
        Process(x);
        return LowOut;
    }

    /// <summary>Band-pass normalised to unity gain at the centre.</summary>
    public float Band(float x)
    {
        Process(x);
        return BandOut * k;
    }

    public float High(float x)
    {
        Process(x);
        return HighOut;
    }
}
