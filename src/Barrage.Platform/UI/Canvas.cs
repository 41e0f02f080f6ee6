using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// The root of a user-interface tree drawn over the screen after the 3D cameras. Canvases are drawn in
/// ascending <see cref="SortOrder"/> (ties in creation order); inside one, children are drawn in sibling
/// order, later ones on top. The canvas object's transform is driven: its world space is screen pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float scaleFactor = 1f;

    /// <summary>Higher orders are drawn later (on top) and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Canvas units per pixel divisor; a <see cref="CanvasScaler"/> on the object sets it each frame.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>Size of the canvas in its own units (the screen divided by the scale factor).</summary>
    public Vector2 Size => new(Screen.Width / scaleFactor, Screen.Height / scaleFactor);

    /// <summary>True when no ancestor holds a canvas (nested canvases are ordinary parts of their parent's tree).</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                if (p.Object.GetComponent<Canvas>() != null) return false;
            }

            return true;
        }
    }

    /// <summary>The rectangle of the canvas, centred on its (screen-centre) origin.</summary>
    internal Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        }
    }

    internal long Registration { get; set; }

    /// <summary>Creates a canvas object on the UI layer, scaled to a reference resolution.</summary>
    public static Canvas Create(string name, float referenceWidth = 1280f, float referenceHeight = 720f, float matchWidthOrHeight = 0.5f, int sortOrder = 0)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.AddComponent<RectTransform>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Updates the scale factor from the screen and places the canvas over the screen.</summary>
    internal void Refresh()
    {
        var scaler = Object.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.Enabled) ScaleFactor = scaler.ComputeScaleFactor(Screen.Width, Screen.Height);
        var t = Transform;
        var center = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        var scale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
        if (t.Parent != null)
        {
            var ps = t.Parent.LossyScale;
            scale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        if (Vector3.DistanceSquared(t.Position, center) > 1e-8f) t.Position = center;
    }

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        if (Object.GetComponent<RectTransform>() == null) Object.AddComponent<RectTransform>();
        UiSystem.AddCanvas(this);
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => UiSystem.RemoveCanvas(this);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
