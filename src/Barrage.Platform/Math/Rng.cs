using System.Diagnostics;
using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// The process-wide random stream (PCG32, our own so a seed gives the same numbers on every runtime).
/// Until <see cref="Seed"/> is called it starts from the clock. Main thread only; nothing allocates.
/// </summary>
public static class Rng
{
    private static RngState S => EngineContext.Current.Rng;

    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    // 24 random bits give every float step of [0, 1] the same weight, both ends included.
    private const float UnitSteps = 16777215f;

    private static ulong state { get => S.state; set => S.state = value; }

    /// <summary>Restarts the stream; the same seed gives the same sequence of draws.</summary>
    public static void Seed(int seed)
    {
        state = Mix(unchecked((ulong)(long)seed));
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public static float Value => UnitFromBits(NextUInt());

    /// <summary>Uniform 32 random bits.</summary>
    public static uint NextUInt()
    {
        var s = S;
        ulong old = s.state;
        s.state = unchecked(old * Multiplier + Increment);
        uint shifted = (uint)(((old >> 18) ^ old) >> 27);
        return BitOperations.RotateRight(shifted, (int)(old >> 59));
    }

    /// <summary>Uniform float in [a, b], both ends included (also when b is below a).</summary>
    public static float Range(float a, float b) => MapUnit(a, b, Value);

    /// <summary>Uniform integer in [a, b): the maximum is never drawn; a when b &lt;= a.</summary>
    public static int Range(int a, int b)
    {
        if (b <= a) return a;
        uint span = (uint)((long)b - a);

        // Lemire's multiply-and-reject: no modulo bias.
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        return (int)((long)a + (long)(product >> 32));
    }

    /// <summary>Uniform point inside (or on) the unit sphere.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 p = new(2f * Value - 1f, 2f * Value - 1f, 2f * Value - 1f);
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>Uniform point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = 2f * Value - 1f;
            float angle = 2f * MathF.PI * Value;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>Uniform point inside (or on) the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                Vector2 p = new(2f * Value - 1f, 2f * Value - 1f);
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>Uniformly distributed rotation.</summary>
    public static Quaternion Rotation
    {
        get
        {
            // Shoemake's subgroup algorithm.
            float u1 = Value;
            float a = 2f * MathF.PI * Value;
            float b = 2f * MathF.PI * Value;
            float s1 = MathF.Sqrt(1f - u1);
            float s2 = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(s1 * MathF.Sin(a), s1 * MathF.Cos(a), s2 * MathF.Sin(b), s2 * MathF.Cos(b)));
        }
    }

    /// <summary>Maps 32 random bits onto [0, 1]: all zeros give 0, all ones give 1.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) / UnitSteps;

    /// <summary>Maps a unit draw onto [a, b] so that 0 gives exactly a and 1 exactly b.</summary>
    internal static float MapUnit(float a, float b, float unit)
    {
        if (unit >= 1f) return b;
        float value = a + (b - a) * unit;
        float low = MathF.Min(a, b);
        float high = MathF.Max(a, b);
        return value < low ? low : value > high ? high : value;
    }

    // SplitMix64 spreads neighbouring seeds apart before the first draw.
    internal static ulong Mix(ulong seed)
    {
        unchecked
        {
            ulong z = seed + 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}

/// <summary>The state behind <see cref="Rng"/>, one per game.</summary>
internal sealed class RngState
{
    internal ulong state = Rng.Mix((ulong)Stopwatch.GetTimestamp());
}
