using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The game's wordmark, painted once from angular letter outlines through a signed distance field:
/// a hot metal face with a bevel and a glint, a dark outline, a steel rim and a soft drop shadow.
/// </summary>
public static class LogoArt
{
    /// <summary>Letter cell, in outline units (each letter is 10 wide and 14 high).</summary>
    private const float cellWidth = 10f;
    private const float cellHeight = 14f;
    private const float gap = 1.6f;
    private const float slant = 0.22f;

    private static readonly Lazy<Texture> logo = new(() => Paint("BARRAGE", 1024, 224));

    /// <summary>The word "BARRAGE", 1024 x 224 texels with room for its rim and shadow.</summary>
    public static Texture Logo => logo.Value;

    /// <summary>Width over height of <see cref="Logo"/>.</summary>
    public static float Aspect => 1024f / 224f;

    /// <summary>Paints a word from the letters this mark knows (B, A, R, G, E); other characters leave a gap.</summary>
    public static Texture Paint(string word, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(word);
        var contours = new List<Vector2[]>();
        float wordUnits = word.Length * cellWidth + Math.Max(0, word.Length - 1) * gap + cellHeight * slant;
        float margin = 22f;
        float scale = MathF.Min((width - 2f * margin) / wordUnits, (height - 2f * margin) / cellHeight);
        float ox = (width - wordUnits * scale) * 0.5f;
        float oy = (height - cellHeight * scale) * 0.5f + 4f;
        for (int i = 0; i < word.Length; i++)
        {
            float lx = i * (cellWidth + gap);
            foreach (var shape in Letter(word[i]))
            {
                var pts = new Vector2[shape.Length / 2];
                for (int k = 0; k < pts.Length; k++)
                {
                    float ux = shape[2 * k], uy = shape[2 * k + 1];
                    pts[k] = new Vector2(ox + (lx + ux + uy * slant) * scale, oy + uy * scale);
                }

                contours.Add(pts);
            }
        }

        var sd = DistanceField(contours, width, height);
        var t = new Texture(width, height, Color.Clear, "Logo") { Wrap = WrapMode.Clamp };
        float faceBottom = oy, faceTop = oy + cellHeight * scale;
        var shadowOffset = new Vector2(7f, -8f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float d = sd[y * width + x];
                var c = Shade(sd, width, height, x, y, d, faceBottom, faceTop);
                // Drop shadow under everything, from the field moved down and right.
                float ds = Sample(sd, width, height, x - shadowOffset.X, y - shadowOffset.Y);
                float shadow = 0.7f * Clamp01(1f - (ds - 6f) / 10f);
                c = Over(c, new Color(0f, 0f, 0.02f, shadow));
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    // The face, outline and rim at one texel (d: signed distance in texels, negative inside).
    private static Color Shade(float[] sd, int w, int h, int x, int y, float d, float bottom, float top)
    {
        const float outline = 4.5f;
        const float rim = 7.5f;
        if (d > rim + 1f) return Color.Clear;
        float v = Clamp01((y - bottom) / MathF.Max(1f, top - bottom));

        // Hot metal: pale yellow at the top through orange to a deep red foot.
        var hi = new Color(1f, 0.97f, 0.78f);
        var mid = new Color(1f, 0.66f, 0.12f);
        var lo = new Color(0.72f, 0.14f, 0.04f);
        var face = v > 0.55f ? Color.Lerp(mid, hi, (v - 0.55f) / 0.45f) : Color.Lerp(lo, mid, v / 0.55f);

        // A glint band across the upper third and a dark seam just under it.
        if (v > 0.6f && v < 0.66f) face = Color.Lerp(face, Color.White, 0.55f);
        if (v > 0.56f && v < 0.6f) face = face * 0.82f;

        // Bevel: light from the upper left on the inner 6 texels, by the slope of the field.
        float depth = -d;
        if (depth < 6f)
        {
            float gx = Sample(sd, w, h, x + 1, y) - Sample(sd, w, h, x - 1, y);
            float gy = Sample(sd, w, h, x, y + 1) - Sample(sd, w, h, x, y - 1);
            var n = new Vector2(gx, gy);
            if (n.LengthSquared() > 1e-6f) n = Vector2.Normalize(n);
            float light = Vector2.Dot(n, Vector2.Normalize(new Vector2(-0.6f, 0.8f)));
            float k = (1f - depth / 6f) * 0.55f;
            face = light > 0f ? Color.Lerp(face, Color.White, light * k) : Color.Lerp(face, new Color(0.35f, 0.05f, 0.02f), -light * k);
        }

        face.A = 1f;
        var dark = new Color(0.05f, 0.05f, 0.09f, 1f);
        float steelV = 0.5f + 0.5f * v;
        var steel = new Color(0.55f + 0.4f * steelV, 0.6f + 0.37f * steelV, 0.66f + 0.33f * steelV, 1f);
        Color c;
        if (d < 0f) c = Color.Lerp(dark, face, Clamp01(-d + 0.5f));
        else if (d < outline) c = dark;
        else c = Color.Lerp(dark, steel, Clamp01(d - outline + 0.5f));
        c.A = Clamp01(rim - d + 0.5f);
        return c;
    }

    // Signed distance (texels) to the even-odd union of the contours; negative inside.
    private static float[] DistanceField(List<Vector2[]> contours, int w, int h)
    {
        var field = new float[w * h];
        var boxes = new Vector4[contours.Count];
        for (int i = 0; i < contours.Count; i++)
        {
            var b = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var p in contours[i]) b = new Vector4(MathF.Min(b.X, p.X), MathF.Min(b.Y, p.Y), MathF.Max(b.Z, p.X), MathF.Max(b.W, p.Y));
            boxes[i] = b;
        }

        const float reach = 24f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float best = reach;
                bool inside = false;
                for (int c = 0; c < contours.Count; c++)
                {
                    var b = boxes[c];
                    if (p.X < b.X - reach || p.X > b.Z + reach || p.Y < b.Y - reach || p.Y > b.W + reach) continue;
                    var pts = contours[c];
                    for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                    {
                        var a = pts[j];
                        var e = pts[i];
                        if ((e.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - e.X) * (p.Y - e.Y) / (a.Y - e.Y) + e.X) inside = !inside;
                        best = MathF.Min(best, SegmentDistance(p, a, e));
                    }
                }

                field[y * w + x] = inside ? -best : best;
            }
        }

