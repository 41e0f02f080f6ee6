/*
 * Tests the high-score screen: what its pages show, how they turn and how its input shares the
 * screen with the back button. The pages form a ring of five, with dispIndex naming the current
 * one, so going left from 0 gives 4. Taps near the sides, arrow keys, the d-pad and the stick all
 * turn them, and each accepted turn plays the SelectMenu sound, which the tests count. Most tests
 * start from Open, which loads the scene on a fresh launch; the test of stored records fills
 * SaveData before opening the scene.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class HighScoreTests
{
    private static (MenuFixture F, HighScoreScript Pages) Open()
    {
        var f = MenuFixture.Start();
        f.Open(HighScoreScene.Name);
        return (f, f.Get<HighScoreScript>("Canvas"));
    }

    /// <summary>
    /// A tenth of the width in from the edge: x = 128 on a 1280 wide screen, with Right at 1152.
    /// </summary>
    private static Vector2 Left => new(Screen.Width * 0.1f, Screen.Height * 0.5f);

    private static Vector2 Right => new(Screen.Width * 0.9f, Screen.Height * 0.5f);

    [Fact]
    public void PagesShowTheStoredRecordsWithThePointsFormat()
    {
        var f = MenuFixture.Start();
        SaveData.Load();
        SaveData.SetHighScore(1234567);
        // Stages are numbered from 0 here and from 1 in the labels, so stage 0 appears as
        // Stage1Arcade and stage 3 as Stage4Arcade.
        SaveData.SetStageScore(0, 4100);
        SaveData.SetStageScore(3, 999999999);
        SaveData.SetScoreAttackScore(1, 77);
        f.Open(HighScoreScene.Name);
        var pages = f.Get<HighScoreScript>("Canvas");
        Assert.Equal(HighScoreScript.PageNames, pages.scrollObj.Select(p => p.Name));
        Assert.Equal("1234567pts", f.Get<Text>("ArcadeScore").Content);
        Assert.Equal("4100pts", f.Get<Text>("Stage1Arcade").Content);
        // Stage 1 has only an arcade record, so a 0 here shows that the two modes are kept apart.
        Assert.Equal("0pts", f.Get<Text>("Stage1ScoreAttack").Content);
        Assert.Equal("77pts", f.Get<Text>("Stage2ScoreAttack").Content);
        Assert.Equal("999999999pts", f.Get<Text>("Stage4Arcade").Content);
    }

    [Fact]
    public void AnEmptyStoreShowsZeroOnEveryPage()
    {
        var (f, _) = Open();
        var names = new List<string> { "ArcadeScore" };
        // Two labels for each of four stages, plus the arcade total, make nine.
        for (int n = 1; n <= 4; n++) names.AddRange(new[] { $"Stage{n}Arcade", $"Stage{n}ScoreAttack" });
        Assert.All(names, n => Assert.Equal("0pts", f.Get<Text>(n).Content));
    }

    [Fact]
    public void TapsAtTheSidesTurnTheRingAndTheMiddleDoesNothing()
    {
        var (f, pages) = Open();
        f.Tap(Left);
        Assert.Equal(4, pages.dispIndex);
        Assert.True(pages.scrollObj[4].ActiveSelf);
        // Two frames into the turn the new page is still sliding in from the left, with less than
        // half the way done.
        Assert.InRange(pages.scrollObj[4].Transform.LocalPosition.X, -HighScoreScript.PageWidth, -HighScoreScript.PageWidth * 0.5f);
        f.Host.RunFrames(13);
        Assert.Equal(0f, pages.scrollObj[4].Transform.LocalPosition.X, 2);
        // The old page ends one full page width to the right.
        Assert.Equal(HighScoreScript.PageWidth, pages.scrollObj[0].Transform.LocalPosition.X, 2);
        Assert.True(pages.scrollObj[0].ActiveSelf);

        f.Tap(Right);
        Assert.Equal(0, pages.dispIndex);
        f.Tap(Right);
        f.Tap(Right);
        Assert.Equal(2, pages.dispIndex);
        // One sound for the left tap and three for the right taps.
        Assert.Equal(4, f.Clicks("SelectMenu"));

        // The middle 40 % of the width: nothing (just inside the strip on both sides).
        f.Tap(new Vector2(Screen.Width * 0.31f, 100f));
        f.Tap(new Vector2(Screen.Width * 0.69f, 100f));
        Assert.Equal(2, pages.dispIndex);
        Assert.Equal(4, f.Clicks("SelectMenu"));
    }

    [Fact]
    public void AHeldFingerFlipsOnceAndALockedScreenNotAtAll()
    {
        var (f, pages) = Open();
        f.Host.Input.SetPointer(true, Right);
        f.Host.RunFrames(60);
        f.Host.Input.SetPointer(false, Right);
        f.Host.RunFrames(1);
        Assert.Equal(1, pages.dispIndex);

        f.Key(Key.Left);
        Assert.Equal(0, pages.dispIndex);

        // Going back locks the screen, so the tap and key that follow must leave page 0 in place
        // while the fade runs.
        f.Tap("BackButton");
        f.Tap(Right);
        f.Key(Key.Right);
        Assert.Equal(0, pages.dispIndex);
        f.Host.RunFrames(30);
        Assert.Equal(TitleScene.Name, f.Scene);
    }

    // One press, one thing: left and right (keys, d-pad, stick) only turn the pages, and up or down brings the
    // focus to the back button, where it stays while the pages turn under it.
    [Fact]
    public void SidewaysPressesOnlyTurnPagesAndTheFocusReachesBackWithUpAndDown()
    {
        var (f, pages) = Open();
        f.Host.RunFrames(30);
        var focus = MenuFocus.instance!;

        f.Key(Key.Right);
        Assert.Equal(1, pages.dispIndex);
        Assert.False(focus.shown);
        Assert.Equal(1, f.Clicks("SelectMenu"));
        f.Host.Input.SetButton(GamepadButton.DpadLeft, true);
        f.Host.RunFrames(1);
        f.Host.Input.SetButton(GamepadButton.DpadLeft, false);
        f.Host.RunFrames(1);
        Assert.Equal(0, pages.dispIndex);
        f.Host.Input.SetAxis(GamepadAxis.LeftX, -1f);
        // The stick is held over for three frames but turns one page only, from 0 back to 4.
        f.Host.RunFrames(3);
        f.Host.Input.SetAxis(GamepadAxis.LeftX, 0f);
        f.Host.RunFrames(1);
        Assert.Equal(4, pages.dispIndex);
        Assert.False(focus.shown);

        f.Key(Key.Down);
        Assert.True(focus.shown);
        Assert.Equal("BackButton", focus.focused!.Object.Name);
        Assert.Equal(4, pages.dispIndex);
        f.Key(Key.Left);
        Assert.Equal(3, pages.dispIndex);
        Assert.Equal("BackButton", focus.focused!.Object.Name);
        Assert.True(focus.shown);

        // Enter presses the focused back button, which shows that the focus is real and not just
        // drawn.
        f.Key(Key.Enter);
        f.Host.RunFrames(30);
        Assert.Equal(TitleScene.Name, f.Scene);
    }

    // The claim is the high-score screen's own: on another screen left and right still move the focus.
    [Fact]
    public void OtherScreensKeepSidewaysFocusMoves()
    {
        var f = MenuFixture.Start();
        f.Open(TitleScene.Name);
        f.Host.RunFrames(30);
        Assert.False(MenuFocus.instance!.sidewaysTaken);
        f.Key(Key.Right);
        Assert.True(MenuFocus.instance!.shown);
    }

    [Fact]
    public void ArrowsBobTenUnitsEitherSide()
    {
        var (f, _) = Open();
        var left = f.Named("ArrowL").Transform;
        var right = f.Named("ArrowR").Transform;
        float lMin = left.Position.X, lMax = lMin, rMin = right.Position.X, rMax = rMin;
        // 150 frames are 2.5 seconds, in which each arrow's lowest and highest positions are
        // recorded.
        for (int i = 0; i < 150; i++)
        {
            f.Host.RunFrames(1);
            lMin = MathF.Min(lMin, left.Position.X);
            lMax = MathF.Max(lMax, left.Position.X);
            rMin = MathF.Min(rMin, right.Position.X);
            rMax = MathF.Max(rMax, right.Position.X);
        }

        // The left arrow swings out to the left, the right one to the right, 10 units each, and both come back.
        Assert.InRange(lMax - lMin, 9.5f, 10.01f);
        Assert.InRange(rMax - rMin, 9.5f, 10.01f);
        // At rest they sit 48 px inside the edges (1280 x 720 is the canvas's own size).
        Assert.Equal(48f, lMax, 1);
        Assert.Equal(Screen.Width - 48f, rMin, 1);
    }
}
