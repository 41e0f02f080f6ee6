using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The heightfield of a stage, worked out from its recipe: coast profile, seeded noise hills, hand-placed hills,
/// level ground and roads. <see cref="HeightAt"/> follows the same two triangles per cell as the drawn mesh and the
/// collider, so things set on the ground sit exactly on what is drawn and what is hit.
/// </summary>
public sealed class StageTerrain
{
    private readonly float[] heights;
    private readonly StageWorldData world;
    private readonly StageNoise noise;
    private readonly Vector2[] coast;

    /// <summary>Works out the heights of a world's terrain.</summary>
    public StageTerrain(StageWorldData world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        var t = world.Terrain;
        noise = new StageNoise(world.Seed);
        coast = ExtendedCoast(t.Coast);
        CellSize = t.CellSize;
        CountX = (int)MathF.Ceiling(t.Size.X / t.CellSize) + 1;
        CountZ = (int)MathF.Ceiling(t.Size.Y / t.CellSize) + 1;
        Origin = new Vector3(t.Min.X, 0f, t.Min.Y);
        WaterLevel = t.WaterLevel;
        heights = new float[CountX * CountZ];

        // Each height depends on its own point alone (the noise is hashed, not drawn), so rows go to workers.
        Parallel.For(0, CountZ, z =>
        {
            for (int x = 0; x < CountX; x++) heights[z * CountX + x] = BaseHeight(Origin.X + x * CellSize, Origin.Z + z * CellSize);
        });

        foreach (var road in world.Roads) CarveRoad(road);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (float h in heights)
        {
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
        }

        MinHeight = lo;
        MaxHeight = hi;
    }

    /// <summary>Grid vertices along x.</summary>
    public int CountX { get; }

    /// <summary>Grid vertices along z.</summary>
    public int CountZ { get; }

    /// <summary>Metres between grid lines.</summary>
    public float CellSize { get; }

    /// <summary>World position of grid vertex (0, 0) at height 0.</summary>
    public Vector3 Origin { get; }

    /// <summary>Height of the sea surface.</summary>
    public float WaterLevel { get; }

    /// <summary>Lowest grid height.</summary>
    public float MinHeight { get; }

    /// <summary>Highest grid height.</summary>
    public float MaxHeight { get; }

    /// <summary>Heights row by row: vertex (x, z) at [z × CountX + x].</summary>
    public ReadOnlySpan<float> Heights => heights;

    /// <summary>World x and z of the far corner.</summary>
    public Vector2 Max => new(Origin.X + (CountX - 1) * CellSize, Origin.Z + (CountZ - 1) * CellSize);

    /// <summary>Height of a grid vertex (clamped to the grid).</summary>
    public float GetHeight(int x, int z) => heights[Math.Clamp(z, 0, CountZ - 1) * CountX + Math.Clamp(x, 0, CountX - 1)];

    /// <summary>Whether a point lies over the grid.</summary>
    public bool Contains(float x, float z) => x >= Origin.X && z >= Origin.Z && x <= Max.X && z <= Max.Y;

    /// <summary>Height of the drawn ground at a point (clamped to the grid).</summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x - Origin.X) / CellSize, 0f, CountX - 1.0001f);
        float gz = Math.Clamp((z - Origin.Z) / CellSize, 0f, CountZ - 1.0001f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        float a = GetHeight(ix, iz), b = GetHeight(ix + 1, iz), c = GetHeight(ix, iz + 1), d = GetHeight(ix + 1, iz + 1);

        // The cell splits along b-c: (a, c, b) below the diagonal, (b, c, d) above.
        return fx + fz <= 1f ? a + (b - a) * fx + (c - a) * fz : d + (c - d) * (1f - fx) + (b - d) * (1f - fz);
    }

