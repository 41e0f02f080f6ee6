using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// The rectangle of a user-interface object, laid out inside its parent's rectangle by anchors, pivot,
/// size delta and anchored position. Position, scale and rotation are the object's <see cref="Transform"/>:
/// the anchored position is the transform's local position measured from the anchor reference point, so
/// tweens of local position, scale or z rotation move the element as expected. Under a canvas, world
/// positions are screen pixels from the lower-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // The anchor reference point last applied to the local position; when the parent's rectangle or the
    // anchors change, the local position moves by the difference so the anchored position stays put.
    // It starts at zero, so a local position set before the first layout counts as the anchored position.
    private Vector2 appliedReference;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point the element is positioned, scaled and rotated about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Size added to the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - appliedReference;
        }
        set
        {
            var reference = ReferencePoint(ParentRect());
            appliedReference = reference;
            float z = Transform.LocalPosition.Z;
            Transform.LocalPosition = new Vector3(reference + value, z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            AnchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var canvas = DrivingCanvas();
            return canvas != null ? canvas.LocalRect : ComputeRect(ParentRect());
        }
    }

    /// <summary>Width and height; setting keeps the anchors and changes the size delta.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            var parent = ParentRect();
            sizeDelta = value - parent.Size * (anchorMax - anchorMin);
        }
    }

    /// <summary>Width; setting keeps the anchors.</summary>
    public float Width
    {
        get => Rect.Width;
        set => Size = new Vector2(value, Size.Y);
    }

    /// <summary>Height; setting keeps the anchors.</summary>
    public float Height
    {
        get => Rect.Height;
        set => Size = new Vector2(Size.X, value);
    }

    /// <summary>The root canvas this element belongs to, or null.</summary>
    public Canvas? Canvas => UiSystem.RootCanvasOf(Transform);

    /// <summary>Creates an object with a rectangle on the UI layer under a parent.</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.UI };
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>Anchors both corners to one point of the parent and places the element there.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint;
        sizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (in the parent's units).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The element's quad: its rectangle and the map to screen pixels, laid out now.</summary>
    public UiQuad Quad
    {
        get
        {
            Refresh();
            return new UiQuad(Rect, UiSystem.ToScreen(Transform));
        }
    }

    /// <summary>Writes the screen positions (pixels, lower-left origin) of the corners: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var q = Quad;
        for (int i = 0; i < 4; i++) corners[i] = q.Corner(i);
    }

    /// <summary>The axis-aligned screen rectangle around the element, in pixels from the lower left.</summary>
    public Rect ScreenRect => Quad.ScreenBounds();

    /// <summary>Whether a screen point (pixels, lower-left origin) lies on the element.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => Quad.Contains(screenPoint);

    /// <summary>A screen point in the element's own units (relative to its pivot); false when the element is flattened.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Refresh();
        var m = UiSystem.ToScreen(Transform);
        if (!Matrix3x2.Invert(m, out var inv))
        {
            local = Vector2.Zero;
            return false;
        }

        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>Lays out this element and its ancestors now, instead of waiting for the next input or paint pass.</summary>
    public void Refresh()
    {
        var canvas = UiSystem.RootCanvasOf(Transform);
        canvas?.Refresh();
        RefreshChain(Transform);
    }

    internal Rect ComputeRect(Rect parentRect)
    {
        var size = parentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Applies the layout for the given parent rectangle and returns this element's rectangle.</summary>
    internal Rect Apply(Rect parentRect)
    {
        var reference = ReferencePoint(parentRect);
        if (reference != appliedReference)
        {
            var local = Transform.LocalPosition;
            var shift = reference - appliedReference;
            Transform.LocalPosition = new Vector3(local.X + shift.X, local.Y + shift.Y, local.Z);
            appliedReference = reference;
        }

        return ComputeRect(parentRect);
    }

    private static void RefreshChain(Transform t)
    {
        if (t.Parent != null) RefreshChain(t.Parent);
        var rt = t.Object.GetComponent<RectTransform>();
        if (rt != null && rt.DrivingCanvas() == null) rt.Apply(rt.ParentRect());
    }

    private Vector2 ReferencePoint(Rect parentRect)
    {
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Position + parentRect.Size * anchor;
    }

    // The canvas whose root this rectangle is (it is then sized by the canvas, not by anchors).
    private Canvas? DrivingCanvas()
    {
        var c = Object.GetComponent<Canvas>();
        return c != null && c.IsRoot ? c : null;
    }

    // The rectangle of the nearest ancestor with one; objects without a rectangle pass their parent's through.
    private Rect ParentRect()
    {
        for (var p = Transform.Parent; p != null; p = p.Parent)
        {
            var rt = p.Object.GetComponent<RectTransform>();
            if (rt != null) return rt.Rect;
        }

        return default;
    }
}
