using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Registers the effect templates under the names of their kinds (the chimney smoke, chips, flashes, sprays, explosions).</summary>
public static class EffectContent
{
    /// <summary>Base scale of the chimney smoke template: a puff starts 0.3 times this times its chimney's scale wide.</summary>
    public const float ChimneySmokeBaseScale = 16f;

    /// <summary>Seconds a chimney smoke puff lives.</summary>
    public const float ChimneySmokeLife = 9f;

    /// <summary>How far explosion flames are drawn towards the camera, in flame radii.</summary>
    public const float FlameViewPull = 0.8f;

    private static readonly Lazy<Mesh> fireball = new(EffectArt.Fireball);
    private static readonly Lazy<Mesh> quad = new(() => MeshBuilder.Quad());
    private static readonly Lazy<Material> fireballMaterial = new(() => EffectArt.Unlit("Fireball", Color.White, null, BlendMode.Opaque));
    private static readonly Lazy<Material> flameMaterial = new(() => EffectArt.Unlit("Flame", Color.White, EffectArt.FlameStrip, BlendMode.AlphaBlend));
    private static readonly Lazy<Material> smokeMaterial = new(() => EffectArt.Unlit("Smoke", Color.White, EffectArt.SmokeAtlas, BlendMode.AlphaBlend));

    private static Mesh Fireball => fireball.Value;

    /// <summary>Registers every effect template but "TargetMark", which the infantry's content registers.</summary>
    public static void RegisterAll()
    {
        Resources.RegisterPrefab("Explosion", BuildExplosion);
        Resources.RegisterPrefab("ExplosionBillboad", BuildExplosionBillboad);
        Resources.RegisterPrefab("ExplosionLight", () => Glow<ExplosionLight>("ExplosionLight", new Color(1f, 0.78f, 0.45f), new Vector3(3f), true));
        Resources.RegisterPrefab("ExplosionMove", () => Glow<ExplosionMove>("ExplosionMove", new Color(1f, 0.55f, 0.15f), new Vector3(0.9f), true));
        Resources.RegisterPrefab("ExplosionMultiple", () => SceneObject.Create<ExplosionMultiple>("ExplosionMultiple").Object);
        Resources.RegisterPrefab("ShotImpact", BuildShotImpact);
        Resources.RegisterPrefab("ShotImpactDirt", () => BuildSpray<ShotImpactDirt>("ShotImpactDirt", new Color(0.42f, 0.3f, 0.18f), new Color(0.62f, 0.5f, 0.34f, 0.85f), 3));
        Resources.RegisterPrefab("ShotImpactWater", () => BuildSpray<ShotImpactWater>("ShotImpactWater", new Color(0.85f, 0.93f, 1f), new Color(0.7f, 0.85f, 0.95f, 0.75f), 5));
        Resources.RegisterPrefab("HitFlash", () => Glow<HitFlash>("HitFlash", new Color(1f, 0.95f, 0.6f), new Vector3(1.6f, 1.6f, 1f), false));
        Resources.RegisterPrefab("HitFlashBG", () => Glow<HitFlashBG>("HitFlashBG", new Color(1f, 0.85f, 0.5f), new Vector3(0.3f, 0.3f, 1f), false));
        Resources.RegisterPrefab("HitChip", BuildHitChip);
        Resources.RegisterPrefab("BGChip", BuildBgChip);
        Resources.RegisterPrefab("HitMissile", () => Glow<HitMissile>("HitMissile", new Color(1f, 0.7f, 0.35f), new Vector3(5f, 5f, 1f), false));
        Resources.RegisterPrefab("HitMissileChip", BuildMissileChip);
        Resources.RegisterPrefab("DropBazz", BuildDropBazz);
        Resources.RegisterPrefab("MushroomCloud", MushroomCloudArt.Build);
        Resources.RegisterPrefab("ChimneySmoke", BuildChimneySmoke);
    }

    private static SceneObject BuildExplosion()
    {
        var skin = SceneObject.Create<SkinnedMeshRenderer>("Explosion");
        skin.Mesh = Fireball;
        skin.Material = fireballMaterial.Value;
        skin.Transform.LocalScale = new Vector3(1f);
        skin.Object.AddComponent<Explosion>();
        return skin.Object;
    }