    /// <summary>Upward normal of the drawn ground at a point.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        const float e = 0.5f;
        float hx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float hz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-hx, 2f * e, -hz));
    }

    /// <summary>Signed distance to the coast line: positive on land, negative at sea (with the coast's wobble).</summary>
    public float CoastDistance(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        for (int i = 0; i + 3 < coast.Length; i++)
        {
            var a = coast[i];
            var ab = coast[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }

        // Land is the inside of the coast closed far off on its left: an even-odd test, sound at every bend.
        bool land = false;
        for (int i = 0, j = coast.Length - 1; i < coast.Length; j = i++)
        {
            var a = coast[i];
            var b = coast[j];
            if ((a.Y > z) != (b.Y > z) && x < (b.X - a.X) * (z - a.Y) / (b.Y - a.Y) + a.X) land = !land;
        }

        float wobble = world.Terrain.CoastWobble * noise.Fractal(x / 230f, z / 230f, 3);
        return (land ? 1f : -1f) * MathF.Sqrt(best) + wobble;
    }

    /// <summary>The terrain before roads: coast profile, noise hills, hills and level ground.</summary>
    public float BaseHeight(float x, float z)
    {
        var t = world.Terrain;
        float d = CoastDistance(x, z);
        float slope = t.BeachHeight / t.BeachWidth;
        float h;
        if (d < 0f)
        {
            // Below the waterline the beach slope bends over into the sea floor, most of the depth within 250 m.
            float depth = t.SeaDepth;
            h = -depth * (1f - MathF.Exp(d * MathF.Max(slope / depth, 1f / 90f)));
            h += 1.2f * noise.Fractal(x / 90f, z / 90f, 2) * Smooth01(-d / 120f);
        }
        else if (d < t.BeachWidth)
        {
            h = slope * d;
        }
        else
        {
            float inland = d - t.BeachWidth;
            float s = t.NoiseScale;
            float n = 0.6f * noise.Ridged(x / s, z / s, t.NoiseOctaves) + 0.4f * (0.5f + 0.5f * noise.Fractal(x / s * 0.7f + 31f, z / s * 0.7f - 17f, t.NoiseOctaves));
            h = t.BeachHeight + t.InlandRise * inland + t.NoiseAmplitude * Smooth01(inland / 850f) * n;
            if (t.DuneHeight > 0f) h += t.DuneHeight * Smooth01(inland / 200f) * Dune(x, z);
        }

        h += 0.8f * noise.Value(x / 35f, z / 35f) * Smooth01(d / 40f);
        h += t.WaterLevel;
        foreach (var hill in world.Hills)
        {
            float r2 = Vector2.DistanceSquared(new Vector2(x, z), hill.Center) / (hill.Radius * hill.Radius);
            if (r2 < 9f) h += hill.Height * MathF.Exp(-r2);
        }

        foreach (var f in world.Flats)
        {
            float r = Vector2.Distance(new Vector2(x, z), f.Center);
            float w = 1f - Smooth01((r - f.Radius) / f.Falloff);
            if (w > 0f) h += (f.Height - h) * w;
        }

        return h;
    }

    /// <summary>
    /// Dune ridges, 0 to 1: a long gentle windward slope and a short steep lee face, the crests bent and their
    /// heights varied by noise so they do not read as stripes.
    /// </summary>
    public float Dune(float x, float z)
    {
        var t = world.Terrain;
        float a = t.DuneDirection * MathF.PI / 180f;
        float across = (x * MathF.Sin(a) + z * MathF.Cos(a)) / t.DuneSpacing;
        float bend = 0.6f * noise.Fractal(x / (t.DuneSpacing * 3.1f) + 7f, z / (t.DuneSpacing * 3.1f) - 3f, 2);
        float u = across + bend;
        float s = u - MathF.Floor(u);
        float p = s < 0.78f ? s / 0.78f : (1f - s) / 0.22f;
        float size = 0.55f + 0.45f * noise.Fractal(x / (t.DuneSpacing * 4.3f) - 11f, z / (t.DuneSpacing * 4.3f) + 5f, 2);
        return Smooth01(p) * MathF.Max(size, 0f);
    }

    /// <summary>Distance from a point to a road's centre line.</summary>
    public static float DistanceToRoad(StageRoadData road, Vector2 p, out float along)
    {
        ArgumentNullException.ThrowIfNull(road);
        float best = float.MaxValue, run = 0f;
        along = 0f;
        var pts = road.Points;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var ab = pts[i + 1] - pts[i];
            float len = ab.Length();
            if (len < 1e-4f) continue;
            float t = Math.Clamp(Vector2.Dot(p - pts[i], ab) / (len * len), 0f, 1f);
            float d = Vector2.Distance(p, pts[i] + ab * t);
            if (d < best)
            {
                best = d;
                along = run + t * len;
            }

            run += len;
        }

        return best;
    }

    internal static float Smooth01(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private void CarveRoad(StageRoadData road)
    {
        // The road's own height: the ground along it, smoothed, never below the shore.
        const float step = 6f;
        var samples = new List<float>();
        var pts = road.Points;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var ab = pts[i + 1] - pts[i];
            int n = Math.Max(1, (int)MathF.Ceiling(ab.Length() / step));
            for (int k = 0; k < n; k++)
            {
                var p = pts[i] + ab * (k / (float)n);
                samples.Add(BaseHeight(p.X, p.Y));
            }
        }

        samples.Add(BaseHeight(pts[^1].X, pts[^1].Y));
        var profile = new float[samples.Count];
        for (int i = 0; i < profile.Length; i++)
        {
            float sum = 0f;
            int c = 0;
            for (int k = -6; k <= 6; k++)
            {
                int j = Math.Clamp(i + k, 0, samples.Count - 1);
                sum += samples[j];
                c++;
            }

            profile[i] = MathF.Max(sum / c, WaterLevel + 1.2f);
        }

        float total = 0f;
        for (int i = 0; i + 1 < pts.Count; i++) total += Vector2.Distance(pts[i], pts[i + 1]);
        float flat = road.Width * 0.5f + CellSize * 0.75f;
        float shoulder = flat + CellSize * 4f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Y);
        }

        int x0 = Math.Max(0, (int)((minX - shoulder - Origin.X) / CellSize)), x1 = Math.Min(CountX - 1, (int)((maxX + shoulder - Origin.X) / CellSize) + 1);
        int z0 = Math.Max(0, (int)((minZ - shoulder - Origin.Z) / CellSize)), z1 = Math.Min(CountZ - 1, (int)((maxZ + shoulder - Origin.Z) / CellSize) + 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(Origin.X + x * CellSize, Origin.Z + z * CellSize);
                float d = DistanceToRoad(road, p, out float along);
                if (d >= shoulder) continue;
                float f = MathX.Clamp01(along / MathF.Max(total, 1e-3f)) * (profile.Length - 1);
                int i0 = (int)f;
                int i1 = Math.Min(i0 + 1, profile.Length - 1);
                float target = profile[i0] + (profile[i1] - profile[i0]) * (f - i0);
                float w = 1f - Smooth01((d - flat) / (shoulder - flat));
                ref float h = ref heights[z * CountX + x];
                h += (target - h) * w;
            }
        }
    }

    private static Vector2[] ExtendedCoast(IReadOnlyList<Vector2> points)
    {
        // The ends run on far beyond the grid so the coast never stops inside it; the last two corners close the
        // land far off to the left of the line (they are too far away to be the nearest coast).
        var r = new Vector2[points.Count + 4];
        for (int i = 0; i < points.Count; i++) r[i + 1] = points[i];
        var d0 = Vector2.Normalize(points[0] - points[1]);
        var d1 = Vector2.Normalize(points[^1] - points[^2]);
        r[0] = points[0] + d0 * 20000f;
        r[points.Count + 1] = points[^1] + d1 * 20000f;
        var along = Vector2.Normalize(r[points.Count + 1] - r[0]);
        var left = new Vector2(-along.Y, along.X) * 60000f;
        r[points.Count + 2] = r[points.Count + 1] + left;
        r[points.Count + 3] = r[0] + left;
        return r;
    }
}
