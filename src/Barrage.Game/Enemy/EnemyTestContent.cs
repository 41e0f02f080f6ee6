/*
 * Assembles the "Enemy/EnemyTest" box in code. RegisterAll hands Build to Resources under Path, so
 * it has to run before anything asks for that path. Build makes a root with the physics body and
 * hull collider, then hangs the nose, antenna and stump under it. Meshes and materials are created
 * on the first Build and shared by later ones, so changing one at run time changes all boxes using
 * it.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The template of the target box, "Enemy/EnemyTest": a grey armoured box, a red weak point on its nose and a breakable antenna.</summary>
public static class EnemyTestContent
{
    /// <summary>Resource path of the target box.</summary>
    public const string Path = "Enemy/EnemyTest";

    /// <summary>Life of the antenna.</summary>
    public const int AntennaLife = 3;

    /// <summary>Points for breaking the antenna.</summary>
    public const int AntennaScore = 500;

    /// <summary>
    /// Sizes the drawn hull and its collider, and places the child parts, so they stay aligned when
    /// it changes.
    /// </summary>
    private static readonly Vector3 BodySize = new(4f, 2.5f, 5f);
    // Shared by every copy and never edited after they are made.
    private static readonly Lazy<Mesh> bodyMesh = new(() => MeshBuilder.Box(BodySize, new Color(0.42f, 0.46f, 0.4f)));
    private static readonly Lazy<Mesh> noseMesh = new(() => MeshBuilder.Sphere(0.8f, 12, 8, new Color(0.9f, 0.15f, 0.1f)));
    private static readonly Lazy<Mesh> antennaMesh = new(() => MeshBuilder.Box(new Vector3(0.4f, 3f, 0.4f), new Color(0.85f, 0.8f, 0.3f)));
    private static readonly Lazy<Mesh> stumpMesh = new(() => MeshBuilder.Box(new Vector3(0.5f, 0.6f, 0.5f), new Color(0.15f, 0.13f, 0.12f)));
    private static readonly Lazy<Material> bodyMaterial = new(() => Material.CreateLit(Color.White, "EnemyTestBody"));
    private static readonly Lazy<Material> noseMaterial = new(() => Material.CreateLit(Color.White, "EnemyTestNose"));
    private static readonly Lazy<Material> antennaMaterial = new(() => Material.CreateLit(Color.White, "EnemyTestAntenna"));

    /// <summary>Registers the template.</summary>
    public static void RegisterAll() => Resources.RegisterPrefab(Path, Build);

    /// <summary>Builds one target box.</summary>
    public static SceneObject Build()
    {
        // A negative layer number is raised to layer 0.
        int layer = Math.Max(0, Layers.NameToLayer("Enemy"));
        var body = SceneObject.Create<MeshRenderer>("EnemyTest");
        var root = body.Object;
        root.Tag = "Enemy";
        root.Layer = layer;
        body.Mesh = bodyMesh.Value;
        body.Material = bodyMaterial.Value;
        var rigid = root.AddComponent<Rigidbody>();
        // EnemyTest moves and turns the box through its transform, so forces and gravity must not
        // move it as well.
        rigid.IsKinematic = true;
        rigid.UseGravity = false;
        root.AddComponent<BoxCollider>().Size = BodySize;

        var nose = SceneObject.Create<MeshRenderer>("WeakPoint", root.Transform);
        nose.Object.Tag = "EnemyWeakPoint";
        nose.Object.Layer = layer;
        // Centre at z = 2.5 + 0.4 = 2.9: with radius 0.8 the sphere sinks 0.4 into the front face
        // and sticks out 1.2.
        nose.Transform.LocalPosition = new Vector3(0f, 0f, BodySize.Z * 0.5f + 0.4f);
        nose.Mesh = noseMesh.Value;
        nose.Material = noseMaterial.Value;
        nose.Object.AddComponent<SphereCollider>().Radius = 0.8f;

        var antenna = SceneObject.Create<MeshRenderer>("Antenna", root.Transform);
        antenna.Object.Tag = "EnemyParts";
        antenna.Object.Layer = layer;
        // Centre at y = 1.25 + 1.5 = 2.75, so the 3-high mast stands exactly on the roof.
        antenna.Transform.LocalPosition = new Vector3(0f, BodySize.Y * 0.5f + 1.5f, -1f);
        antenna.Mesh = antennaMesh.Value;
        antenna.Material = antennaMaterial.Value;
        // Twice as wide as the drawn 0.4 mast, which makes it easier to hit.
        antenna.Object.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 3f, 0.8f);

        var stump = SceneObject.Create<MeshRenderer>("AntennaStump", root.Transform);
        // Same spot as the antenna's foot; half its 0.6 height puts its base on the roof.
        stump.Transform.LocalPosition = new Vector3(0f, BodySize.Y * 0.5f + 0.3f, -1f);
        stump.Mesh = stumpMesh.Value;
        stump.Material = antennaMaterial.Value;
        // Starts hidden, since the antenna is still whole.
        stump.Object.SetActive(false);

        var part = antenna.Object.AddComponent<EnemyBreakParts>();
        part.mainBody = root;
        part.life = AntennaLife;
        part.score = AntennaScore;
        part.explosionSize = 0.3f;
        part.breakObj = stump.Object;

        root.AddComponent<EnemyTest>();
        return root;
    }
}
