/*
 * Checks the tally after a cleared stage: the bonus formula, the timed reveal and count, and what
 * the closing tap records and loads in each mode. Clear builds a stage, fills in its result and
 * signals the clear; ToTapWait then runs frames until the tally accepts a touch. Nothing is
 * recorded before that touch, so the tests look at SaveData on both sides of it. Clear hands its
 * fixture to the caller, who has to dispose it.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class StageClearTests
{
    /// <summary>
    /// Five points for each hundredth of a second and 100 for each hit. For 10.125 s and 37 hits
    /// that is 1012 * 5 + 3700 = 8760; for 59.99 s and 999 hits, 29995 + 99900 = 129895.
    /// </summary>
    [Theory]
    [InlineData(10.125f, 37, 8760)] // round(1012.5) = 1012, halves to even
    [InlineData(0f, 0, 0)]
    [InlineData(240f, 0, 120000)]
    [InlineData(59.99f, 999, 129895)]
    [InlineData(0.03f, 1, 115)]
    public void BonusIsFivePointsAHundredthPlusAHundredAHit(float time, int maxHits, int bonus)
    {
        Assert.Equal(bonus, StageClearDisp.BonusScore(time, maxHits));
    }

    /// <summary>
    /// Returns the game time of the clear as T0, the zero point of the timeline checks. SetTime
    /// comes after the two frames, so the exact time is in place when SetStageClear reads the stage
    /// as finished.
    /// </summary>
    private static (ScreenFixture F, StageClearDisp Disp, double T0) Clear(GameStatus.GameMode mode, int stage, float time = 10.125f, int maxHits = 37)
    {
        var f = ScreenFixture.Start(mode);
        var (disp, _) = f.BuildStage();
        GameStatus.stage = stage;
        GameStatus.AddScore(1000, false);
        GameStatus.stageMaxHits = maxHits;
        f.Frames(2);
        GameStatus.SetTime(time);
        GameStatus.SetStageClear();
        return (f, disp, Clock.GameTime);
    }

    private static void ToTapWait(ScreenFixture f, StageClearDisp d) => f.Until(() => d.waitTouch);

    [Fact]
    public void TallyRevealsCountsAndDarkensOnItsTimeline()
    {
        var (f, d, t0) = Clear(GameStatus.GameMode.Arcade, 0);
        using var _ = f;
        var canvas = d.stageClearCanvas!;
        Assert.True(canvas.ActiveSelf);
        Assert.False(PauseButton.instance!.Object.ActiveSelf);
        Assert.Equal("10.12", ScreenFixture.TextOf(canvas, "ClearTimeNum").Content); // "F2" of the exact tie 10.125
        Assert.Equal("37", ScreenFixture.TextOf(canvas, "MaxHitNum").Content);
        Assert.Equal("500", ScreenFixture.TextOf(canvas, "ClearTimeRate").Content);
        Assert.Equal("100", ScreenFixture.TextOf(canvas, "MaxHitRate").Content);
        Assert.Equal("0", ScreenFixture.TextOf(canvas, "ClearBonusNum").Content);
        Assert.Equal("1000", ScreenFixture.TextOf(canvas, "TotalScoreNum").Content);
        // The loop below takes hideObj[i] as the i-th thing revealed, so the order matters as well
        // as the names.
        Assert.Equal(StageClearDisp.hideObjNames, d.hideObj.Select(o => o.Name));
        Assert.All(d.hideObj, o => Assert.False(o.ActiveSelf));
        var black = ScreenFixture.Deep(canvas, "UiBlack").GetComponent<Image>()!;

        // Each window is measured from t0 and not from the reveal before it, so small delays
        // cannot add up unnoticed.
        double[] at = { 1.6, 2.6, 3.2, 3.8, 4.4 };
        for (int i = 0; i < at.Length; i++)
        {
            f.Until(() => d.hideObj[i].ActiveSelf);
            Assert.InRange(Clock.GameTime - t0, at[i] - 0.02, at[i] + 0.04);
            if (i == 2) Assert.InRange(black.Color.A, 0.44f, 0.5f); // 0.9 s in, fading over 5 s
        }

        // The whole bonus enters the score at about 5 s, before the display has counted it up. The
        // count takes 1.4 s, and the tap is accepted about half a second after that, near 6.9 s.
        f.Until(() => GameStatus.score == 1000 + 8760);
        Assert.InRange(Clock.GameTime - t0, 4.98, 5.04);
        Assert.Equal(1000 + 8760, GameStatus.stageScore);
        int ticks = f.Ticks(GameDef.ConboSeChannel, "ScoreAdd");
        ToTapWait(f, d);
        Assert.InRange(Clock.GameTime - t0, 6.88, 6.96);
        Assert.InRange(f.Ticks(GameDef.ConboSeChannel, "ScoreAdd") - ticks, 82, 86); // one a frame for 1.4 s
        Assert.Equal("8760", ScreenFixture.TextOf(canvas, "ClearBonusNum").Content);
        Assert.Equal("9760", ScreenFixture.TextOf(canvas, "TotalScoreNum").Content);
        Assert.Equal(1f, black.Color.A);
    }

    [Fact]
    public void AFingerHeldFromBeforeTheWaitDoesNotMoveOnButANewTouchDoes()
    {
        var (f, d, t0) = Clear(GameStatus.GameMode.Arcade, 0, time: 0f, maxHits: 0);
        using var _ = f;
        // The wait starts at about 6.9 s, so a finger put down at 6.5 s is already held when it
        // begins. Thirty more frames of holding must load nothing; only lifting it and touching
        // again does.
        f.Until(() => Clock.GameTime >= t0 + 6.5);
        f.Host.Input.SetPointer(true, new System.Numerics.Vector2(100f, 100f));
        f.Until(() => d.waitTouch);
        f.Frames(30);
        Assert.Empty(f.Loaded);
        Assert.Equal(1000, GameStatus.score); // a zero bonus still counts up

        f.Host.Input.SetPointer(false, default);
        f.Frames(1);
        f.Tap();
        Assert.Equal(new[] { "StageStartScene" }, f.Loaded);
    }

    [Theory]
    [InlineData(0, SaveData.Flag.Stage1Open, "StageStartScene")]
    [InlineData(2, SaveData.Flag.Stage3Open, "StageStartScene")]
    [InlineData(3, SaveData.Flag.Stage4Open, "GameResultScene")]
    public void ArcadeRecordsTheStageOpensItAndMovesOn(int stage, SaveData.Flag opened, string next)
    {
        var (f, d, _) = Clear(GameStatus.GameMode.Arcade, stage, time: 1f, maxHits: 2);
        using var __ = f;
        // Cleared first, so that the flag found set at the end can only come from this stage
        // clear.
        SaveData.SetFlag(opened, false);
        ToTapWait(f, d);
        // The tally alone records nothing; the tap does.
        Assert.Equal(0, SaveData.GetStageScore(stage));
        f.Tap();
        Assert.Equal(next, Assert.Single(f.Loaded));
        int stageScore = 1000 + 500 + 200; // the stage's 1000 and its bonus
        Assert.Equal(stageScore, SaveData.GetStageScore(stage));
        Assert.Equal(stageScore, GameStatus.GetStageScoreNow(stage));
        Assert.True(GameStatus.GetNewRecodeStage(stage));
        Assert.True(SaveData.GetFlag(opened));
        Assert.Equal(stage + 1, GameStatus.stage);
        // Only the last stage ends the run, so only there do the high score and its mark change;
        // earlier stages leave both alone.
        bool last = stage == GameDef.StageMax - 1;
        Assert.Equal(last ? stageScore : 0, SaveData.highScore);
        Assert.Equal(last, GameStatus.newRecodeTotal);
    }

    /// <summary>
    /// The title follows at once: neither the stage record nor the score attack record is written,
    /// and the flag of this stage stays closed.
    /// </summary>
    [Fact]
    public void ScoreAttackGoesToTheTitleWithoutRecording()
    {
        var (f, d, _) = Clear(GameStatus.GameMode.ScoreAttack, 1);
        using var __ = f;
        ToTapWait(f, d);
        f.Tap();
        Assert.Equal(new[] { "TitleScene" }, f.Loaded);
        Assert.Equal(0, SaveData.GetStageScore(1));
        Assert.Equal(0, SaveData.GetScoreAttackScore(1));
        Assert.False(SaveData.GetFlag(SaveData.Flag.Stage2Open));
    }

    [Fact]
    public void EnterOrSpaceTapToo()
    {
        var (f, d, _) = Clear(GameStatus.GameMode.ScoreAttack, 0);
        using var __ = f;
        ToTapWait(f, d);
        // The key works without any pointer input, and the scene loads within the frame of the
        // press.
        f.Host.Input.SetKey(Key.Space, true);
        f.Frames(1);
        Assert.Equal(new[] { "TitleScene" }, f.Loaded);
    }
}
