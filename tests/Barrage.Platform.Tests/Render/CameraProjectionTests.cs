/*
 * Checks the camera's conversions between world, viewport and screen points, its rays and
 * matrices, and the rules for viewport, aspect and main camera. Viewport points run from 0 to 1
 * from the lower-left corner, with the depth along the view direction as z; screen points are the
 * same in pixels. Each test creates a headless host first, whose size is the default target and so
 * sets the aspect, and then its cameras. Expected values are worked out by hand or by a round trip
 * through the opposite conversion.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Render;

public sealed class CameraProjectionTests
{
    public CameraProjectionTests() => EngineLog.FailOnBehaviourError = true;

    /// <summary>
    /// Angles are in degrees and the field of view is the vertical one; the horizontal follows from
    /// the aspect.
    /// </summary>
    private static Camera NewCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var cam = SceneObject.Create<Camera>("Cam");
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// With no rotation the camera looks along +z. At depth 10 the half width is 20, so x = 1 lands
    /// on +20. A yaw of 90 turns the view to +x, so depth 4 from (1, 2, 3) gives (5, 2, 3), and a
    /// positive pitch looks down.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> KnownPoints => new()
    {
        // name, camera position, camera euler, viewport point (z = depth), expected world point
        // 90 degree field of view on a 2:1 screen: half extents at depth d are (2d, d).
        { "centre", Vector3.Zero, Vector3.Zero, new(0.5f, 0.5f, 10f), new(0f, 0f, 10f) },
        { "right edge is +x", Vector3.Zero, Vector3.Zero, new(1f, 0.5f, 10f), new(20f, 0f, 10f) },
        { "top edge is +y", Vector3.Zero, Vector3.Zero, new(0.5f, 1f, 10f), new(0f, 10f, 10f) },
        { "lower-left corner", Vector3.Zero, Vector3.Zero, new(0f, 0f, 5f), new(-10f, -5f, 5f) },
        { "turned right looks along +x", new(1f, 2f, 3f), new(0f, 90f, 0f), new(0.5f, 0.5f, 4f), new(5f, 2f, 3f) },
        { "turned right: screen right is -z", Vector3.Zero, new(0f, 90f, 0f), new(1f, 0.5f, 1f), new(1f, 0f, -2f) },
        { "turned round: screen right is -x", Vector3.Zero, new(0f, 180f, 0f), new(1f, 0.5f, 1f), new(-2f, 0f, -1f) },
        { "pitched down looks along -y", Vector3.Zero, new(90f, 0f, 0f), new(0.5f, 0.5f, 3f), new(0f, -3f, 0f) },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void ViewportPointsMapToTheWorldAndBack(string name, Vector3 camPos, Vector3 camEuler, Vector3 viewport, Vector3 world)
    {
        // 200 by 100 pixels gives the 2:1 aspect that the table's points assume.
        _ = new HeadlessHost(200, 100);
        var cam = NewCamera(camPos, camEuler, 90f);

        var w = cam.ViewportToWorldPoint(viewport);
        Assert.True(Vector3.Distance(world, w) < 1e-3f, $"{name}: viewport {viewport} gave world {w}, expected {world}");
        var back = cam.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(viewport, back) < 1e-4f, $"{name}: world {world} gave viewport {back}, expected {viewport}");
        var screen = cam.WorldToScreenPoint(world);
        // Screen points are viewport points times the pixel size, with the depth unchanged: (1,
        // 0.5, 10) becomes (200, 50, 10).
        Assert.True(Vector3.Distance(new Vector3(viewport.X * 200f, viewport.Y * 100f, viewport.Z), screen) < 1e-2f, $"{name}: screen {screen}");
        // Starts from the computed screen point and not the expected one, so this closes the full
        // round trip.
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f, name);
    }

    public static TheoryData<float, float> ViewportSamples => new()
    {
        { 0.5f, 0.5f }, { 0f, 0f }, { 1f, 1f }, { 0.25f, 0.8f }, { 0.9f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(ViewportSamples))]
    public void RaysThroughViewportPointsPassThroughThatPoint(float x, float y)
    {
        _ = new HeadlessHost(1280, 720);
        var cam = NewCamera(new Vector3(3f, 4f, -5f), new Vector3(20f, -35f, 10f));
        // The z of 123 must have no effect: a ray starts on the near plane whatever depth is
        // passed in.
        var ray = cam.ViewportPointToRay(new Vector3(x, y, 123f));

        // Its start lies on the near plane and every point along it projects back to (x, y).
        Assert.Equal(cam.NearClip, cam.WorldToViewportPoint(ray.Origin).Z, 3);
        foreach (float d in new[] { 1f, 50f, 400f })
        {
            var v = cam.WorldToViewportPoint(ray.GetPoint(d));
            Assert.Equal(x, v.X, 3);
            Assert.Equal(y, v.Y, 3);
        }

        // The same point in pixels, with another z, must give the same direction.
        var screenRay = cam.ScreenPointToRay(new Vector3(x * 1280f, y * 720f, 0f));
        Assert.True(Vector3.Distance(ray.Direction, screenRay.Direction) < 1e-4f);
    }

    [Fact]
    public void TheMatricesHandedToTheGpuAgreeWithTheViewportConversions()
    {
        _ = new HeadlessHost(1280, 720);
        var cam = NewCamera(new Vector3(-4f, 7f, 2f), new Vector3(15f, 130f, -8f), 50f);
        cam.NearClip = 0.5f;
        cam.FarClip = 300f;
        // Vectors are rows here, so the view matrix comes first and the projection second;
        // swapping the factors would give a different transform.
        var viewProjection = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
        // The depths lie within the clip range of 0.5 to 300 set above, and the last one is right
        // on the near plane.
        foreach (var v in new[] { new Vector3(0.5f, 0.5f, 1f), new Vector3(0.1f, 0.9f, 20f), new Vector3(0.95f, 0.2f, 250f), new Vector3(0.3f, 0.6f, 0.5f) })
        {
            var world = cam.ViewportToWorldPoint(v);
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            // A perspective projection leaves the view depth in W. Dividing by it gives -1 to 1
            // across the screen, which the next lines shift to the viewport's 0 to 1.
            Assert.Equal(v.Z, clip.W, 3);
            Assert.Equal(v.X, clip.X / clip.W * 0.5f + 0.5f, 4);
            Assert.Equal(v.Y, clip.Y / clip.W * 0.5f + 0.5f, 4);
            // The slack is for the sample on the near plane, which may round to just below -1.
            Assert.InRange(clip.Z / clip.W, -1.0001f, 1.0001f);
        }

        // The near and far planes land on the ends of the depth range.
        var near = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0.5f)), 1f), viewProjection);
        var far = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 300f)), 1f), viewProjection);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void RayThroughTheRightEdgeOpensByHalfTheHorizontalFieldOfView()
    {
        _ = new HeadlessHost(1600, 900);
        var cam = NewCamera(Vector3.Zero, Vector3.Zero, 60f);
        var ray = cam.ViewportPointToRay(new Vector3(1f, 0.5f, 0f));
        // Widening applies to the tangent and not to the angle: tan 30° is 0.577, times 16/9 is
        // 1.026, whose arctangent is about 45.7°. Scaling the angle itself would give 53.3°.
        float expected = MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * 16f / 9f);
        // The arccosine below loses the sign, so this makes sure the ray leans right and not left.
        Assert.True(ray.Direction.X > 0f);
        Assert.Equal(expected, MathF.Acos(Vector3.Dot(ray.Direction, Vector3.UnitZ)), 4);
    }

    [Fact]
    public void ViewportRectangleSetsPixelRectAspectAndScreenConversions()
    {
        _ = new HeadlessHost(1280, 720);
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        // Fractions of the 1280 by 720 target: the origin becomes (640, 180) and the size 640 by
        // 360. A point straight ahead then lands in the middle of that rectangle, at (960, 360),
        // and not in the middle of the screen.
        cam.Viewport = new Rect(0.5f, 0.25f, 0.5f, 0.5f);

        Assert.Equal(new Rect(640f, 180f, 640f, 360f), cam.PixelRect);
        Assert.Equal(640f / 360f, cam.Aspect, 5);
        var s = cam.WorldToScreenPoint(new Vector3(0f, 0f, 7f));
        Assert.Equal(960f, s.X, 2);
        Assert.Equal(360f, s.Y, 2);
        Assert.Equal(7f, s.Z, 4);
        // Relative to the rectangle: (640 - 640) / 640 = 0 and (540 - 180) / 360 = 1, its
        // upper-left corner.
        var v = cam.ScreenToViewportPoint(new Vector3(640f, 540f, 2f));
        Assert.Equal(new Vector3(0f, 1f, 2f), v);
        Assert.Equal(new Vector3(1280f, 180f, 3f), cam.ViewportToScreenPoint(new Vector3(1f, 0f, 3f)));
    }

    /// <summary>
    /// The edges are clamped, not the size alone: x from -0.2 to 0.3 becomes 0 to 0.3, so the width
    /// shrinks to 0.3. A rectangle wholly outside collapses to zero size at the border, and a
    /// negative width becomes 0.
    /// </summary>
    public static TheoryData<Rect, Rect> ClampedViewports => new()
    {
        { new Rect(-0.2f, 0.5f, 0.5f, 0.8f), new Rect(0f, 0.5f, 0.3f, 0.5f) },
        { new Rect(0.9f, 0f, 0.5f, 1f), new Rect(0.9f, 0f, 0.1f, 1f) },
        { new Rect(2f, 2f, 1f, 1f), new Rect(1f, 1f, 0f, 0f) },
        { new Rect(0.3f, 0.3f, -0.5f, 0.2f), new Rect(0.3f, 0.3f, 0f, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(ClampedViewports))]
    public void ViewportIsClampedToTheTarget(Rect given, Rect expected)
    {
        _ = new HeadlessHost();
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        cam.Viewport = given;
        var v = cam.Viewport;
        // Compared with a tolerance because a clamped width is a difference of floats, and 1 - 0.9
        // is not exactly 0.1.
        Assert.True(MathF.Abs(v.X - expected.X) < 1e-6f && MathF.Abs(v.Y - expected.Y) < 1e-6f
            && MathF.Abs(v.Width - expected.Width) < 1e-6f && MathF.Abs(v.Height - expected.Height) < 1e-6f, $"{given} became {v}");
    }

    [Fact]
    public void AspectFollowsTheTargetTextureAndCanBeOverridden()
    {
        _ = new HeadlessHost(1280, 720);
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        // A target texture takes the place of the host's 1280 by 720 for the aspect, the pixel
        // rectangle and the screen conversions.
        cam.TargetTexture = new RenderTexture(569, 320);
        Assert.Equal(569f / 320f, cam.Aspect, 5);
        Assert.Equal(new Rect(0f, 0f, 569f, 320f), cam.PixelRect);
        Assert.Equal(new Vector3(569f, 320f, 1f), cam.ViewportToScreenPoint(new Vector3(1f, 1f, 1f)));

        // An aspect set by hand wins over the target's. At 1 the view is square, so the corner has
        // equal x and y.
        cam.Aspect = 1f;
        var edge = cam.ViewportToWorldPoint(new Vector3(1f, 1f, 1f));
        Assert.Equal(edge.X, edge.Y, 5);
        cam.ResetAspect();
        Assert.Equal(569f / 320f, cam.Aspect, 5);

        // NaN does not become an override; the aspect still follows the texture.
        cam.Aspect = float.NaN;
        Assert.Equal(569f / 320f, cam.Aspect, 5);
    }

    [Fact]
    public void TinyScreensAndPointsInTheCameraPlaneStayFinite()
    {
        _ = new HeadlessHost(1, 1);
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(1f, cam.Aspect);
        // A point in the camera's plane, the camera's own position and a point behind it. The
        // first two have depth 0, by which a plain perspective divide would give infinity or NaN.
        foreach (var p in new[] { new Vector3(3f, 1f, 0f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, -5f) })
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z), $"{p} -> {s}");
        }

        // An empty viewport has no width or height to divide by, so the aspect falls back to 1 and
        // the conversion below must still give finite numbers.
        cam.Viewport = new Rect(0.5f, 0.5f, 0f, 0f);
        Assert.Equal(1f, cam.Aspect);
        var v = cam.ScreenToViewportPoint(new Vector3(0.3f, 0.7f, 1f));
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
    }

    [Fact]
    public void MainCameraIsTheFirstEnabledCameraTaggedMain()
    {
        _ = new HeadlessHost();
        var other = NewCamera(Vector3.Zero, Vector3.Zero);
        // An enabled camera without the tag is not enough to be the main one.
        Assert.Null(Camera.Main);
        var first = NewCamera(Vector3.Zero, Vector3.Zero);
        first.Object.Tag = Camera.MainCameraTag;
        var second = NewCamera(Vector3.Zero, Vector3.Zero);
        second.Object.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main);
        // Deactivating the object takes its camera out of the running, so the next tagged one
        // takes over at once, without a frame being run.
        first.Object.SetActive(false);
        Assert.Same(second, Camera.Main);
        // Three cameras exist but the deactivated one is not listed, which leaves the untagged
        // camera and the second.
        Assert.Equal(2, Camera.AllCameras.Count);
        Assert.Contains(other, Camera.AllCameras);
    }
}
