using System.Collections;
using System.Globalization;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The result screen: records the run and writes the store first, then shows the frozen last picture
/// of play behind two closing gates, counts up the scores with their blinking new-record marks, waits
/// for a tap and goes on to the game over, or after an Arcade all-clear to the ending behind a fade.
/// </summary>
public sealed class ResultScene : Behaviour
{
    /// <summary>Pause between the steps of the reveal.</summary>
    public const float dispWaitTime = 0.5f;

    /// <summary>Length of a stage score's count-up (the Arcade total takes 1.2 times as long).</summary>
    public const float addScoreTime = 1.4f;

    /// <summary>Fade to black before the ending.</summary>
    public const float fadeTime = 1.0f;

    private static readonly Color gateDark = new(0.4f, 0.4f, 0.4f, 1f);

    private readonly Text?[] stageScoreText = new Text?[GameDef.StageMax];
    private readonly SceneObject?[] stageRow = new SceneObject?[GameDef.StageMax];
    private readonly SceneObject?[] stageNew = new SceneObject?[GameDef.StageMax];
    private float shown;

    /// <summary>The Arcade panel; shown only in Arcade.</summary>
    public SceneObject? arcadeObj { get; set; }

    /// <summary>The Score Attack panel; shown only in Score Attack.</summary>
    public SceneObject? scoreAttackObj { get; set; }

    /// <summary>Skips recording and saving: the preview scenes show a made-up run.</summary>
    public bool preview { get; set; }

    /// <summary>The heading, found by the name "GameResult".</summary>
    public SceneObject? gameResultDisp { get; private set; }

    /// <summary>Frames of count-up so far; the tick sounds on even ones.</summary>
    public int addCount { get; private set; }

    /// <summary>True while a tap is awaited.</summary>
    public bool waitTouch { get; private set; }

    /// <summary>Records the run as the result screen does on entry (exposed for tests of the rules).</summary>
    public static void RecordRun()
    {
        // A result reached without the title never loaded the records; saving then would write zeros over them.
        if (!SaveData.loadEnd) SaveData.Load();
        int stage = GameStatus.stage;
        if (GameStatus.IsGameMode(GameStatus.GameMode.Arcade))
        {
            GameStatus.SetStageScoreNow(stage, GameStatus.stageScore);
            SaveData.SetStageScore(stage, GameStatus.stageScore);
            SaveData.SetHighScore(GameStatus.score);
        }
        else
        {
            SaveData.SetScoreAttackScore(stage, GameStatus.stageScore);
        }

        SaveData.Save();
    }

    /// <summary>Tweens the image of "Black" to opaque black over <see cref="fadeTime"/>.</summary>
    public void FadeOut()
    {
        var black = Find("Black")?.GetComponent<Image>();
        if (black != null) MenuUtil.FadeAlpha(black, 1f, fadeTime);
    }

    /// <summary>Blinks the text of <paramref name="obj"/>: to transparent over 0.7 s and back, forever.</summary>
    public static void FadeInOut(SceneObject? obj)
    {
        var text = obj?.GetComponent<Graphic>();
        if (text == null) return;
        var c = text.Color;
        Tween.Sequence()
            .Append(Tween.To(() => text.Color, v => text.Color = v, c.WithAlpha(0f), 0.7f))
            .Append(Tween.To(() => text.Color, v => text.Color = v, c, 0.7f))
            .SetLoops(-1)
            .SetTarget(text)
            .Play();
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (!preview) RecordRun();
        Pause.SetPause(false);

        var bg = Find("BG");
        var capture = AppUtil.captureTexture;
        if (bg != null)
        {
            var image = bg.GetComponent<Image>();
            if (capture != null && image != null)
            {
                image.Texture = capture;
                image.Color = Color.White;
                image.RectTransform.Stretch();
                AppUtil.DeleteCaptureTexture();
            }
            else
            {
                bg.SetActive(false);
            }
        }

        bool arcade = GameStatus.IsGameMode(GameStatus.GameMode.Arcade);
        arcadeObj?.SetActive(arcade);
        scoreAttackObj?.SetActive(!arcade);
        gameResultDisp = Find("GameResult");
        gameResultDisp?.SetActive(false);
        if (arcade)
        {
            if (gameResultDisp != null)
            {
                var p = gameResultDisp.Transform.LocalPosition;
                gameResultDisp.Transform.LocalPosition = new System.Numerics.Vector3(p.X, 0f, p.Z);
            }

            StartRoutine(ArcadeDisp());
        }
        else
        {
            StartRoutine(ScoreAttackDisp());
        }
    }

    private static SceneObject? Find(string name) => SceneObject.Find(name);

    private static SceneObject? Under(SceneObject? root, string name) => root?.Transform.FindDeep(name)?.Object;

    private static void Hide(SceneObject? obj) => obj?.SetActive(false);

    private static void Reveal(SceneObject? obj)
    {
        obj?.SetActive(true);
        Sound.PlaySe("ScoreAdd", -1);
    }

