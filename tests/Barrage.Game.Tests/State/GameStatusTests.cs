/*
 * Pins down the rules of a run as GameStatus keeps them: score, hit chain, clock, life, timers,
 * and what each reset clears. All of that is static state, so each test that changes it begins
 * with TestGame.Start, mostly through Fresh, and then sets fields directly to reach the situation
 * it needs. Run advances time in exact steps, which lets the timer tests name the very frame on
 * which something changes. Two recorder classes at the end replace the camera and the tally
 * display, so that calls out of GameStatus can be counted.
 */
using System.Text;
using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class GameStatusTests
{
    // A power of two, so frame sums are exact and the decay's "strictly more than 0.3 s" is checked without rounding noise.
    private const float Dt = 1f / 64f;

    /// <summary>
    /// Reset leaves the mode alone, so the mode is set separately. SetTime is not called, so the
    /// clock holds Reset's 240 in either mode until a test changes it.
    /// </summary>
    private static void Fresh(GameStatus.GameMode mode = GameStatus.GameMode.Arcade)
    {
        TestGame.Start();
        GameStatus.Reset();
        GameStatus.SetGameMode(mode);
        GameStatus.ResetStage();
    }

    /// <summary>
    /// 64 frames make exactly one second.
    /// </summary>
    private static void Run(int frames)
    {
        for (int i = 0; i < frames; i++) GameStatus.Update(Dt);
    }

    /// <summary>
    /// Above 10 hits the points become add * hit / 10 in whole numbers: 15 hits turn 1000 into
    /// 1500, and 19 hits turn 10 into 19. With 10 hits or fewer, negative counts included, or
    /// without the multiplier flag, they are added unchanged.
    /// </summary>
    [Theory]
    [InlineData(10, 100, true, 100)]
    [InlineData(11, 100, true, 110)]
    [InlineData(999, 100, true, 9990)]
    [InlineData(999, 100, false, 100)]
    [InlineData(15, 1000, true, 1500)]
    [InlineData(19, 10, true, 19)]
    [InlineData(0, 100, true, 100)]
    [InlineData(-7, 100, true, 100)]
    public void AddScoreScalesByTheChainAboveTenHits(int hit, int add, bool multiplier, int expected)
    {
        Fresh();
        GameStatus.hit = hit;
        GameStatus.AddScore(add, multiplier);
        Assert.Equal(expected, GameStatus.score);
        Assert.Equal(expected, GameStatus.stageScore);
    }

    /// <summary>
    /// Each total stops at 999,999,999 by itself: 5,000 on top of 999,999,000 hits the cap while
    /// the stage score merely goes from 5 to 5,005. Adding int.MaxValue to a full score would
    /// exceed 32 bits, so the sum must not be formed in an int.
    /// </summary>
    [Theory]
    [InlineData(999_999_000, 5, 5_000, 999_999_999, 5_005)]
    [InlineData(999_999_999, 999_999_999, int.MaxValue, 999_999_999, 999_999_999)]
    [InlineData(10, 999_999_990, 100, 110, 999_999_999)]
    public void ScoreAndStageScoreAreCappedEachOnItsOwnWithoutWrapping(int score, int stageScore, int add, int expectScore, int expectStage)
    {
        Fresh();
        GameStatus.score = score;
        GameStatus.stageScore = stageScore;
        GameStatus.AddScore(add, false);
        Assert.Equal(expectScore, GameStatus.score);
        Assert.Equal(expectStage, GameStatus.stageScore);
    }

    [Fact]
    public void MultipliedScoreIsTakenIn32Bits()
    {
        // 3,000,000 x 999 does not fit 32 bits: the product wraps as the rules say, and the total stays in range.
        Fresh();
        GameStatus.score = 500_000_000;
        GameStatus.hit = 999;
        GameStatus.AddScore(3_000_000, true);
        // 2,997,000,000 wraps to -1,297,967,296, and a tenth of that is -129,796,729, so the score
        // falls from 500,000,000 to 370,203,271.
        Assert.Equal(500_000_000 + (unchecked(3_000_000 * 999) / 10), GameStatus.score);

        GameStatus.score = 100;
        GameStatus.AddScore(3_000_000, true);
        // The same negative amount on a score of 100 would end below zero, and the total is held
        // at 0.
        Assert.Equal(0, GameStatus.score);
    }

    /// <summary>
    /// The factor shown is hits / 10 with a floor of 1, so 25 hits give 2.5. It agrees with
    /// AddScore, where 10 hits also change nothing.
    /// </summary>
    [Theory]
    [InlineData(-3, 1.0f)]
    [InlineData(0, 1.0f)]
    [InlineData(10, 1.0f)]
    [InlineData(11, 1.1f)]
    [InlineData(25, 2.5f)]
    [InlineData(999, 99.9f)]
    public void MultiplierIsATenthOfTheHitsButNeverBelowOne(int hit, float expected)
    {
        Fresh();
        GameStatus.hit = hit;
        Assert.Equal(expected, GameStatus.GetMultiplier(), 5);
    }

    [Fact]
    public void AddHitCountsRestartsTheWindowAndIsCapped()
    {
        Fresh();
        GameStatus.hit = 990;
        GameStatus.chainTime = 0.2f;
        GameStatus.hitDownTime = 0.25f;
        GameStatus.AddHit(20);
        // 990 + 20 would be 1010; the counter stops at 999, and the stage's best count is taken
        // after the cap.
        Assert.Equal(GameStatus.hitMax, GameStatus.hit);
        Assert.Equal(999, GameStatus.stageMaxHits);
        // A hit refills the chain window to its full second and discards the decay time gathered
        // so far.
        Assert.Equal(1f, GameStatus.chainTime);
        Assert.Equal(1f, GameStatus.GetChainRate());
        Assert.Equal(0f, GameStatus.hitDownTime);

        // A negative amount ends at 0, and the best count of the stage does not follow it down.
        GameStatus.AddHit(-2000);
        Assert.Equal(0, GameStatus.hit);
        Assert.Equal(999, GameStatus.stageMaxHits);
    }

    [Fact]
    public void ChainLapsesAfterOneSecondThenHitsFallEveryThreeTenthsPastZero()
    {
        Fresh();
        GameStatus.hit = 5;
        // Brings the count to 6 and opens the one-second chain window that the frames below use
        // up.
        GameStatus.AddHit(1);

        // 64 frames are the whole window; the frame it ends already counts towards the decay.
        Run(63);
        Assert.True(GameStatus.IsChain());
        Run(1);
        Assert.False(GameStatus.IsChain());
        // The lapse itself costs nothing; hits begin to go once the decay time passes 0.3 s.
        Assert.Equal(6, GameStatus.hit);

        // 19/64 s accumulated is not yet more than 0.3 s; 20/64 s is.
        Run(18);
        Assert.Equal(6, GameStatus.hit);
        Run(1);
        // Taking off 0.3 leaves 0.0125 s of the accumulated 0.3125 s.
        Assert.Equal(5, GameStatus.hit);

        // No floor: about 3 s later the counter is well below zero, and a display-less multiplier of 1.
        Run(192);
        // 192 frames add 3 s to the 0.0125 s left over, enough for ten steps: 5 - 10 = -5.
        Assert.Equal(-5, GameStatus.hit);
        Assert.Equal(1f, GameStatus.GetMultiplier());

        // The next hit lifts the sum to 0, the one after to 1.
        GameStatus.AddHit(1);
        // -5 + 1 is still negative, so AddHit raises the result to 0 instead of making the player
        // work off the deficit.
        Assert.Equal(0, GameStatus.hit);
        GameStatus.AddHit(1);
        Assert.Equal(1, GameStatus.hit);
    }

    [Fact]
    public void ALongFrameTakesSeveralHitsAtOnce()
    {
        Fresh();
        GameStatus.hit = 10;
        GameStatus.Update(1.0f);
        Assert.Equal(7, GameStatus.hit); // 1.0 s accumulated: three whole 0.3 s steps
        // The remainder of 1.0 - 0.9 is carried into the next frame, so the decay rate does not
        // depend on frame length.
        Assert.Equal(0.1f, GameStatus.hitDownTime, 4);
    }

    /// <summary>
    /// Either flag alone must be enough to freeze, and both together must behave the same.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void StageClearOrTimeStopFreezeClockAndChainButNotTheOtherTimers(bool stageClear, bool timeStop)
    {
        Fresh();
        GameStatus.SetTime(100f);
        GameStatus.hit = 30;
        GameStatus.chainTime = 0.5f;
        GameStatus.damageWait = 1f;
        GameStatus.muteki = 1f;
        GameStatus.stageClear = stageClear;
        GameStatus.timeStop = timeStop;
        // Read rather than assumed, so the check below measures just what the frames take off.
        float grace = GameStatus.startAtkWait;

        // Two seconds, longer than the one-second timers and the half second of chain, so a value
        // that was not frozen would show it.
        Run(128);

        Assert.Equal(100f, GameStatus.time);
        Assert.Equal(0.5f, GameStatus.chainTime);
        Assert.Equal(30, GameStatus.hit);
        Assert.Equal(0f, GameStatus.damageWait);
        Assert.Equal(0f, GameStatus.muteki);
        // The grace timer keeps running during the freeze and loses the full two seconds.
        Assert.Equal(grace - 2f, GameStatus.startAtkWait);
    }

    [Fact]
    public void ClockAndTimersStopAtZeroButTheGraceTimerEndsBelowIt()
    {
        Fresh();
        GameStatus.SetTime(0.5f);
        // Takes the 4 s grace down to 0.25 s, so attacks are not allowed yet. The steps are exact
        // in binary, which is why plain equality works below.
        GameStatus.Update(3.75f);
        Assert.False(GameStatus.IsStartAttack());
        GameStatus.Update(0.5f);
        // The frame that ends the grace is subtracted whole, 0.25 - 0.5, without a clamp. Further
        // frames leave it there, because the timer runs only while it is above zero.
        Assert.Equal(-0.25f, GameStatus.startAtkWait);
        Assert.True(GameStatus.IsStartAttack());
        GameStatus.Update(0.5f);
        Assert.Equal(-0.25f, GameStatus.startAtkWait);
        Assert.Equal(0f, GameStatus.time);
        Assert.Equal(0f, GameStatus.chainTime);
    }

    /// <summary>
    /// A hit costs 20 life in Arcade and 20 seconds in ScoreAttack, each stopping at 0. Running out
    /// of time is not death: the last case ends at 0 seconds with dead still false.
    /// </summary>
    [Theory]
    [InlineData(GameStatus.GameMode.Arcade, 100, 100f, 80, 100f, false)]
    [InlineData(GameStatus.GameMode.Arcade, 20, 100f, 0, 100f, true)]
    [InlineData(GameStatus.GameMode.Arcade, 10, 100f, 0, 100f, true)]
    [InlineData(GameStatus.GameMode.ScoreAttack, 100, 100f, 100, 80f, false)]
    [InlineData(GameStatus.GameMode.ScoreAttack, 100, 12.5f, 100, 0f, false)]
    public void DamageCostsLifeInArcadeAndTimeInScoreAttack(GameStatus.GameMode mode, int life, float time, int expectLife, float expectTime, bool dead)
    {
        var host = TestGame.Start(out var audio);
        // The clip must be registered before LoadSe can tie it to the name that SetDamage plays.
        TestGame.RegisterClip("Damage");
        Sound.LoadSe("Damage", "Damage");
        var vibrator = new RecordingVibrator();
        Vibration.Device = vibrator;
        var camera = new SceneObject("Camera").AddComponent<ShakeRecorder>();
        CameraMove.instance = camera;
        GameStatus.Reset();
        GameStatus.SetGameMode(mode);
        GameStatus.SetTime(150f);
        // Comes after SetTime, which sets both the clock and its maximum and would overwrite this
        // value.
        GameStatus.time = time;
        GameStatus.life = life;
        GameStatus.hit = 40;
        GameStatus.chainTime = 0.7f;

        GameStatus.SetDamage();

        Assert.Equal(expectLife, GameStatus.life);
        Assert.Equal(expectTime, GameStatus.time);
        Assert.Equal(dead, GameStatus.IsDead());
        Assert.Equal(1.2f, GameStatus.damageWait);
        Assert.Equal(2.0f, GameStatus.muteki);
        // The hit count is lost at once, so the multiplier is back to 1 even while the chain
        // window is open.
        Assert.Equal(0, GameStatus.hit);
        Assert.Equal(0.7f, GameStatus.chainTime); // the window runs on
        Assert.Equal(new[] { "Damage" }, audio.SoundingClips(Sound.GetSource(Sound.eType.Se, -1)));
        Assert.Equal(new[] { (1000L, 255) }, vibrator.Requests);
        // The camera shakes for 1.2, the same length as damageWait.
        Assert.Equal(new[] { (15f, 1.2f) }, camera.Shakes);
        // Keeps the host reachable until the checks are done.
        GC.KeepAlive(host);
    }

    /// <summary>
    /// With the clock's maximum at 100, 98 + 5 stops at 100, and 10 - 30 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 5, 100f)]
    [InlineData(98f, 5, 100f)]
    [InlineData(50f, 5, 55f)]
    [InlineData(10f, -30, 0f)]
    public void AddTimeIsClampedToTheStageClock(float time, int add, float expected)
    {
        Fresh(GameStatus.GameMode.ScoreAttack);
        GameStatus.SetTime(100f);
        GameStatus.time = time;
        GameStatus.AddTime(add);
        Assert.Equal(expected, GameStatus.time);
    }

    /// <summary>
    /// The clock becomes the larger of its present value and 60, so a player with 100 seconds left
    /// loses none.
    /// </summary>
    [Theory]
    [InlineData(42.3f, 60f)]
    [InlineData(0f, 60f)]
    [InlineData(100f, 100f)]
    public void ContinueRestoresLifeGivesInvincibilityAndAtLeastAMinute(float time, float expected)
    {
        Fresh();
        GameStatus.time = time;
        GameStatus.life = 0;
        GameStatus.Continue();
        // The second call shows that life, clock and invincibility are set and not added up, while
        // continueNum counts both.
        GameStatus.Continue();
        Assert.Equal(expected, GameStatus.time);
        Assert.Equal(GameStatus.lifeMax, GameStatus.life);
        Assert.Equal(2f, GameStatus.muteki);
        Assert.Equal(2, GameStatus.continueNum);
    }

    [Fact]
    public void ResetStartsARunAndResetStageOnlyAStage()
    {
        TestGame.Start();
        Assert.False(GameStatus.startInit);
        GameStatus.Reset();
        // From here down to Continue nearly all of the state is moved off its starting value, so
        // that a field missed by a reset would show.
        GameStatus.SetGameMode(GameStatus.GameMode.ScoreAttack);
        GameStatus.stage = 2;
        GameStatus.SetTime(150f);
        GameStatus.AddScore(500, false);
        GameStatus.AddHit(12);
        GameStatus.SetDamage();
        GameStatus.timeStop = true;
        GameStatus.SetStageClear();
        GameStatus.SetStageScoreNow(1, 77);
        GameStatus.SetNewRecodeStage(1);
        GameStatus.Continue();

        GameStatus.ResetStage();
        // The total score outlives the stage; stage score, hits and best count do not.
        Assert.Equal((500, 0, 0, 0), (GameStatus.score, GameStatus.stageScore, GameStatus.hit, GameStatus.stageMaxHits));
        // Damage wait and invincibility end, and the grace period before attacks starts again at 4
        // seconds.
        Assert.Equal((0f, 0f, 4f), (GameStatus.damageWait, GameStatus.muteki, GameStatus.startAtkWait));
        Assert.False(GameStatus.timeStop || GameStatus.stageClear);
        Assert.Equal(1f, GameStatus.chainTime); // left alone
        Assert.Equal(2, GameStatus.stage);
        // Per-stage results and the number of continues belong to the run, so a stage reset keeps
        // them.
        Assert.Equal(77, GameStatus.GetStageScoreNow(1));
        Assert.Equal(1, GameStatus.continueNum);
        Assert.Equal(GameStatus.GameMode.ScoreAttack, GameStatus.gameMode);

        GameStatus.watchAd = true;
        GameStatus.SetNewRecodeTotal();
        // Ends the run as a whole: it clears the score, stage index, continues, records and ad
        // flag, and sets startInit.
        GameStatus.Reset();
        Assert.True(GameStatus.startInit);
        Assert.Equal((0, 0, 100, 0), (GameStatus.score, GameStatus.stage, GameStatus.life, GameStatus.continueNum));
        Assert.Equal((240f, 240f), (GameStatus.time, GameStatus.timeMax));
        Assert.False(GameStatus.watchAd || GameStatus.newRecodeTotal || GameStatus.GetNewRecodeStage(1));
        Assert.Equal(0, GameStatus.GetStageScoreNow(1));
        Assert.Equal(GameStatus.GameMode.ScoreAttack, GameStatus.gameMode); // the mode belongs to the menus
    }

    [Fact]
    public void ResetAndResetStageLiftThePause()
    {
        TestGame.Start();
        // A scale other than 1 shows that lifting the pause brings back the earlier speed and not
        // simply normal speed.
        Clock.TimeScale = 0.5f;
        foreach (Action reset in new Action[] { GameStatus.Reset, GameStatus.ResetStage })
        {
            Pause.SetPause(true);
            reset();
            Assert.False(Pause.pause);
            Assert.Equal(0.5f, Clock.TimeScale);
        }
    }

    /// <summary>
    /// Valid indices run from 0 to StageMax - 1. Writes outside that are dropped and reads give 0
    /// or false, without an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void PerStageRecordsIgnoreStagesOutsideTheRun(int stage)
    {
        Fresh();
        GameStatus.SetStageScoreNow(stage, 123);
        GameStatus.SetNewRecodeStage(stage);
        Assert.Equal(0, GameStatus.GetStageScoreNow(stage));
        Assert.False(GameStatus.GetNewRecodeStage(stage));
        // Also makes sure that the ignored write did not land in one of the real slots.
        for (int i = 0; i < GameDef.StageMax; i++)
        {
            Assert.Equal(0, GameStatus.GetStageScoreNow(i));
            Assert.False(GameStatus.GetNewRecodeStage(i));
        }
    }

    [Fact]
    public void StageClearFreezesTheRunAndStartsCameraTallyAndHidesThePauseButton()
    {
        TestGame.Start();
        GameStatus.Reset();

        // Nothing of the stage exists yet: each call out does nothing.
        GameStatus.SetStageClear();
        // The flag is set even with no camera, tally or pause menu to tell.
        Assert.True(GameStatus.stageClear);

        // Clears the flag from the first part, so the second call starts from an uncleared stage.
        GameStatus.Reset();
        var camera = new SceneObject("Camera").AddComponent<ShakeRecorder>();
        // GameStatus reaches these objects through their static instance fields, so the recorders
        // must be installed before the call.
        CameraMove.instance = camera;
        var tally = new SceneObject("Tally").AddComponent<TallyRecorder>();
        StageClearDisp.instance = tally;
        var pause = PauseMenu.Build();
        GameStatus.SetStageClear();
        Assert.True(GameStatus.stageClear);
        Assert.Equal(1, camera.ClearMoves);
        Assert.Equal(1, tally.Starts);
        Assert.False(pause.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(GameStatus.GameMode.Arcade, new[] { 240f, 300f, 300f, 360f })]
    [InlineData(GameStatus.GameMode.ScoreAttack, new[] { 150f, 150f, 150f, 200f })]
    public void StageClocksOfBothModes(GameStatus.GameMode mode, float[] expected)
    {
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], GameStatus.GetStageTime(mode, i));
        // An index outside the table takes the nearest end: -1 gives the first stage's clock and 4
        // gives the last one's.
        Assert.Equal(expected[0], GameStatus.GetStageTime(mode, -1));
        Assert.Equal(expected[3], GameStatus.GetStageTime(mode, 4));
    }

    /// <summary>
    /// Throws 20,000 random calls per mode at GameStatus and checks the permitted ranges after each
    /// one, to catch combinations that the single-rule tests do not try.
    /// </summary>
    [Fact]
    public void InvariantsHoldOverARandomRun()
    {
        Fresh();
        // The fixed seed repeats the same sequence, so a failure can be reproduced.
        var random = new Random(5);
        for (int mode = 0; mode < 2; mode++)
        {
            GameStatus.Reset();
            GameStatus.SetGameMode((GameStatus.GameMode)mode);
            GameStatus.SetTime(150f);
            for (int step = 0; step < 20_000; step++)
            {
                switch (random.Next(9))
                {
                    // The range includes negative points and values close to int.MaxValue, which
                    // exercises both the wrapping product and the caps.
                    case 0: GameStatus.AddScore(random.Next(-1000, int.MaxValue), random.Next(2) == 0); break;
                    case 1: GameStatus.AddHit(random.Next(-50, 400)); break;
                    case 2: GameStatus.SetDamage(); break;
                    case 3: GameStatus.AddTime(random.Next(-40, 40)); break;
                    case 4: GameStatus.ChainTimeAdd(); break;
                    case 5: GameStatus.Continue(); break;
                    // Covers draws 6 to 8, so a third of the steps let up to 0.4 s pass, enough
                    // for a decay step within one frame.
                    default: GameStatus.Update((float)random.NextDouble() * 0.4f); break;
                }

                Assert.InRange(GameStatus.score, 0, GameStatus.scoreMax);
                Assert.InRange(GameStatus.stageScore, 0, GameStatus.scoreMax);
                // There is only an upper bound, because the decay may take the count below zero.
                Assert.True(GameStatus.hit <= GameStatus.hitMax);
                Assert.InRange(GameStatus.life, 0, GameStatus.lifeMax);
                // Continue can raise the clock to 60 even where the stage's maximum is lower, so
                // the limit is the larger of the two.
                Assert.InRange(GameStatus.time, 0f, Math.Max(GameStatus.timeMax, 60f));
                Assert.True(GameStatus.damageWait >= 0f && GameStatus.muteki >= 0f);
                Assert.InRange(GameStatus.chainTime, 0f, GameStatus.chainTimeSet);
            }
        }
    }

    [Fact]
    public void StateLogCarriesTheRunUnderItsFieldNames()
    {
        Fresh(GameStatus.GameMode.ScoreAttack);
        GameStatus.stage = 3;
        GameStatus.AddScore(1234, false);
        GameStatus.AddHit(7);
        var stream = new MemoryStream();
        // The writer buffers, so it is disposed before the stream is read; otherwise the JSON
        // could be cut short.
        using (var w = new Utf8JsonWriter(stream))
        {
            // WriteState adds properties to an object that is already open, so the caller writes
            // both braces.
            w.WriteStartObject();
            GameStatus.WriteState(w);
            w.WriteEndObject();
        }

        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(stream.ToArray()));
        var root = doc.RootElement;
        Assert.Equal(1234, root.GetProperty("score").GetInt32());
        Assert.Equal(7, root.GetProperty("hit").GetInt32());
        Assert.Equal(1.0, root.GetProperty("chainTime").GetDouble());
        Assert.Equal(100, root.GetProperty("life").GetInt32());
        // Still 240 although the mode is ScoreAttack, because Fresh does not set a stage clock.
        Assert.Equal(240.0, root.GetProperty("time").GetDouble());
        Assert.Equal(3, root.GetProperty("stage").GetInt32());
        // The mode is written by name, not by number, so readers of the log do not depend on the
        // enum's order.
        Assert.Equal("ScoreAttack", root.GetProperty("gameMode").GetString());
        Assert.False(root.GetProperty("stageClear").GetBoolean());
        Assert.False(root.GetProperty("pause").GetBoolean());
    }

    /// <summary>
    /// Replaces the camera's reactions: the overrides do not call the base methods, they just note
    /// the arguments or count the call, so a test can tell one call from several.
    /// </summary>
    internal sealed class ShakeRecorder : CameraMove
    {
        public List<(float Width, float Time)> Shakes { get; } = new();

        public int ClearMoves { get; private set; }

        protected override void OnCameraShake(float width, float time) => Shakes.Add((width, time));

        protected override void OnStageClearMove() => ClearMoves++;
    }

    /// <summary>
    /// Counts how often the stage-clear tally is started, without running the display itself.
    /// </summary>
    internal sealed class TallyRecorder : StageClearDisp
    {
        public int Starts { get; private set; }

        protected override void OnDispStart() => Starts++;
    }
}
