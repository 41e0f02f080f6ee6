/*
 * Paints textures from formulas, each on the first read of its property, and keeps them in Lazy
 * fields for later reads. Most go through Paint, which calls a pixel function for every texel with
 * u running from left to right and v from bottom to top, both between 0 and 1. The cracks are
 * instead drawn as line segments into a coverage array and then coloured. The pixel functions keep
 * no state and share Smooth for soft edges; the emblem and its glow also share EmblemShape, so
 * their outlines match.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Textures of the screens outside the stage, painted by code once per process: bullet holes and the
/// cracked glass around them, the muzzle flash, spark streaks, the result screen's steel gates, the
/// game-over backdrop and the all-clear emblem. White or neutral where the screens tint them.
/// </summary>
public static class ScreenArt
{
    /// <summary>
    /// Lazy runs its factory once even when threads race for the value, so the painting cost falls
    /// on the first reader and later readers share the same Texture object. Changing that texture
    /// would show wherever it is used.
    /// </summary>
    private static readonly Lazy<Texture> hole = new(() => Paint(96, 96, "BulletHole", HolePixel));
    private static readonly Lazy<Texture> cracks = new(() => MakeCracks(256, 11));
    private static readonly Lazy<Texture> flash = new(() => Paint(128, 128, "HitFlash", FlashPixel));
    private static readonly Lazy<Texture> spark = new(() => Paint(64, 16, "Spark", SparkPixel));
    private static readonly Lazy<Texture> gate = new(() => Paint(512, 256, "Gate", GatePixel));
    /// <summary>
    /// Passing 1 - v turns the picture upside down, so the hazard band at low v lands on the upper
    /// edge, where this gate meets the other.
    /// </summary>
    private static readonly Lazy<Texture> gateBottom = new(() => Paint(512, 256, "GateBottom", (u, v) => GatePixel(u, 1f - v)));
    private static readonly Lazy<Texture> backdrop = new(() => Paint(320, 180, "GameOverBackdrop", BackdropPixel));
    private static readonly Lazy<Texture> emblem = new(() => Paint(512, 320, "AllClearEmblem", EmblemPixel));
    private static readonly Lazy<Texture> emblemGlow = new(() => Paint(512, 320, "AllClearGlow", EmblemGlowPixel));
    private static readonly Lazy<Texture> glow = new(() => Paint(64, 64, "Glow", GlowPixel));
    private static readonly Lazy<Texture> sky = new(() => Paint(320, 180, "EndingSky", SkyPixel));

    /// <summary>A punched hole with a torn bright rim, transparent around it.</summary>
    public static Texture Hole => hole.Value;

    /// <summary>Radial cracks and a frosted ring, drawn around a hole.</summary>
    public static Texture Cracks => cracks.Value;

    /// <summary>A white star burst.</summary>
    public static Texture Flash => flash.Value;

    /// <summary>A soft streak along x, for sparks.</summary>
    public static Texture Spark => spark.Value;

    /// <summary>A soft round glow.</summary>
    public static Texture Glow => glow.Value;

    /// <summary>A steel shutter: slats, rivets and a hazard band along its lower edge (flip it for the other gate).</summary>
    public static Texture Gate => gate.Value;

    /// <summary>The lower gate: the same shutter with its hazard band along the upper edge.</summary>
    public static Texture GateBottom => gateBottom.Value;

    /// <summary>Deep red to black with scan lines.</summary>
    public static Texture Backdrop => backdrop.Value;

    /// <summary>The all-clear medal: a star on a ringed disc between wings.</summary>
    public static Texture Emblem => emblem.Value;

    /// <summary>The medal's bright outline, pulsed over it.</summary>
    public static Texture EmblemGlow => emblemGlow.Value;

    /// <summary>A night sky brightening to a warm dawn at the bottom, with a few stars.</summary>
    public static Texture Sky => sky.Value;

    private static Color SkyPixel(float u, float v)
    {
        var top = new Color(0.02f, 0.04f, 0.14f);
        var mid = new Color(0.1f, 0.16f, 0.38f);
        var low = new Color(0.95f, 0.55f, 0.22f);
        // Both branches give mid at v 0.35, so the two gradients join without a visible line.
        var c = v > 0.35f ? Color.Lerp(mid, top, (v - 0.35f) / 0.65f) : Color.Lerp(low, mid, Smooth(0f, 0.35f, v));
        float star = Noise(u * 40f, v * 23f);
        // Noise peaks at 1, so a star is blended at most 0.7 towards white. The v limit keeps
        // stars out of the bright dawn.
        if (v > 0.45f && star > 0.93f) c = Color.Lerp(c, Color.White, (star - 0.93f) * 10f);
        c.A = 1f;
        return c;
    }

    /// <summary>
    /// Samples at texel centres, so u and v never reach exactly 0 or 1: with a width of 64 the
    /// first u is 0.5 / 64, about 0.008. Apply comes after the loops, once all texels are set.
    /// </summary>
    private static Texture Paint(int w, int h, string name, Func<float, float, Color> pixel)
    {
        var t = new Texture(w, h, Color.Clear, name) { Wrap = WrapMode.Clamp };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) t.SetPixel(x, y, pixel((x + 0.5f) / w, (y + 0.5f) / h));
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1 and stays flat outside; halfway between them it gives 0.5. The
    /// edges must differ, or the division breaks down. Callers write 1 - Smooth(...) for a falling
    /// edge.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// A fixed mix of sines, not random: the same point gives the same value in every run. The two
    /// terms swing by 0.25 each around 0.5, so the result stays within 0 to 1.
    /// </summary>
    private static float Noise(float x, float y) =>
        0.5f + 0.25f * MathF.Sin(x * 12.9898f + y * 78.233f) * MathF.Cos(x * 4.1f - y * 7.3f) + 0.25f * MathF.Sin(x * 31f + MathF.Cos(y * 17f));

    private static Color HolePixel(float u, float v)
    {
        float x = u - 0.5f, y = v - 0.5f;
        // Doubled so that r is 1 at the middle of each side and about 1.41 in the corners.
        float r = MathF.Sqrt(x * x + y * y) * 2f;
        float a = MathF.Atan2(y, x);
        // The hole's radius varies between 0.32 and 0.52. The angle factors 7 and 13 must be whole
        // numbers, or the outline would jump where Atan2 wraps from pi to -pi. The rim ends at
        // 0.74 at the latest, inside the texture.
        float torn = 0.42f + 0.06f * MathF.Sin(a * 7f) + 0.04f * MathF.Sin(a * 13f + 1f);
        if (r < torn) return new Color(0.02f, 0.01f, 0.01f, 1f);
        float rim = 1f - Smooth(torn, torn + 0.22f, r);
        float bright = 0.85f * rim;
        return new Color(0.9f, 0.92f, 1f, bright);
    }

    /// <summary>
    /// The seed fixes the picture, but so does the order of the random draws: adding, removing or
    /// skipping one changes the cracks drawn after it. Positions are kept in 0 to 1 and multiplied
    /// by size only for Line.
    /// </summary>
    private static Texture MakeCracks(int size, int seed)
    {
        var random = new SeededRandom(seed);
        var t = new Texture(size, size, Color.Clear, "Cracks") { Wrap = WrapMode.Clamp };
        var a = new float[size * size];
        int rays = 9 + random.Next(4);
        for (int i = 0; i < rays; i++)
        {
            float ang = i * MathF.Tau / rays + (float)(random.NextDouble() - 0.5) * 0.5f;
            float len = 0.55f + (float)random.NextDouble() * 0.42f;
            var p = new Vector2(0.5f, 0.5f);
            int steps = 24;
            for (int s = 0; s < steps; s++)
            {
                ang += (float)(random.NextDouble() - 0.5) * 0.12f;
                // A ray's steps add up to len * 0.5, half the texture at most, because r in the
                // final pass counts the half width as 1. Bending can only bring the end closer to
                // the centre.
                var q = p + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (len * 0.5f / steps);
                // Thins from 2.1 texels at the first step to about 0.57 at the last.
                float width = 1.6f * (1f - s / (float)steps) + 0.5f;
                Line(a, size, p * size, q * size, width);
                // Side cracks start only from the seventh step, which leaves the crowded centre
                // clear. The test on s comes first, so the early steps use up no random number
                // here.
                if (s > 5 && random.NextDouble() < 0.12)
                {
                    float side = random.NextDouble() < 0.5 ? -1f : 1f;
                    float ba = ang + side * (0.5f + (float)random.NextDouble() * 0.5f);
                    var bq = q + new Vector2(MathF.Cos(ba), MathF.Sin(ba)) * (len * 0.14f);
                    Line(a, size, q * size, bq * size, width * 0.6f);
                }

                p = q;
            }
        }

        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                // The frosted ring rises from r 0.05, peaks at 0.35 when r is 0.12 and is gone by
                // 0.3.
                float ring = 0.35f * (1f - Smooth(0.12f, 0.3f, r)) * Smooth(0.05f, 0.12f, r);
                // The last factor fades everything out between r 0.8 and 1, so side cracks that
                // run far out are not cut off at the texture's edge.
                float v = Math.Clamp(a[y * size + x] + ring, 0f, 1f) * (1f - Smooth(0.8f, 1f, r));
                t.SetPixel(x, y, new Color(0.92f, 0.95f, 1f, v));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Draws one segment, in texel units, into the coverage array. Coverage is 1 up to half of
    /// width from the segment and 0 from width on; for width 2 it is 0.5 at a distance of 1.5. The
    /// box is clamped to the texture, so a segment partly outside writes no index out of range.
    /// </summary>
    private static void Line(float[] a, int size, Vector2 p, Vector2 q, float width)
    {
        int x0 = (int)MathF.Max(0, MathF.Min(p.X, q.X) - width - 1), x1 = (int)MathF.Min(size - 1, MathF.Max(p.X, q.X) + width + 1);
        int y0 = (int)MathF.Max(0, MathF.Min(p.Y, q.Y) - width - 1), y1 = (int)MathF.Min(size - 1, MathF.Max(p.Y, q.Y) + width + 1);
        var d = q - p;
        // The floor avoids dividing by zero when p equals q; the segment then becomes a dot.
        float len2 = MathF.Max(d.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                // Nearest point along the segment, held between its ends, which gives round caps.
                float k = Math.Clamp(Vector2.Dot(c - p, d) / len2, 0f, 1f);
                float dist = Vector2.Distance(c, p + d * k);
                float v = 1f - Smooth(width * 0.5f, width, dist);
                ref float slot = ref a[y * size + x];
                // Keeps the larger value instead of adding, so joints and crossings don't come out
                // brighter than the lines.
                slot = MathF.Max(slot, v);
            }
        }
    }

    private static Color FlashPixel(float u, float v)
    {
        float x = u - 0.5f, y = v - 0.5f;
        float r = MathF.Sqrt(x * x + y * y) * 2f;
        float ang = MathF.Atan2(y, x);
        // The cosine term peaks every 60 degrees, giving six rays. The power of 16 makes them
        // thin: 10 degrees off a peak, 0.866 to the 16th leaves only about 0.1.
        float rays = MathF.Pow(MathF.Abs(MathF.Cos(ang * 3f)), 16f) * (1f - Smooth(0f, 1f, r));
        float core = 1f - Smooth(0f, 0.35f, r);
        float a = Math.Clamp(core + rays * 0.9f, 0f, 1f);
        return new Color(1f, 0.95f, 0.75f + 0.25f * core, a);
    }

    private static Color SparkPixel(float u, float v)
    {
        float y = (v - 0.5f) * 2f;
        // Fades in up to u 0.3, stays full until 0.6 and fades out by 1, so the streak has a
        // longer tail at the high end of u.
        float along = Smooth(0f, 0.3f, u) * (1f - Smooth(0.6f, 1f, u));
        float a = along * (1f - Smooth(0f, 1f, MathF.Abs(y)));
        return new Color(1f, 1f, 1f, a);
    }

    private static Color GlowPixel(float u, float v)
    {
        float x = u - 0.5f, y = v - 0.5f;
        float r = MathF.Sqrt(x * x + y * y) * 2f;
        // The exponent narrows the glow: at r 0.5 the plain curve gives 0.5, this one about 0.33.
        float a = MathF.Pow(1f - Smooth(0f, 1f, r), 1.6f);
        return new Color(1f, 1f, 1f, a);
    }

    private static Color GatePixel(float u, float v)
    {
        // Slats across, darker seams, rivets near the ends, a hazard band at the bottom edge.
        float slat = (v * 9f) % 1f;
        // The comparison makes the seam hard-edged: within 4 percent of either end of a slat the
        // factor is 0.45, elsewhere 1.
        float seam = 1f - 0.55f * (Smooth(0f, 0.08f, slat) * (1f - Smooth(0.92f, 1f, slat)) < 0.5f ? 1f : 0f);
        float shade = 0.62f + 0.2f * (1f - slat) + 0.05f * Noise(u * 9f, v * 40f);
        float g = shade * seam;
        float rx = MathF.Min(MathF.Abs(u - 0.04f), MathF.Abs(u - 0.96f));
        // Dividing by 9 turns the distance within a slat back into v units, to match rx and the
        // rivet radius.
        float ry = MathF.Abs(slat - 0.5f) / 9f;
        if (MathF.Sqrt(rx * rx + ry * ry) < 0.008f) g = 0.95f;
        var steel = new Color(g * 0.92f, g * 0.95f, g, 1f);
        // Comes after the rivets on purpose: the band covers the whole lowest slat, which ends at
        // v 0.111, so that slat shows no rivets.
        if (v < 0.12f)
        {
            bool stripe = ((u * 24f + v * 12f) % 2f) < 1f;
            steel = stripe ? new Color(0.95f, 0.72f, 0.1f) : new Color(0.08f, 0.08f, 0.09f);
            if (v < 0.02f) steel = new Color(0.25f, 0.25f, 0.27f);
        }

        return steel;
    }

    private static Color BackdropPixel(float u, float v)
    {
        float x = (u - 0.5f) * 1.6f, y = v - 0.52f;
        float r = MathF.Sqrt(x * x + y * y);
        float glow = 1f - Smooth(0f, 0.9f, r);
        // Tied to the 180 rows given to Paint: each row advances the sine by a quarter turn, so
        // rows alternate in pairs, at factors of about 0.97 and 0.83. Another texture height
        // changes the pattern.
        float scan = 0.9f + 0.1f * MathF.Sin(v * 180f * MathF.PI / 2f);
        var c = Color.Lerp(new Color(0.02f, 0f, 0.01f), new Color(0.42f, 0.03f, 0.05f), glow) * scan;
        // Set after the multiplication by scan, so the backdrop is opaque whatever that did to
        // alpha.
        c.A = 1f;
        return c;
    }

    // Medal centred at (0.5, 0.5) in a 512x320 texture: wings left and right, a ringed disc, a star.
    private static float EmblemShape(float u, float v, out float ring, out float star, out float wing)
    {
        // The factor 1.6 is 512 / 320, so distances in x and y match and the disc comes out round.
        // x then runs from -0.8 to 0.8.
        float x = (u - 0.5f) * 1.6f, y = v - 0.5f;
        float r = MathF.Sqrt(x * x + y * y);
        float disc = 1f - Smooth(0.36f, 0.372f, r);
        ring = Smooth(0.3f, 0.31f, r) * (1f - Smooth(0.35f, 0.36f, r));
        star = StarCoverage(x, y, 0.25f, 0.105f);
        wing = 0f;
        float ax = MathF.Abs(x);
        for (int i = 0; i < 4; i++)
        {
            // Four feathers per side, mirrored through ax. They start at 0.33, inside the disc's
            // radius of 0.36, so no gap shows. Lower ones are shorter, with tips at 0.74, 0.65,
            // 0.56 and 0.47, and each rises and narrows outwards.
            float wy = 0.1f - i * 0.075f;
            float start = 0.33f, end = 0.74f - i * 0.09f;
            if (ax > start && ax < end)
            {
                float t = (ax - start) / (end - start);
                float cy = wy + t * (0.05f + i * 0.02f);
                float half = 0.03f * (1f - t * 0.7f);
                wing = MathF.Max(wing, 1f - Smooth(half - 0.004f, half + 0.004f, MathF.Abs(y - cy)));
            }
        }

        return MathF.Max(disc, wing);
    }

    // Coverage of a five-pointed star (point up) at the origin, with a soft one-texel edge.
    private static float StarCoverage(float x, float y, float outer, float inner)
    {
        float r = MathF.Sqrt(x * x + y * y);
        // Nothing is lost by this early exit: with the emblem's radii, a point 0.01 beyond a tip
        // is already about 0.0035 outside the edge, past the soft border of 0.003.
        if (r > outer + 0.01f) return 0f;
        float a = MathF.Atan2(x, y); // 0 at the top, clockwise
        const float sector = MathF.Tau / 10f;
        float k = a / sector;
        // Ten sectors run between tips and notches, with a tip at each even boundary. Floor and
        // the low bit also hold for negative angles: -10 degrees gives sector -1, which is odd and
        // runs from a notch to the top tip.
        int i = (int)MathF.Floor(k);
        float a0 = i * sector, a1 = (i + 1) * sector;
        float r0 = (i & 1) == 0 ? outer : inner, r1 = (i & 1) == 0 ? inner : outer;
        var p0 = new Vector2(MathF.Sin(a0) * r0, MathF.Cos(a0) * r0);
        var p1 = new Vector2(MathF.Sin(a1) * r1, MathF.Cos(a1) * r1);
        var e = p1 - p0;
        var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
        // Turns the normal away from the centre, so that d is positive outside whichever way the
        // edge runs.
        if (Vector2.Dot(n, p0) < 0f) n = -n;
        float d = Vector2.Dot(new Vector2(x, y) - p0, n); // > 0 outside the edge
        return 1f - Smooth(-0.003f, 0.003f, d);
    }

    private static Color EmblemPixel(float u, float v)
    {
        float a = EmblemShape(u, v, out float ring, out float star, out float wing);
        if (a <= 0f) return Color.Clear;
        float y = v - 0.5f;
        var gold = Color.Lerp(new Color(0.7f, 0.42f, 0.08f), new Color(1f, 0.86f, 0.36f), Math.Clamp(0.5f + y * 2.2f, 0f, 1f));
        var navy = new Color(0.08f, 0.14f, 0.34f);
        var c = navy;
        c = Color.Lerp(c, gold, ring);
        c = Color.Lerp(c, new Color(1f, 0.95f, 0.7f), star);
        // The wing's weight is 0 between r 0.34 and 0.36 and full from 0.37, so the gold ring
        // stays on top of the feather roots.
        c = Color.Lerp(c, gold * 0.95f, wing * (1f - Smooth(0.3f, 0.34f, MathF.Sqrt(((u - 0.5f) * 1.6f) * ((u - 0.5f) * 1.6f) + y * y))) + wing * Smooth(0.36f, 0.37f, MathF.Sqrt(((u - 0.5f) * 1.6f) * ((u - 0.5f) * 1.6f) + y * y)));
        c.A = a;
        return c;
    }

    private static Color EmblemGlowPixel(float u, float v)
    {
        float a = EmblemShape(u, v, out float ring, out float star, out _);
        float edge = 0f;
        const float d = 0.012f;
        // Compares the shape with four neighbours about 6 texels away; the 1.6 makes the vertical
        // step as long as the horizontal one. In flat areas 4 * a equals n and the edge is 0; with
        // one neighbour outside, 4 - 3 gives a full 1. This makes five EmblemShape calls per
        // texel.
        float n = EmblemShape(u + d, v, out _, out _, out _) + EmblemShape(u - d, v, out _, out _, out _) +
                  EmblemShape(u, v + d * 1.6f, out _, out _, out _) + EmblemShape(u, v - d * 1.6f, out _, out _, out _);
        edge = Math.Clamp(MathF.Abs(4f * a - n), 0f, 1f);
        float val = Math.Clamp(edge + 0.8f * star + 0.5f * ring, 0f, 1f);
        return new Color(1f, 0.97f, 0.8f, val);
    }
}
