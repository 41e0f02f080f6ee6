using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Sizes a picture to cover its parent at the picture's own aspect (cropping, never squeezing), at any window size.</summary>
public sealed class CoverFit : Behaviour
{
    /// <summary>Width over height of the picture.</summary>
    public float aspect = 16f / 9f;

    /// <inheritdoc/>
    protected override void OnLateUpdate() => Fit();

    /// <summary>Applies the size now.</summary>
    public void Fit()
    {
        var rt = Object.GetComponent<RectTransform>();
        var parent = Transform.Parent?.Object.GetComponent<RectTransform>();
        if (rt == null || parent == null) return;
        var p = parent.Rect.Size;
        if (p.X <= 0f || p.Y <= 0f) return;
        var size = p.X / p.Y > aspect ? new Vector2(p.X, p.X / aspect) : new Vector2(p.Y * aspect, p.Y);
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
    }
}
