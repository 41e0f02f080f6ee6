/*
 * Flies the jet enemy in a headless host and checks its life from entry and door swing through
 * approach, hover and missile bursts to its fall. Start sets up the scene, seed, audio and
 * vibration; Spawn hands the jet its record, and SpawnAndStart also runs the set-up frame and
 * returns the time from which the tests measure. Launches steps the host and notes each missile
 * with its time and launcher. The order matters: sounds are loaded before the jet exists, and the
 * record is given before its first frame. The clock, random numbers, score and missile manager are
 * shared and static, so each test starts a host of its own.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class JetTests
{
    private const float Step = Clock.FixedDeltaTime;

    // A still camera at the origin looking along +z, with no collider so missiles pass it; one frame is one step.
    private static HeadlessHost Start(out RecordingAudioBackend audio, out RecordingVibrator vibrator, int seed = 1)
    {
        // The order here counts: the host comes first, then the seed and the recording devices,
        // all before a jet is spawned. The seed makes scatter and launch order repeat from run to
        // run.
        var host = AirFixture.Start(cameraCollider: false);
        Rng.Seed(seed);
        audio = new RecordingAudioBackend();
        AudioSystem.Backend = audio;
        vibrator = new RecordingVibrator();
        Vibration.Device = vibrator;
        foreach (var clip in new[] { "DopplerJet", "Baku00", "Missile" })
        {
            // Short clips of 0.1 s are registered under the names the game plays, so LoadSe finds
            // them and the calls can be counted by name.
            TestGame.RegisterClip(clip, 0.1f);
            Sound.LoadSe(clip, clip);
        }

        return host;
    }

    private static HeadlessHost Start(int seed = 1) => Start(out _, out _, seed);

    private static EnemyJet Spawn(Vector3 pos, Vector3 targetPos)
    {
        var jet = Resources.Load<Prefab>(JetArt.Path)!.Instantiate<EnemyJet>(pos)!;
        // The record is given right after the instance is made and before any frame runs, so the
        // set-up already sees the target.
        jet.SetSetData(new SetData { type = (int)EnemyManager.Type.Enemy04, pos = pos, targetPos = targetPos });
        return jet;
    }

    // Spawns and runs the set-up frame; returns the game time of the set-up.
    private static float SpawnAndStart(HeadlessHost host, out EnemyJet jet, Vector3 pos, Vector3 targetPos)
    {
        jet = Spawn(pos, targetPos);
        host.RunFrames(1);
        return Clock.Time;
    }

    private static Missile01 Newest()
    {
        // The active copy with the latest deleteTime is taken as the newest. With no active copy
        // the result is null despite its type, so Launches calls this only after the launch count
        // has gone up.
        Missile01? newest = null;
        foreach (var c in AirFixture.Manager.missilePool01!.Copies)
        {
            var m = (Missile01)c;
            if (m.Object.ActiveSelf && (newest == null || m.deleteTime > newest.deleteTime)) newest = m;
        }

        return newest!;
    }

    // Launches over the next seconds: game time, launcher index (nearest to where the missile appeared), the missile.
    private static List<(float Time, int Launcher, Missile01 Missile)> Launches(HeadlessHost host, EnemyJet jet, float seconds, Action? everyFrame = null)
    {
        var list = new List<(float, int, Missile01)>();
        // Counting starts from the launches already made, so only those of this stretch are
        // listed.
        int seen = AirFixture.Manager.launchCount;
        int frames = (int)MathF.Round(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            // The callback runs before the frame, so a move it makes is part of the step in which
            // a missile may leave.
            everyFrame?.Invoke();
            host.RunFrames(1);
            if (AirFixture.Manager.launchCount == seen) continue;
            // At most one missile may leave in a frame. With two, Newest could identify only one
            // of them.
            Assert.Equal(seen + 1, AirFixture.Manager.launchCount);
            seen++;
            var m = Newest();
            int best = -1;
            float bestD = float.MaxValue;
            for (int k = 0; k < jet.missilePos.Length; k++)
            {
                float d = Vector3.Distance(jet.missilePos[k]!.Transform.Position, m.Transform.Position);
                if (d < bestD)
                {
                    bestD = d;
                    best = k;
                }
            }

            // The launcher is found by distance alone, so the missile has to sit within 1 cm of it
            // for the index to mean anything.
            Assert.True(bestD < 0.01f, $"a missile leaves from a launcher, {bestD} m off");
            list.Add((Clock.Time, best, m));
        }

        return list;
    }

    /// <summary>
    /// The heading in degrees about the vertical axis, with 0 along +z and 90 along +x. Height is
    /// ignored.
    /// </summary>
    private static float Bearing(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;

    [Fact]
    public void SetUpRoarsAndGivesTheTemplateItsPartsAndParameters()
    {
        var host = Start(out var audio, out _);
        SpawnAndStart(host, out var jet, new Vector3(0f, 0f, 80f), new Vector3(0f, 0f, 80f));

        Assert.Equal(85, jet.param.life);
        Assert.Equal(85, jet.param.maxLife);
        Assert.Equal(2000, jet.param.score);
        Assert.Equal(60, jet.param.addTime);
        Assert.Equal(80f, jet.cameraRange);
        Assert.Equal((int)EnemyJet.STATE.ENTRY, jet.param.stateNow);
        Assert.Equal(1, audio.Count(AudioCall.OneShot, clipName: "DopplerJet"));
        foreach (var part in new[] { jet.doorTop, jet.doorBtmL, jet.doorBtmR, jet.doorEngine, jet.mainEngine, jet.mainJet, jet.subJet })
        {
            Assert.NotNull(part);
            Assert.True(part!.Transform.IsChildOf(jet.Transform));
        }

        Assert.Equal(JetArt.LauncherCount, jet.missilePos.Length);
        Assert.All(jet.missilePos, l => Assert.NotNull(l));
        Assert.NotNull(jet.moveCurve);
        // The body is kinematic while it lives: its path is set by the code, and physics takes
        // over only when it is shot down.
        Assert.True(jet.rigid!.IsKinematic);

        // The flames turn with their nozzles: each hangs below the part that moves it.
        Assert.Same(jet.mainEngine!.Transform, jet.mainJet!.Transform.Parent);
        var tags = new HashSet<string>();
        var colliders = new List<Collider>();
        jet.Object.GetComponentsInChildren(colliders);
        foreach (var c in colliders) tags.Add(c.Object.Tag);
        Assert.Equal(new HashSet<string> { "Enemy", "EnemyWeakPoint" }, tags);
    }

    public static TheoryData<string, Vector3> HoverPoses => new()
    {
        { "DoorTop", new Vector3(-35f, 0f, 0f) },
        { "DoorBtmL", new Vector3(0f, 0f, -125f) },
        { "DoorBtmR", new Vector3(0f, 0f, 125f) },
        { "DoorEngine", new Vector3(-120f, 0f, 0f) },
        { "MainEngine", new Vector3(-90f, 0f, 0f) },
    };

    /// <summary>
    /// Samples one part before, during and after its swing, which runs from 2 s to 3 s after the
    /// set-up.
    /// </summary>
    [Theory]
    [MemberData(nameof(HoverPoses))]
    public void AfterTwoSecondsOfEntryEachPartSwingsToItsHoverPoseInOneSecond(string name, Vector3 euler)
    {
        var host = Start();
        float t0 = SpawnAndStart(host, out var jet, new Vector3(0f, 0f, 80f), new Vector3(0f, 0f, 80f));
        var part = jet.Transform.FindDeep(name)!;
        var closed = part.LocalRotation;
        var open = Euler.ToQuaternion(euler);

        host.RunSeconds(1.9f);
        Assert.Equal((int)EnemyJet.STATE.ENTRY, jet.param.stateNow);
        // Just before 2 s the part must still have exactly the rotation it had at the start.
        Assert.Equal(closed, part.LocalRotation);
        Assert.False(jet.subJet!.ActiveSelf);

        host.RunSeconds(0.6f);
        Assert.Equal((int)EnemyJet.STATE.IDLE, jet.param.stateNow);
        float half = Rotation.Angle(closed, part.LocalRotation);
        // Half-way through the swing the part must be at least 3 degrees from both ends. DoorTop,
        // which turns 35 degrees, may be anywhere from 3 to 32.
        Assert.InRange(half, 3f, Rotation.Angle(closed, open) - 3f);
        Assert.False(jet.subJet.ActiveSelf);

        // The lift flame comes on when the swing is done, so its appearance marks the moment to
        // check the open pose.
        Assert.True(host.RunUntil(() => jet.subJet.ActiveSelf, 40));
        Assert.InRange(Clock.Time - t0, 2.98f, 3.06f);
        Assert.True(Rotation.Angle(open, part.LocalRotation) < 0.5f, $"{name} at {part.LocalEulerAngles}");
    }

    [Fact]
    public void FlamesFlickerFromTheStartTheLiftFlameOnlyOnceTheDoorsAreOpen()
    {
        // Small frames, so the 0.03 s swings are sampled near their ends.
        var host = Start();
        // At 0.0025 s a frame each swing of 0.03 s gets 12 samples. The 1600 frames make 4 s, a
        // second more than the doors need.
        host.FrameTime = 0.0025f;
        SpawnAndStart(host, out var jet, new Vector3(0f, 0f, 80f), new Vector3(0f, 0f, 80f));
        var main = new List<float>();
        var lift = new List<float>();
        for (int i = 0; i < 1600; i++)
        {
            host.RunFrames(1);
            main.Add(jet.mainJet!.Transform.LocalScale.Z);
            // The lift flame is sampled only while it is on, which begins about 3 s in.
            if (jet.subJet!.ActiveSelf) lift.Add(jet.subJet.Transform.LocalScale.Z);
        }

        // Both lengths swing between 0.1 and their peak every 0.03 s, and never beyond.
        Assert.InRange(main.Min(), 0.1f - 1e-3f, 0.5f);
        Assert.InRange(main.Max(), 1.6f, 2f + 1e-3f);
        Assert.NotEmpty(lift);
        Assert.InRange(lift.Min(), 0.1f - 1e-3f, 0.2f);
        Assert.InRange(lift.Max(), 0.5f, 0.6f + 1e-3f);
        Assert.Equal(1f, jet.mainJet!.Transform.LocalScale.X);
    }

    [Fact]
    public void TheApproachEasesOnItsCurveToTheTargetInFiveSecondsFacingIt()
    {
        var host = Start();
        var from = new Vector3(150f, 30f, 400f);
        var to = new Vector3(10f, 0f, 80f);
        float t0 = SpawnAndStart(host, out var jet, from, to);
        Assert.True(Vector3.Dot(jet.Transform.Forward, Vector3.Normalize(to - from)) > 0.9999f);

        foreach (float at in new[] { 1f, 2.5f, 4f })
        {
            // Only the time still needed to reach the mark is run, so frame rounding does not add
            // up over the three marks.
            host.RunSeconds(at - (Clock.Time - t0));
            float expected = jet.moveCurve!.Evaluate((Clock.Time - t0) / EnemyJet.ApproachTime);
            // The position is projected onto the straight line from start to target: 0 at the
            // start and 1 at the target. At 2.5 s it is compared with the curve's value at 0.5.
            float done = Vector3.Dot(jet.Transform.Position - from, to - from) / (to - from).LengthSquared();
            Assert.True(MathF.Abs(expected - done) < 0.02f, $"at {at} s: {done} of the way, the curve says {expected}");
        }

        // The approach is held in a variable of its own, because the field takes the first hover
        // move as soon as the approach ends.
        var approach = jet.moveTween!.Value;
        Assert.True(host.RunUntil(() => !approach.IsActive, 80));
        Assert.InRange(Clock.Time - t0, 4.98f, 5.04f);
        // By now the first hover move has begun, so the jet may already be a little way off the
        // target.
        Assert.True(Vector3.Distance(to, jet.Transform.Position) < 0.7f, $"{jet.Transform.Position}");
        Assert.True(jet.moveTween!.Value.IsActive, "the first hover move follows at once");
    }

    [Fact]
    public void HoverMovesSweepSixTwentyDegreeStepsOfTheEightyMetreCircleEveryFiveToSevenSeconds()
    {
        var host = Start(seed: 3);
        SpawnAndStart(host, out var jet, new Vector3(100f, 10f, 300f), new Vector3(0f, 0f, 80f));
        var approach = jet.moveTween!.Value;
        // The approach takes 5 s, and 300 frames allow 6.
        Assert.True(host.RunUntil(() => !approach.IsActive, 300));
        var signs = new HashSet<int>();
        for (int move = 0; move < 4; move++)
        {
            var current = jet.moveTween!.Value;
            float started = Clock.Time;
            float from = Bearing(jet.Transform.Position);
            // The points are copied because the jet fills the same array again for its next move,
            // which can begin before the end point is checked.
            var points = (Vector3[])jet.movePoint.Clone();
            float step = MathX.DeltaAngle(from, Bearing(points[0]));
            // A step is 20 degrees. A scatter of 8 m on an 80 m circle shifts it by about 5.7
            // degrees, and with both axes scattered by somewhat more, hence 8 either way.
            Assert.InRange(MathF.Abs(step), 12f, 28f);
            int sign = Math.Sign(step);
            signs.Add(sign);
            for (int i = 0; i < points.Length; i++)
            {
                // Point i lies i + 1 steps on from where the move began. From bearing 0, the first
                // is at about (27.4, 0, 75.2), and a sixth would be 120 degrees round.
                float rad = (from + sign * 20f * (i + 1)) * MathX.Deg2Rad;
                var onCircle = new Vector3(80f * MathF.Sin(rad), 0f, 80f * MathF.Cos(rad));
                var off = points[i] - onCircle;
                Assert.True(MathF.Abs(off.X) <= 8f && MathF.Abs(off.Y) <= 3f && MathF.Abs(off.Z) <= 8f, $"point {i} is {off} off the circle");
            }

            // The camera stays held from the first hover on; the move ends on its last point and the next begins.
            Assert.True(host.RunUntil(() => !current.IsActive, 400));
            Assert.InRange(Clock.Time - started, 5f - 0.03f, 7f + 0.03f);
            Assert.True(Vector3.Distance(points[^1], jet.Transform.Position) < 0.6f);
        }

        Assert.True(signs.Count == 2, "moves go both ways round, as chance has it with this seed");
    }

    [Fact]
    public void HoveringItFacesThePlayerAndBanksIntoItsMotion()
    {
        var host = Start();
        SpawnAndStart(host, out var jet, new Vector3(0f, 5f, 200f), new Vector3(0f, 0f, 80f));
        // The approach ends at 5 s and a hover move lasts at least 5 s, so the 1.2 s watched from
        // here fall within the first move.
        host.RunSeconds(7.5f);
        int banked = 0;
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            // The camera is at the origin, so the negated position is the way to it.
            var toCam = -jet.Transform.Position;
            var f = jet.Transform.Forward;
            float yaw = MathF.Abs(MathX.DeltaAngle(Bearing(f), Bearing(toCam)));
            Assert.True(yaw < 12f, $"nose {yaw}° off the player");
            Assert.True(MathF.Abs(f.Y) < 0.2f, $"pitched {f}");
            // The part of the motion that goes to the jet's own right. Moving right must give a
            // negative roll and moving left a positive one.
            float across = Vector3.Dot(jet.Transform.Right, jet.moveVec);
            // Near zero the signs say nothing, so steps with little sideways motion or little roll
            // are left out.
            if (MathF.Abs(across) > 0.2f && MathF.Abs(jet.addRotXZ.Z) > 2f)
            {
                Assert.Equal(-Math.Sign(across), Math.Sign(jet.addRotXZ.Z));
                banked++;
            }
        }

        // The filter above could skip every step and so pass unnoticed; more than 20 of the 60
        // must have been compared.
        Assert.True(banked > 20, $"banked in {banked} of 60 steps");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void EveryCycleFiresEachOfTheFourLaunchersOnceAFifthOfASecondApartThenRestsThreeSeconds(int seed)
    {
        var host = Start(seed);
        var at = new Vector3(0f, 0f, 80f);
        float t0 = SpawnAndStart(host, out var jet, at, at);
        // The first burst starts at 6 s and a new one follows 3.8 s after the start of the last,
        // at 9.8 and 13.6 s. The third ends at 14.2 s, so 14.5 s hold exactly twelve launches.
        var launches = Launches(host, jet, 14.5f);

        Assert.Equal(12, launches.Count);
        Assert.InRange(launches[0].Time - t0, 6f - 0.01f, 6f + 0.03f);
        for (int cycle = 0; cycle < 3; cycle++)
        {
            var run = launches.GetRange(cycle * 4, 4);
            var order = string.Concat(run.Select(l => l.Launcher));

            // A tail of the list from a start of 0, 1 or 2, then the launchers before that start.
            Assert.Contains(order, new[] { "0123", "1230", "2301" });
            for (int i = 1; i < 4; i++) Assert.InRange(run[i].Time - run[i - 1].Time, 0.2f - 0.01f, 0.2f + 0.03f);
            // From the last missile of one burst to the first of the next is the usual 0.2 s plus
            // the rest of 3 s.
            if (cycle > 0) Assert.InRange(run[0].Time - launches[cycle * 4 - 1].Time, 3.2f - 0.01f, 3.2f + 0.03f);
        }
    }

    [Fact]
    public void WithoutAnApproachItHoversWhereItWasPlacedTurningToThePlayer()
    {
        var host = Start();
        var at = new Vector3(20f, 3f, 70f);
        // A target of zero means no approach, so no move is ever started and moveTween stays null.
        SpawnAndStart(host, out var jet, at, Vector3.Zero);
        host.RunSeconds(10f);

        Assert.Null(jet.moveTween);
        Assert.Equal(at, jet.Transform.Position);
        var toCam = Vector3.Normalize(-at);
        // A dot product of 0.97 allows the nose to be about 14 degrees off the camera.
        Assert.True(Vector3.Dot(jet.Transform.Forward, toCam) > 0.97f, $"{jet.Transform.Forward}");
        // The first burst begins at 6 s and takes 0.6 s, so within 10 s all four launchers have
        // fired.
        Assert.True(AirFixture.Manager.launchCount >= 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MissilesFlyAlongTheHeadingScatteredAndLedByTwiceTheLastStep(bool moving)
    {
        var host = Start();
        var at = new Vector3(0f, 0f, 80f);
        SpawnAndStart(host, out var jet, at, at);
        // This stops just short of the first launch at 6 s, so the next 0.3 s catch the start of
        // the burst.
        host.RunSeconds(5.9f);
        var side = new Vector3(1.5f, 0f, 0f);
        var launches = Launches(host, jet, 0.3f, () =>
        {
            // The body is pushed 1.5 m sideways before each frame, which the jet sees as its own
            // motion in the last step.
            if (moving) jet.rigid!.Position += side;
        });

        Assert.NotEmpty(launches);
        foreach (var (_, _, m) in launches)
        {
            var v = m.rigid!.Velocity;
            Assert.Equal(45f, v.Length(), 3);
            Assert.InRange(m.homingStart, 0.2f, 0.5f);
            var heading = jet.Transform.Forward;
            if (moving)
            {
                // Twice 1.5 m of sideways travel outweighs the heading and any scatter.
                Assert.True(Vector3.Dot(v / 45f, Vector3.Normalize(side)) > 0.8f, $"{v}");
            }
            else
            {
                // Standing still there is no lead, so what separates the missile from the heading
                // is scatter alone.
                Assert.True(Rotation.AngleBetween(v, heading) < 32f, $"{v} vs {heading}");
            }
        }
    }

    public static TheoryData<bool> Approaches => new() { false, true };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void TheCameraIsHeldWhileFlyingInAndWhileHoveringUntilTheFallEnds(bool approach)
    {
        var host = TestGame.Start();
        host.FrameTime = Step;
        // These values are static and may still hold what an earlier test left, so they are
        // cleared before the scene is built.
        MissileBase.allDeleteTime = 0f;
        GameStatus.Reset();
        // This test builds its own scene because it needs a real CameraRig, whose cameraStop flag
        // shows whether the camera is held.
        var rig = CameraRig.BuildLookingAt(Vector3.Zero, new Vector3(0f, 0f, 80f));
        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<MissileManager>("MissileManager");
        host.RunFrames(1);
        var at = new Vector3(0f, 0f, 200f);
        var jet = Spawn(at, approach ? new Vector3(0f, 0f, 80f) : at);

        host.RunSeconds(1f);
        Assert.True(rig.cameraStop, "held while it flies in");
        host.RunSeconds(2f);
        // At 3 s the camera is free in both cases, although a jet with an approach is still on its
        // way until 5 s.
        Assert.False(rig.cameraStop, "let go when the doors open");
        host.RunSeconds(3f);
        // At 6 s the jet that flew in has begun to hover and holds the camera again. The one that
        // stayed in place does not.
        Assert.Equal(approach, rig.cameraStop);
        host.RunSeconds(8f);
        Assert.Equal(approach, rig.cameraStop);

        // 85 is the jet's whole life, so this one call kills it.
        jet.AddDamage(85);
        host.RunSeconds(1f);
        Assert.False(jet.IsDestroyed);
        // The fall lasts 1.5 s, and after 1 s of it the hold must be unchanged. Only the end of
        // the fall releases the camera.
        Assert.Equal(approach, rig.cameraStop);
        Assert.True(host.RunUntil(() => jet.IsDestroyed, 60));
        Assert.False(rig.cameraStop, "the end of the fall lets the camera go");
    }

    [Fact]
    public void ShotDownItStopsFiringAndFallsSpinningInFifteenBlastsThenEndsInItsExplosion()
    {
        var host = Start(out var audio, out var vibrator);
        var at = new Vector3(0f, 0f, 80f);
        SpawnAndStart(host, out var jet, at, at);
        // Waiting for the first launch puts the kill inside a burst, with three missiles still due
        // at 0.2 s intervals.
        Assert.True(host.RunUntil(() => AirFixture.Manager.launchCount == 1, 400));
        int score = GameStatus.score;
        jet.AddDamage(100);
        GameStatus.hit = 0;
        host.RunFrames(1);
        float died = Clock.Time;

        Assert.Equal((int)EnemyJet.STATE.DEAD, jet.param.stateNow);
        // The body is handed over to physics: no longer kinematic, under gravity and with nothing
        // frozen, so it can fall and spin.
        Assert.False(jet.rigid!.IsKinematic);
        Assert.True(jet.rigid.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, jet.rigid.Constraints);
        Assert.True(MissileBase.allDeleteTime > 0f);
        Assert.False(jet.mainJet!.ActiveSelf);
        Assert.False(jet.subJet!.ActiveSelf);
        Assert.Equal(new[] { Vibration.Type.Medium }, vibrator.Calls);

        // After 1.3 s the wreck must still be there, since the fall ends 1.5 s after the death.
        host.RunSeconds(1.3f);
        Assert.False(jet.IsDestroyed);
        Assert.True(jet.Transform.Position.Y < -1f, $"falls: {jet.Transform.Position}");
        // The spin's torque is the rule's Euler triple, tiny for a wreck that faces the player: it turns, slowly.
        Assert.NotEqual(Vector3.Zero, jet.rigid.AngularVelocity);
        Assert.True(host.RunUntil(() => jet.IsDestroyed, 30));
        Assert.InRange(Clock.Time - died, 1.48f, 1.56f);

        Assert.Equal(15, audio.Count(AudioCall.Play, clipName: "Baku00") + audio.Count(AudioCall.OneShot, clipName: "Baku00"));
        // The count is still the single launch from before the kill, so the rest of the burst was
        // called off.
        Assert.Equal(1, AirFixture.Manager.launchCount);
        // One medium pulse came at the death, and the heavy one is added only by the explosion at
        // the end.
        Assert.Equal(new[] { Vibration.Type.Medium, Vibration.Type.Heavy }, vibrator.Calls);
        // The 2000 is the jet's own param.score; the other 1000 also came in after the reading
        // taken just before the damage.
        Assert.Equal(score + 1000 + 2000, GameStatus.score);
    }

    [Fact]
    public void HoveringAndBurstsAllocateNothingAfterWarmUp()
    {
        // The recording audio back-end keeps every call; the real ones do not.
        var host = Start();
        AudioSystem.Backend = new SilentAudioBackend();
        SpawnAndStart(host, out var jet, new Vector3(0f, 5f, 200f), new Vector3(0f, 0f, 80f));
        // 24 s cover the approach, several hover moves and several bursts, so the pools have grown
        // before anything is measured.
        host.RunSeconds(24f);
        int launched = AirFixture.Manager.launchCount;

        // Bursts start 3.8 s apart, so 8 s are sure to include launches as well as hovering.
        long allocated = Allocations.Fewest(() => host.RunSeconds(8f));

        // The jet must have fired and still be alive, or a count of zero would only describe an
        // idle scene.
        Assert.True(AirFixture.Manager.launchCount > launched, "it kept firing");
        Assert.False(jet.IsDead());
        Assert.Equal(0, allocated);
    }
}
