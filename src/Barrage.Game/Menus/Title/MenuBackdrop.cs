using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The flying view behind the title: the first stage's world (its stage file), seen from a camera that
/// circles it slowly. When the stage file cannot be read, a small coast and village of our own stands in
/// (green hills, sandy shore, blue sea, red roofs, boats), so the title never opens on an empty view.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>
    /// Edge length of the square terrain. The sea plane is four times as long, so water reaches far
    /// beyond the land's edge, and trees are scattered over the middle 90 %, from -342 to 342.
    /// </summary>
    private const float size = 760f;
    private const float waterLevel = 0f;

    private static readonly Lazy<Mesh> terrain = new(BuildTerrain);
    private static readonly Lazy<Mesh> village = new(BuildVillage);
    private static readonly Lazy<Mesh> water = new(() => MeshBuilder.Plane(size * 4f, size * 4f, 48, 48));

    /// <summary>Degrees per second the view circles the stage.</summary>
    public const float FlySpeed = 2.5f;

    /// <summary>Builds the first stage's world and a "Main Camera" circling it; the stand-in world when the file is bad.</summary>
    public static Camera Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        StageWorld world;
        try
        {
            // A view only: its camera tests no sight lines and nothing moves through it, so the ground needs no colliders.
            world = StageWorldBuilder.Build(StageFile.Load(StageFile.PathOf(WorldPreviewScene.StageFileName)), sceneryColliders: false);
        }
        catch (StageFileException e)
        {
            EngineLog.WarnOnce("title.backdrop", "title: the first stage's world could not be built, showing a stand-in: " + e.Message);
            return BuildStandIn(scene);
        }

        var cam = MakeCamera();
        var preview = cam.Object.AddComponent<PreviewCamera>();
        preview.Speed = FlySpeed;
        preview.StartFrom(world.Data.World.ViewPosition, world.Data.World.ViewRotation, world.Terrain);
        return cam;
    }

    /// <summary>The stand-in world and its circling camera.</summary>
    public static Camera BuildStandIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneLook.Sky(scene, new Color(0.22f, 0.45f, 0.85f), new Color(0.8f, 0.88f, 0.95f), new Color(0.55f, 0.66f, 0.72f), new Color(0.45f, 0.48f, 0.55f), 260f, 900f);
        SceneLook.Sun(new Color(1f, 0.95f, 0.84f), 1.1f, new Vector3(38f, -30f, 0f));

        AddMesh("Terrain", terrain.Value, Material.CreateLit(Color.White, "BackdropTerrain"));
        AddMesh("Village", village.Value, Material.CreateLit(Color.White, "BackdropVillage"));
        var sea = AddMesh("Sea", water.Value, Material.CreateLit(new Color(0.13f, 0.4f, 0.68f, 1f), "BackdropSea"));
        sea.Transform.Position = new Vector3(0f, waterLevel, 0f);

        var cam = MakeCamera();
        var fly = cam.Object.AddComponent<FlyOver>();
        fly.Apply(0f);
        return cam;
    }

    /// <summary>
    /// Sets the lens and tag only. The caller has to place the camera and add whatever moves it.
    /// </summary>
    private static Camera MakeCamera()
    {
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FieldOfView = 50f;
        cam.NearClip = 1f;
        cam.FarClip = 1400f;
        cam.ClearFlags = ClearFlags.Skybox;
        return cam;
    }

    /// <summary>Ground height of the backdrop at a point: sea towards +z, hills inland.</summary>
    public static float HeightAt(float x, float z)
    {
        // The z of the shoreline at this x, wavering between 0 and 80. Land lies on the side of
        // smaller z.
        float coast = 40f + 28f * MathF.Sin(x * 0.012f) + 12f * MathF.Sin(x * 0.031f + 1.3f);
        float inland = coast - z;
        // The seabed slopes down to a floor of -14.5, reached 40 units out; 10 units out it is at
        // -4. The extra 0.5 keeps it clear of the water surface right from the shoreline.
        if (inland < 0f) return MathF.Max(-14f, inland * 0.35f) - 0.5f;
        float beach = MathF.Min(inland / 18f, 1f) * 2.2f;
        // Hills start 30 units inland, behind the beach, and reach full height at 170.
        float rise = MathX.Clamp01((inland - 30f) / 140f);
        float hills = 22f * (0.5f + 0.5f * MathF.Sin(x * 0.017f + 0.4f) * MathF.Cos(z * 0.021f)) + 9f * MathF.Sin(x * 0.047f + z * 0.037f) + 4f * MathF.Cos(x * 0.09f - z * 0.07f);
        float village = VillageFlat(x, z);
        // The waves alone can dip to -13, so they are lifted by 8 and cut off at zero; inland
        // ground therefore never sinks below beach level. Where the village factor is 1 the hills
        // vanish and only the beach height, at most 2.2, remains.
        return beach + MathF.Max(0f, hills + 8f) * rise * (1f - village);
    }

    /// <summary>
    /// Returns 1 within 45 units of the village centre, falling to 0 at 75; at 60 it is 0.5.
    /// </summary>
    private static float VillageFlat(float x, float z)
    {
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(-30f, -10f));
        return 1f - MathX.Clamp01((d - 45f) / 30f);
    }

    private static MeshRenderer AddMesh(string name, Mesh mesh, Material material)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static Mesh BuildTerrain() => MeshBuilder.Plane(size, size, 84, 84, HeightAt, GroundColor, flat: true);

    /// <summary>
    /// Picks the colour by height: seabed, sand, grass, then rock, which starts at 26 and is
    /// complete at 34. The level ground at 2.2 comes out as 60 % grass over sand, since (2.2 - 1.6)
    /// / 1 = 0.6.
    /// </summary>
    private static Color GroundColor(float x, float y, float z)
    {
        var sand = new Color(0.88f, 0.8f, 0.56f);
        var grass = new Color(0.36f, 0.62f, 0.27f);
        var dark = new Color(0.22f, 0.45f, 0.2f);
        var rock = new Color(0.55f, 0.52f, 0.46f);
        var seabed = new Color(0.7f, 0.66f, 0.5f);
        if (y < 0.2f) return seabed;
        if (y < 2.6f) return Color.Lerp(sand, grass, MathX.Clamp01((y - 1.6f) / 1f));
        // A wave between 0 and 1 that breaks the grass into lighter and darker patches, more
        // strongly the higher the ground, up to 20.
        float n = 0.5f + 0.5f * MathF.Sin(x * 0.21f + z * 0.17f);
        var c = Color.Lerp(grass, dark, n * MathX.Clamp01(y / 20f));
        return y > 26f ? Color.Lerp(c, rock, MathX.Clamp01((y - 26f) / 8f)) : c;
    }

    private static Mesh BuildVillage()
    {
        var b = new MeshBuilder();
        var rng = new SeededRandom(11);
        var walls = new[] { new Color(0.95f, 0.92f, 0.84f), new Color(0.9f, 0.86f, 0.74f), new Color(0.86f, 0.88f, 0.9f) };
        var roofs = new[] { new Color(0.8f, 0.2f, 0.14f), new Color(0.72f, 0.26f, 0.16f), new Color(0.85f, 0.32f, 0.18f) };
        for (int i = 0; i < 46; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float r = 10f + (float)rng.NextDouble() * 52f;
            float x = -30f + MathF.Cos(a) * r, z = -10f + MathF.Sin(a) * r;
            float y = HeightAt(x, z);
            float w = 3.5f + (float)rng.NextDouble() * 2.5f, d = 4.5f + (float)rng.NextDouble() * 3f, h = 2.8f + (float)rng.NextDouble() * 2f;
            var rot = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * MathF.PI, 0f, 0f);
            var wall = walls[i % walls.Length];
            b.AddMesh(MeshBuilder.Box(new Vector3(w, h, d), wall), new Vector3(x, y + h * 0.5f, z), rot, Vector3.One);
            // A gable roof: a box turned 45 degrees about the ridge, squashed.
            var roofRot = rot * Quaternion.CreateFromYawPitchRoll(0f, 0f, MathF.PI / 4f);
            b.AddMesh(MeshBuilder.Box(new Vector3(w * 0.72f, w * 0.72f, d + 0.6f), roofs[i % roofs.Length]), new Vector3(x, y + h, z), roofRot, new Vector3(1f, 0.62f, 1f));
        }

        // Trees on the hills: dark cones on short trunks.
        for (int i = 0; i < 160; i++)
        {
            float x = -size * 0.45f + (float)rng.NextDouble() * size * 0.9f;
            float z = -size * 0.45f + (float)rng.NextDouble() * size * 0.9f;
            float y = HeightAt(x, z);
            if (y < 4f || VillageFlat(x, z) > 0.2f) continue;
            float s = 3f + (float)rng.NextDouble() * 3f;
            b.AddMesh(MeshBuilder.Cone(0.5f, 1f, 6, new Color(0.16f, 0.38f, 0.18f), flat: true), new Vector3(x, y + s * 0.3f, z), Quaternion.Identity, new Vector3(s, s * 1.8f, s));
        }

        // Boats on the bay.
        for (int i = 0; i < 6; i++)
        {
            float x = -120f + i * 45f + (float)rng.NextDouble() * 20f, z = 95f + (float)rng.NextDouble() * 60f;
            var rot = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * MathF.PI, 0f, 0f);
            b.AddMesh(MeshBuilder.Box(new Vector3(3f, 1.2f, 9f), new Color(0.92f, 0.92f, 0.9f)), new Vector3(x, 0.4f, z), rot, Vector3.One);
            b.AddMesh(MeshBuilder.Box(new Vector3(2.2f, 1.6f, 3f), new Color(0.85f, 0.25f, 0.2f)), new Vector3(x, 1.6f, z), rot, Vector3.One);
        }

        return MeshBuilder.Flatten(b.ToMesh("BackdropVillage"));
    }
}
