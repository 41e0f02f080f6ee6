/*
 * Runs stage 1 in Arcade with the autopilot, twice with the novice hand and once with the ordinary
 * one. StartStageOne seeds, registers and loads, and the tests then step the host and read the
 * static game state. They cover surviving the first minute, clearing the stage in time, and coming
 * back from a continue.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>A newcomer's pilot (slow to react, unsteady aim) on stage 1 in Arcade.</summary>
public sealed class NovicePilotTests
{
    private static HeadlessHost StartStageOne(int seed, bool novice = true)
    {
        var host = TestGame.Start();
        Rng.Seed(seed);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, Autoplay = true, NovicePilot = novice });
        host.Load(GameSetup.DefaultScene);
        Assert.NotNull(AutoPilot.instance);
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void TheNoviceSurvivesTheFirstMinuteOfStageOne(int seed)
    {
        var host = StartStageOne(seed);
        // Proves the novice option reached the pilot; otherwise the steadier hand could pass this
        // test in its place.
        Assert.Equal(PilotHand.Novice().reactionNear, AutoPilot.instance!.hand.reactionNear);

        int minLife = GameStatus.life;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.RunFrames(1);
            minLife = Math.Min(minLife, GameStatus.life);
            Assert.False(GameStatus.IsDead(), $"seed {seed}: shot down after {frame / 60f:0.0} s");
        }

        Assert.True(minLife > 0);
        Assert.True(GameStatus.score > 0, "the novice never scored");
    }

    [Fact]
    public void TheNoviceClearsStageOneBeforeTheClockRunsOut()
    {
        var host = StartStageOne(10);
        var driver = SceneObject.Find("StageDriver")!.GetComponent<StageBase>()!;
        int frames = 0;
        // Stays -1 until a helicopter is first targeted, so the final check above zero rejects
        // both a run without helicopters and one that met them in wave 0.
        int firstHelicopterWave = -1;
        while (!GameStatus.stageClear && frames < 240 * 60)
        {
            host.RunFrames(1);
            frames++;
            if (firstHelicopterWave < 0 && EnemyManager.instance!.targetEnemy is EnemyHeli) firstHelicopterWave = driver.nowEnemyWave;
        }

        Assert.True(GameStatus.stageClear, $"not cleared after {frames / 60f:0} s: life {GameStatus.life}, clock {GameStatus.time:0.0}, wave {driver.nowEnemyWave}");
        Assert.True(GameStatus.time > 0f);

        // The opening teaches on soldiers first; the helicopters come after.
        Assert.True(firstHelicopterWave > 0, $"the first helicopter came in wave {firstHelicopterWave}");
    }

    [Fact]
    public void APilotOutOfLifeWithTimeLeftTakesTheContinueWatchesTheVideoAndFliesOn()
    {
        var host = StartStageOne(3, novice: false);
        host.RunFrames(3 * 60);
        // Life is emptied by hand and the continue question called directly, so the test need not
        // wait for the pilot to be shot down.
        GameStatus.life = 0;
        ContinueScript.Continue();
        Assert.True(Pause.pause);

        // Pausing lasts through the question and the video; the limit is 1800 frames, 30 seconds
        // at 60 a second.
        int frames = 0;
        while (Pause.pause && frames++ < 30 * 60) host.RunFrames(1);
        Assert.False(Pause.pause, "the run never came back from the continue question");
        Assert.Equal(StageScenes.SceneName(0), SceneManager.ActiveScene.Name);
        Assert.True(GameStatus.watchAd, "the video was not watched to its end");
        Assert.True(GameStatus.life > 0);
        // The last tap shows that the pilot closed the video itself, rather than the pause ending
        // on its own.
        Assert.Equal("HouseAdClose", AutoPilot.instance!.tapper.LastTapped);

        // A further second lets the pilot settle back into flying.
        host.RunFrames(60);
        Assert.Equal(AutoPilot.PilotState.Flying, AutoPilot.instance.state);
    }
}
