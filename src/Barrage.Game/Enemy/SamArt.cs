using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The SAM launcher's template, "Enemy/Enemy07": a tracked vehicle in olive camouflage. The chassis with its
/// tracks is the vehicle; on it sit the hull ("Body", its own physics body) carrying a search radar that
/// spins on a mast, and the turret ("Launcher", its own physics body): an upright box of eight missile cells
/// with a tracking radar on its face, which turns to the player. Missiles leave from the top ("FirePoint").
/// </summary>
public static class SamArt
{
    /// <summary>Resource path of the SAM launcher.</summary>
    public const string Path = "Enemy/Enemy07";

    /// <summary>Height of the turret's pivot above the ground, metres.</summary>
    public const float TurretHeight = 2.1f;

    private static readonly Color Olive = new(0.34f, 0.37f, 0.21f);
    private static readonly Color Green = new(0.2f, 0.25f, 0.14f);
    private static readonly Color Brown = new(0.38f, 0.29f, 0.17f);
    private static readonly Color Black = new(0.11f, 0.11f, 0.1f);
    private static readonly Color Track = new(0.15f, 0.15f, 0.14f);
    private static readonly Color Metal = new(0.23f, 0.24f, 0.22f);
    private static readonly Color Marking = new(0.72f, 0.13f, 0.08f);
    private static readonly Color Dish = new(0.55f, 0.57f, 0.5f);
    private static readonly Color Cap = new(0.8f, 0.78f, 0.68f);

