/*
 * Renders a perspective view by marching one ray per picture column across the heightfield. Draw
 * fills the buffer with sky, then walks each column from near to far, asks Sample for the height
 * and lit colour at each step, and paints only rows that are still uncovered. That order is what
 * hides distant things, as there is no depth buffer. Sample looks for a building footprint first,
 * then sea, then ground and roads. Render wraps Draw and turns the rows over for the texture.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A stage picture drawn from the stage's own world data, without building the scene: the heightfield, its
/// ground colours, paved strips and buildings (as solid footprints) are marched column by column from an eye
/// point, lit by the world's sun and ambient, faded into its fog, under its sky gradient.
/// </summary>
public static class StageWorldPicture
{
    /// <summary>
    /// Horizontal angle in degrees; the vertical angle follows from the picture's proportions.
    /// </summary>
    private const float FieldOfView = 64f;

    /// <summary>Draws the world of <paramref name="data"/> seen from <paramref name="eye"/> towards <paramref name="target"/>.</summary>
    public static Texture Render(StageData data, Vector3 eye, Vector3 target, int width, int height, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        var px = Draw(data, eye, target, width, height);
        var t = new Texture(width, height, Color.Black, name) { Wrap = WrapMode.Clamp };

        // Rows were drawn top first; texture rows run bottom up.
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) t.SetPixel(x, height - 1 - y, px[y * width + x]);
        }

        t.Apply();
        return t;
    }

    /// <summary>The picture's pixels, row 0 at the top.</summary>
    public static Color[] Draw(StageData data, Vector3 eye, Vector3 target, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(data);
        var world = data.World;
        var terrain = new StageTerrain(world);
        var noise = new StageNoise(world.Seed ^ 0x5bd1e995);
        var px = new Color[width * height];
        var fwd = Vector3.Normalize(target - eye);
        // The view direction on the ground. The target must not lie straight above or below the
        // eye, since a zero vector cannot be normalised.
        var flat = Vector2.Normalize(new Vector2(fwd.X, fwd.Z));
        var right = new Vector2(flat.Y, -flat.X);
        float focal = width * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        // Pitch is done by shifting the horizon row instead of tilting the rays, so walls stay
        // upright. The airbase view looks slightly down (14 over 361), which lifts the horizon
        // from row 144 to about 128 at a focal length of 410.
        float horizon = height * 0.5f + MathF.Tan(MathF.Asin(fwd.Y)) * focal;
        var toSun = -Euler.Forward(Euler.ToQuaternion(world.SunRotation));
        Sky(world, px, width, height, horizon, focal, flat, right, toSun);
        var standing = Standing(world);

        for (int x = 0; x < width; x++)
        {
            var dir = flat + right * ((x + 0.5f - width * 0.5f) / focal);
            float depthScale = 1f / dir.Length();
            dir *= depthScale;
            // Rows from bottom downwards are already painted in this column; it only ever moves
            // up.
            int bottom = height;
            int lastBuilding = -1;
            // Steps grow with distance, 0.42 at the start and 1.0 at 100 units, because far ground
            // covers fewer rows. The march stops just past FogEnd, where the fog colour has taken
            // over completely.
            for (float dist = 3f; dist < world.FogEnd * 1.05f && bottom > 0; dist += 0.4f + dist * 0.006f)
            {
                var p = new Vector2(eye.X, eye.Z) + dir * dist;
                if (!terrain.Contains(p.X, p.Y)) break;
                // Called even for samples that turn out hidden, because lastBuilding has to follow
                // the ray through each footprint.
                var (h, color) = Sample(world, standing, terrain, noise, p, dir, toSun, ref lastBuilding);
                // Distance along the view axis, not along the ray, so that flat ground does not
                // bulge towards the sides: at the outermost column 100 units of ray are about 85
                // of depth.
                float depth = dist * depthScale;
                int sy = (int)MathF.Floor(horizon - (h - eye.Y) / depth * focal);
                if (sy >= bottom) continue;
                float fog = MathX.Clamp01((dist - world.FogStart) / (world.FogEnd - world.FogStart));
                var c = Color.Lerp(color, world.FogColor, fog).WithAlpha(1f);
                // Fills down to the previous sample in one colour. This is how a wall appears: the
                // first sample inside a footprint paints its whole visible front.
                for (int y = Math.Max(sy, 0); y < bottom; y++) px[y * width + x] = c;
                bottom = Math.Max(sy, 0);
            }
        }

        return px;
    }

    private static void Sky(StageWorldData world, Color[] px, int width, int height, float horizon, float focal, Vector2 flat, Vector2 right, Vector3 toSun)
    {
        // Where the sun sits on the picture (if ahead), for its disc and glow.
        var sunFlat = new Vector2(toSun.X, toSun.Z);
        float ahead = Vector2.Dot(sunFlat, flat);
        // Uses the same projection as the ground. A sun behind or almost beside the view has no
        // usable position, and NaN marks that for the loop below.
        float sunX = ahead > 0.05f ? width * 0.5f + Vector2.Dot(sunFlat, right) / ahead * focal : float.NaN;
        float sunY = ahead > 0.05f ? horizon - toSun.Y / ahead * focal : float.NaN;
        for (int y = 0; y < height; y++)
        {
            float up = (horizon - y) / height;
            // The gradient reaches SkyTop at 1 / 1.6 = 0.625 of the picture's height above the
            // horizon. SkyBottom remains visible only where the march paints nothing.
            var c = up >= 0f ? Color.Lerp(world.SkyHorizon, world.SkyTop, MathF.Sqrt(MathX.Clamp01(up * 1.6f))) : world.SkyBottom;
            for (int x = 0; x < width; x++)
            {
                var k = c;
                if (!float.IsNaN(sunX))
                {
                    float d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY)) / height;
                    k = Color.Lerp(k, world.SunColor, MathX.Clamp01((0.045f - d) * 400f) + 0.5f * MathF.Exp(-d / 0.09f));
                }

                px[y * width + x] = k.WithAlpha(1f);
            }
        }
    }

    // The top of what stands at a point and its lit colour; a footprint seen again is its roof, first seen its wall.
    private static (float Height, Color Color) Sample(StageWorldData world, List<StageBuildingData> standing, StageTerrain terrain, StageNoise noise, Vector2 p, Vector2 view, Vector3 toSun, ref int lastBuilding)
    {
        float ground = terrain.HeightAt(p.X, p.Y);
        // The first match in list order wins where footprints overlap. lastBuilding is an index
        // into this list, so the list must not change during a drawing.
        for (int i = 0; i < standing.Count; i++)
        {
            var b = standing[i];
            float top = Top(b, p - b.Position);
            if (top <= 0f) continue;
            bool roof = lastBuilding == i;
            lastBuilding = i;
            var lit = roof ? Lit(world, b.Roof, Vector3.UnitY, toSun) : Lit(world, b.Wall, WallNormal(b, p - b.Position, view), toSun);
            return (ground + top, lit);
        }

        lastBuilding = -1;
        var n = terrain.NormalAt(p.X, p.Y);
        var at = new Vector3(p.X, ground, p.Y);
        float water = world.Terrain.WaterLevel;
        // Comes after the buildings, so one standing in the water is still drawn. The sea is
        // returned flat at its level and without sun lighting.
        if (world.Sea && ground < water) return (water, Color.Lerp(world.WaterColor, world.SkyHorizon, 0.12f).WithAlpha(1f));
        var baseColor = world.Ground switch
        {
            "desert" => StageWorldBuilder.DesertColor(noise, at, n),
            "mountain" => StageWorldBuilder.MountainColor(noise, at, n, water, world.SnowLine),
            "industrial" => StageWorldBuilder.IndustrialColor(noise, at, n, water),
            _ => new Color(0.36f, 0.56f, 0.25f),
        };
        foreach (var road in world.Roads)
        {
            if (!road.Paved || StageTerrain.DistanceToRoad(road, p, out _) > road.Width * 0.5f) continue;
            baseColor = road.Color ?? new Color(0.4f, 0.4f, 0.41f);
            // Pavement is lit as level, whatever the slope beneath it; the first paved road that
            // reaches the point decides.
            n = Vector3.UnitY;
            break;
        }

        return (ground, Lit(world, baseColor, n, toSun));
    }

    /// <summary>Height above its ground of a building at an offset from its centre (0 outside it).</summary>
    private static float Top(StageBuildingData b, Vector2 offset)
    {
        // Turns the offset back by the building's rotation, so the tests below work along its own
        // axes. Size.X and Size.Y are the footprint and Size.Z the wall height.
        float a = -b.Rotation * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var l = new Vector2(offset.X * c + offset.Y * s, -offset.X * s + offset.Y * c);
        float hx = b.Size.X * 0.5f, hz = b.Size.Y * 0.5f;
        switch (b.Kind)
        {
            case "tank":
                return l.LengthSquared() < hx * hx ? b.Size.Z + b.Size.X * 0.06f : 0f;
            case "stack":
                return l.LengthSquared() < hx * hx ? b.Size.Z : 0f;
            case "containers":
                return MathF.Abs(l.X) < hx && MathF.Abs(l.Y) < hz ? b.Size.Z : 0f;
            case "tower":
                return MathF.Abs(l.X) < hx * 0.6f && MathF.Abs(l.Y) < hz * 0.6f ? b.Size.Z + 4.2f : 0f;
            case "hangar":
                if (MathF.Abs(l.X) >= hx || MathF.Abs(l.Y) >= hz) return 0f;
                float u = l.X / hx;
                // The vault adds most in the middle: a hangar 30 wide with walls of 6 peaks at 6 +
                // 9.6 = 15.6.
                return b.Size.Z + b.Size.X * 0.32f * MathF.Sqrt(1f - u * u);
            default:
                if (MathF.Abs(l.X) >= hx || MathF.Abs(l.Y) >= hz) return 0f;
                // A gable with its ridge along the local X axis, falling to wall height at both
                // long edges.
                return b.Size.Z + b.Size.Y * 0.42f * (1f - MathF.Abs(l.Y) / hz);
        }
    }

    /// <summary>The outward normal of the wall a ray entering a footprint at this offset meets first.</summary>
    private static Vector3 WallNormal(StageBuildingData b, Vector2 offset, Vector2 view)
    {
        if (b.Kind is "tank" or "stack") return Vector3.Normalize(new Vector3(offset.X, 0f, offset.Y));
        float a = b.Rotation * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var az = new Vector2(MathF.Sin(a), MathF.Cos(a));
        // Offsets are measured in half sizes, so the nearer side is found on long buildings too:
        // on a 40 by 10 block, offset (18, 4) gives 0.9 against 0.8 and picks the X side.
        float lx = Vector2.Dot(offset, ax) / (b.Size.X * 0.5f), lz = Vector2.Dot(offset, az) / (b.Size.Y * 0.5f);
        var n = MathF.Abs(lx) > MathF.Abs(lz) ? ax * MathF.Sign(lx) : az * MathF.Sign(lz);
        // A step can land past the middle, nearest to the far wall; turning the normal against the
        // ray keeps the visible side.
        if (Vector2.Dot(n, view) > 0f) n = -n;
        return new Vector3(n.X, 0f, n.Y);
    }

    private static Color Lit(StageWorldData world, Color albedo, Vector3 normal, Vector3 toSun)
    {
        // Faces turned away from the sun get 0 here and keep only the ambient light.
        float lambert = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), toSun));
        var light = world.Ambient + world.SunColor * (world.SunIntensity * lambert);
        return new Color(albedo.R * light.R, albedo.G * light.G, albedo.B * light.B, 1f);
    }

    // What stands in the picture: the buildings and, on a dockside, its warehouses, stacks and container blocks.
    private static List<StageBuildingData> Standing(StageWorldData world)
    {
        var h = world.Harbour;
        // A copy, so the dockside additions do not end up in the world's own building list.
        var all = new List<StageBuildingData>(world.Buildings);
        if (h.IsEmpty) return all;
        all.AddRange(h.Warehouses);
        foreach (var s in h.Stacks) all.Add(new StageBuildingData("stack", s.Position, 0f, new Vector3(2f * s.Radius, 2f * s.Radius, s.Height), StageWorldBuilder.StackBand, StageWorldBuilder.StackBand, false));
        foreach (var c in h.Containers)
        {
            // Block counts become metres of footprint and height: 4 columns, 2 rows and 3 tiers
            // give 11.2 by 25.4, 7.8 high.
            var size = new Vector3(c.Columns * 2.8f, c.Rows * 12.7f, c.Tiers * 2.6f);
            all.Add(new StageBuildingData("containers", c.Position, c.Rotation, size, new Color(0.55f, 0.3f, 0.2f), new Color(0.3f, 0.38f, 0.5f), false));
        }

        return all;
    }
}
