/*
 * Checks the boss life gauge, first driven directly through BossLife's static calls and then by a
 * boss taking damage. The tests share StartWithGauge, which builds the engine, the HUD and the
 * gauge and runs one frame, after which the gauge is hidden. LifeSet opens it and sets the fill,
 * LifeHide closes it, and both animate, so the tests run frames before they look at the final
 * state.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class BossTests
{
    /// <summary>
    /// The HUD has to exist before the gauge, which is built under its transform. The closing frame
    /// lets the gauge find its objects and hide itself, so a test starts with a closed gauge.
    /// </summary>
    private static BossLife StartWithGauge(out HeadlessHost host)
    {
        host = EnemyFixture.Start();
        var hud = StageHud.Build();
        GameManager.Create(hud);
        var gauge = BossLifeHud.Build(hud.Transform);
        host.RunFrames(1);
        return gauge;
    }

    /// <summary>
    /// The fill is the bar's horizontal scale, from 0 for empty to 1 for full; the opening and
    /// closing show in the vertical scale of the parent object instead.
    /// </summary>
    private static float Fill(BossLife g) => g.lifeGage!.Transform.LocalScale.X;

    [Fact]
    public void TheGaugeIsFoundAndHiddenOnItsFirstFrame()
    {
        var g = StartWithGauge(out _);
        Assert.Same(g, BossLife.instance);
        Assert.Equal("BossLife", g.lifeObj!.Name);
        Assert.Equal("BossLifeGage", g.lifeGage!.Name);
        Assert.False(g.lifeObj.ActiveSelf);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(float.NaN, 0f)]
    public void LifeSetOpensTheGaugeAndClampsTheFill(float set, float fill)
    {
        var g = StartWithGauge(out var host);
        BossLife.LifeSet(set);
        Assert.True(g.lifeObj!.ActiveSelf);
        // The fill is right at once, but the gauge starts with no height and grows to full height
        // within 0.45 s.
        Assert.Equal(0f, g.lifeObj.Transform.LocalScale.Y);
        Assert.Equal(fill, Fill(g), 4);
        host.RunSeconds(0.45f);
        Assert.Equal(1f, g.lifeObj.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void HidingAHiddenGaugeDoesNothingAndCallsWithoutAGaugeAreIgnored()
    {
        var g = StartWithGauge(out var host);
        BossLife.LifeHide();
        host.RunFrames(30);
        Assert.False(g.lifeObj!.ActiveSelf);
        BossLife.LifeSet(1f);
        Assert.True(g.lifeObj.ActiveSelf);

        BossLife.instance = null;
        BossLife.LifeSet(0.2f);
        BossLife.LifeHide();
        // The fill is still 1 from the earlier LifeSet(1f), which shows that the 0.2 sent without
        // an instance went nowhere.
        Assert.Equal(1f, Fill(g));
    }

    [Fact]
    public void ASetWhileClosingChangesOnlyTheFillAndTheGaugeStillCloses()
    {
        var g = StartWithGauge(out var host);
        BossLife.LifeSet(1f);
        host.RunSeconds(0.5f);
        BossLife.LifeHide();
        // Five frames are too few for the closing to finish, so the next LifeSet arrives in the
        // middle of it.
        host.RunFrames(5);
        BossLife.LifeSet(0.6f);
        Assert.Equal(0.6f, Fill(g), 4);
        host.RunSeconds(0.5f);
        Assert.False(g.lifeObj!.ActiveSelf);
    }

    [Fact]
    public void ABossDrivesTheGaugeAndItsDeletionClearsTheStage()
    {
        var g = StartWithGauge(out var host);
        var boss = EnemyFixture.Spawn(host, new Vector3(0f, 0f, 60f), boss: true);
        Assert.True(boss.IsBoss());
        Assert.True(g.lifeObj!.ActiveSelf);
        Assert.Equal(1f, Fill(g));
        // Four points of full life make the fill easy to follow: one point of damage leaves 3 / 4
        // = 0.75.
        boss.SetLife(4);

        boss.AddDamage(1);
        Assert.Equal(0.75f, Fill(g), 4);

        // The killing hit leaves the bar at the previous hit's fill.
        boss.AddDamage(3);
        Assert.Equal(0.75f, Fill(g), 4);

        // The boss notices its death on its next frame and enters state -1; the deletion that
        // clears the stage comes after a further wait, which the half second covers.
        host.RunFrames(1);
        Assert.Equal(-1, boss.param.stateNow);
        host.RunSeconds(0.5f);
        Assert.False(g.lifeObj.ActiveSelf);
        Assert.True(boss.Object.IsDestroyed);
        Assert.True(GameStatus.stageClear);
    }

    [Fact]
    public void AnOrdinaryEnemyLeavesTheGaugeAndTheStageAlone()
    {
        var g = StartWithGauge(out var host);
        var e = EnemyFixture.Spawn(host, Vector3.Zero);
        e.AddDamage(1);
        e.SetState(-1);
        e.EnemyDelete(false, true);
        Assert.False(g.lifeObj!.ActiveSelf);
        Assert.False(GameStatus.stageClear);
    }
}
