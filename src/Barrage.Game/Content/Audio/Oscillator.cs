namespace Barrage.Game;

/// <summary>
/// Waveforms of a phase in [0, 1). Saw and square carry a polyBLEP correction at their edges so
/// high notes do not fold back into harsh aliases.
/// </summary>
internal static class Oscillator
{
    public const float TwoPi = MathF.PI * 2f;

    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>Pulse of the given duty cycle, centred so it has no DC.</summary>
    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float p2 = phase - width;
        if (p2 < 0f) p2 += 1f;
        v -= PolyBlep(p2, dt);
        return v - (2f * width - 1f);
    }

    /// <summary>Triangle; its harmonics fall as 1/n^2, so it needs no correction at game pitches.</summary>
    public static float Triangle(float phase) => 4f * MathF.Abs(phase - 0.5f) - 1f;

    public static float Advance(float phase, float dt)
    {
        phase += dt;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        return phase;
    }

    /// <summary>Soft saturation (rational tanh), cheap enough for inner loops.</summary>
    public static float Saturate(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
