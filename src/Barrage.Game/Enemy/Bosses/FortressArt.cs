using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage 3 boss's template, "Enemy/Enemy30": a concrete missile fortress about 64 × 44 m on the quay with an
/// upper deck, a command tower carrying two turning radars, a vertical launch system of six cells on its left
/// front and a row of six lidded launchers along its front edge, leaning out towards the water. The root sits on
/// the ground at the structure's centre; everything hangs under "PivotBase", so the boss can move its origin to
/// either orbit point. The intact and wrecked structure and VLS are separate children, the wrecks hidden.
/// </summary>
internal static class FortressArt
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = "Enemy/Enemy30";

    /// <summary>Number of lidded launchers in the row.</summary>
    public const int LauncherCount = 6;

    /// <summary>Number of VLS cells.</summary>
    public const int CellCount = 6;

    /// <summary>The first orbit's centre, in the template's frame: inside the upper deck.</summary>
    public static readonly Vector3 Pivot1 = new(4f, 16f, 0f);

    /// <summary>The second orbit's centre: inside the deck's front, behind its weak point.</summary>
    public static readonly Vector3 Pivot2 = new(6f, 16f, 4f);

    /// <summary>How far the launchers lean out towards +z, degrees.</summary>
    public const float LauncherLean = 35f;

    private static readonly Color Concrete = new(0.5f, 0.5f, 0.5f);
    private static readonly Color ConcreteDark = new(0.36f, 0.36f, 0.37f);
    private static readonly Color Steel = new(0.33f, 0.36f, 0.41f);
    private static readonly Color SteelDark = new(0.19f, 0.2f, 0.23f);
    private static readonly Color Rust = new(0.6f, 0.2f, 0.11f);
    private static readonly Color Warn = new(0.95f, 0.74f, 0.1f);
    private static readonly Color WarnDark = new(0.09f, 0.09f, 0.08f);
    private static readonly Color Window = new(0.98f, 0.7f, 0.32f);
    private static readonly Color Hatch = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Burnt = new(0.13f, 0.12f, 0.12f);
    private static readonly Color Char = new(0.24f, 0.21f, 0.2f);
    private static readonly Color Ember = new(0.55f, 0.2f, 0.08f);

    private static readonly Lazy<Mesh> structure = new(BuildStructure);
    private static readonly Lazy<Mesh> wreck = new(BuildWreck);
    private static readonly Lazy<Mesh> vls = new(BuildVls);
    private static readonly Lazy<Mesh> vlsWreck = new(BuildVlsWreck);
    private static readonly Lazy<Mesh> launcher = new(BuildLauncher);
    private static readonly Lazy<Mesh> launcherWreck = new(BuildLauncherWreck);
    private static readonly Lazy<Mesh> lid = new(BuildLid);
    private static readonly Lazy<Mesh> dish = new(BuildDish);
    private static readonly Lazy<Mesh> array = new(BuildArray);
    private static readonly Lazy<Mesh> glowQuad = new(() => MeshBuilder.Quad());
    private static readonly Lazy<Material> paint = new(() => Material.CreateLit(Color.White, "FortressPaint"));
    private static readonly Lazy<Material> redGlow = new(() => EffectArt.Unlit("FortressRedLight", new Color(1f, 0.12f, 0.06f), EffectArt.Glow));

    /// <summary>Registers the template.</summary>
    public static void RegisterAll() => Resources.RegisterPrefab(Path, Build);

    /// <summary>Builds one copy of the template.</summary>
    public static SceneObject Build()
    {
        int bg = Math.Max(0, Layers.NameToLayer("BG"));
        var root = EnemyTemplate.Root("Enemy30", out int layer);
        var pivotBase = new SceneObject("PivotBase", root.Transform) { Layer = layer };

        var intact = new SceneObject("Structure", pivotBase.Transform) { Layer = layer };
        Part("StructureMesh", intact.Transform, structure.Value, Vector3.Zero, layer);
        Box(intact, "BaseCol", new Vector3(0f, 5f, 0f), new Vector3(64f, 10f, 44f), "Enemy", layer);
        Box(intact, "DeckCol", new Vector3(6f, 14f, -6f), new Vector3(36f, 8f, 24f), "Enemy", layer);
        Box(intact, "TowerCol", new Vector3(10f, 25f, -8f), new Vector3(12f, 14f, 12f), "Enemy", layer);

        // The bridge windows on every side of the tower and the command slit across the deck's front are weak.
        Box(intact, "BridgeN", new Vector3(10f, 28.5f, -1.8f), new Vector3(10f, 2.6f, 0.6f), "EnemyWeakPoint", layer);
        Box(intact, "BridgeS", new Vector3(10f, 28.5f, -14.2f), new Vector3(10f, 2.6f, 0.6f), "EnemyWeakPoint", layer);
        Box(intact, "BridgeE", new Vector3(16.2f, 28.5f, -8f), new Vector3(0.6f, 2.6f, 10f), "EnemyWeakPoint", layer);
        Box(intact, "BridgeW", new Vector3(3.8f, 28.5f, -8f), new Vector3(0.6f, 2.6f, 10f), "EnemyWeakPoint", layer);
        Box(intact, "CommandSlit", new Vector3(6f, 15.5f, 6.2f), new Vector3(20f, 2.2f, 0.6f), "EnemyWeakPoint", layer);

        var radars = new SceneObject?[2];
        radars[0] = Radar(intact.Transform, "Radar0", new Vector3(7f, 36.5f, -8f), dish.Value, layer);
        radars[1] = Radar(intact.Transform, "Radar1", new Vector3(14f, 34.5f, -10f), array.Value, layer);

        // Red warning lights on the tower and the deck corners.
        RedLight(intact.Transform, new Vector3(10f, 40.5f, -8f), 7f, layer);
        RedLight(intact.Transform, new Vector3(-12f, 19f, -18f), 5f, layer);
        RedLight(intact.Transform, new Vector3(24f, 19f, -18f), 5f, layer);
        RedLight(intact.Transform, new Vector3(-31f, 11f, 21f), 5f, layer);
        RedLight(intact.Transform, new Vector3(31f, 11f, 21f), 5f, layer);

        var broken = new SceneObject("StructureBroken", pivotBase.Transform) { Layer = bg, Tag = "BG" };
        Part("WreckMesh", broken.Transform, wreck.Value, Vector3.Zero, bg);
        Box(broken, "WreckCol", new Vector3(0f, 3.5f, 0f), new Vector3(64f, 7f, 44f), "BG", bg);
        broken.SetActive(false);

        // The VLS stands on the base's left front, outside the structure so that it blows up on its own.
        var vlsAt = new Vector3(-21f, 10f, 9f);
        var samVls = new SceneObject("SamVls", pivotBase.Transform) { Layer = layer };
        samVls.Transform.LocalPosition = vlsAt;
        Part("VlsMesh", samVls.Transform, vls.Value, Vector3.Zero, layer);
        Box(samVls, "VlsCol", new Vector3(0f, 2f, 0f), new Vector3(14f, 4f, 10f), "Enemy", layer);
        var cells = new SceneObject?[CellCount];
        for (int i = 0; i < CellCount; i++)
        {
            var c = new SceneObject("Cell" + i, samVls.Transform) { Layer = layer };
            c.Transform.LocalPosition = CellAt(i) + new Vector3(0f, 1.6f, 0f);
            cells[i] = c;
        }

        var samVlsBreak = new SceneObject("SamVlsBroken", pivotBase.Transform) { Layer = bg, Tag = "BG" };
        samVlsBreak.Transform.LocalPosition = vlsAt;
        Part("VlsWreckMesh", samVlsBreak.Transform, vlsWreck.Value, Vector3.Zero, bg);
        samVlsBreak.SetActive(false);

        var launchers = new SceneObject?[LauncherCount];
        for (int i = 0; i < LauncherCount; i++) launchers[i] = Launcher(intact.Transform, i, layer);

        // Under the pivot base, which stays where it is seen while the boss's own origin moves between them.
        var p1 = new SceneObject("Pivot1st", pivotBase.Transform) { Layer = layer };
        p1.Transform.LocalPosition = Pivot1;
        var p2 = new SceneObject("Pivot2nd", pivotBase.Transform) { Layer = layer };
        p2.Transform.LocalPosition = Pivot2;

        var boss = root.AddComponent<Enemy3Boss>();
        boss.pivotBase = pivotBase;
        boss.pivot1st = p1;
        boss.pivot2nd = p2;
        boss.kankyouObj = intact;
        boss.kankyouBreakObj = broken;
        boss.samVlsObj = samVls;
        boss.samVlsBreakObj = samVlsBreak;
        boss.samVlsAttackPos = cells;
        boss.missileLaunch = launchers;
        boss.raderObj = radars;
        return root;
    }

    /// <summary>Where launcher <paramref name="i"/> stands on the base, in the structure's frame.</summary>
    public static Vector3 LauncherAt(int i) => new(-4f + 6f * i, 10f, 15f);

    // The six cells in two rows of three on top of the VLS block (block frame).
    private static Vector3 CellAt(int i) => new(-4.2f + 4.2f * (i % 3), 4f, i < 3 ? -2.2f : 2.2f);

    private static SceneObject Launcher(Transform parent, int i, int layer)
    {
        var o = new SceneObject("Launcher" + i, parent) { Layer = layer, Tag = "EnemyParts" };
        o.Transform.LocalPosition = LauncherAt(i);
        o.Transform.LocalEulerAngles = new Vector3(LauncherLean, 0f, 0f);
        var col = o.AddComponent<BoxCollider>();
        col.Center = new Vector3(0f, 2.5f, 0f);
        col.Size = new Vector3(4.4f, 5f, 3.6f);

        var body = Part("LauncherBody", o.Transform, launcher.Value, Vector3.Zero, layer);
        var lidObj = Part("Lid", body.Transform, lid.Value, new Vector3(0f, 5f, -1.8f), layer);
        var brokenObj = Part("LauncherBroken", o.Transform, launcherWreck.Value, Vector3.Zero, layer);
        brokenObj.SetActive(false);

        var part = o.AddComponent<EnemyBreakParts3Boss>();
        part.mainBody = body;
        part.breakObj = brokenObj;
        part.hutaObj = lidObj;
        part.life = 12;
        part.score = 1000;
        part.explosionSize = 0.8f;
        part.point1 = Point(o.Transform, "Point1", new Vector3(-1f, 5.8f, 0f));
        part.pointBase1 = Point(o.Transform, "PointBase1", new Vector3(-1f, 3.8f, 0f));
        part.point2 = Point(o.Transform, "Point2", new Vector3(1f, 5.8f, 0f));
        part.pointBase2 = Point(o.Transform, "PointBase2", new Vector3(1f, 3.8f, 0f));
        return o;
    }

    private static SceneObject Point(Transform parent, string name, Vector3 at)
    {
        var p = new SceneObject(name, parent) { Layer = parent.Object.Layer };
        p.Transform.LocalPosition = at;
        return p;
    }

    // A radar turns about its own z axis, so that axis is stood upright.
    private static SceneObject Radar(Transform parent, string name, Vector3 at, Mesh mesh, int layer)
    {
        var o = Part(name, parent, mesh, at, layer);
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        return o;
    }

    private static void RedLight(Transform parent, Vector3 at, float size, int layer)
    {
        var r = SceneObject.Create<MeshRenderer>("RedLight", parent);
        r.Mesh = glowQuad.Value;
        r.Material = redGlow.Value;
        r.Object.Layer = layer;
        r.Transform.LocalPosition = at;
        r.Transform.LocalScale = new Vector3(size);
        var light = r.Object.AddComponent<Stage03RedLight>();
        var tex = EffectArt.Glow;
        light.size = new Vector2(tex.Width, tex.Height);
    }

    private static SceneObject Part(string name, Transform parent, Mesh mesh, Vector3 at, int layer) =>
        EnemyTemplate.Part(name, parent, mesh, paint.Value, at, layer);

    private static void Box(SceneObject owner, string name, Vector3 center, Vector3 size, string tag, int layer) =>
        EnemyTemplate.Box(owner, name, tag, center, size, layer);

    private static Mesh BuildStructure()
    {
        var b = new MeshBuilder();

        // The base: a concrete block sunk a little into the quay, with a dark plinth and a rust band.
        b.AddBox(new Vector3(0f, 4.75f, 0f), new Vector3(64f, 10.5f, 44f), Concrete);
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(65f, 1.6f, 45f), ConcreteDark);
        b.AddBox(new Vector3(0f, 8.6f, 0f), new Vector3(64.3f, 0.9f, 44.3f), Rust);
        for (int i = 0; i < 8; i++)
        {
            // Buttresses along the sides.
            float x = -28f + 8f * i;
            b.AddBox(new Vector3(x, 4f, 22.4f), new Vector3(2.2f, 8f, 1.2f), ConcreteDark);
            b.AddBox(new Vector3(x, 4f, -22.4f), new Vector3(2.2f, 8f, 1.2f), ConcreteDark);
        }

        // Blast doors in the front face, under warning stripes.
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddBox(new Vector3(s * 14f, 3.2f, 22.1f), new Vector3(9f, 6.4f, 0.4f), SteelDark);
            HullShapes.Stripes(b, new Vector3(s * 14f - 4.5f, 6.6f, 22.35f), new Vector3(9f, 0f, 0f), new Vector3(0f, 0.8f, 0f), 8, Warn, WarnDark, Vector3.UnitZ);
        }

        // The upper deck, its command slit glowing, and a railing line.
        b.AddBox(new Vector3(6f, 14f, -6f), new Vector3(36f, 8f, 24f), Steel);
        b.AddBox(new Vector3(6f, 18.2f, -6f), new Vector3(36.6f, 0.5f, 24.6f), SteelDark);
        b.AddBox(new Vector3(6f, 15.5f, 6.05f), new Vector3(20f, 2.2f, 0.3f), Window);
        for (int i = 0; i < 6; i++) b.AddBox(new Vector3(-4f + 4f * i, 15.5f, 6.25f), new Vector3(0.4f, 2.3f, 0.3f), SteelDark);
        b.AddBox(new Vector3(-17f, 12f, -6f), new Vector3(6f, 4f, 8f), SteelDark);

        // The command tower with its bridge band of windows on every side.
        b.AddBox(new Vector3(10f, 25f, -8f), new Vector3(12f, 14f, 12f), Steel);
        b.AddBox(new Vector3(10f, 28.5f, -8f), new Vector3(12.3f, 2.6f, 12.3f), Window);
        for (int k = -2; k <= 2; k++)
        {
            float o = 2.4f * k;
            b.AddBox(new Vector3(10f + o, 28.5f, -8f), new Vector3(0.35f, 2.7f, 12.5f), SteelDark);
            b.AddBox(new Vector3(10f, 28.5f, -8f + o), new Vector3(12.5f, 2.7f, 0.35f), SteelDark);
        }

        b.AddBox(new Vector3(10f, 30.4f, -8f), new Vector3(13.4f, 0.6f, 13.4f), SteelDark);
        b.AddBox(new Vector3(10f, 32.3f, -8f), new Vector3(9f, 3.2f, 9f), Steel);
        // The masts the radars turn on, and a lattice mast for the lamp.
        HullShapes.CylinderY(b, new Vector3(7f, 34.8f, -8f), 0.5f, 3.6f, 6, SteelDark);
        HullShapes.CylinderY(b, new Vector3(14f, 33.8f, -10f), 0.4f, 1.6f, 6, SteelDark);
        b.AddBox(new Vector3(10f, 37f, -8f), new Vector3(0.4f, 7f, 0.4f), SteelDark);
        b.AddBox(new Vector3(10f, 40.5f, -8f), new Vector3(1f, 0.6f, 1f), Rust);

        // Ventilators and a stack at the back of the deck.
        for (int i = 0; i < 3; i++) HullShapes.CylinderY(b, new Vector3(-6f + 5f * i, 19.4f, -15f), 1.2f, 2f, 8, ConcreteDark);
        HullShapes.CylinderY(b, new Vector3(20f, 22f, -14f), 1.6f, 8f, 8, SteelDark);
        HullShapes.CylinderY(b, new Vector3(20f, 26.2f, -14f), 1.8f, 0.5f, 8, Rust);

        // The launcher rail the row stands on, striped.
        b.AddBox(new Vector3(11f, 10.4f, 15f), new Vector3(38f, 0.8f, 6f), SteelDark);
        HullShapes.Stripes(b, new Vector3(-8f, 10.85f, 18.2f), new Vector3(38f, 0f, 0f), new Vector3(0f, 0f, -0.8f), 18, Warn, WarnDark, Vector3.UnitY);
        return b.ToMesh("Fortress");
    }

    private static Mesh BuildWreck()
    {
        var b = new MeshBuilder();
        // The base cracked and scorched, lower than it stood, with fallen slabs and a broken tower stump.
        b.AddBox(new Vector3(0f, 3.2f, 0f), new Vector3(64f, 7.4f, 44f), Char);
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(65f, 1.6f, 45f), Burnt);
        HullShapes.Box(b, new Vector3(-14f, 8f, -4f), new Vector3(20f, 3f, 16f), new Vector3(8f, 12f, -6f), Burnt);
        HullShapes.Box(b, new Vector3(12f, 8.6f, -8f), new Vector3(13f, 6f, 12f), new Vector3(-5f, 20f, 9f), Char);
        HullShapes.Box(b, new Vector3(11f, 13f, -9f), new Vector3(7f, 5f, 6f), new Vector3(14f, -10f, 22f), Burnt);
        HullShapes.Box(b, new Vector3(24f, 8f, 6f), new Vector3(12f, 2f, 10f), new Vector3(-14f, 35f, 10f), Char);
        HullShapes.Box(b, new Vector3(-4f, 7.5f, 14f), new Vector3(30f, 1.5f, 5f), new Vector3(0f, 4f, -7f), SteelDark);
        // Bent girders.
        for (int i = 0; i < 7; i++)
        {
            float x = -24f + 8f * i;
            HullShapes.Box(b, new Vector3(x, 9f + (i % 3), -12f + 5f * (i % 4)), new Vector3(0.6f, 7f, 0.6f), new Vector3(20f + 13f * i, 30f * i, 25f - 9f * i), SteelDark);
        }

        // Glowing embers in the cracks.
        for (int i = 0; i < 9; i++)
        {
            float x = -26f + 6.5f * i;
            b.AddBox(new Vector3(x, 6.95f, -16f + 4f * (i % 5)), new Vector3(2.4f, 0.1f, 1.2f), Ember);
        }

        return b.ToMesh("FortressWreck");
    }

    private static Mesh BuildVls()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 2f, 0f), new Vector3(14f, 4f, 10f), SteelDark);
        b.AddBox(new Vector3(0f, 4.1f, 0f), new Vector3(13.2f, 0.3f, 9.2f), Steel);
        for (int i = 0; i < CellCount; i++)
        {
            var at = CellAt(i);
            b.AddBox(at + new Vector3(0f, 0.35f, 0f), new Vector3(3.2f, 0.2f, 3.2f), Hatch);
            b.AddBox(at + new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 0.15f, 0.3f), Rust);
        }

        HullShapes.Stripes(b, new Vector3(-7f, 3.2f, 5.02f), new Vector3(14f, 0f, 0f), new Vector3(0f, 0.7f, 0f), 10, Warn, WarnDark, Vector3.UnitZ);
        return b.ToMesh("FortressVls");
    }

    private static Mesh BuildVlsWreck()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.9f, 0f), new Vector3(14f, 1.8f, 10f), Burnt);
        HullShapes.Box(b, new Vector3(-3f, 2.2f, -1f), new Vector3(6f, 0.4f, 5f), new Vector3(24f, 10f, -18f), Char);
        HullShapes.Box(b, new Vector3(3.5f, 2f, 1.5f), new Vector3(5f, 0.4f, 4f), new Vector3(-30f, -25f, 12f), SteelDark);
        HullShapes.Box(b, new Vector3(0.5f, 1.9f, -3f), new Vector3(7f, 0.3f, 1.5f), new Vector3(10f, 40f, 30f), Char);
        b.AddBox(new Vector3(-1f, 1.85f, 2f), new Vector3(4f, 0.1f, 2f), Ember);
        return b.ToMesh("FortressVlsWreck");
    }

    // A launcher in its own frame: a box of tubes whose mouths face +y, hinged lid at the back of the top face.
    private static Mesh BuildLauncher()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 2.5f, 0f), new Vector3(4.4f, 5f, 3.6f), Steel);
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(4.8f, 1.2f, 4f), SteelDark);
        b.AddBox(new Vector3(0f, 3.4f, 1.82f), new Vector3(4.4f, 0.5f, 0.1f), Rust);
        for (int s = -1; s <= 1; s += 2)
        {
            HullShapes.CylinderY(b, new Vector3(s * 1f, 4.9f, 0f), 0.8f, 0.3f, 8, Hatch);
            b.AddBox(new Vector3(s * 2.25f, 2.5f, 0f), new Vector3(0.2f, 4f, 2.8f), SteelDark);
        }

        return b.ToMesh("FortressLauncher");
    }

    private static Mesh BuildLauncherWreck()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(4.8f, 1.2f, 4f), Burnt);
        HullShapes.Box(b, new Vector3(0.4f, 1.7f, 0.2f), new Vector3(3.6f, 1.6f, 3f), new Vector3(14f, 20f, -12f), Char);
        HullShapes.Box(b, new Vector3(-1.2f, 2.4f, -0.5f), new Vector3(0.4f, 2.5f, 0.4f), new Vector3(-20f, 0f, 25f), SteelDark);
        b.AddBox(new Vector3(0.5f, 2.55f, 0.4f), new Vector3(1.6f, 0.1f, 1.2f), Ember);
        return b.ToMesh("FortressLauncherWreck");
    }

    // The lid hangs from its hinge (its origin) and reaches forward along +z over the tube mouths.
    private static Mesh BuildLid()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.15f, 1.8f), new Vector3(4.5f, 0.3f, 3.6f), Steel);
        HullShapes.Stripes(b, new Vector3(-2.25f, 0.31f, 3.2f), new Vector3(4.5f, 0f, 0f), new Vector3(0f, 0f, 0.5f), 6, Warn, WarnDark, Vector3.UnitY);
        HullShapes.CylinderX(b, new Vector3(0f, 0.15f, 0f), 0.25f, 4.6f, 6, SteelDark);
        return b.ToMesh("FortressLid");
    }

    // A dish in the radar's frame: its turning axis is local z (stood up), the reflector faces local +y.
    private static Mesh BuildDish()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, -0.4f), new Vector3(1.2f, 1.2f, 0.8f), SteelDark);
        var cone = MeshBuilder.Cone(3.2f, 1.6f, 10, Concrete, flat: true);
        b.AddMesh(cone, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, 1.9f, 1.2f));
        b.AddBox(new Vector3(0f, 1.4f, 1.2f), new Vector3(0.3f, 2.6f, 0.3f), SteelDark);
        return b.ToMesh("FortressDish");
    }

    // A flat bedspring array: a wide, thin panel on a yoke.
    private static Mesh BuildArray()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, 0.3f), new Vector3(0.8f, 0.8f, 0.6f), SteelDark);
        b.AddBox(new Vector3(0f, 0.4f, 1.5f), new Vector3(6f, 0.3f, 1.8f), Steel);
        for (int i = -2; i <= 2; i++) b.AddBox(new Vector3(1.2f * i, 0.6f, 1.5f), new Vector3(0.12f, 0.12f, 1.9f), SteelDark);
        return b.ToMesh("FortressArray");
    }
}
