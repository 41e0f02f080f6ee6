using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The soldier's model parts the behaviours drive.</summary>
public sealed class SoldierRig
{
    /// <summary>Child of the root holding the <see cref="Animator"/>; every clip path starts below it.</summary>
    public required SceneObject Model { get; init; }

    /// <summary>
    /// States "Idle", "Run", "Attack", "Step", "Descent", "DeadA", "Dead", "Move", "DamageA" to "DamageF"; the float
    /// parameter "Speed" drives "Attack"'s playback speed; "Attack" fires the event "MissileFire" once per play.
    /// </summary>
    public required Animator Animator { get; init; }

    /// <summary>The upper-body bone (animated; the behaviour overrides its rotation after animation to aim at the camera).</summary>
    public required SceneObject Chest { get; init; }

    /// <summary>The shoulder launcher (missiles leave from its position; hidden at death).</summary>
    public required SceneObject Bazooka { get; init; }

    /// <summary>Left jet-pack flame, only with a jet pack; its length is its local Y scale.</summary>
    public SceneObject? JetFlameL { get; init; }

    /// <summary>Right jet-pack flame, only with a jet pack; its length is its local Y scale.</summary>
    public SceneObject? JetFlameR { get; init; }
}

/// <summary>
/// The infantryman: a chunky jointed figure about 1.8 m tall in dark olive camouflage with a helmet, webbing and a
/// launcher on the right shoulder, optionally with a jet pack. Meshes and materials are built once and shared.
/// </summary>
internal static class InfantryArt
{
    // Joints, in the frame of the parent bone (metres). The clips' poses and the arm reach depend on these.
    internal static readonly Vector3 HipsAt = new(0f, 0.97f, 0f);
    internal static readonly Vector3 ChestAt = new(0f, 0.08f, 0f);
    internal static readonly Vector3 HeadAt = new(0f, 0.48f, 0.005f);
    internal static readonly Vector3 ShoulderR = new(0.245f, 0.42f, 0f);
    internal static readonly Vector3 ShoulderL = new(-0.245f, 0.42f, 0f);
    internal static readonly Vector3 HipR = new(0.1f, -0.06f, 0f);
    internal static readonly Vector3 HipL = new(-0.1f, -0.06f, 0f);
    internal static readonly Vector3 BazookaAt = new(0.2f, 0.565f, 0.02f);
    internal static readonly Vector3 JetPackAt = new(0f, 0.27f, -0.225f);

    /// <summary>Shoulder to elbow; the forearm bone starts there.</summary>
    internal const float UpperArm = 0.3f;

    /// <summary>Elbow to the middle of the hand.</summary>
    internal const float Forearm = 0.27f;

    /// <summary>Hip to knee; the shin bone starts there.</summary>
    internal const float Thigh = 0.43f;

    /// <summary>Knee to the sole under the ankle.</summary>
    internal const float Shin = 0.48f;

    /// <summary>Where the soles stand in the ready pose, in the model's frame.</summary>
    internal static readonly Vector3 FootR = new(0.12f, 0.02f, 0f);

    /// <inheritdoc cref="FootR"/>
    internal static readonly Vector3 FootL = new(-0.12f, 0.02f, 0f);

    /// <summary>Where the right hand holds the launcher's grip, in the launcher's frame.</summary>
    internal static readonly Vector3 GripR = new(0f, -0.14f, 0.24f);

    /// <summary>Where the left hand supports the tube, in the launcher's frame.</summary>
    internal static readonly Vector3 GripL = new(-0.03f, -0.1f, 0.36f);

    /// <summary>
    /// The aim turns the chest to the camera and then by (17, 27, -6) degrees about its own axes; the upper body
    /// sits under the chest turned back by the same amount, so an aimed soldier squares up to the camera.
    /// </summary>
    internal static readonly Quaternion ChestAimOffset = Euler.ToQuaternion(17f, 27f, -6f);

