using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// The user interface's event system and painter walk. Each frame, right after input is sampled, it lays
/// out the canvases, finds the topmost raycast-target graphic under the pointer (canvases by sort order,
/// then draw order) and routes presses, drags and clicks to the widgets. <see cref="Paint"/> draws every
/// visible element in the same order.
/// </summary>
public static class UiSystem
{
    private static UiSystemState S => EngineContext.Current.Ui;

    // Larger than any screen, and finite so edge sums stay numbers.
    private static readonly Rect NoClip = new(-1e9f, -1e9f, 2e9f, 2e9f);
    private static List<Canvas> Canvases => S.Canvases;
    private static List<Selectable> Selectables => S.Selectables;
    private static List<Selectable> VisualBatch => S.VisualBatch;
    private static long canvasCounter { get => S.canvasCounter; set => S.canvasCounter = value; }
    private static Selectable? pressed { get => S.pressed; set => S.pressed = value; }
    private static Selectable? hovered { get => S.hovered; set => S.hovered = value; }
    private static bool pressOverUi { get => S.pressOverUi; set => S.pressOverUi = value; }

    /// <summary>The topmost raycast-target graphic under the pointer this frame, or null.</summary>
    public static Graphic? HitGraphic { get => S.HitGraphic; private set => S.HitGraphic = value; }

    /// <summary>The pointer is over a raycast-target graphic this frame.</summary>
    public static bool IsPointerOverUi => HitGraphic != null;

    /// <summary>
    /// The current press began over the user interface (true from its first frame through the frame it
    /// ends); game code that reacts to taps and drags should ignore the pointer then.
    /// </summary>
    public static bool PointerConsumed { get => S.PointerConsumed; private set => S.PointerConsumed = value; }

    /// <summary>The widget holding the current press, or null.</summary>
    public static Selectable? PressedSelectable => pressed;

    /// <summary>Root canvases, in drawing order after the last layout.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => Canvases;

