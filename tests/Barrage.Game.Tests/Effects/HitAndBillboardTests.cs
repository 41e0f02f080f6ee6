/*
 * Checks the hit effects, the shot sprays, the chimney smoke and the billboards that show one
 * cut-out of a texture. Most tests start the full engine, take an effect from its pool, run it to
 * a chosen point and compare its scale, position or texture coordinates with values worked out by
 * hand. Several then take the same copy again, because a pooled effect must not carry over the
 * state in which it ended.
 */
using System.Numerics;
using Barrage.Platform;
using static Barrage.Game.EffectManager;

namespace Barrage.Game.Tests;

public sealed class HitAndBillboardTests
{
    private static readonly Vector3 Far = new(0f, 20f, 100f);

    [Fact]
    public void HitChipStreakStartsCollapsedThenTrailsSixFramesBack()
    {
        var host = EffectFixture.Start();
        CreateHitChip(Far, 1);
        var chip = EffectFixture.ActiveOf<HitChip>(EffectType.HitChip).Single();
        var line = chip.line!;
        // On the first frame the whole position history is filled with one point, so the streak
        // has no length and cannot stretch from where the copy was last used.
        host.RunFrames(1);
        Assert.All(chip.prevPos, p => Assert.Equal(chip.prevPos[0], p));
        Assert.Equal(0f, chip.lifeTime);

        // Eight more frames are enough to replace all seven history entries, 0 to 6. The line
        // draws three of them, 0, 2 and 6, with the newest at the chip itself.
        host.RunFrames(8);
        Assert.NotEqual(chip.prevPos[0], chip.prevPos[6]);
        Assert.Equal(chip.prevPos[0], line.GetPosition(0));
        Assert.Equal(chip.prevPos[2], line.GetPosition(1));
        Assert.Equal(chip.prevPos[6], line.GetPosition(2));
        Assert.Equal(chip.Transform.Position, chip.prevPos[0]);

        // The limit of 120 frames, 2 s at the default rate, makes a chip that never ends fail the
        // test instead of hanging it.
        Assert.True(host.RunUntil(() => !chip.Object.ActiveSelf, 120));
        Assert.True(chip.lifeTime > chip.effTime);
    }

    [Fact]
    public void ScaleTweensRestartFromTheBaseOnEveryTake()
    {
        var host = EffectFixture.Start();
        var flash = CreateEffect(EffectType.HitFlash)!.GetComponent<HitFlash>()!;
        var baseScale = flash.initScale;
        host.RunSeconds(0.1f);
        Assert.NotEqual(baseScale, flash.Transform.LocalScale);
        host.RunSeconds(0.2f);
        Assert.False(flash.Object.ActiveSelf);
        // The flash ends twice as wide and with no height, so a reused copy that kept this scale
        // would be invisible.
        Assert.Equal(2f * baseScale.X, flash.Transform.LocalScale.X, 3);
        Assert.Equal(0f, flash.Transform.LocalScale.Y, 3);

        Assert.Same(flash, CreateEffect(EffectType.HitFlash)!.GetComponent<HitFlash>());
        // Checked before any frame runs: the reset has to happen when the copy is taken, not on
        // its first update.
        Assert.Equal(baseScale, flash.Transform.LocalScale);
    }

    /// <summary>
    /// The columns give the X and Z scale at the end of the burst, then at the end of the spread.
    /// Dirt goes from 80 by 300 to 140 by 0, so it widens while its height along the normal
    /// collapses.
    /// </summary>
    [Theory]
    [InlineData(EffectType.ShotImpactDirt, 80f, 300f, 140f, 0f)]
    [InlineData(EffectType.ShotImpactWater, 200f, 600f, 450f, 0f)]
    public void SpraysBurstAlongTheNormalThenSpreadFlat(EffectType type, float burstH, float burstV, float endH, float endV)
    {
        var host = EffectFixture.Start();
        var spray = CreateEffect(type)!.GetComponent<ShotImpactDirt>()!;
        host.FrameTime = 0.01f;
        // Rounded because the division can land just below a whole number, and a plain cast would
        // then lose a frame.
        host.RunFrames((int)MathF.Round(spray.effTimeSeq1 / 0.01f));
        Assert.InRange(spray.Transform.LocalScale.X, burstH * 0.98f, burstH * 1.02f);
        Assert.InRange(spray.Transform.LocalScale.Z, burstV * 0.98f, burstV * 1.02f);
        // Two extra frames carry the spray past its end despite rounding in the summed time, so
        // the final scale and the return can both be checked.
        host.RunFrames((int)MathF.Round(spray.effTimeSeq2 / 0.01f) + 2);
        Assert.Equal(endH, spray.Transform.LocalScale.X, 1);
        Assert.Equal(endV, spray.Transform.LocalScale.Z, 1);
        Assert.False(spray.Object.ActiveSelf);
    }

