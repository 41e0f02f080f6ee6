using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Views the scene into a viewport of the screen or a render texture. Its object's +z is the view
/// direction, +x the right of the picture and +y its top. Viewport coordinates run from (0, 0) at the
/// lower left to (1, 1) at the upper right; screen pixels also count from the lower left.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly Camera[] Empty = Array.Empty<Camera>();
    private float? aspectOverride;
    private Rect viewport = Rect.Unit;

    /// <summary>Tag that makes a camera <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Far clipping distance.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Viewport rectangle in normalised units of the target (x, y, width, height; origin lower left), clamped to [0, 1].</summary>
    public Rect Viewport
    {
        get => viewport;
        set
        {
            float x0 = MathX.Clamp01(value.X), y0 = MathX.Clamp01(value.Y);
            float x1 = MathX.Clamp01(value.X + value.Width), y1 = MathX.Clamp01(value.Y + value.Height);
            viewport = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    /// <summary>Draw order: lower depth draws first (cameras drawing into textures go before all screen cameras).</summary>
    public float Depth { get; set; }

    /// <summary>What the viewport is cleared to.</summary>
    public ClearFlags ClearFlags { get; set; } = ClearFlags.Skybox;

    /// <summary>Colour of a solid-colour clear (and of the sky when a scene has none).</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask { get; set; } = Layers.All;

    /// <summary>Scenery layers that hide renderers from the "about to be drawn" notification; 0 tests no occlusion.</summary>
    public int OcclusionMask { get; set; }

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>When set, this texture is copied onto the screen after every camera has drawn.</summary>
    public RenderTexture? BlitAfterAll { get; private set; }

    /// <summary>Where <see cref="BlitAfterAll"/> lands, in normalised screen units; null means this camera's viewport.</summary>
    public Rect? BlitRect { get; private set; }

    /// <summary>Width over height of the view: from the viewport and target unless set.</summary>
    public float Aspect
    {
        get
        {
            if (aspectOverride is { } a) return a;
            var r = PixelRect;
            return r.Height > 0f && r.Width > 0f ? r.Width / r.Height : 1f;
        }
        set => aspectOverride = value > 0f && float.IsFinite(value) ? value : null;
    }

    /// <summary>The viewport in pixels of the target (screen or texture), origin lower left.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = TargetTexture?.Width ?? Screen.Width;
            float h = TargetTexture?.Height ?? Screen.Height;
            return new Rect(viewport.X * w, viewport.Y * h, viewport.Width * w, viewport.Height * h);
        }
    }

    /// <summary>Viewport width in pixels.</summary>
    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    /// <summary>Viewport height in pixels.</summary>
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>The main camera: the first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in RenderRegistry.Cameras)
            {
                if (c.Object.Tag != MainCameraTag) continue;
                if (best == null || c.CreationIndex < best.CreationIndex) best = c;
            }

            return best;
        }
    }

    /// <summary>Every enabled camera on an active object.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Cameras.Count == 0 ? Empty : RenderRegistry.Cameras;

    /// <summary>World to camera space (x right, y up, z forward), ignoring scale; row vectors.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space (OpenGL depth range -1 to 1, w = camera z); row vectors.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>Makes the aspect follow the viewport and target again.</summary>
    public void ResetAspect() => aspectOverride = null;

    /// <summary>
    /// Copies <paramref name="texture"/> onto the screen after everything else is drawn: onto <paramref name="screenRect"/>
    /// (normalised screen units) or, without one, onto this camera's viewport. Null stops it.
    /// </summary>
    public void BlitToScreenAfterAll(RenderTexture? texture, Rect? screenRect = null)
    {
        BlitAfterAll = texture;
        BlitRect = screenRect;
    }

    /// <summary>A left-handed perspective projection (row vectors): camera z in [near, far] maps to depth -1 to 1.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-5f);
        if (far <= near) far = near + 1e-3f;
        float f = 1f / MathF.Tan(MathX.Clamp(fovDegrees, 0.01f, 179f) * MathX.Deg2Rad * 0.5f);
        float a = aspect > 0f ? aspect : 1f;
        return new Matrix4x4(
            f / a, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>World point to viewport coordinates; z is the distance along the camera's forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, WorldToCameraMatrix);
        float tanHalf = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float z = cam.Z;
        // A point exactly in the camera's plane has no projection; keep it finite.
        float w = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float x = cam.X / (w * tanHalf * Aspect);
        float y = cam.Y / (w * tanHalf);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, z);
    }

    /// <summary>World point to pixels of the target (origin lower left); z is the distance along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Viewport coordinates (z distance along forward) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        float tanHalf = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float z = viewportPoint.Z;
        var local = new Vector3((viewportPoint.X * 2f - 1f) * z * tanHalf * Aspect, (viewportPoint.Y * 2f - 1f) * z * tanHalf, z);
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>Screen pixels (z distance along forward) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    /// <summary>The ray from the near plane through a viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, NearClip));
        return new Ray(origin, origin - Transform.Position);
    }

    /// <summary>The ray from the near plane through a screen pixel (z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    /// <summary>Pixels of the target to viewport coordinates (z passes through).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var r = PixelRect;
        float x = r.Width > 0f ? (screenPoint.X - r.X) / r.Width : 0f;
        float y = r.Height > 0f ? (screenPoint.Y - r.Y) / r.Height : 0f;
        return new Vector3(x, y, screenPoint.Z);
    }

    /// <summary>Viewport coordinates to pixels of the target (z passes through).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewportPoint.X * r.Width, r.Y + viewportPoint.Y * r.Height, viewportPoint.Z);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderRegistry.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
