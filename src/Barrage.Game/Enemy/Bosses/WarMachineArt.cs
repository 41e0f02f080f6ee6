using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage 4 boss's template, "Enemy/Enemy40": a heavy flying war machine about 19 m long and 22 m across,
/// gunmetal with red markings and glowing sensor slits. Stub wings carry a booster nacelle at each tip (two
/// flames under each, flattened until lit); a cannon arm hangs under the left wing, a four-tube missile rack
/// rides on the right flank, and two lidded missile pods sit on the back. The root is the physics body; the
/// barrel roll turns "Frame" under it, and the animator on "Rig" moves the parts that telegraph each attack.
/// </summary>
internal static class WarMachineArt
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = "Enemy/Enemy40";

    /// <summary>Mass of the body: with the death push of 0.02 × mass, one metre behind its target starts the fall at about 1 m/s.</summary>
    public const float Mass = 2500f;

    /// <summary>Muzzles of the right-hand rack, fired in order.</summary>
    public const int RackTubes = 4;

    /// <summary>Muzzles of the back pods, fired together.</summary>
    public const int PodTubes = 4;

    /// <summary>Where each nacelle sits in the frame (left, right).</summary>
    public static readonly Vector3 NacelleAt = new(10.2f, 0.6f, -1.2f);

    private static readonly Color Gun = new(0.27f, 0.29f, 0.31f);
    private static readonly Color GunLight = new(0.38f, 0.4f, 0.42f);
    private static readonly Color GunDark = new(0.17f, 0.18f, 0.2f);
    private static readonly Color Belly = new(0.45f, 0.46f, 0.47f);
    private static readonly Color Metal = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Red = new(0.72f, 0.13f, 0.1f);
    private static readonly Color Warn = new(0.95f, 0.74f, 0.1f);
    private static readonly Color SensorColor = new(1f, 0.32f, 0.1f);

    // Built once per process and shared by every copy; nothing edits them after they are made.
    private static readonly Lazy<Mesh> hull = new(BuildHull);
    private static readonly Lazy<Mesh[]> wings = new(() => new[] { BuildWing(-1), BuildWing(1) });
    private static readonly Lazy<Mesh> nacelle = new(BuildNacelle);
    private static readonly Lazy<Mesh> arm = new(BuildArm);
    private static readonly Lazy<Mesh> rack = new(BuildRack);
    private static readonly Lazy<Mesh> pod = new(BuildPod);
    private static readonly Lazy<Mesh> lid = new(() => Flat(b => b.AddBox(new Vector3(0f, 0.12f, 1.1f), new Vector3(2.3f, 0.24f, 2.2f), GunLight)));
    private static readonly Lazy<Mesh> sensors = new(BuildSensors);
    private static readonly Lazy<Mesh> flame = new(BuildFlame);
    private static readonly Lazy<Mesh> glowQuad = new(() => MeshBuilder.Quad());
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "WarMachinePaint"));
    private static readonly Lazy<Material> sensorMaterial = new(() => Material.CreateUnlit(SensorColor, null, BlendMode.Opaque, "WarMachineSensor"));
    private static readonly Lazy<Material> flameMaterial = new(() => Material.CreateUnlit(new Color(1f, 0.62f, 0.25f, 0.85f), null, BlendMode.Additive, "WarMachineFlame"));
    private static readonly Lazy<Material> flameGlow = new(() => EffectArt.Unlit("WarMachineFlameGlow", new Color(1f, 0.55f, 0.2f), EffectArt.Glow));

    /// <summary>Builds one copy of the template.</summary>
    public static SceneObject Build()
    {
        var root = EnemyTemplate.Root("Enemy40", out int layer);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.Drag = 0.2f;
        body.AngularDrag = 0.6f;
        body.MaxAngularVelocity = 2.5f;
        body.Constraints = RigidbodyConstraints.FreezeAll;

        var frame = new SceneObject("Frame", root.Transform) { Layer = layer };
        var rig = new SceneObject("Rig", frame.Transform) { Layer = layer };
        var hullPart = Part("Hull", rig.Transform, hull.Value, Vector3.Zero, layer);
        Part("Sensors", hullPart.Transform, sensors.Value, Vector3.Zero, layer, sensorMaterial.Value);

        var boosters = new List<SceneObject>();
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            var wing = Part("Wing" + side, rig.Transform, wings.Value[s < 0 ? 0 : 1], new Vector3(s * 2.6f, 0.6f, -1.2f), layer);
            var nac = Part("Nacelle" + side, wing.Transform, nacelle.Value, new Vector3(s * 7.6f, 0f, 0f), layer);
            for (int k = 0; k < 2; k++)
            {
                var f = Part("Booster" + side + k, nac.Transform, flame.Value, new Vector3(0f, -1.6f, k == 0 ? 1f : -1.4f), layer, flameMaterial.Value);
                var g = Part("Glow", f.Transform, glowQuad.Value, new Vector3(0f, -1.6f, 0f), layer, flameGlow.Value);
                g.Transform.LocalScale = new Vector3(3.2f, 3.2f, 1f);
                g.AddComponent<EffectFacing>();
                boosters.Add(f);
            }
        }

        var armL = Part("ArmL", rig.Transform, arm.Value, new Vector3(-5.4f, -1.1f, 1.2f), layer);
        var pointL = new SceneObject("AttackPointL", armL.Transform) { Layer = layer };
        pointL.Transform.LocalPosition = new Vector3(0f, -0.2f, 6.2f);

        var rackR = Part("RackR", rig.Transform, rack.Value, new Vector3(3.3f, 1.2f, 0.8f), layer);
        var pointsR = new SceneObject[RackTubes];
        for (int i = 0; i < RackTubes; i++)
        {
            pointsR[i] = new SceneObject("AttackPointR" + i, rackR.Transform) { Layer = layer };
            pointsR[i].Transform.LocalPosition = new Vector3(0.35f + 0.75f * (i % 2), 0.45f + 0.75f * (i / 2), 2.6f);
        }

        var pointsPod = new SceneObject[PodTubes];
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            var p = Part("Pod" + side, rig.Transform, pod.Value, new Vector3(s * 1.55f, 2.55f, -4.6f), layer);
            Part("Lid", p.Transform, lid.Value, new Vector3(0f, 0.9f, -1.1f), layer);
            for (int k = 0; k < PodTubes / 2; k++)
            {
                var m = new SceneObject("AttackPointPod" + side + k, p.Transform) { Layer = layer };
                m.Transform.LocalPosition = new Vector3(k == 0 ? -0.55f : 0.55f, 1.2f, 0f);
                pointsPod[(s < 0 ? 0 : PodTubes / 2) + k] = m;
            }
        }

        var animator = rig.AddComponent<Animator>();
        animator.Controller = WarMachineClips.Controller;

        AddColliders(root, layer);
        var boss = root.AddComponent<Enemy4Boss>();
        boss.boosterEff = boosters.ToArray();
        boss.attackPointL = pointL;
        boss.attackPointR = pointsR;
        boss.attackPointPod = pointsPod;
        boss.rollFrame = frame;
        return root;
    }

    private static SceneObject Part(string name, Transform parent, Mesh mesh, Vector3 at, int layer, Material? material = null) =>
        EnemyTemplate.Part(name, parent, mesh, material ?? paint.Value, at, layer);

    // On the root, so a roll of the frame never moves what bullets hit; the nacelles are the weak points.
    private static void AddColliders(SceneObject root, int layer)
    {
        Box(root, "HullCol", new Vector3(0f, 0.3f, 0f), new Vector3(6f, 4.4f, 18f), layer, "Enemy");
        Box(root, "WingCol", new Vector3(0f, 0.6f, -1.2f), new Vector3(17f, 1.2f, 5f), layer, "Enemy");
        Box(root, "PodCol", new Vector3(0f, 3f, -4.6f), new Vector3(5.4f, 1.8f, 3.2f), layer, "Enemy");
        for (int s = -1; s <= 1; s += 2)
        {
            Box(root, (s < 0 ? "NacelleL" : "NacelleR") + "Col", new Vector3(s * NacelleAt.X, NacelleAt.Y - 0.2f, NacelleAt.Z), new Vector3(3f, 3.6f, 6.4f), layer, "EnemyWeakPoint");
        }
    }

    private static void Box(SceneObject root, string name, Vector3 center, Vector3 size, int layer, string tag) =>
        EnemyTemplate.Box(root, name, tag, center, size, layer);

    private static Mesh Flat(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh();
    }

    private static Mesh BuildHull()
    {
        var b = new MeshBuilder();
        // The armoured fuselage: a blunt wedge nose, a deep middle and a tapering tail boom.
        HullSection[] main =
        {
            new(-9.4f, 1.1f, 0.9f, 0.9f, 0.3f),
            new(-6.5f, 2.2f, 1.6f, 0.5f, 0.6f),
            new(-2f, 3f, 2.1f, 0.2f, 0.9f),
            new(3.5f, 3f, 2f, 0f, 0.9f),
            new(7.2f, 2.2f, 1.35f, -0.3f, 0.7f),
            new(9.4f, 1.1f, 0.6f, -0.55f, 0.3f),
        };
        HullShapes.Loft(b, main, (f, k) => f switch
        {
            HullShapes.Face.Bottom or HullShapes.Face.BottomLeft or HullShapes.Face.BottomRight => Belly,
            HullShapes.Face.Top => k == 2 ? GunLight : Gun,
            _ => k % 2 == 0 ? Gun : GunDark,
        }, GunDark, Metal);

        // A raised spine and cockpit block, the canopy dark.
        HullSection[] spine =
        {
            new(-6f, 1.1f, 0.5f, 2f, 0.3f),
            new(1.5f, 1.5f, 0.7f, 2.3f, 0.4f),
            new(4.8f, 1.2f, 0.6f, 2.05f, 0.35f),
            new(6.4f, 0.7f, 0.3f, 1.6f, 0.2f),
        };
        HullShapes.Loft(b, spine, (f, k) => f == HullShapes.Face.Top ? GunLight : Gun, GunDark, GunDark);
        b.AddBox(new Vector3(0f, 2.55f, 5.1f), new Vector3(1.7f, 0.5f, 1.4f), Metal);

        // Tail fins, a ventral gun blister and red unit bands.
        for (int s = -1; s <= 1; s += 2)
        {
            HullShapes.Box(b, new Vector3(s * 1.2f, 2.3f, -8.2f), new Vector3(0.25f, 2.6f, 2.2f), new Vector3(-20f, 0f, s * 18f), GunDark);
            b.AddBox(new Vector3(s * 3.03f, 0.4f, 2.4f), new Vector3(0.08f, 1.4f, 1.6f), Red);
            HullShapes.Stripes(b, new Vector3(s * 3.04f, -1f, -3f), new Vector3(0f, 0f, 2.4f), new Vector3(0f, 0.6f, 0f), 5, Warn, Metal, new Vector3(s, 0f, 0f));
            // Intakes beside the cockpit.
            b.AddBox(new Vector3(s * 2.4f, 1.6f, 3.8f), new Vector3(0.9f, 1f, 1.8f), Metal);
        }

        HullShapes.CylinderY(b, new Vector3(0f, -2.1f, 5.5f), 0.9f, 0.9f, 8, GunDark);
        HullShapes.CylinderZ(b, new Vector3(0f, -2.3f, 7.2f), 0.22f, 2.8f, 6, Metal);
        b.AddBox(new Vector3(0f, 2.45f, -1.5f), new Vector3(2f, 0.12f, 3f), GunDark);
        return b.ToMesh("WarMachineHull");
    }

    private static Mesh BuildSensors()
    {
        var b = new MeshBuilder();
        // Glowing slits across the nose and down its cheeks.
        b.AddBox(new Vector3(0f, 1f, 9.1f), new Vector3(1.6f, 0.22f, 0.3f), SensorColor);
        for (int s = -1; s <= 1; s += 2) b.AddBox(new Vector3(s * 1.05f, 0.5f, 8.8f), new Vector3(0.3f, 0.55f, 0.4f), SensorColor);
        return b.ToMesh("WarMachineSensors");
    }

    private static Mesh BuildWing(int side)
    {
        var b = new MeshBuilder();
        // A thick stub wing from the flank out to the nacelle, swept a little, its tip edged in red.
        HullSection[] w =
        {
            new(-2.3f, 2.2f, 0.45f, 0f, 0.2f),
            new(2.3f, 2.2f, 0.45f, 0f, 0.2f),
        };
        var tmp = new MeshBuilder();
        HullShapes.Loft(tmp, w, (f, k) => f == HullShapes.Face.Top ? GunLight : Gun, GunDark, GunDark);
        var m = tmp.ToMesh();
        // The loft runs along z; laid across x it becomes a wing of 4.6 m span, stretched to 7.6 m.
        b.AddMesh(m, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateScale(1.65f, 1f, 1f) * Matrix4x4.CreateTranslation(side * 3.8f, 0f, 0f));
        b.AddBox(new Vector3(side * 6.8f, 0.47f, 0f), new Vector3(1f, 0.06f, 4.2f), Red);
        return b.ToMesh(side < 0 ? "WarMachineWingL" : "WarMachineWingR");
    }

    private static Mesh BuildNacelle()
    {
        var b = new MeshBuilder();
        HullSection[] n =
        {
            new(-3.4f, 0.9f, 1f, 0f, 0.35f),
            new(-2.6f, 1.35f, 1.55f, 0f, 0.5f),
            new(2.6f, 1.35f, 1.55f, 0f, 0.5f),
            new(3.4f, 0.9f, 1.1f, 0.1f, 0.35f),
        };
        HullShapes.Loft(b, n, (f, k) => f switch
        {
            HullShapes.Face.Top => GunLight,
            HullShapes.Face.Bottom => GunDark,
            _ => Gun,
        }, Metal, Metal);
        // Two exhaust bells underneath, where the flames come out.
        HullShapes.CylinderY(b, new Vector3(0f, -1.65f, 1f), 0.75f, 0.5f, 8, Metal);
        HullShapes.CylinderY(b, new Vector3(0f, -1.65f, -1.4f), 0.75f, 0.5f, 8, Metal);
        b.AddBox(new Vector3(0f, 1.58f, 0f), new Vector3(0.5f, 0.1f, 4f), Red);
        return b.ToMesh("WarMachineNacelle");
    }

    private static Mesh BuildFlame()
    {
        // A cone hanging from the pivot, so scaling y to 0 flattens it into the exhaust.
        var b = new MeshBuilder();
        b.AddMesh(MeshBuilder.Cone(0.7f, 3.4f, 8, Color.White), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -1.7f, 0f));
        b.AddMesh(MeshBuilder.Cone(0.4f, 4.6f, 8, new Color(1f, 0.9f, 0.7f)), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -2.3f, 0f));
        return b.ToMesh("WarMachineFlame");
    }

    private static Mesh BuildArm()
    {
        var b = new MeshBuilder();
        // Shoulder block, a long barrel housing and a muzzle brake.
        b.AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(1.6f, 1.6f, 2.4f), GunDark);
        HullShapes.CylinderZ(b, new Vector3(0f, -0.2f, 2.6f), 0.7f, 3.4f, 8, Gun);
        HullShapes.CylinderZ(b, new Vector3(0f, -0.2f, 5.2f), 0.34f, 2f, 6, Metal);
        b.AddBox(new Vector3(0f, -0.2f, 6.1f), new Vector3(0.95f, 0.95f, 0.4f), Metal);
        b.AddBox(new Vector3(0f, 0.55f, 2.6f), new Vector3(0.9f, 0.12f, 2.4f), Red);
        return b.ToMesh("WarMachineArm");
    }

    private static Mesh BuildRack()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.72f, 0.82f, 0.6f), new Vector3(1.9f, 1.9f, 4f), Gun);
        for (int i = 0; i < RackTubes; i++)
        {
            var at = new Vector3(0.35f + 0.75f * (i % 2), 0.45f + 0.75f * (i / 2), 2.65f);
            b.AddBox(at, new Vector3(0.55f, 0.55f, 0.1f), Metal);
        }

        b.AddBox(new Vector3(0.72f, 1.8f, 0.6f), new Vector3(1.9f, 0.08f, 4f), Red);
        return b.ToMesh("WarMachineRack");
    }

    private static Mesh BuildPod()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 2.4f), GunDark);
        for (int k = -1; k <= 1; k += 2) HullShapes.CylinderY(b, new Vector3(k * 0.55f, 0.92f, 0f), 0.4f, 0.1f, 8, Metal);
        HullShapes.Stripes(b, new Vector3(-1.2f, 0.2f, 1.21f), new Vector3(2.4f, 0f, 0f), new Vector3(0f, 0.5f, 0f), 6, Warn, Metal, Vector3.UnitZ);
        return b.ToMesh("WarMachinePod");
    }
}
