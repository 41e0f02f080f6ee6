using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Base of the widgets that react to the pointer. The event system finds the topmost graphic under the
/// pointer and gives the press to the nearest selectable on it or above it in the hierarchy.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private float tintElapsed;
    private bool tintStarted;
    private RectTransform? rectTransform;

    /// <summary>Whether the widget reacts (canvas groups above it can also forbid it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; on creation the object's own graphic when none is set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>How the state is shown.</summary>
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>Tints of the states.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The state shown now.</summary>
    public SelectableState CurrentState { get; private set; }

    /// <summary>The pointer went down on this widget and has not been released.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pointer is over this widget.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The widget's rectangle; one is added to the object when it has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform == null || rectTransform.IsDestroyed)
                rectTransform = Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>Interactable itself, active, and not locked by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var list = t.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }

        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        TargetGraphic ??= Object.GetComponent<Graphic>();
        _ = RectTransform;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => UiSystem.AddSelectable(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        UiSystem.RemoveSelectable(this);
        IsPressed = false;
        IsHovered = false;
        CurrentState = SelectableState.Normal;
        ApplyTint(Colors.For(SelectableState.Normal), instant: true);
    }

    /// <summary>The pointer went down on the widget.</summary>
    internal virtual void PointerDown(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer moved while this widget holds the press.</summary>
    internal virtual void PointerDrag(Vector2 screenPoint)
    {
    }

    /// <summary>The press ended (released or cancelled).</summary>
    internal virtual void PointerUp()
    {
    }

    /// <summary>Released over the widget that was pressed.</summary>
    internal virtual void PointerClick()
    {
    }

    /// <summary>Recomputes the state and advances the tint fade (real time).</summary>
    internal void UpdateVisual(float unscaledDeltaTime)
    {
        TargetGraphic ??= Object.GetComponent<Graphic>();
        SelectableState state;
        if (!IsInteractable()) state = SelectableState.Disabled;
        else if (IsPressed && IsHovered) state = SelectableState.Pressed;
        else if (IsHovered) state = SelectableState.Highlighted;
        else state = SelectableState.Normal;
        bool changed = state != CurrentState || !tintStarted;
        CurrentState = state;
        if (Transition != SelectableTransition.ColorTint)
        {
            if (TargetGraphic != null && !TargetGraphic.IsDestroyed) TargetGraphic.StateTint = Color.White;
            return;
        }

        if (changed) ApplyTint(Colors.For(state), instant: !tintStarted);
        AdvanceTint(unscaledDeltaTime);
    }

    private void ApplyTint(Color target, bool instant)
    {
        var g = TargetGraphic;
        tintFrom = g != null && !g.IsDestroyed ? g.StateTint : target;
        tintTo = target;
        tintElapsed = 0f;
        tintStarted = true;
        if (instant || Colors.FadeDuration <= 0f)
        {
            tintFrom = target;
            if (g != null && !g.IsDestroyed) g.StateTint = target;
        }
    }

    private void AdvanceTint(float dt)
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        float duration = Colors.FadeDuration;
        tintElapsed += dt;
        g.StateTint = duration <= 0f ? tintTo : Color.Lerp(tintFrom, tintTo, tintElapsed / duration);
    }
}
