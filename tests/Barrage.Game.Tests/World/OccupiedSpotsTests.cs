/*
 * Compares OccupiedSpots with a plain loop over the same circles. The first test feeds both from
 * one seeded random source and demands the same answer for thousands of points, and the second
 * pins down hand-picked edges: near misses, an infinite radius and a NaN query.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests.World;

/// <summary>The bucketed clearance test answers exactly as testing every circle does.</summary>
public sealed class OccupiedSpotsTests
{
    /// <summary>
    /// A circle is packed into a Vector3 as centre X, centre Y and radius in Z. The comparison is
    /// strict, so a point exactly at radius plus clearance does not overlap.
    /// </summary>
    private static bool Brute(List<Vector3> circles, Vector2 p, float clearance)
    {
        foreach (var o in circles)
        {
            float r = o.Z + clearance;
            if (Vector2.DistanceSquared(p, new Vector2(o.X, o.Y)) < r * r) return true;
        }

        return false;
    }

    [Theory]
    [InlineData(1, 2f)] // small circles, many near misses at cell edges
    [InlineData(2, 40f)] // circles wider than a cell
    [InlineData(3, 0.5f)]
    public void Agrees_with_testing_every_circle(int seed, float maxRadius)
    {
        var random = new SeededRandom(seed);
        var spots = new OccupiedSpots();
        var circles = new List<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            var c = new Vector2((float)(random.NextDouble() * 800 - 400), (float)(random.NextDouble() * 800 - 400));
            float r = (float)(random.NextDouble() * maxRadius);
            spots.Add(c, r);
            circles.Add(new Vector3(c.X, c.Y, r));
        }

        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Points are drawn from a square 50 wider on each side than the circles' centres, so
            // queries beyond the filled area are covered too. Clearance runs from -2 up to 10.
            var p = new Vector2((float)(random.NextDouble() * 900 - 450), (float)(random.NextDouble() * 900 - 450));
            float clearance = (float)(random.NextDouble() * 12 - 2);
            bool expected = Brute(circles, p, clearance);
            Assert.Equal(expected, spots.Overlaps(p, clearance));
            if (expected) hits++;
        }

        // Both answers occur, so the comparison means something.
        Assert.InRange(hits, 1, 3999);
    }

    [Fact]
    public void Points_just_inside_a_circle_across_cell_edges_and_endless_circles_are_found()
    {
        var spots = new OccupiedSpots();
        spots.Add(new Vector2(31.9f, -0.1f), 5f);
        // The circle reaches to X 36.9, so 36.8 is inside and 37.0 below is outside. In the Y
        // check the point is 4.95 away, against a reach of 5.1.
        Assert.True(spots.Overlaps(new Vector2(36.8f, -0.1f), 0f));
        Assert.True(spots.Overlaps(new Vector2(31.9f, -5.05f), 0.1f));
        Assert.False(spots.Overlaps(new Vector2(37.0f, -0.1f), 0f));

        // An infinite radius covers the whole plane, so it must be found from a point far from its
        // centre.
        spots.Add(new Vector2(5000f, 5000f), float.PositiveInfinity);
        Assert.True(spots.Overlaps(new Vector2(-9000f, 9000f), 0f));
        // With no circles stored, even a NaN position has to give false instead of throwing.
        Assert.False(new OccupiedSpots().Overlaps(new Vector2(float.NaN, 0f), 1f));
    }
}
