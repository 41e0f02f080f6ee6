using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>Whole runs through the real scenes, driven by taps where a player would tap.</summary>
public sealed class RunFlowTests
{
    private static readonly Type[] Drivers = { typeof(Stage1), typeof(Stage2), typeof(Stage3), typeof(Stage4) };
    private static readonly float[] ArcadeClock = { 240f, 300f, 300f, 360f };

    private static ContinueScript Question => ContinueScript.instance ?? throw new InvalidOperationException("no continue screen");

    private static bool Asking => Question.continueCanvas!.ActiveSelf && Question.continueCanvas.GetComponent<CanvasGroup>()!.Interactable;

    // From a launch: the title, the mode's button, the stage select.
    private static void ToStageSelect(FlowRun r, string modeButton)
    {
        r.Host.Load(TitleScene.Name);
        r.Host.RunFrames(30);
        r.Tap(modeButton);
        r.UntilScene(StageSelectScene.Name);
        r.Host.RunFrames(90);
    }

    // Stage 1 from the title, through the select and the stage start.
    private static void ToFirstStage(FlowRun r, string modeButton = "ArcadeButton")
    {
        ToStageSelect(r, modeButton);
        r.Tap("Stage1Button");
        r.UntilScene(StageStartScene.Name);
        r.UntilScene(StageScenes.SceneName(0));
    }

    // Shoots down whatever flies until the boss is gone: every wave comes, falls, and the last one's boss clears the stage.
    private static void Win(FlowRun r)
    {
        r.Until(
            () =>
            {
                var list = EnemyManager.instance!.enemyList;
                for (int i = 0; i < list.Count; i++)
                {
                    if (!list[i].IsDead()) list[i].AddDamage(list[i].param.life);
                }

                return GameStatus.stageClear;
            },
            4000,
            "the stage clear");
    }

    // One wave shot down, so the run has a score to record.
    private static void ScoreSome(FlowRun r)
    {
        r.Until(() => EnemyManager.GetEnemyNum() > 0, 600, "a first enemy");
        var list = EnemyManager.instance!.enemyList;
        for (int i = 0; i < list.Count; i++) list[i].AddDamage(list[i].param.life);
        r.Host.RunFrames(5);
        Assert.True(GameStatus.stageScore > 0);
    }

    // Hits the player as a hit would land, until life is gone, then waits for the question.
    private static void LoseAndAsk(FlowRun r)
    {
        r.Until(
            () =>
            {
                if (!GameStatus.IsDead() && !GameStatus.IsDamageWait() && !GameStatus.IsMuteki()) GameStatus.SetDamage();
                return GameStatus.IsDead();
            },
            2000,
            "life gone");
        r.Until(() => Asking, 600, "the continue question");
    }

    private static T Find<T>(string name) where T : Component =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    // The result waits for a tap, then the next screen; from the game over a tap returns to the title.
    private static void ResultToGameOverToTitle(FlowRun r)
    {
        r.UntilScene(ResultScreen.Name);
        var result = Find<ResultScene>("ResultScene");
        r.Until(() => result.waitTouch, 1200, "the result's tap");
        r.Tap();
        r.UntilScene("GameOverScene");
        var gameOver = Find<GameOver>("GameOver");
        r.Until(() => gameOver.touchWait, 1200, "the game over's tap");
        r.Tap();
        r.UntilScene(TitleScene.Name);
    }

    [Fact]
    public void AnArcadeRunClearsEachStageIntoTheNextStageStartThenTheResultAndTheEnding()
    {
        using var r = FlowRun.Start();
        ToStageSelect(r, "ArcadeButton");

        // A first launch: a locked card takes no tap.
        r.Tap("Stage3Button");
        r.Host.RunFrames(60);
        Assert.Equal(StageSelectScene.Name, r.Scene);
        r.Tap("Stage1Button");
        r.UntilScene(StageStartScene.Name);

        int total = 0;
        for (int stage = 0; stage < GameDef.StageMax; stage++)
        {
            r.UntilScene(StageScenes.SceneName(stage));

            // Every stage runs its own driver and clock over a built world and its waves.
            Assert.Equal(stage, GameStatus.stage);
            Assert.IsType(Drivers[stage], Find<StageBase>("StageDriver"));
            Assert.InRange(GameStatus.time, ArcadeClock[stage] - 0.5f, ArcadeClock[stage]);
            Assert.NotEmpty(StageWorld.instance!.Buildings);
            r.Until(() => EnemyManager.GetEnemyNum() > 0, 600, "a first wave");

            Win(r);
            var tally = StageClearDisp.instance!;
            r.Until(() => tally.waitTouch, 1200, "the tally's tap");
            int stageScore = GameStatus.stageScore;
            Assert.True(stageScore > 0);
            Assert.Equal(0, SaveData.GetStageScore(stage));
            r.Tap();
            total += stageScore;

            Assert.Equal(stageScore, SaveData.GetStageScore(stage));
            Assert.Equal(stageScore, GameStatus.GetStageScoreNow(stage));
            Assert.True(SaveData.GetFlag(SaveData.Flag.Stage1Open + stage));
            if (stage < GameDef.StageMax - 1)
            {
                r.UntilScene(StageStartScene.Name);
                Assert.Equal(stage + 1, GameStatus.stage);
                Assert.Equal("STAGE " + (stage + 2), r.Get<Text>("StageName").Content);
            }
        }

        r.UntilScene(ResultScreen.Name);
        Assert.Equal(total, GameStatus.score);
        Assert.Equal(total, SaveData.highScore);
        var result = Find<ResultScene>("ResultScene");
        r.Until(() => result.waitTouch, 1200, "the result's tap");
        for (int i = 1; i <= GameDef.StageMax; i++) Assert.True(ScreenFixture.Deep("Canvas", "Stage" + i + "New").ActiveSelf);
        Assert.True(ScreenFixture.Deep("Canvas", "TotalNew").ActiveSelf);
        r.Tap();

        r.UntilScene("EndingScene");
        var ending = Find<EndingScript>("EndingScript");
        r.Until(() => ending.waitTouch, 1200, "the ending's tap");
        r.Tap();
        r.UntilScene(TitleScene.Name);

        // No video was watched, so an interstitial was due: the title asks for one.
        Assert.Single(r.Ads.Created);

        // The records are in the preference folder, and every cleared stage can now be chosen.
        // A new launch reads them back.
        var game = EngineContext.Current;
        EngineContext.StartNew();
        SaveData.UseStore(new PreferenceStore(r.F.PrefsDir));
        SaveData.Load();
        int reread = SaveData.highScore;
        EngineContext.Enter(game);
        Assert.Equal(total, reread);
        r.Host.RunFrames(30);
        r.Tap("ArcadeButton");
        r.UntilScene(StageSelectScene.Name);
        r.Host.RunFrames(2);
        for (int n = 1; n <= GameDef.StageMax; n++) Assert.True(r.Get<StageSelectBtn>("Stage" + n + "Button").IsOpen, "stage " + n);
        Assert.Empty(r.Errors());
    }

