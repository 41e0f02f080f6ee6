/*
 * Checks how the canvas scale, anchors, offsets and transforms combine into screen rectangles,
 * measured in pixels from the lower left. Every test first builds a host through UiFixture, then a
 * canvas, then elements under it, and compares their pixel positions with hand-computed numbers.
 * The reference layout is 1280x720 units, so a 2560x1440 screen doubles each measure. Rectangles
 * are read straight after elements are created or placed, while changes to the screen size or to a
 * local position are followed by one frame before the results are read.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this static switch is set again before
    /// every one of them.
    /// </summary>
    public CanvasLayoutTests() => EngineLog.FailOnBehaviourError = true;

    /// <summary>
    /// Width is divided by 1280 and height by 720, and match blends the two ratios: 640x720 gives
    /// 0.5 and 1, so match 0.5 yields sqrt(0.5) = 0.7071. Expand takes the smaller ratio and Shrink
    /// the larger, whatever match says: 2560x1080 has the ratios 2 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1280, 1024, 0f, 1f)]
    [InlineData(1280, 1024, 1f, 1.4222222f)]
    [InlineData(1280, 1024, 0.5f, 1.1925696f)] // sqrt(1 * 1024 / 720): the blend is in log space
    [InlineData(640, 720, 0.5f, 0.70710677f)]
    [InlineData(1, 1, 0.5f, 0.0010416667f)] // a window shrunk to one pixel still gives a usable scale
    [InlineData(320, 200, 0.5f, 0.2635231f, ScreenMatchMode.MatchWidthOrHeight)]
    [InlineData(320, 200, 1f, 0.25f, ScreenMatchMode.Expand)] // the whole layout fits: the width decides here
    [InlineData(1280, 1024, 0f, 1f, ScreenMatchMode.Expand)]
    [InlineData(2560, 1080, 0f, 1.5f, ScreenMatchMode.Expand)] // ultra-wide: the height decides
    [InlineData(2560, 1080, 0f, 2f, ScreenMatchMode.Shrink)]
    public void ScalerBlendsWidthAndHeightInLogSpace(int width, int height, float match, float expected, ScreenMatchMode mode = ScreenMatchMode.MatchWidthOrHeight)
    {
        UiFixture.NewHost(width, height);
        var canvas = Canvas.Create("C", 1280, 720, match);
        canvas.Object.GetComponent<CanvasScaler>()!.ScreenMatchMode = mode;
        // The mode is changed after the canvas was created, so the layout is run by hand before
        // the scale is read.
        UiSystem.Layout();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Canvas units times scale must give the screen back on both axes: 1280x1024 at 1.19257 is
        // a canvas of about 1073.3 by 858.6 units.
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
    }

    /// <summary>
    /// Position and size are in canvas units and get scaled, whereas the anchor is a fraction of
    /// the canvas. Second row: scale 2, top edge at 1440 - 10 * 2 = 1420, height 50 * 2, so the
    /// lower edge is at 1320. Last row: the pivot is the element's lower left corner, which lands
    /// at 640 + 10 and 360 + 20.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Rect> Anchors => new()
    {
        // screen, anchor, pivot, anchored position, size -> screen rectangle in pixels from the lower left
        { 1280, 720, new(0, 1), new(0, 1), new(20, -10), new(200, 50), new Rect(20, 660, 200, 50) },
        { 2560, 1440, new(0, 1), new(0, 1), new(20, -10), new(200, 50), new Rect(40, 1320, 400, 100) },
        { 2560, 1440, new(0.5f, 1), new(0.5f, 1), new(0, -20), new(600, 100), new Rect(680, 1200, 1200, 200) },
        { 1280, 720, new(1, 0), new(1, 0), new(-10, 10), new(100, 40), new Rect(1170, 10, 100, 40) },
        { 1920, 720, new(1, 0), new(1, 0), new(-10, 10), new(100, 40), new Rect(1810, 10, 100, 40) },
        { 1280, 720, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 100), new Rect(590, 310, 100, 100) },
        { 1280, 720, new(0.5f, 0.5f), new(0, 0), new(10, 20), new(100, 100), new Rect(650, 380, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void AnchorsPlaceElementsOnTheScreen(int width, int height, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        UiFixture.NewHost(width, height);
        // Match 1 lets the height alone set the scale. The 1920x720 row therefore stays at scale 1
        // with a canvas 1920 units wide, and the right-anchored element moves out to 1920 - 10 -
        // 100 = 1810.
        var canvas = Canvas.Create("C", 1280, 720, 1f);
        var rt = RectTransform.Create("E", canvas.Transform).Place(anchor, pivot, position, size);
        AssertRect(expected, rt.ScreenRect);
    }

    [Fact]
    public void StretchedElementFollowsTheScreenAndChildrenFollowIt()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        // The margins run left, bottom, right, top: on 1280x720 the panel spans x 10..1250 and y
        // 20..680. The corner element hangs from the panel's upper right, so it starts at 1250 -
        // 50 and 680 - 50.
        var panel = RectTransform.Create("Panel", canvas.Transform).Stretch(10, 20, 30, 40);
        var corner = RectTransform.Create("Corner", panel.Transform).Place(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 50));
        AssertRect(new Rect(10, 20, 1240, 660), panel.ScreenRect);
        AssertRect(new Rect(1200, 630, 50, 50), corner.ScreenRect);
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        // Offsets are signed distances from the anchors, so the right and top margins come back
        // negative.
        Assert.Equal(new Vector2(-30, -40), panel.OffsetMax);

        Screen.SetSize(1920, 1080); // scale 1.5: canvas is still 1280x720 units
        host.RunFrames(1);
        // The margins scale along with everything else: 10 * 1.5 = 15 and 1240 * 1.5 = 1860.
        AssertRect(new Rect(15, 30, 1860, 990), panel.ScreenRect);
        AssertRect(new Rect(1800, 945, 75, 75), corner.ScreenRect);

        Screen.SetSize(1600, 720); // wider: match 0.5 gives sqrt(1.25) and a wider canvas
        host.RunFrames(1);
        float s = MathF.Sqrt(1.25f);
        // Here s is about 1.118, so the right margin of 30 units takes 33.5 pixels and the corner
        // ends near x 1566.5.
        Assert.Equal(1600 - 30 * s, corner.ScreenRect.XMax, 2);
        Assert.Equal(720 - 40 * s, corner.ScreenRect.YMax, 2);
    }

    [Fact]
    public void AnchoredPositionSurvivesResizeAndTracksDirectLocalPositionWrites()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var rt = RectTransform.Create("TopRight", canvas.Transform).Place(Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(100, 30));
        Screen.SetSize(1000, 1000);
        host.RunFrames(1);
        Assert.Equal(new Vector2(-20, -20), rt.AnchoredPosition);
        var r = rt.ScreenRect;
        // A 1000x1000 screen has the ratios 0.78125 and 1.38889, which blend to 1.0417. The offset
        // stays at 20 units but now measures about 20.8 pixels.
        Assert.Equal(1000 - 20 * canvas.ScaleFactor, r.XMax, 2);

        // The HUD's shake node moves its local position directly; the layout must keep that offset.
        var local = rt.Transform.LocalPosition;
        // The write is in canvas units, so it adds directly to the anchored position: -20 + 5 =
        // -15 and -20 - 7 = -27. Writing the old value back must restore -20 exactly, with no
        // drift left from the frames between.
        rt.Transform.LocalPosition = local + new Vector3(5, -7, 0);
        host.RunFrames(1);
        Assert.Equal(new Vector2(-15, -27), rt.AnchoredPosition);
        rt.Transform.LocalPosition = local;
        host.RunFrames(1);
        Assert.Equal(new Vector2(-20, -20), rt.AnchoredPosition);
    }

    [Fact]
    public void TransformScaleAndRotationShapeTheElement()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        // A gauge with its pivot on the left shrinks towards the left edge under a horizontal scale.
        var gauge = RectTransform.Create("Gauge", canvas.Transform).Place(Vector2.Zero, new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(400, 20));
        gauge.Transform.LocalScale = new Vector3(0.25f, 1, 1);
        // Scaling works about the pivot: the left edge stays at 100 while the width becomes 400 *
        // 0.25 = 100. The pivot is at half height, so y runs from 90 to 110.
        AssertRect(new Rect(100, 90, 100, 20), gauge.ScreenRect);

        var spun = UiFixture.Box(canvas.Transform, "Spun", new Vector2(640, 360), new Vector2(200, 40));
        spun.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A quarter turn swaps the 200x40 extents around the centre (640, 360). A point 80 above
        // the centre is now inside, and one 80 to its right is outside.
        AssertRect(new Rect(620, 260, 40, 200), spun.ScreenRect);
        Assert.True(spun.ContainsScreenPoint(new Vector2(640, 440)));
        Assert.False(spun.ContainsScreenPoint(new Vector2(720, 360)));

        // The pop-ups start flattened (y scale 0): nothing to hit.
        spun.Transform.LocalScale = new Vector3(4, 0, 1);
        Assert.False(spun.ContainsScreenPoint(new Vector2(640, 360)));
    }

    [Fact]
    public void SizeHelpersKeepAnchors()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var rt = RectTransform.Create("Bar", canvas.Transform);
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0.5f, 0);
        rt.Size = new Vector2(700, 30);
        // The anchors span half of 1280, which is 640 units, so a width of 700 leaves a delta of
        // 60. Vertically the anchors coincide, and the delta is the full height.
        Assert.Equal(new Vector2(60, 30), rt.SizeDelta);
        rt.Height = 50;
        Assert.Equal(700, rt.Width, 3);
        Assert.Equal(50, rt.Height, 3);
    }

    [Fact]
    public void WorldCornersAreInPixelsFromTheLowerLeft()
    {
        UiFixture.NewHost(2560, 1440);
        var canvas = UiFixture.NewCanvas();
        var rt = UiFixture.Box(canvas.Transform, "B", new Vector2(100, 50), new Vector2(40, 20));
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        // The order is lower left, upper left, upper right, lower right. The box is centred on
        // (100, 50), so it covers x 80..120 and y 40..60 in units, doubled here to pixels.
        Assert.Equal(new Vector2(160, 80), corners[0]);
        Assert.Equal(new Vector2(160, 120), corners[1]);
        Assert.Equal(new Vector2(240, 120), corners[2]);
        Assert.Equal(new Vector2(240, 80), corners[3]);
        Assert.Equal(new Vector3(200, 100, 0), rt.Transform.Position);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Scaled floats are rarely exact, hence the tolerance of a hundredth of a pixel. A NaN in
        // either rectangle fails as well, because its comparison is false.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
