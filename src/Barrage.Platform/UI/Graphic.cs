namespace Barrage.Platform;

/// <summary>
/// Something a canvas draws: a colour, whether it catches the pointer, and its rectangle. The drawn
/// colour is <see cref="Color"/> times the tint of a selectable that targets it, with the alpha of the
/// canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rectTransform;

    /// <summary>The base colour (tweens of it fade the element).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer (and hides what is below it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle; one is added to the object when it has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform == null || rectTransform.IsDestroyed)
                rectTransform = Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>The root canvas this element belongs to, or null.</summary>
    public Canvas? Canvas => UiSystem.RootCanvasOf(Transform);

    /// <summary>Tint set by a selectable's colour transition.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>Visibility factor set by a toggle for its check graphic.</summary>
    internal float ShowAlpha { get; set; } = 1f;

    /// <summary>The colour as drawn before canvas groups: base colour times the selectable tint.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * StateTint;
            c.A *= ShowAlpha;
            return c;
        }
    }

    /// <summary>Draws the element with the given canvas-group alpha.</summary>
    internal abstract void Paint(IUiPainter painter, in UiQuad quad, float groupAlpha);

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        _ = RectTransform;
    }
}
