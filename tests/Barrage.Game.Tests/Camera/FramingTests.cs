/*
 * Checks how the picture is fitted into the window: letterbox rectangles, bar cameras, reduced
 * render sizes and the horizon camera that copies the main one. CameraAspect.ViewportRect is the
 * shared calculation; it is first tested alone with numbers, then serves as the expected value for
 * the components. Those tests start an engine at a given window size, add the components, and run
 * a frame before looking, because the components apply their settings during frames. The bar
 * cameras are held in static fields, so several cameras share one and a scene change has to
 * replace it. A preset adds a step: cameras draw into a small texture that is copied to the window
 * at the end.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class FramingTests
{
    private static readonly Vector2 Wide = new(16f, 9f);

    /// <summary>
    /// The viewport is not yet letterboxed on return; the caller has to run a frame first. Without
    /// a colour the component keeps its own default for the bars.
    /// </summary>
    private static Camera LetterboxedCamera(Color? bars = null)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = obj.AddComponent<Camera>();
        var aspect = obj.AddComponent<CameraAspect>();
        aspect.aspect = Wide;
        if (bars is { } c) aspect.backgroundColor = c;
        return cam;
    }

    // The picture's shape in the pixels it is actually drawn into.
    private static float DrawnAspect(Camera cam) => cam.PixelRect.Width / cam.PixelRect.Height;

    /// <summary>
    /// Four decimals, because the expected figures in the test data are themselves rounded.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }

    /// <summary>
    /// The side that is too long shrinks to the ratio of the two aspects and the rest is split
    /// evenly. At 2340 x 1080 the width is 1.7778 / 2.1667 = 0.8205, leaving 0.0897 on either side;
    /// at 1024 x 768 the height is 1.3333 / 1.7778 = 0.75, leaving 0.125 above and below.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 0.0897f, 0f, 0.8205f, 1f)] // wider than the design: bars left and right
    [InlineData(2400, 800, 0.2037f, 0f, 0.5926f, 1f)]
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f)] // taller: bars above and below
    [InlineData(1000, 1000, 0f, 0.21875f, 1f, 0.5625f)]
    [InlineData(1080, 2340, 0f, 0.3702f, 1f, 0.2596f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f)] // the design itself: no bars
    [InlineData(1, 1, 0f, 0.21875f, 1f, 0.5625f)]
    [InlineData(1, 1000, 0f, 0.49972f, 1f, 0.00056f)]
    [InlineData(1000, 1, 0.49911f, 0f, 0.00178f, 1f)]
    public void TheRectangleIsCentredAndHasTheDesignRatioInEveryFrame(int w, int h, float x, float y, float rw, float rh)
    {
        var r = CameraAspect.ViewportRect(Wide, w, h);
        AssertRect(new Rect(x, y, rw, rh), r);
        // Multiplied back into pixels, since the rectangle is in fractions of a frame that has its
        // own shape.
        Assert.Equal(16f / 9f, r.Width * w / (r.Height * h), 3);
        Assert.Equal(0.5f, r.X + r.Width * 0.5f, 5);
        Assert.Equal(0.5f, r.Y + r.Height * 0.5f, 5);
    }

    /// <summary>
    /// A ratio with a zero, negative, NaN or infinite part cannot be divided by sensibly, so the
    /// result is the whole frame and not a rectangle with broken numbers.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-4f, 3f)]
    [InlineData(float.NaN, 3f)]
    [InlineData(4f, float.PositiveInfinity)]
    public void AnUnusableDesignRatioFillsTheFrame(float ax, float ay)
    {
        Assert.Equal(Rect.Unit, CameraAspect.ViewportRect(new Vector2(ax, ay), 1280, 720));
    }

    [Fact]
    public void TheCameraFollowsTheWindowShapeAndOneBarCameraPaintsBehindIt()
    {
        var host = TestGame.Start(2340, 1080);
        var bars = new Color(0.1f, 0.2f, 0.3f);
        var cam = LetterboxedCamera(bars);
        host.RunFrames(1);

        AssertRect(new Rect(0.0897f, 0f, 0.8205f, 1f), cam.Viewport);
        Assert.Equal(16f / 9f, cam.Aspect, 3);
        Assert.Null(cam.TargetTexture);
        var bg = CameraAspect._backgroundCamera!;
        Assert.Equal(CameraAspect.BackgroundCameraName, bg.Object.Name);
        // With a culling mask of 0 this camera draws no objects and only clears to the bar colour;
        // the depth of -99 puts it before cameras of higher depth, so they paint over it.
        Assert.Equal((-99f, 0, ClearFlags.SolidColor, bars), (bg.Depth, bg.CullingMask, bg.ClearFlags, bg.BackgroundColor));
        Assert.Equal(Rect.Unit, bg.Viewport);
        // Without a preset the cameras draw straight onto the window, so there is nothing to copy.
        Assert.Null(bg.BlitAfterAll);

        // Turning the device, resizing to odd shapes and down to one pixel: set again on the next frame.
        var sizes = new[] { (1024, 768), (1, 1), (1, 900), (900, 1), (1280, 720) };
        // The extreme shapes leave less than a pixel of picture: 1 x 900 gives a height of 1 /
        // 1.7778 = 0.5625 pixels. Size and aspect must still be positive and finite, or the
        // projection would break.
        foreach (var (w, h) in sizes)
        {
            Screen.SetSize(w, h);
            host.RunFrames(1);
            AssertRect(CameraAspect.ViewportRect(Wide, w, h), cam.Viewport);
            Assert.True(cam.Viewport.Width > 0f && cam.Viewport.Height > 0f);
            Assert.True(float.IsFinite(cam.Aspect) && cam.Aspect > 0f);
        }

        // A second letterboxed camera shares the bar camera.
        LetterboxedCamera();
        host.RunFrames(1);
        Assert.Same(bg, CameraAspect._backgroundCamera);
        // Counting the live cameras catches a duplicate that the static field alone would not
        // reveal.
        Assert.Single(Camera.AllCameras, c => c.Object.Name == CameraAspect.BackgroundCameraName);
    }

    /// <summary>
    /// The static field outlives a scene but the camera object in it does not, so the second scene
    /// must notice the dead reference and make a new bar camera.
    /// </summary>
    [Fact]
    public void ANewSceneGetsANewBarCamera()
    {
        var host = TestGame.Start(1024, 768);
        SceneManager.Register("AspectA", _ => LetterboxedCamera());
        SceneManager.Register("AspectB", _ => LetterboxedCamera());
        host.Load("AspectA");
        host.RunFrames(1);
        var first = CameraAspect._backgroundCamera!;
        host.Load("AspectB");
        host.RunFrames(2);
        var second = CameraAspect._backgroundCamera!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed || first.Object.IsDestroyed);
        Assert.True(second.IsActiveAndEnabled);
    }

    /// <summary>
    /// Levels 0, 1 and 2 fix the width at 480, 640 and 960, and the height follows the window's
    /// shape: 640 * 800 / 2400 = 213.3, which becomes 213. The picture therefore has the window's
    /// ratio, and the bars lie inside it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 480, 270)]
    [InlineData(1280, 720, 1, 640, 360)]
    [InlineData(1280, 720, 2, 960, 540)]
    [InlineData(1920, 1080, 2, 960, 540)]
    [InlineData(2400, 800, 1, 640, 213)]
    [InlineData(1000, 1000, 0, 480, 480)]
    public void UnderAPresetThePictureAndItsBarsAreDrawnSmallAndCoverTheWindow(int w, int h, int level, int rw, int rh)
    {
        var host = TestGame.Start(w, h);
        var cam = LetterboxedCamera();
        GameDef.ChangeResolution(level);
        host.RunFrames(1);

        var rt = cam.TargetTexture;
        Assert.NotNull(rt);
        Assert.Equal((rw, rh), (rt!.Width, rt.Height));
        Assert.False(rt.IsReleased);

        // The bars go into the same picture, which is copied over the whole window after every camera.
        var bg = CameraAspect._backgroundCamera!;
        // The bar camera has to draw into the same texture as the main camera, otherwise the
        // copied picture would have no painted bars.
        Assert.Same(rt, bg.TargetTexture);
        Assert.Same(rt, bg.BlitAfterAll);
        Assert.Equal(Rect.Unit, bg.BlitRect);

        // The viewport stays the letterbox rectangle (the sight clamps to it), in the small picture's pixels.
        AssertRect(CameraAspect.ViewportRect(Wide, rw, rh), cam.Viewport);
        // One decimal is enough here, as a single pixel more or less in 213 lines already shifts
        // the ratio by about 0.008.
        Assert.Equal(16f / 9f, DrawnAspect(cam), 1);
    }

    [Fact]
    public void SwitchingLevelsRemakesThePictureAndTheWindowSizeNeedsNone()
    {
        var host = TestGame.Start(1280, 720);
        var cam = LetterboxedCamera();
        GameDef.ChangeResolution(0);
        host.RunFrames(1);
        // Kept so that the old texture can still be inspected after the switch; it must be
        // released and not just replaced, or each change of level would leak one.
        var low = cam.TargetTexture!;

        GameDef.ChangeResolution(2);
        host.RunFrames(1);
        Assert.True(low.IsReleased);
        Assert.Equal(960, cam.TargetTexture!.Width);

        // Levels that do not exist change nothing.
        foreach (int bad in new[] { 3, -1, int.MaxValue })
        {
            GameDef.ChangeResolution(bad);
            host.RunFrames(1);
            Assert.Equal(960, AppUtil.presetWidth);
            // The rate is the preset width over the window width, 960 / 1280 = 0.75, and stays so
            // after an invalid level.
            Assert.Equal(0.75f, AppUtil.GetScreenRate());
            Assert.Equal(960, cam.TargetTexture!.Width);
        }

        // A window narrower than the preset renders at its own size, straight onto the window.
        Screen.SetSize(800, 480);
        host.RunFrames(1);
        // 800 is below the preset's 960, and the picture is never enlarged to reach it. The bar
        // camera has to drop its texture and its copy step as well, or it would go on covering the
        // window with a stale picture.
        Assert.Null(cam.TargetTexture);
        Assert.Null(CameraAspect._backgroundCamera!.TargetTexture);
        Assert.Null(CameraAspect._backgroundCamera.BlitAfterAll);
        AssertRect(CameraAspect.ViewportRect(Wide, 800, 480), cam.Viewport);

        // Down to one pixel and back, under the preset.
        Screen.SetSize(1, 1);
        host.RunFrames(1);
        Assert.True(cam.Viewport.Width > 0f && cam.Viewport.Height > 0f);
        Screen.SetSize(1920, 1080);
        host.RunFrames(1);
        // The level was not chosen again, so the preset has survived the small windows and takes
        // effect once the window is wide enough.
        Assert.Equal((960, 540), (cam.TargetTexture!.Width, cam.TargetTexture.Height));
    }

    [Fact]
    public void TheFixedLowResolutionCameraDrawsAt569x320WithHardPixels()
    {
        var host = TestGame.Start(1000, 1000);
        var obj = new SceneObject("Retro");
        var cam = obj.AddComponent<Camera>();
        var low = obj.AddComponent<CameraAspectResolution>();
        low.aspect = new Vector2(4f, 3f);
        low.backgroundColor = Color.White;
        host.RunFrames(1);

        var rt = low.renderTexture!;
        Assert.Same(rt, cam.TargetTexture);
        Assert.Equal((569, 320, FilterMode.Point), (rt.Width, rt.Height, rt.Filter));
        Assert.Equal(new Vector2(569f, 320f), CameraAspectResolution.screenSize);

        // 4:3 inside the 569 x 320 picture: bars left and right, painted by its own bar camera.
        AssertRect(CameraAspect.ViewportRect(new Vector2(4f, 3f), 569, 320), cam.Viewport);
        Assert.Same(rt, CameraAspectResolution._backgroundCamera!.TargetTexture);

        // The child copies it onto the window at its own ratio, after painting the window in the bar colour.
        var blit = obj.Transform.Find(CameraAspectResolution.BlitCameraName)!.Object.GetComponent<Camera>()!;
        Assert.Equal((0, ClearFlags.SolidColor, Color.White), (blit.CullingMask, blit.ClearFlags, blit.BackgroundColor));
        Assert.Same(rt, blit.BlitAfterAll);
        // Two fits follow each other: the view into the texture, then the texture into the window.
        // In a square window the second gives a height of 320 / 569 = 0.5624.
        AssertRect(CameraAspect.ViewportRect(new Vector2(569f, 320f), 1000, 1000), blit.BlitRect!.Value);
        Screen.SetSize(3000, 1000);
        host.RunFrames(1);
        // Only the copy rectangle depends on the window; at 3000 x 1000 its width becomes 1.7781 /
        // 3 = 0.5927.
        AssertRect(CameraAspect.ViewportRect(new Vector2(569f, 320f), 3000, 1000), blit.BlitRect!.Value);

        low.SetResolution(320, 240);
        host.RunFrames(1);
        // rt still refers to the first texture, which must be released when the new size replaces
        // it.
        Assert.True(rt.IsReleased);
        Assert.Equal((320, 240), (cam.TargetTexture!.Width, cam.TargetTexture.Height));
        // A change of size must reuse the child that does the copying and not add another. As 320
        // x 240 is exactly 4:3, the view then fills the texture without bars.
        Assert.Equal(1, obj.Transform.ChildCount);
        AssertRect(Rect.Unit, cam.Viewport);
    }

    /// <summary>
    /// Sizes below one are raised to 1 x 1, so that a texture can be made and the ratio stays
    /// defined.
    /// </summary>
    [Theory]
    [InlineData(166, 144, 166, 144)]
    [InlineData(0, -5, 1, 1)]
    public void TheSmallCameraShowsItsPictureMagnifiedAtItsOwnRatio(int w, int h, int tw, int th)
    {
        var host = TestGame.Start(1280, 720);
        var obj = new SceneObject("Handheld");
        var cam = obj.AddComponent<Camera>();
        var low = obj.AddComponent<LowResolutionCamera>();
        // The size is set before the first frame, in which the texture is made.
        low.width = w;
        low.height = h;
        host.RunFrames(1);

        var rt = low.renderTexture!;
        Assert.Same(rt, cam.TargetTexture);
        Assert.Equal((tw, th, FilterMode.Point), (rt.Width, rt.Height, rt.Filter));
        Assert.Equal(Rect.Unit, cam.Viewport);
        Assert.Same(rt, low.blitCamera!.BlitAfterAll);
        Assert.Equal(0, low.blitCamera.CullingMask);
        // 166 x 144 has a ratio of 1.1528, so in a 16:9 window it is 0.6484 wide with 0.1758 free
        // on each side.
        AssertRect(CameraAspect.ViewportRect(new Vector2(tw, th), 1280, 720), low.blitCamera.BlitRect!.Value);
        // The view fills its own texture, so this component needs no bar camera.
        Assert.DoesNotContain(Camera.AllCameras, c => c.Object.Name == CameraAspect.BackgroundCameraName);
    }

    [Fact]
    public void TheHorizonCameraFollowsTheShakeTheLetterboxAndThePicture()
    {
        var host = TestGame.Start(1024, 768);
        var main = LetterboxedCamera();
        var far = new SceneObject("Horizon Camera").AddComponent<Camera>();
        // Deliberately unlike the main camera's angle, so the equality below can only come from
        // copying.
        far.FieldOfView = 80f;
        var horizon = far.Object.AddComponent<HorizonCamera>();
        horizon.mainCam = main;
        host.RunFrames(1);
        Assert.Same(far, horizon.myCam);
        // Checked after a single frame: the horizon must take over the values in the same frame,
        // or it would trail the main view during a shake.
        Assert.Equal((main.FieldOfView, main.Viewport, main.Aspect), (far.FieldOfView, far.Viewport, far.Aspect));

        main.FieldOfView = 52.5f;
        Screen.SetSize(2400, 800);
        host.RunFrames(1);
        Assert.Equal((52.5f, main.Viewport, main.Aspect), (far.FieldOfView, far.Viewport, far.Aspect));

        GameDef.ChangeResolution(0);
        host.RunFrames(1);
        Assert.NotNull(main.TargetTexture);
        // It must be the same texture, not one of equal size, since both cameras make up one
        // picture.
        Assert.Same(main.TargetTexture, far.TargetTexture);
        Assert.Equal(main.Aspect, far.Aspect);

        // A horizon camera without a main camera to follow just stays as it is.
        horizon.mainCam = null;
        // There is no assertion; the frame only has to finish without an exception.
        host.RunFrames(1);
    }

    /// <summary>
    /// Sight keeps an aspect of its own for its calculations, so changing one of the two values
    /// without the other would put the sight out of step with the visible picture.
    /// </summary>
    [Fact]
    public void TheStageCameraKeeps16To9AsTheSightAssumes()
    {
        var host = TestGame.Start(2400, 800);
        var move = CameraRig.Build(new Vector3(0f, 20f, 0f), Vector3.Zero);
        host.RunFrames(1);
        var aspect = move.Object.GetComponent<CameraAspect>()!;
        Assert.Equal(new SceneObject("Sight").AddComponent<Sight>().aspect, aspect.aspect);
        var cam = move.Object.GetComponent<Camera>()!;
        AssertRect(CameraAspect.ViewportRect(Wide, 2400, 800), cam.Viewport);
    }
}
