namespace Barrage.Platform;

/// <summary>
/// A private random stream for content builders (textures, scenery) that must come out the same on every run and
/// every runtime, apart from the game's own <see cref="Rng"/>: Knuth's subtractive generator, giving exactly the
/// numbers a seeded <see cref="System.Random"/> gives, so content made with one looks the same with the other.
/// </summary>
public sealed class SeededRandom
{
    private const int Big = int.MaxValue;
    private const int Seed = 161803398;

    private readonly int[] seeds = new int[56];
    private int next;
    private int nextP = 21;

    /// <summary>Starts the stream of <paramref name="seed"/>.</summary>
    public SeededRandom(int seed)
    {
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed - subtraction;
        seeds[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            seeds[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Big;
            mj = seeds[ii];
        }

        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                seeds[i] -= seeds[1 + n];
                if (seeds[i] < 0) seeds[i] += Big;
            }
        }
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => Sample() * (1.0 / Big);

    /// <summary>Uniform integer in [0, <paramref name="maxValue"/>).</summary>
    public int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(NextDouble() * maxValue);
    }

    private int Sample()
    {
        int a = next + 1;
        if (a >= 56) a = 1;
        int b = nextP + 1;
        if (b >= 56) b = 1;
        int value = seeds[a] - seeds[b];
        if (value == Big) value--;
        if (value < 0) value += Big;
        seeds[a] = value;
        next = a;
        nextP = b;
        return value;
    }
}
