/*
 * Draws the ground and the sea of a stage. BuildTerrain walks the height grid in square chunks:
 * AddCell turns each cell into two flat triangles coloured by GroundColor, AddSkirts closes the
 * outer border, and each chunk becomes a mesh object under one parent. GroundColor picks a palette
 * by the world's ground kind and shades a triangle from its centre, its normal and noise.
 * BuildWater adds the sea surface and a floor beneath it. Both builders count their meshes on the
 * shared result, which must exist before they run.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

public sealed partial class StageWorldBuilder
{
    private static readonly Color Sand = new(0.86f, 0.79f, 0.58f);
    private static readonly Color WetSand = new(0.7f, 0.64f, 0.47f);
    private static readonly Color Deep = new(0.14f, 0.3f, 0.36f);
    private static readonly Color GrassLow = new(0.46f, 0.66f, 0.29f);
    private static readonly Color GrassMid = new(0.33f, 0.54f, 0.23f);
    private static readonly Color GrassHigh = new(0.47f, 0.54f, 0.31f);
    private static readonly Color Scree = new(0.55f, 0.5f, 0.41f);
    private static readonly Color RockColor = new(0.56f, 0.55f, 0.52f);
    private static readonly Color ForestFloor = new(0.27f, 0.45f, 0.2f);

    /// <summary>
    /// Lies 3 units below the water level less the sea depth: level 0 and depth 12 give -15. The
    /// skirts reach 2 further down.
    /// </summary>
    private float SeaFloor => world.Terrain.WaterLevel - world.Terrain.SeaDepth - 3f;

    private void BuildTerrain(Transform root)
    {
        var obj = new SceneObject("Terrain", root) { Layer = Layer("BGDirt"), Tag = "BGDirt" };
        if (sceneryColliders)
        {
            // The collider takes the whole grid at once and sits on the parent, so the chunk
            // objects below get none of their own.
            var col = obj.AddComponent<TerrainCollider>();
            col.SetHeights(terrain.Heights, terrain.CountX, terrain.CountZ, terrain.CellSize, terrain.Origin);
        }

        var mat = Material.CreateLit(Color.White, "Terrain");
        int cellsX = terrain.CountX - 1, cellsZ = terrain.CountZ - 1;
        var b = new MeshBuilder();
        for (int cz = 0; cz < cellsZ; cz += ChunkCells)
        {
            for (int cx = 0; cx < cellsX; cx += ChunkCells)
            {
                b.Clear();
                // Ends are clipped to the grid, so the last chunk may be smaller: 100 cells give
                // chunks of 40, 40 and 20.
                int x1 = Math.Min(cx + ChunkCells, cellsX), z1 = Math.Min(cz + ChunkCells, cellsZ);
                for (int z = cz; z < z1; z++)
                {
                    for (int x = cx; x < x1; x++) AddCell(b, x, z);
                }

                AddSkirts(b, cx, cz, x1, z1);
                var chunk = new SceneObject($"TerrainChunk_{cx / ChunkCells}_{cz / ChunkCells}", obj.Transform) { Layer = obj.Layer, Tag = obj.Tag };
                var r = chunk.AddComponent<MeshRenderer>();
                r.Mesh = b.ToMesh(chunk.Name);
                r.Material = mat;
                result.MeshCount++;
            }
        }
    }

    /// <summary>
    /// Takes grid points, not cells, so x may run up to CountX - 1.
    /// </summary>
    private Vector3 GridPoint(int x, int z) =>
        new(terrain.Origin.X + x * terrain.CellSize, terrain.GetHeight(x, z), terrain.Origin.Z + z * terrain.CellSize);

    private void AddCell(MeshBuilder b, int x, int z)
    {
        // The same split as the collider: (a, c, b) and (b, c, d), each face up.
        var a = GridPoint(x, z);
        var bb = GridPoint(x + 1, z);
        var c = GridPoint(x, z + 1);
        var d = GridPoint(x + 1, z + 1);
        b.AddFlatTriangle(a, c, bb, GroundColor(a, c, bb));
        b.AddFlatTriangle(bb, c, d, GroundColor(bb, c, d));
    }

    private void AddSkirts(MeshBuilder b, int x0, int z0, int x1, int z1)
    {
        // Walls down to the sea floor along the grid's outer edges, so no gap shows at its border.
        float floor = SeaFloor - 2f;
        var edge = world.Ground switch
        {
            "desert" => DuneRust * 0.7f,
            "mountain" => DarkRock,
            _ => new Color(0.3f, 0.36f, 0.28f),
        };
        if (z0 == 0)
        {
            for (int x = x0; x < x1; x++) Skirt(b, GridPoint(x, 0), GridPoint(x + 1, 0), floor, edge, -Vector3.UnitZ);
        }

        if (z1 == terrain.CountZ - 1)
        {
            for (int x = x0; x < x1; x++) Skirt(b, GridPoint(x, z1), GridPoint(x + 1, z1), floor, edge, Vector3.UnitZ);
        }

        if (x0 == 0)
        {
            for (int z = z0; z < z1; z++) Skirt(b, GridPoint(0, z), GridPoint(0, z + 1), floor, edge, -Vector3.UnitX);
        }

        if (x1 == terrain.CountX - 1)
        {
            for (int z = z0; z < z1; z++) Skirt(b, GridPoint(x1, z), GridPoint(x1, z + 1), floor, edge, Vector3.UnitX);
        }
    }

    private static void Skirt(MeshBuilder b, Vector3 p, Vector3 q, float floor, Color color, Vector3 outward)
    {
        if (p.Y <= floor && q.Y <= floor) return;
        var p0 = new Vector3(p.X, floor, p.Z);
        var q0 = new Vector3(q.X, floor, q.Z);
        // The quad faces the way of this cross product, so the ends are swapped if it points
        // inwards. At z = 0, up × +X gives -Z, which is outward; at the far z edge the same -Z
        // opposes +Z and the ends swap.
        if (Vector3.Dot(Vector3.Cross(p - p0, q - p0), outward) < 0f) (p, p0, q, q0) = (q, q0, p, p0);
        b.AddFlatQuad(p0, p, q, q0, color);
    }

    private static readonly Color DuneLight = new(0.87f, 0.73f, 0.52f);
    private static readonly Color DuneOchre = new(0.77f, 0.59f, 0.38f);
    private static readonly Color DuneRust = new(0.68f, 0.47f, 0.31f);
    private static readonly Color Hardpan = new(0.78f, 0.66f, 0.5f);
    private static readonly Color DesertRock = new(0.58f, 0.42f, 0.3f);

    private Color GroundColor(Vector3 a, Vector3 b, Vector3 c)
    {
        var centre = (a + b + c) / 3f;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // Three kinds bring their own colouring; whatever falls through, an unknown name included,
        // is treated as grass.
        if (world.Ground == "desert") return DesertColor(noise, centre, n);
        if (world.Ground == "mountain") return MountainColor(noise, centre, n, world.Terrain.WaterLevel, world.SnowLine);
        if (world.Ground == "industrial") return IndustrialColor(noise, centre, n, world.Terrain.WaterLevel);
        float rel = centre.Y - world.Terrain.WaterLevel;
        // Runs from 0 on level ground to 1 on a vertical face; 45 degrees gives about 0.29.
        float slope = 1f - MathF.Abs(n.Y);
        float x = centre.X, z = centre.Z;
        float vary = noise.Fractal(x / 70f, z / 70f, 2);
        float speck = noise.Value(x / 9f, z / 9f);
        if (rel < -0.4f) return Color.Lerp(WetSand, Deep, StageTerrain.Smooth01(-rel / 16f)) * (1f + 0.04f * speck);
        float beachTop = world.Terrain.BeachHeight + 0.6f + 0.5f * vary;
        // Sand needs both low height and a near coast, so low ground further inland stays green.
        // With a beach height of 2 and vary at 0, the sand stops at 2.6 above the water.
        if (rel < beachTop && terrain.CoastDistance(x, z) < world.Terrain.BeachWidth + 30f)
        {
            var sand = rel < 0.35f ? WetSand : Sand;
            return sand * (0.97f + 0.05f * speck);
        }

        float t = MathX.Clamp01(rel / 130f);
        // The two blends meet at GrassMid, 65 above the water; at 32.5, t is 0.25 and the colour
        // is halfway from low to mid.
        var g = t < 0.5f ? Color.Lerp(GrassLow, GrassMid, t * 2f) : Color.Lerp(GrassMid, GrassHigh, (t - 0.5f) * 2f);
        g = Color.Lerp(g, new Color(0.58f, 0.66f, 0.32f), MathX.Clamp01(vary * 0.8f));

        // Broad meadows of darker and paler grass, so open ground is not one flat green.
        float broad = noise.Fractal(x / 280f + 40f, z / 280f - 25f, 2);
        g = broad > 0f ? Color.Lerp(g, new Color(0.29f, 0.5f, 0.22f), MathX.Clamp01(broad * 1.3f)) : Color.Lerp(g, new Color(0.62f, 0.7f, 0.38f), MathX.Clamp01(-broad * 1.1f));
        var p = new Vector2(x, z);
        foreach (var f in world.Forests)
        {
            float r = Vector2.Distance(p, f.Center) / f.Radius;
            // The forest floor fades out from 0.8 to 1.1 of the radius: for a radius of 100,
            // between 80 and 110.
            if (r < 1.1f) g = Color.Lerp(g, ForestFloor, 1f - StageTerrain.Smooth01((r - 0.8f) / 0.3f));
        }

        foreach (var f in world.Fields)
        {
            if (!InField(f, p, 0f)) continue;
            var local = Rotate(p - f.Center, -f.Rotation);
            // Floor comes before the cast to keep the stripes even across the centre: X from -8 to
            // 0 gives -1, odd and dark, and 0 to 8 gives 0, even and light. The cast alone would
            // make both 0.
            bool stripe = ((int)MathF.Floor(local.X / 8f) & 1) == 0;
            // Replaces the colour built so far, meadow and forest included, and the first matching
            // field wins.
            g = f.Color * (stripe ? 1.04f : 0.9f);
            break;
        }

        // Steepness and height come after the fields, so they tint those too. Scree grows from
        // slope 0.22 to 0.42, rock covers it from 0.45 to 0.6, and high ground turns up to 0.8
        // rock between 150 and 240.
        if (slope > 0.22f) g = Color.Lerp(g, Scree, StageTerrain.Smooth01((slope - 0.22f) / 0.2f));
        if (slope > 0.45f) g = Color.Lerp(g, RockColor, StageTerrain.Smooth01((slope - 0.45f) / 0.15f));
        if (rel > 150f) g = Color.Lerp(g, RockColor, StageTerrain.Smooth01((rel - 150f) / 90f) * 0.8f);
        return (g * (0.96f + 0.06f * speck)).WithAlpha(1f);
    }

    // Ochre sand: paler on crests and open flats, deeper on lee faces and in hollows, rock where it is steep.
    internal static Color DesertColor(StageNoise noise, Vector3 centre, Vector3 n)
    {
        float x = centre.X, z = centre.Z;
        float slope = 1f - MathF.Abs(n.Y);
        float vary = noise.Fractal(x / 90f, z / 90f, 2);
        float speck = noise.Value(x / 9f, z / 9f);
        float broad = noise.Fractal(x / 320f - 13f, z / 320f + 29f, 2);
        var g = Color.Lerp(DuneOchre, DuneLight, MathX.Clamp01(0.5f + 0.6f * vary));
        g = broad > 0f ? Color.Lerp(g, DuneRust, MathX.Clamp01(broad * 1.2f)) : Color.Lerp(g, Hardpan, MathX.Clamp01(-broad * 1.1f));

        // Faces turned towards the wind (lit) stay pale; the steep lee faces darken to rust.
        if (slope > 0.12f) g = Color.Lerp(g, DuneRust, StageTerrain.Smooth01((slope - 0.12f) / 0.2f) * 0.6f);
        // Rock is blended last, so on faces steeper than about 55 degrees it starts to cover the
        // rust.
        if (slope > 0.42f) g = Color.Lerp(g, DesertRock, StageTerrain.Smooth01((slope - 0.42f) / 0.15f));
        return (g * (0.96f + 0.06f * speck)).WithAlpha(1f);
    }

    private void BuildWater(Transform root)
    {
        float wl = world.Terrain.WaterLevel;
        // The sea reaches at least 3000 past the terrain on each side, as the longer side sets
        // both spans.
        float span = MathF.Max(world.Terrain.Size.X, world.Terrain.Size.Y) + 6000f;
        var centre = new Vector3(terrain.Origin.X + world.Terrain.Size.X * 0.5f, wl, terrain.Origin.Z + world.Terrain.Size.Y * 0.5f);

        // Fog is worked out per vertex: the planes need enough vertices for it to fall off smoothly.
        var water = new SceneObject("Water", root) { Layer = Layer("BGWater"), Tag = "BGWater" };
        water.Transform.Position = centre;
        var wr = water.AddComponent<MeshRenderer>();
        wr.Mesh = MeshBuilder.Plane(span, span, 64, 64, null, (px, py, pz) => Color.White);
        wr.Mesh.Name = "Water";
        var wm = Material.CreateLit(world.WaterColor, "Water");
        wm.Blend = BlendMode.AlphaBlend;
        wr.Material = wm;
        var box = water.AddComponent<BoxCollider>();
        // The box is 4 deep and centred 2 down, so its top face lies level with the water surface.
        box.Size = new Vector3(span, 4f, span);
        box.Center = new Vector3(0f, -2f, 0f);

        var floor = new SceneObject("SeaFloor", root);
        floor.Transform.Position = new Vector3(centre.X, SeaFloor, centre.Z);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = MeshBuilder.Plane(span, span, 48, 48, null, (px, py, pz) => Deep);
        fr.Mesh.Name = "SeaFloor";
        fr.Material = Material.CreateLit(Color.White, "SeaFloor");
        result.MeshCount += 2;
    }
}