    [Fact]
    public void AtlasFramesRunDownTheTextureAndAreBuiltOncePerClass()
    {
        // A bare host is enough, since no effect templates or manager are involved.
        _ = new HeadlessHost();
        var a = new SceneObject("A").AddComponent<TestBillboard>();
        a.texDirection = AnimBillboad.TexDirection.y;
        a.size = new Vector2(64f, 64f);
        a.offset = Vector2.Zero;
        a.texSize = new Vector2(256f, 256f);
        a.animPattern = 2;
        var list = new List<Vector2[]>();
        a.InitUvList(list);
        Assert.Equal(2, list.Count);
        // A 64 pixel frame in a 256 pixel texture spans 0.25. Rows count from the top, so frame 0
        // covers v from 0.75 to 1 and frame 1 the quarter below. The corner order is bottom-left,
        // top-right, bottom-right, top-left.
        Assert.Equal(new[] { new Vector2(0f, 0.75f), new Vector2(0.25f, 1f), new Vector2(0.25f, 0.75f), new Vector2(0f, 1f) }, list[0]);
        Assert.Equal(new[] { new Vector2(0f, 0.5f), new Vector2(0.25f, 0.75f), new Vector2(0.25f, 0.5f), new Vector2(0f, 0.75f) }, list[1]);

        var frames = list.ToArray();
        var b = new SceneObject("B").AddComponent<TestBillboard>();
        b.texDirection = AnimBillboad.TexDirection.x;
        b.animPattern = 5;
        // The list already holds frames, so the call must leave it alone although b asks for five
        // frames in the other direction. This is what lets copies of a class share one list.
        b.InitUvList(list);
        Assert.Equal(frames, list);

        var sideways = new List<Vector2[]>();
        b.size = new Vector2(32f, 16f);
        b.offset = new Vector2(64f, 16f);
        b.texSize = new Vector2(256f, 64f);
        b.InitUvList(sideways);
        Assert.Equal(5, sideways.Count);
        // Frame 4 starts at 64/256 + 4 x 32/256 = 0.75. Its lower edge is the offset of 16 plus
        // the height of 16 from the top, so v is 1 - 32/64 = 0.5.
        Assert.Equal(new Vector2(0.25f + 4 * 0.125f, 1f - 32f / 64f), sideways[4][0]);
    }

    [Fact]
    public void PuffsWithoutTheirLookLastAndDrawAsTheyDoWhenDrawn()
    {
        // Headless play leaves out what only shows; the random draws and each puff's life must not change with it.
        (int Frames, uint Next) Run(bool skip)
        {
            var host = EffectFixture.Start();
            host.Host.SkipDrawOnlyWork = skip;
            Rng.Seed(7);
            CreateEffect(EffectType.ChimneySmoke, new Vector3(0f, 30f, 100f), 1f);
            CreateEffect(EffectType.ChimneySmoke, new Vector3(5f, 30f, 100f), 2f);
            var puffs = EffectFixture.ActiveOf<ChimneySmoke>(EffectType.ChimneySmoke).ToList();
            Assert.Equal(2, puffs.Count);
            int frames = 0;
            // The condition doubles as the frame counter.
            host.RunUntil(() => { frames++; return puffs.All(p => !p.Object.ActiveSelf); }, 600);
            return (frames, Rng.NextUInt());
        }

        var drawn = Run(skip: false);
        var bare = Run(skip: true);
        // A run that hit the limit of 600 would give equal counts in both modes, so this makes
        // sure the puffs really ended.
        Assert.InRange(drawn.Frames, 2, 599);
        Assert.Equal(drawn.Frames, bare.Frames);
        Assert.Equal(drawn.Next, bare.Next);
    }

