/*
 * Checks the random generator behind Rng: that a seed fixes the stream, that draws respect their
 * bounds, that they spread evenly and that they allocate nothing. Tests which draw seed the stream
 * first, so the statistical ones see the same numbers on each run and their tolerances cannot fail
 * by chance. The mapping from raw bits to floats is tested apart from the stream, through
 * UnitFromBits and MapUnit, since a seeded run would hardly meet the extreme bit patterns.
 */
using System.Numerics;

namespace Barrage.Platform.Tests;

/// <summary>The stream is process-wide: a draw from a parallel test would break the replay checks.</summary>
public class RngTests
{
    [Fact]
    public void Same_seed_replays_the_same_draws()
    {
        var first = new float[64];
        var second = new float[64];
        Rng.Seed(42);
        // The argument types pick the overload, so each entry mixes one float draw and one int
        // draw. A replay that went out of step in either would show in the sum.
        for (int i = 0; i < first.Length; i++) first[i] = Rng.Range(-5f, 5f) + Rng.Range(0, 1000);
        Rng.Seed(42);
        for (int i = 0; i < second.Length; i++) second[i] = Rng.Range(-5f, 5f) + Rng.Range(0, 1000);
        Assert.Equal(first, second);

        Rng.Seed(43);
        Assert.NotEqual(first[0], Rng.Range(-5f, 5f) + Rng.Range(0, 1000));
    }

    [Fact]
    public void Seeded_stream_is_pinned()
    {
        // Recorded runs and tests replay these numbers: any change to the generator breaks them.
        Rng.Seed(0);
        // Array elements are evaluated left to right, so the three calls land in stream order.
        Assert.Equal(new uint[] { GoldenSeed0[0], GoldenSeed0[1], GoldenSeed0[2] }, new[] { Rng.NextUInt(), Rng.NextUInt(), Rng.NextUInt() });
        Rng.Seed(-7);
        Assert.Equal(GoldenSeedMinus7, Rng.NextUInt());
    }

