using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The soldier's model parts the behaviours drive.</summary>
public sealed class SoldierRig
{
    /// <summary>Child of the root holding the animator.</summary>
    public required SceneObject Model { get; init; }

    /// <summary>Plays the soldier's states; "Speed" drives "Attack", which fires "MissileFire" once.</summary>
    public required Animator Animator { get; init; }

    /// <summary>The upper-body bone; its local rotation is animated.</summary>
    public required SceneObject Chest { get; init; }

    /// <summary>The shoulder launcher; missiles leave from its position.</summary>
    public required SceneObject Bazooka { get; init; }

    /// <summary>Left jet-pack flame, only on a jet-pack soldier.</summary>
    public SceneObject? JetFlameL { get; init; }

    /// <summary>Right jet-pack flame, only on a jet-pack soldier.</summary>
    public SceneObject? JetFlameR { get; init; }
}

/// <summary>A plain box soldier: torso, chest, head, arms, legs and launcher, with short clips for every state.</summary>
internal static class InfantryArt
{
    private static readonly Color Fatigues = new(0.32f, 0.36f, 0.2f);
    private static readonly Color Dark = new(0.15f, 0.16f, 0.12f);

    // Shared by every copy and never edited after they are made.
    private static readonly Lazy<Mesh> torso = new(() => MeshBuilder.Box(new Vector3(0.44f, 0.5f, 0.26f), Fatigues));
    private static readonly Lazy<Mesh> head = new(() => MeshBuilder.Box(new Vector3(0.26f, 0.28f, 0.28f), Dark));
    private static readonly Lazy<Mesh> limb = new(() => MeshBuilder.Box(new Vector3(0.16f, 0.8f, 0.18f), Fatigues));
    private static readonly Lazy<Mesh> tube = new(() => MeshBuilder.Box(new Vector3(0.14f, 0.14f, 1.1f), Dark));
    private static readonly Lazy<Mesh> pack = new(() => MeshBuilder.Box(new Vector3(0.4f, 0.45f, 0.2f), Dark));
    private static readonly Lazy<Mesh> flame = new(() => MeshBuilder.Box(new Vector3(0.12f, 0.4f, 0.12f), new Color(1f, 0.7f, 0.25f)));
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "Soldier"));
    private static readonly Lazy<AnimatorController> controller = new(BuildController);

    /// <summary>Builds the soldier (about 1.8 m tall, feet at the root's origin, facing +z) under root, with its body-part colliders.</summary>
    public static SoldierRig BuildSoldier(Transform root, bool jetPack)
    {
        int layer = root.Object.Layer;
        var model = new SceneObject("Model", root) { Layer = layer };
        var hips = Part("Hips", model.Transform, new Vector3(0f, 0.95f, 0f), layer);
        var chest = Part("Chest", hips.Transform, new Vector3(0f, 0.1f, 0f), layer);
        Box("Body", chest.Transform, new Vector3(0f, 0.25f, 0f), torso.Value, new Vector3(0.44f, 0.5f, 0.26f), "Enemy/Body", layer);
        Box("Head", chest.Transform, new Vector3(0f, 0.65f, 0f), head.Value, new Vector3(0.26f, 0.28f, 0.28f), "Enemy/Body", layer);
        Box("ArmL", chest.Transform, new Vector3(-0.3f, 0.1f, 0f), limb.Value, new Vector3(0.16f, 0.8f, 0.18f), "Enemy/ArmL", layer);
        Box("ArmR", chest.Transform, new Vector3(0.3f, 0.1f, 0f), limb.Value, new Vector3(0.16f, 0.8f, 0.18f), "Enemy/ArmR", layer);
        Box("LegL", hips.Transform, new Vector3(-0.12f, -0.55f, 0f), limb.Value, new Vector3(0.16f, 0.8f, 0.18f), "Enemy/LegL", layer);
        Box("LegR", hips.Transform, new Vector3(0.12f, -0.55f, 0f), limb.Value, new Vector3(0.16f, 0.8f, 0.18f), "Enemy/LegR", layer);
        var bazooka = Shape("Bazooka", chest.Transform, new Vector3(0.18f, 0.6f, 0.1f), tube.Value, layer);

        SceneObject? flameL = null;
        SceneObject? flameR = null;
        if (jetPack)
        {
            var back = Shape("JetPack", chest.Transform, new Vector3(0f, 0.3f, -0.25f), pack.Value, layer);
            flameL = Shape("JetFlameL", back.Transform, new Vector3(-0.12f, -0.4f, 0f), flame.Value, layer);
            flameR = Shape("JetFlameR", back.Transform, new Vector3(0.12f, -0.4f, 0f), flame.Value, layer);
        }

        var animator = model.AddComponent<Animator>();
        animator.Controller = controller.Value;
        return new SoldierRig
        {
            Model = model,
            Animator = animator,
            Chest = chest,
            Bazooka = bazooka,
            JetFlameL = flameL,
            JetFlameR = flameR,
        };
    }

    private static SceneObject Part(string name, Transform parent, Vector3 at, int layer)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.LocalPosition = at;
        return o;
    }

    private static SceneObject Shape(string name, Transform parent, Vector3 at, Mesh mesh, int layer)
    {
        var r = SceneObject.Create<MeshRenderer>(name, parent);
        r.Mesh = mesh;
        r.Material = paint.Value;
        r.Object.Layer = layer;
        r.Transform.LocalPosition = at;
        return r.Object;
    }

    private static void Box(string name, Transform parent, Vector3 at, Mesh mesh, Vector3 size, string tag, int layer)
    {
        var o = Shape(name, parent, at, mesh, layer);
        o.Tag = tag;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Sway("Idle", 1f, 3f, true));
        c.AddState("Run", Sway("Run", 0.5f, 12f, true));
        c.AddState("Move", Sway("Move", 0.6f, 6f, true));
        c.AddState("Descent", Sway("Descent", 0.5f, 8f, true));
        var attack = Sway("Attack", 0.8f, 5f, false);
        attack.AddEvent(0.4f, "MissileFire");
        c.AddState("Attack", attack, speedParameter: "Speed", next: "Idle");
        c.AddState("Step", Sway("Step", 0.38f, 20f, false), next: "Idle");
        c.AddState("DeadA", Sway("DeadA", 0.6f, 40f, false));
        c.AddState("Dead", Sway("Dead", 0.6f, 40f, false));
        for (char k = 'A'; k <= 'F'; k++)
        {
            string name = "Damage" + k;
            c.AddState(name, Sway(name, 0.3f, 15f, false), next: "Idle");
        }

        return c;
    }

    // Every clip poses the chest, so the late-update aim starts each frame from the animated rotation.
    private static AnimationClip Sway(string name, float length, float degrees, bool loop)
    {
        var clip = new AnimationClip(name, length, loop);
        ReadOnlySpan<float> times = [0f, length * 0.5f, length];
        clip.AddLocalEuler("Hips/Chest", times, [Vector3.Zero, new Vector3(degrees, 0f, 0f), Vector3.Zero]);
        return clip;
    }
}
