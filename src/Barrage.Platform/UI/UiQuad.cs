using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A rectangle in an element's own units and the affine map from those units to screen pixels
/// (origin at the lower left). Rotation and scale of the element and its parents live in the map.
/// </summary>
public readonly struct UiQuad
{
    /// <summary>Creates a quad.</summary>
    public UiQuad(Rect local, Matrix3x2 toScreen)
    {
        Local = local;
        ToScreen = toScreen;
    }

    /// <summary>The rectangle in the element's units (relative to its pivot).</summary>
    public Rect Local { get; }

    /// <summary>Element units to screen pixels.</summary>
    public Matrix3x2 ToScreen { get; }

    /// <summary>Screen position of corner 0 lower left, 1 upper left, 2 upper right, 3 lower right.</summary>
    public Vector2 Corner(int index)
    {
        var r = Local;
        var p = index switch
        {
            0 => new Vector2(r.X, r.Y),
            1 => new Vector2(r.X, r.YMax),
            2 => new Vector2(r.XMax, r.YMax),
            _ => new Vector2(r.XMax, r.Y),
        };
        return Vector2.Transform(p, ToScreen);
    }

    /// <summary>The same map with another local rectangle.</summary>
    public UiQuad WithLocal(Rect local) => new(local, ToScreen);

    /// <summary>The quad moved by an offset in the element's units.</summary>
    public UiQuad Offset(Vector2 localOffset) => new(new Rect(Local.X + localOffset.X, Local.Y + localOffset.Y, Local.Width, Local.Height), ToScreen);

    /// <summary>Pixels per element unit along the element's y axis (0 when flattened).</summary>
    public float PixelScaleY => new Vector2(ToScreen.M21, ToScreen.M22).Length();

    /// <summary>Pixels per element unit along the element's x axis.</summary>
    public float PixelScaleX => new Vector2(ToScreen.M11, ToScreen.M12).Length();

    /// <summary>Whether a screen point lies inside the quad (edges included); a flattened quad contains nothing.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var a = Corner(0);
        var b = Corner(1);
        var c = Corner(2);
        var d = Corner(3);
        float area = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (MathF.Abs(area) < 1e-6f) return false;
        float s = MathF.Sign(area);
        return s * Cross(b - a, screenPoint - a) >= 0f
            && s * Cross(c - b, screenPoint - b) >= 0f
            && s * Cross(d - c, screenPoint - c) >= 0f
            && s * Cross(a - d, screenPoint - d) >= 0f;
    }

    /// <summary>The axis-aligned screen rectangle around the quad.</summary>
    public Rect ScreenBounds()
    {
        var a = Corner(0);
        var b = Corner(1);
        var c = Corner(2);
        var d = Corner(3);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
