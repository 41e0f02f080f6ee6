using System.Numerics;

namespace Barrage.Platform;

/// <summary>Everything a back-end needs to draw one camera: target, viewport, clear, matrices, light, fog, sky.</summary>
public sealed class CameraPass
{
    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>The camera being drawn.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>Render number, increasing by one per frame.</summary>
    public int Stamp { get; private set; }

    /// <summary>The texture drawn into, or null for the screen.</summary>
    public RenderTexture? Target { get; private set; }

    /// <summary>Viewport in pixels of the target, origin lower left.</summary>
    public int PixelX { get; private set; }

    /// <summary>Viewport bottom in pixels.</summary>
    public int PixelY { get; private set; }

    /// <summary>Viewport width in pixels (at least 1).</summary>
    public int PixelWidth { get; private set; }

    /// <summary>Viewport height in pixels (at least 1).</summary>
    public int PixelHeight { get; private set; }

    /// <summary>Width of the whole target in pixels.</summary>
    public int TargetWidth { get; private set; }

    /// <summary>Height of the whole target in pixels.</summary>
    public int TargetHeight { get; private set; }

    /// <summary>What to clear.</summary>
    public ClearFlags Clear { get; private set; }

    /// <summary>Solid clear colour.</summary>
    public Color Background { get; private set; }

    /// <summary>World to camera (row vectors, left-handed, z forward).</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>Camera to clip (row vectors).</summary>
    public Matrix4x4 Projection { get; private set; }

    /// <summary>World to clip.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Camera position in the world.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>Camera forward axis.</summary>
    public Vector3 Forward { get; private set; }

    /// <summary>Camera right axis.</summary>
    public Vector3 Right { get; private set; }

    /// <summary>Camera up axis.</summary>
    public Vector3 Up { get; private set; }

    /// <summary>Near clip distance.</summary>
    public float Near { get; private set; }

    /// <summary>Far clip distance.</summary>
    public float Far { get; private set; }

    /// <summary>The scene's fog, ambient and sky.</summary>
    public RenderSettings Settings { get; private set; } = new();

    /// <summary>Whether a directional light shines.</summary>
    public bool HasLight { get; private set; }

    /// <summary>Direction the light travels (unit).</summary>
    public Vector3 LightDirection { get; private set; }

    /// <summary>Light colour times intensity.</summary>
    public Color LightColor { get; private set; }

    internal void Setup(Camera camera, int stamp, RenderSettings settings, Light? light)
    {
        Camera = camera;
        Stamp = stamp;
        Target = camera.TargetTexture;
        TargetWidth = Target?.Width ?? Screen.Width;
        TargetHeight = Target?.Height ?? Screen.Height;
        var r = camera.PixelRect;
        PixelX = (int)MathF.Round(r.X);
        PixelY = (int)MathF.Round(r.Y);
        PixelWidth = Math.Max(1, (int)MathF.Round(r.Width));
        PixelHeight = Math.Max(1, (int)MathF.Round(r.Height));
        Clear = camera.ClearFlags;
        Background = camera.BackgroundColor;
        var t = camera.Transform;
        var rot = t.Rotation;
        Position = t.Position;
        Forward = Vector3.Transform(Vector3.UnitZ, rot);
        Right = Vector3.Transform(Vector3.UnitX, rot);
        Up = Vector3.Transform(Vector3.UnitY, rot);
        Near = camera.NearClip;
        Far = camera.FarClip;
        View = camera.WorldToCameraMatrix;
        Projection = camera.ProjectionMatrix;
        ViewProjection = View * Projection;
        Settings = settings;
        HasLight = light != null;
        LightDirection = light != null ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        LightColor = light != null ? light.Color * light.Intensity : Color.Black;
        ExtractPlanes();
    }

    /// <summary>Whether a world box touches the view volume.</summary>
    public bool InFrustum(in Bounds b)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            var n = new Vector3(p.X, p.Y, p.Z);
            float dist = Vector3.Dot(n, b.Center) + p.W;
            float radius = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
            if (dist + radius < 0f) return false;
        }

        return true;
    }

    private void ExtractPlanes()
    {
        var m = ViewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }
}
