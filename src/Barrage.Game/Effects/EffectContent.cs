using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Registers the effect templates under the names of their kinds (the chimney smoke, chips, flashes, sprays, explosions).</summary>
public static class EffectContent
{
    private static Mesh? fireball;
    private static Mesh? quad;
    private static Material? fireballMaterial;
    private static Material? flameMaterial;
    private static Material? smokeMaterial;

    private static Mesh Fireball => fireball ??= EffectArt.Fireball();

    /// <summary>Registers every effect template this code makes; "TargetMark" is left to the infantry's content.</summary>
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
        skin.Material = fireballMaterial ??= EffectArt.Unlit("Fireball", Color.White, null, BlendMode.Opaque);
        skin.Transform.LocalScale = new Vector3(1f);
        skin.Object.AddComponent<Explosion>();
        return skin.Object;
    }

    private static SceneObject BuildExplosionBillboad()
    {
        var r = SceneObject.Create<MeshRenderer>("ExplosionBillboad");
        r.Mesh = MeshBuilder.Quad();
        r.Material = flameMaterial ??= EffectArt.Unlit("Flame", Color.White, EffectArt.FlameStrip, BlendMode.AlphaBlend);
        r.Transform.LocalScale = new Vector3(4.5f, 4.5f, 1f);
        r.Object.AddComponent<ExplosionBillboad>();
        return r.Object;
    }

    private static SceneObject Glow<T>(string name, Color color, Vector3 scale, bool facing) where T : PoolObj, new()
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = quad ??= MeshBuilder.Quad();
        r.Material = EffectArt.Unlit(name, color, EffectArt.Glow);
        r.Transform.LocalScale = scale;
        if (facing) r.Object.AddComponent<EffectFacing>();
        r.Object.AddComponent<T>();
        return r.Object;
    }

    private static SceneObject BuildShotImpact()
    {
        var r = SceneObject.Create<MeshRenderer>("ShotImpact");
        r.Mesh = EffectArt.Spike(Color.White);
        r.Material = EffectArt.Unlit("ShotImpact", new Color(1f, 0.9f, 0.55f), null);
        r.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        r.Object.AddComponent<ShotImpact>();
        return r.Object;
    }

    private static SceneObject BuildSpray<T>(string name, Color inner, Color outer, int seed) where T : PoolObj, new()
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = EffectArt.Spray(9, inner, outer, seed);
        r.Material = EffectArt.Unlit(name, Color.White, null, BlendMode.AlphaBlend);
        r.Transform.LocalScale = new Vector3(20f);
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

    private static SceneObject BuildBgChip()
    {
        var r = SceneObject.Create<MeshRenderer>("BGChip");
        r.Mesh = EffectArt.Chunk(new Vector3(0.35f, 0.25f, 0.3f), new Color(0.45f, 0.42f, 0.38f), 11);
        r.Material = Material.CreateLit(Color.White, "BGChip");
        var body = r.Object.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 0.5f;
        r.Object.AddComponent<BGChip>();
        return r.Object;
    }

    private static SceneObject BuildMissileChip()
    {
        var r = SceneObject.Create<MeshRenderer>("HitMissileChip");
        r.Mesh = MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.015f), new Color(0.55f, 0.56f, 0.58f));
        r.Material = Material.CreateLit(Color.White, "HitMissileChip");
        var body = r.Object.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        body.Drag = 1.5f;
        r.Object.AddComponent<HitMissileChip>();
        return r.Object;
    }

    private static SceneObject BuildDropBazz()
    {
        var r = SceneObject.Create<MeshRenderer>("DropBazz");
        r.Mesh = EffectArt.Launcher();
        r.Material = Material.CreateLit(Color.White, "DropBazz");
        var body = r.Object.AddComponent<Rigidbody>();
        body.Mass = 4f;
        body.Drag = 0.3f;
        r.Object.AddComponent<DropBazz>();
        return r.Object;
    }

    private static SceneObject BuildChimneySmoke()
    {
        var r = SceneObject.Create<MeshRenderer>("ChimneySmoke");
        r.Mesh = MeshBuilder.Quad();
        r.Material = smokeMaterial ??= EffectArt.Unlit("Smoke", Color.White, EffectArt.SmokeAtlas, BlendMode.AlphaBlend);
        var smoke = r.Object.AddComponent<ChimneySmoke>();
        smoke.animTime = 5f;
        smoke.animPattern = 8;
        smoke.texDirection = AnimBillboad.TexDirection.x;
        smoke.size = new Vector2(64f, 64f);
        smoke.offset = Vector2.Zero;
        return r.Object;
    }
}
