/*
 * Plays the result scene from start to exit on a headless host: the scores it records, what it
 * reveals on its timeline and the scene a tap leads to. A test first puts a run into the static
 * GameStatus and SaveData, often through Played, and only then calls Open, because the scene has
 * already recorded the run after its first frame. Until then steps frames up to a condition such
 * as waitTouch, and Tap moves on. The fixture hooks static state, so each test disposes it.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class ResultSceneTests
{
    /// <summary>
    /// Finds inactive objects too, which the checks for hidden rows and marks need; only the Canvas
    /// itself has to be active.
    /// </summary>
    private static SceneObject Obj(string name) => ScreenFixture.Deep("Canvas", name);

    private static string TextOf(string name) => Obj(name).GetComponent<Text>()!.Content;

    private static ResultScene Open(ScreenFixture f)
    {
        f.Host.Load("GameResultScene");
        f.Frames(1);
        return SceneObject.Find("ResultScene")!.GetComponent<ResultScene>()!;
    }

    /// <summary>
    /// Puts a run into GameStatus: the finished stages' scores, the stage now in play and the
    /// points made in it. The total is their sum, so { 5000 } with a partial of 3000 gives 8000.
    /// stageScore is set last, so that it ends as the partial alone and not as the whole total.
    /// </summary>
    private static void Played(int[] stageScores, int current, int partial)
    {
        int total = partial;
        for (int i = 0; i < stageScores.Length; i++)
        {
            GameStatus.SetStageScoreNow(i, stageScores[i]);
            total += stageScores[i];
        }

        GameStatus.stage = current;
        GameStatus.AddScore(total, false);
        GameStatus.stageScore = partial;
    }

    [Fact]
    public void ALostArcadeRunRecordsSavesAndShowsItsRowsWithMarksOnlyForBeatenRecords()
    {
        // The old records go in before Reset and the 5000 after it, so stage 1 counts as beaten
        // within this run (4000 to 5000), while stage 2 only equals its 3000. The total of 8000
        // beats 1000.
        using var f = ScreenFixture.Start();
        SaveData.SetStageScore(0, 4000);
        SaveData.SetStageScore(1, 3000);
        SaveData.SetHighScore(1000);
        GameStatus.Reset();
        GameStatus.SetGameMode(GameStatus.GameMode.Arcade);
        SaveData.SetStageScore(0, 5000); // the stage clear of stage 1 beat its record
        Played(new[] { 5000 }, current: 1, partial: 3000); // lost in stage 2 with its record equalled
        var result = Open(f);

        Assert.Equal(3000, GameStatus.GetStageScoreNow(1));
        Assert.False(GameStatus.GetNewRecodeStage(1)); // equal is no record
        Assert.True(GameStatus.newRecodeTotal);
        // A second store on the same directory shows what reached the disk, not what SaveData
        // holds in memory.
        var store = new PreferenceStore(f.PrefsDir);
        Assert.Equal(8000, store.GetInt("HighScore"));
        Assert.Equal(5000, store.GetInt("StageScore0"));
        Assert.Equal(3000, store.GetInt("StageScore1"));
        Assert.False(Pause.pause);

        Assert.False(Obj("BG").ActiveSelf); // no picture was captured
        Assert.True(Obj("ArcadeResult").ActiveSelf);
        Assert.False(Obj("ScoreAttackResult").ActiveSelf);
        f.Until(() => result.waitTouch);
        Assert.Equal(new[] { true, true, false, false }, new[] { "Stage1", "Stage2", "Stage3", "Stage4" }.Select(n => Obj(n).ActiveSelf));
        Assert.Equal(("5000pts", "3000pts", "8000pts"), (TextOf("Stage1Score"), TextOf("Stage2Score"), TextOf("TotalScore")));
        Assert.Equal((true, false, true), (Obj("Stage1New").ActiveSelf, Obj("Stage2New").ActiveSelf, Obj("TotalNew").ActiveSelf));

        // A lost run moves on within the two frames of the tap, without the fade of an all clear.
        f.Tap();
        Assert.Equal(new[] { "GameResultScene", "GameOverScene" }, f.Loaded);
    }

    [Fact]
    public void GatesHeadingModeAndRowsFollowTheTimelineAndAZeroRowTakesNoTime()
    {
        using var f = ScreenFixture.Start();
        Played(new[] { 0 }, current: 1, partial: 700);
        // Read before the scene loads, so every time below includes the frame that Open runs.
        double t0 = Clock.GameTime;
        var result = Open(f);
        var top = Obj("GatoTop");
        var bottom = Obj("GatoBTm");
        Assert.True(top.Transform.LocalPosition.Y > 300f && bottom.Transform.LocalPosition.Y < -300f);
        f.Until(() => Clock.GameTime >= t0 + 0.55);
        Assert.Equal(0f, top.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, bottom.Transform.LocalPosition.Y, 3);
        Assert.Equal(1, f.Ticks(-1, "Gashon"));

        var heading = Obj("GameResult");
        Assert.Equal(0f, heading.Transform.LocalPosition.Y); // Arcade lifts the heading
        f.Until(() => heading.ActiveSelf);
        Assert.InRange(Clock.GameTime - t0, 1.48, 1.56);
        f.Until(() => Obj("ArcadeMode").ActiveSelf);
        Assert.InRange(Clock.GameTime - t0, 1.98, 2.06);
        f.Until(() => Obj("Stage1").ActiveSelf);
        Assert.InRange(Clock.GameTime - t0, 2.48, 2.56);
        Assert.Equal("0pts", TextOf("Stage1Score"));
        // Counted from the moment the zero row appears, so any tick that row made would show up in
        // the next comparison.
        int ticks = f.Ticks(GameDef.ConboSeChannel, "ScoreAdd");
        f.Until(() => Obj("Stage2").ActiveSelf);
        Assert.InRange(Clock.GameTime - t0, 2.98, 3.06); // no count for 0: only the 0.5 s pause
        Assert.Equal(ticks, f.Ticks(GameDef.ConboSeChannel, "ScoreAdd"));
        f.Until(() => Obj("Total").ActiveSelf);
        // The stage 2 row comes at 3.0 s, its 700 points count for 1.4 s and a pause of 0.5 s
        // follows, which puts the total at 4.9 s.
        Assert.InRange(Clock.GameTime - t0, 3.0 + 1.4 + 0.5 - 0.02, 3.0 + 1.4 + 0.5 + 0.06);
        // 1.4 s at 60 frames a second is 84 frames, so a tick on every second one makes about 42.
        Assert.InRange(f.Ticks(GameDef.ConboSeChannel, "ScoreAdd") - ticks, 38, 45); // every second frame
        // A score of 0 does not beat an empty record, 700 does.
        Assert.Equal(new[] { false, true }, new[] { "Stage1New", "Stage2New" }.Select(n => Obj(n).ActiveSelf));
        _ = result;
    }

    [Fact]
    public void AnAllClearFadesToTheEnding()
    {
        using var f = ScreenFixture.Start();
        // Stages count from 0, so a current stage of StageMax means that all four are behind the
        // player, and this sends the tap to the ending instead of the game over.
        Played(new[] { 100, 200, 300, 400 }, current: GameDef.StageMax, partial: 0);
        var result = Open(f);
        f.Until(() => result.waitTouch);
        Assert.True(Obj("Stage4").ActiveSelf);
        f.Tap();
        Assert.Equal(new[] { "GameResultScene" }, f.Loaded);
        // Read after the tap's own two frames, which the window around the one-second fade leaves
        // room for.
        double t = Clock.GameTime;
        f.Until(() => f.Loaded.Count > 1);
        Assert.InRange(Clock.GameTime - t, 0.95, 1.05);
        Assert.Equal("EndingScene", f.Loaded[1]);
    }

    /// <summary>
    /// 900 against a best of 800 is saved and marked; an equal 800 leaves the record as it is and
    /// gets no mark.
    /// </summary>
    [Theory]
    [InlineData(900, 800, true)]
    [InlineData(800, 800, false)]
    public void ScoreAttackShowsItsStageScoreAndTheMarkOnlyWhenTheRecordFell(int score, int best, bool mark)
    {
        using var f = ScreenFixture.Start(GameStatus.GameMode.ScoreAttack);
        SaveData.SetScoreAttackScore(2, best);
        GameStatus.Reset();
        GameStatus.SetGameMode(GameStatus.GameMode.ScoreAttack);
        // The stage is an index: 2 is stored under "ScoreAttack2" but reads "STAGE 3" on the
        // panel.
        GameStatus.stage = 2;
        GameStatus.AddScore(score, false);
        var result = Open(f);
        Assert.Equal(Math.Max(score, best), SaveData.GetScoreAttackScore(2));
        Assert.Equal(Math.Max(score, best), new PreferenceStore(f.PrefsDir).GetInt("ScoreAttack2"));
        Assert.Equal(ResultScreen.HeadingScoreAttackY, Obj("GameResult").Transform.LocalPosition.Y);
        f.Until(() => result.waitTouch);
        var panel = Obj("ScoreAttackResult");
        Assert.Equal("STAGE 3 SCORE", ScreenFixture.TextOf(panel, "StageName").Content);
        Assert.Equal(ScreenFormat.Pts(score), ScreenFixture.TextOf(panel, "StageScore").Content);
        Assert.Equal(mark, ScreenFixture.Deep(panel, "StageNew").ActiveSelf);
        f.Tap();
        Assert.Equal("GameOverScene", f.Loaded[^1]);
    }

    [Fact]
    public void TheCapturedPictureIsShownAndTheMarksBlink()
    {
        using var f = ScreenFixture.Start();
        AppUtil.captureTexture = new Texture(64, 36, Color.Red, "Capture");
        Played(new[] { 100 }, current: 0, partial: 100);
        // Set by hand, so that the blinking mark does not depend on what the records hold.
        GameStatus.SetNewRecodeStage(0);
        var result = Open(f);
        Assert.True(Obj("BG").ActiveSelf);
        Assert.Equal("Capture", Obj("BG").GetComponent<Image>()!.Texture!.Name);
        // The scene takes the picture over: BG keeps showing it while the static reference is
        // cleared.
        Assert.Null(AppUtil.captureTexture);
        f.Until(() => result.waitTouch);
        var mark = Obj("Stage1New").GetComponent<Text>()!;
        // Each starts at the far end, so the first frame replaces both. The 90 frames (1.5 s) must
        // take the mark from almost clear to almost opaque.
        float min = 1f, max = 0f;
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            min = Math.Min(min, mark.Color.A);
            max = Math.Max(max, mark.Color.A);
        }

        Assert.True(min < 0.05f && max > 0.95f);
    }

    [Fact]
    public void AResultWithoutTheTitleLoadsTheRecordsBeforeSavingSoNothingIsLost()
    {
        using var f = ScreenFixture.Start(loadSave: false);
        var store = new PreferenceStore(f.PrefsDir);
        store.SetInt("StageScore0", 9999);
        store.SetInt("HighScore", 12345);
        store.Save();
        // A new store on the same files, with no SaveData.Load after it, stands for a start that
        // skipped the title. If the scene saved without loading first, the empty records in memory
        // would overwrite 9999 and 12345.
        SaveData.UseStore(new PreferenceStore(f.PrefsDir));
        Open(f);
        var after = new PreferenceStore(f.PrefsDir);
        Assert.Equal(9999, after.GetInt("StageScore0"));
        Assert.Equal(12345, after.GetInt("HighScore"));
    }
}
