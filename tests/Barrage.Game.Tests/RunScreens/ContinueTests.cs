/*
 * Plays the screen that opens when a run is lost, from the pause to either a resumed stage or the
 * result scene. Run builds a stage, lets it settle for three frames and keeps hold of the continue
 * canvas; Lose then ends the life and opens the screen directly, while other tests let the HUD
 * open it. Since the game is paused, waits are measured on Clock.RealTime. Videos do not play by
 * themselves: a test waits for a pending one and answers it with a result. Disposing Run disposes
 * the fixture.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class ContinueTests
{
    /// <summary>
    /// Holds one stage with its continue screen. Objects are looked up by name below the canvas, at
    /// any depth and also while they are switched off.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public Run(GameStatus.GameMode mode = GameStatus.GameMode.Arcade)
        {
            F = ScreenFixture.Start(mode);
            (_, Screen) = F.BuildStage();
            F.Frames(3);
            Canvas = Screen.continueCanvas!;
            Group = Canvas.GetComponent<CanvasGroup>()!;
        }

        public ScreenFixture F { get; }

        public ContinueScript Screen { get; }

        public SceneObject Canvas { get; }

        public CanvasGroup Group { get; }

        public SceneObject Obj(string name) => ScreenFixture.Deep(Canvas, name);

        public float ScaleY(string name) => Obj(name).Transform.LocalScale.Y;

        /// <summary>Loses the run (life gone) with <paramref name="time"/> on the clock and returns the real time it happened.</summary>
        public double Lose(float time)
        {
            // The life is cleared before the call, with time still on the clock, so that the
            // screen sees a death and not a time-out.
            GameStatus.SetTime(time);
            GameStatus.life = 0;
            ContinueScript.Continue();
            return Clock.RealTime;
        }

        public void Click(string name) => Obj(name).GetComponent<Button>()!.Click();

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void LossPausesAndOpensTheQuestionInRealTimeThenAFinishedVideoResumesWithFullLife()
    {
        using var r = new Run();
        double gameTime = Clock.GameTime;
        // The pause sets the time scale to 0, so the screen has to be driven by real time; on game
        // time it would never open.
        double t0 = r.Lose(30f);
        Assert.True(Pause.pause);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(GameManager.instance!.uiCanvas!.ActiveSelf);
        Assert.False(PauseButton.instance!.Object.ActiveSelf);
        Assert.True(r.Canvas.ActiveSelf);
        Assert.False(r.Obj("TimeUp").ActiveSelf);
        Assert.False(r.Group.Interactable);
        Assert.Equal(0f, r.ScaleY("Continue"));

        // Dimming for 0.6 s of real time, then the panel unfolds: game time stands still all along.
        int frames = r.F.Until(() => r.Group.Interactable);
        double opened = Clock.RealTime - t0;
        // The parts add up to 0.825 s, so the window runs from 0.805 to 0.865 s and leaves room
        // for whole frames.
        Assert.InRange(opened, 0.6 + 0.1 + 0.125 - 0.02, 0.6 + 0.1 + 0.125 + 0.04); // dim, panel past 0.8, buttons
        Assert.Equal(gameTime, Clock.GameTime);
        Assert.Equal(0.6f, r.Obj("ContinueBlack").GetComponent<Image>()!.Color.A);
        Assert.Equal((1f, 1f, 1f), (r.ScaleY("Continue"), r.ScaleY("ContinueYes"), r.ScaleY("ContinueNo")));
        Assert.True(frames > 40);

        r.Click("ContinueYes");
        Assert.True(r.Obj("ContinueYesBack").GetComponent<ContinueButtonBack>()!.selectFlag);
        Assert.Equal(1, r.F.Ticks(-1, "SelectGame"));
        // The click locks the group at once, so a second press cannot land while the panel folds.
        // The video is requested only after that folding, which is why both heights are already 0
        // when it is pending.
        Assert.False(r.Group.Interactable);
        r.F.Until(() => r.F.Ads.HasPendingVideo);
        Assert.Equal(0f, r.ScaleY("ContinueNo"));
        Assert.Equal(0f, r.ScaleY("Continue"));

        r.F.Ads.Answer(ShowResult.Finished);
        // The reward flag is set by the answer itself, but the pause lasts about 0.9 s longer.
        Assert.True(GameStatus.watchAd);
        double back = Clock.RealTime;
        r.F.Until(() => !Pause.pause);
        Assert.InRange(Clock.RealTime - back, 0.88, 0.95);
        Assert.Equal(GameStatus.lifeMax, GameStatus.life);
        Assert.Equal(60f, GameStatus.time);
        Assert.Equal(1, GameStatus.continueNum);
        Assert.False(r.Canvas.ActiveSelf);
        Assert.True(GameManager.instance!.uiCanvas!.ActiveSelf);
        Assert.True(PauseButton.instance!.Object.ActiveSelf);
        Assert.Empty(r.F.Loaded);

        // No limit: the next loss asks again.
        r.Lose(45f);
        r.F.Until(() => r.Group.Interactable);
        Assert.True(r.Canvas.ActiveSelf);
    }

    /// <summary>
    /// A skipped or failed video gives nothing: life stays 0, watchAd stays false and the question
    /// opens again with the Yes background reset. Choosing No then folds the buttons, waits about
    /// 0.9 s and loads the result.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void AnUnfinishedVideoAsksAgainAndNoEndsTheRunAfterLastWait(ShowResult result)
    {
        using var r = new Run();
        r.Lose(30f);
        r.F.Until(() => r.Group.Interactable);
        r.Click("ContinueYes");
        r.F.Until(() => r.F.Ads.HasPendingVideo);
        r.F.Ads.Answer(result);
        Assert.Equal(0, GameStatus.life);
        Assert.False(GameStatus.watchAd);
        r.F.Until(() => r.Group.Interactable);
        Assert.False(r.Obj("ContinueYesBack").GetComponent<ContinueButtonBack>()!.selectFlag);

        r.Click("ContinueNo");
        r.F.Until(() => r.ScaleY("ContinueYes") == 0f);
        double folded = Clock.RealTime;
        r.F.Until(() => r.F.Loaded.Count > 0);
        Assert.InRange(Clock.RealTime - folded, 0.88, 0.95);
        Assert.Equal(new[] { "GameResultScene" }, r.F.Loaded);
        // Only the earlier Yes showed a video; No must not show another.
        Assert.Equal(1, r.F.Ads.Shows);
        Assert.NotNull(AppUtil.captureTexture);
    }

    /// <summary>
    /// Running out of time ends the run in both modes with life still left, and no video is
    /// offered.
    /// </summary>
    [Theory]
    [InlineData(GameStatus.GameMode.ScoreAttack)]
    [InlineData(GameStatus.GameMode.Arcade)]
    public void TimeUpSpringsUpDimsAndGoesToTheResultWithoutAQuestion(GameStatus.GameMode mode)
    {
        using var r = new Run(mode);
        GameStatus.SetTime(0.05f); // the HUD's clock runs out and opens the screen
        r.F.Until(() => r.Canvas.ActiveSelf);
        double t0 = Clock.RealTime;
        Assert.True(Pause.pause);
        var timeUp = r.Obj("TimeUp");
        Assert.True(timeUp.ActiveSelf);
        r.F.Frames(9);
        var s = timeUp.Transform.LocalScale;
        float rate = s.Y;
        Assert.InRange(rate, 0.4f, 0.6f);
        // The sign starts three times as wide and flat, then narrows as it grows: at a rate of 0.5
        // it is 2 wide and 0.5 high, and at 1 it has its normal size.
        Assert.Equal(3f - 2f * rate, s.X, 4);
        r.F.Until(() => r.F.Loaded.Count > 0);
        Assert.Equal(System.Numerics.Vector3.One, timeUp.Transform.LocalScale);
        Assert.InRange(Clock.RealTime - t0, 0.9, 1.0);
        Assert.Equal(new[] { "GameResultScene" }, r.F.Loaded);
        Assert.Equal(0, r.F.Ads.Shows);
    }

    [Fact]
    public void TheHudOpensTheQuestionOnceTheFatalHitsDamageDisplayIsOver()
    {
        using var r = new Run();
        // Plenty of time, so that the clock cannot run out during the five hits and open the
        // time-up screen instead.
        GameStatus.SetTime(100f);
        for (int i = 0; i < 5; i++)
        {
            GameStatus.SetDamage();
            // Each hit waits for the previous damage display to end. The last one is not waited
            // for, so the canvas can be caught still closed and then opening by itself.
            if (i < 4) r.F.Until(() => !GameStatus.IsDamageWait());
        }

        Assert.True(GameStatus.IsDead());
        Assert.False(r.Canvas.ActiveSelf);
        r.F.Until(() => r.Canvas.ActiveSelf);
        r.F.Until(() => r.Group.Interactable);
        Assert.Empty(r.F.Loaded);
    }

    /// <summary>
    /// Ready has to be false before the loss. The panel then never unfolds, and the run goes
    /// straight to the result.
    /// </summary>
    [Fact]
    public void WithoutAReadyVideoTheRunEnds()
    {
        using var r = new Run();
        r.F.Ads.Ready = false;
        var panel = r.Obj("Continue");
        r.Lose(30f);
        r.F.Until(() => r.F.Loaded.Count > 0);
        Assert.Equal(0f, panel.Transform.LocalScale.Y);
        Assert.Equal(new[] { "GameResultScene" }, r.F.Loaded);
    }

    [Fact]
    public void APressedBackgroundBlinksFiveTimesFaster()
    {
        using var r = new Run();
        r.Lose(30f);
        r.F.Until(() => r.Group.Interactable);
        var yes = r.Obj("ContinueYesBack").GetComponent<ContinueButtonBack>()!;
        var no = r.Obj("ContinueNoBack").GetComponent<ContinueButtonBack>()!;
        // Counts the frames on which the colour differs from the frame before, so one blink step
        // counts once however long the colour is held.
        int Changes(ContinueButtonBack b, int frames)
        {
            var img = b.Object.GetComponent<Image>()!;
            int n = 0;
            var c = img.Color;
            for (int i = 0; i < frames; i++)
            {
                r.F.Frames(1);
                if (img.Color != c) n++;
                c = img.Color;
            }

            return n;
        }

        // 60 frames at one change per 10 give 6, and 20 frames at one per 2 give 10; the margin of
        // one covers where in its cycle the count starts.
        Assert.InRange(Changes(no, 60), 5, 7); // every 10 frames
        r.Click("ContinueYes");
        Assert.InRange(Changes(yes, 20), 9, 11); // every 2 frames
    }
}
