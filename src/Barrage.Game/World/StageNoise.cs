using System.Numerics;

namespace Barrage.Game;

/// <summary>
/// Seeded value noise and a small random stream of the world's own: building a world never touches the game's
/// random numbers, and the same seed always gives the same world.
/// </summary>
internal sealed class StageNoise
{
    private readonly uint seed;
    private ulong state;

    public StageNoise(int seed)
    {
        this.seed = (uint)seed;
        state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed;
    }

    /// <summary>Next value in [0, 1).</summary>
    public float Next()
    {
        // splitmix64
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }

    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Smooth noise in [−1, 1] with features about one unit apart.</summary>
    public float Value(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3f - 2f * fx), uy = fy * fy * (3f - 2f * fy);
        float a = Lattice(ix, iy), b = Lattice(ix + 1, iy), c = Lattice(ix, iy + 1), d = Lattice(ix + 1, iy + 1);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    /// <summary>Fractal noise: octaves of halving size and amplitude, normalised to about [−1, 1].</summary>
    public float Fractal(float x, float y, int octaves)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Value(x + i * 17.31f, y - i * 9.77f);
            total += amp;
            amp *= 0.5f;
            x *= 2.03f;
            y *= 2.03f;
        }

        return sum / total;
    }

    /// <summary>Ridged fractal noise in [0, 1]: sharp crests for hill tops.</summary>
    public float Ridged(float x, float y, int octaves)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            float n = 1f - MathF.Abs(Value(x + i * 5.13f, y + i * 11.9f));
            sum += amp * n * n;
            total += amp;
            amp *= 0.5f;
            x *= 2.1f;
            y *= 2.1f;
        }

        return sum / total;
    }

    /// <summary>A hash of a point in [0, 1) (for per-object variety that does not depend on build order).</summary>
    public float Hash(float x, float y) => (Lattice((int)MathF.Floor(x * 7.3f), (int)MathF.Floor(y * 7.3f)) + 1f) * 0.5f;

    public Vector2 InsideCircle()
    {
        float a = Next() * MathF.PI * 2f;
        float r = MathF.Sqrt(Next());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private float Lattice(int x, int y)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
