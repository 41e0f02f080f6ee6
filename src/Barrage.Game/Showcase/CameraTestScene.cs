/*
 * Builds a test world for the flight camera: terrain, two blocks of buildings, one moving target
 * and the camera rig. Register hands Build to the scene manager; Build lays out the scenery, then
 * the target, and ends with the rig, which is aimed at the target's starting point. GroundHeight
 * is the one source of the terrain's shape: the drawn mesh, the collider's height grid and the
 * footing of the buildings read it, so a change there moves them together.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Rolling ground with hills and blocks of buildings, a stand-in enemy flying a figure of eight over them,
/// and the camera rig, for watching the flight camera circle, bank, avoid scenery and pick its places.
/// </summary>
public static class CameraTestScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "CameraTestScene";

    private const float Size = 800f;
    private const int Cells = 80;

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Height of the test ground at world x, z: a few smooth hills on a gentle swell.</summary>
    public static float GroundHeight(float x, float z)
    {
        float h = 2f * MathF.Sin(x * 0.012f) * MathF.Cos(z * 0.015f);
        h += Hill(x, z, 90f, 60f, 28f, 45f);
        h += Hill(x, z, -120f, -40f, 40f, 60f);
        h += Hill(x, z, 20f, -150f, 22f, 35f);
        h += Hill(x, z, -60f, 140f, 18f, 30f);
        return h;
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        SceneLook.Sky(scene, new Color(0.28f, 0.48f, 0.84f), new Color(0.8f, 0.86f, 0.92f), new Color(0.5f, 0.58f, 0.55f), new Color(0.45f, 0.47f, 0.52f), 150f, 700f);
        SceneLook.DaySun();

        // A negative index from the lookup becomes layer 0, so the scene still builds when the
        // layer has no entry.
        int bg = Math.Max(0, Layers.NameToLayer("BG"));
        BuildGround(bg);
        BuildTown(bg);

        SceneObject.Create<EnemyManager>("EnemyManager");
        var target = SceneObject.Create<CameraTestTarget>("CameraTestTarget");
        target.center = new Vector3(0f, 14f, 0f);
        target.range = 25f;
        target.Object.Layer = Math.Max(0, Layers.NameToLayer("Enemy"));
        target.Object.Tag = "Enemy";
        // PathPoint reads center, so center is set first; at phase 0 the sines vanish and the
        // target starts exactly at (0, 14, 0).
        target.Transform.Position = target.PathPoint(0f);
        var body = new MeshBuilder();
        body.AddBox(Vector3.Zero, new Vector3(2.4f, 2f, 6f), new Color(0.75f, 0.2f, 0.15f));
        // The tail spans z -7.5 to -2.5 and so overlaps the body, which ends at -3, leaving no
        // gap.
        body.AddBox(new Vector3(0f, 0.4f, -5f), new Vector3(0.6f, 0.6f, 5f), new Color(0.6f, 0.18f, 0.12f));
        body.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(9f, 0.15f, 0.5f), new Color(0.2f, 0.2f, 0.2f));
        var renderer = target.Object.AddComponent<MeshRenderer>();
        renderer.Mesh = body.ToMesh("CameraTestTarget");
        renderer.Material = Material.CreateLit(Color.White, "CameraTestTarget");

        Sound.LoadSe("Jet", "Jet");
        // Six metres above and thirty behind the target's start, which gives (0, 20, -30).
        var start = target.PathPoint(0f) + new Vector3(0f, 6f, -30f);
        CameraRig.BuildLookingAt(start, target.PathPoint(0f));
    }

    /// <summary>
    /// A Gaussian bump: full height at (cx, cz) and about 37% of it one radius away, so the 28 m
    /// hill is about 10.3 m high at 45 m.
    /// </summary>
    private static float Hill(float x, float z, float cx, float cz, float height, float radius)
    {
        float dx = x - cx, dz = z - cz;
        return height * MathF.Exp(-(dx * dx + dz * dz) / (radius * radius));
    }

    private static void BuildGround(int layer)
    {
        var ground = SceneObject.Create<MeshRenderer>("Ground");
        ground.Object.Layer = layer;
        ground.Object.Tag = "BG";
        ground.Mesh = MeshBuilder.Plane(Size, Size, Cells, Cells, GroundHeight, GroundColor, flat: true);
        ground.Material = Material.CreateLit(Color.White, "Ground");

        // 80 cells need 81 grid points a side, 10 m apart, to reach both edges from -400 to 400.
        int n = Cells + 1;
        var heights = new float[n * n];
        float cell = Size / Cells;
        for (int z = 0; z < n; z++)
        {
            // Row by row along z, with x running fastest.
            for (int x = 0; x < n; x++) heights[z * n + x] = GroundHeight(-Size * 0.5f + x * cell, -Size * 0.5f + z * cell);
        }

        var collider = ground.Object.AddComponent<TerrainCollider>();
        // The grid starts at the corner where sample 0 was taken, so collider and mesh line up.
        collider.SetHeights(heights, n, n, cell, new Vector3(-Size * 0.5f, 0f, -Size * 0.5f));
    }

    private static Color GroundColor(float x, float y, float z)
    {
        // The highest band is tested first, since anything above 18 would also pass the test for
        // 6.
        if (y > 18f) return new Color(0.55f, 0.52f, 0.45f);
        if (y > 6f) return new Color(0.3f, 0.47f, 0.24f);
        return new Color(0.38f, 0.56f, 0.28f);
    }

    // Two blocks of tall buildings that the target's path crosses, so the camera must find clear places.
    private static void BuildTown(int layer)
    {
        // A fixed seed repeats the same town on each build; an extra draw inside the loop would
        // shift the buildings after it.
        var rng = new SeededRandom(7);
        var walls = new Color(0.82f, 0.8f, 0.74f);
        var roofs = new Color(0.45f, 0.42f, 0.4f);
        for (int block = 0; block < 2; block++)
        {
            float bx = block == 0 ? -30f : 45f;
            float bz = block == 0 ? 25f : -30f;
            for (int i = 0; i < 6; i++)
            {
                // Three columns 16 m apart with under 4 m of jitter leave at least 2 m between
                // walls 10 m wide.
                float x = bx + (i % 3) * 16f + (float)rng.NextDouble() * 4f;
                float z = bz + (i / 3) * 18f + (float)rng.NextDouble() * 4f;
                float h = 14f + (float)rng.NextDouble() * 22f;
                var size = new Vector3(10f, h, 12f);
                var b = new MeshBuilder();
                b.AddBox(new Vector3(0f, h * 0.5f, 0f), size, walls);
                b.AddBox(new Vector3(0f, h + 0.4f, 0f), new Vector3(10.4f, 0.8f, 12.4f), roofs);
                var building = SceneObject.Create<MeshRenderer>("Building");
                building.Object.Layer = layer;
                building.Object.Tag = "BG";
                building.Mesh = b.ToMesh("Building");
                building.Material = Material.CreateLit(Color.White, "Building");
                // Sunk one metre so that sloping ground does not show a gap under the walls.
                building.Transform.Position = new Vector3(x, GroundHeight(x, z) - 1f, z);
                var box = building.Object.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, h * 0.5f, 0f);
                box.Size = size;
            }
        }
    }
}
