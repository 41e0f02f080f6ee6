using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The HUD's textures, drawn by code once per process and shared: the cracked-glass overlay, the red
/// damage vignette, the nine-sliced gauge frame and badge, the shaded gauge fill and the soft plate
/// behind the score. Each is white or neutral where the HUD tints it.
/// </summary>
public static class HudArt
{
    /// <summary>Border of <see cref="GaugeFrame"/> and <see cref="Badge"/> in texels, on every side.</summary>
    public const int SliceBorder = 10;

    private static readonly Lazy<Texture> crack = new(() => Clamped(MakeCrack(768, 432, 7)));
    private static readonly Lazy<Texture> vignette = new(() => Clamped(MakeVignette(256, 144)));
    private static readonly Lazy<Texture> gaugeFrame = new(() => Clamped(MakeFrame(32, 7f, true)));
    private static readonly Lazy<Texture> gaugeFill = new(() => Clamped(MakeFill(8, 32)));
    private static readonly Lazy<Texture> badge = new(() => Clamped(MakeFrame(32, 8f, false)));
    private static readonly Lazy<Texture> plate = new(() => Clamped(MakePlate(128, 16)));
    private static readonly Lazy<Texture> backing = new(() => Clamped(MakeBacking(128, 64)));

    /// <summary>Cracks running out from impact points near the corners; the centre stays clear.</summary>
    public static Texture Crack => crack.Value;

    /// <summary>Transparent in the middle, deep red towards the edges.</summary>
    public static Texture Vignette => vignette.Value;

    /// <summary>A rounded frame: bright rim, dark translucent inside (nine-slice with <see cref="SliceBorder"/>).</summary>
    public static Texture GaugeFrame => gaugeFrame.Value;

    /// <summary>White fill with a highlight along the top and a darker lower half, for tinting.</summary>
    public static Texture GaugeFill => gaugeFill.Value;

    /// <summary>A solid rounded rectangle (nine-slice with <see cref="SliceBorder"/>).</summary>
    public static Texture Badge => badge.Value;

    /// <summary>Black fading to nothing from left to right, behind the score.</summary>
    public static Texture Plate => plate.Value;

    /// <summary>White, even over the middle and fading out towards an oval edge: tinted dark, it lifts a pop-up off the picture.</summary>
    public static Texture Backing => backing.Value;

