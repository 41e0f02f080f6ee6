/*
 * Paints the menu textures texel by texel and holds the colours that go with them. Each texture
 * sits behind a lazy field: the first read of its property runs the matching Make method, and
 * later reads return the same object. The plate, lock and arrow painters work out a signed
 * distance to a shape, negative inside, and turn it into edge coverage with Clamp01, while the
 * glow and vignette fade by distance from the centre. Rows run upward, so y = 0 is the bottom of a
 * picture. UsePlate ties the plate textures to the border width they are painted for.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Procedural pieces of the menus: the button plate (nine-sliced), the lock symbol, the page arrow,
/// a soft glow, and the colours every menu shares.
/// </summary>
public static class MenuArt
{
    /// <summary>Border of <see cref="Plate"/> in texels on every side (for nine slicing).</summary>
    public const float PlateBorder = 20f;

    /// <summary>
    /// The textures are shared by all readers, so changing one in place changes it everywhere it is
    /// shown. If a painter throws, Lazy keeps the exception and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Texture> plate = new(() => MakePlate(64, false));
    private static readonly Lazy<Texture> plateFrame = new(() => MakePlate(64, true));
    private static readonly Lazy<Texture> lockIcon = new(() => MakeLock(128));
    private static readonly Lazy<Texture> arrow = new(() => MakeArrow(64, 96));
    private static readonly Lazy<Texture> glow = new(() => MakeGlow(128));
    private static readonly Lazy<Texture> vignette = new(() => MakeVignette(256, 144));

    /// <summary>The one accent colour of the menus (signal orange).</summary>
    public static Color Accent => new(1f, 0.6f, 0.12f, 1f);

    /// <summary>A paler accent for highlights.</summary>
    public static Color AccentLight => new(1f, 0.84f, 0.45f, 1f);

    /// <summary>Dark panel blue-black.</summary>
    public static Color Panel => new(0.04f, 0.06f, 0.1f, 0.82f);

    /// <summary>Plain caption white.</summary>
    public static Color Ink => new(0.96f, 0.97f, 1f, 1f);

    /// <summary>Muted caption grey-blue.</summary>
    public static Color InkDim => new(0.62f, 0.68f, 0.78f, 1f);

    /// <summary>A chamfered plate, light at the top, for buttons (tint it with the image colour).</summary>
    public static Texture Plate => plate.Value;

    /// <summary>Only the rim of <see cref="Plate"/>, for highlights and frames.</summary>
    public static Texture PlateFrame => plateFrame.Value;

    /// <summary>A padlock, 128 x 128.</summary>
    public static Texture Lock => lockIcon.Value;

    /// <summary>A chevron pointing right, 64 x 96 (mirror it for left).</summary>
    public static Texture Arrow => arrow.Value;

    /// <summary>A round soft white glow, 128 x 128.</summary>
    public static Texture Glow => glow.Value;

    /// <summary>Dark edges over a clear centre, to frame a screen.</summary>
    public static Texture Vignette => vignette.Value;

    /// <summary>Turns an image into a nine-sliced plate.</summary>
    public static void UsePlate(Image image, bool frame = false)
    {
        // The null check comes first, so a bad call fails before any plate is painted.
        ArgumentNullException.ThrowIfNull(image);
        image.Texture = frame ? PlateFrame : Plate;
        image.Type = ImageType.Sliced;
        // This border suits both textures because they share one size and outline. The image's
        // colour is left alone, so a tint set earlier survives.
        image.Border = new Vector4(PlateBorder);
        image.PixelsPerUnit = 1.25f;
    }

    /// <summary>
    /// The corner cut must stay within PlateBorder, or slicing would stretch it. At size 64 the cut
    /// ends 11 texels from the edge (1 of inset plus the chamfer of 10), well inside the border of
    /// 20.
    /// </summary>
    internal static Texture MakePlate(int size, bool frameOnly)
    {
        var t = new Texture(size, size, Color.Clear, frameOnly ? "MenuPlateFrame" : "MenuPlate") { Wrap = WrapMode.Clamp };
        float half = size * 0.5f;
        const float chamfer = 10f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = MathF.Abs(x + 0.5f - half), py = MathF.Abs(y + 0.5f - half);
                // The one-texel inset keeps the outermost texels clear. At size 64, x = 63 gives
                // px = 31.5 against e = 31, so the distance is 0.5 and the coverage 0.
                float e = half - 1f;
                // Distance to an octagon: a square with its corners cut off.
                float sd = MathF.Max(MathF.Max(px - e, py - e), (px + py - (2f * e - chamfer)) * 0.7071f);
                float cover = Clamp01(0.5f - sd);
                // Skipped texels keep the clear colour the texture was created with.
                if (cover <= 0f) continue;
                float v = (y + 0.5f) / size;
                Color c;
                if (frameOnly)
                {
                    // The rim is solid from 0.8 to 3.2 texels inside the outline and is gone by
                    // 4.2, which leaves the middle transparent.
                    float rim = Clamp01(2.2f - MathF.Abs(sd + 2f));
                    c = new Color(1f, 1f, 1f, rim);
                }
                else
                {
                    float shade = 0.55f + 0.45f * v;
                    // A thin bright line just above the middle: at size 64 only rows 33 and 34
                    // fall in this range, lifted from about 0.79 to 0.86.
                    if (v > 0.52f && v < 0.545f) shade = 0.86f;
                    c = new Color(shade, shade, shade, 1f);
                    float rim = Clamp01(1.6f - MathF.Abs(sd + 1.5f));
                    c = Color.Lerp(c, new Color(1f, 1f, 1f, 1f), rim * 0.8f);
                    // A dark groove centred 4.5 texels in, just behind the bright rim centred at
                    // 1.5, gives the edge its raised look.
                    float inner = Clamp01(1.4f - MathF.Abs(sd + 4.5f));
                    c = Color.Lerp(c, new Color(0.25f, 0.25f, 0.25f, 1f), inner * 0.6f);
                }

                c.A *= cover;
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeLock(int size)
    {
        var t = new Texture(size, size, Color.Clear, "MenuLock") { Wrap = WrapMode.Clamp };
        // Shapes are laid out on a 128-unit square and scaled to the size asked for. Distances are
        // therefore in those units until the coverage step multiplies by s to get texels.
        float s = size / 128f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / s, (y + 0.5f) / s);
                // Body: rounded box; shackle: a ring cut below its centre.
                float body = RoundBox(p - new Vector2(64f, 44f), new Vector2(40f, 32f), 9f);
                // A ring of radius 24 and half-width 8. The next two lines trim its lower part to
                // the two legs and then drop it below 60, behind the body.
                float ring = MathF.Abs(Vector2.Distance(p, new Vector2(64f, 80f)) - 24f) - 8f;
                if (p.Y < 74f) ring = MathF.Max(ring, MathF.Abs(MathF.Abs(p.X - 64f) - 24f) - 8f);
                if (p.Y < 60f) ring = 99f;
                float hole = MathF.Min(Vector2.Distance(p, new Vector2(64f, 50f)) - 8f, RoundBox(p - new Vector2(64f, 36f), new Vector2(3.5f, 12f), 2f));
                // The smaller distance gives the union, and the same comparison picks the material
                // below. At (88, 74) the ring is about -7.3 and the body -2, so steel shows in
                // front of the brass there.
                float shape = MathF.Min(body, ring);
                float shadow = MathF.Min(RoundBox(p - new Vector2(68f, 40f), new Vector2(40f, 32f), 9f), 99f);
                Color c = Color.Clear;
                // The body's shadow, shifted 4 right and 4 down, is 0.45 opaque under the shape
                // and fades out 8 units beyond it.
                float sa = 0.45f * Clamp01(1f - shadow / 8f);
                if (sa > 0f) c = new Color(0f, 0f, 0f, sa);
                float cover = Clamp01(0.5f - shape * s);
                if (cover > 0f)
                {
                    float v = p.Y / 128f;
                    var metal = body < ring
                        ? Color.Lerp(new Color(0.72f, 0.5f, 0.12f), new Color(1f, 0.86f, 0.4f), Clamp01((p.Y - 12f) / 64f))
                        : Color.Lerp(new Color(0.55f, 0.58f, 0.64f), new Color(0.92f, 0.94f, 0.98f), v);
                    float edge = Clamp01(1f - MathF.Abs(shape + 2.5f) / 2f);
                    metal = Color.Lerp(metal, new Color(0.15f, 0.1f, 0.05f), edge * 0.7f);
                    // The keyhole replaces the metal outright, after the edge line, and only where
                    // the body is the nearer shape.
                    if (body < ring && hole < 0f) metal = new Color(0.12f, 0.08f, 0.04f);
                    metal.A = cover;
                    c = Color.Lerp(c, metal, cover);
                    // Keeps the alpha from falling below the coverage, whatever the blend left, so
                    // edge texels are not thinned twice.
                    c.A = MathF.Max(c.A, cover);
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeArrow(int width, int height)
    {
        var t = new Texture(width, height, Color.Clear, "MenuArrow") { Wrap = WrapMode.Clamp };
        // The two arms meet at the tip. At 64 x 96 the tip is x = 54, and the stroke's half-width
        // of 9 takes it to 63, just inside the texture.
        var a = new Vector2(12f, 8f);
        var tip = new Vector2(width - 10f, height * 0.5f);
        var b = new Vector2(12f, height - 8f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = MathF.Min(Segment(p, a, tip), Segment(p, b, tip)) - 9f;
                float cover = Clamp01(0.5f - d);
                float glowA = 0.35f * Clamp01(1f - (d + 2f) / 10f);
                var c = new Color(1f, 1f, 1f, MathF.Max(cover, glowA * 0.6f));
                // Edge texels take plain coverage and those outside take the warm glow, so the
                // colour set above stays only where the coverage is full. The glow reaches zero 8
                // texels outside the stroke.
                if (cover < 1f && cover > 0f) c = new Color(1f, 1f, 1f, cover);
                else if (cover <= 0f) c = new Color(1f, 0.8f, 0.4f, glowA);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeGlow(int size)
    {
        var t = new Texture(size, size, Color.Clear, "MenuGlow") { Wrap = WrapMode.Clamp };
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half)) / half;
                float a = Clamp01(1f - d);
                // Squaring softens the falloff: halfway out the alpha is 0.25, and it reaches 0 at
                // the circle touching the sides, so no square edge shows.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeVignette(int width, int height)
    {
        var t = new Texture(width, height, Color.Clear, "MenuVignette") { Wrap = WrapMode.Clamp };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width * 2f - 1f, v = (y + 0.5f) / height * 2f - 1f;
                // The weight on u makes the sides lighter than the top and bottom: alpha is about
                // 0.18 at the middle of a side, 0.31 at the middle of the top and the full 0.85 in
                // the corners. Nothing is drawn within r = 0.55.
                float r = MathF.Sqrt(u * u * 0.8f + v * v);
                float a = Clamp01((r - 0.55f) / 0.75f);
                t.SetPixel(x, y, new Color(0f, 0.01f, 0.03f, a * a * 0.85f));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Signed distance from p, relative to the box's centre, to a box with half-extents half and
    /// corner radius r. The radius is taken off the extents first and subtracted again at the end,
    /// so it must not exceed the smaller half-extent. For half (40, 32) and r = 9, the point (40,
    /// 0) gives 9 - 9 = 0, exactly on the edge.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(r);
        return new Vector2(MathF.Max(q.X, 0f), MathF.Max(q.Y, 0f)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// Distance to the nearest point of the segment. Clamping t gives strokes round ends, and a and
    /// b must differ, since the division is by the squared length.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// NaN fails both comparisons and is returned unchanged.
    /// </summary>
    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
