using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage 2 boss's template, "Enemy/Enemy20": a four-legged walking machine about 13 m tall (17 m with its
/// launcher raised) in desert khaki with dark panels and warning stripes, red sensor eyes in a wedge head, a
/// missile launcher folded on its back and missile pods on its hind hips; it hangs under the transport plane.
/// The root is the physics body, 10 m above the soles; the rig under "Walker" carries the animator.
/// </summary>
internal static class WalkerArt
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = "Enemy/Enemy20";

    /// <summary>Height of the thigh joints in the body's frame.</summary>
    public const float HipY = -1f;

    /// <summary>Sideways distance of the thigh joints from the centre line.</summary>
    public const float HipX = 6.1f;

    /// <summary>Distance of the hips ahead of and behind the centre.</summary>
    public const float HipZ = 5f;

    /// <summary>Outward roll of each leg's plane (degrees), so the feet stand wider than the hips.</summary>
    public const float Splay = 8f;

    /// <summary>Thigh length, hip to knee.</summary>
    public const float Thigh = 5.2f;

    /// <summary>Shin length, knee to ankle.</summary>
    public const float Shin = 5f;

    /// <summary>Ankle to sole.</summary>
    public const float AnkleToSole = 1f;

    /// <summary>Height of the soles below the root when it stands.</summary>
    public const float SoleY = -10f;

    /// <summary>Mass of the body.</summary>
    public const float Mass = 3000f;

    /// <summary>Linear drag: checks the throw off the plane and the fall to a heavy but readable pace.</summary>
    public const float Drag = 8f;

    /// <summary>Legs in rig order: front left, front right, back left, back right.</summary>
    public static readonly string[] Legs = { "FL", "FR", "BL", "BR" };

    // Paint: greyed khaki so it stands apart from ochre sand, dark panels and structure, yellow-black warnings.
    private static readonly Color Khaki = new(0.6f, 0.56f, 0.43f);
    private static readonly Color KhakiLight = new(0.7f, 0.66f, 0.51f);
    private static readonly Color KhakiDark = new(0.46f, 0.42f, 0.32f);
    private static readonly Color Panel = new(0.23f, 0.22f, 0.2f);
    private static readonly Color Metal = new(0.15f, 0.15f, 0.16f);
    private static readonly Color Rust = new(0.62f, 0.22f, 0.12f);
    private static readonly Color Warn = new(0.95f, 0.74f, 0.1f);
    private static readonly Color WarnDark = new(0.09f, 0.09f, 0.08f);
    private static readonly Color Tube = new(0.06f, 0.06f, 0.06f);
    private static readonly Color EyeColor = new(1f, 0.3f, 0.07f);

    // Built once per process and shared by every copy; nothing edits them after they are made.
    private static readonly Lazy<Mesh> hull = new(BuildHull);
    private static readonly Lazy<Mesh> head = new(BuildHead);
    private static readonly Lazy<Mesh> eyes = new(BuildEyes);
    private static readonly Lazy<Mesh> turret = new(BuildTurret);
    private static readonly Lazy<Mesh> mount = new(BuildMount);
    private static readonly Lazy<Mesh> podMesh = new(BuildPod);
    private static readonly Lazy<Mesh[]> hips = new(() => new[] { BuildHip(-1), BuildHip(1) });
    private static readonly Lazy<Mesh[]> thighs = new(() => new[] { BuildThigh(-1, true), BuildThigh(1, true), BuildThigh(-1, false), BuildThigh(1, false) });
    private static readonly Lazy<Mesh[]> shins = new(() => new[] { BuildShin(-1, true), BuildShin(1, true), BuildShin(-1, false), BuildShin(1, false) });
    private static readonly Lazy<Mesh[]> feet = new(() => new[] { BuildFoot(-1), BuildFoot(1) });
    private static readonly Lazy<Mesh> glowQuad = new(() => MeshBuilder.Quad());
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "WalkerPaint"));
    private static readonly Lazy<Material> eyeMaterial = new(() => Material.CreateUnlit(EyeColor, null, BlendMode.Opaque, "WalkerEye"));
    private static readonly Lazy<Material> eyeGlow = new(() => EffectArt.Unlit("WalkerEyeGlow", new Color(1f, 0.28f, 0.06f), EffectArt.Glow));

    /// <summary>Builds one copy of the template: the walker with the transport plane attached above it.</summary>
    public static SceneObject Build()
    {
        var root = EnemyTemplate.Root("Enemy20", out int layer);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = Drag;
        body.AngularDrag = 0.5f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        // The rig comes first among the children, so it holds the first animator the boss finds.
        var rig = SceneObject.Create("Walker", Vector3.Zero, root.Transform);
        rig.Layer = layer;
        var frame = new SceneObject("Body", rig.Transform) { Layer = layer };
        var hullPart = Part("Hull", frame.Transform, hull.Value, Vector3.Zero, layer);

        var headPart = Part("Head", hullPart.Transform, head.Value, HeadOut, layer);
        var eyePart = Part("Eyes", headPart.Transform, eyes.Value, Vector3.Zero, layer, eyeMaterial.Value);
        for (int i = -1; i <= 1; i++)
        {
            var g = Part("Glow" + (i + 1), eyePart.Transform, glowQuad.Value, new Vector3(0.8f * i, 0.05f, 3.5f), layer, eyeGlow.Value);
            g.Transform.LocalScale = new Vector3(i == 0 ? 1.9f : 1.4f, i == 0 ? 1.9f : 1.4f, 1f);
            g.AddComponent<EffectFacing>();
        }

        var launcher = Part("Launcher", hullPart.Transform, turret.Value, new Vector3(0f, 2.45f, -3.3f), layer);
        var launcherMount = Part("LauncherMount", launcher.Transform, mount.Value, new Vector3(0f, 0.6f, -1.5f), layer);
        launcherMount.Transform.LocalEulerAngles = new Vector3(MountRest, 0f, 0f);
        var point1 = new SceneObject("MissilePoint1", launcherMount.Transform) { Layer = layer };
        point1.Transform.LocalPosition = new Vector3(-1.25f, 3.3f, 0.3f);
        var point2 = new SceneObject("MissilePoint2", launcherMount.Transform) { Layer = layer };
        point2.Transform.LocalPosition = new Vector3(1.25f, 3.3f, 0.3f);

        var points = new SceneObject[2];
        for (int i = 0; i < Legs.Length; i++)
        {
            string n = Legs[i];
            int side = n[1] == 'L' ? -1 : 1;
            bool front = n[0] == 'F';
            var hip = Part("Leg" + n, frame.Transform, hips.Value[side < 0 ? 0 : 1], new Vector3(side * HipX, HipY, front ? HipZ : -HipZ), layer);
            // The leg's plane leans out; the drum and the sole are built leaning back, so they stay level.
            hip.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * Splay);
            var thigh = Part("Thigh" + n, hip.Transform, thighs.Value[i], Vector3.Zero, layer);
            var shin = Part("Shin" + n, thigh.Transform, shins.Value[i], new Vector3(0f, -Thigh, 0f), layer);
            Part("Foot" + n, shin.Transform, feet.Value[side < 0 ? 0 : 1], new Vector3(0f, -Shin, 0f), layer);
            if (front) continue;

            // The hind hips carry the salvo pods, aimed up and out so the missiles climb clear of the hull.
            var pod = Part("Pod" + n, hip.Transform, podMesh.Value, new Vector3(-side * 0.9f, 1.95f, -0.2f), layer);
            pod.Transform.LocalEulerAngles = new Vector3(-40f, side * 22f, 0f);
            var muzzle = new SceneObject("MissilePoint" + n, pod.Transform) { Layer = layer };
            muzzle.Transform.LocalPosition = new Vector3(0f, 0.3f, 1.3f);
            points[side < 0 ? 0 : 1] = muzzle;
        }

        var animator = rig.AddComponent<Animator>();
        animator.Controller = WalkerClips.Controller;
        rig.AddComponent<WalkerStride>();

        AddColliders(root, layer);

        var plane = TransportPlaneArt.Build(root.Transform);
        plane.Transform.LocalPosition = PlaneOffset;

        var boss = root.AddComponent<Enemy2Boss>();
        boss.vmtPlane = plane;
        boss.missileLaunc = launcher;
        boss.missileLauncObj = launcherMount;
        boss.missilePoint1 = point1;
        boss.missilePoint2 = point2;
        boss.missilePointBL = points[0];
        boss.missilePointBR = points[1];
        return root;
    }

    /// <summary>Pitch of the launcher mount folded flat on the back; the stand attack tips it up by 75°.</summary>
    public const float MountRest = 75f;

    /// <summary>Where the head sits once deployed; folded for the flight it is drawn back into the hull.</summary>
    public static readonly Vector3 HeadOut = new(0f, 0.95f, 6.2f);

    /// <summary>Where the head sits folded for the flight.</summary>
    public static readonly Vector3 HeadIn = new(0f, 0.55f, 5.1f);

    /// <summary>Where the transport plane sits: the walker hangs in the cradle under its wing box.</summary>
    public static readonly Vector3 PlaneOffset = new(0f, 10.9f, -2.4f);

    private static SceneObject Part(string name, Transform parent, Mesh mesh, Vector3 at, int layer, Material? material = null) =>
        EnemyTemplate.Part(name, parent, mesh, material ?? paint.Value, at, layer);

    // Fixed to the root, so the walk never reshapes the body; the four leg columns stand it on the ground.
    private static void AddColliders(SceneObject root, int layer)
    {
        Box(root, "HullCol", new Vector3(0f, 0f, 0.2f), new Vector3(8.4f, 5f, 13.6f), layer);
        Box(root, "HeadCol", new Vector3(0f, 1.1f, 8.2f), new Vector3(3.6f, 2.4f, 3.6f), layer);
        Box(root, "LauncherCol", new Vector3(0f, 5.2f, -3.8f), new Vector3(4.4f, 4.6f, 5f), layer);
        for (int i = 0; i < Legs.Length; i++)
        {
            int side = Legs[i][1] == 'L' ? -1 : 1;
            float z = Legs[i][0] == 'F' ? 6.2f : -6.2f;
            float x = HipX + 0.5f * (HipY - SoleY) * MathF.Tan(Splay * MathX.Deg2Rad);
            Box(root, "Leg" + Legs[i] + "Col", new Vector3(side * x, (SoleY + HipY) * 0.5f, z), new Vector3(3f, HipY - SoleY, 5.6f), layer);
        }
    }

    private static void Box(SceneObject root, string name, Vector3 center, Vector3 size, int layer) =>
        EnemyTemplate.Box(root, name, "Enemy", center, size, layer);

    private static Mesh BuildHull()
    {
        var b = new MeshBuilder();
        // Lower hull: a wide armoured tub, dark underneath.
        HullSection[] lower =
        {
            new(-6.9f, 3.3f, 1.2f, -0.7f, 0.6f),
            new(-6.2f, 4.05f, 1.75f, -0.5f, 0.9f),
            new(5.3f, 4.05f, 1.75f, -0.5f, 0.9f),
            new(6.7f, 3.1f, 1.15f, -0.75f, 0.6f),
        };
        HullShapes.Loft(b, lower, (f, k) => f switch
        {
            HullShapes.Face.Bottom or HullShapes.Face.BottomLeft or HullShapes.Face.BottomRight => Panel,
            HullShapes.Face.Top => k == 1 ? KhakiDark : Khaki,
            _ => k == 1 ? Khaki : KhakiDark,
        }, Panel, Panel);

        // Upper deck, narrower, with a sloped glacis in front.
        HullSection[] upper =
        {
            new(-6.3f, 2.9f, 0.75f, 1.7f, 0.4f),
            new(3.2f, 3.2f, 0.85f, 1.8f, 0.5f),
            new(5.4f, 2.5f, 0.45f, 1.45f, 0.3f),
        };
        HullShapes.Loft(b, upper, (f, k) => f == HullShapes.Face.Top ? KhakiLight : Khaki, KhakiDark, KhakiDark);

        // A raised casemate behind the head, with vision blocks, and a rear engine deck behind the launcher.
        HullSection[] casemate =
        {
            new(0.6f, 2.5f, 0.55f, 2.95f, 0.45f),
            new(4f, 2.5f, 0.55f, 2.95f, 0.45f),
            new(4.9f, 1.9f, 0.3f, 2.75f, 0.25f),
        };
        HullShapes.Loft(b, casemate, (f, k) => f == HullShapes.Face.Top ? KhakiLight : KhakiDark, KhakiDark, KhakiDark);
        for (int i = -1; i <= 1; i++) b.AddBox(new Vector3(0.9f * i, 3.25f, 4.45f), new Vector3(0.55f, 0.22f, 0.2f), Metal);
        b.AddBox(new Vector3(0f, 2.8f, -6.1f), new Vector3(4.4f, 0.35f, 1.4f), Panel);

        // Dark panels and hatches on the deck.
        b.AddBox(new Vector3(0f, 3.52f, 2.3f), new Vector3(3f, 0.08f, 2f), Panel);
        HullShapes.CylinderY(b, new Vector3(1.4f, 3.6f, 1.2f), 0.65f, 0.3f, 8, KhakiDark);
        b.AddBox(new Vector3(1.4f, 3.78f, 1.2f), new Vector3(0.8f, 0.1f, 0.22f), Metal);

        for (int s = -1; s <= 1; s += 2)
        {
            // Side skirts between the hip drums, with a dark inset and a red unit mark.
            var skirt = new Vector3(s * 4.2f, -0.4f, -0.1f);
            HullShapes.Box(b, skirt, new Vector3(0.35f, 2.9f, 6.2f), new Vector3(0f, 0f, s * 8f), Khaki);
            HullShapes.Box(b, skirt + new Vector3(s * 0.2f, 0.1f, 0f), new Vector3(0.1f, 1.8f, 4.6f), new Vector3(0f, 0f, s * 8f), Panel);
            b.AddBox(new Vector3(s * 4.45f, 0.55f, -1.7f), new Vector3(0.1f, 0.5f, 0.9f), Rust);
            // Exhaust stacks at the rear corners.
            HullShapes.CylinderY(b, new Vector3(s * 2.3f, 2.9f, -6.1f), 0.42f, 2.4f, 8, Metal);
            HullShapes.CylinderY(b, new Vector3(s * 2.3f, 4.15f, -6.1f), 0.48f, 0.2f, 8, WarnDark);
            // Side lamps by the head.
            b.AddBox(new Vector3(s * 2.35f, 1.7f, 5.35f), new Vector3(0.5f, 0.35f, 0.25f), Metal);
        }

        // Engine block at the back with vent slats.
        b.AddBox(new Vector3(0f, 0.4f, -7.2f), new Vector3(5.2f, 2.4f, 0.9f), Panel);
        for (int i = 0; i < 5; i++) b.AddBox(new Vector3(0f, -0.45f + 0.4f * i, -7.7f), new Vector3(4.6f, 0.12f, 0.15f), Metal);

        // Belly keel with hardpoints.
        b.AddBox(new Vector3(0f, -2.45f, 0f), new Vector3(5f, 0.5f, 9f), Metal);
        for (int i = -1; i <= 1; i++) b.AddBox(new Vector3(0f, -2.8f, 3f * i), new Vector3(1.2f, 0.3f, 1.1f), Panel);

        // Warning stripes across the front plate and along the back.
        HullShapes.Stripes(b, new Vector3(-2.9f, -1.55f, 6.72f), new Vector3(5.8f, 0f, 0f), new Vector3(0f, 0.75f, 0f), 9, Warn, WarnDark, Vector3.UnitZ);
        HullShapes.Stripes(b, new Vector3(2.4f, 1.0f, -7.68f), new Vector3(-4.8f, 0f, 0f), new Vector3(0f, 0.45f, 0f), 8, Warn, WarnDark, -Vector3.UnitZ);
        for (int s = -1; s <= 1; s += 2)
            HullShapes.Stripes(b, new Vector3(s * 3.0f, 2.58f, 5.0f), new Vector3(0f, 0f, -1.6f), new Vector3(-s * 0.5f, 0f, 0f), 4, Warn, WarnDark, Vector3.UnitY);

        // Antennas behind the turret.
        b.AddBox(new Vector3(-2.5f, 4.3f, -5.3f), new Vector3(0.12f, 3.4f, 0.12f), Metal);
        b.AddBox(new Vector3(-2.5f, 6.05f, -5.3f), new Vector3(0.3f, 0.12f, 0.3f), Rust);
        b.AddBox(new Vector3(2.7f, 3.5f, -4.6f), new Vector3(0.1f, 1.8f, 0.1f), Metal);

        // The cradle the launcher folds onto.
        b.AddBox(new Vector3(0f, 2.8f, 0.1f), new Vector3(3.4f, 0.35f, 0.6f), Metal);
        return b.ToMesh("WalkerHull");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        // Neck block into the hull, then a broad wedge head with a dark face plate.
        b.AddBox(new Vector3(0f, -0.1f, 0.2f), new Vector3(2.6f, 1.5f, 1.8f), Metal);
        HullSection[] s =
        {
            new(0.3f, 2.1f, 1.15f, 0.3f, 0.5f),
            new(2.5f, 1.9f, 1.0f, 0.15f, 0.45f),
            new(3.3f, 1.4f, 0.6f, 0f, 0.3f),
        };
        HullShapes.Loft(b, s, (f, k) => f switch
        {
            HullShapes.Face.Top or HullShapes.Face.TopLeft or HullShapes.Face.TopRight => k == 0 ? Khaki : KhakiLight,
            HullShapes.Face.Bottom => Panel,
            _ => k == 1 ? Panel : KhakiDark,
        }, Panel, Panel);

        // Cheek armour and a visor brow over the eyes.
        for (int side = -1; side <= 1; side += 2)
        {
            HullShapes.Box(b, new Vector3(side * 2.1f, 0.2f, 1.5f), new Vector3(0.35f, 1.7f, 2.4f), new Vector3(0f, side * 10f, 0f), KhakiDark);
            // Twin chin cannons under the eyes.
            HullShapes.CylinderZ(b, new Vector3(side * 0.55f, -0.85f, 3.6f), 0.16f, 2.6f, 6, Metal);
            HullShapes.CylinderZ(b, new Vector3(side * 0.55f, -0.85f, 4.85f), 0.22f, 0.3f, 6, WarnDark);
        }

        b.AddBox(new Vector3(0f, -0.85f, 2.35f), new Vector3(1.9f, 0.7f, 0.9f), Metal);
        b.AddBox(new Vector3(0f, 0.72f, 2.95f), new Vector3(2.7f, 0.2f, 0.8f), Metal);
        // Sensor mast.
        b.AddBox(new Vector3(1.1f, 1.8f, 0.5f), new Vector3(0.12f, 1.3f, 0.12f), Metal);
        b.AddBox(new Vector3(1.1f, 2.45f, 0.5f), new Vector3(0.4f, 0.12f, 0.4f), Metal);
        HullShapes.Stripes(b, new Vector3(-1.5f, 1.46f, 0.5f), new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 0.55f), 6, Warn, WarnDark, Vector3.UnitY);
        return b.ToMesh("WalkerHead");
    }

    // Three lenses in the face plate, the middle one largest.
    private static Mesh BuildEyes()
    {
        var b = new MeshBuilder();
        for (int i = -1; i <= 1; i++)
        {
            float r = i == 0 ? 0.4f : 0.3f;
            b.AddMesh(MeshBuilder.Sphere(r, 8, 4, Color.White, flat: true), Matrix4x4.CreateScale(1f, 1f, 0.45f) * Matrix4x4.CreateTranslation(0.8f * i, 0.05f, 3.3f));
        }

        return b.ToMesh("WalkerEyes");
    }

    private static Mesh BuildTurret()
    {
        var b = new MeshBuilder();
        HullShapes.CylinderY(b, new Vector3(0f, 0.25f, 0f), 2f, 0.5f, 10, KhakiDark);
        HullShapes.CylinderY(b, new Vector3(0f, 0.05f, 0f), 2.15f, 0.12f, 10, Metal);
        // The hinge yoke at the back of the ring.
        for (int s = -1; s <= 1; s += 2) b.AddBox(new Vector3(s * 2.2f, 0.6f, -1.5f), new Vector3(0.35f, 1f, 0.9f), Panel);
        HullShapes.CylinderX(b, new Vector3(0f, 0.6f, -1.5f), 0.3f, 4.6f, 8, Metal);
        return b.ToMesh("WalkerTurret");
    }

    // The launcher pack, upright in its own frame: nine tubes face +z, the hinge runs along its bottom edge.
    private static Mesh BuildMount()
    {
        var b = new MeshBuilder();
        HullSection[] s =
        {
            new(-1.7f, 2.1f, 2.05f, 2.05f, 0.35f),
            new(0.15f, 2.1f, 2.05f, 2.05f, 0.35f),
        };
        HullShapes.Loft(b, s, (f, k) => f == HullShapes.Face.Top ? KhakiLight : Khaki, Panel, KhakiDark);
        for (int ix = -1; ix <= 1; ix++)
        {
            for (int iy = 0; iy < 3; iy++)
            {
                var at = new Vector3(1.25f * ix, 0.8f + 1.25f * iy, 0.17f);
                HullShapes.CylinderZ(b, at, 0.48f, 0.06f, 8, Tube);
                b.AddMesh(MeshBuilder.Cone(0.22f, 0.35f, 6, Rust, flat: true), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at - new Vector3(0f, 0f, 0.1f)));
            }
        }

        // Armour ribs on the back, warning stripes on the top edge.
        for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0f, 0.8f + 1.25f * i, -1.8f), new Vector3(3.8f, 0.3f, 0.2f), KhakiDark);
        HullShapes.Stripes(b, new Vector3(-2f, 4.1f, 0.1f), new Vector3(4f, 0f, 0f), new Vector3(0f, 0f, -1.7f), 7, Warn, WarnDark, Vector3.UnitY);
        return b.ToMesh("WalkerLauncher");
    }

    // A four-tube salvo pod; its tubes face +z.
    private static Mesh BuildPod()
    {
        var b = new MeshBuilder();
        HullSection[] s =
        {
            new(-1.1f, 0.85f, 0.8f, 0f, 0.25f),
            new(1.1f, 0.85f, 0.8f, 0f, 0.25f),
        };
        HullShapes.Loft(b, s, (f, k) => f == HullShapes.Face.Top ? KhakiLight : KhakiDark, Panel, Panel);
        for (int ix = -1; ix <= 1; ix += 2)
        {
            for (int iy = -1; iy <= 1; iy += 2)
            {
                var at = new Vector3(0.4f * ix, 0.38f * iy, 1.12f);
                HullShapes.CylinderZ(b, at, 0.27f, 0.06f, 8, Tube);
                b.AddMesh(MeshBuilder.Cone(0.13f, 0.2f, 6, Rust, flat: true), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at - new Vector3(0f, 0f, 0.05f)));
            }
        }

        b.AddBox(new Vector3(0f, -0.95f, -0.2f), new Vector3(0.6f, 0.4f, 1f), Metal);
        return b.ToMesh("WalkerPod");
    }

    // The hip drum reaching in from the thigh joint to the hull, under an armoured cowl with a striped top.
    private static Mesh BuildHip(int side)
    {
        var b = new MeshBuilder();
        HullShapes.CylinderX(b, new Vector3(-side * 1.0f, 0f, 0f), 1.95f, 1.7f, 10, KhakiDark);
        HullShapes.CylinderX(b, new Vector3(-side * 0.05f, 0f, 0f), 1.45f, 0.35f, 10, Panel);
        HullShapes.CylinderX(b, new Vector3(side * 0.2f, 0f, 0f), 0.65f, 0.35f, 8, Metal);
        HullShapes.Box(b, new Vector3(-side * 0.9f, 2.05f, 0f), new Vector3(2.6f, 0.5f, 4.6f), new Vector3(0f, 0f, side * -6f), Khaki);
        HullShapes.Box(b, new Vector3(side * 0.35f, 1.15f, 0f), new Vector3(0.4f, 1.9f, 4.4f), new Vector3(0f, 0f, side * -14f), Khaki);
        HullShapes.Stripes(b, new Vector3(-side * 2.1f, 2.34f, -1.9f), new Vector3(0f, 0f, 3.8f), new Vector3(side * 1.6f, 0.17f, 0f), 6, Warn, WarnDark, Vector3.UnitY);
        var m = b.ToMesh("WalkerHip");
        return Rolled(m, -side * Splay);
    }

    // The thigh hangs down its own -y: a dark beam under khaki armour on the side the knee points to.
    private static Mesh BuildThigh(int side, bool front)
    {
        var b = new MeshBuilder();
        float k = front ? 1f : -1f;
        HullShapes.CylinderX(b, Vector3.Zero, 1.3f, 1.9f, 10, Metal);
        HullSection[] s =
        {
            new(-1.15f, 0.95f, 2.5f, -2.6f, 0.35f),
            new(1.15f, 0.95f, 2.5f, -2.6f, 0.35f),
        };
        HullShapes.Loft(b, s, (f, i) => f is HullShapes.Face.Right or HullShapes.Face.Left ? Panel : Metal, Metal, Metal);
        HullShapes.Box(b, new Vector3(0f, -2.5f, k * 1.25f), new Vector3(2.1f, 4.6f, 0.45f), Vector3.Zero, Khaki);
        HullShapes.Box(b, new Vector3(0f, -0.35f, k * 1.0f), new Vector3(2.3f, 1.1f, 1.1f), new Vector3(k * 20f, 0f, 0f), KhakiLight);
        HullShapes.Box(b, new Vector3(side * 1.05f, -2.3f, 0f), new Vector3(0.28f, 3.8f, 2.1f), Vector3.Zero, KhakiDark);
        // A hydraulic ram down the back of the thigh.
        HullShapes.CylinderY(b, new Vector3(0f, -2.6f, -k * 1.35f), 0.34f, 3.8f, 6, Metal);
        HullShapes.CylinderX(b, new Vector3(0f, -Thigh, 0f), 1.15f, 1.8f, 10, Panel);
        HullShapes.CylinderX(b, new Vector3(side * 0.95f, -Thigh, 0f), 0.6f, 0.2f, 8, Metal);
        HullShapes.Stripes(b, new Vector3(-0.95f, -0.9f, k * 1.49f), new Vector3(1.9f, 0f, 0f), new Vector3(0f, -0.8f, 0f), 5, Warn, WarnDark, k * Vector3.UnitZ);
        return b.ToMesh("WalkerThigh");
    }

    // The shin tapers down to the ankle behind a shin guard that covers the knee.
    private static Mesh BuildShin(int side, bool front)
    {
        var b = new MeshBuilder();
        float k = front ? 1f : -1f;
        // A tapered post: lofted along z, then stood up along -y.
        var post = new MeshBuilder();
        HullSection[] p =
        {
            new(0f, 0.85f, 1.0f, 0f, 0.3f),
            new(Shin - 0.4f, 0.6f, 0.7f, 0f, 0.25f),
        };
        HullShapes.Loft(post, p, (f, i) => f is HullShapes.Face.Top or HullShapes.Face.Bottom ? Metal : Panel, Metal, Metal);
        b.AddMesh(post.ToMesh(), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        HullShapes.Box(b, new Vector3(0f, -1.5f, k * 0.95f), new Vector3(1.8f, 3.2f, 0.4f), new Vector3(k * -6f, 0f, 0f), Khaki);
        HullShapes.Box(b, new Vector3(0f, 0.1f, k * 0.9f), new Vector3(1.9f, 1.1f, 0.9f), new Vector3(k * -25f, 0f, 0f), KhakiLight);
        HullShapes.Box(b, new Vector3(side * 0.8f, -2.4f, 0f), new Vector3(0.24f, 2.6f, 1.3f), Vector3.Zero, KhakiDark);
        HullShapes.CylinderY(b, new Vector3(0f, -2.7f, -k * 0.95f), 0.26f, 3.4f, 6, Metal);
        HullShapes.CylinderX(b, new Vector3(0f, -Shin, 0f), 0.75f, 1.4f, 8, Metal);
        return b.ToMesh("WalkerShin");
    }

    // The ankle and a broad three-toed pad whose sole lies 1 m below the ankle, leaning back against the splay.
    private static Mesh BuildFoot(int side)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.35f, 0f), new Vector3(1.4f, 0.8f, 1.5f), Metal);
        HullSection[] pad =
        {
            new(-1.9f, 1.55f, 0.32f, -0.68f, 0.2f),
            new(1.4f, 1.75f, 0.32f, -0.68f, 0.25f),
        };
        HullShapes.Loft(b, pad, (f, k) => f == HullShapes.Face.Top ? KhakiDark : Panel, Panel, Panel);
        for (int i = -1; i <= 1; i++)
        {
            var toe = new Vector3(1.1f * i, -0.72f, 2.05f);
            HullShapes.Box(b, toe, new Vector3(0.65f, 0.56f, 1.3f), new Vector3(-12f, 8f * i, 0f), Metal);
        }

        HullShapes.Box(b, new Vector3(0f, -0.72f, -2.2f), new Vector3(0.9f, 0.5f, 1f), new Vector3(10f, 0f, 0f), Metal);
        HullShapes.Box(b, new Vector3(0f, -0.3f, 0.9f), new Vector3(1.6f, 0.35f, 1.2f), new Vector3(-15f, 0f, 0f), Khaki);
        return Rolled(b.ToMesh("WalkerFoot"), -side * Splay);
    }

    // Turns a mesh about its z axis (degrees), for parts that lean against the leg's splay.
    private static Mesh Rolled(Mesh mesh, float degrees)
    {
        var b = new MeshBuilder();
        b.AddMesh(mesh, Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(0f, 0f, degrees)));
        return b.ToMesh(mesh.Name);
    }
}
