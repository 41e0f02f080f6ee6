using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Scales a canvas with the screen: a layout made for the reference resolution keeps its proportions,
/// matching the width, the height or a log-space blend of both.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 referenceResolution = new(800f, 600f);
    private float match;

    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(MathF.Max(1e-3f, value.X), MathF.Max(1e-3f, value.Y));
    }

    /// <summary>How the reference layout is fitted to the screen.</summary>
    public ScreenMatchMode ScreenMatchMode { get; set; }

    /// <summary>0 follows the width, 1 the height, values between blend them (clamped to [0, 1]).</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The scale factor for a screen: in the blend mode 2 to the power of the blend of log2(w / refW) and
    /// log2(h / refH); otherwise the smaller (expand) or larger (shrink) of w / refW and h / refH.
    /// </summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        float w = MathF.Max(1, screenWidth);
        float h = MathF.Max(1, screenHeight);
        float sx = w / referenceResolution.X, sy = h / referenceResolution.Y;
        if (ScreenMatchMode == ScreenMatchMode.Expand) return MathF.Min(sx, sy);
        if (ScreenMatchMode == ScreenMatchMode.Shrink) return MathF.Max(sx, sy);
        float logW = MathF.Log2(sx);
        float logH = MathF.Log2(sy);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
