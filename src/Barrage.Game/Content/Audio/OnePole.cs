/*
 * Smooths a signal with one state value that Low and High both advance, so give each instance one
 * signal and one call per sample.
 */
namespace Barrage.Game;

/// <summary>One-pole low-pass; its complement gives a gentle high-pass (DC blocking, tone shaping).</summary>
internal struct OnePole
{
    private float a;
    private float y;

    public OnePole(float cutoffHz, float sampleRate)
    {
        a = 0f;
        y = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    /// <summary>
    /// Leaves y alone, so retuning in mid-signal carries on from the current level.
    /// </summary>
    public void SetCutoff(float cutoffHz, float sampleRate) =>
        a = 1f - MathF.Exp(-Oscillator.TwoPi * MathF.Min(cutoffHz, sampleRate * 0.49f) / sampleRate);

    public float Low(float x)
    {
        y += a * (x - y);
        return y;
    }

    public float High(float x)
    {
        y += a * (x - y);
        return x - y;
    }
}
