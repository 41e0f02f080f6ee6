/*
 * Checks how an enemy's target mark is bound, shown, flashed and handed back to its pool, and how
 * a MarkEff image fades. Start builds the scene and runs one frame, after which the soldier holds
 * a hidden mark. The mark tests then call DispStart or AttackFlash, or kill or remove the soldier,
 * and step the host frame by frame to read the result. Marks goes through the static
 * EffectManager.instance, so it can only be read once Start has made the manager. The fade test
 * builds its own canvas instead.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class TargetMarkTests
{
    // A 60 fps game with the effect templates, a main camera at the origin and a soldier 50 m ahead holding his mark.
    private static (HeadlessHost Host, MarkedSoldier Soldier, TargetMark Mark) Start()
    {
        var host = TestGame.Start();
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        SceneObject.Create<EffectManager>("EffectManager");
        var soldier = SceneObject.Create<MarkedSoldier>("Soldier");
        soldier.Transform.Position = new Vector3(4f, 2f, 50f);
        soldier.SetLife(4);
        // The soldier gets his mark during this frame, so targetMark can only be relied on after
        // it.
        host.RunFrames(1);
        var mark = soldier.targetMark!;
        Assert.Same(soldier, mark.enemy);
        Assert.False(mark.Object.ActiveSelf);
        return (host, soldier, mark);
    }

    private static Pool Marks => EffectManager.instance!.effectPool[(int)EffectManager.EffectType.TargetMark];

    /// <summary>
    /// posRate grows by 1.3 per second, so a frame of 1/60 s adds about 0.0217: 46 frames reach
    /// 0.997 and the 47th reaches the end.
    /// </summary>
    [Fact]
    public void AShownMarkFliesFromTheCameraToItsSoldierIn47Frames()
    {
        var (host, soldier, mark) = Start();
        mark.DispStart();
        Assert.Equal(Vector3.Zero, mark.Transform.Position);
        Assert.False(mark.yellowMark!.ActiveSelf);

        int frames = 0;
        // The cap of 100 frames makes a mark that never arrives fail the count below instead of
        // hanging the test.
        while (mark.posRate < 1f && frames < 100)
        {
            host.RunFrames(1);
            frames++;
            // With the camera at the origin, the point on the way is the soldier's position times
            // posRate. This also runs on the last frame, so posRate has to stop at 1: an overshoot
            // to 1.018 would miss by almost a metre.
            Assert.True(Vector3.Distance(soldier.Transform.Position * mark.posRate, mark.Transform.Position) < 1e-3f);
        }

        Assert.Equal(47, frames);
        Assert.Equal(soldier.Transform.Position, mark.Transform.Position);
        Assert.Equal(EffectManager.billBoadRotatation, mark.Transform.Rotation);
        Assert.True(mark.redMark!.ActiveSelf);
        Assert.False(mark.yellowMark.ActiveSelf);

        // Shown again, it flies out from the camera again.
        mark.Object.SetActive(false);
        mark.DispStart();
        host.RunFrames(1);
        Assert.Equal(1.3f / 60f, mark.posRate, 4);
    }

    [Fact]
    public void AnAttackWarningAlternatesRedAndYellowEveryFrame()
    {
        var (host, _, mark) = Start();
        mark.DispStart();
        mark.AttackFlash(true);
        var seen = new List<(bool Red, bool Yellow)>();
        for (int i = 0; i < 4; i++)
        {
            host.RunFrames(1);
            seen.Add((mark.redMark!.ActiveSelf, mark.yellowMark!.ActiveSelf));
        }

        // Red falls on odd flash counts and yellow on even ones, so four frames end on yellow,
        // which the stop below needs as its starting point.
        Assert.Equal(new[] { (true, false), (false, true), (true, false), (false, true) }, seen);
        Assert.Equal(4, mark.flashCount);

        // Stopped on yellow, the mark goes back to red.
        mark.AttackFlash(false);
        host.RunFrames(1);
        Assert.True(mark.redMark!.ActiveSelf);
        Assert.False(mark.yellowMark!.ActiveSelf);
    }

    // Flashing, how the soldier goes.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AShownMarkGoesBackToItsPoolTheFrameAfterItsSoldierDies(bool flashing, bool removed)
    {
        var (host, soldier, mark) = Start();
        mark.DispStart();
        mark.AttackFlash(flashing);
        host.RunFrames(3);

        // A removal takes effect at the end of the frame; the mark sees it in the next.
        if (removed) SceneObject.Destroy(soldier.Object);
        else soldier.SetLife(0);
        host.RunFrames(removed ? 2 : 1);
        Assert.False(mark.Object.ActiveSelf);
        Assert.Equal(0, Marks.ActiveCount);
        Assert.Null(mark.enemy);
    }

    /// <summary>
    /// A hidden mark is inactive and gets no frame calls, so its return cannot rest on a check in
    /// its own update.
    /// </summary>
    [Fact]
    public void AHiddenMarkGoesBackToItsPoolWhenItsSoldierIsRemoved()
    {
        var (host, soldier, mark) = Start();
        SceneObject.Destroy(soldier.Object);
        host.RunFrames(1);
        Assert.Equal(0, Marks.ActiveCount);

        // The next soldier's mark is the same copy, bound to him alone.
        var next = SceneObject.Create<MarkedSoldier>("Next");
        next.SetLife(4);
        host.RunFrames(1);
        Assert.Same(mark, next.targetMark);
        Assert.Same(next, mark.enemy);
        Assert.Equal(1, Marks.CreatedCount);
    }

    [Fact]
    public void AMarkEffImageFadesOutOverOneSecondAndAQuarterAtCoolRate08()
    {
        var host = TestGame.Start();
        host.FrameTime = 0.05f;
        var canvas = SceneObject.Create<Canvas>("Canvas");
        var image = Image.Create("Mark", canvas.Transform, new Color(1f, 0.2f, 0.1f, 0.5f));
        var eff = image.Object.AddComponent<MarkEff>();
        host.RunFrames(1);
        Assert.Equal(new Color(1f, 0.2f, 0.1f, 0.5f), eff.setCol);
        Assert.InRange(eff.coolRate, 0.6f, 0.9f);

        eff.coolRate = 0.8f;
        image.Object.SetActive(false);
        // Switching the image on again restarts the fade from alpha 1, not from the 0.5 it was
        // created with, and keeps the coolRate set above: 1 - 0.8 * 1 s = 0.2, then 0 after 1.25
        // s.
        image.Object.SetActive(true);
        host.RunSeconds(1f);
        Assert.Equal(0.2f, image.Color.A, 3);
        Assert.Equal((1f, 0.2f, 0.1f), (image.Color.R, image.Color.G, image.Color.B));
        host.RunSeconds(0.25f);
        Assert.Equal(0f, image.Color.A, 4);
    }

    private sealed class MarkedSoldier : EnemyHuman
    {
    }
}