    private static readonly Color CamoBase = new(0.27f, 0.29f, 0.16f);
    private static readonly Color CamoDark = new(0.15f, 0.17f, 0.1f);
    private static readonly Color CamoBrown = new(0.33f, 0.24f, 0.14f);
    private static readonly Color CamoTan = new(0.46f, 0.42f, 0.27f);
    private static readonly Color Webbing = new(0.2f, 0.19f, 0.13f);
    private static readonly Color Pouch = new(0.3f, 0.28f, 0.18f);
    private static readonly Color Boot = new(0.09f, 0.075f, 0.065f);
    private static readonly Color Glove = new(0.12f, 0.11f, 0.09f);
    private static readonly Color Skin = new(0.8f, 0.6f, 0.45f);
    private static readonly Color Helmet = new(0.25f, 0.29f, 0.15f);
    private static readonly Color HelmetBand = new(0.15f, 0.17f, 0.1f);
    private static readonly Color Shadow = new(0.04f, 0.04f, 0.05f);
    private static readonly Color TubeOlive = new(0.5f, 0.48f, 0.3f);
    private static readonly Color TubeDark = new(0.1f, 0.1f, 0.09f);
    private static readonly Color Warning = new(0.8f, 0.2f, 0.07f);
    private static readonly Color Metal = new(0.3f, 0.31f, 0.32f);
    private static readonly Color MetalLight = new(0.48f, 0.49f, 0.5f);

