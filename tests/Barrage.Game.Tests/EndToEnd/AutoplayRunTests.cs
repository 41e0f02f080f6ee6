using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The pilot alone, from the title: it taps through the menus as a player would and plays the stage.</summary>
public sealed class AutoplayRunTests
{
    [Fact]
    public void ScoreAttackGoesFromTheTitleThroughStageOneUntilTheClockRunsOutAndBackToTheTitle()
    {
        using var run = FlowRun.Start(new GameOptions { Mode = "scoreattack", Autoplay = true });
        run.Host.Load("TitleScene");
        var path = new List<string>();
        SceneManager.SceneLoaded += Note;
        try
        {
            run.UntilScene("StageSelectScene", 600);
            Assert.Equal(GameStatus.GameMode.ScoreAttack, GameStatus.gameMode);
            run.UntilScene("Stage00Scene", 900);
            Assert.Equal(0, GameStatus.stage);

            // Kills add clock, so the run lasts while the pilot plays; then the missiles take the rest.
            run.Until(() => run.Scene != "Stage00Scene", 60 * 400, "the end of the clock");
            Assert.True(GameStatus.time <= 0f, $"left the stage with {GameStatus.time} s on the clock");
            Assert.True(GameStatus.score > 0);
            int score = GameStatus.score;

            run.UntilScene("TitleScene", 60 * 30);
            Assert.Equal(new[] { "StageSelectScene", "StageStartScene", "Stage00Scene", "GameResultScene", "GameOverScene", "TitleScene" }, path);

            // The result screen recorded the run as the stage's Score Attack best.
            Assert.Equal(score, SaveData.GetScoreAttackScore(0));
            Assert.Empty(run.Errors());
        }
        finally
        {
            SceneManager.SceneLoaded -= Note;
        }

        void Note(Scene scene) => path.Add(scene.Name);
    }

    [Fact]
    public void ArcadeClearsStageOneAndReachesTheSecondStagesStart()
    {
        using var run = FlowRun.Start(new GameOptions { Mode = "arcade", Autoplay = true });
        run.Host.Load("TitleScene");
        run.UntilScene("Stage00Scene", 1500);
        Assert.Equal(GameStatus.GameMode.Arcade, GameStatus.gameMode);

        run.Until(() => run.Scene != "Stage00Scene", 60 * 260, "the end of stage 1");
        Assert.Equal("StageStartScene", run.Scene);
        Assert.Equal(1, GameStatus.stage);
        Assert.True(GameStatus.life > 0);
        Assert.True(SaveData.GetStageScore(0) > 0, "stage 1's score was not recorded");
        run.UntilScene("Stage01Scene", 600);
        Assert.Empty(run.Errors());
    }
}
