/*
 * Checks how the camera flies: its registration, the aim points it gives to missiles, steering,
 * banking and the escape from scenery. Each test starts a fresh engine, and most then set movePos,
 * the destination, and step frames. Physics steps steer the anchor (targetMove) towards that
 * destination, and the camera follows the anchor while looking at lookTarget. The static methods
 * of CameraMove act on the one registered instance, so tests that use them depend on which rig was
 * built first. The last test flies a whole scene for 90 s and bounds the motion instead of
 * checking exact positions.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class CameraFlightTests
{
    /// <summary>
    /// Starting the engine alone builds no rig, so the setters must return quietly and the getters
    /// fall back to false or the zero vector, even when a missile's position and velocity are
    /// passed.
    /// </summary>
    [Fact]
    public void WithoutACameraEveryClassLevelOperationDoesNothing()
    {
        TestGame.Start();
        CameraMove.CameraShake(15f, 1.2f);
        CameraMove.SetCameraHeight(3f);
        CameraMove.SetCameraStop(true);
        CameraMove.SetCameraMaxSpeed(2f);
        CameraMove.SetEventPos(Vector3.One);
        CameraMove.StageClearMove();
        Assert.False(CameraMove.IsEventMove());
        Assert.Equal(Vector3.Zero, CameraMove.GetCameraPos());
        Assert.Equal(Vector3.Zero, CameraMove.GetTarget());
        Assert.Equal(Vector3.Zero, CameraMove.GetTarget(Vector3.One, Vector3.UnitX));
    }

    [Fact]
    public void TheFirstCameraRegistersAndOnlyItClearsTheRegistration()
    {
        var first = CameraFixture.Rig(out var host);
        var second = CameraRig.BuildLookingAt(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(first, CameraMove.instance);
        CameraMove.SetCameraHeight(3f);
        CameraMove.SetCameraMaxSpeed(2f);
        Assert.Equal(3f, first.stageCamHeight);
        // The argument is a factor on 160 m/s, so 2 gives 320. The second rig's untouched height
        // shows that the static calls reach only the registered one.
        Assert.Equal(320f, first.maxSpeed);
        Assert.Equal(0f, second.stageCamHeight);

        // Destroying the unregistered rig must not clear the registration, or the static calls
        // would stop working while the first rig is still alive. A frame runs before each check so
        // that the destruction has been carried out.
        SceneObject.Destroy(second.Object);
        host.RunFrames(1);
        Assert.Same(first, CameraMove.instance);
        SceneObject.Destroy(first.Object);
        host.RunFrames(1);
        Assert.Null(CameraMove.instance);
    }

    [Fact]
    public void MissilesAimMidwayOrLeadTheAnchorByItsSteeringSpeed()
    {
        var cam = CameraFixture.Rig(out var host);
        host.RunFrames(2);
        cam.movePos = cam.Transform.Position + new Vector3(60f, 0f, 0f);
        host.RunSeconds(0.5f);
        var anchor = cam.targetMove!.Transform.Position;
        var camPos = cam.Transform.Position;
        // The anchor and the camera must be apart, otherwise the midpoint could not be told from
        // either of them.
        Assert.True(Vector3.Distance(anchor, camPos) > 0.5f);

        // Refreshed each physics step, before the world moves the anchor; one more step makes it current.
        host.FrameTime = 0.02f;
        host.RunFrames(1);
        Assert.True(Vector3.Distance(CameraMove.GetTarget(), (cam.Transform.Position + cam.targetMove.Transform.Position) * 0.5f) < 1.5f);

        anchor = cam.targetMove.Transform.Position;
        var missile = anchor + new Vector3(0f, 0f, 30f);
        var lead = CameraMove.GetTarget(missile, new Vector3(0f, 0f, -60f));
        // The lead is the steering speed times 0.3 times squared distance over squared missile
        // speed: 30² / 60² = 0.25, so 0.075 s of anchor travel. At 40 m/s that is 3 m ahead.
        Assert.Equal(anchor + cam.moveSpeed * (900f / 3600f) * 0.3f, lead);
        // A missile at rest would make that quotient divide by zero, so it gets the anchor's own
        // position.
        Assert.Equal(anchor, CameraMove.GetTarget(missile, Vector3.Zero));
    }

    [Fact]
    public void TheAnchorIsSteeredWithinTheSpeedLimitAndTheBodyCarriesTheSteering()
    {
        var cam = CameraFixture.Rig(out var host);
        host.RunFrames(1);
        // 3000 m is out of reach: 300 frames are 5 s, about 400 m at 80 m/s, so the anchor never
        // has to slow down for its arrival.
        cam.movePos = cam.Transform.Position + new Vector3(3000f, 0f, 0f);
        CameraMove.SetCameraMaxSpeed(0.5f);
        float fastest = 0f;
        for (int f = 0; f < 300; f++)
        {
            host.RunFrames(1);
            fastest = MathF.Max(fastest, cam.moveSpeed.Length());
            // The body is given 1.1 times the steering speed, so anyone reading Velocity sees more
            // than moveSpeed, 83.6 against 76 m/s at the top.
            Assert.Equal(cam.moveSpeed * 1.1f, cam.targetMoveRigid!.Velocity);
        }

        // A factor of 0.5 gives a limit of 80 m/s, and the highest steering speed seen is 95% of
        // it, 76 m/s.
        Assert.Equal(80f * 0.95f, fastest, 2);
    }

    [Fact]
    public void WithoutATargetTheLookPointMovesWithHalfTheCamerasTravel()
    {
        // The roster exists but holds no enemy, which leaves the camera without a target.
        var cam = CameraFixture.Rig(out var host, roster: true);
        host.RunFrames(1);
        cam.movePos = cam.Transform.Position + new Vector3(40f, 10f, 0f);
        var look = cam.lookTarget!.Transform;
        for (int f = 0; f < 120; f++)
        {
            // Both positions are read before the frame, because the check compares travel within
            // one frame and not absolute places.
            var camBefore = cam.Transform.Position;
            var lookBefore = look.Position;
            float bobBefore = 0.08f * MathF.Sin(cam.sinCount);
            host.RunFrames(1);
            float bob = 0.08f * MathF.Sin(cam.sinCount);

            // The camera moved by its follow travel d plus this frame's bob; the look point by d / 2.
            var d = cam.Transform.Position - camBefore - new Vector3(0f, bob, 0f);
            // The bob must not reach the look point. If the camera follows by (0.4, 0.1, 0) with a
            // bob of 0.05, it rises 0.15, yet the look point moves by (0.2, 0.05, 0).
            Assert.True(Vector3.Distance(look.Position - lookBefore, d * 0.5f) < 1e-3f, $"frame {f}");
            Assert.True(MathF.Abs(bobBefore) <= 0.08f);
        }
    }

    [Fact]
    public void TheCameraBanksIntoTheTurnOnlyAboveTenMetresPerSecond()
    {
        var cam = CameraFixture.Rig(out var host, roster: true);
        var enemy = CameraFixture.Enemy(new Vector3(0f, 10f, 0f), range: 25f);
        host.RunSeconds(0.5f);
        float most = 0f;
        for (int f = 0; f < 900; f++)
        {
            // Kept so that a frame at or below 10 m/s (100 when squared) can be shown to leave the
            // bank exactly as it was, neither growing nor easing back.
            float before = cam.rotZ;
            host.RunFrames(1);

            // The steering speed only changes in the physics steps, which run before the frame's update.
            if (cam.moveSpeed.LengthSquared() <= 100f) Assert.Equal(before, cam.rotZ);
            most = MathF.Max(most, MathF.Abs(cam.rotZ));
            float roll = cam.Transform.EulerAngles.Z;
            // Compared as an angle difference, since a roll of 355 degrees and a bank of -5 are
            // the same attitude.
            Assert.Equal(0f, MathX.DeltaAngle(roll, cam.rotZ), 1);
            Assert.InRange(cam.rotZtmp, -CameraMove.RimitRotZ, CameraMove.RimitRotZ);
        }

        Assert.True(most > 1f, "the camera never banked");
        // The camera may stray up to 2.7 times the enemy's range hint, here 67.5 m.
        Assert.True(Vector3.Distance(cam.Transform.Position, enemy.Transform.Position) < 2.7f * 25f);
    }

    [Theory]
    [InlineData(false, false, false, 5f, 5f)] // free: 5 m to the right, 5 m up
    [InlineData(true, false, false, -5f, 5f)] // right blocked: to the left
    [InlineData(true, true, false, 0f, 5f)] // both sides blocked: no sideways move
    [InlineData(false, false, true, 5f, -5f)] // above blocked: down
    public void BehindSceneryTheAnchorJumpsFiveMetresWhereTheProbesFindRoom(bool right, bool left, bool above, float side, float up)
    {
        var cam = CameraFixture.Rig(out var host);
        host.RunFrames(1);
        var anchorPos = new Vector3(0f, 50f, -30f);
        cam.Transform.Position = anchorPos;
        // With no rotation, right is +X and up is +Y, so the expected jump can be written as plain
        // coordinates.
        cam.Transform.Rotation = Quaternion.Identity;
        CameraFixture.PutAnchor(cam, anchorPos);
        cam.targetMove!.Transform.Rotation = Quaternion.Identity;
        cam.lookTarget!.Transform.Position = anchorPos + new Vector3(0f, 0f, 40f);

        // Without scenery between the look point and the camera nothing moves.
        Physics.SyncTransforms();
        cam.HitBgProc();
        Assert.Equal(anchorPos, cam.targetMove.Transform.Position);

        // This wall stands halfway along the 40 m line from the camera to the look point and hides
        // the view, which is the condition for a jump.
        CameraFixture.Wall(anchorPos + new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 2f));
        // The side blockers have their near face 7.5 m from the anchor, beyond the 5 m jump
        // itself, so the probe has to look further than the anchor moves.
        if (right) CameraFixture.Wall(anchorPos + new Vector3(8f, 0f, 0f), new Vector3(1f, 4f, 4f));
        if (left) CameraFixture.Wall(anchorPos + new Vector3(-8f, 0f, 0f), new Vector3(1f, 4f, 4f));
        // Centred on x = side, this blocker spans x from 3 to 7: above the place reached by the
        // sideways move, not above the old one. The upward probe must therefore start from the
        // shifted position.
        if (above) CameraFixture.Wall(anchorPos + new Vector3(side, 8f, 0f), new Vector3(4f, 1f, 4f));
        // No physics step runs before the direct call, so the new colliders are brought up to date
        // by hand.
        Physics.SyncTransforms();
        cam.HitBgProc();
        Assert.Equal(anchorPos + new Vector3(side, up, 0f), cam.targetMove.Transform.Position);
    }

    [Fact]
    public void TouchingSceneryThatHidesTheViewMakesTheAnchorJump()
    {
        var cam = CameraFixture.Rig(out var host);
        host.RunFrames(1);
        var start = cam.Transform.Position;
        cam.lookTarget!.Transform.Position = start + new Vector3(0f, 0f, 60f);
        // The wall is only 2 m high, so the anchor runs into it on its way to the destination, but
        // a 5 m jump up clears it.
        CameraFixture.Wall(start + new Vector3(0f, 0f, 8f), new Vector3(40f, 2f, 2f));
        cam.movePos = start + new Vector3(0f, 0f, 40f);
        var jumps = 0;
        var last = cam.targetMove!.Transform.Position;
        for (int f = 0; f < 120; f++)
        {
            host.RunFrames(1);
            var now = cam.targetMove.Transform.Position;
            // A jump covers at least 5 m at once; 4.5 leaves some room for the ordinary motion
            // within the same frame.
            if (Vector3.Distance(now, last) > 4.5f) jumps++;
            last = now;
        }

        Assert.True(jumps > 0, "the anchor never jumped off the scenery");
        Assert.True(cam.targetMove.Transform.Position.Z > start.Z + 10f, "the anchor is stuck behind the wall");
    }

    [Fact]
    public void TheFlightOverTheTestGroundIsSmoothAndStaysNearItsTarget()
    {
        var host = TestGame.Start();
        // The scene must be registered before it can be loaded by name, and the camera and target
        // are looked up only after frames have run.
        CameraTestScene.Register();
        host.Load(CameraTestScene.Name);
        host.RunFrames(2);
        var cam = CameraMove.instance!;
        var target = SceneObject.Find("CameraTestTarget")!.GetComponent<CameraTestTarget>()!;
        var prev = cam.Transform.Position;
        var prevStep = Vector3.Zero;
        var prevRot = cam.Transform.Rotation;
        float worstJerk = 0f, worstTurn = 0f, farthest = 0f, fastest = 0f;
        int picks = 0;
        var lastMove = cam.movePos;
        for (int f = 0; f < 60 * 90; f++)
        {
            host.RunFrames(1);
            var p = cam.Transform.Position;
            var step = p - prev;
            // The first frame is left out: prevStep is still zero, so the whole first step would
            // count as a jerk.
            if (f > 0) worstJerk = MathF.Max(worstJerk, (step - prevStep).Length());
            fastest = MathF.Max(fastest, step.Length() * 60f);
            worstTurn = MathF.Max(worstTurn, Rotation.Angle(prevRot, cam.Transform.Rotation));
            farthest = MathF.Max(farthest, Vector3.Distance(p, target.Transform.Position));
            // Every change of the destination counts as a new pick.
            if (cam.movePos != lastMove) picks++;
            lastMove = cam.movePos;
            prev = p;
            prevStep = step;
            prevRot = cam.Transform.Rotation;
        }

        // No jumps: the change of a frame's travel stays small even when the anchor jumps 5 m off a building.
        Assert.True(worstJerk < 0.3f, $"jerk {worstJerk} m per frame");
        Assert.True(fastest < 100f, $"speed {fastest} m/s");
        Assert.True(worstTurn < 6f, $"turn {worstTurn} degrees per frame");
        Assert.True(farthest < 60f, $"strayed {farthest} m from the target");
        // Integer division gives 12 to 540 picks in 90 s: a new destination at least every 7 s or
        // so, and on average no more often than every 10 frames.
        Assert.InRange(picks, 90 / 7, 60 * 90 / 10);
    }
}