    // Built once per process and shared by every copy; nothing edits them after they are made.
    private static readonly Lazy<Mesh> chassis = new(BuildChassis);
    private static readonly Lazy<Mesh> hull = new(BuildHull);
    private static readonly Lazy<Mesh> turret = new(BuildTurret);
    private static readonly Lazy<Mesh> radar = new(BuildRadar);
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "SamPaint"));

    /// <summary>Registers the template.</summary>
    public static void RegisterAll() => Resources.RegisterPrefab(Path, Build);

    /// <summary>Builds a copy of the template; its origin is on the ground under the middle of the tracks.</summary>
    public static SceneObject Build()
    {
        // All three bodies are carried by the vehicle's drive while it lives; its end turns them loose.
        var root = EnemyTemplate.Root("Enemy07", out int layer);
        var vehicle = Body(root, 9000f);
        vehicle.Constraints = RigidbodyConstraints.FreezeRotation;
        Model("Chassis", root.Transform, chassis.Value, Vector3.Zero, layer);
        Box(root, "ChassisCol", new Vector3(0f, 0.56f, 0f), new Vector3(3.4f, 1.0f, 7.2f), layer);

        var bodyObj = SceneObject.Create("Body", Vector3.Zero, root.Transform);
        bodyObj.Tag = "Enemy";
        bodyObj.Layer = layer;
        bodyObj.Transform.LocalPosition = new Vector3(0f, 1.12f, 0f);
        Body(bodyObj, 4000f);
        Model("Hull", bodyObj.Transform, hull.Value, Vector3.Zero, layer);
        Box(bodyObj, "HullCol", new Vector3(0f, 0.43f, -0.2f), new Vector3(3.2f, 0.8f, 6.8f), layer);

        // The radar spins about its own z, which points up.
        var rader = Model("Radar", bodyObj.Transform, radar.Value, new Vector3(0f, 2.45f, -2.55f), layer);
        rader.Transform.LocalRotation = Rotation.AngleAxis(-90f, Vector3.UnitX);

        // The turret's +z runs up its cells; the camera ends up on its −y side, where the tracking radar is.
        var luncherObj = SceneObject.Create("Launcher", Vector3.Zero, root.Transform);
        luncherObj.Tag = "Enemy";
        luncherObj.Layer = layer;
        luncherObj.Transform.LocalPosition = new Vector3(0f, TurretHeight, 0.7f);
        luncherObj.Transform.LocalRotation = Rotation.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        Body(luncherObj, 1500f);
        Model("Cells", luncherObj.Transform, turret.Value, Vector3.Zero, layer);
        Box(luncherObj, "LauncherCol", new Vector3(0f, 0f, 1.6f), new Vector3(2.3f, 1.9f, 3.0f), layer);
        var firePoint = SceneObject.Create("FirePoint", Vector3.Zero, luncherObj.Transform);
        firePoint.Transform.LocalPosition = new Vector3(0f, 0f, 3.5f);

        var sam = root.AddComponent<EnemySam>();
        sam.luncherObj = luncherObj;
        sam.bodyObj = bodyObj;
        sam.raderObj = rader;
        sam.firePoint1 = firePoint;
        return root;
    }

    private static Rigidbody Body(SceneObject obj, float mass)
    {
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Drag = 0.3f;
        body.AngularDrag = 0.5f;
        return body;
    }

    private static SceneObject Model(string name, Transform parent, Mesh mesh, Vector3 at, int layer) =>
        EnemyTemplate.Part(name, parent, mesh, paint.Value, at, layer);

    // The three parts' boxes keep a few centimetres apart, so the parts never touch one another.
    private static void Box(SceneObject owner, string name, Vector3 center, Vector3 size, int layer) =>
        EnemyTemplate.Box(owner, name, "Enemy", center, size, layer);

    // Blotches of olive, green and brown with black seams, the same on every copy.
    private static Color Camo(Vector3 p)
    {
        float a = MathF.Sin(p.X * 1.1f + 0.7f * MathF.Sin(p.Z * 0.8f + p.Y)) + MathF.Sin(p.Z * 0.9f - p.Y * 1.3f + 1.7f);
        float b = MathF.Sin(p.Z * 1.4f + p.X * 0.6f + 2.3f) * MathF.Cos(p.Y * 1.2f - p.X * 0.5f);
        if (a > 0.9f) return Green;
        if (b > 0.45f) return Brown;
        if (a < -1.75f) return Black;
        return Olive;
    }

    // A box whose faces are cut into cells of about cell metres, each coloured by the camouflage.
    private static void CamoBox(LowPoly lp, Vector3 centre, Vector3 size, float cell, bool bottom = false)
    {
        var h = size * 0.5f;
        CamoFace(lp, centre + new Vector3(0f, h.Y, 0f), new Vector3(size.X, 0f, 0f), new Vector3(0f, 0f, size.Z), cell, centre);
        CamoFace(lp, centre + new Vector3(0f, 0f, h.Z), new Vector3(size.X, 0f, 0f), new Vector3(0f, size.Y, 0f), cell, centre);
        CamoFace(lp, centre - new Vector3(0f, 0f, h.Z), new Vector3(size.X, 0f, 0f), new Vector3(0f, size.Y, 0f), cell, centre);
        CamoFace(lp, centre + new Vector3(h.X, 0f, 0f), new Vector3(0f, 0f, size.Z), new Vector3(0f, size.Y, 0f), cell, centre);
        CamoFace(lp, centre - new Vector3(h.X, 0f, 0f), new Vector3(0f, 0f, size.Z), new Vector3(0f, size.Y, 0f), cell, centre);
        if (bottom) CamoFace(lp, centre - new Vector3(0f, h.Y, 0f), new Vector3(size.X, 0f, 0f), new Vector3(0f, 0f, size.Z), cell, centre);
    }

    private static void CamoFace(LowPoly lp, Vector3 mid, Vector3 u, Vector3 v, float cell, Vector3 inside)
    {
        int nu = Math.Max(1, (int)MathF.Round(u.Length() / cell));
        int nv = Math.Max(1, (int)MathF.Round(v.Length() / cell));
        var origin = mid - 0.5f * u - 0.5f * v;
        for (int i = 0; i < nu; i++)
        {
            for (int j = 0; j < nv; j++)
            {
                var a = origin + u * ((float)i / nu) + v * ((float)j / nv);
                var b = origin + u * ((float)(i + 1) / nu) + v * ((float)j / nv);
                var c = origin + u * ((float)(i + 1) / nu) + v * ((float)(j + 1) / nv);
                var d = origin + u * ((float)i / nu) + v * ((float)(j + 1) / nv);
                lp.Quad(a, b, c, d, Camo(Vector3.Transform((a + c) * 0.5f, lp.Placement)), inside);
            }
        }
    }

    // Side profile of a track run (z, y): sloped at both ends.
    private static readonly Vector2[] TrackRun = { new(-3.6f, 0.62f), new(-3.15f, 0.06f), new(3.15f, 0.06f), new(3.62f, 0.66f), new(3.3f, 1.02f), new(-3.3f, 1.0f) };

    // Tracks with road wheels and mudguards either side of a low tub.
    private static Mesh BuildChassis()
    {
        var b = new MeshBuilder();
        var lp = new LowPoly(b);
        for (int s = -1; s <= 1; s += 2)
        {
            float x0 = 1.02f * s, x1 = 1.7f * s;
            float xm = (x0 + x1) * 0.5f;

            var run = TrackRun;
            var inside = new Vector3(xm, 0.55f, 0f);
            for (int i = 0; i < run.Length; i++)
            {
                var p = run[i];
                var q = run[(i + 1) % run.Length];
                lp.Quad(new Vector3(x0, p.Y, p.X), new Vector3(x1, p.Y, p.X), new Vector3(x1, q.Y, q.X), new Vector3(x0, q.Y, q.X), Track, inside);
            }

            for (int i = 1; i + 1 < run.Length; i++)
            {
                lp.Tri(new Vector3(x1, run[0].Y, run[0].X), new Vector3(x1, run[i].Y, run[i].X), new Vector3(x1, run[i + 1].Y, run[i + 1].X), Track, inside);
                lp.Tri(new Vector3(x0, run[0].Y, run[0].X), new Vector3(x0, run[i].Y, run[i].X), new Vector3(x0, run[i + 1].Y, run[i + 1].X), Track, inside);
            }

            // Six road wheels on the outside, with the drive sprocket forward.
            var wheel = MeshBuilder.Cylinder(0.36f, 0.12f, 10, Metal, flat: true);
            var hub = MeshBuilder.Cylinder(0.14f, 0.16f, 6, Olive, flat: true);
            var side = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            for (int k = 0; k < 6; k++)
            {
                float z = -2.55f + k * 1.02f;
                b.AddMesh(wheel, side * Matrix4x4.CreateTranslation(1.72f * s, 0.44f, z));
                b.AddMesh(hub, side * Matrix4x4.CreateTranslation(1.76f * s, 0.44f, z));
            }

            b.AddMesh(MeshBuilder.Cylinder(0.3f, 0.16f, 8, Black, flat: true), side * Matrix4x4.CreateTranslation(1.72f * s, 0.68f, 3.25f));

            // Mudguard over the track.
            CamoBox(lp, new Vector3(xm, 1.08f, 0f), new Vector3(0.74f, 0.06f, 7.2f), 0.9f);
        }

        CamoBox(lp, new Vector3(0f, 0.65f, 0f), new Vector3(2.04f, 0.9f, 6.9f), 0.9f);
        return b.ToMesh("SamChassis");
    }

    // The hull above the tracks (origin at its floor): sloped glacis, driver's hatch, engine deck, radar mast.
    private static Mesh BuildHull()
    {
        var b = new MeshBuilder();
        var lp = new LowPoly(b);
        CamoBox(lp, new Vector3(0f, 0.4f, -0.5f), new Vector3(3.2f, 0.8f, 6.2f), 0.8f);

        // Glacis plate sloping down to the nose.
        var inside = new Vector3(0f, 0.3f, 2.8f);
        lp.Quad(new Vector3(-1.6f, 0.8f, 2.6f), new Vector3(1.6f, 0.8f, 2.6f), new Vector3(1.6f, 0.05f, 3.55f), new Vector3(-1.6f, 0.05f, 3.55f), Olive, inside);
        lp.Quad(new Vector3(-1.6f, 0.05f, 2.6f), new Vector3(1.6f, 0.05f, 2.6f), new Vector3(1.6f, 0.05f, 3.55f), new Vector3(-1.6f, 0.05f, 3.55f), Olive, inside);
        lp.Tri(new Vector3(-1.6f, 0.8f, 2.6f), new Vector3(-1.6f, 0.05f, 2.6f), new Vector3(-1.6f, 0.05f, 3.55f), Green, inside);
        lp.Tri(new Vector3(1.6f, 0.8f, 2.6f), new Vector3(1.6f, 0.05f, 2.6f), new Vector3(1.6f, 0.05f, 3.55f), Green, inside);

        // Driver's hatch and vision blocks, headlights, a red number panel on each side.
        b.AddBox(new Vector3(-0.8f, 0.86f, 2.2f), new Vector3(0.7f, 0.12f, 0.7f), Green);
        b.AddBox(new Vector3(-0.8f, 0.9f, 2.58f), new Vector3(0.5f, 0.1f, 0.06f), Black);
        b.AddBox(new Vector3(-1.25f, 0.55f, 3.2f), new Vector3(0.22f, 0.18f, 0.12f), new Color(0.9f, 0.88f, 0.7f));
        b.AddBox(new Vector3(1.25f, 0.55f, 3.2f), new Vector3(0.22f, 0.18f, 0.12f), new Color(0.9f, 0.88f, 0.7f));
        b.AddBox(new Vector3(1.61f, 0.45f, 1.2f), new Vector3(0.02f, 0.36f, 0.9f), Marking);
        b.AddBox(new Vector3(-1.61f, 0.45f, 1.2f), new Vector3(0.02f, 0.36f, 0.9f), Marking);

        // Engine deck: grille and exhaust at the back.
        for (int k = 0; k < 5; k++) b.AddBox(new Vector3(0f, 0.82f, -3.3f + k * 0.22f), new Vector3(2.2f, 0.04f, 0.1f), Black);
        b.AddBox(new Vector3(1.2f, 0.6f, -3.62f), new Vector3(0.5f, 0.3f, 0.06f), Black);

        // Stowage boxes and the radar mast.
        CamoBox(lp, new Vector3(-1.25f, 0.95f, -1.6f), new Vector3(0.6f, 0.3f, 1.4f), 0.5f);
        CamoBox(lp, new Vector3(1.25f, 0.95f, -1.6f), new Vector3(0.6f, 0.3f, 1.4f), 0.5f);
        b.AddMesh(MeshBuilder.Cylinder(0.16f, 1.7f, 8, Metal, flat: true), Matrix4x4.CreateTranslation(0f, 1.6f, -2.55f));
        b.AddMesh(MeshBuilder.Cylinder(0.45f, 0.12f, 10, Olive, flat: true), Matrix4x4.CreateTranslation(0f, 0.86f, -2.55f));
        return b.ToMesh("SamHull");
    }

    // The turret in its own axes: +z up its cells, −y its face (towards the player). A ring, the box of cells
    // with white caps on top, and a flat tracking radar on the face.
    private static Mesh BuildTurret()
    {
        var b = new MeshBuilder();
        var lp = new LowPoly(b);
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddMesh(MeshBuilder.Cylinder(1.3f, 0.35f, 12, Metal, flat: true), upright * Matrix4x4.CreateTranslation(0f, 0f, 0.18f));
        CamoBox(lp, new Vector3(0f, 0.15f, 1.75f), new Vector3(2.2f, 1.5f, 2.8f), 0.7f);

        // Eight cells, two rows of four, each capped; the nearer row's caps are red-ringed.
        for (int r = 0; r < 2; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                var at = new Vector3(-0.78f + c * 0.52f, -0.2f + r * 0.7f, 3.17f);
                b.AddBox(at, new Vector3(0.46f, 0.6f, 0.06f), Black);
                b.AddBox(at + new Vector3(0f, 0f, 0.04f), new Vector3(0.38f, 0.5f, 0.04f), r == 0 ? Marking : Cap);
                b.AddBox(at + new Vector3(0f, 0f, 0.07f), new Vector3(0.28f, 0.4f, 0.03f), Cap);
            }
        }

        // Tracking radar: a dark panel on the face with a frame, and a small antenna on the side.
        b.AddBox(new Vector3(0f, -0.68f, 1.9f), new Vector3(1.6f, 0.12f, 1.5f), Metal);
        b.AddBox(new Vector3(0f, -0.75f, 1.9f), new Vector3(1.35f, 0.04f, 1.25f), new Color(0.14f, 0.16f, 0.15f));
        b.AddBox(new Vector3(0f, -0.78f, 1.9f), new Vector3(0.3f, 0.03f, 0.3f), Marking);
        b.AddBox(new Vector3(1.15f, 0f, 2.4f), new Vector3(0.1f, 0.1f, 1.4f), Metal);
        return b.ToMesh("SamTurret");
    }

    // The search radar in its own axes, z up (the axis it spins about): a curved mesh dish on a yoke.
    private static Mesh BuildRadar()
    {
        var b = new MeshBuilder();
        var lp = new LowPoly(b);
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddMesh(MeshBuilder.Cylinder(0.22f, 0.3f, 8, Metal, flat: true), upright * Matrix4x4.CreateTranslation(0f, 0f, 0.1f));
        b.AddBox(new Vector3(0f, -0.25f, 0.35f), new Vector3(0.12f, 0.5f, 0.12f), Metal);

        // A wide dish bent round the spin axis, facing −y, in vertical strips.
        const int strips = 8;
        const float width = 2.4f, height = 0.9f, depth = 0.35f;
        for (int i = 0; i < strips; i++)
        {
            float u0 = (float)i / strips - 0.5f, u1 = (float)(i + 1) / strips - 0.5f;
            float x0 = u0 * width, x1 = u1 * width;
            float y0 = -0.5f + depth * 4f * u0 * u0, y1 = -0.5f + depth * 4f * u1 * u1;
            var a = new Vector3(x0, y0, 0.4f);
            var bb = new Vector3(x1, y1, 0.4f);
            var c = new Vector3(x1, y1, 0.4f + height);
            var d = new Vector3(x0, y0, 0.4f + height);
            var front = i % 2 == 0 ? Dish : Dish * 0.9f;
            lp.Quad(a, bb, c, d, front, new Vector3((x0 + x1) * 0.5f, 0.5f, 0.85f));
            lp.Quad(a, bb, c, d, Olive, new Vector3((x0 + x1) * 0.5f, -2f, 0.85f));
        }

        // The feed horn in front of the dish.
        b.AddBox(new Vector3(0f, -0.9f, 0.85f), new Vector3(0.16f, 0.16f, 0.2f), Metal);
        b.AddBox(new Vector3(0f, -0.72f, 0.85f), new Vector3(0.04f, 0.4f, 0.04f), Metal);
        return b.ToMesh("SamRadar");
    }
}
