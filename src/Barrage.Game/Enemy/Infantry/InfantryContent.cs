using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Registers the infantry's templates ("Enemy/Enemy00", "Enemy/Enemy01", "Enemy/Enemy02", "Enemy/Enemy06") and
/// the target mark ("TargetMark").
/// </summary>
public static class InfantryContent
{
    /// <summary>Resource path of the plain soldier.</summary>
    public const string Enemy00Path = "Enemy/Enemy00";

    /// <summary>Resource path of the dodging veteran.</summary>
    public const string Enemy01Path = "Enemy/Enemy01";

    /// <summary>Resource path of the jet-pack soldier.</summary>
    public const string Enemy02Path = "Enemy/Enemy02";

    /// <summary>Resource path of the heavy soldier.</summary>
    public const string Enemy06Path = "Enemy/Enemy06";

    /// <summary>Resource path of the target mark.</summary>
    public const string TargetMarkPath = "TargetMark";

    /// <summary>Mass of a soldier, kg.</summary>
    public const float SoldierMass = 80f;

    /// <summary>Radius of the volume in which passing bullets make a dodging soldier side-step, m.</summary>
    public const float StepTriggerRadius = 3.5f;

    /// <summary>Name of the layer of the soldier's footing.</summary>
    public const string FootingLayer = "Ignore Raycast";

    /// <summary>Registers the four soldiers and the target mark.</summary>
    public static void RegisterAll()
    {
        Resources.RegisterPrefab(TargetMarkPath, BuildTargetMark);
        Resources.RegisterPrefab(Enemy00Path, () => BuildSoldier<EnemyGroundHuman00>("Enemy00", jetPack: false, dodge: false));
        Resources.RegisterPrefab(Enemy01Path, () => BuildSoldier<EnemyGroundHuman01>("Enemy01", jetPack: false, dodge: true));
        Resources.RegisterPrefab(Enemy02Path, () => BuildSoldier<EnemyAirHuman02>("Enemy02", jetPack: true, dodge: false));
        Resources.RegisterPrefab(Enemy06Path, () => BuildSoldier<EnemyGroundHuman06>("Enemy06", jetPack: false, dodge: true));
        ApplyLayerCollisions();
    }

    /// <summary>Bullets and missiles pass the footing: bullets strike the body parts, which tell where they hit.</summary>
    public static void ApplyLayerCollisions()
    {
        int footing = Layers.NameToLayer(FootingLayer);
        if (footing < 0) return;
        int shot = Layers.NameToLayer("Shot");
        if (shot >= 0) Physics.IgnoreLayerCollision(footing, shot);
        int missile = Layers.NameToLayer("Missile");
        if (missile >= 0) Physics.IgnoreLayerCollision(footing, missile);
    }

    private static SceneObject BuildTargetMark()
    {
        var root = TargetMarkArt.Build(out var red, out var yellow);
        var mark = root.AddComponent<TargetMark>();
        mark.redMark = red;
        mark.yellowMark = yellow;
        return root;
    }

    private static SceneObject BuildSoldier<T>(string name, bool jetPack, bool dodge) where T : EnemyHuman, new()
    {
        var root = EnemyTemplate.Root(name, out int layer);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = SoldierMass;
        body.UseGravity = !jetPack;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;

        // Ground soldiers grip the ground, so a dodge ends in a short slide rather than a long glide.
        if (!jetPack) body.Friction = 0.6f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        // What the soldier stands on. The root carries the "Enemy" tag, which bullets would answer with damage of
        // their own on top of the soldier's; this untagged child on a layer they pass through only holds him up.
        var footing = new SceneObject("Footing", root.Transform) { Layer = Math.Max(0, Layers.NameToLayer(FootingLayer)) };
        var capsule = footing.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        var human = root.AddComponent<T>();
        var rig = InfantryArt.BuildSoldier(root.Transform, jetPack);
        human.bazzParts = rig.Bazooka;
        human.chestParts = rig.Chest;
        rig.Model.AddComponent<EnemyMissileFireCall>().enemy = human;
        if (human is EnemyAirHuman air)
        {
            air.jetScaleL = rig.JetFlameL;
            air.jetScaleR = rig.JetFlameR;
        }

        if (dodge)
        {
            var volume = new SceneObject("StepTrigger", root.Transform) { Layer = layer };
            var sphere = volume.AddComponent<SphereCollider>();
            sphere.Radius = StepTriggerRadius;
            sphere.Center = new Vector3(0f, 0.9f, 0f);
            sphere.IsTrigger = true;
        }

        return root;
    }
}
