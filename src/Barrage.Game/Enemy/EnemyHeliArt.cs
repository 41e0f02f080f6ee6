using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The attack helicopter's template: a slim tandem-cockpit gunship in dark olive with a pale belly, stub
/// wings carrying four launcher pods, a chin gun, a four-blade main rotor and a tail rotor with blur discs.
/// </summary>
internal static class EnemyHeliArt
{
    internal static readonly Color Olive = new(0.26f, 0.3f, 0.18f);
    internal static readonly Color OliveDark = new(0.17f, 0.2f, 0.12f);
    internal static readonly Color Belly = new(0.52f, 0.54f, 0.44f);
    internal static readonly Color Metal = new(0.16f, 0.16f, 0.17f);
    internal static readonly Color Glass = new(0.1f, 0.16f, 0.24f);

    // Built once per process and shared by every copy; nothing edits them after they are made.
    private static readonly Lazy<Mesh> hull = new(BuildHull);
    private static readonly Lazy<Mesh> pod = new(BuildPod);
    private static readonly Lazy<Mesh> mainRotor = new(() => BuildRotor(6.6f, 0.42f, 4));
    private static readonly Lazy<Mesh> tailRotor = new(() => BuildRotor(1.35f, 0.2f, 4));
    private static readonly Lazy<Mesh> disc = new(BuildDisc);
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "HeliPaint"));
    private static readonly Lazy<Material> blur = new(BuildBlur);
    private static readonly Lazy<Material> eye = new(() => Material.CreateUnlit(new Color(0.95f, 0.12f, 0.05f), null, BlendMode.Opaque, "HeliEye"));
    private static readonly Lazy<Material> eyeGlow = new(() => EffectArt.Unlit("HeliEyeGlow", new Color(1f, 0.2f, 0.08f), EffectArt.Glow));
    private static readonly Lazy<Mesh> eyeMesh = new(() => MeshBuilder.Sphere(0.24f, 8, 5, null, flat: true));
    private static readonly Lazy<Mesh> quad = new(() => MeshBuilder.Quad());

    /// <summary>The lit paint every helicopter hull shares (colours come from the vertices).</summary>
    internal static Material Paint => paint.Value;

    /// <summary>The blurred disc of a spinning rotor or propeller (unit radius, in the xy plane), shared with other craft.</summary>
    internal static Mesh BlurDisc => disc.Value;

    /// <summary>The see-through material of <see cref="BlurDisc"/>.</summary>
    internal static Material BlurMaterial => blur.Value;

    /// <summary>Builds a copy of the template.</summary>
    public static SceneObject Build()
    {
        var root = EnemyTemplate.Root("Enemy10", out int layer);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.UseGravity = false;
        body.Drag = 1.5f;
        body.AngularDrag = 0.5f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var model = SceneObject.Create<MeshRenderer>("Enemy_10", root.Transform);
        model.Mesh = hull.Value;
        model.Material = Paint;
        model.Object.Layer = root.Layer;

        // Launch points at the muzzles of the pods, outer pair first so a volley walks across the wings.
        var podPos = new[] { new Vector3(-2.7f, -0.55f, 0.7f), new Vector3(2.7f, -0.55f, 0.7f), new Vector3(-1.75f, -0.55f, 0.7f), new Vector3(1.75f, -0.55f, 0.7f) };
        for (int i = 0; i < 4; i++)
        {
            var p = SceneObject.Create<MeshRenderer>("missile" + i, model.Transform);
            p.Mesh = pod.Value;
            p.Material = Paint;
            p.Object.Layer = root.Layer;
            p.Transform.LocalPosition = podPos[i];
        }

        // The nose sensor glows red, a glint that finds the player from far off.
        var sensor = SceneObject.Create<MeshRenderer>("Sensor", model.Transform);
        sensor.Mesh = eyeMesh.Value;
        sensor.Material = eye.Value;
        sensor.Object.Layer = root.Layer;
        sensor.Transform.LocalPosition = new Vector3(0f, -0.28f, 6.32f);
        var glint = SceneObject.Create<MeshRenderer>("Glint", sensor.Transform);
        glint.Mesh = quad.Value;
        glint.Material = eyeGlow.Value;
        glint.Object.Layer = root.Layer;
        glint.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        glint.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        glint.Object.AddComponent<EffectFacing>();

        var top = SceneObject.Create<MeshRenderer>("PeraTop", model.Transform);
        top.Mesh = mainRotor.Value;
        top.Material = Paint;
        top.Object.Layer = root.Layer;
        top.Transform.LocalPosition = new Vector3(0f, 2.15f, 0.4f);
        // The rotors spin about their own z axis: up for the main rotor, sideways for the tail rotor.
        top.Transform.LocalRotation = Rotation.AngleAxis(-90f, Vector3.UnitX);
        AddDisc(top.Transform, 6.6f, layer);

        var tail = SceneObject.Create<MeshRenderer>("PeraBtm", model.Transform);
        tail.Mesh = tailRotor.Value;
        tail.Material = Paint;
        tail.Object.Layer = root.Layer;
        tail.Transform.LocalPosition = new Vector3(0.42f, 1.5f, -8.55f);
        tail.Transform.LocalRotation = Rotation.AngleAxis(90f, Vector3.UnitY);
        AddDisc(tail.Transform, 1.35f, layer);

        AddBox(root, "BodyCol", "Enemy", new Vector3(0f, 0.15f, 0.9f), new Vector3(1.9f, 2.5f, 8.6f), layer);
        AddBox(root, "TailCol", "Enemy", new Vector3(0f, 0.7f, -6.2f), new Vector3(0.9f, 2.4f, 5.4f), layer);
        AddBox(root, "WingCol", "Enemy", new Vector3(0f, -0.35f, 0.2f), new Vector3(6.6f, 0.9f, 2.6f), layer);
        var weak = SceneObject.Create<SphereCollider>("CockpitCol", root.Transform);
        weak.Object.Tag = "EnemyWeakPoint";
        weak.Object.Layer = layer;
        weak.Transform.LocalPosition = new Vector3(0f, 0.55f, 4.6f);
        weak.Radius = 1.05f;

        var heli = root.AddComponent<EnemyHeli>();
        heli.peraTop = top.Object;
        heli.peraBtm = tail.Object;
        return root;
    }

    private static void AddBox(SceneObject root, string name, string tag, Vector3 center, Vector3 size, int layer) =>
        EnemyTemplate.Box(root, name, tag, center, size, layer);

    /// <summary>Hangs a translucent blur disc of <paramref name="radius"/> under a rotor, in its xy plane.</summary>
    internal static void AddDisc(Transform rotor, float radius, int layer)
    {
        var d = SceneObject.Create<MeshRenderer>("Blur", rotor);
        d.Mesh = disc.Value;
        d.Material = blur.Value;
        d.Object.Layer = layer;
        d.Transform.LocalScale = new Vector3(radius, radius, 1f);
    }

    // Cross-sections of the fuselage and tail boom from nose to tail: z, half width, half height, centre height.
    private static readonly Vector4[] Sections =
    {
        new(6.3f, 0.15f, 0.2f, -0.25f),
        new(5.7f, 0.5f, 0.62f, -0.12f),
        new(4.6f, 0.7f, 0.95f, 0.02f),
        new(2.6f, 0.82f, 1.15f, 0.12f),
        new(0.4f, 0.9f, 1.2f, 0.12f),
        new(-1.6f, 0.72f, 0.95f, 0.22f),
        new(-3.2f, 0.36f, 0.5f, 0.42f),
        new(-7.4f, 0.22f, 0.32f, 0.62f),
        new(-8.8f, 0.16f, 0.26f, 0.7f),
    };

    private static Mesh BuildHull()
    {
        var b = new MeshBuilder();
        Loft(b, Sections);
        var toZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);

        // Stepped tandem canopy: gunner in front, pilot higher behind.
        b.AddMesh(CraftShapes.Faceted(new Vector3(0.62f, 0.5f, 1.15f), Glass), Matrix4x4.CreateTranslation(0f, 0.72f, 4.35f));
        b.AddMesh(CraftShapes.Faceted(new Vector3(0.66f, 0.55f, 1.2f), Glass), Matrix4x4.CreateTranslation(0f, 1.05f, 2.65f));
        b.AddBox(new Vector3(0f, 1.2f, 3.5f), new Vector3(0.1f, 0.2f, 0.5f), OliveDark);

        // Engine nacelles either side of the rotor mast, with dark exhausts swept outwards.
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddMesh(MeshBuilder.Cylinder(0.42f, 2.6f, 8, Olive, flat: true), toZ * Matrix4x4.CreateTranslation(0.78f * s, 1.05f, 0.1f));
            b.AddMesh(MeshBuilder.Cone(0.42f, 0.6f, 8, OliveDark, flat: true), toZ * Matrix4x4.CreateTranslation(0.78f * s, 1.05f, 1.7f));
            b.AddMesh(MeshBuilder.Cylinder(0.34f, 0.7f, 8, Metal, flat: true), toZ * Matrix4x4.CreateTranslation(0.86f * s, 1.05f, -1.45f));
            // Stub wing, slightly drooping, with an end plate.
            var wing = new MeshBuilder();
            wing.AddBox(new Vector3(1.75f, 0f, 0f), new Vector3(2.3f, 0.16f, 1.3f), Olive);
            wing.AddBox(new Vector3(2.95f, -0.05f, 0f), new Vector3(0.12f, 0.5f, 1.1f), OliveDark);
            b.AddMesh(Mirror(wing.ToMesh(), s < 0), Matrix4x4.CreateRotationZ(0.08f * -s) * Matrix4x4.CreateTranslation(0f, -0.15f, 0.55f));
            // Pod pylons down to the launchers.
            b.AddBox(new Vector3(1.75f * s, -0.3f, 0.6f), new Vector3(0.12f, 0.3f, 0.8f), Metal);
            b.AddBox(new Vector3(2.7f * s, -0.3f, 0.6f), new Vector3(0.12f, 0.3f, 0.8f), Metal);
            // Landing gear.
            b.AddBox(new Vector3(0.75f * s, -1.1f, 3.2f), new Vector3(0.1f, 0.7f, 0.1f), Metal);
            b.AddMesh(MeshBuilder.Cylinder(0.22f, 0.16f, 8, Metal, flat: true), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.75f * s, -1.45f, 3.2f));
        }

        // Rotor mast and the hump behind it.
        b.AddMesh(MeshBuilder.Cylinder(0.22f, 0.9f, 8, Metal, flat: true), Matrix4x4.CreateTranslation(0f, 1.75f, 0.4f));
        b.AddBox(new Vector3(0f, 1.35f, -0.9f), new Vector3(0.8f, 0.5f, 1.8f), OliveDark);

        // Chin turret with its cannon.
        b.AddMesh(MeshBuilder.Sphere(0.36f, 8, 5, Metal, flat: true), Matrix4x4.CreateTranslation(0f, -0.78f, 5.1f));
        b.AddMesh(MeshBuilder.Cylinder(0.07f, 1.5f, 6, Metal, flat: true), toZ * Matrix4x4.CreateTranslation(0f, -0.85f, 5.9f));

        // Tail: swept fin, stabiliser and the tail wheel.
        b.AddFlatQuad(new Vector3(0f, 0.75f, -6.9f), new Vector3(0f, 0.9f, -7.9f), new Vector3(0f, 2.55f, -9.0f), new Vector3(0f, 2.5f, -8.35f), OliveDark);
        b.AddFlatQuad(new Vector3(0f, 0.75f, -6.9f), new Vector3(0f, 2.5f, -8.35f), new Vector3(0f, 2.55f, -9.0f), new Vector3(0f, 0.9f, -7.9f), OliveDark);
        b.AddBox(new Vector3(0f, 0.62f, -7.2f), new Vector3(2.6f, 0.08f, 0.7f), Olive);
        b.AddBox(new Vector3(0f, 0.05f, -7.8f), new Vector3(0.08f, 0.6f, 0.1f), Metal);
        return b.ToMesh("EnemyHeli");
    }

    // The stub wing is built for the right side; the left one is its mirror image with the winding turned back.
    private static Mesh Mirror(Mesh mesh, bool mirror)
    {
        // The right wing passes through untouched; otherwise the given mesh itself is changed and
        // returned, so never pass a shared one.
        if (!mirror) return mesh;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(-v[i].X, v[i].Y, v[i].Z);
        var idx = mesh.Indices;
        // Negating x turns each triangle inside out. Swapping its last two corners, 0, 1, 2 to 0,
        // 2, 1, makes it face outwards again.
        for (int i = 0; i < idx.Length; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        mesh.Vertices = v;
        mesh.Indices = idx;
        mesh.RecalculateNormals();
        return mesh;
    }

    // Octagonal sections joined by flat quads; the upper faces take the dark paint, the lower ones the belly's.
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
                var c = mid > 0.15f ? Olive : mid > -0.35f * s[k].Z ? Color.Lerp(Olive, Belly, 0.5f) : Belly;
                if (mid > 0.15f && (i == 1 || i == 2)) c = OliveDark;
                b.AddFlatQuad(ring0[i], ring0[j], ring1[j], ring1[i], c);
            }
        }

        // Caps at nose and tail.
        CraftShapes.Ring(s[0], ring0);
        var nose = new Vector3(0f, s[0].W, s[0].X + 0.15f);
        for (int i = 0; i < n; i++) b.AddFlatTriangle(ring0[(i + 1) % n], ring0[i], nose, Metal);
        CraftShapes.Ring(s[^1], ring1);
        var end = new Vector3(0f, s[^1].W, s[^1].X - 0.1f);
        for (int i = 0; i < n; i++) b.AddFlatTriangle(ring1[i], ring1[(i + 1) % n], end, OliveDark);
    }

    private static Mesh BuildPod()
    {
        var b = new MeshBuilder();
        var toZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddMesh(MeshBuilder.Cylinder(0.28f, 1.9f, 8, OliveDark, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, -0.35f));
        b.AddMesh(MeshBuilder.Cylinder(0.3f, 0.12f, 8, Metal, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, 0.6f));
        // Red-tipped warheads peeking out of the tubes.
        var red = new Color(0.75f, 0.12f, 0.08f);
        for (int k = 0; k < 4; k++)
        {
            // Angles of 45, 135, 225 and 315 degrees, so the four warheads form a square in the
            // tube's mouth.
            float a = k * MathF.PI / 2f + MathF.PI / 4f;
            var at = new Vector3(MathF.Cos(a) * 0.14f, MathF.Sin(a) * 0.14f, 0.72f);
            b.AddMesh(MeshBuilder.Cone(0.08f, 0.22f, 6, red, flat: true), toZ * Matrix4x4.CreateTranslation(at));
        }

        return b.ToMesh("HeliPod");
    }

    /// <summary>Blades in the rotor's xy plane around its z axis, a hub on it.</summary>
    internal static Mesh BuildRotor(float radius, float chord, int blades)
    {
        var b = new MeshBuilder();
        for (int k = 0; k < blades; k++)
        {
            var rot = Matrix4x4.CreateRotationZ(k * 2f * MathF.PI / blades);
            var blade = new MeshBuilder();
            blade.AddBox(new Vector3(radius * 0.5f, 0f, 0f), new Vector3(radius, chord, 0.06f), Metal);
            blade.AddBox(new Vector3(radius * 0.96f, 0f, 0f), new Vector3(radius * 0.08f, chord * 1.02f, 0.07f), new Color(0.75f, 0.65f, 0.2f));
            b.AddMesh(blade.ToMesh(), rot);
        }

        b.AddMesh(MeshBuilder.Cylinder(radius * 0.06f, 0.35f, 8, Metal, flat: true), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        return b.ToMesh("Rotor");
    }

    private static Material BuildBlur()
    {
        var m = Material.CreateUnlit(new Color(0.1f, 0.1f, 0.1f, 0.22f), null, BlendMode.AlphaBlend, "RotorBlur");
        m.DoubleSided = true;
        return m;
    }

    // Unit disc in the xy plane, a ring darker at the rim than at the hub.
    private static Mesh BuildDisc()
    {
        var b = new MeshBuilder();
        const int n = 24;
        var centre = b.AddVertex(Vector3.Zero, Vector3.UnitZ, Vector2.Zero, new Color(1f, 1f, 1f, 0.4f));
        int first = -1, prev = -1;
        for (int i = 0; i <= n; i++)
        {
            float a = i * 2f * MathF.PI / n;
            // The last step returns to the first rim vertex instead of adding a duplicate, which
            // closes the circle with 24 rim vertices and 24 triangles. The first step only records
            // its vertex, as there is no previous one to join.
            int v = i == n ? first : b.AddVertex(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), Vector3.UnitZ, Vector2.Zero, Color.White);
            if (i == 0) first = v;
            if (prev >= 0) b.AddTriangle(centre, prev, v);
            prev = v;
        }

        return b.ToMesh("RotorBlur");
    }
}