    private static SceneObject BuildExplosionBillboad()
    {
        var o = Shape<ExplosionBillboad>("ExplosionBillboad", MeshBuilder.Quad(),
            flameMaterial.Value, new Vector3(5.5f, 5.5f, 1f));

        // Blasts sit on the ground; drawn nearer the eye, the flat flame stays whole instead of sinking into it.
        o.GetComponent<MeshRenderer>()!.ViewPull = FlameViewPull;
        return o;
    }

    private static SceneObject Glow<T>(string name, Color color, Vector3 scale, bool facing) where T : PoolObj, new() =>
        Shape<T>(name, quad.Value, EffectArt.Unlit(name, color, EffectArt.Glow), scale, facing);

    private static SceneObject BuildShotImpact() =>
        Shape<ShotImpact>("ShotImpact", EffectArt.Spike(Color.White), EffectArt.Unlit("ShotImpact", new Color(1f, 0.9f, 0.55f), null), new Vector3(0.6f));

    private static SceneObject BuildSpray<T>(string name, Color inner, Color outer, int seed) where T : PoolObj, new() =>
        Shape<T>(name, EffectArt.Spray(9, inner, outer, seed), EffectArt.Unlit(name, Color.White, null, BlendMode.AlphaBlend), new Vector3(20f));

    // A drawn effect: its mesh at the template's scale, optionally turned to the camera, then its behaviour.
    private static SceneObject Shape<T>(string name, Mesh mesh, Material material, Vector3 scale, bool facing = false) where T : PoolObj, new()
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = mesh;
        r.Material = material;
        r.Transform.LocalScale = scale;
        if (facing)
        {
            // Camera-facing glows are flat too: pulled to the eye they light the ground instead of cutting into it.
            r.Object.AddComponent<EffectFacing>();
            r.ViewPull = FlameViewPull;
        }

        r.Object.AddComponent<T>();
        return r.Object;
    }

    private static SceneObject BuildHitChip()
    {
        var line = SceneObject.Create<LineRenderer>("HitChip");
        line.Material = EffectArt.Unlit("HitChip", Color.White, null);
        line.PositionCount = 3;
        line.StartWidth = 0.4f;
        line.EndWidth = 0.06f;
        line.StartColor = new Color(1f, 0.97f, 0.7f);
        line.EndColor = new Color(1f, 0.45f, 0.1f, 0.4f);
        var body = line.Object.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 6f;
        line.Object.AddComponent<HitChip>();
        return line.Object;
    }

    private static SceneObject BuildBgChip() =>
        Debris<BGChip>("BGChip", EffectArt.Chunk(new Vector3(0.35f, 0.25f, 0.3f), new Color(0.45f, 0.42f, 0.38f), 11), 1f, 0.5f);

    private static SceneObject BuildMissileChip() =>
        Debris<HitMissileChip>("HitMissileChip", MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.015f), new Color(0.55f, 0.56f, 0.58f)), 0.5f, 1.5f);

    private static SceneObject BuildDropBazz() => Debris<DropBazz>("DropBazz", EffectArt.Launcher(), 4f, 0.3f);

    // A lit piece thrown by physics: its mesh, a body of the given mass and drag, then its behaviour.
    private static SceneObject Debris<T>(string name, Mesh mesh, float mass, float drag) where T : PoolObj, new()
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = mesh;
        r.Material = Material.CreateLit(Color.White, name);
        var body = r.Object.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = drag;
        r.Object.AddComponent<T>();
        return r.Object;
    }

    // The puff's size comes from this base scale times the chimney's scale, and its random spread from the
    // chimney's scale alone: a big base and small chimneys give full plumes that stay together.
    private static SceneObject BuildChimneySmoke()
    {
        var r = SceneObject.Create<MeshRenderer>("ChimneySmoke");
        r.Mesh = MeshBuilder.Quad();
        r.Material = smokeMaterial.Value;
        r.Transform.LocalScale = new Vector3(ChimneySmokeBaseScale);
        var smoke = r.Object.AddComponent<ChimneySmoke>();

        // A slow drift keeps the puffs of one chimney close enough to merge into a plume.
        smoke.animTime = ChimneySmokeLife;
        smoke.animPattern = EffectArt.SmokeFrames;
        smoke.texDirection = AnimBillboad.TexDirection.x;
        smoke.size = new Vector2(EffectArt.SmokeCell, EffectArt.SmokeCell);
        smoke.offset = Vector2.Zero;
        return r.Object;
    }
}
