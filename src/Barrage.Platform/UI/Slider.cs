using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along
/// the slider. The fill rectangle spans from the minimum to the value and the handle sits at the value;
/// both are placed by their anchors inside their parents (the "fill area" and "handle area").
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private SliderDirection direction;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private float grabOffset;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The value at the start of the slider.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    /// <summary>The value at the end of the slider.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); setting it notifies.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float span = maxValue - minValue;
            return MathF.Abs(span) < 1e-12f ? 0f : Math.Clamp((value - minValue) / span, 0f, 1f);
        }
        set => Value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle stretched from the minimum to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle placed at the value, dragged by the pointer.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Creates a horizontal slider under a parent: a track image, a fill from the minimum to the value
    /// and a handle <paramref name="handleWidth"/> units wide that spans the track's height and is the
    /// tinted graphic. Place it through <see cref="Selectable.RectTransform"/>.
    /// </summary>
    public static Slider Create(string name, Transform parent, Color trackColor, Color fillColor, Color handleColor, float handleWidth = 20f)
    {
        var track = Image.Create(name, parent, trackColor);
        var fillArea = RectTransform.Create("Fill Area", track.Transform).Stretch();
        var fill = Image.Create("Fill", fillArea.Transform, fillColor);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var handleArea = RectTransform.Create("Handle Slide Area", track.Transform).Stretch();
        var handle = Image.Create("Handle", handleArea.Transform, handleColor);
        handle.RectTransform.AnchorMin = Vector2.Zero;
        handle.RectTransform.AnchorMax = new Vector2(0f, 1f);
        handle.RectTransform.SizeDelta = new Vector2(handleWidth, 0f);
        var slider = track.Object.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    internal override void PointerDown(Vector2 screenPoint)
    {
        grabOffset = 0f;
        // Grabbing the handle keeps it under the pointer instead of jumping its centre there.
        if (handleRect != null && !handleRect.IsDestroyed && handleRect.ContainsScreenPoint(screenPoint)
            && TryAreaFraction(screenPoint, out float atPointer) && TryAreaFraction(HandleCenter(), out float atHandle))
        {
            grabOffset = atPointer - atHandle;
            return;
        }

        PointerDrag(screenPoint);
    }

    internal override void PointerDrag(Vector2 screenPoint)
    {
        if (!IsInteractable() || !TryAreaFraction(screenPoint, out float f)) return;
        f = Math.Clamp(f - grabOffset, 0f, 1f);
        NormalizedValue = Reversed ? 1f - f : f;
    }

    private Vector2 HandleCenter()
    {
        var q = handleRect!.Quad;
        var c = q.Local.Center;
        return Vector2.Transform(c, q.ToScreen);
    }

    // Position of a screen point along the drag area, 0 at its start edge and 1 at its end (not clamped).
    private bool TryAreaFraction(Vector2 screenPoint, out float fraction)
    {
        fraction = 0f;
        var area = DragArea();
        if (!area.ScreenToLocal(screenPoint, out var local)) return false;
        var r = area.Rect;
        if (Vertical)
        {
            if (r.Height <= 0f) return false;
            fraction = (local.Y - r.Y) / r.Height;
        }
        else
        {
            if (r.Width <= 0f) return false;
            fraction = (local.X - r.X) / r.Width;
        }

        return true;
    }

    private RectTransform DragArea()
    {
        var own = handleRect ?? fillRect;
        var parent = own?.Transform.Parent?.Object.GetComponent<RectTransform>();
        return own != null && !own.IsDestroyed && parent != null ? parent : Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
    }

    private void Set(float newValue, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) UiSystem.Invoke(this, OnValueChanged, v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (Reversed) n = 1f - n;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            var image = fillRect.Object.GetComponent<Image>();
            if (image != null && image.Type == ImageType.Filled)
            {
                image.FillAmount = NormalizedValue;
            }
            else if (Vertical)
            {
                fillRect.AnchorMin = new Vector2(fillRect.AnchorMin.X, Reversed ? n : 0f);
                fillRect.AnchorMax = new Vector2(fillRect.AnchorMax.X, Reversed ? 1f : n);
            }
            else
            {
                fillRect.AnchorMin = new Vector2(Reversed ? n : 0f, fillRect.AnchorMin.Y);
                fillRect.AnchorMax = new Vector2(Reversed ? 1f : n, fillRect.AnchorMax.Y);
            }
        }

        if (handleRect != null && !handleRect.IsDestroyed)
        {
            if (Vertical)
            {
                handleRect.AnchorMin = new Vector2(handleRect.AnchorMin.X, n);
                handleRect.AnchorMax = new Vector2(handleRect.AnchorMax.X, n);
            }
            else
            {
                handleRect.AnchorMin = new Vector2(n, handleRect.AnchorMin.Y);
                handleRect.AnchorMax = new Vector2(n, handleRect.AnchorMax.Y);
            }
        }
    }
}