    // (a, b, expected only value or -1 for a spread)
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(7, 3, 7)]
    [InlineData(-2, -9, -2)]
    [InlineData(3, 4, 3)]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue - 1)]
    public void Int_range_that_is_empty_or_single_gives_its_minimum(int a, int b, int expected)
    {
        // With no room to choose, the result is the first argument, not the smaller one: (7, 3)
        // gives 7. (3, 4) gives 3 because the upper bound is excluded.
        Rng.Seed(1);
        for (int i = 0; i < 200; i++) Assert.Equal(expected, Rng.Range(a, b));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(0, 3)]
    [InlineData(-1000, -990)]
    public void Int_range_hits_every_value_evenly_but_never_the_maximum(int a, int b)
    {
        Rng.Seed(7);
        int span = b - a;
        var counts = new int[span];
        const int draws = 30000;
        for (int i = 0; i < draws; i++)
        {
            int v = Rng.Range(a, b);
            Assert.InRange(v, a, b - 1);
            counts[v - a]++;
        }

        // For (0, 10) this is 30000 / 10 = 3000, so each count must lie from 2700 to 3300. For (0,
        // 3) it is 10000, with 9000 to 11000 allowed.
        float expected = draws / (float)span;
        foreach (int c in counts) Assert.InRange(c, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void Int_range_spanning_all_integers_stays_inside()
    {
        Rng.Seed(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width here is 2^32 - 1, which does not fit in an int: a signed b - a would wrap
            // to -1 and look like an empty range. Both signs must turn up to show that this did
            // not happen.
            int v = Rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }

        Assert.True(negative && positive);
    }

    // Awkward bounds where a + (b - a) * 1 does not land on b in single precision.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-15f, 15f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-0.3f, 0.3f)]
    [InlineData(1e-7f, 123456.79f)]
    [InlineData(20f, 12f)]
    [InlineData(-3.3333333f, 7.7777777f)]
    [InlineData(-43.5f, 23.1f)]
    [InlineData(74.6f, -4.7f)]
    public void Float_range_reaches_both_ends_exactly(float a, float b)
    {
        Assert.Equal(a, Rng.MapUnit(a, b, Rng.UnitFromBits(0u)));
        Assert.Equal(b, Rng.MapUnit(a, b, Rng.UnitFromBits(uint.MaxValue)));
        // Some rows run downwards, such as (20, 12), while InRange needs its lower bound first.
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        // The counter is a ulong so that it can step past uint.MaxValue and end the loop; a uint
        // would wrap and never stop. The stride gives 272 samples across the whole range.
        for (ulong bits = 0; bits <= uint.MaxValue; bits += 0x00F0_F0F1u)
        {
            Assert.InRange(Rng.MapUnit(a, b, Rng.UnitFromBits((uint)bits)), low, high);
        }
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(-0.1f)]
    [InlineData(0f)]
    public void Degenerate_float_range_gives_its_only_value(float a)
    {
        Rng.Seed(11);
        for (int i = 0; i < 500; i++) Assert.Equal(a, Rng.Range(a, a));
    }

    [Theory]
    [InlineData(-15f, 15f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(7f, 4f)]
    public void Float_range_draws_stay_inside_and_spread(float a, float b)
    {
        Rng.Seed(5);
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        float min = float.MaxValue, max = float.MinValue, sum = 0f;
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
        {
            float v = Rng.Range(a, b);
            Assert.InRange(v, low, high);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
        }

        float width = high - low;
        // For -15 to 15 the width is 30, so some draw must fall below -14.7 and another above
        // 14.7.
        Assert.True(min < low + width * 0.01f && max > high - width * 0.01f);
        Assert.Equal((low + high) / 2f, sum / draws, width * 0.02f);
    }

    [Fact]
    public void Value_is_in_unit_range_and_hits_both_ends_of_the_bit_mapping()
    {
        Assert.Equal(0f, Rng.UnitFromBits(0u));
        Assert.Equal(1f, Rng.UnitFromBits(uint.MaxValue));
        // The top of the range is rounded: this pattern already gives exactly 1, and the one just
        // below it must not. Value can therefore return 1 itself, and callers must allow for that.
        Assert.Equal(1f, Rng.UnitFromBits(0xFFFF_FF00u));
        Assert.True(Rng.UnitFromBits(0xFFFF_FEFFu) < 1f);
        Rng.Seed(9);
        for (int i = 0; i < 10000; i++) Assert.InRange(Rng.Value, 0f, 1f);
    }

    [Fact]
    public void Geometric_draws_have_the_right_shape_and_no_bias()
    {
        Rng.Seed(21);
        const int draws = 20000;
        Vector3 sphereSum = Vector3.Zero, surfaceSum = Vector3.Zero, forwardSum = Vector3.Zero;
        Vector2 circleSum = Vector2.Zero;
        // Held as a float so that the division by draws below is not an integer division.
        float insideHalf = 0f;
        for (int i = 0; i < draws; i++)
        {
            Vector3 inside = Rng.InsideUnitSphere;
            Assert.True(inside.LengthSquared() <= 1f);
            sphereSum += inside;
            if (inside.Length() <= 0.5f) insideHalf++;

            Vector3 on = Rng.OnUnitSphere;
            Assert.Equal(1f, on.Length(), 4);
            surfaceSum += on;

            Vector2 disc = Rng.InsideUnitCircle;
            Assert.True(disc.LengthSquared() <= 1f);
            circleSum += disc;

            Quaternion q = Rng.Rotation;
            Assert.Equal(1f, q.Length(), 4);
            forwardSum += Euler.Forward(q);
        }

        // Directions without bias cancel out, so each mean must lie near the origin. The limits
        // leave room for the scatter of 20000 draws, which for unit vectors is about 1 /
        // sqrt(20000) = 0.007.
        Assert.True((sphereSum / draws).Length() < 0.02f);
        Assert.True((surfaceSum / draws).Length() < 0.03f);
        Assert.True((circleSum / draws).Length() < 0.02f);
        Assert.True((forwardSum / draws).Length() < 0.03f);
        // Uniform in volume: an eighth of the points lie within half the radius.
        Assert.Equal(0.125f, insideHalf / draws, 0.01f);
    }

    [Fact]
    public void Draws_allocate_nothing()
    {
        Rng.Seed(1);
        // One call before the baseline keeps one-time costs, such as static initialisation, out of
        // the measurement.
        Draw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Draw();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        static void Draw()
        {
            _ = Rng.Value;
            _ = Rng.Range(0f, 3f);
            _ = Rng.Range(0, 3);
            _ = Rng.InsideUnitSphere;
            _ = Rng.OnUnitSphere;
            _ = Rng.InsideUnitCircle;
            _ = Rng.Rotation;
        }
    }

    private static readonly uint[] GoldenSeed0 = { 1092706980u, 278790474u, 1039822109u };
    private const uint GoldenSeedMinus7 = 1673797123u;
}
