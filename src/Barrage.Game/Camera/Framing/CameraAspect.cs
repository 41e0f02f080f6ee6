using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Keeps its camera's picture at a fixed design aspect: the camera draws into the centred rectangle of
/// that ratio, and one shared background camera paints the bars. While a resolution preset smaller than
/// the window is in force, the camera (and the bars) draw into <see cref="ResolutionScreen"/>'s texture
/// at the preset's size, which is then scaled up over the whole window.
/// </summary>
[ExecutionOrder(FrameOrder.CameraFraming)]
public class CameraAspect : Behaviour
{
    private static CameraAspectState S => GameContext.Current.Aspect;

    /// <summary>Name of the bar-painting camera's object.</summary>
    public const string BackgroundCameraName = "Background Color Camera";

    /// <summary>The one camera that paints the bars (none until a <see cref="CameraAspect"/> starts).</summary>
    public static Camera? _backgroundCamera { get => S._backgroundCamera; set => S._backgroundCamera = value; }

    /// <summary>The design ratio (width, height).</summary>
    public Vector2 aspect = new(4f, 3f);

    /// <summary>Colour of the bars.</summary>
    public Color backgroundColor = Color.Black;

    /// <summary>aspect.x ÷ aspect.y, set on the first frame.</summary>
    public float aspectRate;

    /// <summary>The own camera.</summary>
    public Camera? _camera;

    /// <summary>
    /// The centred rectangle of ratio <paramref name="aspect"/> (width, height) inside a frame of
    /// <paramref name="frameWidth"/> × <paramref name="frameHeight"/>, in normalised viewport units:
    /// bars left and right when the frame is wider than the design, above and below otherwise. A design
    /// ratio that is not positive and finite gives the whole frame.
    /// </summary>
    public static Rect ViewportRect(Vector2 aspect, float frameWidth, float frameHeight)
    {
        if (!(aspect.X > 0f && aspect.Y > 0f && float.IsFinite(aspect.X) && float.IsFinite(aspect.Y))) return Rect.Unit;
        float t = aspect.Y / aspect.X;
        float s = MathF.Max(1f, frameHeight) / MathF.Max(1f, frameWidth);
        if (t > s)
        {
            float w = s / t;
            return new Rect((1f - w) * 0.5f, 0f, w, 1f);
        }

        float h = t / s;
        return new Rect(0f, (1f - h) * 0.5f, 1f, h);
    }

    /// <summary>A camera that draws no objects and only clears the whole target to <paramref name="color"/>, before every other camera.</summary>
    public static Camera CreateBackgroundCamera(Color color)
    {
        var cam = new SceneObject(BackgroundCameraName).AddComponent<Camera>();
        cam.Depth = -99f;
        cam.FieldOfView = 1f;
        cam.NearClip = 1f;
        cam.FarClip = 1.1f;
        cam.CullingMask = 0;
        cam.OcclusionMask = 0;
        cam.ClearFlags = ClearFlags.SolidColor;
        cam.BackgroundColor = color;
        return cam;
    }

    /// <summary>Whether a class-level camera reference still points at a live camera.</summary>
    internal static bool IsLive(Camera? cam) => cam != null && !cam.IsDestroyed && !cam.Object.IsDestroyed && !cam.Object.IsDestroying;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        aspectRate = aspect.X / aspect.Y;
        _camera = GetComponent<Camera>();
        if (_camera == null)
        {
            EngineLog.WarnOnce("camera-aspect-no-camera", $"'{Object.Name}' has a CameraAspect but no camera; the picture is not letterboxed");
            return;
        }

        if (!(aspect.X > 0f && aspect.Y > 0f && float.IsFinite(aspectRate)))
            EngineLog.WarnOnce("camera-aspect-ratio", $"'{Object.Name}': design aspect {aspect.X}x{aspect.Y} is not usable; the picture fills the window");

        Follow(true);
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => Follow(false);

    private void Follow(bool force)
    {
        var cam = _camera;
        if (cam == null || cam.IsDestroyed) return;
        var target = ResolutionScreen.Current;
        if (cam.TargetTexture != target)
        {
            cam.TargetTexture = target;
            force = true;
        }

        var bg = _backgroundCamera;
        if (!IsLive(bg)) bg = _backgroundCamera = CreateBackgroundCamera(backgroundColor);
        if (bg!.TargetTexture != target)
        {
            // Under a preset the bars go into the small picture too, which then covers the whole window.
            bg.TargetTexture = target;
            bg.BlitToScreenAfterAll(target, target != null ? Rect.Unit : null);
        }

        // Exact comparison: any change of the frame's shape (a resize, a turned device) shows up here.
        if (!force && cam.Aspect == aspectRate) return;
        float w = target?.Width ?? Screen.Width, h = target?.Height ?? Screen.Height;
        cam.Viewport = ViewportRect(aspect, w, h);
        cam.ResetAspect();
    }
}

/// <summary>The state behind <see cref="CameraAspect"/>, one per game.</summary>
internal sealed class CameraAspectState
{
    internal Camera? _backgroundCamera;
}
