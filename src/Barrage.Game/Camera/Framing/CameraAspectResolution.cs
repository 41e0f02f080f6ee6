using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Like <see cref="CameraAspect"/>, but the camera draws at a fixed small size (569 × 320 unless
/// <see cref="SetResolution"/> is called with another) and the picture is blown up with hard pixels.
/// The small picture keeps its own ratio on the window; its own bar camera paints the window around it.
/// </summary>
[ExecutionOrder(FrameOrder.CameraFraming)]
public class CameraAspectResolution : Behaviour
{
    private static CameraAspectResolutionState S => GameContext.Current.AspectResolution;

    /// <summary>Name of the child object whose camera copies the small picture onto the window.</summary>
    public const string BlitCameraName = "Camera";

    /// <summary>The one camera that paints the bars inside the small picture.</summary>
    public static Camera? _backgroundCamera { get => S._backgroundCamera; set => S._backgroundCamera = value; }

    /// <summary>The rendering size (width, height) in pixels.</summary>
    public static Vector2 screenSize { get => S.screenSize; set => S.screenSize = value; }

    /// <summary>The design ratio (width, height).</summary>
    public Vector2 aspect = new(4f, 3f);

    /// <summary>Colour of the bars.</summary>
    public Color backgroundColor = Color.Black;

    /// <summary>aspect.x ÷ aspect.y, set on the first frame.</summary>
    public float aspectRate;

    /// <summary>The own camera.</summary>
    public Camera? _camera;

    /// <summary>A canvas the scene links here; not used by the code.</summary>
    public Canvas? canvas;

    /// <summary>The small picture the own camera draws into.</summary>
    public RenderTexture? renderTexture;

    /// <summary>The child camera that copies <see cref="renderTexture"/> onto the window after everything else.</summary>
    public Camera? blitCamera;

    /// <summary>
    /// Makes the own camera draw into a new <paramref name="width"/> × <paramref name="height"/> texture with
    /// hard pixels, shown on the window by a child camera that draws nothing itself. Sizes are kept to 1 to 4096.
    /// </summary>
    public void SetResolution(int width, int height)
    {
        _camera ??= GetComponent<Camera>();
        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        screenSize = new Vector2(width, height);
        renderTexture?.Release();
        renderTexture = new RenderTexture(width, height, Object.Name + " low resolution") { Filter = FilterMode.Point };
        if (_camera != null) _camera.TargetTexture = renderTexture;
        blitCamera = LowResolutionCamera.AttachBlitCamera(this, blitCamera, renderTexture, backgroundColor);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        aspectRate = aspect.X / aspect.Y;
        _camera = GetComponent<Camera>();
        if (_camera == null)
        {
            EngineLog.WarnOnce("camera-aspect-resolution-no-camera", $"'{Object.Name}' has a CameraAspectResolution but no camera");
            return;
        }

        SetResolution(569, 320);
        Follow(true);
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => Follow(false);

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        renderTexture?.Release();
    }

    private void Follow(bool force)
    {
        var cam = _camera;
        if (cam == null || cam.IsDestroyed || renderTexture == null) return;
        var bg = _backgroundCamera;
        if (!CameraAspect.IsLive(bg))
        {
            bg = _backgroundCamera = CameraAspect.CreateBackgroundCamera(backgroundColor);
            force = true;
        }

        bg!.TargetTexture = renderTexture;
        if (blitCamera != null) LowResolutionCamera.PlaceBlit(blitCamera, renderTexture);
        if (!force && cam.Aspect == aspectRate) return;
        cam.Viewport = CameraAspect.ViewportRect(aspect, screenSize.X, screenSize.Y);
        cam.ResetAspect();
    }
}

/// <summary>The state behind <see cref="CameraAspectResolution"/>, one per game.</summary>
internal sealed class CameraAspectResolutionState
{
    internal Camera? _backgroundCamera;
    internal Vector2 screenSize;
}
