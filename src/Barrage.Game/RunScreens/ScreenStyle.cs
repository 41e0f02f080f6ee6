using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The look the screens share with the HUD and the pause menu: navy plates with a blue rim, white bold
/// captions with a dark outline, warm gold for scores. Canvases are laid out for 1280x720 and expand
/// to keep everything whole at any window size.
/// </summary>
public static class ScreenStyle
{
    /// <summary>Reference size of every screen canvas.</summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>Plate behind panels.</summary>
    public static readonly Color Panel = new(0.05f, 0.08f, 0.17f, 0.9f);

    /// <summary>Rim of panels and the accent of the screens.</summary>
    public static readonly Color Accent = new(0.35f, 0.62f, 1f);

    /// <summary>Scores and counters.</summary>
    public static readonly Color Gold = new(1f, 0.84f, 0.3f);

    /// <summary>New-record marks.</summary>
    public static readonly Color Record = new(1f, 0.6f, 0.22f);

    /// <summary>Secondary captions.</summary>
    public static readonly Color Muted = new(0.66f, 0.76f, 0.92f);

    /// <summary>Outline of every caption.</summary>
    public static readonly Color Outline = new(0f, 0.02f, 0.06f, 0.9f);

    /// <summary>Vertical centre and size anchor.</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A root canvas on the UI layer that expands to the window.</summary>
    public static Canvas NewCanvas(string name, int sortOrder, Transform? parent = null)
    {
        var canvas = Canvas.Create(name, Reference.X, Reference.Y, 0.5f, sortOrder);
        canvas.Object.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        if (parent != null) canvas.Transform.SetParent(parent, false);
        return canvas;
    }

    /// <summary>Canvas units of the window as a canvas built now will see them.</summary>
    public static Vector2 CanvasSize()
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float k = MathF.Min(w / Reference.X, h / Reference.Y);
        return new Vector2(w / k, h / k);
    }

    /// <summary>A bold caption with an outline, centred in its rectangle.</summary>
    public static Text Label(Transform parent, string name, string content, int size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = Text.Create(name, parent, content, size, color, anchor);
        text.Bold = true;
        text.Effect = TextEffect.Outline;
        text.EffectColor = Outline;
        text.EffectDistance = new Vector2(2f, 2f);
        return text;
    }

    /// <summary>An empty rectangle, placed around a point of its parent.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, Center, position, size);
        return rt;
    }

    /// <summary>A rounded navy plate with a blue rim, not a raycast target.</summary>
    public static Image Plate(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? rim = null)
    {
        var edge = Image.Create(name, parent, rim ?? Accent);
        edge.RaycastTarget = false;
        edge.Texture = HudArt.Badge;
        edge.Type = ImageType.Sliced;
        edge.Border = new Vector4(HudArt.SliceBorder);
        edge.RectTransform.Place(anchor, Center, position, size);
        var inner = Image.Create(name + "Inner", edge.Transform, Panel);
        inner.RaycastTarget = false;
        inner.Texture = HudArt.Badge;
        inner.Type = ImageType.Sliced;
        inner.Border = new Vector4(HudArt.SliceBorder);
        inner.RectTransform.Stretch(4f, 4f, 4f, 4f);
        return edge;
    }

    /// <summary>A full-screen image (fade layers, dimming).</summary>
    public static Image FullScreen(Transform parent, string name, Color color, bool catchesTaps = false)
    {
        var image = Image.Create(name, parent, color);
        image.RaycastTarget = catchesTaps;
        image.RectTransform.Stretch();
        return image;
    }
}
