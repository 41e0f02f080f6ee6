/*
 * Adds the mountain stage's parts to the builder: the terrain colouring, the bunker model, the
 * boss's container with its route, and the storm. MountainColor blends ground tints by height,
 * slope and noise, while Bunker is one of the models BuildBuildings picks by kind. The boss
 * scenery doesn't go into the shared region meshes: the intact and broken containers each get a
 * LowPoly and an object of their own, so one can be hidden while the other shows. BuildBossScenery
 * and BuildStorm do nothing when the world has no data for them.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

public sealed partial class StageWorldBuilder
{
    /// <summary>Name of the object that holds the boss's container, intact and broken.</summary>
    public const string BossContainerName = "Stage3BossContainer";

    /// <summary>Name of the object that carries the boss's <see cref="RouteSetting"/>.</summary>
    public const string BossRouteName = "BossMovePoint";

    private static readonly Color Tundra = new(0.26f, 0.33f, 0.24f);
    private static readonly Color TundraDry = new(0.42f, 0.38f, 0.27f);
    private static readonly Color Peat = new(0.19f, 0.21f, 0.18f);
    private static readonly Color MountainScree = new(0.36f, 0.35f, 0.34f);
    private static readonly Color DarkRock = new(0.22f, 0.22f, 0.24f);
    private static readonly Color Snow = new(0.86f, 0.89f, 0.94f);
    private static readonly Color SnowShade = new(0.66f, 0.71f, 0.8f);
    private static readonly Color Concrete = new(0.52f, 0.53f, 0.52f);
    private static readonly Color ConcreteDark = new(0.33f, 0.34f, 0.34f);
    private static readonly Color Slit = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Scorch = new(0.12f, 0.11f, 0.1f);
    private static readonly Color HazardYellow = new(0.88f, 0.7f, 0.12f);

    // Dark rock and scree, tundra in the valleys, snow on the gentler ground above the snow line.
    internal static Color MountainColor(StageNoise noise, Vector3 centre, Vector3 n, float waterLevel, float snowLine)
    {
        float x = centre.X, z = centre.Z;
        float rel = centre.Y - waterLevel;
        // Runs from 0 on flat ground to 1 on a vertical face; the absolute value makes it the same
        // for a normal that points down.
        float slope = 1f - MathF.Abs(n.Y);
        float vary = noise.Fractal(x / 80f, z / 80f, 2);
        float speck = noise.Value(x / 9f, z / 9f);
        float broad = noise.Fractal(x / 300f + 17f, z / 300f - 41f, 2);
        // moss, straw-dry grass and dark wet hollows, so the valley floor reads as ground even in the storm's dim light
        var g = Color.Lerp(Tundra, TundraDry, MathX.Clamp01(0.5f + 1.1f * broad));
        // The blends build on one another, so their order matters: later ones cover earlier ones.
        // Peat starts where vary passes 0.18, is complete at 0.48 and never hides more than 75
        // percent of the grass.
        g = Color.Lerp(g, Peat, StageTerrain.Smooth01((vary - 0.18f) / 0.3f) * 0.75f);
        g = Color.Lerp(g, MountainScree, StageTerrain.Smooth01(rel / 160f) * 0.7f);
        // Scree takes over between slopes of 0.14 and 0.32, dark rock between 0.34 and 0.5, so a
        // cliff ends up as rock whatever its height.
        if (slope > 0.14f) g = Color.Lerp(g, MountainScree, StageTerrain.Smooth01((slope - 0.14f) / 0.18f));
        if (slope > 0.34f) g = Color.Lerp(g, DarkRock, StageTerrain.Smooth01((slope - 0.34f) / 0.16f));
        // A snow line of zero or less turns snow off.
        if (snowLine > 0f)
        {
            // A ragged snow line; steep faces stay bare, and the snow thins out towards it.
            float line = snowLine + 28f * vary;
            // With a snow line of 100 and vary at 0.25 the local line is 107, and gentle ground is
            // fully white at 147. The second factor removes the snow between slopes of 0.58 and
            // 0.74.
            float cover = StageTerrain.Smooth01((rel - line) / 40f) * (1f - StageTerrain.Smooth01((slope - 0.58f) / 0.16f));
            var snow = Color.Lerp(SnowShade, Snow, MathX.Clamp01(0.55f + 0.5f * n.Y - 0.4f * slope + 0.2f * speck));
            g = Color.Lerp(g, snow, cover);
        }

        // Alpha is set last, so the result is opaque whatever the blends and the scaling did to
        // it.
        return (g * (0.95f + 0.07f * speck)).WithAlpha(1f);
    }

    /// <summary>A low concrete bunker half sunk in the ground, with firing slits, a blast door and a roof vent.</summary>
    private Vector3? Bunker(LowPoly lp, SceneObject o, float w, float d, float h, StageBuildingData bd)
    {
        // The walls reach 2 below the origin, and the collider below uses the same depth.
        const float sunk = 2f;
        var wall = bd.Wall * (0.95f + 0.08f * noise.Next());
        lp.Box(new Vector3(0f, (h - sunk) * 0.5f, 0f), new Vector3(w, h + sunk, d), wall);
        // A thick roof slab that overhangs, sloped earth banked against the sides.
        lp.Box(new Vector3(0f, h + 0.4f, 0f), new Vector3(w + 1.2f, 0.8f, d + 1.2f), bd.Roof);
        for (int s = -1; s <= 1; s += 2)
        {
            // The bank runs from three quarters up the wall down to 0.5 below the origin, h out
            // from it. Mirroring by s reverses the corner order, so the reference point at the
            // centre is what makes both banks face outwards.
            lp.Quad(new Vector3(s * w * 0.5f, h * 0.75f, -d * 0.5f), new Vector3(s * w * 0.5f, h * 0.75f, d * 0.5f),
                new Vector3(s * (w * 0.5f + h), -0.5f, d * 0.5f), new Vector3(s * (w * 0.5f + h), -0.5f, -d * 0.5f), ConcreteDark * 0.9f, new Vector3(0f, 0f, 0f));
        }

        // One slit for each full 4.5 of width, but at least one: a width of 12 gives two, at x =
        // -3 and 3.
        int slits = Math.Max(1, (int)(w / 4.5f));
        for (int i = 0; i < slits; i++)
        {
            float sx = -w * 0.5f + w * (i + 0.5f) / slits;
            lp.Panel(new Vector3(sx, h * 0.62f, -d * 0.5f), -Vector3.UnitZ, 2.2f, 0.45f, Slit);
        }

        lp.Panel(new Vector3(0f, 1.4f, d * 0.5f), Vector3.UnitZ, 2.6f, 2.8f, ConcreteDark * 0.7f);
        lp.Box(new Vector3(w * 0.25f, h + 1.3f, 0f), new Vector3(1.2f, 1f, 1.2f), ConcreteDark);
        // Covers walls and roof slab from -2 to h + 0.8; the earth banks and the vent have no
        // collider.
        AddBox(o, new Vector3(0f, (h + 0.8f - sunk) * 0.5f, 0f), new Vector3(w + 1.2f, h + 0.8f + sunk, d + 1.2f));
        return null;
    }

    // The boss's container ("Stage3BossContainer": "BossContainer" intact, "BrokenContainer" blown open) and
    // its route ("BossMovePoint" with a RouteSetting over one point object per route point).
    private void BuildBossScenery(Transform root)
    {
        var boss = world.BossScenery;
        if (boss == null) return;
        var size = boss.ContainerSize;
        float y = FootprintBase(boss.ContainerPosition, boss.ContainerRotation, size.X * 0.5f, size.Y * 0.5f);
        // Both container versions hang under this holder and are modelled around its origin, so
        // they share position and yaw.
        var holder = new SceneObject(BossContainerName, root) { Layer = Layer("BG"), Tag = "BG" };
        holder.Transform.Position = new Vector3(boss.ContainerPosition.X, y, boss.ContainerPosition.Y);
        holder.Transform.EulerAngles = new Vector3(0f, boss.ContainerRotation, 0f);
        var material = Material.CreateLit(Color.White, "BossContainer");

        var whole = new SceneObject("BossContainer", holder.Transform) { Layer = holder.Layer, Tag = "BG" };
        var lp = new LowPoly(new MeshBuilder());
        ContainerWhole(lp, size);
        Attach(whole, lp, material);
        AddBox(whole, new Vector3(0f, size.Z * 0.5f, 0f), size);

        var broken = new SceneObject("BrokenContainer", holder.Transform) { Layer = holder.Layer, Tag = "BG" };
        lp = new LowPoly(new MeshBuilder());
        ContainerBroken(lp, size);
        Attach(broken, lp, material);
        // The stage starts with the intact container showing; the broken one is complete but
        // inactive.
        broken.SetActive(false);

        var routeObj = new SceneObject(BossRouteName, root);
        var setting = routeObj.AddComponent<RouteSetting>();
        for (int i = 0; i < boss.Route.Count; i++)
        {
            // The number follows the route's order, and the invariant culture keeps the name
            // independent of the machine's locale.
            var p = new SceneObject("RoutePoint" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), routeObj.Transform);
            p.Transform.Position = boss.Route[i];
            setting.routePoint.Add(p);
        }

        // Comes after the loop, when all points have their positions and are in the list.
        setting.Capture();
    }

    private void BuildStorm(Transform root)
    {
        // The XOR gives the storm a seed that differs from the world's yet is still fixed by it,
        // so a stage gets the same storm seed each time.
        if (world.Storm is StageStormData storm) StageStorm.Create(root, storm, world.Seed ^ 0x2f6b1d3);
    }

    /// <summary>
    /// Turns what has been drawn so far into the object's mesh, so call it once the model is
    /// finished. It also keeps the result's mesh count up to date.
    /// </summary>
    private void Attach(SceneObject o, LowPoly lp, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = lp.Render.ToMesh(o.Name);
        r.Material = material;
        result.MeshCount++;
    }

    private static void ContainerWhole(LowPoly lp, Vector3 size)
    {
        float w = size.X, d = size.Y, h = size.Z;
        // The walls reach from -2 to h, so their foot stays buried on uneven ground.
        lp.Box(new Vector3(0f, h * 0.5f - 1f, 0f), new Vector3(w, h + 2f, d), Concrete);
        lp.Box(new Vector3(0f, h + 0.35f, 0f), new Vector3(w + 1f, 0.7f, d + 1f), ConcreteDark);
        // Ribs down the walls and a great two-leaf roof hatch edged in hazard stripes.
        for (int i = -2; i <= 2; i++)
        {
            lp.Box(new Vector3(i * w / 5f, h * 0.5f - 1f, -d * 0.5f - 0.3f), new Vector3(0.9f, h + 2f, 0.6f), ConcreteDark);
            lp.Box(new Vector3(i * w / 5f, h * 0.5f - 1f, d * 0.5f + 0.3f), new Vector3(0.9f, h + 2f, 0.6f), ConcreteDark);
        }

        // Each leaf covers 0.01 to 0.43 of the width on its side, which leaves a narrow seam down
        // the middle.
        lp.Box(new Vector3(-w * 0.22f, h + 0.8f, 0f), new Vector3(w * 0.42f, 0.3f, d * 0.8f), new Color(0.3f, 0.32f, 0.3f));
        lp.Box(new Vector3(w * 0.22f, h + 0.8f, 0f), new Vector3(w * 0.42f, 0.3f, d * 0.8f), new Color(0.28f, 0.3f, 0.28f));
        lp.Box(new Vector3(0f, h + 0.85f, d * 0.42f), new Vector3(w * 0.9f, 0.3f, 0.8f), HazardYellow);
        lp.Box(new Vector3(0f, h + 0.85f, -d * 0.42f), new Vector3(w * 0.9f, 0.3f, 0.8f), HazardYellow);
        // The ribs stand out 0.6 from the wall, so 0.62 puts this panel just in front of them.
        lp.Panel(new Vector3(0f, h * 0.45f, -d * 0.5f - 0.62f), -Vector3.UnitZ, w * 0.5f, h * 0.8f, new Color(0.36f, 0.36f, 0.33f));
    }

    /// <summary>
    /// Draws the ruin with random heights and offsets. It takes numbers from the shared noise, so a
    /// changed count of draws here alters whatever is generated later.
    /// </summary>
    private void ContainerBroken(LowPoly lp, Vector3 size)
    {
        float w = size.X, d = size.Y, h = size.Z;
        lp.Box(new Vector3(0f, 0.05f, 0f), new Vector3(w - 1f, 0.3f, d - 1f), Scorch);
        // Wall stubs with torn tops, blown outwards.
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? -1f : 1f;
            float length = alongX ? w : d;
            int pieces = 5;
            for (int i = 0; i < pieces; i++)
            {
                float t = -length * 0.5f + length * (i + 0.5f) / pieces;
                // Each stub keeps between 0.2 and 0.65 of the full height, which gives the torn
                // top edge.
                float ph = h * (0.2f + 0.45f * noise.Next());
                var c = alongX ? new Vector3(t, ph * 0.5f - 1f, sign * (d * 0.5f + 0.6f * noise.Next())) : new Vector3(sign * (w * 0.5f + 0.6f * noise.Next()), ph * 0.5f - 1f, t);
                var s = alongX ? new Vector3(length / pieces - 0.6f, ph + 2f, 0.9f) : new Vector3(0.9f, ph + 2f, length / pieces - 0.6f);
                lp.Box(c, s, i % 2 == 0 ? Concrete * 0.85f : ConcreteDark);
            }
        }

        // Roof slabs thrown down around it.
        for (int i = 0; i < 6; i++)
        {
            // The slabs sit 60 degrees apart, and the random extra is at most one radian, about 57
            // degrees, so each stays in its own sector.
            float a = i * MathF.PI / 3f + noise.Next();
            float r = MathF.Max(w, d) * (0.7f + 0.3f * noise.Next());
            var at = new Vector3(MathF.Sin(a) * r, 0.3f, MathF.Cos(a) * r);
            lp.Box(at, new Vector3(5f + 3f * noise.Next(), 0.7f, 3f + 2f * noise.Next()), i % 2 == 0 ? ConcreteDark : Scorch * 2f);
        }
    }
}
