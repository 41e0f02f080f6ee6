/*
 * Checks the timing of each explosion effect on its own: when it ages, what it shows at a given
 * age and in which frame it returns to its pool. The tests set host.FrameTime to a coarse step, so
 * that the frame in which something happens can be counted by hand. Effects are taken through
 * CreateEffect, and a copy that has ended is recognised by its inactive object.
 */
using System.Numerics;
using static Barrage.Game.EffectManager;

namespace Barrage.Game.Tests;

public sealed class ExplosionTests
{
    private static readonly Vector3 Far = new(0f, 0f, 100f);

    [Fact]
    public void FireballTestsItsAgeBeforeAdvancingIt()
    {
        // Frames of 0.125 s: the fourth frame takes its age to 0.5 and still shows it; the fifth returns it.
        var host = EffectFixture.Start();
        host.FrameTime = 0.125f;
        var ball = CreateEffect(EffectType.Explosion)!.GetComponent<Explosion>()!;
        host.RunFrames(4);
        Assert.True(ball.Object.ActiveSelf);
        // 0.125 is exact in binary, so four steps add up to exactly 0.5 and no tolerance is
        // needed.
        Assert.Equal(0.5f, ball.nowTime);
        Assert.True(ball.skin!.GetBlendShapeWeight(0) > 50f);
        host.RunFrames(1);
        Assert.False(ball.Object.ActiveSelf);
    }

    [Fact]
    public void FlameBillboardPlaysCellsTopDownAndLeavesAtSevenTenths()
    {
        var host = EffectFixture.Start();
        host.FrameTime = 0.02f;
        var board = CreateEffect(EffectType.ExplosionBillboad)!.GetComponent<ExplosionBillboad>()!;

        // Its first frame already shows cell 0 (the top of the strip).
        host.RunFrames(1);
        Assert.Equal(ExplosionBillboad.setUv[0], board.mesh!.UV);
        // The strip has 16 cells and v runs upwards, so the top cell has its lower edge at 15/16 =
        // 0.9375 and cell 15 has it at 0.
        Assert.Equal(15f / 16f + 0f, ExplosionBillboad.setUv[0][0].Y, 4);
        Assert.Equal(0.0003f, ExplosionBillboad.setUv[0][0].X, 6);
        Assert.Equal(0.0613f, ExplosionBillboad.setUv[0][1].X, 6);
        Assert.Equal(0f, ExplosionBillboad.setUv[15][0].Y, 6);

        // It returns in the very frame its cell index reaches 16, leaving the last cell shown.
        host.FrameTime = 0.03f;
        // The first billboard is still active, so the pool has to hand out another copy, whose age
        // starts from zero.
        var second = CreateEffect(EffectType.ExplosionBillboad)!.GetComponent<ExplosionBillboad>()!;
        Assert.NotSame(board, second);
        // 40 frames of 0.03 s make 1.2 s, which bounds the loop if the billboard never returns.
        for (int i = 0; i < 40 && second.Object.ActiveSelf; i++)
        {
            float before = second.nowTime;
            // Copied before the frame runs, so that a change made in place to the mesh's array
            // cannot hide itself.
            var shown = second.mesh!.UV.ToArray();
            host.RunFrames(1);
            // The checks below run only for the frame in which the billboard went inactive; the
            // loop condition then ends the loop.
            if (second.Object.ActiveSelf) continue;
            Assert.True((int)(before / ExplosionBillboad.animTime) < 16);
            Assert.True((int)(second.nowTime / ExplosionBillboad.animTime) >= 16);
            Assert.Equal(shown, second.mesh.UV);
        }

        Assert.False(second.Object.ActiveSelf);
    }

    [Fact]
    public void LightGrowsPastItsSizeInItsLastFrame()
    {
        var host = EffectFixture.Start();
        host.FrameTime = 0.04f;
        var flash = CreateEffect(EffectType.ExplosionLight)!.GetComponent<ExplosionLight>()!;
        flash.SetScale(2f);
        var baseScale = flash.initScale;
        host.RunFrames(4);
        Assert.Equal(0.16f, flash.nowTime, 4);
        // Four frames of 0.04 s reach 0.16 s, past the 0.15 s span. The growth is not clamped
        // there, so the light is drawn at 1.067 times its full size, about 3.63 times its base.
        Assert.Equal(baseScale.X * 2f * (0.16f / 0.15f) * 1.7f, flash.Transform.LocalScale.X, 3);
        host.RunFrames(1);
        Assert.False(flash.Object.ActiveSelf);
    }

    /// <summary>
    /// The life is scale x 0.45 x a draw from 0.5 to 0.6, capped at 1.2 s. Scale 7 gives at least
    /// 1.575 and is always capped, while scale 1 gives 0.225 to 0.27.
    /// </summary>
    [Theory]
    [InlineData(7f, 1.2f, 1.2f)]
    [InlineData(1f, 0.225f, 0.27f)]
    public void FragmentLifeFollowsItsScale(float scale, float min, float max)
    {
        EffectFixture.Start();
        // The values are random, so the ranges are tested over twenty draws.
        for (int i = 0; i < 20; i++)
        {
            var move = CreateEffect(EffectType.ExplosionMove)!.GetComponent<ExplosionMove>()!;
            move.Set(scale, 1f);
            Assert.InRange(move.deleteTime, min - 1e-5f, max + 1e-5f);
            Assert.InRange(move.setScale, 0.5f * scale, scale);
            // The added gravity is twice 9.81 downwards and does not depend on the scale.
            Assert.Equal(2f * -9.81f, move.addGravity, 3);
        }
    }

    [Fact]
    public void EmitterFiresOnEveryOtherStepIncludingItsLast()
    {
        var host = EffectFixture.Start();
        var emitter = CreateEffect(EffectType.ExplosionMultiple)!.GetComponent<ExplosionMultiple>()!;
        emitter.Set(0.1f, 2f, 2);
        // Placed far from the camera, since explosions close to it can be skipped and would then
        // be missing from the count.
        emitter.Transform.Position = Far;

        // Five steps of 0.02 s: counts 0, 2 and 4 fire, and the fifth step ends it.
        host.FrameTime = 0.02f;
        int[] expected = { 1, 1, 2, 2, 3 };
        for (int i = 0; i < expected.Length; i++)
        {
            host.RunFrames(1);
            Assert.Equal(expected[i], EffectFixture.PoolOf(EffectType.Explosion).CreatedCount);
        }

        Assert.False(emitter.Object.ActiveSelf);
        // No expScale was passed to Set, so it is 0.2 x the scale of 2.
        Assert.Equal(0.4f, emitter.expScale, 5);
    }

    [Fact]
    public void PausedEffectsStopAgeing()
    {
        var host = EffectFixture.Start();
        var ball = CreateEffect(EffectType.Explosion)!.GetComponent<Explosion>()!;
        var smoke = CreateEffect(EffectType.ChimneySmoke)!.GetComponent<ChimneySmoke>()!;
        host.RunFrames(3);
        float age = ball.nowTime, smokeAge = smoke.nowTime;
        Pause.SetPause(true);
        // 60 frames are a full second, twice the life of the fireball, so it would be gone if the
        // pause did not hold it.
        host.RunFrames(60);
        Assert.Equal(age, ball.nowTime);
        Assert.Equal(smokeAge, smoke.nowTime);
        Assert.True(ball.Object.ActiveSelf);
    }
}
