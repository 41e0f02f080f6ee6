using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The jet's template, "Enemy/Enemy04": a grey vertical-take-off fighter with a dark canopy and red-tipped
/// twin fins. Over its lift fan sit a top door and two belly doors, behind them the engine door, at the tail
/// the swivelling main nozzle; the nozzle and the fan glow, and their flames turn with them. Four missiles
/// hang under the wings.
/// </summary>
public static class JetArt
{
    /// <summary>Resource path of the jet.</summary>
    public const string Path = "Enemy/Enemy04";

    /// <summary>Number of launchers under the wings.</summary>
    public const int LauncherCount = 4;

    private static readonly Color Grey = new(0.46f, 0.49f, 0.53f);
    private static readonly Color GreyDark = new(0.3f, 0.32f, 0.36f);
    private static readonly Color Belly = new(0.62f, 0.64f, 0.66f);
    private static readonly Color Metal = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Canopy = new(0.05f, 0.07f, 0.11f);
    private static readonly Color Marking = new(0.72f, 0.12f, 0.07f);

    // Pylon points, outer pair first so a burst walks across the wings.
    private static readonly Vector3[] LauncherAt =
    {
        new(-3.7f, -0.55f, -0.9f), new(3.7f, -0.55f, -0.9f), new(-2.3f, -0.55f, -0.4f), new(2.3f, -0.55f, -0.4f),
    };