    /// <summary>Draws the crack overlay for a seed (deterministic).</summary>
    internal static Texture MakeCrack(int width, int height, int seed)
    {
        var random = new SeededRandom(seed);
        var bright = new float[width * height];
        var dark = new float[width * height];
        // Impact points near three corners, so the middle of the screen (where threats are) stays readable.
        Span<(float X, float Y)> impacts = stackalloc (float, float)[]
        {
            (width * 0.1f, height * 0.84f),
            (width * 0.9f, height * 0.2f),
            (width * 0.86f, height * 0.88f),
        };
        Span<float> angles = stackalloc float[12];
        foreach (var (ix, iy) in impacts)
        {
            int rays = 8 + random.Next(4);
            float start = (float)(random.NextDouble() * MathF.Tau);
            for (int r = 0; r < rays; r++)
            {
                angles[r] = start + r * MathF.Tau / rays + (float)(random.NextDouble() - 0.5) * 0.45f;
                float length = width * (0.14f + 0.22f * (float)random.NextDouble());
                Crackle(random, bright, dark, width, height, ix, iy, angles[r], length, 1.15f, 1);
            }

            // Rings between neighbouring rays make the spider-web of struck glass.
            for (int ring = 0; ring < 3; ring++)
            {
                float radius = width * (0.035f + ring * 0.05f);
                for (int r = 0; r < rays; r++)
                {
                    if (random.NextDouble() < 0.3 + ring * 0.15) continue;
                    float a0 = angles[r], a1 = r + 1 < rays ? angles[r + 1] : angles[0] + MathF.Tau;
                    float r0 = radius * (0.85f + 0.3f * (float)random.NextDouble());
                    float r1 = radius * (0.85f + 0.3f * (float)random.NextDouble());
                    float am = (a0 + a1) * 0.5f, rm = (r0 + r1) * 0.5f * 0.93f;
                    float w = 0.75f - ring * 0.15f;
                    Line(bright, dark, width, height, ix + MathF.Cos(a0) * r0, iy + MathF.Sin(a0) * r0, ix + MathF.Cos(am) * rm, iy + MathF.Sin(am) * rm, w);
                    Line(bright, dark, width, height, ix + MathF.Cos(am) * rm, iy + MathF.Sin(am) * rm, ix + MathF.Cos(a1) * r1, iy + MathF.Sin(a1) * r1, w);
                }
            }

            // A frosted spot where the glass was struck.
            Stamp(bright, width, height, ix, iy, width * 0.016f, 0.7f);
        }

        var t = new Texture(width, height, Color.Clear, "HudCrack");
        var px = t.Pixels32;
        for (int i = 0; i < px.Length; i++)
        {
            float b = bright[i], d = dark[i] * (1f - b);
            float alpha = MathF.Min(1f, b * 0.95f + d * 0.45f);
            if (alpha <= 0f) continue;
            float lum = alpha > 0f ? b * 0.95f / alpha : 0f;
            px[i] = new Color(0.05f + 0.9f * lum, 0.07f + 0.91f * lum, 0.1f + 0.9f * lum, alpha).ToRgba32();
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeVignette(int width, int height)
    {
        var t = new Texture(width, height, Color.Clear, "HudVignette");
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width * 2f - 1f, v = (y + 0.5f) / height * 2f - 1f;
                // A rounded-rectangle distance, so the red hugs all four edges rather than only the corners.
                float d = MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);
                float a = SmoothStep(0.55f, 1.05f, d);
                t.SetPixel(x, y, new Color(0.85f, 0.04f, 0.02f, a * 0.8f));
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeFrame(int size, float radius, bool hollow)
    {
        var t = new Texture(size, size, Color.Clear, hollow ? "HudGaugeFrame" : "HudBadge");
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Signed distance to a rounded square filling the texture (negative inside).
                float qx = MathF.Abs(x + 0.5f - half) - (half - radius - 0.5f);
                float qy = MathF.Abs(y + 0.5f - half) - (half - radius - 0.5f);
                float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
                float sd = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                float cover = Clamp01(0.5f - sd);
                if (cover <= 0f) continue;
                Color c;
                if (hollow)
                {
                    // A 2-texel rim, a dark glassy inside slightly lighter at the top.
                    float rim = Clamp01(1.6f - MathF.Abs(sd + 1.5f));
                    float topLight = (float)y / size;
                    var inside = new Color(0.02f, 0.04f, 0.07f, 0.62f + 0.1f * topLight);
                    c = Color.Lerp(inside, new Color(1f, 1f, 1f, 0.95f), rim);
                }
                else
                {
                    float shade = 0.86f + 0.14f * y / size;
                    c = new Color(shade, shade, shade, 1f);
                }

                c.A *= cover;
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeFill(int width, int height)
    {
        var t = new Texture(width, height, Color.Clear, "HudGaugeFill");
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            // Brighter top, a thin specular line, a shaded lower half.
            float shade = v > 0.82f ? 1f : v > 0.5f ? 0.92f : 0.62f + 0.5f * v;
            var c = new Color(shade, shade, shade, 1f);
            if (v > 0.82f && v < 0.92f) c = Color.Lerp(c, Color.White, 0.6f) + new Color(0.15f, 0.15f, 0.15f, 0f);
            for (int x = 0; x < width; x++) t.SetPixel(x, y, c);
        }

        t.Apply();
        return t;
    }

    internal static Texture MakePlate(int width, int height)
    {
        var t = new Texture(width, height, Color.Clear, "HudPlate");
        for (int y = 0; y < height; y++)
        {
            float v = MathF.Abs((y + 0.5f) / height * 2f - 1f);
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width;
                float a = (1f - SmoothStep(0.3f, 1f, u)) * (1f - SmoothStep(0.45f, 1f, v));
                t.SetPixel(x, y, new Color(0f, 0.02f, 0.05f, a * 0.5f));
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeBacking(int width, int height)
    {
        var t = new Texture(width, height, Color.Clear, "HudBacking");
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height * 2f - 1f;
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width * 2f - 1f;
                float a = 1f - SmoothStep(0.6f, 1f, MathF.Sqrt(u * u + v * v));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }

        t.Apply();
        return t;
    }

    // One crack: a jittered walk that thins out and now and then forks.
    private static void Crackle(SeededRandom random, float[] bright, float[] dark, int w, int h, float x, float y, float angle, float length, float width, int forks)
    {
        float step = 14f;
        float travelled = 0f;
        while (travelled < length)
        {
            // Glass cracks run nearly straight with small kinks.
            angle += (float)(random.NextDouble() - 0.5) * 0.22f;
            float a = angle + (float)(random.NextDouble() - 0.5) * 0.12f;
            float nx = x + MathF.Cos(a) * step, ny = y + MathF.Sin(a) * step;
            float k = 1f - travelled / length;
            Line(bright, dark, w, h, x, y, nx, ny, MathF.Max(0.3f, width * k));
            x = nx;
            y = ny;
            travelled += step;
            if (forks > 0 && random.NextDouble() < 0.08)
            {
                float side = random.NextDouble() < 0.5 ? -1f : 1f;
                Crackle(random, bright, dark, w, h, x, y, angle + side * (0.5f + 0.6f * (float)random.NextDouble()), (length - travelled) * 0.45f, width * k * 0.75f, forks - 1);
            }
        }
    }

    // An anti-aliased line of half-width r into the bright layer, with a soft dark shadow under it.
    private static void Line(float[] bright, float[] dark, int w, int h, float x0, float y0, float x1, float y1, float r)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        if (len < 1e-4f) return;
        float pad = r + 2.5f;
        int xa = Math.Max(0, (int)MathF.Floor(MathF.Min(x0, x1) - pad)), xb = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(x0, x1) + pad));
        int ya = Math.Max(0, (int)MathF.Floor(MathF.Min(y0, y1) - pad)), yb = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(y0, y1) + pad));
        for (int py = ya; py <= yb; py++)
        {
            for (int px = xa; px <= xb; px++)
            {
                float cx = px + 0.5f, cy = py + 0.5f;
                float t = Clamp01(((cx - x0) * dx + (cy - y0) * dy) / (len * len));
                float ex = cx - (x0 + dx * t), ey = cy - (y0 + dy * t);
                float dist = MathF.Sqrt(ex * ex + ey * ey);
                int i = py * w + px;
                float b = Clamp01(r + 0.5f - dist);
                if (b > bright[i]) bright[i] = b;
                float d = Clamp01((r + 1.6f - dist) / 1.6f);
                if (d > dark[i]) dark[i] = d;
            }
        }
    }

    private static void Stamp(float[] bright, int w, int h, float x, float y, float radius, float strength)
    {
        int xa = Math.Max(0, (int)(x - radius - 1)), xb = Math.Min(w - 1, (int)(x + radius + 1));
        int ya = Math.Max(0, (int)(y - radius - 1)), yb = Math.Min(h - 1, (int)(y + radius + 1));
        for (int py = ya; py <= yb; py++)
        {
            for (int px = xa; px <= xb; px++)
            {
                float dx = px + 0.5f - x, dy = py + 0.5f - y;
                float k = Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy) / radius);
                float b = strength * k * k;
                int i = py * w + px;
                if (b > bright[i]) bright[i] = b;
            }
        }
    }

    // Stretched over the screen, a repeating texture would bleed its far edge into the near one.
    private static Texture Clamped(Texture t)
    {
        t.Wrap = WrapMode.Clamp;
        return t;
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Clamp01((x - a) / (b - a));
        return t * t * (3f - 2f * t);
    }
}
