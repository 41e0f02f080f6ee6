/*
 * Checks the static creation methods of EffectManager through what they leave in its pools: which
 * copies are active, where they stand and how large they are. Each test starts its own host
 * through EffectFixture, creates effects, runs frames where time matters and then reads the pools.
 * Tests that depend on random draws seed Rng first, so that a second run or a replay sees the same
 * stream. The last tests cover the manager's own life and the camera-facing rotations it shares
 * with billboards.
 */
using System.Numerics;
using Barrage.Platform;
using static Barrage.Game.EffectManager;

namespace Barrage.Game.Tests;

public sealed class EffectManagerTests
{
    private static readonly Vector3 Far = new(0f, 0f, 100f);

    /// <summary>
    /// Each pool index must equal the numeric value of its EffectType, because PoolOf and the
    /// creation methods look pools up by that number. The name check would catch a template
    /// registered under the wrong kind.
    /// </summary>
    [Fact]
    public void PoolsFollowTheKindsInOrderAndMissingTemplatesMakeNothing()
    {
        EffectFixture.Start();
        var m = EffectManager.instance!;
        Assert.Equal(TypeCount, m.effectPool.Count);
        Assert.All(m.effectPool, p => Assert.Equal(0, p.CreatedCount));
        for (int i = 0; i < TypeCount; i++)
        {
            var obj = CreateEffect((EffectType)i);
            Assert.NotNull(obj);
            Assert.Equal(((EffectType)i).ToString(), obj!.Name);
        }

        // With its template removed, the kind must yield null instead of throwing, even though a
        // copy was already made in the loop above.
        m.effectPool[(int)EffectType.TargetMark].poolObj = null;
        Assert.Null(CreateEffect(EffectType.TargetMark));
    }

    /// <summary>
    /// The camera sits at the origin, so the distance is simply z. At 5 units neither the fireball
    /// nor the billboard is made, and at 7 both are, which places the limit between the two.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(7f, 1)]
    public void ExplosionsNearTheCameraAreSkipped(float distance, int expected)
    {
        EffectFixture.Start();
        var p = new Vector3(0f, 0f, distance);
        CreateExplosion(p, 2f);
        Assert.Equal(expected, EffectFixture.Active(EffectType.Explosion));
        Assert.Equal(expected, EffectFixture.Active(EffectType.ExplosionBillboad));
        // A skipped explosion creates no copy, so Copies[0] below would not exist.
        if (expected == 0) return;
        var ball = EffectFixture.PoolOf(EffectType.Explosion).Copies[0];
        var board = EffectFixture.PoolOf(EffectType.ExplosionBillboad).Copies[0];
        Assert.Equal(p, ball.Transform.Position);
        Assert.Equal(p, board.Transform.Position);
        Assert.Equal(EffectFixture.BaseScale("Explosion") * 2f, ball.Transform.LocalScale);
        Assert.Equal(EffectFixture.BaseScale("ExplosionBillboad") * 2f, board.Transform.LocalScale);
    }

    /// <summary>
    /// A copy that multiplied its current scale would come back at four times its base here (2 x 2)
    /// and not at twice.
    /// </summary>
    [Fact]
    public void ReusedCopyScalesFromItsBaseNotItsLastSize()
    {
        var host = EffectFixture.Start();
        CreateEffect(EffectType.Explosion, Far, 2f);
        // 0.6 s outlasts the fireball, which returns to its pool just after its age reaches 0.5 s,
        // so the second request can reuse it.
        host.RunSeconds(0.6f);
        Assert.Equal(0, EffectFixture.Active(EffectType.Explosion));

        CreateEffect(EffectType.Explosion, Far, 2f);
        var pool = EffectFixture.PoolOf(EffectType.Explosion);
        Assert.Equal(1, pool.CreatedCount);
        Assert.Equal(EffectFixture.BaseScale("Explosion") * 2f, pool.Copies[0].Transform.LocalScale);
    }