    [Fact]
    public void ChimneyPuffDriftsDownwindAndGrowsFromAFifthOfItsSize()
    {
        var host = EffectFixture.Start();
        var start = new Vector3(10f, 30f, 200f);

        // Sizes scale with the template's base scale; the drift does not.
        const float b = EffectContent.ChimneySmokeBaseScale;
        CreateEffect(EffectType.ChimneySmoke, start, 1f);
        var puff = EffectFixture.ActiveOf<ChimneySmoke>(EffectType.ChimneySmoke).Single();

        // The shared frames are cut ahead of time; they must match what the template's own settings and atlas give.
        var fromTemplate = new List<Vector2[]>();
        // The fresh list is empty, so the frames are built from the puff's own settings and not
        // taken from the shared list.
        puff.InitUvList(fromTemplate);
        Assert.Equal(8, fromTemplate.Count);
        Assert.Equal(fromTemplate, ChimneySmoke.uvList);
        Assert.Equal(new Vector3(0.3f * b, 0.3f * b, 0f), puff.Transform.LocalScale);
        host.RunFrames(1);
        Assert.InRange(puff.Transform.LocalScale.X, 0.3f * b, 0.4f * b);

        float grown = 0f;
        host.RunUntil(() =>
        {
            // Recorded only while the puff is active, which leaves the last size it had before
            // returning to the pool.
            if (puff.Object.ActiveSelf) grown = puff.Transform.LocalScale.X;
            return !puff.Object.ActiveSelf;
        }, 600);
        Assert.False(puff.Object.ActiveSelf);
        Assert.InRange(grown, 4f * 0.98f * b, 7f * b);
        // The first puff drifts by exactly (-40, 20, -40), within a small tolerance.
        Assert.True(Vector3.Distance(start + new Vector3(-40f, 20f, -40f), puff.Transform.Position) < 1e-2f);

        // A reused puff starts small again and spreads around the same drift.
        CreateEffect(EffectType.ChimneySmoke, start, 1f);
        Assert.Same(puff, EffectFixture.ActiveOf<ChimneySmoke>(EffectType.ChimneySmoke).Single());
        Assert.Equal(new Vector3(0.3f * b, 0.3f * b, 0f), puff.Transform.LocalScale);
        host.RunUntil(() => !puff.Object.ActiveSelf, 600);
        var drift = puff.Transform.Position - start;
        // Later drifts may differ from the first by up to 20 on each axis, hence -60 to -20
        // sideways and 0 to 40 upwards.
        Assert.InRange(drift.X, -60f, -20f);
        Assert.InRange(drift.Y, 0f, 40f);
        Assert.InRange(drift.Z, -60f, -20f);
    }

    [Fact]
    public void QuadBillboardShowsItsCutOutAndOddMeshesKeepTheirs()
    {
        var host = EffectFixture.Start();
        var tex = new Texture(128, 64);
        var quad = SceneObject.Create<MeshRenderer>("Light");
        quad.Mesh = MeshBuilder.Quad();
        quad.Material = Material.CreateUnlit(Color.Red, tex);
        var light = quad.Object.AddComponent<Stage03RedLight>();
        light.size = new Vector2(32f, 32f);
        light.offset = new Vector2(32f, 0f);
        quad.Transform.LocalScale = new Vector3(2f);

        var box = SceneObject.Create<MeshRenderer>("Box");
        box.Mesh = MeshBuilder.Cube();
        box.Material = Material.CreateUnlit(Color.Red, tex);
        // Copied before the component is added, as it could otherwise change the array being
        // compared against.
        var boxUv = box.Mesh.UV.ToArray();
        box.Object.AddComponent<SetQuadUvBillboard>().size = new Vector2(8f, 8f);

        Camera.Main!.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        host.RunFrames(2);
        // The cut-out starts at 32/128 = 0.25 and ends at 64/128 = 0.5 across. Down the texture it
        // covers the top 32 of 64 pixels, so v runs from 0.5 to 1.
        Assert.Equal(new Vector2(0.25f, 0.5f), quad.Mesh!.UV[0]);
        Assert.Equal(new Vector2(0.5f, 1f), quad.Mesh.UV[1]);
        // A cube is not a four-cornered quad, so its coordinates stay as built, yet it still turns
        // with the camera.
        Assert.Equal(boxUv, box.Mesh!.UV);
        Assert.Equal(billBoadRotatationFlip, box.Transform.Rotation);

        // The light pulses up to its size, then down to a tenth of it.
        float min = float.MaxValue, max = 0f;
        for (int i = 0; i < 200; i++)
        {
            host.RunFrames(1);
            min = MathF.Min(min, quad.Transform.LocalScale.X);
            max = MathF.Max(max, quad.Transform.LocalScale.X);
        }

        // The scale of 2 set above is the peak of the pulse, and a tenth of it is 0.2. The bounds
        // leave room because frames rarely land exactly on the extremes.
        Assert.InRange(max, 1.9f, 2.001f);
        Assert.InRange(min, 0f, 0.3f);
    }

    /// <summary>
    /// Adds nothing to its base, so the frame cutting can be tested without the behaviour of a real
    /// effect.
    /// </summary>
    internal sealed class TestBillboard : AnimBillboad
    {
    }
}
