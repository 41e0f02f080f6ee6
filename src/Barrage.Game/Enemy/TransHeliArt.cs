using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The transport helicopter's template, "Enemy/Enemy03": a long boxy twin-rotor troop carrier in the attack
/// helicopter's olive and pale belly, a glazed nose, a low front pylon and a tall rear one carrying the two
/// engines, three-blade rotors 17 m across, side doors, a row of cabin windows, sponsons with the landing
/// gear, and a rear ramp hinged at the cabin floor that lowers to show the dark, red-lit hold.
/// </summary>
internal static class TransHeliArt
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = "Enemy/Enemy03";

    /// <summary>Radius of both rotors.</summary>
    public const float RotorRadius = 8.6f;

    // The hull's long straight section and its rear end, where the ramp closes the hold.
    private const float HalfWidth = 1.8f;
    private const float HalfHeight = 1.7f;
    private const float Chamfer = 0.3f;
    private const float RearZ = -8f;
    private const float FloorY = -1.3f;
    private const float OpeningTop = 1.1f;
    private const float OpeningHalfWidth = 1.45f;
    private const float RampLength = OpeningTop - FloorY;
    private const float RampThickness = 0.18f;

    private static readonly Color Olive = EnemyHeliArt.Olive;
    private static readonly Color OliveDark = EnemyHeliArt.OliveDark;
    private static readonly Color Belly = EnemyHeliArt.Belly;
    private static readonly Color Metal = EnemyHeliArt.Metal;
    private static readonly Color Glass = EnemyHeliArt.Glass;
    private static readonly Color Flank = Color.Lerp(EnemyHeliArt.Olive, EnemyHeliArt.Belly, 0.5f);
    private static readonly Color Marking = new(0.78f, 0.14f, 0.08f);
    private static readonly Color Deck = new(0.3f, 0.3f, 0.29f);

    // Built once per process and shared by every copy; nothing edits them after they are made.
    private static readonly Lazy<Mesh> hull = new(BuildHull);
    private static readonly Lazy<Mesh> cabin = new(BuildCabin);
    private static readonly Lazy<Mesh> ramp = new(BuildRamp);
    private static readonly Lazy<Mesh> rotor = new(() => EnemyHeliArt.BuildRotor(RotorRadius, 0.7f, 3));
    private static readonly Lazy<Material> hold = new(() => Material.CreateUnlit(Color.White, null, BlendMode.Opaque, "TransHeliHold"));

    // Pose of the hull's parts, in the helicopter's own axes.
    private static readonly Vector3 FrontHub = new(0f, 3.2f, 8.2f);
    private static readonly Vector3 RearHub = new(0f, 4.5f, -6.9f);
    private static readonly Vector3 Hinge = new(0f, FloorY, RearZ);

    // Cross-sections from the nose back: z, half width, half height, centre height, corner chamfer.
    private static readonly Section[] Sections =
    {
        new(11.6f, 0.6f, 0.55f, -0.75f, 0.2f),
        new(11.15f, 1.3f, 1.1f, -0.4f, 0.4f),
        new(10.3f, 1.7f, 1.55f, -0.12f, 0.4f),
        new(9.3f, HalfWidth, HalfHeight, 0f, Chamfer),
        new(RearZ, HalfWidth, HalfHeight, 0f, Chamfer),
    };

    /// <summary>Registers the template.</summary>
    public static void RegisterAll() => Resources.RegisterPrefab(Path, Build);

    /// <summary>Builds a copy of the template.</summary>
    public static SceneObject Build()
    {
        var root = EnemyTemplate.Root("Enemy03", out int layer);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        body.UseGravity = false;
        body.Drag = 1.5f;
        body.AngularDrag = 0.5f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var model = Part(root.Transform, "Enemy_03", hull.Value, EnemyHeliArt.Paint, root.Layer);
        Part(model.Transform, "Hold", cabin.Value, hold.Value, root.Layer);

        // The front rotor spins about its own z axis, turned to point up.
        var top = Part(model.Transform, "PeraTop", rotor.Value, EnemyHeliArt.Paint, root.Layer);
        top.Transform.LocalPosition = FrontHub;
        top.Transform.LocalRotation = Rotation.AngleAxis(-90f, Vector3.UnitX);
        EnemyHeliArt.AddDisc(top.Transform, RotorRadius, layer);

        // The rear rotor spins about its pivot's x axis (the behaviour turns it so), so the pivot's x points up
        // and the blades, built round their own z, are turned onto it.
        var tail = new SceneObject("PeraTail", model.Transform);
        tail.Layer = root.Layer;
        tail.Transform.LocalPosition = RearHub;
        tail.Transform.LocalRotation = Rotation.AngleAxis(90f, Vector3.UnitZ);
        var blades = Part(tail.Transform, "Rotor", rotor.Value, EnemyHeliArt.Paint, root.Layer);
        blades.Transform.LocalRotation = Rotation.AngleAxis(90f, Vector3.UnitY);
        EnemyHeliArt.AddDisc(blades.Transform, RotorRadius, layer);

        // Hinged at the cabin floor: closed it stands up as the rear wall, at -130 degrees about x it hangs
        // down behind the hull as a ramp.
        var door = Part(model.Transform, "BackDoor", ramp.Value, EnemyHeliArt.Paint, root.Layer);
        door.Transform.LocalPosition = Hinge;
        var release = new SceneObject("HelibornePos", door.Transform);
        release.Layer = root.Layer;
        release.Transform.LocalPosition = new Vector3(0f, RampLength + 0.4f, RampThickness * 0.5f);

        AddBox(root, "BodyCol", new Vector3(0f, 0f, 1.8f), new Vector3(2f * HalfWidth, 2f * HalfHeight, 19.6f), layer);
        AddBox(root, "SponsonCol", new Vector3(0f, -1.15f, -0.4f), new Vector3(4.9f, 1.1f, 8.4f), layer);
        AddBox(root, "PylonCol", new Vector3(0f, 2.8f, -6f), new Vector3(1.8f, 2.3f, 4.8f), layer);
        AddBox(root, "EngineCol", new Vector3(0f, 2.75f, -6.6f), new Vector3(4.2f, 1.1f, 3.4f), layer);

        var heli = root.AddComponent<EnemyTransHeli>();
        heli.peraTop = top.Object;
        heli.peraTail = tail;
        heli.backDoor = door.Object;
        heli.helibornePos = release;
        heli.tweenRotCurve = LevellingCurve();
        return root;
    }

    // The hull stays nose-down for most of the approach and levels off in the last third, as it slows.
    // One curve per copy: a curve is an editable object and copies must not share state.
    private static AnimationCurve LevellingCurve() => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(0.6f, 0.12f, 0.7f, 0.7f),
        new Keyframe(1f, 1f, 1f, 0f));

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, int layer) =>
        EnemyTemplate.Part(name, parent, mesh, material, layer);

    private static void AddBox(SceneObject root, string name, Vector3 center, Vector3 size, int layer) =>
        EnemyTemplate.Box(root, name, "Enemy", center, size, layer);

    private static Mesh BuildHull()
    {
        var b = new MeshBuilder();
        Loft(b);
        RearFrame(b);
        var toZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var toX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

        // Windscreen bars and the nose's dark tip.
        b.AddBox(new Vector3(0f, 0.95f, 10.75f), new Vector3(0.1f, 0.12f, 0.95f), OliveDark);
        b.AddMesh(MeshBuilder.Cylinder(0.05f, 0.9f, 5, Metal, flat: true), toZ * Matrix4x4.CreateTranslation(0.45f, -0.55f, 12.0f));

        // Front pylon over the cockpit, rear pylon high over the ramp, and the shaft tunnel between them.
        Prism(b, new Vector2[] { new(9.7f, 1.6f), new(8.9f, 2.6f), new(6.9f, 2.75f), new(5.6f, 1.7f) }, -0.75f, 0.75f, Olive);
        Prism(b, new Vector2[] { new(-3.4f, 1.7f), new(-4.9f, 3.8f), new(-7.6f, 4.0f), new(-8.35f, 3.45f), new(-8.2f, 1.7f) }, -0.9f, 0.9f, Olive);
        b.AddBox(new Vector3(0f, 1.92f, 1.1f), new Vector3(0.9f, 0.45f, 9.2f), OliveDark);
        b.AddMesh(MeshBuilder.Cylinder(0.26f, 0.6f, 8, Metal, flat: true), Matrix4x4.CreateTranslation(FrontHub - new Vector3(0f, 0.3f, 0f)));
        b.AddMesh(MeshBuilder.Cylinder(0.3f, 0.7f, 8, Metal, flat: true), Matrix4x4.CreateTranslation(RearHub - new Vector3(0f, 0.35f, 0f)));

        for (int s = -1; s <= 1; s += 2)
        {
            // Engines hung either side of the rear pylon: dark intakes forward, exhausts aft.
            b.AddMesh(MeshBuilder.Cylinder(0.55f, 3.4f, 10, Olive, flat: true), toZ * Matrix4x4.CreateTranslation(1.55f * s, 2.75f, -6.6f));
            b.AddMesh(MeshBuilder.Cylinder(0.44f, 0.08f, 10, Metal, flat: true), toZ * Matrix4x4.CreateTranslation(1.55f * s, 2.75f, -4.88f));
            b.AddMesh(MeshBuilder.Cylinder(0.42f, 0.6f, 10, Metal, flat: true), toZ * Matrix4x4.CreateTranslation(1.55f * s, 2.75f, -8.55f));
            b.AddBox(new Vector3(1.1f * s, 2.65f, -6.6f), new Vector3(0.5f, 0.28f, 1.8f), OliveDark);

            // Sponsons along the lower flanks carry the rear wheels.
            float x0 = s > 0 ? HalfWidth - 0.05f : -2.55f;
            float x1 = s > 0 ? 2.55f : -(HalfWidth - 0.05f);
            Prism(b, new Vector2[] { new(4.0f, -1.0f), new(3.1f, -0.45f), new(-3.9f, -0.45f), new(-4.8f, -1.0f), new(-4.4f, -1.7f), new(3.6f, -1.7f) }, x0, x1, Flank);

            // Landing gear: a strut and a wheel under the nose and under each sponson.
            b.AddBox(new Vector3(1.0f * s, -2.05f, 7.0f), new Vector3(0.14f, 0.75f, 0.14f), Metal);
            b.AddMesh(MeshBuilder.Cylinder(0.38f, 0.28f, 10, Metal, flat: true), toX * Matrix4x4.CreateTranslation(1.0f * s, -2.45f, 7.0f));
            b.AddBox(new Vector3(2.1f * s, -2.0f, -3.6f), new Vector3(0.16f, 0.75f, 0.16f), Metal);
            b.AddMesh(MeshBuilder.Cylinder(0.42f, 0.32f, 10, Metal, flat: true), toX * Matrix4x4.CreateTranslation(2.1f * s, -2.45f, -3.6f));

            float x = (HalfWidth + 0.015f) * s;
            // Cockpit side windows, then the crew door with its window and frame.
            Panel(b, x, s, 8.45f, 9.2f, 0.35f, 1.2f, Glass);
            Panel(b, x, s, 7.65f, 8.35f, 0.35f, 1.2f, Glass);
            Panel(b, x, s, 6.1f, 7.3f, -1.25f, 1.15f, OliveDark);
            Panel(b, x + 0.01f * s, s, 6.25f, 7.15f, -1.1f, 1.0f, Olive);
            Panel(b, x + 0.02f * s, s, 6.4f, 7.0f, 0.25f, 0.85f, Glass);
            // A row of cabin windows, and the sliding side door behind them.
            for (int k = 0; k < 6; k++)
            {
                float z = 4.8f - 1.55f * k;
                Panel(b, x, s, z - 0.27f, z + 0.27f, 0.35f, 0.85f, Glass);
            }

            Panel(b, x, s, -5.7f, -4.1f, -1.25f, 1.0f, OliveDark);
            Panel(b, x + 0.01f * s, s, -5.58f, -4.22f, -1.13f, 0.88f, Olive);
            // The red marking reads against green and ochre land.
            Panel(b, x, s, -7.4f, -6.2f, -0.2f, 0.5f, Marking);
            Panel(b, 0.915f * s, s, -7.2f, -6.0f, 2.3f, 3.3f, Marking);
        }

        return b.ToMesh("EnemyTransHeli");
    }

    // The hold, lit only by its red troop lights: inward-facing walls, benches and the light strips.
    private static Mesh BuildCabin()
    {
        var b = new MeshBuilder();
        var min = new Vector3(-1.62f, FloorY, RearZ);
        var max = new Vector3(1.62f, 1.5f, 9.0f);
        var floor = new Color(0.1f, 0.1f, 0.09f);
        var wall = new Color(0.055f, 0.06f, 0.05f);
        var roof = new Color(0.035f, 0.035f, 0.035f);
        Vector3 P(float x, float y, float z) => new(x < 0 ? min.X : max.X, y < 0 ? min.Y : max.Y, z < 0 ? min.Z : max.Z);
        Quad(b, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Vector3.UnitY, floor);
        Quad(b, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), -Vector3.UnitY, roof);
        Quad(b, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitX, wall);
        Quad(b, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), -Vector3.UnitX, wall);
        Quad(b, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), -Vector3.UnitZ, roof);
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddBox(new Vector3(1.4f * s, -0.85f, 0.5f), new Vector3(0.4f, 0.1f, 15f), new Color(0.12f, 0.11f, 0.09f));
            b.AddBox(new Vector3(1.05f * s, 1.48f, 0.5f), new Vector3(0.14f, 0.02f, 15f), new Color(0.85f, 0.12f, 0.05f));
        }

        return b.ToMesh("TransHeliHold");
    }

    // The ramp in its hinge's axes: the hinge on the x axis, the panel up along +y, its deck facing +z (into the hold).
    private static Mesh BuildRamp()
    {
        var b = new MeshBuilder();
        float hw = OpeningHalfWidth - 0.03f;
        b.AddBox(new Vector3(0f, RampLength * 0.5f, RampThickness * 0.5f), new Vector3(2f * hw, RampLength, RampThickness), Olive);
        Quad(b, new Vector3(-hw + 0.08f, 0.1f, RampThickness + 0.01f), new Vector3(hw - 0.08f, 0.1f, RampThickness + 0.01f),
            new Vector3(hw - 0.08f, RampLength - 0.08f, RampThickness + 0.01f), new Vector3(-hw + 0.08f, RampLength - 0.08f, RampThickness + 0.01f), Vector3.UnitZ, Deck);
        // Treads across the deck, and a lip strip that catches the light.
        for (int k = 0; k < 6; k++)
        {
            float y = 0.3f + k * (RampLength - 0.5f) / 5f;
            b.AddBox(new Vector3(0f, y, RampThickness + 0.03f), new Vector3(2f * hw - 0.3f, 0.07f, 0.05f), new Color(0.45f, 0.45f, 0.42f));
        }

        b.AddBox(new Vector3(0f, RampLength - 0.04f, RampThickness * 0.5f), new Vector3(2f * hw, 0.08f, RampThickness + 0.04f), new Color(0.8f, 0.65f, 0.15f));
        b.AddMesh(MeshBuilder.Cylinder(0.1f, 2f * hw, 8, Metal, flat: true), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, RampThickness * 0.5f));
        return b.ToMesh("TransHeliRamp");
    }

    // The hull's skin: rounded-rectangle sections joined by flat quads, glazed at the nose, pale underneath.
    private static void Loft(MeshBuilder b)
    {
        Span<Vector3> ring0 = stackalloc Vector3[8];
        Span<Vector3> ring1 = stackalloc Vector3[8];
        for (int k = 0; k + 1 < Sections.Length; k++)
        {
            Ring(Sections[k], ring0);
            Ring(Sections[k + 1], ring1);
            var axis = new Vector3(0f, (Sections[k].Centre + Sections[k + 1].Centre) * 0.5f, (Sections[k].Z + Sections[k + 1].Z) * 0.5f);
            for (int i = 0; i < 8; i++)
            {
                int j = (i + 1) % 8;
                var mid = (ring0[i] + ring0[j] + ring1[i] + ring1[j]) * 0.25f;
                Quad(b, ring0[i], ring0[j], ring1[j], ring1[i], mid - axis, SkinColor(k, i));
            }
        }

        Ring(Sections[0], ring0);
        var tip = new Vector3(0f, Sections[0].Centre, Sections[0].Z + 0.12f);
        for (int i = 0; i < 8; i++) Triangle(b, ring0[i], ring0[(i + 1) % 8], tip, Vector3.UnitZ, OliveDark);
    }

    // Face i of section k's ring: 0 right, 1 to 3 the roof, 4 left, 5 to 7 the belly.
    private static Color SkinColor(int k, int face)
    {
        bool belly = face is 5 or 6 or 7;
        switch (k)
        {
            case 0: return belly ? Glass : Olive; // chin windows
            case 1: return face is 1 or 3 ? OliveDark : face is 0 or 2 or 4 ? Glass : face == 6 ? Belly : Flank; // windscreen, framed at the corners
            case 2: return face is 1 or 3 ? Glass : face == 6 ? Belly : belly ? Flank : Olive; // eyebrow windows
            default: return face == 2 ? OliveDark : face == 6 ? Belly : belly ? Flank : Olive;
        }
    }

    private static void Ring(Section s, Span<Vector3> ring)
    {
        float w = s.HalfWidth, h = s.HalfHeight, c = s.Chamfer, y = s.Centre;
        ring[0] = new Vector3(w, y - (h - c), s.Z);
        ring[1] = new Vector3(w, y + (h - c), s.Z);
        ring[2] = new Vector3(w - c, y + h, s.Z);
        ring[3] = new Vector3(-(w - c), y + h, s.Z);
        ring[4] = new Vector3(-w, y + (h - c), s.Z);
        ring[5] = new Vector3(-w, y - (h - c), s.Z);
        ring[6] = new Vector3(-(w - c), y - h, s.Z);
        ring[7] = new Vector3(w - c, y - h, s.Z);
    }

    // The rear end round the ramp's opening, facing aft.
    private static void RearFrame(MeshBuilder b)
    {
        float w = HalfWidth, h = HalfHeight, c = Chamfer, z = RearZ;
        var back = -Vector3.UnitZ;
        Polygon(b, new Vector3[] { new(w, OpeningTop, z), new(w, h - c, z), new(w - c, h, z), new(-(w - c), h, z), new(-w, h - c, z), new(-w, OpeningTop, z) }, back, OliveDark);
        Polygon(b, new Vector3[] { new(-w, FloorY, z), new(-w, -(h - c), z), new(-(w - c), -h, z), new(w - c, -h, z), new(w, -(h - c), z), new(w, FloorY, z) }, back, OliveDark);
        for (int s = -1; s <= 1; s += 2)
        {
            Quad(b, new Vector3(OpeningHalfWidth * s, FloorY, z), new Vector3(w * s, FloorY, z), new Vector3(w * s, OpeningTop, z), new Vector3(OpeningHalfWidth * s, OpeningTop, z), back, OliveDark);
        }
    }

    // A convex side profile (z, y) extruded across x from x0 to x1; faces turned down take the belly's paint.
    private static void Prism(MeshBuilder b, ReadOnlySpan<Vector2> profile, float x0, float x1, Color color)
    {
        var centre = Vector2.Zero;
        foreach (var p in profile) centre += p;
        centre /= profile.Length;
        var left = new Vector3[profile.Length];
        var right = new Vector3[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            left[i] = new Vector3(x0, profile[i].Y, profile[i].X);
            right[i] = new Vector3(x1, profile[i].Y, profile[i].X);
        }

        Polygon(b, left, -Vector3.UnitX, color);
        Polygon(b, right, Vector3.UnitX, color);
        for (int i = 0; i < profile.Length; i++)
        {
            int j = (i + 1) % profile.Length;
            var mid = (profile[i] + profile[j]) * 0.5f - centre;
            var outward = new Vector3(0f, mid.Y, mid.X);
            var c = outward.Y < -0.5f * outward.Length() ? Belly : outward.Y > 0.5f * outward.Length() ? OliveDark : color;
            Quad(b, left[i], left[j], right[j], right[i], outward, c);
        }
    }

    // A flat panel on a side of the hull (windows, door outlines, markings), facing out along side s.
    private static void Panel(MeshBuilder b, float x, int s, float z0, float z1, float y0, float y1, Color color) =>
        Quad(b, new Vector3(x, y0, z0), new Vector3(x, y1, z0), new Vector3(x, y1, z1), new Vector3(x, y0, z1), new Vector3(s, 0f, 0f), color);

    // Faces are wound so their normal points along outward, whichever order the corners come in.
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f) b.AddFlatQuad(p0, p1, p2, p3, color);
        else b.AddFlatQuad(p0, p3, p2, p1, color);
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f) b.AddFlatTriangle(p0, p1, p2, color);
        else b.AddFlatTriangle(p0, p2, p1, color);
    }

    private static void Polygon(MeshBuilder b, ReadOnlySpan<Vector3> points, Vector3 outward, Color color)
    {
        for (int i = 1; i + 1 < points.Length; i++) Triangle(b, points[0], points[i], points[i + 1], outward, color);
    }

    private readonly record struct Section(float Z, float HalfWidth, float HalfHeight, float Centre, float Chamfer);
}
