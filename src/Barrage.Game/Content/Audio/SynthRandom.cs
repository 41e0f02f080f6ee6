namespace Barrage.Game;

/// <summary>Small seeded PRNG (xorshift64*) so every rendered sound is the same on every run and machine.</summary>
internal struct SynthRandom
{
    private ulong state;

    public SynthRandom(ulong seed)
    {
        // splitmix the seed so neighbouring seeds give unrelated streams
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = z ^ (z >> 31);
        if (state == 0) state = 0x2545F4914F6CDD1DUL;
    }

    public uint NextUInt()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return (uint)((state * 0x2545F4914F6CDD1DUL) >> 32);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextBipolar() => NextFloat() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public static ulong Mix(ulong a, ulong b) => a * 0x100000001B3UL ^ (b + 0x9E3779B97F4A7C15UL + (a << 6) + (a >> 2));
}
