/*
 * Exercises the static helpers of AppUtil, and the random vector of Tmp, on a headless host: drag
 * and touch phases, render size, view margins and the screen snapshot. Touch state moves on frame
 * by frame, so the pointer is set first, one frame is run and only then is the value asked for;
 * Frame bundles these steps. TestGame.Start comes first in each test and fixes the screen size on
 * which the expected numbers rest.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class AppUtilTests
{
    // Runs one frame with the pointer as given and returns that frame's motion (asked twice, as two callers would).
    private static Vector3 Frame(HeadlessHost host, bool down, float x, float y)
    {
        host.Input.SetPointer(down, new Vector2(x, y));
        host.RunFrames(1);
        var first = AppUtil.GetMove();
        Assert.Equal(first, AppUtil.GetMove());
        return first;
    }

    /// <summary>
    /// The finger's travel is divided by the screen rate: 30 pixels stay 30 at rate 1 and become 60
    /// at 640 / 1280 = 0.5. The touching frame, a still finger and the lifted finger all give zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 30f, -10f)]
    [InlineData(640, 0.5f, 60f, -20f)]
    public void DragIsMeasuredOncePerFrameInNativePixels(int preset, float rate, float x, float y)
    {
        var host = TestGame.Start(1280, 720);
        if (preset > 0) AppUtil.SetScreenRateH(preset);
        Assert.Equal(rate, AppUtil.GetScreenRate());

        Assert.Equal(Vector3.Zero, Frame(host, true, 100f, 100f));
        Assert.Equal(new Vector3(x, y, 0f), Frame(host, true, 130f, 90f));
        Assert.Equal(Vector3.Zero, Frame(host, true, 130f, 90f));
        Assert.Equal(Vector3.Zero, Frame(host, false, 130f, 90f));
    }

    [Fact]
    public void ANewTouchNeverJumpsFromWhereTheLastOneEnded()
    {
        var host = TestGame.Start();
        Frame(host, true, 100f, 100f);
        Frame(host, true, 500f, 400f);
        Frame(host, false, 500f, 400f);
        Frame(host, false, 500f, 400f);
        // The new finger lands 400 right of and 350 below where the last one left in these
        // coordinates; none of that may come out as motion. Only the step after it counts.
        Assert.Equal(Vector3.Zero, Frame(host, true, 900f, 50f));
        Assert.Equal(new Vector3(5f, 5f, 0f), Frame(host, true, 905f, 55f));
    }

    /// <summary>
    /// The phases are -1 for no touch, 0 for its first frame, 1 while held and 3 in the frame of
    /// the release. The position is still valid in the release frame and zero after it, while
    /// PreviousPosition keeps the last point.
    /// </summary>
    [Fact]
    public void PointerPhasesFollowTheLeftButton()
    {
        var host = TestGame.Start();
        var phases = new List<int>();
        var positions = new List<Vector3>();
        foreach (bool down in new[] { false, true, true, true, false, false })
        {
            host.Input.SetPointer(down, new Vector2(200f, 300f));
            host.RunFrames(1);
            phases.Add(AppUtil.GetTouch());
            positions.Add(AppUtil.GetTouchPosition());
        }

        Assert.Equal(new[] { -1, 0, 1, 1, 3, -1 }, phases);
        var at = new Vector3(200f, 300f, 0f);
        Assert.Equal(new[] { Vector3.Zero, at, at, at, at, Vector3.Zero }, positions);
        Assert.Equal(at, AppUtil.PreviousPosition);
    }

    [Fact]
    public void ResetMoveTakesTheFingerWhereItIsAsTheNextOrigin()
    {
        var host = TestGame.Start();
        Frame(host, true, 100f, 100f);
        host.Input.SetPointer(true, new Vector2(400f, 300f));
        host.RunFrames(3); // nobody asks while the game stands
        // The finger went from (100, 100) to (400, 300) without anyone asking. ResetMove drops
        // that distance, so the next motion is measured from 400 and gives -10.
        AppUtil.ResetMove();
        Assert.Equal(Vector3.Zero, AppUtil.GetMove());
        Assert.Equal(new Vector3(-10f, 0f, 0f), Frame(host, true, 390f, 300f));
    }

    /// <summary>
    /// The height follows the screen's aspect: 480 * 1080 / 1920 = 270, at a rate of 480 / 1920 =
    /// 0.25. A preset wider than the screen does not enlarge it (960 on 800 stays 800), and 0
    /// selects the native size.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 480, 480, 270, 0.25f)]
    [InlineData(1920, 1080, 640, 640, 360, 1f / 3f)]
    [InlineData(1920, 1080, 960, 960, 540, 0.5f)]
    [InlineData(800, 480, 960, 800, 480, 1f)]
    [InlineData(1280, 720, 0, 1280, 720, 1f)]
    public void ResolutionPresetsSetTheRenderWidthAtTheScreensAspect(int w, int h, int preset, int rw, int rh, float rate)
    {
        TestGame.Start(w, h);
        AppUtil.SetScreenRateH(preset);
        Assert.Equal((rw, rh), (AppUtil.RenderWidth, AppUtil.RenderHeight));
        Assert.Equal(rate, AppUtil.GetScreenRate(), 5);
    }

    [Fact]
    public void PresetsScaleTheFirstSizeAndNeverCompound()
    {
        TestGame.Start(1920, 1080);
        AppUtil.SetScreenRateH(960);
        AppUtil.SetScreenRateH(480);
        AppUtil.SetScreenRateH(960);
        // Still 960 / 1920: each preset is taken from screenInitSize and not from the size the
        // preset before it left.
        Assert.Equal(0.5f, AppUtil.GetScreenRate());
        Assert.Equal(new Vector2(1920f, 1080f), AppUtil.screenInitSize);

        // A window made narrower than the preset renders at its own width, at its own aspect.
        Screen.SetSize(800, 800);
        Assert.Equal((800, 800), (AppUtil.RenderWidth, AppUtil.RenderHeight));
        Screen.SetSize(1, 1);
        Assert.Equal((1, 1), (AppUtil.RenderWidth, AppUtil.RenderHeight));
    }

    /// <summary>
    /// The strike area lies inside the view and is not symmetric: x = 0.88 still passes on the
    /// right, 0.12 from the edge, while x = 0.15 already fails on the left.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true, true)]
    [InlineData(0.15f, 0.5f, true, false)]
    [InlineData(0.5f, 0.97f, true, false)]
    [InlineData(0.88f, 0.06f, true, true)]
    [InlineData(0.92f, 0.5f, true, false)]
    [InlineData(1.05f, 0.5f, false, false)]
    public void StrikeAreaIsTheMiddleOfTheMainView(float vx, float vy, bool inView, bool inStrikeArea)
    {
        TestGame.Start();
        Assert.False(AppUtil.IsPointInScreen(Vector3.Zero)); // no main camera yet
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        var point = cam.ViewportToWorldPoint(new Vector3(vx, vy, 20f));

        Assert.Equal(inView, AppUtil.IsPointInScreen(cam, point));
        Assert.Equal(inStrikeArea, AppUtil.IsPointInScreen(point));
    }

    [Fact]
    public void TheMarginsBoundXByTheFirstPairAndYByTheSecond()
    {
        TestGame.Start();
        var cam = SceneObject.Create<Camera>("Cam");
        // At x = 0.3 and y = 0.8, a first margin of 0.25 lets the point in and 0.35 shuts it out.
        // The last margin counts from the far edge: 0.15 sets the limit at 0.85, 0.25 at 0.75.
        var p = cam.ViewportToWorldPoint(new Vector3(0.3f, 0.8f, 10f));
        Assert.True(AppUtil.IsPointInScreen(cam, p, 0.25f, 0f, 0f, 0.15f));
        Assert.False(AppUtil.IsPointInScreen(cam, p, 0.35f, 0f, 0f, 0f));
        Assert.False(AppUtil.IsPointInScreen(cam, p, 0f, 0f, 0f, 0.25f));
        Assert.False(AppUtil.IsPointInScreen(null, p));
    }

    [Fact]
    public void TheSnapshotIsTakenAtTheEndOfTheFrameByALiveOwner()
    {
        var host = TestGame.Start(640, 360);
        var owner = new SceneObject("Owner").AddComponent<Idle>();
        // The call only asks for the picture; the texture is there once the frame has run.
        AppUtil.CreateCaptureTexture(owner);
        Assert.Null(AppUtil.captureTexture);
        host.RunFrames(1);
        Assert.NotNull(AppUtil.captureTexture);
        Assert.Equal((640, 360), (AppUtil.captureTexture!.Width, AppUtil.captureTexture.Height));
        AppUtil.DeleteCaptureTexture();
        Assert.Null(AppUtil.captureTexture);

        // The texture was cleared above, so the null at the end shows that a request whose owner
        // died in the same frame takes no picture.
        AppUtil.CreateCaptureTexture(owner);
        SceneObject.Destroy(owner.Object);
        host.RunFrames(1);
        Assert.Null(AppUtil.captureTexture);
    }

    [Fact]
    public void RandomVectorDrawsXThenYThenZInRange()
    {
        TestGame.Start();
        Rng.Seed(42);
        // C# evaluates the arguments from left to right, so this draws x, y and z in that order;
        // the same seed must then give SetRandomVec the same three numbers.
        var expected = new Vector3(Rng.Range(-3f, 5f), Rng.Range(-3f, 5f), Rng.Range(-3f, 5f));
        Rng.Seed(42);
        Tmp.SetRandomVec(-3f, 5f);
        Assert.Equal(expected, Tmp.vec3);
        for (int i = 0; i < 200; i++)
        {
            Tmp.SetRandomVec(-1f, 1f);
            Assert.InRange(Tmp.vec3.X, -1f, 1f);
            Assert.InRange(Tmp.vec3.Y, -1f, 1f);
            Assert.InRange(Tmp.vec3.Z, -1f, 1f);
        }
    }

    internal sealed class Idle : Behaviour
    {
    }
}
