/*
 * Drives the stage HUD through a headless host and checks what its named elements show for given
 * values of the static GameStatus. A typical test calls HudFixture.Start, which resets the run and
 * plays one frame, so the manager has already looked up its elements and filled its colour tables.
 * The test then writes GameStatus or calls a static GameManager method, and either redraws at once
 * with UpdateUI or runs frames. Writes must follow Start, because Start resets the state. Flash
 * and blink checks depend on Clock.FrameCount, which Frame and FrameWhere return.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class GameManagerTests
{
    private static readonly Color Orange = new(1f, 0.3f, 0f);
    private static readonly Color Yellow = new(1f, 0.9f, 0f);
    private static readonly Color Blue = new(0.3f, 0.6f, 1f);
    private static readonly Color Green = new(0.65f, 1f, 0.37f);
    private static readonly Color Red = new(1f, 0f, 0f);
    /// <summary>
    /// Full yellow for the life gauge; the hit counter's Yellow has a green part of 0.9, so the two
    /// cannot stand in for each other.
    /// </summary>
    private static readonly Color LifeYellow = new(1f, 1f, 0f);

    [Fact]
    public void ColourTablesAreFilledOnTheFirstFrame()
    {
        var hud = HudFixture.Start();
        // Order matters as well as content: other tests index this table by flash phase, with
        // orange at 0 and yellow at 1, and the lapsed counter uses blue.
        Assert.Equal(new[] { Orange, Yellow, Blue }, hud.Manager.hitColor);
        Assert.Equal(new[] { Green, Red, LifeYellow }, hud.Manager.lifeColor);
        Assert.Equal(StageHud.AddTimeColor, hud.Manager.addTimeColor);
        Assert.Equal(Red, hud.Manager.addTimeColorMinus);
    }

    /// <summary>
    /// 999 and 1000 sit on either side of the first separator; the last two cases need a second
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(999999999, "999,999,999")]
    public void ScoreShowsThousandsSeparators(int score, string shown)
    {
        var hud = HudFixture.Start();
        GameStatus.score = score;
        hud.Manager.UpdateUI();
        Assert.Equal(shown, hud.TextOf("ScoreDisp").Content);
    }

    /// <summary>
    /// Hundredths are cut, not rounded: 0.999 shows 0 and 99 rather than rolling over to 1 and 00.
    /// They are padded to two digits, so a whole second shows 00.
    /// </summary>
    [Theory]
    [InlineData(83.456f, "83", "45")]
    [InlineData(0.999f, "0", "99")]
    [InlineData(0f, "0", "00")]
    [InlineData(240f, "240", "00")]
    [InlineData(1.2345f, "1", "23")]
    [InlineData(59.5f, "59", "50")]
    public void ClockShowsWholeSecondsAndTruncatedHundredths(float time, string seconds, string hundredths)
    {
        var hud = HudFixture.Start();
        GameStatus.time = time;
        hud.Manager.UpdateUI();
        Assert.Equal(seconds, hud.TextOf("TimeSecondDisp").Content);
        Assert.Equal(hundredths, hud.TextOf("TimeMilliDisp").Content);
    }

    [Theory]
    [InlineData(100, "100%", 1f)]
    [InlineData(40, "40%", 0.4f)]
    [InlineData(29, "29%", 0.29f)]
    [InlineData(1, "1%", 0.01f)]
    public void LifeShowsAPercentageAndScalesTheGauge(int life, string shown, float scale)
    {
        var hud = HudFixture.Start();
        GameStatus.life = life;
        hud.Manager.UpdateUI();
        Assert.Equal(shown, hud.TextOf("LifeDisp").Content);
        // After a redraw prevLife holds the life just drawn, which gives the next redraw something
        // to compare with.
        Assert.Equal(life, hud.Manager.prevLife);
        var s = hud.Named("LifeGage").Transform.LocalScale;
        Assert.Equal(scale, s.X, 5);
        // Only the width follows life / 100; the height must stay at 1.
        Assert.Equal(1f, s.Y);
    }

    [Fact]
    public void LifeTextIsRewrittenOnlyWhenLifeChanges()
    {
        var hud = HudFixture.Start();
        var text = hud.TextOf("LifeDisp");
        // Version goes up with each write to the text, so it exposes a rewrite even when the new
        // content equals the old.
        int version = text.Version;
        hud.Frame();
        hud.Frame();
        Assert.Equal(version, text.Version);
        GameStatus.life = 60;
        hud.Frame();
        Assert.Equal("60%", text.Content);
        // Exactly one step up: the change from the starting life to 60 costs a single write.
        Assert.Equal(version + 1, text.Version);
    }

    // Flash index a = (f mod 4) / 2: orange on frames 0 and 1 of every four, yellow on 2 and 3.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void ChainFlashesOrangeAndYellowEveryTwoFrames(int phase, int colour)
    {
        var hud = HudFixture.Start();
        GameStatus.AddHit(5);
        // The && runs Keep only when the phase matches, which also ends the wait. Start leaves off
        // at frame 1, so phase 2 matches on the next frame and no phase needs more than four
        // frames.
        int f = hud.FrameWhere(n => n % 4 == phase && Keep(chain: true));
        var expected = hud.Manager.hitColor[colour];
        Assert.True(f % 4 == phase);
        Assert.Equal(expected, hud.TextOf("HitNum").Color);
        Assert.Equal(expected, hud.TextOf("MiniHit").Color);
        Assert.Equal(expected, hud.Named("HitGage").GetComponent<Image>()!.Color);
        Assert.Equal("5", hud.TextOf("HitNum").Content);
    }

    [Fact]
    public void ChainGaugeFollowsTheChainWindowAndTheCounterTurnsBlueWhenItLapses()
    {
        var hud = HudFixture.Start();
        GameStatus.AddHit(30);
        hud.Frame();
        var gauge = hud.Named("HitGage").Transform;
        // The gauge width is the share of the chain window still left, so one frame after a hit it
        // is just under or at 1.
        Assert.Equal(GameStatus.GetChainRate(), gauge.LocalScale.X, 5);
        Assert.InRange(gauge.LocalScale.X, 0.9f, 1f);

        // The chain may lapse within a frame, so one more frame is run to be sure that the redraw
        // has seen it.
        hud.Host.RunUntil(() => !GameStatus.IsChain(), 120);
        hud.Frame();
        Assert.Equal(0f, gauge.LocalScale.X);
        Assert.Equal(Blue, hud.TextOf("HitNum").Color);
        Assert.Equal(Blue, hud.TextOf("MiniHit").Color);
        // Losing the chain empties the gauge but does not hide the group; that depends on the hit
        // count, still above 1 here.
        Assert.True(hud.Named("Hit").ActiveSelf);

        // The lapsed counter counts down in blue and the group goes when it reaches 1.
        Assert.True(hud.Host.RunUntil(() => GameStatus.hit == 28, 60));
        // Redraws by hand, so the text matches the count of 28 whatever the order of updates
        // within the frame.
        hud.Manager.UpdateUI();
        Assert.Equal("28", hud.TextOf("HitNum").Content);
        Assert.True(hud.Host.RunUntil(() => GameStatus.hit == 1, 60 * 12));
        Assert.False(hud.Named("Hit").ActiveSelf);
    }

    [Theory]
    [InlineData(-7, false)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(999, true)]
    public void HitGroupShowsFromTwoHits(int hit, bool shown)
    {
        var hud = HudFixture.Start();
        GameStatus.hit = hit;
        // Chain time is left on purpose, so a hidden group or an empty gauge in the low cases can
        // come only from the hit count.
        GameStatus.chainTime = 1f;
        hud.Manager.UpdateUI();
        Assert.Equal(shown, hud.Named("Hit").ActiveSelf);
        if (!shown) Assert.Equal(0f, hud.Named("HitGage").Transform.LocalScale.X);
    }

    // Above 20 life the gauge is green; at 20 and below red for ten frames, yellow for ten.
    [Theory]
    [InlineData(21, 3, 0)]
    [InlineData(21, 15, 0)]
    [InlineData(20, 3, 1)]
    [InlineData(20, 15, 2)]
    [InlineData(5, 9, 1)]
    [InlineData(5, 10, 2)]
    [InlineData(0, 19, 2)]
    public void LifeGaugeFlashesRedAndYellowWhenLow(int life, int phase, int colour)
    {
        var hud = HudFixture.Start();
        GameStatus.life = life;
        // The cycle is 20 frames long. Phase 9 is the last red frame and phase 10 the first yellow
        // one, while life 21 stays green in both halves.
        hud.FrameWhere(n => n % 20 == phase);
        Assert.Equal(hud.Manager.lifeColor[colour], hud.Named("LifeGage").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void ScoreAttackBlinksItsBadgeAndHasNoLifeGauge()
    {
        var hud = HudFixture.Start(GameStatus.GameMode.ScoreAttack);
        Assert.False(hud.Named("Life").ActiveSelf);
        var badge = hud.Named("ScoreAttack");
        // Sixty frames cover two full blink cycles of 30, each with 15 frames on and 15 off.
        for (int i = 0; i < 60; i++)
        {
            int f = hud.Frame();
            Assert.Equal(f % 30 < 15, badge.ActiveSelf);
        }

        var arcade = HudFixture.Start(GameStatus.GameMode.Arcade);
        Assert.True(arcade.Named("Life").ActiveSelf);
        // Forty frames after frame 1 is frame 41, and 41 mod 30 is 11, which is in the lit half of
        // the cycle. A badge blinking in arcade would therefore be visible at the check.
        arcade.Host.RunFrames(40);
        Assert.False(arcade.Named("ScoreAttack").ActiveSelf);
    }

    [Fact]
    public void DamageShowsTheOverlayFlickersTheCracksAndShakesTheHud()
    {
        var hud = HudFixture.Start();
        GameStatus.SetDamage();
        var damage = hud.Named("DamageDisp");
        var hibi = hud.Named("DamageHibi");
        var shake = hud.Named("UIShakeNode").Transform;
        bool moved = false;
        while (true)
        {
            int f = hud.Frame();
            // The first frame without damage time left ends the loop before its checks; that same
            // frame must already have hidden the overlay and centred the HUD, as checked below.
            if (!GameStatus.IsDamageWait()) break;
            Assert.True(damage.ActiveSelf);
            Assert.Equal(f % 2 == 1, hibi.ActiveSelf);
            // The shake fades with the remaining damage time: 1.2 s left allows 38.4 units on each
            // axis, 0.5 s only 16.
            float reach = 32f * GameStatus.damageWait;
            var p = shake.LocalPosition;
            Assert.InRange(MathF.Abs(p.X), 0f, reach);
            Assert.InRange(MathF.Abs(p.Y), 0f, reach);
            Assert.InRange(MathF.Abs(p.Z), 0f, reach);
            // A single random offset may be zero, so movement is gathered over the whole shake.
            // Without this flag the range checks would also pass for a HUD that stands still.
            moved |= p != Vector3.Zero;
        }

        Assert.True(moved);
        Assert.False(damage.ActiveSelf);
        Assert.False(hibi.ActiveSelf);
        Assert.Equal(Vector3.Zero, shake.LocalPosition);
        // This hit does not end the run, so the continue screen must stay closed after the overlay
        // goes.
        Assert.Equal(0, hud.Continues.Calls);
    }

    [Fact]
    public void LossByLifeOpensTheContinueScreenTheFrameAfterTheOverlayGoes()
    {
        var hud = HudFixture.Start();
        // With 20 life one hit is fatal, as the IsDead check confirms before any frame runs.
        GameStatus.life = 20;
        GameStatus.SetDamage();
        Assert.True(GameStatus.IsDead());
        int overlayGone = -1;
        // The limit of 120 frames is longer than the 1.2 s overlay and turns a screen that never
        // opens into a failed check instead of an endless loop.
        for (int i = 0; i < 120 && hud.Continues.Calls == 0; i++)
        {
            int f = hud.Frame();
            if (overlayGone < 0 && !hud.Named("DamageDisp").ActiveSelf) overlayGone = f;
        }

        // The frame that hides the overlay is the one that calls: the first redraw without damage time left.
        Assert.Equal(overlayGone, hud.Continues.FirstFrame);
        // The overlay lasts 1.2 s, or 72 frames at 60 a second, and the first frame after Start is
        // number 2, giving frames 73 to 75 with room for float rounding. The range also rules out
        // both values still being -1, which the equality above would accept.
        Assert.InRange(hud.Continues.FirstFrame, 2 + 72 - 1, 2 + 73);
    }

    [Fact]
    public void LossByTimeOpensTheContinueScreenOnTheFrameTheClockEmpties()
    {
        var hud = HudFixture.Start();
        GameStatus.time = 0.05f;
        int empty = -1;
        for (int i = 0; i < 10; i++)
        {
            int f = hud.Frame();
            if (empty < 0 && GameStatus.time <= 0f) empty = f;
        }

        // 0.05 s is three frames, numbers 2, 3 and 4; frame 5 is allowed in case float subtraction
        // leaves a tiny rest.
        Assert.InRange(empty, 4, 5);
        // The loop keeps running after the clock empties, but FirstFrame holds only the first
        // call, so later calls cannot disturb the comparison.
        Assert.Equal(empty, hud.Continues.FirstFrame);
    }

    [Fact]
    public void TimeRunningOutDuringTheOverlayOpensTheContinueScreenOneFrameAfterIt()
    {
        var hud = HudFixture.Start();
        // With 60 life the hit is survived, so the empty clock is the only cause of loss. Its 0.5
        // s run out well within the 1.2 s overlay.
        GameStatus.life = 60;
        GameStatus.SetDamage();
        GameStatus.time = 0.5f;
        int overlayGone = -1;
        for (int i = 0; i < 120 && hud.Continues.Calls == 0; i++)
        {
            int f = hud.Frame();
            if (overlayGone < 0 && !hud.Named("DamageDisp").ActiveSelf) overlayGone = f;
        }

        // Unlike a loss by life, which opens the screen on the frame that hides the overlay, a
        // loss by time waits for the frame after it.
        Assert.Equal(overlayGone + 1, hud.Continues.FirstFrame);
    }

    [Fact]
    public void ClearedStageHidesTheHudForGoodAndNeverOpensTheContinueScreen()
    {
        var hud = HudFixture.Start();
        // An empty clock would normally open the continue screen; here stageClear has to take
        // precedence over it.
        GameStatus.time = 0f;
        GameStatus.stageClear = true;
        hud.Host.RunFrames(10);
        Assert.False(hud.Canvas.ActiveSelf);
        Assert.Equal(0, hud.Continues.Calls);
    }

    [Fact]
    public void PauseKeepsTheRealTimeClockButFreezesTheRunAndTheHud()
    {
        var hud = HudFixture.Start();
        GameStatus.AddHit(5);
        Pause.SetPause(true);
        // Read after the pause begins and before any frame, so the comparisons below must be
        // exact.
        float time = GameStatus.time;
        float chain = GameStatus.chainTime;
        int version = hud.TextOf("HitNum").Version;
        hud.Host.RunFrames(30);
        Assert.Equal(time, GameStatus.time);
        Assert.Equal(chain, GameStatus.chainTime);
        // No frame was drawn between AddHit and the pause, so the group is still hidden. It must
        // stay so until the first frame after play resumes, although five hits are enough to show
        // it.
        Assert.False(hud.Named("Hit").ActiveSelf);
        Assert.Equal(version, hud.TextOf("HitNum").Version);
        Assert.InRange(Pause.deltaRealTime, 1f / 60f - 1e-4f, 1f / 60f + 1e-4f);
        Pause.SetPause(false);
        hud.Frame();
        Assert.True(hud.Named("Hit").ActiveSelf);
    }

    // Multiplier text: the whole part as "x" digits ".", then the tenths digit.
    [Theory]
    [InlineData(11, "x1.", "1")]
    [InlineData(23, "x2.", "3")]
    [InlineData(120, "x12.", "0")]
    [InlineData(999, "x99.", "9")]
    public void MultiplierPopUpShowsTheWholePartAndTheTenths(int hit, string big, string mini)
    {
        var hud = HudFixture.Start();
        GameStatus.hit = hit;
        // GetMultiplier gives a tenth of the hit count, so 23 hits become 2.3, shown as "x2." and
        // "3". SetMultiplier writes the texts at once, without a frame.
        GameManager.SetMultiplier(new Vector3(0f, 0f, 20f), GameStatus.GetMultiplier());
        Assert.True(hud.Named("Multiplier").ActiveSelf);
        Assert.Equal(big, hud.TextOf("MultiplierBig").Content);
        Assert.Equal(mini, hud.TextOf("MultiplierMini").Content);
    }

    // Every chain length from 11 up gives its own tenths digit (no float slip shows 2.3 as x2. and 2).
    [Fact]
    public void MultiplierTenthsMatchTheHitCountForEveryChain()
    {
        var hud = HudFixture.Start();
        // Starts at 11 because ten hits give 1.0, and a multiplier of one or less shows nothing.
        for (int hit = 11; hit <= GameStatus.hitMax; hit++)
        {
            GameStatus.hit = hit;
            GameManager.SetMultiplier(Vector3.UnitZ * 10f, GameStatus.GetMultiplier());
            Assert.Equal((hit % 10).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.TextOf("MultiplierMini").Content);
        }
    }

    [Fact]
    public void MultiplierOfOneOrLessShowsNothing()
    {
        var hud = HudFixture.Start();
        GameManager.SetMultiplier(new Vector3(0f, 0f, 20f), 1.0f);
        // NaN fails every ordered comparison, so it is neither above 1 nor at or below it; it has
        // to be turned away as well.
        GameManager.SetMultiplier(new Vector3(0f, 0f, 20f), float.NaN);
        Assert.False(hud.Named("Multiplier").ActiveSelf);
        Assert.Equal(0f, hud.Manager.multiplierTime);
    }

    [Fact]
    public void MultiplierPopsFromFlatToFullScaleFlashesAndGoesAfterItsLifetime()
    {
        var hud = HudFixture.Start();
        var pop = hud.Named("Multiplier");
        GameManager.SetMultiplier(new Vector3(0f, 0f, 20f), 2.5f);
        Assert.Equal(GameManager.multiplierScaleStart, pop.Transform.LocalScale);
        Assert.Equal(0.9f, hud.Manager.multiplierTime);

        // By 0.25 s the growth must have ended exactly on the final scale, while the pop-up still
        // has most of its 0.9 s to go.
        hud.Host.RunSeconds(0.25f);
        Assert.Equal(GameManager.multiplierScaleEnd, pop.Transform.LocalScale);
        Assert.True(pop.ActiveSelf);
        int f = hud.Frame();
        Assert.Equal(hud.Manager.hitColor[f % 4 / 2], hud.TextOf("MultiplierBig").Color);
        Assert.Equal(hud.Manager.hitColor[f % 4 / 2], hud.TextOf("MultiplierMini").Color);

        // 0.9 s after the kill the pop-up has gone.
        Assert.True(hud.Host.RunUntil(() => !pop.ActiveSelf, 60));
        Assert.Equal(0f, hud.Manager.multiplierTime);
        // 0.9 s is 54 frames, counted from frame 1 where the pop-up was set; two extra frames
        // allow for float rounding.
        Assert.InRange(Clock.FrameCount, 1 + 54, 1 + 56);
    }

    [Fact]
    public void NewKillRestartsThePopUpAtItsPlace()
    {
        var hud = HudFixture.Start();
        var pop = hud.Named("Multiplier").Transform;
        GameManager.SetMultiplier(new Vector3(-5f, 0f, 20f), 2f);
        // Vector3 is a value type, so this keeps the first place after the second kill moves the
        // pop-up.
        var first = pop.LocalPosition;
        hud.Host.RunSeconds(0.5f);
        GameManager.SetMultiplier(new Vector3(5f, 0f, 20f), 3f);
        Assert.Equal(GameManager.multiplierScaleStart, pop.LocalScale);
        Assert.Equal(0.9f, hud.Manager.multiplierTime);
        Assert.True(pop.LocalPosition.X > 0f && first.X < 0f);
        // By now 1.1 s have passed since the first kill but only 0.6 s since the second. The
        // pop-up is still visible only if the second kill restarted its 0.9 s.
        hud.Host.RunSeconds(0.6f);
        Assert.True(pop.Object.ActiveSelf);
    }

    // The pop-up sits at the kill, measured from the screen centre in canvas units, clamped to the safe area.
    [Theory]
    [InlineData(0f, 0f, 20f, 0f, 0f)]
    [InlineData(1000f, 0f, 20f, 0.85f, 0f)]
    [InlineData(-1000f, 0f, 20f, -0.85f, 0f)]
    [InlineData(0f, 1000f, 20f, 0f, 0.8f)]
    [InlineData(0f, -1000f, 20f, 0f, -0.7f)]
    public void MultiplierPositionIsClampedOnScreen(float x, float y, float z, float halfWidths, float halfHeights)
    {
        // A wide and a squarer window, because the limits are fractions of the canvas size and
        // must follow its shape.
        foreach (var (w, h) in new[] { (1280, 720), (800, 600) })
        {
            var hud = HudFixture.Start(GameStatus.GameMode.Arcade, w, h);
            GameManager.SetMultiplier(new Vector3(x, y, z), 2f);
            var size = hud.Canvas.GetComponent<Canvas>()!.Size;
            var p = hud.Named("Multiplier").Transform.LocalPosition;
            // The limits are fractions of half the canvas, since positions are measured from the
            // centre. If the canvas is 1280 units wide, 0.85 gives 544. Vertically the limit is
            // 0.8 upwards but only 0.7 downwards.
            Assert.Equal(halfWidths * size.X / 2f, p.X, 1);
            Assert.Equal(halfHeights * size.Y / 2f, p.Y, 1);
        }
    }

    /// <summary>
    /// Covers points behind the camera, a hair behind it, exactly in its plane where a perspective
    /// divide has a zero depth, and a NaN coordinate. Each must still end inside the safe area.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, -20f)]
    [InlineData(0f, 0f, -0.0001f)]
    [InlineData(0.01f, 500f, 0f)]
    [InlineData(float.NaN, 0f, 10f)]
    public void KillBehindTheCameraOrInItsPlaneStillPopsUpInside(float x, float y, float z)
    {
        var hud = HudFixture.Start();
        GameManager.SetMultiplier(new Vector3(x, y, z), 2f);
        var size = hud.Canvas.GetComponent<Canvas>()!.Size;
        var p = hud.Named("Multiplier").Transform.LocalPosition;
        Assert.InRange(p.X, -0.85f * size.X / 2f, 0.85f * size.X / 2f);
        Assert.InRange(p.Y, -0.7f * size.Y / 2f, 0.8f * size.Y / 2f);
        Assert.True(float.IsFinite(p.Z));
    }

    [Fact]
    public void MultiplierAppearsOverTheKillOnTheScreen()
    {
        var hud = HudFixture.Start(GameStatus.GameMode.Arcade, 800, 600);
        // Close enough to the view axis that the safe-area clamp does not move it, so the pop-up
        // can be compared with the plain projection.
        var kill = new Vector3(4f, -2f, 25f);
        GameManager.SetMultiplier(kill, 2f);
        var expected = Camera.Main!.WorldToScreenPoint(kill);
        var shown = hud.Named("Multiplier").GetComponent<RectTransform>()!.ScreenRect.Center;
        // Both values are screen pixels, not canvas units, and are compared as whole pixels.
        Assert.Equal(expected.X, shown.X, 0);
        Assert.Equal(expected.Y, shown.Y, 0);
    }

    /// <summary>
    /// Zero counts as a loss: no plus sign, the minus colour and the longer wait of 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(5, "+5sec", false, 0.8f)]
    [InlineData(1, "+1sec", false, 0.8f)]
    [InlineData(0, "0sec", true, 1.5f)]
    [InlineData(-20, "-20sec", true, 1.5f)]
    public void AddTimePopUpShowsGainsAndLossesInScoreAttack(int num, string shown, bool red, float wait)
    {
        var hud = HudFixture.Start(GameStatus.GameMode.ScoreAttack);
        GameManager.SetAddTimeDisp(num);
        var text = hud.TextOf("AddTime");
        var pop = hud.Named("AddTimeScale");
        Assert.True(pop.ActiveSelf);
        Assert.Equal(shown, text.Content);
        Assert.Equal(red ? hud.Manager.addTimeColorMinus : hud.Manager.addTimeColor, text.Color);
        Assert.Equal(wait, hud.Manager.addTimeWait);
        Assert.Equal(new Vector3(3f, 0f, 1f), pop.Transform.LocalScale);
        hud.Host.RunSeconds(0.25f);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
        // Together with the 0.25 s above this reaches 0.05 s before the end, and the next 0.1 s
        // goes 0.05 s past it. For a wait of 0.8 s the checks fall at 0.75 s and 0.85 s.
        hud.Host.RunSeconds(wait - 0.3f);
        Assert.True(pop.ActiveSelf);
        hud.Host.RunSeconds(0.1f);
        Assert.False(pop.ActiveSelf);
    }

    [Fact]
    public void AddTimeShowsTheRequestedGainEvenWhenTheClockIsFull()
    {
        var hud = HudFixture.Start(GameStatus.GameMode.ScoreAttack);
        // Only 2 s fit below the maximum, so the clock gains 2 while the pop-up still shows the 5
        // asked for.
        GameStatus.time = GameStatus.timeMax - 2f;
        GameStatus.AddTime(5);
        Assert.Equal(GameStatus.timeMax, GameStatus.time);
        Assert.Equal("+5sec", hud.TextOf("AddTime").Content);

        // In score attack a hit costs 20 s of clock. From 12.5 s the clock stops at 0, and the
        // pop-up shows the full -20.
        GameStatus.time = 12.5f;
        GameStatus.SetDamage();
        Assert.Equal(0f, GameStatus.time);
        Assert.Equal("-20sec", hud.TextOf("AddTime").Content);
        Assert.Equal(hud.Manager.addTimeColorMinus, hud.TextOf("AddTime").Color);
    }

    [Fact]
    public void AddTimeIsIgnoredInArcade()
    {
        var hud = HudFixture.Start(GameStatus.GameMode.Arcade);
        GameManager.SetAddTimeDisp(5);
        Assert.False(hud.Named("AddTimeScale").ActiveSelf);
        Assert.Equal(0f, hud.Manager.addTimeWait);
    }

    [Fact]
    public void FirstHudRegistersAndOnlyItClearsTheRegistration()
    {
        var hud = HudFixture.Start();
        Assert.Same(hud.Manager, GameManager.instance);
        // A second manager created while the first is registered must not take its place, either
        // on its first frame or when it is destroyed.
        var second = GameManager.Create(StageHud.Build(), "Second");
        hud.Frame();
        Assert.Same(hud.Manager, GameManager.instance);
        SceneObject.Destroy(second.Object);
        hud.Frame();
        Assert.Same(hud.Manager, GameManager.instance);
        SceneObject.Destroy(hud.Manager.Object);
        // A frame runs after each Destroy so that the removal has taken effect before the
        // registration is read.
        hud.Frame();
        Assert.Null(GameManager.instance);
    }

    [Fact]
    public void ClassLevelOperationsDoNothingWithoutAHud()
    {
        TestGame.Start();
        // Score attack is needed here, because in arcade the added-time pop-up is ignored anyway
        // and the missing HUD would not be put to the test.
        GameStatus.SetGameMode(GameStatus.GameMode.ScoreAttack);
        GameManager.SetUiActive(false);
        GameManager.SetMultiplier(Vector3.Zero, 5f);
        GameManager.SetAddTimeDisp(5);
        GameStatus.AddTime(5);
        Assert.Null(GameManager.instance);
    }

    [Fact]
    public void SetUiActiveHidesAndShowsTheCanvasWhileTheManagerKeepsRunning()
    {
        var hud = HudFixture.Start();
        GameManager.SetUiActive(false);
        Assert.False(hud.Canvas.ActiveSelf);
        Pause.SetPause(true);
        hud.Host.RunFrames(3);
        // Real time still advancing during the pause is the sign that the manager runs although
        // its canvas is hidden.
        Assert.True(Pause.deltaRealTime > 0f);
        Pause.SetPause(false);
        GameManager.SetUiActive(true);
        Assert.True(hud.Canvas.ActiveSelf);
    }

    [Fact]
    public void FramesOfTheHudAllocateNothingAfterWarmUp()
    {
        var hud = HudFixture.Start(GameStatus.GameMode.ScoreAttack);
        // The warm-up exercises the same displays as the measured part, so one-time allocations
        // happen here. i % 7 - 3 runs from -3 to 3 and so covers losses, zero and gains.
        for (int i = 0; i < 120; i++)
        {
            GameStatus.AddHit(1);
            GameManager.SetMultiplier(new Vector3(1f, 1f, 10f), GameStatus.GetMultiplier());
            GameManager.SetAddTimeDisp(i % 7 - 3);
            if (i % 40 == 0) GameStatus.SetDamage();
            hud.Frame();
        }

        // Declared outside the measured action, so the values keep moving on instead of starting
        // over if the action is run again.
        int frame = 0;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 120; i++, frame++)
            {
                GameStatus.score = frame * 12345;
                // Runs from 100 down to 1 and then starts again, so life changes on each frame but
                // never reaches 0.
                GameStatus.life = 100 - frame % 100;
                if (frame % 3 == 0) GameStatus.AddHit(1);
                if (frame % 80 == 0) GameStatus.SetDamage();
                hud.Frame();
            }
        }));
    }

    // Keeps a chain running while the test waits for a frame phase.
    private static bool Keep(bool chain)
    {
        if (chain) GameStatus.chainTime = 1f;
        // True for either argument, so joining this to a condition with && does not alter which
        // frame is accepted.
        return true;
    }
}
