using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A coloured rectangle, or a texture region tinted by the colour: stretched, nine-sliced, or filled
/// partly along x or y. Gauges may also shrink through the transform's horizontal scale.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The texture drawn, or null for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Region of the texture in texels (origin at the lower left); null uses the whole texture.</summary>
    public Rect? SourceRect { get; set; }

    /// <summary>How the image fills its rectangle.</summary>
    public ImageType Type { get; set; }

    /// <summary>Fraction drawn when <see cref="Type"/> is <see cref="ImageType.Filled"/> (clamped to [0, 1]).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Axis a filled image grows along.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Edge a filled image grows from.</summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Borders of a sliced image in texels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Texels per canvas unit of a sliced image's borders.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>Creates an image object under a parent.</summary>
    public static Image Create(string name, Transform parent, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        var image = rt.Object.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    internal override void Paint(IUiPainter painter, in UiQuad quad, float groupAlpha)
    {
        var color = DrawColor;
        color.A *= groupAlpha;
        if (color.A <= 0f) return;
        var r = quad.Local;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var texture = Texture;
        var source = texture == null ? default : SourceRect ?? new Rect(0, 0, texture.Width, texture.Height);
        switch (Type)
        {
            case ImageType.Filled:
                PaintFilled(painter, quad, color, texture, source);
                break;
            case ImageType.Sliced when texture != null && Border != Vector4.Zero:
                PaintSliced(painter, quad, color, texture, source);
                break;
            default:
                Draw(painter, quad, color, texture, source);
                break;
        }
    }

    private static void Draw(IUiPainter painter, in UiQuad quad, Color color, Texture? texture, Rect source)
    {
        if (texture == null) painter.FillRect(quad, color);
        else painter.DrawTexture(texture, source, quad, color);
    }

    private void PaintFilled(IUiPainter painter, in UiQuad quad, Color color, Texture? texture, Rect source)
    {
        float f = fillAmount;
        if (f <= 0f) return;
        var r = quad.Local;
        var s = source;
        bool fromEnd = FillOrigin == FillOrigin.End;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, sw = s.Width * f;
            r = fromEnd ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
            s = fromEnd ? new Rect(s.XMax - sw, s.Y, sw, s.Height) : new Rect(s.X, s.Y, sw, s.Height);
        }
        else
        {
            float h = r.Height * f, sh = s.Height * f;
            r = fromEnd ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
            s = fromEnd ? new Rect(s.X, s.YMax - sh, s.Width, sh) : new Rect(s.X, s.Y, s.Width, sh);
        }

        Draw(painter, quad.WithLocal(r), color, texture, s);
    }

    // Corners keep their size (shrunk evenly when the rectangle is smaller than the borders).
    private void PaintSliced(IUiPainter painter, in UiQuad quad, Color color, Texture texture, Rect source)
    {
        var r = quad.Local;
        var b = Border;
        float ppu = PixelsPerUnit > 1e-6f ? PixelsPerUnit : 1f;
        float l = b.X / ppu, bo = b.Y / ppu, ri = b.Z / ppu, t = b.W / ppu;
        float kx = l + ri > r.Width ? r.Width / (l + ri) : 1f;
        float ky = bo + t > r.Height ? r.Height / (bo + t) : 1f;
        l *= kx;
        ri *= kx;
        bo *= ky;
        t *= ky;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { source.X, source.X + b.X, source.XMax - b.Z, source.XMax };
        Span<float> vs = stackalloc float[] { source.Y, source.Y + b.Y, source.YMax - b.W, source.YMax };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = xs[i + 1] - xs[i], h = ys[j + 1] - ys[j];
                if (w <= 0f || h <= 0f) continue;
                var piece = new Rect(xs[i], ys[j], w, h);
                var src = new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
                painter.DrawTexture(texture, src, quad.WithLocal(piece), color);
            }
        }
    }
}