    // Built once per process and shared by every copy; nothing edits them after they are made.
    private static readonly Lazy<Mesh> hull = new(BuildHull);
    private static readonly Lazy<Mesh> topDoor = new(() => Panel(new Vector3(0f, 0f, 0.85f), new Vector3(1.5f, 0.07f, 1.7f), "JetDoorTop"));
    private static readonly Lazy<Mesh> engineDoor = new(() => Panel(new Vector3(0f, 0f, 0.5f), new Vector3(1.0f, 0.07f, 1.0f), "JetDoorEngine"));
    private static readonly Lazy<Mesh> bellyDoorL = new(() => Panel(new Vector3(0.38f, 0f, 0f), new Vector3(0.76f, 0.07f, 1.7f), "JetDoorL"));
    private static readonly Lazy<Mesh> bellyDoorR = new(() => Panel(new Vector3(-0.38f, 0f, 0f), new Vector3(0.76f, 0.07f, 1.7f), "JetDoorR"));
    private static readonly Lazy<Mesh> nozzle = new(BuildNozzle);
    private static readonly Lazy<Mesh> pylonMissile = new(BuildPylonMissile);
    private static readonly Lazy<Mesh> mainFlame = new(() => Flame(0.5f, 2.2f, "JetMainFlame"));
    private static readonly Lazy<Mesh> liftFlame = new(() => Flame(0.62f, 4f, "JetLiftFlame"));
    private static readonly Lazy<Mesh> glowDisc = new(() => Disc(new Color(1f, 0.72f, 0.3f), new Color(1f, 0.35f, 0.08f)));
    private static readonly Lazy<Mesh> quad = new(() => MeshBuilder.Quad());
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "JetPaint"));
    private static readonly Lazy<Material> hot = new(() => Material.CreateUnlit(Color.White, null, BlendMode.Opaque, "JetNozzleHot"));
    private static readonly Lazy<Material> flame = new(() => EffectArt.Unlit("JetFlame", Color.White, null));
    private static readonly Lazy<Material> glow = new(() => EffectArt.Unlit("JetGlow", new Color(1f, 0.6f, 0.25f), EffectArt.Glow));
    private static readonly Lazy<AnimationCurve> approachCurve = new(BuildApproachCurve);

    /// <summary>Registers the template.</summary>
    public static void RegisterAll() => Resources.RegisterPrefab(Path, Build);

    /// <summary>Builds a copy of the template.</summary>
    public static SceneObject Build()
    {
        var root = EnemyTemplate.Root("Enemy04", out int layer);

        // Carried by its moves while it flies; the fall makes it a free body.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Drag = 1.5f;
        body.AngularDrag = 0.5f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var model = Part("Jet", root.Transform, hull.Value, paint.Value, Vector3.Zero, layer);

        // Lift fan: the top door is hinged at its back edge, the belly doors at their outer edges.
        var doorTop = Part("DoorTop", model.Transform, topDoor.Value, paint.Value, new Vector3(0f, 0.86f, 1.2f), layer);
        var doorBtmL = Part("DoorBtmL", model.Transform, bellyDoorL.Value, paint.Value, new Vector3(-0.76f, -0.74f, 2.05f), layer);
        var doorBtmR = Part("DoorBtmR", model.Transform, bellyDoorR.Value, paint.Value, new Vector3(0.76f, -0.74f, 2.05f), layer);
        // Just under the belly skin, inside the closed doors' thickness, so only open doors show it.
        var fanGlow = Part("FanGlow", model.Transform, glowDisc.Value, hot.Value, new Vector3(0f, -0.715f, 2.05f), layer);
        fanGlow.Transform.LocalRotation = Rotation.AngleAxis(90f, Vector3.UnitX);
        fanGlow.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var doorEngine = Part("DoorEngine", model.Transform, engineDoor.Value, paint.Value, new Vector3(0f, 0.8f, -1.3f), layer);

        // The lift flame points down out of the fan.
        var subJet = Part("SubJet", model.Transform, liftFlame.Value, flame.Value, new Vector3(0f, -0.7f, 2.05f), layer);
        subJet.Transform.LocalRotation = Rotation.AngleAxis(90f, Vector3.UnitX);

        // Each flame starts at the length its flicker peaks at, so every loop of the flicker begins where the last ended.
        subJet.Transform.LocalScale = new Vector3(1f, 1f, 0.6f);

        // The main nozzle turns about its root; its flame and glow come with it.
        var mainEngine = Part("MainEngine", model.Transform, nozzle.Value, paint.Value, new Vector3(0f, 0.02f, -6.2f), layer);
        var nozzleGlow = Part("NozzleGlow", mainEngine.Transform, glowDisc.Value, hot.Value, new Vector3(0f, 0f, -1.25f), layer);
        nozzleGlow.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var halo = Part("Halo", mainEngine.Transform, quad.Value, glow.Value, new Vector3(0f, 0f, -1.5f), layer);
        halo.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        halo.AddComponent<EffectFacing>();
        var mainJet = Part("MainJet", mainEngine.Transform, mainFlame.Value, flame.Value, new Vector3(0f, 0f, -1.3f), layer);
        mainJet.Transform.LocalRotation = Rotation.AngleAxis(180f, Vector3.UnitY);
        mainJet.Transform.LocalScale = new Vector3(1f, 1f, 2f);

        var launchers = new SceneObject?[LauncherCount];
        for (int i = 0; i < LauncherCount; i++) launchers[i] = Part("missile" + i, model.Transform, pylonMissile.Value, paint.Value, LauncherAt[i], layer);

        AddBox(root, "BodyCol", "Enemy", new Vector3(0f, 0f, 0f), new Vector3(2.9f, 1.6f, 15.5f), layer);
        AddBox(root, "WingCol", "Enemy", new Vector3(0f, -0.15f, -1.6f), new Vector3(10.8f, 0.7f, 4.2f), layer);
        AddBox(root, "FinCol", "Enemy", new Vector3(0f, 1.4f, -5.6f), new Vector3(2.8f, 1.8f, 2.4f), layer);
        var weak = SceneObject.Create<SphereCollider>("CockpitCol", root.Transform);
        weak.Object.Tag = "EnemyWeakPoint";
        weak.Object.Layer = layer;
        weak.Transform.LocalPosition = new Vector3(0f, 0.85f, 4.3f);
        weak.Radius = 0.95f;

        var jet = root.AddComponent<EnemyJet>();
        jet.doorTop = doorTop;
        jet.doorBtmL = doorBtmL;
        jet.doorBtmR = doorBtmR;
        jet.doorEngine = doorEngine;
        jet.mainEngine = mainEngine;
        jet.mainJet = mainJet;
        jet.subJet = subJet;
        jet.missilePos = launchers;
        jet.moveCurve = approachCurve.Value;
        return root;
    }

    // Fast out of the distance, gliding the last stretch into the hover.
    private static AnimationCurve BuildApproachCurve() =>
        new(new Keyframe(0f, 0f, 0f, 2.4f), new Keyframe(0.55f, 0.86f, 0.75f, 0.75f), new Keyframe(1f, 1f, 0f, 0f));

    private static SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 at, int layer) =>
        EnemyTemplate.Part(name, parent, mesh, material, at, layer);

    private static void AddBox(SceneObject root, string name, string tag, Vector3 center, Vector3 size, int layer) =>
        EnemyTemplate.Box(root, name, tag, center, size, layer);

    // Cross-sections from nose to tail: z, half width, half height, centre height.
    private static readonly Vector4[] Sections =
    {
        new(8.3f, 0.08f, 0.08f, -0.05f),
        new(7.2f, 0.42f, 0.36f, 0f),
        new(5.6f, 0.72f, 0.6f, 0.06f),
        new(3.8f, 1.0f, 0.74f, 0.08f),
        new(2.0f, 1.42f, 0.8f, 0.04f),
        new(0f, 1.5f, 0.76f, 0f),
        new(-2.6f, 1.42f, 0.72f, 0f),
        new(-4.6f, 1.1f, 0.64f, 0.02f),
        new(-6.2f, 0.72f, 0.56f, 0.02f),
    };

    private static Mesh BuildHull()
    {
        var b = new MeshBuilder();
        var lp = new LowPoly(b);
        Loft(b, Sections);

        // Canopy: a faceted dark bubble with a frame bar.
        b.AddMesh(CraftShapes.Faceted(new Vector3(0.56f, 0.46f, 1.55f), Canopy), Matrix4x4.CreateTranslation(0f, 0.72f, 4.35f));
        b.AddBox(new Vector3(0f, 1.15f, 3.7f), new Vector3(0.08f, 0.1f, 0.5f), GreyDark);

        var toZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);

        for (int s = -1; s <= 1; s += 2)
        {
            // Side intakes: ducts along the fuselage with dark, raked mouths.
            b.AddBox(new Vector3(1.22f * s, -0.08f, 1.9f), new Vector3(0.56f, 0.82f, 2.6f), Grey);
            lp.Quad(new Vector3(0.95f * s, 0.33f, 3.2f), new Vector3(1.5f * s, 0.33f, 3.2f), new Vector3(1.5f * s, -0.49f, 3.6f), new Vector3(0.95f * s, -0.49f, 3.6f), Grey, new Vector3(1.22f * s, -0.08f, 2.4f));
            lp.Quad(new Vector3(1.02f * s, 0.27f, 3.22f), new Vector3(1.43f * s, 0.27f, 3.22f), new Vector3(1.43f * s, -0.43f, 3.56f), new Vector3(1.02f * s, -0.43f, 3.56f), Metal, new Vector3(1.22f * s, -0.08f, 4.4f));
            lp.Tri(new Vector3(0.95f * s, 0.33f, 3.2f), new Vector3(0.95f * s, -0.49f, 3.6f), new Vector3(0.95f * s, -0.49f, 3.2f), Grey, new Vector3(1.22f * s, -0.2f, 3.3f));
            lp.Tri(new Vector3(1.5f * s, 0.33f, 3.2f), new Vector3(1.5f * s, -0.49f, 3.6f), new Vector3(1.5f * s, -0.49f, 3.2f), Grey, new Vector3(1.22f * s, -0.2f, 3.3f));

            // A red stripe along the spine behind the canopy.
            b.AddBox(new Vector3(0.32f * s, 0.79f, 0.3f), new Vector3(0.1f, 0.03f, 1.6f), Marking);

            // Wing: swept trapezoid, thin, the tip in a darker grey.
            Slab(lp, new Vector2(1.4f * s, 1.6f), new Vector2(5.3f * s, -1.9f), new Vector2(5.3f * s, -3.1f), new Vector2(1.4f * s, -3.5f), -0.12f, 0.16f, Grey);
            Slab(lp, new Vector2(5.25f * s, -1.9f), new Vector2(5.45f * s, -2.0f), new Vector2(5.45f * s, -3.05f), new Vector2(5.25f * s, -3.1f), -0.12f, 0.2f, GreyDark);

            // Horizontal tail.
            Slab(lp, new Vector2(0.9f * s, -4.6f), new Vector2(2.8f * s, -6.3f), new Vector2(2.8f * s, -6.9f), new Vector2(0.8f * s, -6.6f), 0.05f, 0.12f, Grey);

            // Twin fins canted outwards, tipped red.
            var cant = Matrix4x4.CreateRotationZ(-0.35f * s) * Matrix4x4.CreateTranslation(0.75f * s, 0.5f, 0f);
            var fin = new LowPoly(b) { Placement = cant };
            Fin(fin, -4.1f, -6.3f, 2.0f, GreyDark);
            var tip = new LowPoly(b) { Placement = Matrix4x4.CreateTranslation(0f, 1.92f, 0f) * cant };
            Fin(tip, -5.45f, -6.65f, 0.3f, Marking);

            // Pylons down to the missiles.
            b.AddBox(new Vector3(3.7f * s, -0.32f, -1.0f), new Vector3(0.1f, 0.3f, 1.1f), Metal);
            b.AddBox(new Vector3(2.3f * s, -0.32f, -0.5f), new Vector3(0.1f, 0.3f, 1.1f), Metal);

            // Landing gear doors, closed: dark seams on the belly.
            b.AddBox(new Vector3(0.9f * s, -0.7f, -1.2f), new Vector3(0.5f, 0.05f, 1.8f), GreyDark);
        }

        // The fan's well under the top door, dark, and the belly doors' frame.
        b.AddBox(new Vector3(0f, 0.8f, 2.05f), new Vector3(1.42f, 0.05f, 1.62f), Metal);
        b.AddBox(new Vector3(0f, 0.76f, -0.8f), new Vector3(0.96f, 0.05f, 0.96f), Metal);

        // Tail cone round the nozzle root.
        b.AddMesh(MeshBuilder.Cylinder(0.66f, 0.4f, 10, GreyDark, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0.02f, -6.05f));
        return b.ToMesh("EnemyJet");
    }

    // A fin in the yz plane from z0 (root front) back to z1, swept, of the given height.
    private static void Fin(LowPoly lp, float z0, float z1, float height, Color color)
    {
        var a = new Vector3(-0.06f, 0f, z0);
        var b = new Vector3(-0.06f, height, z1 + 0.8f * height / 2f);
        var c = new Vector3(-0.06f, height, z1 - 0.1f);
        var d = new Vector3(-0.06f, 0f, z1);
        var inside = new Vector3(0f, height * 0.4f, (z0 + z1) * 0.5f);
        var o = new Vector3(0.12f, 0f, 0f);
        lp.Quad(a, b, c, d, color, inside);
        lp.Quad(a + o, b + o, c + o, d + o, color, inside);
        lp.Quad(a, b, b + o, a + o, color, inside);
        lp.Quad(b, c, c + o, b + o, color, inside);
        lp.Quad(c, d, d + o, c + o, color, inside);
    }

    // A thin plate over a convex quad given in the xz plane (x, z), between heights y and y + thickness.
    private static void Slab(LowPoly lp, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float y, float thickness, Color color)
    {
        Vector3 Lo(Vector2 p) => new(p.X, y, p.Y);
        Vector3 Hi(Vector2 p) => new(p.X, y + thickness, p.Y);
        var centre = (Lo(a) + Lo(b) + Lo(c) + Lo(d)) * 0.25f + new Vector3(0f, thickness * 0.5f, 0f);
        lp.Quad(Hi(a), Hi(b), Hi(c), Hi(d), color, centre);
        lp.Quad(Lo(a), Lo(b), Lo(c), Lo(d), Color.Lerp(color, Belly, 0.5f), centre);
        lp.Quad(Lo(a), Lo(b), Hi(b), Hi(a), color, centre);
        lp.Quad(Lo(b), Lo(c), Hi(c), Hi(b), color, centre);
        lp.Quad(Lo(c), Lo(d), Hi(d), Hi(c), color, centre);
        lp.Quad(Lo(d), Lo(a), Hi(a), Hi(d), color, centre);
    }

    // Octagonal sections joined by flat quads: grey above, the pale belly below.
    private static void Loft(MeshBuilder b, Vector4[] s)
    {
        const int n = 8;
        Span<Vector3> ring0 = stackalloc Vector3[n];
        Span<Vector3> ring1 = stackalloc Vector3[n];
        for (int k = 0; k + 1 < s.Length; k++)
        {
            CraftShapes.Ring(s[k], ring0);
            CraftShapes.Ring(s[k + 1], ring1);
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                float mid = (ring0[i].Y + ring0[j].Y) * 0.5f - s[k].W;
                var c = mid > 0.1f ? Grey : mid > -0.3f ? Color.Lerp(Grey, Belly, 0.5f) : Belly;
                if (mid > 0.1f && (i == 1 || i == 2) && k >= 4) c = GreyDark;
                b.AddFlatQuad(ring0[i], ring0[j], ring1[j], ring1[i], c);
            }
        }

        CraftShapes.Ring(s[0], ring0);
        var nose = new Vector3(0f, s[0].W, s[0].X + 0.25f);
        for (int i = 0; i < n; i++) b.AddFlatTriangle(ring0[(i + 1) % n], ring0[i], nose, Metal);
        CraftShapes.Ring(s[^1], ring1);
        var end = new Vector3(0f, s[^1].W, s[^1].X - 0.05f);
        for (int i = 0; i < n; i++) b.AddFlatTriangle(ring1[i], ring1[(i + 1) % n], end, Metal);
    }

    // A door panel: a thin box offset from its hinge at the origin.
    private static Mesh Panel(Vector3 centre, Vector3 size, string name)
    {
        var b = new MeshBuilder();
        b.AddBox(centre, size, Grey);

        // A darker inner face shows when it opens.
        b.AddBox(centre - new Vector3(0f, size.Y * 0.5f + 0.005f, 0f), new Vector3(size.X * 0.9f, 0.01f, size.Z * 0.9f), Metal);
        return b.ToMesh(name);
    }

    // The main nozzle, reaching back (−z) from its pivot: a tapering tube of rings.
    private static Mesh BuildNozzle()
    {
        var b = new MeshBuilder();
        var toZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddMesh(Frustum(0.58f, 0.62f, 0.5f, GreyDark), toZ * Matrix4x4.CreateTranslation(0f, 0f, -0.25f));
        b.AddMesh(Frustum(0.54f, 0.58f, 0.45f, Metal), toZ * Matrix4x4.CreateTranslation(0f, 0f, -0.725f));
        b.AddMesh(Frustum(0.5f, 0.54f, 0.3f, GreyDark), toZ * Matrix4x4.CreateTranslation(0f, 0f, -1.1f));
        return b.ToMesh("JetNozzle");
    }

    // A ring of quads along +y from −h/2 (bottom radius) to +h/2 (top radius), open at both ends.
    private static Mesh Frustum(float bottom, float top, float height, Color color)
    {
        var b = new MeshBuilder();
        var lp = new LowPoly(b);
        const int n = 10;
        float h = height * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * 2f * MathF.PI / n, a1 = (i + 1) * 2f * MathF.PI / n;
            var p0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var p1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            lp.Quad(p0 * bottom - new Vector3(0f, h, 0f), p0 * top + new Vector3(0f, h, 0f), p1 * top + new Vector3(0f, h, 0f), p1 * bottom - new Vector3(0f, h, 0f), color, Vector3.Zero);
        }

        return b.ToMesh("Frustum");
    }

    // A missile on its pylon, nose forward.
    private static Mesh BuildPylonMissile()
    {
        var b = new MeshBuilder();
        b.AddMesh(MissileArt.Body(new Color(0.82f, 0.82f, 0.78f), Marking, new Color(0.25f, 0.27f, 0.25f), "JetMissile"), Matrix4x4.CreateScale(0.85f));
        return b.ToMesh("JetPylonMissile");
    }

    // A flame along +z from its root: crossed blades, a hot core in an orange sheath, fading to the tip.
    private static Mesh Flame(float radius, float length, string name)
    {
        var b = new MeshBuilder();
        Plume(b, radius, length, new Color(1f, 0.5f, 0.12f, 0.85f), new Color(0.9f, 0.15f, 0.02f, 0f));
        Plume(b, radius * 0.55f, length * 0.65f, new Color(1f, 0.96f, 0.78f), new Color(1f, 0.7f, 0.25f, 0f));
        return b.ToMesh(name);
    }

    private static void Plume(MeshBuilder b, float radius, float length, Color root, Color tip)
    {
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * radius;
            var n = Vector3.Normalize(Vector3.Cross(side, Vector3.UnitZ));
            var mid = Color.Lerp(root, tip, 0.3f);
            int i0 = b.AddVertex(-side * 0.8f, n, Vector2.Zero, root);
            int i1 = b.AddVertex(side * 0.8f, n, Vector2.Zero, root);
            int i2 = b.AddVertex(side + new Vector3(0f, 0f, length * 0.3f), n, Vector2.Zero, mid);
            int i3 = b.AddVertex(-side + new Vector3(0f, 0f, length * 0.3f), n, Vector2.Zero, mid);
            int i4 = b.AddVertex(new Vector3(0f, 0f, length), n, Vector2.Zero, tip);
            b.AddTriangle(i0, i1, i2);
            b.AddTriangle(i0, i2, i3);
            b.AddTriangle(i3, i2, i4);
        }
    }

    // A unit disc in the xy plane, bright at the centre: the hot inside of a nozzle.
    private static Mesh Disc(Color centre, Color rim)
    {
        var b = new MeshBuilder();
        const int n = 12;
        int c = b.AddVertex(Vector3.Zero, -Vector3.UnitZ, Vector2.Zero, centre);
        int first = b.AddVertex(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, Vector2.Zero, rim);
        int prev = first;
        for (int i = 1; i <= n; i++)
        {
            float a = i * 2f * MathF.PI / n;
            int v = i == n ? first : b.AddVertex(new Vector3(MathF.Sin(a), MathF.Cos(a), 0f), -Vector3.UnitZ, Vector2.Zero, rim);
            b.AddTriangle(c, prev, v);
            b.AddTriangle(c, v, prev);
            prev = v;
        }

        return b.ToMesh("JetGlowDisc");
    }
}
