/*
 * Drives the sight with a touch in a headless host and checks the firing rhythm, the launch of a
 * bullet, how a drag moves the reticle, where it stops, and the static operations on Sight. Start
 * builds the camera, canvas, bullet template and sight and must come before any input. Drag plays
 * a whole touch from press to lift over several frames. The firing tests hold the pointer
 * themselves and count shots through the pool's CreatedCount.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class SightTests
{
    /// <summary>
    /// Where touches begin. A drag counts only by its motion from here, so this place does not
    /// enter the expected positions.
    /// </summary>
    private static readonly Vector2 Touch = new(400f, 300f);

    [Theory]
    [InlineData(10f, 10, 9)]
    [InlineData(30f, 90, 32)]
    [InlineData(60f, 180, 33)]
    public void HeldTouchFiresEveryPointZeroNineSecondsAtAnyFrameRate(float fps, int frames, int shots)
    {
        var sight = Start(out var host, fps: fps);
        host.Input.SetPointer(true, Touch);
        var fired = new List<int>();
        int count = 0;
        for (int f = 1; f <= frames; f++)
        {
            host.RunFrames(1);
            int now = sight.bulletPool!.CreatedCount;
            if (now > count) fired.Add(f);
            // At 10 fps a frame lasts 0.1 s, longer than the 0.09 s interval, so this cap and not
            // the interval limits the count there.
            Assert.True(now - count <= 1, "at most one shot per frame");
            count = now;
        }

        Assert.Equal(shots, count);

        // The remainder carries over: gaps alternate around 0.09 s instead of rounding it up every time.
        float perShot = 0.09f * fps;
        // At 60 fps a shot takes 5.4 frames, so gaps are 5 or 6; at 30 fps 2.7, so 2 or 3. At 10
        // fps it is 0.9, and the upper bound is 1.
        for (int i = 1; i < fired.Count; i++)
            Assert.InRange(fired[i] - fired[i - 1], (int)MathF.Floor(perShot), Math.Max(1, (int)MathF.Ceiling(perShot)));
    }

    [Fact]
    public void LiftingStopsAtOnceAndTheNextTouchFiresInItsFirstFrame()
    {
        var sight = Start(out var host);
        host.Input.SetPointer(true, Touch);
        host.RunFrames(30);
        int shots = sight.bulletPool!.CreatedCount;
        Assert.True(shots >= 4);

        host.Input.SetPointer(false, Touch);
        host.RunFrames(20);
        Assert.Equal(shots, sight.bulletPool.CreatedCount);
        // Once a shot is due the wait runs at most one frame below zero. A long pause therefore
        // saves up no shots, and the next touch fires just one in its first frame.
        Assert.InRange(sight.shotWaitCount, -1f / 60f - 1e-4f, 0f);

        host.Input.SetPointer(true, Touch);
        host.RunFrames(1);
        Assert.Equal(shots + 1, sight.bulletPool.CreatedCount);
    }

    [Fact]
    public void NoShotAfterDeathStageClearOrInAdjustModeButTheDueShotWaits()
    {
        var sight = Start(out var host);
        host.Input.SetPointer(true, Touch);
        GameStatus.life = 0;
        host.RunFrames(30);
        Assert.Equal(0, sight.bulletPool!.CreatedCount);
        // The shot stays due while firing is blocked, which is why a single frame is enough once
        // stageClear is taken back.
        Assert.True(sight.shotFireOk);

        GameStatus.life = GameStatus.lifeMax;
        GameStatus.stageClear = true;
        host.RunFrames(10);
        Assert.Equal(0, sight.bulletPool.CreatedCount);

        GameStatus.stageClear = false;
        host.RunFrames(1);
        Assert.Equal(1, sight.bulletPool.CreatedCount);

        Sight.SetAdjustMode();
        host.RunFrames(30);
        Assert.Equal(1, sight.bulletPool.CreatedCount);
    }

    [Fact]
    public void ABulletLeavesBehindTheCameraAlongTheAimRay()
    {
        var sight = Start(out var host);
        host.Input.SetPointer(true, Touch);
        // Stops in the frame of the launch, so the bullet is still at its starting point, 3 m
        // behind the camera.
        host.RunUntil(() => sight.bulletPool?.CreatedCount > 0, 30);
        var shot = sight.bulletPool!.Copies[0];
        var cam = Camera.Main!;
        var dir = sight.shotRay.Direction;
        var expected = cam.Transform.Position - 3f * dir;
        Assert.True(Vector3.Distance(expected, shot.Transform.Position) < 1e-3f);
        // The bullet's forward axis points against its flight.
        Assert.True(Vector3.Distance(-dir, shot.Transform.Forward) < 1e-3f);
        var body = shot.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);

        // One physics step of the launch force gives 48000 x 0.02 m/s along the ray.
        host.RunFrames(3);
        // Three frames are 0.05 s, time for more than one step of 0.02 s. A force that kept acting
        // would give 1920 m/s or more, so 960 shows it acts once.
        Assert.True(Vector3.Distance(dir * 960f, body.Velocity) < 1f, $"velocity {body.Velocity}");
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(2f, 60f)]
    public void DragMovesByTheMotionTimesTheSpeedSetting(float speed, float expected)
    {
        // Screen and canvas have the same size, so one pixel is one canvas unit.
        var sight = Start(out var host, 1920, 1080, new Vector2(1920f, 1080f));
        SaveData.sightSpeed = speed;
        Drag(host, new Vector2(30f, 0f));
        Assert.Equal(expected, sight.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, sight.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void TheResolutionPresetCancelsOut()
    {
        // A half-width preset: the same physical drag covers half the pixels on a half-size screen.
        var sight = Start(out var host, 1920, 1080, new Vector2(1920f, 1080f));
        SaveData.sightSpeed = 1f;
        AppUtil.SetScreenRateH(960);
        // 960 pixels now span the 1920-unit canvas, two units each, so 15 pixels still move the
        // reticle by 30.
        Screen.SetSize(960, 540);
        Drag(host, new Vector2(15f, 0f));
        Assert.Equal(30f, sight.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 616f, 336f)]
    [InlineData(1600, 720, 0.1f, 0f, 0.8f, 1f, 488f, 264f)]
    [InlineData(1280, 960, 0f, 0.125f, 1f, 0.75f, 456f, 246f)]
    public void ReticleStopsInsideTheVisiblePicture(int w, int h, float vx, float vy, float vw, float vh, float maxX, float maxY)
    {
        // The limits fit a canvas scaled by the larger of w / 1280 and h / 720, with a margin of
        // 24 units. For 1600 x 720 the scale is 1.25: the picture is 1280 pixels wide, or 1024
        // units, and half of that less 24 is 488.
        var sight = Start(out var host, w, h, new Vector2(1280f, 720f));
        Camera.Main!.Viewport = new Rect(vx, vy, vw, vh);
        SaveData.sightSpeed = 1f;
        Drag(host, new Vector2(5000f, 5000f));
        Assert.Equal(maxX, sight.Transform.LocalPosition.X, 2);
        Assert.Equal(maxY, sight.Transform.LocalPosition.Y, 2);

        // Goes from the top right corner far past the opposite one, so both lower limits are met
        // as well.
        Drag(host, new Vector2(-20000f, -20000f));
        Assert.Equal(-maxX, sight.Transform.LocalPosition.X, 2);
        Assert.Equal(-maxY, sight.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void AimRayPassesThroughTheReticle()
    {
        var sight = Start(out var host);
        SaveData.sightSpeed = 1f;
        Drag(host, new Vector2(200f, -100f));
        var pos = sight.Transform.LocalPosition;
        var cam = Camera.Main!;
        var p = cam.WorldToViewportPoint(cam.Transform.Position + sight.shotRay.Direction * 50f);
        // Dragged by (200, -100), the reticle is at 840 / 1280 = 0.656 across and 260 / 720 =
        // 0.361 up, and a point on the ray must appear there.
        Assert.Equal((640f + pos.X) / 1280f, p.X, 3);
        Assert.Equal((360f + pos.Y) / 720f, p.Y, 3);
    }

    [Fact]
    public void ClassOperationsActOnTheRegisteredSight()
    {
        var sight = Start(out var host);
        SaveData.sightSpeed = 1f;
        Drag(host, new Vector2(100f, 50f));
        Assert.NotEqual(Vector3.Zero, sight.Transform.LocalPosition);

        Sight.SetStopMove(true);
        Drag(host, new Vector2(100f, 0f));
        // Still the 100 of the first drag: motion made while stopped is dropped.
        Assert.Equal(100f, sight.Transform.LocalPosition.X, 3);
        Sight.SetStopMove(false);

        Sight.SetActive(false);
        Assert.False(sight.Object.ActiveSelf);
        Sight.SetActive(true);
        // Switching the sight off and on puts the reticle back in the centre.
        Assert.Equal(Vector3.Zero, sight.Transform.LocalPosition);

        SceneObject.Destroy(sight.Object);
        host.RunFrames(1);
        Assert.Null(Sight.instance);
        // With no sight registered these calls must do nothing; the test passes simply by their
        // not throwing.
        Sight.SetActive(true);
        Sight.SetAdjustMode();
    }

    /// <summary>
    /// The first frame only sets the finger down, giving the second a position to measure the
    /// motion from. The lift and two more frames end the touch, so the next Drag starts a new one.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 motion)
    {
        host.Input.SetPointer(true, Touch);
        host.RunFrames(1);
        host.Input.SetPointer(true, Touch + motion);
        host.RunFrames(1);
        host.Input.SetPointer(false, Touch + motion);
        host.RunFrames(2);
    }

    /// <summary>
    /// Without a reference size the canvas is 1280 x 720, which matches the default screen one to
    /// one.
    /// </summary>
    private static Sight Start(out HeadlessHost host, int w = 1280, int h = 720, Vector2? reference = null, float fps = 60f)
    {
        host = TestGame.Start(w, h);
        host.FrameTime = 1f / fps;
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 10f, 0f);
        var r = reference ?? new Vector2(1280f, 720f);
        var canvas = Canvas.Create("HUD", r.X, r.Y);
        var bullet = Resources.RegisterPrefab("Test/Bullet", () =>
        {
            var o = new SceneObject("Bullet");
            o.AddComponent<Rigidbody>().UseGravity = false;
            o.AddComponent<TestShot>();
            return o;
        });
        return SightArt.Create(canvas.Transform, cam.Object, bullet);
    }

    /// <summary>
    /// Bare bullet whose Init does nothing. It adds no code to end its flight, and the shot counts
    /// rely on bullets not being reused.
    /// </summary>
    internal sealed class TestShot : PoolObj
    {
        public override void Init()
        {
        }
    }
}
