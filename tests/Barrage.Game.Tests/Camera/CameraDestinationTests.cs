/*
 * Checks how the camera picks the place it flies to around a target. Most tests set the anchor,
 * the wait and the current destination by hand, then call TargetMoveUpdate, PickMovePos or
 * SetMovePos once and look at the destination and wait that result. The random generator is seeded
 * before a pick whose numbers matter, so that a failure can be repeated. The last two tests let
 * the host run its frames, to see the choice frozen while the camera flies on or after the stage
 * is cleared.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class CameraDestinationTests
{
    private const float Dt = 0.01f;
    /// <summary>
    /// Far from anywhere a pick could land near the target, so a destination that differs from it
    /// proves that a pick was made.
    /// </summary>
    private static readonly Vector3 Sentinel = new(999f, 999f, 999f);
    private static readonly Vector3 TargetPos = new(0f, 10f, 0f);

    // Anchor distance from a target of range R (0 = none); inside = the anchor last entered this target's range.
    [Theory]
    [InlineData(15f, 24.7f, false, true, null)] // beyond sqrt(2.7) R: every frame, and the target is let go
    [InlineData(15f, 24.5f, false, false, null)] // between the two rings: keep
    [InlineData(15f, 24.5f, true, false, true)] // between the rings the entered target stays entered
    [InlineData(15f, 20.0f, false, true, true)] // first time within sqrt(1.8) R: once more at once
    [InlineData(15f, 20.0f, true, false, true)] // already inside: only when the wait runs out
    [InlineData(0f, 45.5f, false, true, null)] // no range: beyond 45 m every frame
    [InlineData(0f, 44.5f, false, false, null)]
    public void RangeRingsAndTheFortyFiveMetreRuleDecideWhenToPickAtOnce(float range, float distance, bool inside, bool picks, bool? insideAfter)
    {
        // For R = 15 the outer ring is sqrt(2.7) * 15 = 24.65 m and the inner one sqrt(1.8) * 15 =
        // 20.12 m. The distances 24.7, 24.5 and 20.0 therefore fall beyond, between and within the
        // rings.
        var cam = CameraFixture.Rig(out _);
        var enemy = CameraFixture.Enemy(TargetPos, range);
        CameraFixture.PutAnchor(cam, TargetPos + new Vector3(distance, 0f, 0f));
        cam.insideTarget = inside ? enemy : null;
        cam.movePos = Sentinel;
        // Three seconds are left, so the timer cannot cause a pick in this single step; only the
        // distance rules can.
        cam.moveWait = 3f;

        cam.TargetMoveUpdate(enemy, Dt);

        Assert.Equal(picks, cam.movePos != Sentinel);
        // A pick draws a new wait of 4 to 7 s, which cannot be confused with the old 3 s. Without
        // a pick the wait only loses the step's time.
        if (picks) Assert.InRange(cam.moveWait, 4f, 7f);
        else Assert.Equal(3f - Dt, cam.moveWait, 5);
        // Null in the case means that the entered target is not checked there.
        if (insideAfter is { } expect) Assert.Equal(expect, cam.insideTarget == enemy);
    }

    /// <summary>
    /// The base interval is 4 to 7 s: a factor of 0.4 gives 1.6 to 2.8 s and a factor of 2 gives 8
    /// to 14 s.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false, 1.6f, 2.8f)]
    [InlineData(2f, false, 8f, 14f)]
    [InlineData(0.4f, true, 4f, 7f)] // a boss ignores the factor
    public void TheWaitRunsOutAndTheNextIntervalScalesWithTheTargetsFactor(float factor, bool boss, float min, float max)
    {
        var cam = CameraFixture.Rig(out _);
        var enemy = CameraFixture.Enemy(TargetPos, moveWait: factor, boss: boss);
        // Ten metres is well inside the 45 m limit of a target without range, so only the timer
        // can bring on the pick.
        CameraFixture.PutAnchor(cam, TargetPos + new Vector3(10f, 0f, 0f));
        for (int seed = 0; seed < 20; seed++)
        {
            Rng.Seed(seed);
            cam.movePos = Sentinel;
            // Half a step is left, so one update takes the wait below zero.
            cam.moveWait = Dt * 0.5f;
            cam.TargetMoveUpdate(enemy, Dt);
            Assert.NotEqual(Sentinel, cam.movePos);
            Assert.InRange(cam.moveWait, min, max);
        }
    }

    [Fact]
    public void AVantagePointLiesToTheSideWithinTheRangeAndAboveTheHeightFloor()
    {
        var cam = CameraFixture.Rig(out _);
        // One target without range and one with it, because the distance and height rules are
        // checked on different ones: the ring and the floor on the first, the height spread on the
        // second.
        var near = CameraFixture.Enemy(TargetPos, range: 0f, height: 3f);
        var ranged = CameraFixture.Enemy(TargetPos, range: 30f, height: 0f);
        var sight = Vector3.Normalize(TargetPos - cam.Transform.Position);
        for (int seed = 0; seed < 200; seed++)
        {
            Rng.Seed(seed);
            cam.SetMovePos(near);
            var flat = cam.movePos - TargetPos;
            flat.Y = 0f;
            var sightFlat = Vector3.Normalize(new Vector3(sight.X, 0f, sight.Z));
            float cos = Vector3.Dot(Vector3.Normalize(flat), sightFlat);
            Assert.InRange(cos, -0.5001f, 0.5001f); // 60 to 120 degrees off the line of sight, either side
            // The distance of 12 to 20 m is scaled by the flat part of the unit line of sight. If
            // the camera looked down at 30 degrees, that part would be 0.87 and the ring would run
            // from about 10.4 to 17.3 m.
            float horizontal = new Vector2(sight.X, sight.Z).Length();
            Assert.InRange(flat.Length(), 12f * horizontal - 0.01f, 20f * horizontal + 0.01f);
            Assert.True(cam.movePos.Y >= 3f + CameraMove.RimitPosY - 1e-4f);

            cam.SetMovePos(ranged);
            float up = cam.movePos.Y - TargetPos.Y;
            // The height varies by 0.4 of the range either way, here 12 m up or down from the
            // target.
            Assert.InRange(up, -0.4f * 30f - 1e-3f, 0.4f * 30f + 1e-3f);
        }

        // The stage's height lifts the point when it is above the target's own.
        cam.stageCamHeight = 50f;
        cam.SetMovePos(ranged);
        // The lowest draw still takes off 12 m: 10 + 50 - 12 gives at least 48.
        Assert.True(cam.movePos.Y >= TargetPos.Y + 50f - 12f - 1e-3f);
    }

    [Fact]
    public void OnlySceneryTaggedBgBlocksAVantagePointAndTheRayIsTestedBeyondTheCandidate()
    {
        var cam = CameraFixture.Rig(out _);
        var enemy = CameraFixture.Enemy(TargetPos);
        CameraFixture.PutAnchor(cam, TargetPos + new Vector3(0f, 0f, -10f));

        // A wall far beyond any candidate on the +x side: every accepted point lies on the -x side.
        CameraFixture.Wall(new Vector3(200f, 10f, 0f), new Vector3(2f, 400f, 400f));
        // Dirt on the -x side does not block.
        CameraFixture.Wall(new Vector3(-60f, 10f, 0f), new Vector3(2f, 400f, 400f), "BGDirt");
        // Ray tests see the walls only where the physics world has them, so their new transforms
        // are pushed there first.
        Physics.SyncTransforms();
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.Seed(seed);
            // Zeroed for each seed, so a positive wait afterwards shows that this search accepted
            // a candidate.
            cam.moveWait = 0f;
            cam.PickMovePos(enemy);
            Assert.True(cam.moveWait > 0f);
            Assert.True(cam.movePos.X < TargetPos.X, $"seed {seed}: {cam.movePos}");
        }
    }

    [Fact]
    public void WhenAllTenRaysAreBlockedAnEleventhCandidateStandsAndTheSearchRunsAgain()
    {
        var cam = CameraFixture.Rig(out _);
        var enemy = CameraFixture.Enemy(TargetPos);
        // The anchor stands inside the box too, and the walls are about 59 m from the target, well
        // beyond any candidate. Rays that stopped at the candidate would miss them.
        CameraFixture.PutAnchor(cam, TargetPos + new Vector3(0f, 0f, -10f));
        // A closed box of scenery around the target.
        foreach (var (c, s) in new[]
                 {
                     (new Vector3(60f, 10f, 0f), new Vector3(2f, 200f, 200f)), (new Vector3(-60f, 10f, 0f), new Vector3(2f, 200f, 200f)),
                     (new Vector3(0f, 10f, 60f), new Vector3(200f, 200f, 2f)), (new Vector3(0f, 10f, -60f), new Vector3(200f, 200f, 2f)),
                     (new Vector3(0f, 70f, 0f), new Vector3(200f, 2f, 200f)), (new Vector3(0f, -50f, 0f), new Vector3(200f, 2f, 200f)),
                 })
        {
            CameraFixture.Wall(c, s);
        }

        Physics.SyncTransforms();
        Rng.Seed(3);
        cam.moveWait = 0f;
        cam.PickMovePos(enemy);
        // The wait stays at zero when no ray was clear, which leaves the pick due again on the
        // next update.
        Assert.Equal(0f, cam.moveWait);
        var first = cam.movePos;
        Assert.InRange(Vector3.Distance(first, TargetPos), 5f, 25f);

        // Eleven candidates drew eleven sets of numbers: replaying them lands on the same point.
        Rng.Seed(3);
        for (int i = 0; i < 11; i++) cam.SetMovePos(enemy);
        Assert.Equal(first, cam.movePos);

        // The random stream simply runs on, so the repeated search ends at another point, and
        // again without a wait.
        cam.TargetMoveUpdate(enemy, Dt);
        Assert.NotEqual(first, cam.movePos);
        Assert.True(cam.moveWait <= 0f);
    }

    [Fact]
    public void AnEventWinsOverBossAndPicksAndEndsWithinTwentyMetres()
    {
        var cam = CameraFixture.Rig(out _);
        var enemy = CameraFixture.Enemy(TargetPos);
        var eventPos = new Vector3(100f, 30f, 100f);
        // Boss mode, an event and a distance that calls for a pick all apply at once, so the
        // result shows which comes first.
        CameraFixture.PutAnchor(cam, TargetPos + new Vector3(50f, 0f, 0f)); // beyond 45 m: would pick at once
        cam.bossMode = true;
        cam.bossModePos = new Vector3(-5f, 5f, -5f);
        CameraMove.SetEventPos(eventPos);
        Assert.True(CameraMove.IsEventMove());

        cam.TargetMoveUpdate(enemy, Dt);
        Assert.Equal(eventPos, cam.movePos);
        Assert.True(CameraMove.IsEventMove());

        // Just outside and then just inside 20 m of the event's place: the first keeps the event
        // going, the second ends it. The destination is left as it was in that same update.
        CameraFixture.PutAnchor(cam, eventPos + new Vector3(0f, 0f, 20.01f));
        cam.TargetMoveUpdate(enemy, Dt);
        Assert.True(CameraMove.IsEventMove());

        CameraFixture.PutAnchor(cam, eventPos + new Vector3(0f, 0f, 19.9f));
        cam.TargetMoveUpdate(enemy, Dt);
        Assert.False(CameraMove.IsEventMove());
        Assert.Equal(eventPos, cam.movePos);

        // Then the boss's place, ahead of a due pick.
        cam.moveWait = -1f;
        cam.TargetMoveUpdate(enemy, Dt);
        Assert.Equal(cam.bossModePos, cam.movePos);

        cam.bossMode = false;
        cam.TargetMoveUpdate(enemy, Dt);
        Assert.NotEqual(cam.bossModePos, cam.movePos);
    }

    [Fact]
    public void CameraStopAndADeadTargetFreezeTheChoiceButTheAnchorStillFlies()
    {
        var cam = CameraFixture.Rig(out var host, roster: true);
        var enemy = CameraFixture.Enemy(TargetPos);
        host.RunFrames(2);
        // Destination and wait are set by hand after the start-up frames, so that any later change
        // shows.
        var chosen = cam.movePos = new Vector3(40f, 25f, 10f);
        cam.moveWait = 2f;
        CameraMove.SetCameraStop(true);
        // The event is set during the stop and must stay pending, neither taken up nor lost.
        CameraMove.SetEventPos(new Vector3(-80f, 20f, 0f));

        host.RunSeconds(8f);
        Assert.Equal(chosen, cam.movePos);
        Assert.Equal(2f, cam.moveWait);
        Assert.True(CameraMove.IsEventMove());
        // Both the anchor and the camera that follows it come to within 3 m of the frozen
        // destination.
        Assert.True(Vector3.Distance(cam.targetMove!.Transform.Position, chosen) < 3f);
        Assert.True(Vector3.Distance(cam.Transform.Position, chosen) < 3f);

        CameraMove.SetCameraStop(false);
        // The stop is lifted first, so from here only the dead target can hold the choice back.
        enemy.param.life = 0;
        host.RunSeconds(1f);
        Assert.Equal(chosen, cam.movePos);
        Assert.Equal(2f, cam.moveWait);

        // With the target alive again, a single frame is enough to take up the event that was
        // waiting.
        enemy.param.life = 5;
        host.RunFrames(1);
        Assert.Equal(new Vector3(-80f, 20f, 0f), cam.movePos);
    }

    [Fact]
    public void AfterTheStageClearNoVantagePointIsPicked()
    {
        var cam = CameraFixture.Rig(out var host, roster: true);
        var enemy = CameraFixture.Enemy(TargetPos);
        host.RunFrames(2);
        GameStatus.SetStageClear();
        host.RunSeconds(4.5f); // the climb tween has ended
        var after = cam.movePos;

        Rng.Seed(11);
        for (int i = 0; i < 5; i++)
        {
            // A due wait would normally bring on a pick, and SetMovePos is also called directly,
            // so both ways are shown to be closed.
            cam.moveWait = 0f;
            cam.TargetMoveUpdate(enemy, Dt);
            cam.SetMovePos(enemy);
        }

        Assert.Equal(after, cam.movePos);
        // The first number after a reseed is noted, then the same seed is set and SetMovePos
        // called. Had it drawn even one number, the next would differ.
        Rng.Seed(11);
        uint fresh = Rng.NextUInt();
        Rng.Seed(11);
        cam.SetMovePos(enemy);
        Assert.Equal(fresh, Rng.NextUInt()); // no numbers drawn
    }
}