    private IEnumerator GateClose()
    {
        var top = Find("GatoTop");
        var bottom = Find("GatoBTm");
        yield return new WaitSeconds(0.2f);
        top?.Transform.TweenLocalMoveY(0f, 0.3f);
        bottom?.Transform.TweenLocalMoveY(0f, 0.3f);
        yield return new WaitSeconds(0.2f);
        Sound.PlaySe("Gashon", -1);
        yield return new WaitSeconds(0.2f);
        foreach (var gate in new[] { top, bottom })
        {
            var img = gate?.GetComponent<Image>();
            if (img != null) Tween.To(() => img.Color, v => img.Color = v, gateDark, 0.5f).SetTarget(img);
        }

        yield return new WaitSeconds(0.4f);
    }

    private IEnumerator CountUp(Text? text, int target, float duration)
    {
        shown = 0f;
        var tween = Tween.To(() => shown, v => shown = v, target, duration).SetTarget(this);
        while (tween.IsPlaying)
        {
            if (text != null) ScreenFormat.SetPts(text, (int)shown);
            if (shown != 0f && addCount % 2 == 0) Sound.PlaySe("ScoreAdd", GameDef.ConboSeChannel);
            addCount++;
            if (target == 0) break;
            yield return null;
        }

        if (text != null) ScreenFormat.SetPts(text, target);
    }

    private IEnumerator WaitTap()
    {
        waitTouch = true;
        while (!ScreenTap.Began()) yield return null;
        waitTouch = false;
    }

    private IEnumerator ArcadeDisp()
    {
        var mode = Under(arcadeObj, "ArcadeMode");
        var total = Under(arcadeObj, "Total");
        var totalScore = Under(arcadeObj, "TotalScore")?.GetComponent<Text>();
        var totalNew = Under(arcadeObj, "TotalNew");
        for (int i = 0; i < GameDef.StageMax; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            stageRow[i] = Under(arcadeObj, "Stage" + n);
            stageScoreText[i] = Under(arcadeObj, "Stage" + n + "Score")?.GetComponent<Text>();
            stageNew[i] = Under(arcadeObj, "Stage" + n + "New");
        }

        Hide(mode);
        Hide(total);
        Hide(totalNew);
        for (int i = 0; i < GameDef.StageMax; i++)
        {
            Hide(stageNew[i]);
            Hide(stageRow[i]);
        }

        FadeInOut(totalNew);
        for (int i = 0; i < GameDef.StageMax; i++) FadeInOut(stageNew[i]);

        yield return GateClose();
        yield return new WaitSeconds(dispWaitTime);
        Reveal(gameResultDisp);
        yield return new WaitSeconds(dispWaitTime);
        Reveal(mode);
        yield return new WaitSeconds(dispWaitTime);

        for (int i = 0; i <= GameStatus.stage && i < GameDef.StageMax; i++)
        {
            Reveal(stageRow[i]);
            yield return CountUp(stageScoreText[i], GameStatus.GetStageScoreNow(i), addScoreTime);
            if (GameStatus.GetNewRecodeStage(i)) stageNew[i]?.SetActive(true);
            yield return new WaitSeconds(dispWaitTime);
        }

        Reveal(total);
        yield return CountUp(totalScore, GameStatus.score, addScoreTime * 1.2f);
        if (GameStatus.newRecodeTotal) totalNew?.SetActive(true);

        yield return WaitTap();
        if (GameStatus.stage >= GameDef.StageMax)
        {
            FadeOut();
            yield return new WaitSeconds(fadeTime);
            SceneLoad.Load("EndingScene");
        }
        else
        {
            SceneLoad.Load("GameOverScene");
        }
    }

    private IEnumerator ScoreAttackDisp()
    {
        var mode = Under(scoreAttackObj, "ScoreAttackMode");
        var total = Under(scoreAttackObj, "Total");
        var stageName = Under(scoreAttackObj, "StageName")?.GetComponent<Text>();
        var stageScore = Under(scoreAttackObj, "StageScore")?.GetComponent<Text>();
        var stageNewMark = Under(scoreAttackObj, "StageNew");
        Hide(stageNewMark);
        FadeInOut(stageNewMark);
        Hide(mode);
        Hide(total);

        yield return GateClose();
        yield return new WaitSeconds(dispWaitTime);
        Reveal(gameResultDisp);
        yield return new WaitSeconds(dispWaitTime);
        Reveal(mode);
        yield return new WaitSeconds(dispWaitTime);

        Reveal(total);
        stageName?.SetText("STAGE " + (GameStatus.stage + 1).ToString(CultureInfo.InvariantCulture) + " SCORE");
        yield return CountUp(stageScore, GameStatus.score, addScoreTime);
        if (GameStatus.newRecodeTotal) stageNewMark?.SetActive(true);

        yield return WaitTap();
        SceneLoad.Load("GameOverScene");
    }
}
