using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Renders its camera into a small texture (166 × 144 unless the scene sets another size) and shows it
/// magnified with hard pixels, at the texture's own ratio in the middle of the window.
/// </summary>
public class LowResolutionCamera : Behaviour
{
    /// <summary>Width of the picture in pixels.</summary>
    public int width = 166;

    /// <summary>Height of the picture in pixels.</summary>
    public int height = 144;

    /// <summary>The small picture.</summary>
    public RenderTexture? renderTexture;

    /// <summary>The child camera that copies the picture onto the window.</summary>
    public Camera? blitCamera;

    /// <summary>
    /// Gives <paramref name="owner"/> a child "Camera" (or reuses <paramref name="existing"/>) that draws no
    /// objects, clears the window to <paramref name="barColor"/> (null: leaves it) and, after every camera
    /// has drawn, copies <paramref name="texture"/> onto the window at the texture's ratio.
    /// </summary>
    internal static Camera AttachBlitCamera(Behaviour owner, Camera? existing, RenderTexture texture, Color? barColor)
    {
        var cam = existing;
        if (cam == null || cam.IsDestroyed || cam.Object.IsDestroyed)
        {
            var child = new SceneObject(CameraAspectResolution.BlitCameraName, owner.Transform);
            cam = child.AddComponent<Camera>();
        }

        cam.CullingMask = 0;
        cam.OcclusionMask = 0;
        cam.Depth = -99f;
        cam.ClearFlags = barColor != null ? ClearFlags.SolidColor : ClearFlags.Nothing;
        if (barColor is { } c) cam.BackgroundColor = c;
        PlaceBlit(cam, texture);
        return cam;
    }

    /// <summary>Points the copy at the centred rectangle of the texture's ratio on the window as it is now.</summary>
    internal static void PlaceBlit(Camera blit, RenderTexture texture)
    {
        var r = CameraAspect.ViewportRect(new System.Numerics.Vector2(texture.Width, texture.Height), Screen.Width, Screen.Height);
        if (blit.BlitAfterAll != texture || blit.BlitRect != r) blit.BlitToScreenAfterAll(texture, r);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var cam = GetComponent<Camera>();
        if (cam == null)
        {
            EngineLog.WarnOnce("low-resolution-no-camera", $"'{Object.Name}' has a LowResolutionCamera but no camera");
            return;
        }

        if (width < 1 || height < 1 || width > 4096 || height > 4096)
            EngineLog.WarnOnce("low-resolution-size", $"'{Object.Name}': picture size {width}x{height} is kept to 1 to 4096 pixels a side");
        int w = Math.Clamp(width, 1, 4096), h = Math.Clamp(height, 1, 4096);
        renderTexture = new RenderTexture(w, h, Object.Name + " low resolution") { Filter = FilterMode.Point };
        cam.TargetTexture = renderTexture;
        blitCamera = AttachBlitCamera(this, blitCamera, renderTexture, null);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // The window may change shape; the picture keeps its ratio.
        if (renderTexture != null && blitCamera != null && !blitCamera.IsDestroyed) PlaceBlit(blitCamera, renderTexture);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        renderTexture?.Release();
    }
}