    /// <summary>
    /// The four rows cover both method names, each with and without the explicit expScale argument.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void MultipleExplosionDrawsItsRandomsInOrder(bool only, bool withExpScale)
    {
        EffectFixture.Start();
        var p = new Vector3(3f, 4f, 100f);
        const float time = 1f, scale = 2f, expScale = 0.7f;
        // The same seed is set again before the replay below, so any draw added, removed or
        // reordered in the creation path makes the comparison fail.
        Rng.Seed(42);
        if (only && withExpScale) CreateExplosionMultipleOnly(p, time, scale, expScale);
        else if (only) CreateExplosionMultipleOnly(p, time, scale);
        else if (withExpScale) CreateExplosionMultiple(p, time, scale, expScale);
        else CreateExplosionMultiple(p, time, scale);

        Assert.Equal(1, EffectFixture.Active(EffectType.ExplosionMultiple));
        Assert.Equal(only ? 0 : 1, EffectFixture.Active(EffectType.ExplosionLight));
        var emitter = EffectFixture.ActiveOf<ExplosionMultiple>(EffectType.ExplosionMultiple).Single();
        Assert.Equal(p, emitter.Transform.Position);
        // Without an explicit value the emitter derives it from the scale: 0.2 x 2 = 0.4, against
        // the 0.7 passed in the other rows.
        Assert.Equal(withExpScale ? expScale : 0.2f * scale, emitter.expScale, 5);
        Assert.Equal(2, emitter.interval);
        if (!only)
        {
            var light = EffectFixture.ActiveOf<ExplosionLight>(EffectType.ExplosionLight).Single();
            Assert.Equal(1.3f * scale, light.setScale, 5);
        }

        // Replay the stream: the emitter's sound pick, the fragment count, then per fragment its life,
        // its offset and its Set draws.
        Rng.Seed(42);
        // The value is thrown away, but the draw must be made, or each later one would be off by
        // one.
        _ = Rng.Range(0, 100);
        int n = Rng.Range(2, 4);
        // The fragments fall back to 1 when no expScale is given, not to the 0.4 that the emitter
        // uses.
        float moveScale = withExpScale ? expScale : 1f;
        var moves = EffectFixture.ActiveOf<ExplosionMove>(EffectType.ExplosionMove).ToList();
        Assert.Equal(n, moves.Count);
        // Matching by position in the list works only while the pool lists its copies in the order
        // they were made.
        foreach (var move in moves)
        {
            float life = Rng.Range(0.5f, 0.6f);
            var offset = new Vector3(Rng.Range(-moveScale, moveScale), Rng.Range(-moveScale, moveScale), Rng.Range(-moveScale, moveScale));
            float setScale = Rng.Range(0.5f * moveScale, moveScale);
            // With scale 2 the factor is 8, so the sideways speed lies within 32 either way and
            // the upward speed between 4 and 28.
            var speed = new Vector3(Rng.Range(-4f, 4f), Rng.Range(0.5f, 3.5f), Rng.Range(-4f, 4f)) * (2f * 2f * scale);
            Assert.Equal(p + offset, move.Transform.Position);
            Assert.Equal(setScale, move.setScale);
            Assert.Equal(speed, move.moveSpeed);
            // For moveScale 1 the life runs from 0.225 to 0.27 s, so the 1.2 s cap is not reached
            // here; FragmentLifeFollowsItsScale covers it.
            Assert.Equal(MathF.Min(moveScale * 0.45f * life, 1.2f), move.deleteTime);
        }
    }

    /// <summary>
    /// Resolution 0 gives the flash alone, while 1 and 2 both add two chips.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void HitChipsNeedAResolutionAboveTheLowest(int resolution, int chips)
    {
        EffectFixture.Start(resolution);
        var p = new Vector3(1f, 2f, 50f);
        CreateHitEnemy(p);
        Assert.Equal(1, EffectFixture.Active(EffectType.HitFlash));
        Assert.Equal(chips, EffectFixture.Active(EffectType.HitChip));
        Assert.All(EffectFixture.ActiveOf<HitChip>(EffectType.HitChip), c => Assert.Equal(p, c.Transform.Position));

        CreateHitChipEnemyDead(p, 3);
        // No frame has run since the first hit, so its two chips are still active and the three
        // new ones make five.
        Assert.Equal(chips == 0 ? 0 : chips + 3, EffectFixture.Active(EffectType.HitChip));
    }

    [Fact]
    public void KilledSoldierChipsFlyTwoAndAHalfTimesAsFast()
    {
        // The launch is applied by the body on its next step; the speed-up must not be lost before it.
        var plain = LaunchAndStep(false);
        var fast = LaunchAndStep(true);
        // Rules out a launch that was never applied, since two zero velocities would also satisfy
        // the ratio below.
        Assert.NotEqual(0f, plain.X);
        Assert.Equal(plain.X * 2.5f, fast.X, 2);
        Assert.Equal(plain.Z * 2.5f, fast.Z, 2);
    }

    [Fact]
    public void MissileBurstMakesOneFlashAndSixteenChips()
    {
        EffectFixture.Start();
        CreateHitMissile(Far);
        Assert.Equal(1, EffectFixture.Active(EffectType.HitMissile));
        Assert.Equal(16, EffectFixture.Active(EffectType.HitMissileChip));
    }

