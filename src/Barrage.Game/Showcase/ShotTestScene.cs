using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A firing range for looking at the gun: hard ground, a dirt patch, a pond, a concrete wall and a practice
/// enemy with a weak point, shot at in turn by a scripted gunner. The gun sits a few metres beside and below
/// the view, as a door gun would, so the tracers are seen from the side instead of end on.
/// </summary>
public static class ShotTestScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "ShotTestScene";

    /// <summary>Registers the scene (and the effect and bullet templates it needs).</summary>
    public static void Register()
    {
        if (!Resources.Exists("Explosion")) EffectContent.RegisterAll();
        if (!Resources.Exists(ShotContent.BulletPath)) ShotContent.RegisterAll();
        SceneManager.Register(Name, Build);
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        SceneLook.Range(scene, 90f, 420f);

        Slab("Ground", "BG", new Vector3(0f, -0.5f, 70f), new Vector3(240f, 1f, 220f), new Color(0.5f, 0.5f, 0.46f), new Color(0.36f, 0.55f, 0.27f), 24);
        Slab("Dirt", "BGDirt", new Vector3(-13f, -0.15f, 34f), new Vector3(16f, 0.4f, 14f), new Color(0.5f, 0.36f, 0.22f), new Color(0.44f, 0.31f, 0.19f), 8);
        Slab("Pond", "BGWater", new Vector3(14f, -0.15f, 40f), new Vector3(20f, 0.4f, 16f), new Color(0.16f, 0.42f, 0.64f), new Color(0.2f, 0.48f, 0.7f), 1);
        var wall = Block("Wall", "BG", new Vector3(0f, 4f, 64f), new Vector3(22f, 8f, 3f), new Color(0.7f, 0.68f, 0.62f));
        var target = BuildTarget(new Vector3(0f, 6f, 44f));

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FieldOfView = 55f;
        cam.FarClip = 800f;
        cam.Transform.Position = new Vector3(0f, 8f, 8f);
        var look = new Vector3(0f, 1.5f, 40f);
        cam.Transform.LookAt(look);

        // The gun's eye: beside and below the view, converging on the middle of the range; it draws nothing.
        var gun = SceneObject.Create<Camera>("Gun");
        gun.FieldOfView = cam.FieldOfView;
        gun.Transform.Position = cam.Transform.Position + new Vector3(6f, -3f, 1f);
        gun.Transform.LookAt(look);
        gun.Enabled = false;

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<BulletMarkManager>("BulletMarkManager");

        var hud = Canvas.Create("HUD", 1280f, 720f);
        var sight = SightArt.Create(hud.Transform, gun.Object, ShotContent.Bullet);

        var pilot = SceneObject.Create<ShotTestPilot>("ShotTestPilot");
        pilot.sight = sight;
        Visit(pilot, new Vector3(-3f, 0f, 24f), new Vector3(4f, 0f, 3f));
        Visit(pilot, new Vector3(-13f, 0.05f, 34f), new Vector3(5f, 0f, 4f));
        Visit(pilot, new Vector3(14f, 0.05f, 40f), new Vector3(6f, 0f, 4f));
        Visit(pilot, wall.Transform.Position + new Vector3(-4f, -1f, -1.5f), new Vector3(6f, 2.5f, 0f));
        Visit(pilot, target.Transform.Position, new Vector3(1.2f, 0.6f, 0f));
        Visit(pilot, target.Transform.Position + new Vector3(0f, 1.4f, 0f), new Vector3(0.3f, 0.1f, 0f));
    }

    private static void Visit(ShotTestPilot pilot, Vector3 point, Vector3 sweep)
    {
        pilot.targets.Add(point);
        pilot.sweeps.Add(sweep);
    }

    // A flat piece of ground with a box collider, its layer and tag both named after its kind.
    private static void Slab(string name, string kind, Vector3 center, Vector3 size, Color a, Color b, int cells)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = MeshBuilder.Plane(size.X, size.Z, cells, cells, null, (x, y, z) => Shade(x, z, a, b), flat: true);
        r.Material = Material.CreateLit(Color.White, name);
        r.Transform.Position = center + new Vector3(0f, size.Y * 0.5f, 0f);
        var collider = SceneObject.Create<BoxCollider>(name + "Collider", r.Transform);
        collider.Size = size;
        collider.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f, 0f);
        Mark(r.Object, kind);
        Mark(collider.Object, kind);
    }

    private static SceneObject Block(string name, string kind, Vector3 center, Vector3 size, Color color)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = MeshBuilder.Box(size, color);
        r.Material = Material.CreateLit(Color.White, name);
        r.Transform.Position = center;
        r.Object.AddComponent<BoxCollider>().Size = size;
        Mark(r.Object, kind);
        return r.Object;
    }

    // A dark hull with a red band and an orange weak point on its back.
    private static SceneObject BuildTarget(Vector3 position)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(5f, 2.2f, 3f), new Color(0.22f, 0.26f, 0.18f));
        b.AddBox(new Vector3(0f, 0f, -1.52f), new Vector3(5.02f, 0.5f, 0.05f), new Color(0.7f, 0.15f, 0.1f));
        var hull = SceneObject.Create<MeshRenderer>("PracticeTarget");
        hull.Mesh = b.ToMesh("PracticeTarget");
        hull.Material = Material.CreateLit(Color.White, "PracticeTarget");
        hull.Transform.Position = position;
        hull.Object.AddComponent<BoxCollider>().Size = new Vector3(5f, 2.2f, 3f);
        hull.Object.Tag = "Enemy";
        hull.Object.Layer = Math.Max(0, Layers.NameToLayer("Enemy"));
        hull.Object.AddComponent<ShotTestTarget>();

        var weak = SceneObject.Create<MeshRenderer>("WeakPoint", hull.Transform);
        weak.Mesh = MeshBuilder.Box(new Vector3(1.4f, 0.6f, 1.4f), new Color(1f, 0.55f, 0.1f));
        weak.Material = Material.CreateLit(Color.White, "WeakPoint");
        weak.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        weak.Object.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.6f, 1.4f);
        weak.Object.Tag = "EnemyWeakPoint";
        weak.Object.Layer = hull.Object.Layer;
        return hull.Object;
    }

    private static void Mark(SceneObject obj, string kind)
    {
        obj.Tag = kind;
        obj.Layer = Math.Max(0, Layers.NameToLayer(kind));
    }

    // A shade between two colours per grid point, so the flat facets read as uneven ground.
    private static Color Shade(float x, float z, Color a, Color b)
    {
        uint h = unchecked((uint)((int)MathF.Round(x * 10f) * 374761393 + (int)MathF.Round(z * 10f) * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return Color.Lerp(a, b, ((h ^ (h >> 16)) & 0xFFFF) / 65535f);
    }
}
