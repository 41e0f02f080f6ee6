using System.Numerics;

namespace Barrage.Game;

/// <summary>
/// Circles on the ground plane that scenery keeps clear of, bucketed in square cells so a test only looks at the
/// circles near the spot. The answer is the one a test of every circle gives: the cells searched reach past the
/// largest circle, and each circle met is tested by the same comparison.
/// </summary>
internal sealed class OccupiedSpots
{
    private const float Cell = 32f;

    // Past this many cells a side, a test goes through the list instead (a huge or endless circle).
    private const int MaxCellsAcross = 64;

    private readonly List<Vector3> all = new();
    private readonly Dictionary<(int, int), List<Vector3>> cells = new();
    private float largest;

    /// <summary>Adds a circle: centre (x, z) and radius, as (x, z, radius).</summary>
    public void Add(Vector2 centre, float radius)
    {
        var o = new Vector3(centre.X, centre.Y, radius);
        all.Add(o);
        largest = MathF.Max(largest, radius);
        var key = (CellOf(centre.X), CellOf(centre.Y));
        if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<Vector3>();
        list.Add(o);
    }

    /// <summary>Whether p lies inside some circle grown by <paramref name="clearance"/>.</summary>
    public bool Overlaps(Vector2 p, float clearance)
    {
        // A metre of margin covers rounding at the cell edges.
        float reach = largest + clearance + 1f;
        if (!float.IsFinite(reach) || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || reach * 2f / Cell > MaxCellsAcross)
            return Any(all, p, clearance);
        int x0 = CellOf(p.X - reach), x1 = CellOf(p.X + reach);
        int z0 = CellOf(p.Y - reach), z1 = CellOf(p.Y + reach);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (cells.TryGetValue((x, z), out var list) && Any(list, p, clearance)) return true;
            }
        }

        return false;
    }

    private static bool Any(List<Vector3> list, Vector2 p, float clearance)
    {
        foreach (var o in list)
        {
            float r = o.Z + clearance;
            if (Vector2.DistanceSquared(p, new Vector2(o.X, o.Y)) < r * r) return true;
        }

        return false;
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);
}