    /// <summary>Lays out every canvas now (input and painting do it themselves each frame).</summary>
    public static void Layout()
    {
        PrepareCanvases();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.IsActiveAndEnabled && c.IsRoot) LayoutNode(c.Transform, default, true);
        }
    }

    /// <summary>The topmost raycast-target graphic at a screen point (pixels, lower-left origin), or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        PrepareCanvases();
        Graphic? hit = null;
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.IsActiveAndEnabled && c.IsRoot) HitNode(c.Transform, default, true, screenPoint, NoClip, ref hit);
        }

        return hit;
    }

    /// <summary>Draws every visible element of every active canvas, in sort order and then sibling order.</summary>
    public static void Paint(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        PrepareCanvases();
        painter.Begin(Screen.Width, Screen.Height);
        try
        {
            for (int i = 0; i < Canvases.Count; i++)
            {
                var c = Canvases[i];
                if (c.IsActiveAndEnabled && c.IsRoot) PaintNode(painter, c.Transform, default, true, 1f, NoClip, false);
            }
        }
        finally
        {
            painter.End();
        }
    }

    /// <summary>Number of enabled selectables (buttons, toggles, sliders) in every canvas.</summary>
    public static int SelectableCount => Selectables.Count;

    /// <summary>The enabled selectable at <paramref name="index"/> (0 to <see cref="SelectableCount"/> - 1).</summary>
    public static Selectable SelectableAt(int index) => Selectables[index];

    /// <summary>Routes this frame's pointer to the widgets; runs once per frame right after input is sampled.</summary>
    internal static void ProcessInput()
    {
        var point = Input.PointerPosition;
        var hit = Raycast(point);
        HitGraphic = hit;
        var over = SelectableOf(hit);

        if (pressed != null && (pressed.IsDestroyed || !pressed.IsInteractable()))
        {
            pressed.IsPressed = false;
            pressed = null;
        }

        Selectable? clicked = null;
        switch (Input.Phase)
        {
            case PointerPhase.Began:
                Release();
                pressOverUi = hit != null;
                if (over != null && over.IsInteractable())
                {
                    pressed = over;
                    over.IsPressed = true;
                    over.PointerDown(point);
                }

                break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary:
                if (pressed != null && Input.PointerDelta != Vector2.Zero) pressed.PointerDrag(point);
                break;
            case PointerPhase.Ended:
                if (pressed != null && pressed == over) clicked = pressed;
                Release();
                break;
            case PointerPhase.Canceled:
                Release();
                break;
            default:
                Release();
                pressOverUi = false;
                break;
        }

        PointerConsumed = pressOverUi;
        SetHovered(over);
        UpdateVisuals();
        clicked?.PointerClick();
        if (Input.Phase is PointerPhase.Ended or PointerPhase.Canceled)
        {
            // The consumed flag holds through the release frame, then clears.
            pressOverUi = false;
        }
    }

    /// <summary>The root canvas above a transform (the outermost one), or null.</summary>
    internal static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.Object.GetComponent<Canvas>();
            if (c != null) found = c;
        }

        return found;
    }

    /// <summary>The map from an object's local units to screen pixels (its world transform, flattened to 2D).</summary>
    internal static Matrix3x2 ToScreen(Transform t)
    {
        var m = t.LocalToWorld;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    internal static void AddCanvas(Canvas canvas)
    {
        if (Canvases.Contains(canvas)) return;
        canvas.Registration = ++canvasCounter;
        Canvases.Add(canvas);
    }

    internal static void RemoveCanvas(Canvas canvas) => Canvases.Remove(canvas);

    internal static void AddSelectable(Selectable s)
    {
        if (!Selectables.Contains(s)) Selectables.Add(s);
    }

    internal static void RemoveSelectable(Selectable s)
    {
        Selectables.Remove(s);
        if (pressed == s) pressed = null;
        if (hovered == s) hovered = null;
    }

    /// <summary>Calls a widget's event handlers; a handler that throws is logged and the frame goes on.</summary>
    internal static void Invoke(Component source, Action? handler)
    {
        if (handler == null) return;
        try
        {
            handler();
        }
        catch (Exception e) when (!EngineLog.FailOnBehaviourError)
        {
            EngineLog.Error($"{source} event handler threw: {e}");
        }
    }

    /// <summary>Calls a widget's value-change handlers; a handler that throws is logged and the frame goes on.</summary>
    internal static void Invoke<T>(Component source, Action<T>? handler, T value)
    {
        if (handler == null) return;
        try
        {
            handler(value);
        }
        catch (Exception e) when (!EngineLog.FailOnBehaviourError)
        {
            EngineLog.Error($"{source} event handler threw: {e}");
        }
    }

    private static void Release()
    {
        if (pressed == null) return;
        var p = pressed;
        pressed = null;
        p.IsPressed = false;
        p.PointerUp();
    }

    private static void SetHovered(Selectable? over)
    {
        if (hovered == over) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = over;
        if (over != null) over.IsHovered = true;
    }

    private static void UpdateVisuals()
    {
        VisualBatch.Clear();
        VisualBatch.AddRange(Selectables);
        float dt = Clock.UnscaledDeltaTime;
        for (int i = 0; i < VisualBatch.Count; i++)
        {
            var s = VisualBatch[i];
            if (!s.IsDestroyed) s.UpdateVisual(dt);
        }

        VisualBatch.Clear();
    }

    // The widget that receives the pointer for a graphic: the nearest selectable on it or above it.
    private static Selectable? SelectableOf(Graphic? g)
    {
        if (g == null) return null;
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var list = t.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Selectable s && s.IsActiveAndEnabled) return s;
            }
        }

        return null;
    }

    // Drops destroyed canvases, refreshes scale and placement, and sorts by order (stable, no allocation).
    private static void PrepareCanvases()
    {
        for (int i = Canvases.Count - 1; i >= 0; i--)
        {
            if (Canvases[i].IsDestroyed) Canvases.RemoveAt(i);
        }

        for (int i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, Canvases[j]))
            {
                Canvases[j + 1] = Canvases[j];
                j--;
            }

            Canvases[j + 1] = c;
        }

        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.Object.ActiveInHierarchy && c.IsRoot) c.Refresh();
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Registration < b.Registration);

    // Applies the layout of one node and returns its rectangle (a node without one passes its parent's through).
    private static Rect LayoutSelf(Transform t, Rect parentRect, bool isCanvas, out RectTransform? rt)
    {
        rt = null;
        var list = t.Object.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is RectTransform r && !r.IsDestroyed)
            {
                rt = r;
                break;
            }
        }

        if (isCanvas)
        {
            var canvas = t.Object.GetComponent<Canvas>();
            return canvas != null ? canvas.LocalRect : parentRect;
        }

        return rt != null ? rt.Apply(parentRect) : parentRect;
    }

    private static void LayoutNode(Transform t, Rect parentRect, bool isCanvas)
    {
        if (!t.Object.ActiveSelf) return;
        var rect = LayoutSelf(t, parentRect, isCanvas, out _);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i], rect, false);
    }

    private static void HitNode(Transform t, Rect parentRect, bool isCanvas, Vector2 point, Rect clip, ref Graphic? hit)
    {
        var obj = t.Object;
        if (!obj.ActiveSelf || obj.IsDestroying) return;
        var rect = LayoutSelf(t, parentRect, isCanvas, out var rt);
        var list = obj.ComponentList;
        bool hasMask = false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.BlocksRaycasts)
            {
                // Nothing below can be hit, but game code may still read its positions.
                var kids = t.ChildList;
                for (int k = 0; k < kids.Count; k++) LayoutNode(kids[k], rect, false);
                return;
            }

            if (c is RectMask m && m.Enabled && !m.IsDestroyed) hasMask = true;
        }

        var quad = new UiQuad(rect, ToScreen(t));
        if (hasMask) clip = Intersect(clip, quad.ScreenBounds());
        if (clip.Contains(point))
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Graphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed && quad.Contains(point)) hit = g;
            }
        }

        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) HitNode(children[i], rect, false, point, clip, ref hit);
    }

    private static void PaintNode(IUiPainter painter, Transform t, Rect parentRect, bool isCanvas, float alpha, Rect clip, bool clipped)
    {
        var obj = t.Object;
        if (!obj.ActiveSelf || obj.IsDestroying) return;
        var rect = LayoutSelf(t, parentRect, isCanvas, out _);
        var list = obj.ComponentList;
        bool hasMask = false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is RectMask m && m.Enabled && !m.IsDestroyed) hasMask = true;
        }

        // An invisible subtree is still laid out, so positions read by game code stay current.
        if (alpha <= 0f)
        {
            var kids = t.ChildList;
            for (int i = 0; i < kids.Count; i++) LayoutNode(kids[i], rect, false);
            return;
        }

        var quad = new UiQuad(rect, ToScreen(t));
        var outer = clip;
        bool outerClipped = clipped;
        if (hasMask)
        {
            clip = Intersect(clip, quad.ScreenBounds());
            painter.SetClip(clip);
            clipped = true;
        }

        if (clip.Width > 0f && clip.Height > 0f)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Graphic g && g.Enabled && !g.IsDestroyed) g.Paint(painter, quad, alpha);
            }
        }

        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) PaintNode(painter, children[i], rect, false, alpha, clip, clipped);
        if (hasMask)
        {
            if (outerClipped) painter.SetClip(outer);
            else painter.ClearClip();
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}

/// <summary>The state behind <see cref="UiSystem"/>, one per game.</summary>
internal sealed class UiSystemState
{
    internal List<Canvas> Canvases = new();
    internal List<Selectable> Selectables = new();
    internal List<Selectable> VisualBatch = new();
    internal long canvasCounter;
    internal Selectable? pressed;
    internal Selectable? hovered;
    internal bool pressOverUi;
    internal Graphic? HitGraphic;
    internal bool PointerConsumed;
}
