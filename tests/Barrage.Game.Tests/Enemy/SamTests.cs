/*
 * Checks the EnemySam missile launcher in a headless game: its parts and hits, its salvos, its
 * aiming and driving, and its death. Start sets up the host with a still camera and a recording
 * vibrator, and Spawn then places one launcher and runs its first frame. The tests advance the
 * host by frames or seconds, move the camera or deal damage, and read the result from the
 * launcher's public fields. Launch counts, score, clock and vibration device are reached through
 * statics, so Start has to come before anything else in a test.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class SamTests
{
    // Ahead of and below the camera at the origin, well inside the strike area.
    private static readonly Vector3 Ahead = new(0f, -15f, 70f);

    // A still camera at the origin looking along +z, with no collider so missiles pass it; one frame is one step.
    private static HeadlessHost Start(out RecordingVibrator vibrator)
    {
        var host = AirFixture.Start(cameraCollider: false);
        vibrator = new RecordingVibrator();
        Vibration.Device = vibrator;
        return host;
    }

    private static HeadlessHost Start() => Start(out _);

    /// <summary>
    /// The set data has to be in place before the frame that follows, because the launcher turns to
    /// its target and fires its first missile in that frame. A test therefore gets it back with one
    /// launch already counted if the camera is in range. Passing pos again as targetPos, or zero,
    /// keeps it parked.
    /// </summary>
    private static EnemySam Spawn(HeadlessHost host, Vector3 pos, Vector3 targetPos, float yaw = 0f)
    {
        var sam = Resources.Load<Prefab>(SamArt.Path)!.Instantiate<EnemySam>(pos, Euler.ToQuaternion(0f, yaw, 0f))!;
        sam.SetSetData(new SetData { type = (int)EnemyManager.Type.Enemy07, pos = pos, targetPos = targetPos });
        host.RunFrames(1);
        return sam;
    }

    /// <summary>
    /// Picks the active missile with the latest deleteTime, which is the last one launched as long
    /// as they are given equal lifetimes. With no active missile the result is null despite the
    /// signature, so call it only once a launch has been seen.
    /// </summary>
    private static Missile01 Newest()
    {
        Missile01? newest = null;
        foreach (var c in AirFixture.Manager.missilePool01!.Copies)
        {
            var m = (Missile01)c;
            if (m.Object.ActiveSelf && (newest == null || m.deleteTime > newest.deleteTime)) newest = m;
        }

        return newest!;
    }

    /// <summary>
    /// Degrees clockwise from +z seen from above: (0, 0, 1) gives 0, (1, 0, 0) gives 90 and (-1, 0,
    /// 0) gives -90. Height is ignored.
    /// </summary>
    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;

    [Fact]
    public void SetUpFindsTheTwoPartBodiesAndHitsOnEveryPartCount()
    {
        var host = Start();
        var sam = Spawn(host, Ahead, Ahead);

        Assert.Equal(18, sam.param.life);
        Assert.Equal(1000, sam.param.score);
        Assert.Equal(5, sam.param.addTime);
        Assert.Equal(55f, sam.cameraRange);
        Assert.Equal(15f, sam.cameraHeight);
        Assert.Equal(new Vector3(0f, 16f, 0f), sam.cameraLookAdd);
        Assert.NotNull(sam.raderObj);
        Assert.NotNull(sam.firePoint1);
        Assert.Same(sam.luncherObj!.GetComponent<Rigidbody>(), sam.luncherRigid);
        Assert.Same(sam.bodyObj!.GetComponent<Rigidbody>(), sam.bodyRigid);
        // The set keeps one entry per distinct body, so 3 means that no two parts share one.
        Assert.Equal(3, new HashSet<Rigidbody?> { sam.rigid, sam.luncherRigid, sam.bodyRigid }.Count);

        // Each part's colliders belong to that part's body, and a bullet on any of them hurts the launcher.
        var colliders = new List<Collider>();
        sam.Object.GetComponentsInChildren(colliders);
        Assert.Equal(3, colliders.Count);
        int life = sam.param.life;
        foreach (var c in colliders)
        {
            // The parts are tried first and the root last, since the root is an ancestor of all of
            // them and would match everything.
            var owner = c.Transform.IsChildOf(sam.luncherObj.Transform) ? sam.luncherRigid
                : c.Transform.IsChildOf(sam.bodyObj.Transform) ? sam.bodyRigid : sam.rigid;
            Assert.Same(owner, c.AttachedRigidbody);
            Assert.Equal("Enemy", c.Object.Tag);
            EnemyFixture.Bullet().Hit(c, c.Transform.Position, Vector3.UnitY);
            // Each bullet costs one life, so the three colliders take it from 18 to 17, 16 and 15.
            Assert.Equal(--life, sam.param.life);
        }
    }

    [Fact]
    public void SalvosOfThreeStartOnTheFirstFrameAndComeEveryNineteenTenthsOfASecond()
    {
        var host = Start();
        // Read before the launcher exists, and Spawn is avoided here, because its hidden frame
        // would swallow the first launch that the loop has to time.
        int seen = AirFixture.Manager.launchCount;
        var sam = Resources.Load<Prefab>(SamArt.Path)!.Instantiate<EnemySam>(Ahead)!;
        sam.SetSetData(new SetData { type = (int)EnemyManager.Type.Enemy07, pos = Ahead, targetPos = Ahead });
        var times = new List<float>();
        float t0 = -1f;
        for (int i = 0; i < 600 && times.Count < 12; i++)
        {
            host.RunFrames(1);
            // Time zero is the end of the launcher's first frame, so a missile fired in that frame
            // is recorded at exactly 0.
            if (t0 < 0f) t0 = Clock.Time;
            if (AirFixture.Manager.launchCount == seen) continue;
            seen = AirFixture.Manager.launchCount;
            times.Add(Clock.Time - t0);

            // Straight up out of the top of the launcher, homing from the start.
            var m = Newest();
            // Looked at in the very frame of the launch, while the missile still sits at the fire
            // point with its starting velocity.
            Assert.Equal(new Vector3(0f, 40f, 0f), m.rigid!.Velocity);
            Assert.Equal(0f, m.homingStart);
            Assert.True(Vector3.Distance(sam.firePoint1!.Transform.Position, m.Transform.Position) < 1e-3f);
        }

        // Salvos at 0 and then 1.7 to 2.1 s after each start, each of three 0.4 s apart.
        Assert.Equal(12, times.Count);
        Assert.Equal(0f, times[0]);
        for (int s = 0; s < 4; s++)
        {
            // Entry 3s opens salvo s and the next two entries complete it. A launch can only show
            // at the end of a frame, so the slack is wider on the late side.
            Assert.InRange(times[3 * s + 1] - times[3 * s], 0.4f - 0.01f, 0.4f + 0.03f);
            Assert.InRange(times[3 * s + 2] - times[3 * s], 0.8f - 0.01f, 0.8f + 0.03f);
            if (s > 0) Assert.InRange(times[3 * s] - times[3 * s - 3], 1.7f - 0.01f, 2.1f + 0.03f);
        }
    }

    [Theory]
    [InlineData(130f, true)]
    [InlineData(150f, false)]
    public void ItsMissilesReachTwiceTheSquaredLaunchRange(float distance, bool launches)
    {
        var host = Start();
        // With the camera at the origin the squared distances are 130² + 10² = 17000 and 150² +
        // 10² = 22600, and the limit has to lie between them. The zero target keeps the launcher
        // parked, so the distance does not change during the run.
        Spawn(host, new Vector3(0f, -10f, distance), Vector3.Zero);
        host.RunSeconds(1f);
        // One second takes in the launches at 0, 0.4 and 0.8 s, and ends before the next salvo can
        // start at 1.7 s.
        Assert.Equal(launches ? 3 : 0, AirFixture.Manager.launchCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-120f)]
    public void TheLauncherStaysUprightWhileItsHeadingTurnsToThePlayer(float bearing)
    {
        var host = Start();
        // The 40 degree yaw matches none of the bearings, so the launcher has to turn, and the
        // second bearing makes it turn by another 150.
        var sam = Spawn(host, Ahead, Ahead, yaw: 40f);
        var cam = AirFixture.Cam.Transform;
        var radar = sam.raderObj!.Transform;
        foreach (float b in new[] { bearing, bearing + 150f })
        {
            float rad = b * MathX.Deg2Rad;
            cam.Position = Ahead + new Vector3(60f * MathF.Sin(rad), 20f, 60f * MathF.Cos(rad));
            host.RunSeconds(0.6f);
            var f = sam.luncherObj!.Transform.Forward;
            // The launcher's local forward axis points up. The camera sits 20 m above it, so
            // aiming in full 3D would tip this axis over.
            Assert.True(f.Y > 0.9999f, $"tilted to {f}");
            // Forward is within about 0.8 degrees of vertical, so its heading comes from the
            // slight lean that is left. DeltaAngle wraps the difference: a heading of -30 matches
            // a bearing of 330.
            float off = MathX.DeltaAngle(Heading(f), b);
            Assert.True(MathF.Abs(off) < 2f, $"heading {Heading(f)}° for a camera at {b}°");

            // Its face, with the tracking radar, is the side towards the player.
            Assert.True(Vector3.Dot(-sam.luncherObj.Transform.Up, Vector3.Normalize(cam.Position - Ahead)) > 0.9f);
        }

        var before = radar.LocalRotation;
        host.RunFrames(1);
        // The radar dish turns 15 degrees in each frame, on top of whatever the launcher does.
        Assert.Equal(15f, Rotation.Angle(before, radar.LocalRotation), 2);
    }

    [Fact]
    public void ItDrivesToItsTargetWithItsPartsAboardAndStopsFiveMetresShort()
    {
        var host = Start();
        var target = Ahead + new Vector3(-30f, 0f, 30f);
        var sam = Spawn(host, Ahead, target);
        var toTarget = Vector3.Normalize(target - Ahead);
        Assert.True(Vector3.Dot(sam.Transform.Forward, toTarget) > 0.9999f, "faces its target");
        // Launcher and body have rigidbodies of their own, so they could be left behind. Unchanged
        // local positions show that they ride along.
        var launcherAt = sam.luncherObj!.Transform.LocalPosition;
        var bodyAt = sam.bodyObj!.Transform.LocalPosition;

        host.RunFrames(10);
        // Ten frames at 0.6 m make 6 m. The tolerance allows one step more or less, since Spawn
        // has already run a frame.
        Assert.True(MathF.Abs(Vector3.Distance(Ahead, sam.Transform.Position) - 6f) < 0.61f, $"0.6 m a step: {sam.Transform.Position}");
        Assert.True(Vector3.Distance(sam.luncherObj.Transform.LocalPosition, launcherAt) < 1e-3f);
        Assert.True(Vector3.Distance(sam.bodyObj.Transform.LocalPosition, bodyAt) < 1e-3f);

        host.RunSeconds(3f);
        var flat = target - sam.Transform.Position;
        flat.Y = 0f;
        // It stops on the first step that brings it within 5 m, and a step is 0.6 m, so it can end
        // no nearer than 4.4 m.
        Assert.InRange(flat.Length(), 4.4f, 5f);
        Assert.Equal(Ahead.Y, sam.Transform.Position.Y, 3);
        Assert.True(Vector3.Distance(sam.luncherObj.Transform.LocalPosition, launcherAt) < 1e-3f);
        Assert.True(Vector3.Distance(sam.bodyObj.Transform.LocalPosition, bodyAt) < 1e-3f);

        // Its parts' colliders came along: a ray down onto the launcher's new place strikes the launcher.
        var top = sam.luncherObj.Transform.Position + new Vector3(0f, 10f, 0f);
        Assert.True(Physics.Raycast(top, -Vector3.UnitY, 20f, Layers.All, out var hit));
        Assert.Same(sam.luncherRigid, hit.Rigidbody);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutATargetItStaysOnItsPlacedHeadingAndStillAims(bool zeroTarget)
    {
        var host = Start();
        // Both a zero target and a target equal to its own position mean that there is nowhere to
        // drive.
        var sam = Spawn(host, Ahead, zeroTarget ? Vector3.Zero : Ahead, yaw: 65f);
        var placed = sam.Transform.Rotation;
        host.RunSeconds(2f);
        Assert.Equal(Ahead, sam.Transform.Position);
        Assert.Equal(placed, sam.Transform.Rotation);
        Assert.Equal(Vector3.Zero, sam.moveSpeed);
        float off = MathX.DeltaAngle(Heading(sam.luncherObj!.Transform.Forward), Heading(-Ahead));
        Assert.True(MathF.Abs(off) < 2f);
    }

    [Fact]
    public void DestroyedItThrowsLauncherAndBodyApartThenExplodesAgainASecondLaterForOneScore()
    {
        var host = Start(out var vibrator);
        var sam = Spawn(host, Ahead, Ahead);
        host.RunFrames(5);
        int score = GameStatus.score;
        // This is the whole life of 18, but the death itself is handled in the next frame, whose
        // clock time is kept as the moment of death.
        sam.AddDamage(18);
        GameStatus.hit = 0;
        host.RunFrames(1);
        float died = Clock.Time;
        var launcher = sam.luncherObj!;
        var body = sam.bodyObj!;

        Assert.Equal((int)EnemySam.STATE.DEAD, sam.param.stateNow);
        Assert.True(MissileBase.allDeleteTime > 0f);
        Assert.Equal(new[] { Vibration.Type.Heavy, Vibration.Type.Medium }, vibrator.Calls);
        foreach (var (part, rb) in new[] { (launcher, sam.luncherRigid!), (body, sam.bodyRigid!), (sam.Object, sam.rigid!) })
        {
            Assert.False(rb.IsKinematic, part.Name);
            Assert.True(rb.UseGravity, part.Name);
            Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        }

        // Once detached, the parts no longer go away with the root, so their removal is checked
        // separately further down.
        Assert.Null(launcher.Transform.Parent);
        Assert.Null(body.Transform.Parent);
        var launcherFrom = launcher.Transform.Position;
        var bodyFrom = body.Transform.Position;
        host.RunSeconds(0.5f);
        float launcherGone = Vector3.Distance(launcherFrom, launcher.Transform.Position);
        float bodyGone = Vector3.Distance(bodyFrom, body.Transform.Position);
        Assert.True(launcherGone > bodyGone && launcherGone > 2f, $"launcher {launcherGone} m, body {bodyGone} m");
        Assert.False(sam.IsDestroyed);

        Assert.True(host.RunUntil(() => sam.IsDestroyed, 40));
        Assert.InRange(Clock.Time - died, 1f - 0.01f, 1f + 0.03f);
        Assert.True(launcher.IsDestroyed && body.IsDestroyed);
        Assert.Equal(new[] { Vibration.Type.Heavy, Vibration.Type.Medium, Vibration.Type.Heavy }, vibrator.Calls);
        // The 18 points of damage earn 10 each, which makes 180, and the kill adds param.score,
        // 1000, once. The extra second below would reveal a second payment.
        Assert.Equal(score + 180 + 1000, GameStatus.score);
        host.RunSeconds(1f);
        Assert.Equal(score + 180 + 1000, GameStatus.score);
    }

    [Fact]
    public void ASalvoUnderWayStopsWhenTheLauncherDies()
    {
        var host = Start();
        var sam = Spawn(host, Ahead, Ahead);
        Assert.Equal(1, AirFixture.Manager.launchCount);
        // Half a second falls between the second missile at 0.4 s and the third at 0.8 s, so the
        // salvo is cut with one missile still to come.
        host.RunSeconds(0.5f);
        Assert.Equal(2, AirFixture.Manager.launchCount);
        sam.AddDamage(18);
        host.RunSeconds(2f);
        Assert.Equal(2, AirFixture.Manager.launchCount);
    }

    [Fact]
    public void DrivingAimingAndSalvosAllocateNothingAfterWarmUp()
    {
        // Out of range after a couple of seconds; the warm-up lasts until its first missiles have burst.
        var host = Start();
        var sam = Spawn(host, Ahead, Ahead + new Vector3(0f, 0f, 400f));
        host.RunSeconds(6f);
        Assert.True(AirFixture.Manager.launchCount >= 3);
        // No missile is left in flight, so the measured stretch covers driving and aiming with the
        // launch and burst work already warmed up.
        Assert.Equal(0, MissileManager.GetMissileNum());
        var from = sam.Transform.Position;

        long allocated = Allocations.Fewest(() => host.RunSeconds(3f));

        // Proves that the launcher was really moving while allocations were counted; a parked one
        // would pass too easily.
        Assert.True(sam.Transform.Position.Z > from.Z + 150f, "it drove on");
        Assert.Equal(0, allocated);
    }
}