    /// <summary>
    /// Samples the fragment count just before and just after each tenth of a second, so a routine
    /// that fires early, late or too often fails.
    /// </summary>
    [Fact]
    public void TimeLagFiresEveryTenthOfASecondAboveThePoint()
    {
        var host = EffectFixture.Start();
        var p = new Vector3(5f, 0f, 200f);
        const float size = 10f;
        CreateExplosionTimelag(3, p, size);
        var moves = EffectFixture.PoolOf(EffectType.ExplosionMove);

        // Two fragments per step, at 0.1, 0.2 and 0.3 s (frames of 1/60 s).
        int[] checkFrames = { 5, 7, 11, 13, 17, 19, 30 };
        int[] expected = { 0, 2, 2, 4, 4, 6, 6 };
        int ran = 0;
        for (int i = 0; i < checkFrames.Length; i++)
        {
            // RunFrames takes a number of further frames, so the frames already run are
            // subtracted.
            host.RunFrames(checkFrames[i] - ran);
            ran = checkFrames[i];
            // CreatedCount does not drop when a copy returns to its pool, so fragments that have
            // already ended still count.
            Assert.Equal(expected[i], moves.CreatedCount);
        }

        var baseScale = EffectFixture.BaseScale("Explosion").X * size;
        // Selects the blasts by their full size, which leaves out any ball of another size in the
        // same pool.
        var blasts = EffectFixture.PoolOf(EffectType.Explosion).Copies.Where(e => MathF.Abs(e.Transform.LocalScale.X - baseScale) < 1e-3f).ToList();
        Assert.Equal(3, blasts.Count);
        foreach (var b in blasts)
        {
            var d = b.Transform.Position - p;
            Assert.InRange(d.X, -2f * size, 2f * size);
            Assert.InRange(d.Z, -2f * size, 2f * size);
            // For size 10 the blasts lie 7 to 47 above the point and up to 20 to either side of
            // it.
            Assert.InRange(d.Y, 0.7f * size, 4.7f * size);
        }
    }

    [Fact]
    public void TimeLagRoutinesShareTheWaitAndStandStillWhilePaused()
    {
        var host = EffectFixture.Start();
        var moves = EffectFixture.PoolOf(EffectType.ExplosionMove);
        // Counts of zero and below must start nothing. Only the two calls with 2 may add
        // fragments, which gives 2 x 2 per step and 8 in all.
        CreateExplosionTimelag(0, Far, 10f);
        CreateExplosionTimelag(-2, Far, 10f);
        CreateExplosionTimelag(2, Far, 10f);
        CreateExplosionTimelag(2, Far + new Vector3(50f, 0f, 0f), 10f);
        Assert.Equal(0.1f, EffectManager.WaitTime.Seconds);

        Pause.SetPause(true);
        // 30 frames are half a second, long enough for both routines to finish if the pause did
        // not hold them.
        host.RunFrames(30);
        Assert.Equal(0, moves.CreatedCount);

        Pause.SetPause(false);
        // 7 frames pass the first 0.1 s wait and 6 more, 13 in all, pass the second.
        host.RunFrames(7);
        Assert.Equal(4, moves.CreatedCount);
        host.RunFrames(6);
        Assert.Equal(8, moves.CreatedCount);
        host.RunFrames(30);
        Assert.Equal(8, moves.CreatedCount);
    }

    /// <summary>
    /// The first manager keeps the instance. A later one builds no pools, and destroying it must
    /// not clear a reference that is not its own.
    /// </summary>
    [Fact]
    public void SecondManagerRegistersNothingAndItsDestructionLeavesTheFirst()
    {
        var host = EffectFixture.Start();
        var first = EffectManager.instance;
        var second = SceneObject.Create<EffectManager>("Second");
        Assert.Same(first, EffectManager.instance);
        Assert.Empty(second.effectPool);

        SceneObject.Destroy(second.Object);
        // Runs a frame so that the destruction has been carried out before the instance is read.
        host.RunFrames(1);
        Assert.Same(first, EffectManager.instance);

        SceneObject.Destroy(first!.Object);
        host.RunFrames(1);
        Assert.Null(EffectManager.instance);
        Assert.Null(CreateEffect(EffectType.Explosion));
        // These two calls have no result to check; the test is that they do not throw when there
        // is no manager.
        CreateExplosionMultiple(Far, 1f, 1f);
        CreateExplosionTimelag(3, Far, 1f);
    }

    [Fact]
    public void BillboardOrientationsFollowTheCameraOncePerFrame()
    {
        var host = EffectFixture.Start();
        var cam = Camera.Main!;
        cam.Transform.EulerAngles = new Vector3(20f, 70f, 0f);
        // The shared rotations are refreshed by a frame, not by turning the camera, so one must
        // run before they are read.
        host.RunFrames(1);
        var forward = cam.Transform.Forward;
        AssertClose(forward, Vector3.Transform(Vector3.UnitZ, billBoadRotatationFlip));
        AssertClose(-forward, Vector3.Transform(Vector3.UnitZ, billBoadRotatation));

        // Upright: the quads' up stays in the vertical plane of the view.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, billBoadRotatationFlip).Y, 4);
    }

    /// <summary>
    /// Both variants start from the same seed and so draw the same launch, which leaves the
    /// enemyDead speed-up as the difference between the returned velocities. Two frames give the
    /// body time to take up the launch.
    /// </summary>
    private static Vector3 LaunchAndStep(bool enemyDead)
    {
        var host = EffectFixture.Start();
        Rng.Seed(5);
        if (enemyDead) CreateHitChipEnemyDead(Far, 1);
        else CreateHitChip(Far, 1);
        var chip = EffectFixture.ActiveOf<HitChip>(EffectType.HitChip).Single();
        host.RunFrames(2);
        return chip.rigid!.Velocity;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
