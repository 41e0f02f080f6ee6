using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A still camera over open country: jets keep roaring in, opening up to hover and firing their bursts, and
/// a SAM launcher on a rise ahead keeps driving up and launching salvos; now and then each is brought down,
/// to show their deaths. The player is kept alive.
/// </summary>
public static class EnemyShowcaseScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "EnemyShowcaseScene";

    /// <summary>Height of the open ground below the camera (which stands at the origin, where missiles aim without a flight camera).</summary>
    public const float GroundLevel = -45f;

    /// <summary>Centre of the rise the SAM launcher stands on.</summary>
    public static readonly Vector2 RiseCentre = new(-27f, 84f);

    /// <summary>Height of the rise's flat top.</summary>
    public const float RiseTop = GroundLevel + 16f;

    private const float Size = 1200f;
    private const int Cells = 160;

    /// <summary>Registers the scene (and the templates it needs when they are not yet).</summary>
    public static void Register()
    {
        if (!Resources.Exists(AirContent.HeliPath)) AirContent.RegisterAll();
        if (!Resources.Exists("Explosion")) EffectContent.RegisterAll();
        if (!Resources.Exists(JetArt.Path)) JetArt.RegisterAll();
        if (!Resources.Exists(SamArt.Path)) SamArt.RegisterAll();
        SceneManager.Register(Name, Build);
    }

    /// <summary>Height of the ground at world x, z: a gentle swell with a flat-topped rise.</summary>
    public static float GroundHeight(float x, float z)
    {
        float h = GroundLevel + 2.5f * MathF.Sin(x * 0.017f) * MathF.Cos(z * 0.013f);
        float r = Vector2.Distance(new Vector2(x, z), RiseCentre);
        float t = MathX.Clamp01((40f - r) / 24f);
        return MathX.Lerp(h, RiseTop, t * t * (3f - 2f * t));
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneLook.Sky(scene, new Color(0.27f, 0.46f, 0.82f), new Color(0.8f, 0.86f, 0.92f), new Color(0.5f, 0.58f, 0.55f), new Color(0.46f, 0.48f, 0.53f), 160f, 900f);
        SceneLook.Sun(new Color(1f, 0.95f, 0.86f), 1.1f, new Vector3(45f, -35f, 0f));

        int bg = Math.Max(0, Layers.NameToLayer("BG"));
        BuildGround(bg);
        BuildTrees(bg);

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Object.Layer = Math.Max(0, Layers.NameToLayer("Camera"));
        cam.FieldOfView = 58f;
        cam.FarClip = 1200f;
        cam.Transform.Position = Vector3.Zero;
        cam.Transform.LookAt(new Vector3(-6f, -14f, 100f));
        cam.Object.AddComponent<SphereCollider>().Radius = 1.5f;

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<MissileManager>("MissileManager");
        SceneObject.Create<Director>("EnemyShowcaseDirector");
        Sound.LoadCatalogue();
    }

    private static void BuildGround(int layer)
    {
        var ground = SceneObject.Create<MeshRenderer>("Ground");
        ground.Object.Layer = layer;
        ground.Object.Tag = "BG";
        ground.Mesh = MeshBuilder.Plane(Size, Size, Cells, Cells, GroundHeight, GroundColor, flat: true);
        ground.Material = Material.CreateLit(Color.White, "Ground");

        int n = Cells + 1;
        var heights = new float[n * n];
        float cell = Size / Cells;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++) heights[z * n + x] = GroundHeight(-Size * 0.5f + x * cell, -Size * 0.5f + z * cell);
        }

        var collider = ground.Object.AddComponent<TerrainCollider>();
        collider.SetHeights(heights, n, n, cell, new Vector3(-Size * 0.5f, 0f, -Size * 0.5f));
    }

    private static Color GroundColor(float x, float y, float z)
    {
        if (y > RiseTop - 1f) return new Color(0.6f, 0.55f, 0.4f);
        if (y > GroundLevel + 6f) return new Color(0.5f, 0.5f, 0.36f);
        return y > GroundLevel + 1f ? new Color(0.36f, 0.52f, 0.27f) : new Color(0.42f, 0.58f, 0.3f);
    }

    // Clumps of low-poly trees for scale, kept off the rise.
    private static void BuildTrees(int layer)
    {
        var rng = new SeededRandom(11);
        var b = new MeshBuilder();
        var trunk = MeshBuilder.Cylinder(0.35f, 2f, 6, new Color(0.35f, 0.25f, 0.16f), flat: true);
        var crown = MeshBuilder.Cone(2.4f, 6f, 7, new Color(0.2f, 0.38f, 0.18f), flat: true);
        for (int i = 0; i < 140; i++)
        {
            float x = -320f + 640f * (float)rng.NextDouble();
            float z = 40f + 460f * (float)rng.NextDouble();
            if (Vector2.Distance(new Vector2(x, z), RiseCentre) < 48f) continue;
            float s = 0.8f + 0.6f * (float)rng.NextDouble();
            var at = new Vector3(x, GroundHeight(x, z), z);
            b.AddMesh(trunk, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(at + new Vector3(0f, s, 0f)));
            b.AddMesh(crown, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 4.6f * s, 0f)));
        }

        var trees = SceneObject.Create<MeshRenderer>("Trees");
        trees.Object.Layer = layer;
        trees.Mesh = b.ToMesh("Trees");
        trees.Material = Material.CreateLit(Color.White, "Trees");
    }

    // Keeps a jet and a SAM launcher coming, brings each down after a while, and keeps the player alive.
    private sealed class Director : Behaviour
    {
        // Brought down after its first burst, once in view (it hovers round the camera, so it comes and goes).
        private const float JetKillAge = 6.8f;
        private const float SamKillAge = 8.6f;

        // The jet comes in from far out on the right to a point 80 m ahead, as the hover circle is.
        private readonly SetData jetRecord = new() { type = (int)EnemyManager.Type.Enemy04, pos = new Vector3(170f, 30f, 430f), targetPos = new Vector3(-4f, 0f, 80f) };
        private readonly SetData samRecord = new() { type = (int)EnemyManager.Type.Enemy07, pos = new Vector3(-41f, RiseTop, 95f), targetPos = new Vector3(-25f, RiseTop, 81f) };
        private EnemyBase? jet;
        private EnemyBase? sam;
        private float jetAge;
        private float samAge;
        private float jetGap;
        private float samGap;

        protected override void OnStart() => GameStatus.Reset();

        protected override void OnUpdate()
        {
            if (Pause.pause) return;
            float dt = Clock.FrameDeltaTime;
            if (Keep(ref jet, ref jetAge, ref jetGap, jetRecord, dt) && jetAge > JetKillAge && (InView(jet!) || jetAge > 25f)) Kill(jet!);
            if (Keep(ref sam, ref samAge, ref samGap, samRecord, dt) && samAge > SamKillAge) Kill(sam!);

            // No HUD here to run the clock of the damage reaction.
            GameStatus.Update();
            if (GameStatus.life < 40) GameStatus.Continue();
        }

        // Makes a new one a second after the last has gone; true while one is alive, its age counted.
        private static bool Keep(ref EnemyBase? enemy, ref float age, ref float gap, SetData record, float dt)
        {
            if (enemy == null || enemy.IsDestroyed)
            {
                gap += dt;
                if (enemy != null && gap < 1f) return false;
                enemy = EnemyManager.CreateEnemy(record);
                age = 0f;
                gap = 0f;
                return false;
            }

            age += dt;
            return !enemy.IsDead();
        }

        private static void Kill(EnemyBase enemy) => enemy.AddDamage(enemy.param.life);

        private static bool InView(EnemyBase enemy)
        {
            var cam = Camera.Main;
            if (cam == null) return true;
            var v = cam.WorldToViewportPoint(enemy.Transform.Position);
            return v.Z > 0f && v.X > 0.2f && v.X < 0.8f;
        }
    }
}