    [Fact]
    public void ALossWithAVideoPlaysOnWithFullLifeAndAMinuteAndNoThenEndsAtTheResult()
    {
        using var r = FlowRun.Start();
        ToFirstStage(r);
        ScoreSome(r);
        GameStatus.SetTime(30f);
        LoseAndAsk(r);
        Assert.True(Pause.pause);

        r.Tap("ContinueYes");
        r.Until(() => r.Ads.HasPendingVideo, 600, "the video");
        r.Ads.Answer(ShowResult.Finished);
        r.Until(() => !Pause.pause, 600, "play again");
        Assert.Equal(StageScenes.SceneName(0), r.Scene);
        Assert.Equal(GameStatus.lifeMax, GameStatus.life);
        Assert.InRange(GameStatus.time, 59.9f, 60f);
        Assert.Equal(1, GameStatus.continueNum);

        // The stage plays on: the clock runs and the waves still come.
        r.Host.RunFrames(60);
        Assert.InRange(GameStatus.time, 58.5f, 59.5f);
        Assert.False(Question.continueCanvas!.ActiveSelf);

        LoseAndAsk(r);
        r.Tap("ContinueNo");
        r.UntilScene(ResultScreen.Name);
        Assert.Equal(1, r.Ads.Shows);

        // A lost Arcade run records its stage and its total.
        Assert.True(GameStatus.stageScore > 0);
        Assert.Equal(GameStatus.stageScore, SaveData.GetStageScore(0));
        Assert.Equal(GameStatus.score, SaveData.highScore);
        ResultToGameOverToTitle(r);
        Assert.Empty(r.Errors());
    }

    [Theory]
    [InlineData("ArcadeButton")]
    [InlineData("ScoreAttackButton")]
    public void ATimeUpGoesToTheResultWithoutAQuestion(string modeButton)
    {
        using var r = FlowRun.Start();
        ToFirstStage(r, modeButton);
        ScoreSome(r);
        GameStatus.SetTime(0.05f);
        var canvas = Question.continueCanvas!;
        var timeUp = ScreenFixture.Deep(canvas, "TimeUp");
        bool shown = false;
        r.Until(
            () =>
            {
                if (r.Scene == ResultScreen.Name) return true;
                Assert.False(Asking);
                if (canvas.ActiveSelf) shown = true;
                Assert.True(!canvas.ActiveSelf || timeUp.ActiveSelf);
                return false;
            },
            600,
            "the result");
        r.Host.RunFrames(1);
        Assert.True(shown);
        Assert.Equal(0, r.Ads.Shows);
        Assert.Equal(0f, GameStatus.time);
        int recorded = modeButton == "ArcadeButton" ? SaveData.GetStageScore(0) : SaveData.GetScoreAttackScore(0);
        Assert.Equal(GameStatus.stageScore, recorded);
        Assert.True(recorded > 0);
        ResultToGameOverToTitle(r);
        Assert.Empty(r.Errors());
    }

    [Fact]
    public void ARunWithAWatchedVideoEndsWithoutTheInterstitialAndTheNextRunWithoutOneShowsIt()
    {
        using var r = FlowRun.Start();

        // A first run ends without a video: an interstitial is due, so the title requests one.
        ToFirstStage(r);
        LoseAndAsk(r);
        r.Tap("ContinueNo");
        ResultToGameOverToTitle(r);
        var ad = Assert.Single(r.Ads.Created);
        ad.RaiseLoaded();

        // A run with a watched video: the game over goes to the title without showing it, and none is asked for.
        ToFirstStage(r);
        LoseAndAsk(r);
        r.Tap("ContinueYes");
        r.Until(() => r.Ads.HasPendingVideo, 600, "the video");
        r.Ads.Answer(ShowResult.Finished);
        r.Until(() => !Pause.pause, 600, "play again");
        LoseAndAsk(r);
        r.Tap("ContinueNo");
        ResultToGameOverToTitle(r);
        Assert.Equal(0, ad.Shows);
        Assert.Single(r.Ads.Created);
        Assert.False(GameStatus.watchAd);

        // The title cleared the watched video with the run: the next plain loss shows the loaded one.
        ToFirstStage(r);
        LoseAndAsk(r);
        r.Tap("ContinueNo");
        ResultToGameOverToTitle(r);
        Assert.Equal(1, ad.Shows);
        Assert.Equal(2, r.Ads.Created.Count);
        Assert.Empty(r.Errors());
    }
}
