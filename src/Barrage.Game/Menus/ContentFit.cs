using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Keeps a screen's content whole in any window: when the canvas is smaller than the size the layout was
/// designed for (a narrow or very wide window), the content shrinks evenly, its edges still on the canvas's.
/// </summary>
public sealed class ContentFit : Behaviour
{
    /// <summary>The smallest canvas size the layout fits unscaled.</summary>
    public Vector2 designSize = new(1000f, 700f);

    /// <summary>The scale applied now.</summary>
    public float Scale { get; private set; } = 1f;

    /// <inheritdoc/>
    protected override void OnStart() => Fit();

    /// <inheritdoc/>
    protected override void OnLateUpdate() => Fit();

    /// <summary>Applies the fit for the current canvas size.</summary>
    public void Fit()
    {
        var rt = Object.GetComponent<RectTransform>();
        var parent = Transform.Parent?.Object.GetComponent<RectTransform>();
        if (rt == null || parent == null) return;
        var p = parent.Rect.Size;
        if (p.X <= 0f || p.Y <= 0f || designSize.X <= 0f || designSize.Y <= 0f) return;
        float s = MathF.Min(1f, MathF.Min(p.X / designSize.X, p.Y / designSize.Y));
        s = MathF.Max(s, 0.05f);
        Scale = s;
        var size = p / s - p;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