        return field;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()));
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Sample(float[] f, int w, int h, float x, float y)
    {
        int ix = (int)MathF.Round(x), iy = (int)MathF.Round(y);
        if (ix < 0 || iy < 0 || ix >= w || iy >= h) return 24f;
        return f[iy * w + ix];
    }

    private static Color Over(Color top, Color under)
    {
        float a = top.A + under.A * (1f - top.A);
        if (a <= 1e-5f) return Color.Clear;
        float k = under.A * (1f - top.A);
        return new Color((top.R * top.A + under.R * k) / a, (top.G * top.A + under.G * k) / a, (top.B * top.A + under.B * k) / a, a);
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    // Outlines on a 10 x 14 cell (y up), as x, y pairs; holes are further contours (even-odd fill).
    private static float[][] Letter(char ch) => ch switch
    {
        'A' => new[]
        {
            new[] { 0f, 0f, 0f, 10.5f, 3.5f, 14f, 6.5f, 14f, 10f, 10.5f, 10f, 0f, 6.4f, 0f, 6.4f, 3.8f, 3.6f, 3.8f, 3.6f, 0f },
            new[] { 3.6f, 6.8f, 3.6f, 9.4f, 4.6f, 10.6f, 5.4f, 10.6f, 6.4f, 9.4f, 6.4f, 6.8f },
        },
        'B' => new[]
        {
            new[] { 0f, 0f, 0f, 14f, 8f, 14f, 10f, 12f, 10f, 8.6f, 8.8f, 7f, 10f, 5.4f, 10f, 2f, 8f, 0f },
            new[] { 3.6f, 8.6f, 3.6f, 11f, 6.4f, 11f, 6.4f, 8.6f },
            new[] { 3.6f, 3f, 3.6f, 5.4f, 6.4f, 5.4f, 6.4f, 3f },
        },
        'R' => new[]
        {
            new[] { 0f, 0f, 0f, 14f, 8f, 14f, 10f, 12f, 10f, 8.2f, 8.4f, 6.6f, 10f, 5f, 10f, 0f, 6.4f, 0f, 6.4f, 4.2f, 5.2f, 5.4f, 3.6f, 5.4f, 3.6f, 0f },
            new[] { 3.6f, 8.4f, 3.6f, 11f, 6.4f, 11f, 6.4f, 8.4f },
        },
        'G' => new[]
        {
            new[] { 2f, 0f, 0f, 2f, 0f, 12f, 2f, 14f, 8f, 14f, 10f, 12f, 10f, 10f, 6.4f, 10f, 6.4f, 10.8f, 3.6f, 10.8f, 3.6f, 3.2f, 6.4f, 3.2f, 6.4f, 5f, 5f, 5f, 5f, 8f, 10f, 8f, 10f, 2f, 8f, 0f },
        },
        'E' => new[]
        {
            new[] { 0f, 0f, 0f, 14f, 10f, 14f, 10f, 10.8f, 3.6f, 10.8f, 3.6f, 8.6f, 8.6f, 8.6f, 8.6f, 5.4f, 3.6f, 5.4f, 3.6f, 3.2f, 10f, 3.2f, 10f, 0f },
        },
        _ => Array.Empty<float[]>(),
    };
}