    // Built once per process and shared by every soldier; nothing edits them after they are made.
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "SoldierPaint"));
    private static readonly Lazy<Material> flame = new(() => EffectArt.Unlit("JetFlame", Color.White, null, BlendMode.AlphaBlend));
    private static readonly Lazy<Mesh> hips = new(BuildHips);
    private static readonly Lazy<Mesh> torso = new(BuildTorso);
    private static readonly Lazy<Mesh> head = new(BuildHead);
    private static readonly Lazy<Mesh>[] upperArm = { new(() => BuildUpperArm(-1)), new(() => BuildUpperArm(1)) };
    private static readonly Lazy<Mesh>[] forearm = { new(() => BuildForearm(-1)), new(() => BuildForearm(1)) };
    private static readonly Lazy<Mesh>[] thigh = { new(() => BuildThigh(-1)), new(() => BuildThigh(1)) };
    private static readonly Lazy<Mesh>[] shin = { new(() => BuildShin(-1)), new(() => BuildShin(1)) };
    private static readonly Lazy<Mesh> launcher = new(BuildLauncher);
    private static readonly Lazy<Mesh> pack = new(BuildPack);
    private static readonly Lazy<Mesh> jetPack = new(BuildJetPack);
    private static readonly Lazy<Mesh> flameMesh = new(BuildFlame);

    /// <summary>
    /// Builds the soldier (about 1.8 m tall, feet at the root's origin, facing +z) under root, with the body-part colliders
    /// (tags "Enemy/Body","Enemy/ArmL","Enemy/ArmR","Enemy/LegL","Enemy/LegR", on the root's layer) on the bones.
    /// </summary>
    public static SoldierRig BuildSoldier(Transform root, bool jetPack)
    {
        ArgumentNullException.ThrowIfNull(root);
        int layer = root.Object.Layer;
        var model = Node("Model", root, Vector3.Zero, layer);
        var hipsBone = Part("Hips", model.Transform, HipsAt, hips.Value, layer);
        var chest = Node("Chest", hipsBone.Transform, ChestAt, layer);
        chest.Transform.LocalRotation = ChestAimOffset;
        var upper = Part("Torso", chest.Transform, Vector3.Zero, torso.Value, layer);
        upper.Transform.LocalRotation = Quaternion.Inverse(ChestAimOffset);
        Part("Head", upper.Transform, HeadAt, head.Value, layer);

        var armR = Part("ArmR", upper.Transform, ShoulderR, upperArm[1].Value, layer);
        Part("ForearmR", armR.Transform, new Vector3(0f, -UpperArm, 0f), forearm[1].Value, layer);
        var armL = Part("ArmL", upper.Transform, ShoulderL, upperArm[0].Value, layer);
        Part("ForearmL", armL.Transform, new Vector3(0f, -UpperArm, 0f), forearm[0].Value, layer);
        var legR = Part("LegR", hipsBone.Transform, HipR, thigh[1].Value, layer);
        Part("ShinR", legR.Transform, new Vector3(0f, -Thigh, 0f), shin[1].Value, layer);
        var legL = Part("LegL", hipsBone.Transform, HipL, thigh[0].Value, layer);
        Part("ShinL", legL.Transform, new Vector3(0f, -Thigh, 0f), shin[0].Value, layer);
        var bazooka = Part("Bazooka", upper.Transform, BazookaAt, launcher.Value, layer);

        // One collider per tag: the body box reaches from the hips to the helmet and forward over the held forearms and hands.
        Box(upper.Transform, "BodyCol", "Enemy/Body", new Vector3(0f, 0.3f, 0.13f), new Vector3(0.56f, 1f, 0.62f), layer);
        Capsule(armR.Transform, "ArmRCol", "Enemy/ArmR", new Vector3(0f, -0.16f, 0f), 0.085f, 0.46f, layer);
        Capsule(armL.Transform, "ArmLCol", "Enemy/ArmL", new Vector3(0f, -0.16f, 0f), 0.085f, 0.46f, layer);
        Leg(legR.Transform, "LegRCol", "Enemy/LegR", InfantryClips.SoleUnderHip(jetPack, true), layer);
        Leg(legL.Transform, "LegLCol", "Enemy/LegL", InfantryClips.SoleUnderHip(jetPack, false), layer);

        SceneObject? flameL = null, flameR = null;
        if (jetPack)
        {
            var jet = Part("JetPack", upper.Transform, JetPackAt, InfantryArt.jetPack.Value, layer);
            flameL = Flame("JetFlameL", jet.Transform, new Vector3(-0.1f, -0.31f, -0.05f), layer);
            flameR = Flame("JetFlameR", jet.Transform, new Vector3(0.1f, -0.31f, -0.05f), layer);
        }
        else
        {
            Part("Pack", upper.Transform, new Vector3(0f, 0.27f, -0.19f), pack.Value, layer);
        }

        // Posed before the first frame, so a fresh copy already stands (bounds, colliders) as it will animate.
        InfantryClips.ApplyNeutral(model.Transform, jetPack);
        var animator = model.AddComponent<Animator>();
        animator.Controller = InfantryClips.Controller(jetPack);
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

    private static SceneObject Node(string name, Transform parent, Vector3 at, int layer)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.LocalPosition = at;
        return o;
    }

    private static SceneObject Part(string name, Transform parent, Vector3 at, Mesh mesh, int layer) =>
        EnemyTemplate.Part(name, parent, mesh, paint.Value, at, layer);

    private static SceneObject Flame(string name, Transform parent, Vector3 at, int layer)
    {
        var r = SceneObject.Create<MeshRenderer>(name, parent);
        r.Mesh = flameMesh.Value;
        r.Material = flame.Value;
        r.Object.Layer = layer;
        r.Transform.LocalPosition = at;
        return r.Object;
    }

    private static void Box(Transform bone, string name, string tag, Vector3 center, Vector3 size, int layer)
    {
        var c = SceneObject.Create<BoxCollider>(name, bone);
        c.Object.Tag = tag;
        c.Object.Layer = layer;
        c.Center = center;
        c.Size = size;
    }

    // One capsule from the hip to the sole as the leg stands at rest, so thigh and shin are both inside it even with
    // the knee bent.
    private static void Leg(Transform thigh, string name, string tag, Vector3 sole, int layer)
    {
        var c = Capsule(thigh, name, tag, Vector3.Zero, 0.125f, sole.Length() + 0.12f, layer);
        c.Transform.LocalPosition = sole * 0.5f + new Vector3(0f, 0f, 0.045f);
        c.Transform.LocalRotation = Rotation.FromToRotation(Vector3.UnitY, -sole);
    }

    private static CapsuleCollider Capsule(Transform bone, string name, string tag, Vector3 center, float radius, float height, int layer)
    {
        var c = SceneObject.Create<CapsuleCollider>(name, bone);
        c.Object.Tag = tag;
        c.Object.Layer = layer;
        c.Center = center;
        c.Radius = radius;
        c.Height = height;
        c.Direction = CapsuleDirection.Y;
        return c;
    }

    // ---- meshes, each in its bone's frame: limbs hang along -y from their joint, the front is +z ----

    private static Mesh BuildHips()
    {
        var b = new MeshBuilder();
        var camo = Camo(new Vector3(3.1f, 0f, 0f));
        Tube(b, Vector3.Zero, -0.14f, 0.07f, new Vector2(0.185f, 0.125f), new Vector2(0.19f, 0.13f), 2, camo);
        Tube(b, Vector3.Zero, 0.03f, 0.1f, new Vector2(0.2f, 0.138f), new Vector2(0.2f, 0.138f), 1, _ => Webbing);
        b.AddBox(new Vector3(0f, 0.065f, 0.14f), new Vector3(0.06f, 0.05f, 0.02f), Pouch);
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new Vector3(0.15f * s, 0.03f, 0.1f), new Vector3(0.07f, 0.09f, 0.06f), Pouch);
        b.AddBox(new Vector3(0.09f, 0.02f, -0.15f), new Vector3(0.09f, 0.11f, 0.06f), Webbing);
        return b.ToMesh("SoldierHips");
    }

    private static Mesh BuildTorso()
    {
        var b = new MeshBuilder();
        var camo = Camo(new Vector3(0f, 5.3f, 1.7f));
        Tube(b, Vector3.Zero, -0.02f, 0.26f, new Vector2(0.19f, 0.13f), new Vector2(0.225f, 0.148f), 2, camo);
        Tube(b, Vector3.Zero, 0.26f, 0.47f, new Vector2(0.225f, 0.148f), new Vector2(0.235f, 0.14f), 2, camo);
        Tube(b, Vector3.Zero, 0.45f, 0.51f, new Vector2(0.095f, 0.085f), new Vector2(0.085f, 0.08f), 1, _ => CamoDark);

        // Webbing: a front panel of pouches, straps over the shoulders and down the back.
        b.AddBox(new Vector3(0f, 0.22f, 0.145f), new Vector3(0.32f, 0.2f, 0.03f), Webbing);
        for (int i = -1; i <= 1; i++) b.AddBox(new Vector3(0.095f * i, 0.19f, 0.165f), new Vector3(0.08f, 0.11f, 0.04f), Pouch);
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddBox(new Vector3(0.11f * s, 0.38f, 0.145f), new Vector3(0.05f, 0.18f, 0.02f), Webbing);
            b.AddBox(new Vector3(0.11f * s, 0.475f, 0f), new Vector3(0.055f, 0.02f, 0.29f), Webbing);
            b.AddBox(new Vector3(0.11f * s, 0.3f, -0.145f), new Vector3(0.05f, 0.34f, 0.02f), Webbing);
        }

        return b.ToMesh("SoldierTorso");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        Tube(b, Vector3.Zero, -0.04f, 0.07f, new Vector2(0.055f, 0.055f), new Vector2(0.055f, 0.055f), 1, _ => Skin, capBottom: false);
        Ball(b, new Vector3(0f, 0.125f, 0.01f), new Vector3(0.095f, 0.11f, 0.105f), 8, 5, -90f, _ => Skin);

        // The helmet sits low over the brow; the band under its rim throws the shadow over the eyes.
        var shade = Camo(new Vector3(7.7f, 1.3f, 0f));
        Ball(b, new Vector3(0f, 0.15f, -0.005f), new Vector3(0.148f, 0.125f, 0.162f), 8, 3, 0f, p => Color.Lerp(Helmet, shade(p), 0.3f));
        Tube(b, new Vector3(0f, 0f, -0.005f), 0.125f, 0.155f, new Vector2(0.156f, 0.17f), new Vector2(0.15f, 0.164f), 1, _ => HelmetBand);
        b.AddBox(new Vector3(0f, 0.1f, 0.1f), new Vector3(0.165f, 0.045f, 0.03f), Shadow);
        b.AddBox(new Vector3(0f, 0.045f, 0.1f), new Vector3(0.07f, 0.02f, 0.02f), new Color(0.6f, 0.42f, 0.32f));
        return b.ToMesh("SoldierHead");
    }

    private static Mesh BuildUpperArm(int side)
    {
        var b = new MeshBuilder();
        var camo = Camo(new Vector3(1.9f * side, 2.2f, 0.4f));
        Ball(b, new Vector3(0f, -0.01f, 0f), new Vector3(0.085f, 0.08f, 0.085f), 8, 4, -90f, camo);
        Tube(b, Vector3.Zero, -0.31f, -0.02f, new Vector2(0.068f, 0.07f), new Vector2(0.075f, 0.078f), 2, camo);
        return b.ToMesh(side < 0 ? "SoldierArmL" : "SoldierArmR");
    }

    private static Mesh BuildForearm(int side)
    {
        var b = new MeshBuilder();
        var camo = Camo(new Vector3(-2.3f * side, 0.7f, 4.1f));
        Ball(b, Vector3.Zero, new Vector3(0.065f, 0.06f, 0.065f), 8, 3, -90f, camo);
        Tube(b, Vector3.Zero, -0.2f, 0f, new Vector2(0.058f, 0.06f), new Vector2(0.064f, 0.066f), 2, camo);
        Tube(b, Vector3.Zero, -0.22f, -0.17f, new Vector2(0.062f, 0.064f), new Vector2(0.062f, 0.064f), 1, _ => CamoDark);
        b.AddBox(new Vector3(0f, -Forearm, 0.005f), new Vector3(0.085f, 0.11f, 0.1f), Glove);
        b.AddBox(new Vector3(-0.04f * side, -0.255f, 0.045f), new Vector3(0.03f, 0.06f, 0.035f), Glove);
        return b.ToMesh(side < 0 ? "SoldierForearmL" : "SoldierForearmR");
    }

    private static Mesh BuildThigh(int side)
    {
        var b = new MeshBuilder();
        var camo = Camo(new Vector3(4.4f * side, -1.2f, 0.9f));
        Tube(b, Vector3.Zero, -0.44f, 0.05f, new Vector2(0.082f, 0.088f), new Vector2(0.102f, 0.108f), 3, camo);

        // Cargo pocket on the outside of the thigh.
        b.AddBox(new Vector3(0.09f * side, -0.22f, 0.01f), new Vector3(0.035f, 0.13f, 0.12f), CamoDark);
        return b.ToMesh(side < 0 ? "SoldierThighL" : "SoldierThighR");
    }

    private static Mesh BuildShin(int side)
    {
        var b = new MeshBuilder();
        var camo = Camo(new Vector3(-3.7f * side, 2.9f, -1.1f));
        Ball(b, new Vector3(0f, 0f, 0.01f), new Vector3(0.082f, 0.07f, 0.088f), 8, 3, -90f, camo);
        Tube(b, Vector3.Zero, -0.3f, 0f, new Vector2(0.072f, 0.078f), new Vector2(0.08f, 0.086f), 2, camo);
        Tube(b, Vector3.Zero, -0.45f, -0.27f, new Vector2(0.076f, 0.086f), new Vector2(0.074f, 0.082f), 1, _ => Boot, capBottom: false);
        b.AddBox(new Vector3(0f, -0.44f, 0.045f), new Vector3(0.13f, 0.08f, 0.27f), Boot);
        return b.ToMesh(side < 0 ? "SoldierShinL" : "SoldierShinR");
    }

    // The launcher along +z: olive tube, dark flared breech, a red band near the front and a dark muzzle.
    private static Mesh BuildLauncher()
    {
        var b = new MeshBuilder();
        var toZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddMesh(MeshBuilder.Cylinder(0.07f, 1.1f, 8, TubeOlive, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, 0.05f));
        b.AddMesh(MeshBuilder.Cylinder(0.09f, 0.1f, 8, TubeDark, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, -0.55f));
        b.AddMesh(MeshBuilder.Cylinder(0.074f, 0.06f, 8, Warning, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, 0.44f));
        b.AddMesh(MeshBuilder.Cylinder(0.088f, 0.1f, 8, TubeDark, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, 0.6f));
        b.AddMesh(MeshBuilder.Cylinder(0.062f, 0.01f, 8, Shadow, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, 0.652f));
        b.AddBox(GripR + new Vector3(0f, 0.05f, 0f), new Vector3(0.035f, 0.12f, 0.05f), TubeDark);
        b.AddBox(GripL + new Vector3(0.03f, 0.03f, 0f), new Vector3(0.035f, 0.08f, 0.045f), TubeDark);
        b.AddBox(new Vector3(-0.085f, 0.04f, 0.22f), new Vector3(0.035f, 0.07f, 0.09f), TubeDark);
        return b.ToMesh("SoldierLauncher");
    }

    private static Mesh BuildPack()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.28f, 0.26f, 0.1f), Webbing);
        b.AddBox(new Vector3(0f, -0.05f, -0.06f), new Vector3(0.22f, 0.12f, 0.04f), Pouch);
        b.AddMesh(MeshBuilder.Cylinder(0.045f, 0.3f, 6, CamoDark, flat: true), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.17f, -0.01f));
        return b.ToMesh("SoldierPack");
    }

    // Two fuel tanks on a frame with a nozzle under each; the flames hang from the nozzles.
    private static Mesh BuildJetPack()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, 0.03f), new Vector3(0.34f, 0.4f, 0.1f), Metal);
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddMesh(MeshBuilder.Cylinder(0.075f, 0.44f, 8, MetalLight, flat: true), Matrix4x4.CreateTranslation(0.1f * s, 0.02f, -0.05f));
            b.AddMesh(MeshBuilder.Cone(0.075f, 0.08f, 8, MetalLight, flat: true), Matrix4x4.CreateTranslation(0.1f * s, 0.28f, -0.05f));
            b.AddMesh(MeshBuilder.Cylinder(0.05f, 0.06f, 8, TubeDark, flat: true), Matrix4x4.CreateTranslation(0.1f * s, -0.23f, -0.05f));
            b.AddMesh(MeshBuilder.Cone(0.07f, 0.07f, 8, TubeDark, flat: true), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0.1f * s, -0.285f, -0.05f));
            b.AddBox(new Vector3(0.1f * s, -0.12f, -0.13f), new Vector3(0.02f, 0.1f, 0.04f), Warning);
        }

        return b.ToMesh("SoldierJetPack");
    }

    // A flame hanging along -y from the nozzle, 0.33 m long at scale 1: a pale yellow core in an orange sheath that
    // fades out towards the tip. Blended rather than added, so it stays orange against a bright sky.
    private static Mesh BuildFlame()
    {
        var b = new MeshBuilder();
        var flip = Matrix4x4.CreateRotationX(MathF.PI);
        var outer = MeshBuilder.Cone(0.06f, 0.33f, 8);
        var inner = MeshBuilder.Cone(0.032f, 0.18f, 6);
        Shade(outer, 0.33f, new Color(1f, 0.62f, 0.12f, 0.9f), new Color(0.95f, 0.25f, 0.02f, 0f));
        Shade(inner, 0.18f, new Color(1f, 0.96f, 0.7f), new Color(1f, 0.7f, 0.2f, 0.6f));
        b.AddMesh(outer, flip * Matrix4x4.CreateTranslation(0f, -0.165f, 0f));
        b.AddMesh(inner, flip * Matrix4x4.CreateTranslation(0f, -0.09f, 0f));
        return b.ToMesh("JetFlame");
    }

    private static void Shade(Mesh cone, float length, Color root, Color tip)
    {
        var v = cone.Vertices;
        var c = new Color[v.Length];
        for (int i = 0; i < v.Length; i++) c[i] = Color.Lerp(root, tip, v[i].Y / length + 0.5f);
        cone.Colors = c;
    }

    // ---- builders ----

    // Blotches of four colours by smooth noise over the part, offset per part so no two parts match.
    private static Func<Vector3, Color> Camo(Vector3 offset) => p =>
    {
        float n = Noise(p * 9f + offset);
        float m = Noise(p * 17f + offset * 1.7f + new Vector3(11f));
        if (n < 0.36f) return CamoDark;
        if (n > 0.64f) return m > 0.55f ? CamoTan : CamoBrown;
        return m > 0.8f ? CamoBrown : CamoBase;
    };

    // An eight-sided tube along y (a box with its edges cut) from y0 to y1, half widths r0 at the bottom and r1 at the
    // top, in rows so the paint can vary up it; each face takes the paint at its middle.
    private static void Tube(MeshBuilder b, Vector3 at, float y0, float y1, Vector2 r0, Vector2 r1, int rows, Func<Vector3, Color> paint,
        bool capBottom = true, bool capTop = true)
    {
        const int n = 8;
        for (int row = 0; row < rows; row++)
        {
            float ta = row / (float)rows, tb = (row + 1) / (float)rows;
            float ya = y0 + (y1 - y0) * ta, yb = y0 + (y1 - y0) * tb;
            var ra = Vector2.Lerp(r0, r1, ta);
            var rb = Vector2.Lerp(r0, r1, tb);
            for (int i = 0; i < n; i++)
            {
                var a0 = at + Ring(i, ra, ya);
                var a1 = at + Ring(i + 1, ra, ya);
                var b0 = at + Ring(i, rb, yb);
                var b1 = at + Ring(i + 1, rb, yb);
                var mid = (a0 + a1 + b0 + b1) * 0.25f;
                Quad(b, a0, b0, b1, a1, paint(mid), mid - (at + new Vector3(0f, (ya + yb) * 0.5f, 0f)));
            }
        }

        for (int end = 0; end < 2; end++)
        {
            if ((end == 0 && !capBottom) || (end == 1 && !capTop)) continue;
            float y = end == 0 ? y0 : y1;
            var r = end == 0 ? r0 : r1;
            var centre = at + new Vector3(0f, y, 0f);
            var face = new Vector3(0f, end == 0 ? -1f : 1f, 0f);
            for (int i = 0; i < n; i++)
            {
                var p0 = at + Ring(i, r, y);
                var p1 = at + Ring(i + 1, r, y);
                Triangle(b, centre, p0, p1, paint((centre + p0 + p1) / 3f), face);
            }
        }
    }

    private static Vector3 Ring(int i, Vector2 half, float y)
    {
        // Corners half a step off the axes put flat faces towards front, back and sides.
        const float k = 1.0823922f; // 1 / cos(22.5°): the faces, not the corners, lie at the half widths
        float a = (i + 0.5f) * MathF.PI / 4f;
        return new Vector3(MathF.Sin(a) * half.X * k, y, MathF.Cos(a) * half.Y * k);
    }

    // A faceted ellipsoid, or the part of it above latitude fromDegrees (0: a dome standing on its equator).
    private static void Ball(MeshBuilder b, Vector3 centre, Vector3 radii, int segments, int rings, float fromDegrees, Func<Vector3, Color> paint)
    {
        float from = fromDegrees * MathF.PI / 180f;
        Vector3 P(int s, int r)
        {
            float lat = from + (MathF.PI / 2f - from) * r / rings;
            float lon = (s + 0.5f) * 2f * MathF.PI / segments;
            return centre + new Vector3(MathF.Cos(lat) * MathF.Sin(lon) * radii.X, MathF.Sin(lat) * radii.Y, MathF.Cos(lat) * MathF.Cos(lon) * radii.Z);
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a0 = P(s, r), a1 = P(s + 1, r), b0 = P(s, r + 1), b1 = P(s + 1, r + 1);
                var mid = (a0 + a1 + b0 + b1) * 0.25f;
                var color = paint(mid);
                if (r == rings - 1) Triangle(b, a0, b0, a1, color, mid - centre);
                else if (r == 0 && fromDegrees <= -89.9f) Triangle(b, a0, b0, b1, color, mid - centre);
                else Quad(b, a0, b0, b1, a1, color, mid - centre);
            }
        }

        if (fromDegrees > -89.9f)
        {
            // Close the open bottom so the dome has no hole when seen from below.
            var bottom = centre + new Vector3(0f, MathF.Sin(from) * radii.Y, 0f);
            for (int s = 0; s < segments; s++) Triangle(b, bottom, P(s, 0), P(s + 1, 0), paint(bottom), -Vector3.UnitY);
        }
    }

    // Faces wound outwards whatever order the corners come in.
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f) b.AddFlatQuad(p0, p1, p2, p3, color);
        else b.AddFlatQuad(p0, p3, p2, p1, color);
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) >= 0f) b.AddFlatTriangle(p0, p1, p2, color);
        else b.AddFlatTriangle(p0, p2, p1, color);
    }

    private static float Hash(int x, int y, int z)
    {
        uint h = unchecked((uint)(x * 374761393 + y * 668265263 + z * 2147483647));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    // Smooth value noise in [0, 1].
    private static float Noise(Vector3 p)
    {
        int xi = (int)MathF.Floor(p.X), yi = (int)MathF.Floor(p.Y), zi = (int)MathF.Floor(p.Z);
        float fx = p.X - xi, fy = p.Y - yi, fz = p.Z - zi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        fz = fz * fz * (3f - 2f * fz);
        float a = MathX.LerpUnclamped(Hash(xi, yi, zi), Hash(xi + 1, yi, zi), fx);
        float b = MathX.LerpUnclamped(Hash(xi, yi + 1, zi), Hash(xi + 1, yi + 1, zi), fx);
        float c = MathX.LerpUnclamped(Hash(xi, yi, zi + 1), Hash(xi + 1, yi, zi + 1), fx);
        float d = MathX.LerpUnclamped(Hash(xi, yi + 1, zi + 1), Hash(xi + 1, yi + 1, zi + 1), fx);
        return MathX.LerpUnclamped(MathX.LerpUnclamped(a, b, fy), MathX.LerpUnclamped(c, d, fy), fz);
    }
}
