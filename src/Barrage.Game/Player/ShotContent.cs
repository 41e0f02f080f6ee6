using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Registers the bullet template and the two bullet mark templates.</summary>
public static class ShotContent
{
    /// <summary>Resource path of the bullet template that the sight's pool copies.</summary>
    public const string BulletPath = "Shot";

    /// <summary>Size of a bullet hole, metres: large enough to read from the craft at 50 to 100 m.</summary>
    public const float HoleSize = 0.9f;

    /// <summary>Size of a dirt mark, metres.</summary>
    public const float DirtMarkSize = 1.5f;

    // Light enough that the bullet's stop barely nudges a body it strikes; the launch force scales with it.
    private const float BulletMass = 0.01f;

    private static readonly Lazy<Mesh> tracer = new(ShotArt.Tracer);
    private static readonly Lazy<Mesh> quad = new(() => MeshBuilder.Quad());
    private static readonly Lazy<Material> tracerMaterial = new(() => EffectArt.Unlit("Tracer", Color.White, null));
    private static readonly Lazy<Material> glowMaterial = new(() => EffectArt.Unlit("TracerGlow", new Color(1f, 0.8f, 0.45f), EffectArt.Glow));
    private static readonly Lazy<Material> flashMaterial = new(() => EffectArt.Unlit("MuzzleFlash", new Color(1f, 0.86f, 0.5f), EffectArt.Glow));
    private static readonly Lazy<Material> holeMaterial = new(() => MarkMaterial("BulletHole", ShotArt.Hole));
    private static readonly Lazy<Material> dirtMaterial = new(() => MarkMaterial("DirtMark", ShotArt.Dirt));

    /// <summary>The bullet template, registered on first use if needed.</summary>
    public static Prefab Bullet
    {
        get
        {
            if (!Resources.Exists(BulletPath)) RegisterAll();
            return Resources.Load<Prefab>(BulletPath)!;
        }
    }

    /// <summary>Registers "Shot", "BulletMark" and "BulletMarkDirt".</summary>
    public static void RegisterAll()
    {
        Resources.RegisterPrefab(BulletPath, BuildBullet);
        Resources.RegisterPrefab(BulletMarkManager.MarkPath, () => BuildMark(BulletMarkManager.MarkPath, HoleSize, holeMaterial.Value));
        Resources.RegisterPrefab(BulletMarkManager.DirtMarkPath, () => BuildMark(BulletMarkManager.DirtMarkPath, DirtMarkSize, dirtMaterial.Value));
        ApplyLayerCollisions();
    }

    /// <summary>Bullets fly through each other and through the craft's own anchor, which they start behind.</summary>
    public static void ApplyLayerCollisions()
    {
        int shot = Layers.NameToLayer("Shot");
        if (shot < 0) return;
        Physics.IgnoreLayerCollision(shot, shot);
        int camera = Layers.NameToLayer("Camera");
        if (camera >= 0) Physics.IgnoreLayerCollision(shot, camera);
    }

    private static SceneObject BuildBullet()
    {
        var root = SceneObject.Create("Shot", Vector3.Zero);
        root.Tag = "Shot";
        root.Layer = Math.Max(0, Layers.NameToLayer("Shot"));
        var body = root.AddComponent<Rigidbody>();
        body.Mass = BulletMass;
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = 0.02f;

        // The picture is a child so it can be drawn from the gun while the body flies the aim ray.
        var r = SceneObject.Create<MeshRenderer>(Shot.TracerName, root.Transform);
        r.Mesh = tracer.Value;
        r.Material = tracerMaterial.Value;
        r.Object.Layer = root.Layer;

        // A soft glow on the head, turned to the camera, so a bullet seen end on reads as a bright spark.
        var glow = SceneObject.Create<MeshRenderer>("Glow", r.Transform);
        glow.Mesh = quad.Value;
        glow.Material = glowMaterial.Value;
        glow.Transform.LocalScale = new Vector3(0.07f, 0.07f, 1f);
        glow.Object.Layer = root.Layer;
        glow.Object.AddComponent<EffectFacing>();
        root.AddComponent<Shot>();
        return root;
    }

    /// <summary>The gun's flash: a warm glow under the camera at <paramref name="gun"/> (camera-local), hidden until a shot.</summary>
    public static SceneObject BuildMuzzleFlash(Transform camera, Vector3 gun, int layer)
    {
        var r = SceneObject.Create<MeshRenderer>("MuzzleFlash", camera);
        r.Mesh = quad.Value;
        r.Material = flashMaterial.Value;
        r.Object.Layer = layer;
        r.Transform.LocalPosition = gun;
        r.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        r.Object.AddComponent<EffectFacing>();
        r.Object.SetActive(false);
        return r.Object;
    }

    private static Material MarkMaterial(string name, Texture texture)
    {
        var m = Material.CreateUnlit(Color.White, texture, BlendMode.AlphaBlend, name);
        m.DoubleSided = true;
        return m;
    }

    private static SceneObject BuildMark(string name, float size, Material material)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = quad.Value;
        r.Material = material;
        r.Transform.LocalScale = new Vector3(size, size, 1f);
        return r.Object;
    }
}
