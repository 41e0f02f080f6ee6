using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds a stage's world from its data: sky, fog and sun; the terrain as a few chunk meshes over one terrain
/// collider ("BGDirt"); the sea as a translucent plane with a box collider ("BGWater") over a sea floor; buildings,
/// rocks, trees, roads, piers and boats merged per region into one mesh of one material, hard scenery on "BG"; the
/// chimney points; and the props of the file, each an object of its own that shots can break (see <see cref="PropArt"/>).
/// Everything comes from the data and the seed: the same file always builds the same world.
/// </summary>
public sealed partial class StageWorldBuilder
{
    /// <summary>Terrain cells along a side of one drawn chunk and one scenery region.</summary>
    public const int ChunkCells = 40;

    private readonly StageData data;
    private readonly StageWorldData world;
    private readonly StageTerrain terrain;
    private readonly StageNoise noise;
    private readonly int regionsX;
    private readonly int regionsZ;
    private readonly LowPoly[] regions;
    private readonly OccupiedSpots occupied = new();
    private Material sceneryMaterial = null!;
    private StageWorld result = null!;

    private readonly bool sceneryColliders;

    private StageWorldBuilder(StageData data, bool sceneryColliders)
    {
        this.sceneryColliders = sceneryColliders;
        this.data = data;
        world = data.World;
        terrain = new StageTerrain(world);
        noise = new StageNoise(world.Seed ^ 0x5bd1e995);
        regionsX = (terrain.CountX - 2) / ChunkCells + 1;
        regionsZ = (terrain.CountZ - 2) / ChunkCells + 1;
        regions = new LowPoly[regionsX * regionsZ];
        for (int i = 0; i < regions.Length; i++) regions[i] = new LowPoly(new MeshBuilder()) { Collide = sceneryColliders ? new MeshBuilder() : null };
    }

    /// <summary>
    /// Builds the world into the active scene and returns its root component. Without <paramref name="sceneryColliders"/>
    /// the ground and the scenery meshes get no colliders (a view that nothing flies into, shoots or sees through needs
    /// none, and they are about 100,000 triangles for the physics to take in); props and the sea keep theirs.
    /// </summary>
    public static StageWorld Build(StageData data, bool sceneryColliders = true)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new StageWorldBuilder(data, sceneryColliders).BuildAll();
    }

    private static int Layer(string name) => Layers.NameToLayer(name);

    private StageWorld BuildAll()
    {
        var root = new SceneObject("StageWorld");
        result = root.AddComponent<StageWorld>();
        result.Data = data;
        result.Terrain = terrain;
        sceneryMaterial = Material.CreateLit(Color.White, "Scenery");
        LoadProfile.Mark("world_heights");
        BuildLook();
        BuildTerrain(root.Transform);
        if (world.Sea) BuildWater(root.Transform);
        LoadProfile.Mark("world_terrain");
        BuildBuildings(root.Transform);
        BuildHarbour(root.Transform);
        OccupyProps();
        BuildPiersAndBoats();
        BuildRoads();
        LoadProfile.Mark("world_buildings");
        BuildRocks();
        BuildTrees();
        LoadProfile.Mark("world_trees");
        FlushRegions(root.Transform);
        LoadProfile.Mark("world_regions");
        BuildProps(root.Transform);
        BuildBossScenery(root.Transform);
        BuildStorm(root.Transform);
        LoadProfile.Mark("world_props");
        return result;
    }

    private void BuildLook()
    {
        var s = RenderSettings.Current;
        s.SkyTop = world.SkyTop;
        s.SkyHorizon = world.SkyHorizon;
        s.SkyBottom = world.SkyBottom;
        s.AmbientColor = world.Ambient;
        s.FogEnabled = true;
        s.FogMode = FogMode.Linear;
        s.FogColor = world.FogColor;
        s.FogStart = world.FogStart;
        s.FogEnd = world.FogEnd;
        var sun = SceneObject.Create<Light>("Directional Light");
        sun.Color = world.SunColor;
        sun.Intensity = world.SunIntensity;
        sun.Transform.EulerAngles = world.SunRotation;
    }

    private LowPoly RegionAt(float x, float z)
    {
        float span = ChunkCells * terrain.CellSize;
        int rx = Math.Clamp((int)MathF.Floor((x - terrain.Origin.X) / span), 0, regionsX - 1);
        int rz = Math.Clamp((int)MathF.Floor((z - terrain.Origin.Z) / span), 0, regionsZ - 1);
        return regions[rz * regionsX + rx];
    }

    private void FlushRegions(Transform root)
    {
        var parent = new SceneObject("Scenery", root) { Layer = Layer("BG"), Tag = "BG" };
        for (int i = 0; i < regions.Length; i++)
        {
            var r = regions[i];
            if (r.Render.VertexCount == 0) continue;
            var o = new SceneObject($"Scenery_{i % regionsX}_{i / regionsX}", parent.Transform) { Layer = Layer("BG"), Tag = "BG" };
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = r.Render.ToMesh(o.Name);
            mr.Material = sceneryMaterial;
            result.MeshCount++;
            if (r.Collide is { VertexCount: > 0 })
            {
                var mc = o.AddComponent<MeshCollider>();
                var cm = r.Collide.ToMesh(o.Name + "Collider");
                mc.SetTriangles(cm.Vertices, cm.Indices);
            }
        }
    }

    /// <summary>Whether a spot is free for a tree or rock: on land, off the roads, clear of buildings and what stands there.</summary>
    private bool IsFree(float x, float z, float clearance)
    {
        if (!terrain.Contains(x, z)) return false;
        var p = new Vector2(x, z);
        foreach (var road in world.Roads)
        {
            if (StageTerrain.DistanceToRoad(road, p, out _) < road.Width * 0.5f + clearance + 1.5f) return false;
        }

        if (occupied.Overlaps(p, clearance)) return false;

        foreach (var f in world.Fields)
        {
            if (InField(f, p, clearance)) return false;
        }

        return true;
    }

    private static bool InField(StageFieldData f, Vector2 p, float margin)
    {
        var local = Rotate(p - f.Center, -f.Rotation);
        return MathF.Abs(local.X) < f.Size.X * 0.5f + margin && MathF.Abs(local.Y) < f.Size.Y * 0.5f + margin;
    }

    /// <summary>Turns a ground-plane vector (x, z) about y by degrees, as an object turned by that yaw.</summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    private void Occupy(Vector2 p, float radius) => occupied.Add(p, radius);
}
