/*
 * Checks the mushroom cloud in two parts: VertexMove, which closes a strip by moving its lower
 * corners onto its upper ones, and the life of the whole pooled cloud. The strip tests build a
 * mesh by hand and need only a bare host. The cloud tests run the real template, whose age starts
 * to count only once its body animation is far enough along.
 */
using System.Numerics;
using Barrage.Platform;
using static Barrage.Game.EffectManager;

namespace Barrage.Game.Tests;

public sealed class MushroomCloudTests
{
    [Theory]
    [MemberData(nameof(Quads))]
    public void EachLowerCornerIsTiedToAnUpperOne(Vector3[] quad, int[] expectedTargets)
    {
        _ = new HeadlessHost();
        var mesh = new Mesh("Strip");
        mesh.SetData(quad, null, null, new Vector2[4], new[] { 0, 3, 1, 1, 2, 0 });
        var r = new SceneObject("Strip").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var move = new MushroomCloud.VertexMove(r);

        Assert.Equal(2, move.vList.Count);
        var ids = move.vList.Select(t => t.id).OrderBy(i => i).ToArray();
        var targets = move.vList.Select(t => t.target).OrderBy(i => i).ToArray();
        // Sorted before comparing, because the order of the pairs does not matter. What matters is
        // that each upper corner is claimed once and that no corner is both moved and a target.
        Assert.Equal(expectedTargets, targets);
        Assert.Empty(ids.Intersect(targets));
        foreach (var t in move.vList) Assert.True(quad[t.id].Y <= quad[t.target].Y);

        // Closed: every lower corner sits on its upper one, and the strip has grown by 30 %.
        Assert.Same(move.mesh, r.Mesh);
        // The strip is given its own mesh, so moving its corners leaves the source mesh untouched,
        // as checked further down.
        Assert.NotSame(mesh, move.mesh);
        move.Update(1f, 0f);
        foreach (var t in move.vList)
        {
            Assert.Equal(quad[t.target] * 1.3f, move.mesh.Vertices[t.id]);
            Assert.Equal(quad[t.target] * 1.3f, move.mesh.Vertices[t.target]);
        }

        Assert.Equal(quad, mesh.Vertices);

        // Init restores the quad as built.
        move.Init();
        Assert.Equal(quad, move.mesh.Vertices);
    }

    /// <summary>
    /// In each row corners 0 and 2 are the lower ones and 1 and 3 the upper. In the last row corner
    /// 0 is 3 away from corner 1 but about 4.47 from corner 3, which leaves corner 3 for corner 2.
    /// </summary>
    public static TheoryData<Vector3[], int[]> Quads() => new()
    {
        // A plain upright quad: bottom-left, top-right, bottom-right, top-left.
        { new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) }, new[] { 1, 3 } },

        // A slanted quad whose two lower corners have the same height.
        { new[] { new Vector3(0, 0, 0), new Vector3(3, 2, 0), new Vector3(1, 0, 0), new Vector3(2, 2, 0) }, new[] { 1, 3 } },

        // Uneven heights: the lowest corner goes to the nearer of the upper two.
        { new[] { new Vector3(0, 0, 0), new Vector3(0, 3, 0), new Vector3(4, 1, 0), new Vector3(4, 2, 0) }, new[] { 1, 3 } },
    };

    [Fact]
    public void CloudAgesOnlyPastEightyPercentAndReturnsAfterOnePointSeven()
    {
        var host = EffectFixture.Start();
        var cloud = CreateEffect(EffectType.MushroomCloud)!.GetComponent<MushroomCloud>()!;
        Assert.Equal(MushroomCloud.StripCount, cloud.vMoveObj.Count(o => o != null));
        host.RunSeconds(1.5f);
        // After 1.5 s the animation is still below 0.8, so no age has been counted yet.
        Assert.Equal(0f, cloud.nowTime);
        Assert.True(cloud.animator!.NormalizedTime < 0.8f);

        Assert.True(host.RunUntil(() => !cloud.Object.ActiveSelf, 600));
        // The cloud returns in the first frame past 1.7 s, and the margin covers the overshoot of
        // one frame.
        Assert.InRange(cloud.nowTime, 1.7f, 1.75f);
    }

    [Fact]
    public void StuckBodyAnimationKeepsTheCloud()
    {
        var host = EffectFixture.Start();
        var cloud = CreateEffect(EffectType.MushroomCloud)!.GetComponent<MushroomCloud>()!;
        // A stopped animation never reaches the 80 percent mark, so the cloud stays up however
        // long it runs.
        cloud.animator!.Speed = 0f;
        host.RunSeconds(5f);
        Assert.True(cloud.Object.ActiveSelf);
        Assert.Equal(0f, cloud.nowTime);
    }

    [Fact]
    public void ReusedCloudStartsAgainFromItsBase()
    {
        var host = EffectFixture.Start();
        var cloud = CreateEffect(EffectType.MushroomCloud)!.GetComponent<MushroomCloud>()!;
        var baseScale = cloud.initScale;
        var strip = cloud.vMove[0, 0]!;
        // Copied, so that the comparison after reuse does not depend on an array the strip may
        // write to.
        var built = strip.meshVerticesMaster.ToArray();
        host.RunUntil(() => !cloud.Object.ActiveSelf, 600);

        var again = CreateEffect(EffectType.MushroomCloud)!.GetComponent<MushroomCloud>()!;
        Assert.Same(cloud, again);
        Assert.Equal(baseScale, again.Transform.LocalScale);
        // The strip was deformed during the first life, so taking the cloud again has to restore
        // its corners as well as the scale and the animation.
        Assert.Equal(built, strip.mesh.Vertices);
        Assert.True(again.animator!.NormalizedTime < 0.1f);
    }
}
