/*
 * Launches runs into stages from command-line options and checks the scene chosen, the run state
 * that is set up, and what the first stage holds. Tests that touch game state call TestGame.Start
 * first, then register their options through WithOptions, because StageLaunch.PrepareRun and the
 * scene load read shared static state. The last test skips the options route: it resets GameStatus
 * itself and loads the scene.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class StageSceneTests
{
    // Runs with command-line options.
    private static void WithOptions(GameOptions options, Action body)
    {
        GameSetup.Register(options);
        body();
    }

    private static GameOptions Options(string? mode, int stage) => new()
    {
        Mode = mode,
        Stage = stage,
        PrefsDir = Path.Combine(Path.GetTempPath(), "barrage-stage-tests"),
    };

    /// <summary>
    /// The command line counts stages from 1 while scene names count from 0, so stage 3 opens
    /// Stage02Scene. A mode without a stage means the first stage; neither of them gives null.
    /// </summary>
    [Theory]
    [InlineData("arcade", 1, "Stage00Scene")]
    [InlineData("scoreattack", 0, "Stage00Scene")]
    [InlineData(null, 3, "Stage02Scene")]
    [InlineData(null, 0, null)]
    public void ACommandLineStartOpensItsStage(string? mode, int stage, string? scene)
    {
        Assert.Equal(scene, StageLaunch.StartScene(Options(mode, stage)));
    }

    [Fact]
    public void ACommandLineStartCountsAsTheTitlesSetUp()
    {
        TestGame.Start();
        WithOptions(Options("scoreattack", 2), () =>
        {
            // The argument is the zero-based stage index, so --stage 2 matches index 1. True means
            // this call did the set-up.
            Assert.True(StageLaunch.PrepareRun(1));
            Assert.True(GameStatus.startInit);
            Assert.True(GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack));
            Assert.Equal(1, GameStatus.stage);
            Assert.Equal(60, Clock.TargetFrameRate);

            // Once the run is set up, a later stage scene leaves it alone.
            GameStatus.AddScore(500, false);
            // startInit is already true, so the call returns false; a second reset would have
            // wiped the 500 points.
            Assert.False(StageLaunch.PrepareRun(2));
            Assert.Equal(500, GameStatus.score);
        });
    }

    [Fact]
    public void WithoutCommandLineOrTitleTheStageIsNotSetUp()
    {
        TestGame.Start();
        WithOptions(Options(null, 0), () =>
        {
            Assert.False(StageLaunch.PrepareRun(0));
            Assert.False(GameStatus.startInit);
        });
    }

    [Fact]
    public void StageOnePlaysItsFirstWaveWithTheBossGaugeReady()
    {
        var host = TestGame.Start();
        // Plays the part of the title screen: Reset sets startInit, so the stage finds a run
        // already prepared.
        GameStatus.Reset();
        WithOptions(Options(null, 0), () =>
        {
            host.Load("Stage00Scene");
            Assert.Null(SceneManager.PendingLoad);
            // Read before any frame runs, since the clock counts down from 240.
            Assert.Equal(240f, GameStatus.time);
            host.RunFrames(2);

            var driver = SceneObject.Find("StageDriver")!.GetComponent<Stage1>()!;
            // Expected counts come from the stage file itself, so editing its waves does not break
            // the test.
            var waves = StageWaves.Load(StageFile.PathOf("stage1"));
            Assert.Equal(0, driver.nowEnemyWave);
            Assert.Equal(waves.arcade.GetWaveMax(), driver.enemySet.GetWaveMax());
            Assert.Equal(waves.arcade.GetWaveEnemyNum(0), EnemyManager.GetEnemyNum());
            Assert.NotNull(BossLife.instance);
            Assert.False(BossLife.instance!.lifeObj!.ActiveSelf);
        });
    }
}
