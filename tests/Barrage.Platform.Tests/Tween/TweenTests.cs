/*
 * Runs tweens on scene objects and plain values frame by frame, and compares what they have
 * written with values worked out by hand. The constructor gives each test its own host with a
 * fixed 0.05 s frame, so a duration converts straight into a frame count: 1 s is 20 frames. Most
 * tests start tweens through the Transform extensions or Tween.To, step the host, then read the
 * target, the returned handle or a log filled by callbacks. The last two tests measure allocation
 * instead, and the final one steps TweenRunner directly rather than through the host.
 */
using System.Numerics;
namespace Barrage.Platform.Tests.Tweens;

public sealed class TweenTests
{
    // 20 frames a second keeps the arithmetic readable.
    private const float Frame = 0.05f;

    private readonly HeadlessHost host;

    public TweenTests()
    {
        EngineLog.FailOnBehaviourError = true;
        host = new HeadlessHost(frameTime: Frame);
    }

    /// <summary>
    /// For values part way through a tween, where rounding is expected. End values are often
    /// compared with plain Assert.Equal instead, because a tween has to land on its target exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static Transform Thing(Vector3 at = default)
    {
        var o = new SceneObject("Thing");
        o.Transform.Position = at;
        return o.Transform;
    }

    [Fact]
    public void MoveReachesItsTargetExactlyAtItsDurationAndCompletesOnce()
    {
        var t = Thing();
        int completed = 0, completedAtFrame = -1;
        var tween = t.TweenMove(new Vector3(10f, -4f, 2f), 1f).SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                completed++;
                completedAtFrame = Clock.FrameCount;
            });
        int startFrame = Clock.FrameCount;

        // Ten frames are 0.5 s, half of the duration, so a linear move stands at half of
        // (10,-4,2).
        host.RunFrames(10);
        Near(new Vector3(5f, -2f, 1f), t.Position);
        Assert.True(tween.IsActive);
        Assert.Equal(0.5f, tween.Elapsed, 4);

        host.RunFrames(10);
        Assert.Equal(new Vector3(10f, -4f, 2f), t.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
        // The twentieth frame brings the elapsed time to 1 s, and OnComplete has to run in that
        // same frame, not the one after.
        Assert.Equal(startFrame + 20, completedAtFrame);

        // Extra frames after the end show that the callback does not repeat and that the finished
        // tween has left the active count.
        host.RunFrames(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void OneAxisMovesAndEasesLeaveTheOtherAxesToOtherCode()
    {
        var t = Thing(new Vector3(1f, 2f, 3f));
        t.TweenMoveY(12f, 1f).SetEase(Ease.InQuad);

        host.RunFrames(10);
        // X and Z are changed by hand in mid-tween. A tween that wrote the whole vector would put
        // back 1 and 3, so finding 7 and 9 at the end proves that it writes Y alone.
        t.Position = new Vector3(7f, t.Position.Y, 9f);
        // InQuad squares the progress: 0.5 becomes 0.25, so Y is 2 + 10 * 0.25 = 4.5.
        Assert.Equal(2f + 10f * 0.25f, t.Position.Y, 4);

        host.RunFrames(10);
        Assert.Equal(new Vector3(7f, 12f, 9f), t.Position);
    }

    private static float Yaw(Transform t) => Euler.FromQuaternion(t.Rotation).Y;

    /// <summary>
    /// Gives the angle in degrees between two rotations. A quaternion and its negation are the same
    /// rotation, hence the absolute value; the Min keeps a dot product rounded to just above 1 from
    /// making Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    [Fact]
    public void RotationsTurnTheShortWayTheLongWayByAnAmountOrToFaceAPoint()
    {
        var shortWay = Thing();
        shortWay.EulerAngles = new Vector3(0f, 350f, 0f);
        // From 350 to 10 the short way is 20 degrees through 360, which gives 355 at a quarter, 0
        // at half and 10 at the end. The long way would pass through 265 at the first check.
        shortWay.TweenRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);

        var spin = Thing();
        // Beyond360 keeps both full turns, although 720 degrees is the same orientation as the
        // start. A quarter of the way is 180 degrees, and half way is one whole turn, so it
        // matches the identity again.
        spin.TweenRotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);

        var by = Thing();
        by.EulerAngles = new Vector3(0f, 0f, 30f);
        by.TweenRotateBy(new Vector3(0f, 180f, 0f), 1f, Space.World).SetEase(Ease.Linear);

        var look = Thing(new Vector3(0f, 0f, 0f));
        look.TweenLookAt(new Vector3(-5f, 0f, 0f), 1f);

        host.RunFrames(5);
        Assert.Equal(355f, Yaw(shortWay), 2);
        Assert.Equal(180f, Yaw(spin), 2);
        // A quarter of the 180 degree turn is 45. The turn is about the world Y axis, so the 30
        // degree roll set beforehand has to survive unchanged.
        Assert.Equal(45f, Yaw(by), 2);
        Assert.Equal(30f, by.EulerAngles.Z, 2);

        host.RunFrames(5);
        Assert.Equal(0f, AngleBetween(Quaternion.Identity, shortWay.Rotation), 2);
        Assert.Equal(0f, AngleBetween(Quaternion.Identity, spin.Rotation), 2);

        host.RunFrames(10);
        Assert.Equal(10f, Yaw(shortWay), 2);
        Assert.Equal(0f, AngleBetween(Quaternion.Identity, spin.Rotation), 2);
        Assert.Equal(180f, Yaw(by), 2);
        Assert.True(Vector3.Distance(-Vector3.UnitX, look.Forward) < 1e-4f, $"looks along {look.Forward}");
    }

    [Fact]
    public void RelativeMovesAddToWhereTheTargetIsWhenTheyStart()
    {
        var t = Thing(new Vector3(1f, 1f, 1f));
        // The delay lasts five frames and the target is moved after two, so the relative offset
        // has to be added to the new position: (10,0,0) + (2,0,-1) = (12,0,-1). Reading the start
        // when the tween was created would give (3,1,0).
        t.TweenLocalMove(new Vector3(2f, 0f, -1f), 0.5f).SetRelative().SetDelay(0.25f);
        host.RunFrames(2);
        t.LocalPosition = new Vector3(10f, 0f, 0f);
        host.RunFrames(20);
        Assert.Equal(new Vector3(12f, 0f, -1f), t.LocalPosition);
    }

    [Theory]
    [InlineData(LoopType.Restart, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 5f, 0f)]
    [InlineData(LoopType.Incremental, 15f, 20f)]
    public void TwoLoopsOfEachKind(LoopType type, float atOneAndAHalf, float atEnd)
    {
        var t = Thing();
        int steps = 0, completes = 0;
        // After 30 frames the tween is half way through its second loop. Restart runs 0 to 10
        // again and stands at 5, Yoyo runs back from 10 and also stands at 5, and Incremental
        // carries on from 10 and stands at 15. The end values tell the first two apart.
        // OnStepComplete fires after each loop, OnComplete only after the last.
        t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        host.RunFrames(30);
        Assert.Equal(atOneAndAHalf, t.Position.X, 4);
        Assert.Equal(1, steps);

        host.RunFrames(10);
        Assert.Equal(atEnd, t.Position.X, 4);
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void EndlessYoyoKeepsSwingingUntilKilled()
    {
        var t = Thing();
        var tween = t.TweenMoveX(4f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // A loop is 10 frames, so this is five whole loops and half of the sixth: X is at 2, half
        // of 4, and CompletedLoops is 5.
        host.RunFrames(5 * 10 + 5);
        Assert.Equal(2f, t.Position.X, 4);
        Assert.True(tween.IsActive);
        Assert.Equal(5, tween.CompletedLoops);

        tween.Kill();
        // The value must hold after the kill; three more frames of a running tween would have
        // moved it by 1.2.
        host.RunFrames(3);
        Assert.Equal(2f, t.Position.X, 4);
    }

    [Fact]
    public void DelayWaitsThenStartsFromTheValueHeldWhenTheDelayEnds()
    {
        var t = Thing();
        int startedAt = -1;
        int first = Clock.FrameCount;
        t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => startedAt = Clock.FrameCount - first);

        // The delay is ten frames. Nine pass here in two parts, with the target moved between
        // them, so the tween must neither have started nor have written over the 2 set by hand.
        host.RunFrames(5);
        t.Position = new Vector3(2f, 0f, 0f);
        host.RunFrames(4);
        Assert.Equal(2f, t.Position.X);
        Assert.Equal(-1, startedAt);

        // The tenth frame ends the delay: OnStart runs, but no tween time has passed yet, so X is
        // still 2.
        host.RunFrames(1);
        Assert.Equal(10, startedAt);
        Assert.Equal(2f, t.Position.X, 4);

        host.RunFrames(10);
        // Half way from the start value of 2 to 10 is 2 + 8 * 0.5 = 6; a start captured before the
        // delay would give 5.
        Assert.Equal(6f, t.Position.X, 4);
        host.RunFrames(10);
        Assert.Equal(10f, t.Position.X, 4);
    }

    [Fact]
    public void KillStopsWhereItIsWhileKillWithCompleteJumpsToTheEnd()
    {
        var a = Thing();
        var b = Thing();
        var log = new List<string>();
        var ta = a.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a.complete")).OnKill(() => log.Add("a.kill"));
        var tb = b.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b.complete")).OnKill(() => log.Add("b.kill"));
        // Four frames are 0.2 s, which puts both objects at 2 before the two kinds of kill.
        host.RunFrames(4);

        ta.Kill();
        // Completing first writes the end value and runs OnComplete, then OnKill, in that order.
        // The plain kill above runs OnKill only and leaves X at 2.
        tb.Kill(complete: true);
        host.RunFrames(10);

        Assert.Equal(2f, a.Position.X, 4);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(new[] { "a.kill", "b.complete", "b.kill" }, log);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsSlot()
    {
        var a = Thing();
        var old = a.TweenMoveX(1f, 0.1f);
        // The first tween lasts two frames, so after three it has ended and its slot is free for
        // the next one.
        host.RunFrames(3);
        Assert.False(old.IsActive);

        var b = Thing();
        var fresh = b.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        // None of these calls may reach the new tween. A kill or pause that did would keep X from
        // reaching 10, and five loops would leave the new tween active after its 20 frames.
        old.Kill();
        old.Pause();
        old.SetLoops(5);
        host.RunFrames(20);

        Assert.Equal(10f, b.Position.X, 4);
        Assert.False(fresh.IsActive);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void KillByTargetAndDestroyingTheTargetEndTheirTweens()
    {
        var a = Thing();
        var b = Thing();
        a.TweenMoveX(10f, 1f);
        a.TweenScale(2f, 1f);
        var other = b.TweenMoveX(10f, 1f);

        // KillTweens returns how many tweens it ended, here the move and the scale on the same
        // target, and leaves the other object's tween running.
        Assert.Equal(2, a.KillTweens());
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));

        // Nobody kills this tween by hand: once its target is destroyed it has to end within the
        // next frames, and the active count has to return to zero.
        SceneObject.Destroy(b.Object);
        host.RunFrames(2);
        Assert.False(other.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void GameTimeTweensHoldAtTimeScaleZeroWhileRealTimeOnesRunOn()
    {
        var game = Thing();
        var real = Thing();
        game.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        real.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetUpdate(realTime: true);
        host.RunFrames(4);

        Clock.TimeScale = 0f;
        // Ten frames at time scale 0 add no game time, so the first object holds at 2, while the
        // real-time one gains 0.5 s and goes from 2 to 7.
        host.RunFrames(10);
        Assert.Equal(2f, game.Position.X, 4);
        Assert.Equal(7f, real.Position.X, 4);

        Clock.TimeScale = 0.5f;
        // At half scale four frames are 0.1 s of game time and 0.2 s of real time, so the objects
        // gain 1 and 2.
        host.RunFrames(4);
        Assert.Equal(3f, game.Position.X, 4);
        Assert.Equal(9f, real.Position.X, 4);
    }

    [Fact]
    public void PathPassesThroughEveryPointAtEvenSpeedAndEndsOnTheLast()
    {
        var t = Thing();
        Vector3[] points = { new(10f, 0f, 0f), new(10f, 0f, 10f), new(0f, 0f, 10f) };
        t.TweenPath(points, 6f).SetEase(Ease.Linear);

        // The path begins at the object's own position, so that counts as the first sample. The
        // 120 frames then cover the whole 6 s.
        var seen = new List<Vector3> { t.Position };
        for (int i = 0; i < 120; i++)
        {
            host.RunFrames(1);
            seen.Add(t.Position);
        }

        Assert.Equal(points[^1], t.Position);
        // Frames rarely fall exactly on a point. The straight legs total 30, so a frame covers at
        // least 0.25 on average, and 0.3 leaves room for a sample on either side.
        foreach (var p in points) Assert.True(seen.Min(s => Vector3.Distance(s, p)) < 0.3f, $"path missed {p}");
        // Distances between neighbouring samples stand for speed. Moving evenly in the curve
        // parameter instead of in length would make them vary along the path.
        var steps = seen.Zip(seen.Skip(1), Vector3.Distance).ToList();
        Assert.True(steps.Max() / steps.Min() < 1.15f, $"uneven speed: {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void CatmullRomCurveHitsItsPointsAndMeasuresItsLength()
    {
        Vector3[] square = { Vector3.Zero, new(4f, 0f, 0f), new(4f, 0f, 4f) };
        var path = new CatmullRomPath(square, 50);

        // Evaluate counts in points, so 1 is the second point, while PointAt takes a fraction of
        // the whole length, so 1 is the last. Fractions below 0 are held at the start.
        Assert.Equal(square[1], path.Evaluate(1f));
        Assert.Equal(square[2], path.PointAt(1f));
        Assert.Equal(square[0], path.PointAt(-1f));
        // The two straight legs add up to 8 and a curve through the same points cannot be shorter;
        // the upper bound limits how far it may bulge.
        Assert.InRange(path.Length, 8f, 8f * 1.2f);

        // The two legs are mirror images, so half the length is the corner point.
        Assert.True(Vector3.Distance(square[1], path.PointAt(0.5f)) < 0.05f);
        Assert.Equal(Vector3.UnitX, path.TangentAt(0f));

        Assert.Throws<ArgumentException>(() => new CatmullRomPath(new[] { new Vector3(float.NaN, 0f, 0f) }));
        Assert.Throws<ArgumentException>(() => Thing().TweenPath(ReadOnlySpan<Vector3>.Empty, 1f));
    }

    [Fact]
    public void SequencePlaysItsPartsInOrderWithJoinedPartsTogether()
    {
        var t = Thing();
        var log = new List<string>();
        // On the time line the X move fills 0 to 1 s with the scale joined over its first half,
        // the callback comes at 1 s, the interval lasts to 1.5 s, and the Y move ends at 2 s.
        Tween.Sequence()
            .Append(t.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .Join(t.TweenScale(3f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"call x={t.Position.X}"))
            .AppendInterval(0.5f)
            .Append(t.TweenMoveY(5f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));

        host.RunFrames(10);
        Assert.Equal(5f, t.Position.X, 4);
        Assert.Equal(3f, t.LocalScale.X, 4);
        host.RunFrames(10);
        Assert.Equal(new[] { "call x=10" }, log);
        host.RunFrames(10);
        // At 1.5 s the interval has just ended, so the Y move has yet to make any progress.
        Assert.Equal(0f, t.Position.Y, 4);
        host.RunFrames(10);
        Assert.Equal(new Vector3(10f, 5f, 0f), t.Position);
        Assert.Equal(new[] { "call x=10", "done" }, log);
    }

    [Fact]
    public void ValueAndColourTweensAndFromRunThroughTheirSetters()
    {
        float alpha = 1f;
        var colour = Color.Black;
        var from = Thing(new Vector3(0f, 3f, 0f));
        Tween.To(() => alpha, v => alpha = v, 0f, 0.5f).SetEase(Ease.Linear);
        Tween.To(() => colour, v => colour = v, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        // From turns the tween round: the given 10 is written at once, before any frame runs, and
        // the value then travels back to the 3 it held.
        Tween.To(() => from.Position, v => from.Position = v, new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear).From();
        Assert.Equal(10f, from.Position.Y);

        // Five frames are 0.25 s: half of the alpha tween but a quarter of the other two. Hence
        // green is 0.5 * 0.25 = 0.125, the colour's alpha falls from 1 to 0.75, and Y is 10 - 7 *
        // 0.25 = 8.25.
        host.RunFrames(5);
        Assert.Equal(0.5f, alpha, 4);
        Assert.Equal(0.25f, colour.R, 4);
        Assert.Equal(0.125f, colour.G, 4);
        Assert.Equal(0.75f, colour.A, 4);
        Assert.Equal(8.25f, from.Position.Y, 4);

        host.RunFrames(15);
        Assert.Equal(0f, alpha);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), colour);
        Assert.Equal(3f, from.Position.Y, 4);
    }

    [Fact]
    public void PunchSpringsBackToWhereItBegan()
    {
        var t = Thing(new Vector3(1f, 1f, 1f));
        t.TweenPunchPosition(new Vector3(0f, 2f, 0f), 1f, vibrato: 4, elasticity: 0.5f);
        var ys = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            host.RunFrames(1);
            ys.Add(t.Position.Y - 1f);
            Assert.Equal(1f, t.Position.X);
        }

        Assert.Equal(new Vector3(1f, 1f, 1f), t.Position);
        // The swing has to come near the punch of 2 without passing it, and the lower bound
        // checked below shows that it also rebounds to the other side of the start, by less.
        Assert.InRange(ys.Max(), 1.4f, 2f);
        Assert.True(ys[1] > 0f, "the first swing goes along the punch");
        Assert.InRange(ys.Min(), -0.7f, -0.3f);

        var s = Thing();
        s.LocalScale = new Vector3(2f);
        s.TweenPunchScale(new Vector3(1f), 0.5f, vibrato: 3);
        // Three frames and then seven make up the full 0.5 s, so the scale is checked once in
        // mid-swing and once at its exact return.
        host.RunFrames(3);
        Assert.NotEqual(new Vector3(2f), s.LocalScale);
        host.RunFrames(7);
        Assert.Equal(new Vector3(2f), s.LocalScale);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthAndEndsWhereItBegan()
    {
        var t = Thing(new Vector3(5f, 0f, 0f));
        t.TweenShakePosition(1f, new Vector3(1f, 2f, 0f), vibrato: 10);
        var offsets = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            host.RunFrames(1);
            offsets.Add(t.Position - new Vector3(5f, 0f, 0f));
        }

        Assert.Equal(new Vector3(5f, 0f, 0f), t.Position);
        // Strength limits each axis separately, and an axis given zero strength has to stay still.
        Assert.All(offsets, o =>
        {
            Assert.InRange(o.X, -1f, 1f);
            Assert.InRange(o.Y, -2f, 2f);
            Assert.InRange(o.Z, -1e-6f, 1e-6f);
        });
        // The limits above would also pass for an object that never moved, so the spread on Y has
        // to exceed 1 of the 4 units allowed.
        Assert.True(offsets.Max(o => o.Y) - offsets.Min(o => o.Y) > 1f, "barely shook");

        var r = Thing();
        r.TweenShakeRotation(0.5f, new Vector3(0f, 0f, 20f));
        host.RunFrames(3);
        Assert.NotEqual(Quaternion.Identity, r.LocalRotation);
        host.RunFrames(7);
        Assert.Equal(Quaternion.Identity, r.LocalRotation);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.TweenShakePosition(1f, 1f, vibrato: 0));
    }

    [Fact]
    public void BadDurationsAndValuesAreRefused()
    {
        var t = Thing();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenMove(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenMove(Vector3.One, float.NaN));
        Assert.Throws<ArgumentException>(() => t.TweenMove(new Vector3(float.PositiveInfinity, 0f, 0f), 1f));
        // The move is valid in this line and the next, so the exception has to come from the
        // setter. For loops, -1 means endless, which makes -2 the first value refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenMove(Vector3.One, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenMove(Vector3.One, 1f).SetLoops(-2));

        // A zero-length tween lands on its end in the next frame.
        t.TweenMove(new Vector3(3f, 0f, 0f), 0f);
        host.RunFrames(1);
        Assert.Equal(new Vector3(3f, 0f, 0f), t.Position);
    }

    // A fight's first peak takes reserved tweens; only the busiest moment past the reserve makes new ones.
    [Fact]
    public void ReservedTweensAreTakenWithoutAllocatingUpToTheReserve()
    {
        var t = Thing();
        Tween.Reserve(40);
        Assert.True(TweenRunner.PooledCount >= 40);
        Tween.Reserve(10);
        Assert.True(TweenRunner.PooledCount >= 40, "a smaller reserve must not drop tweens");

        // The counter covers this thread only, and is read again before Assert.Equal is entered,
        // so allocations made by the assertion itself do not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) t.TweenScale(1f + i, 0.5f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, Tween.ActiveCount);
    }

    [Fact]
    public void RunningAndRecyclingTweensAllocatesNothingAfterWarmUp()
    {
        var t = Thing();
        // One round starts three tweens and steps the runner directly, which keeps the host's own
        // work out of the measurement. Ten steps are 0.5 s and the longest tween takes 2 * 0.2 =
        // 0.4 s, so a round hands back what it took before the next begins.
        void Cycle()
        {
            t.TweenMove(new Vector3(1f, 2f, 3f), 0.2f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
            t.TweenScale(2f, 0.1f);
            t.TweenPunchRotation(new Vector3(0f, 10f, 0f), 0.15f);
            for (int i = 0; i < 10; i++) TweenRunner.Advance(Frame, Frame);
        }

        // The first rounds may allocate for things made once and then kept, so they run before the
        // counter is read.
        Cycle();
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, Tween.ActiveCount);
    }
}
