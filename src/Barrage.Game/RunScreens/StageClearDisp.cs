using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage clear tally over the stage view: clear time, the stage's best chain and the total, the
/// clear bonus counted into the score, the view darkening behind it; a tap then records the stage
/// (Arcade) and moves on to the next stage start, the result screen after the last stage, or the
/// title in Score Attack.
/// </summary>
public partial class StageClearDisp : SceneService<StageClearDisp>
{
    /// <summary>Points per second of time left.</summary>
    public const int timeRatePts = 500;

    /// <summary>Points per hit of the stage's best chain.</summary>
    public const int hitsRatePts = 100;

    /// <summary>Delay before the view starts to darken.</summary>
    public const float dispWait = 0.9f;

    /// <summary>Names of the labels revealed one by one, in order.</summary>
    public static readonly string[] hideObjNames = { "StageClear", "ClearTime", "MaxHit", "ClearBonus", "TotalScore" };

    private const float countUpTime = 1.2f;
    private const float countLoopTime = 1.4f;

    // The reveal's waits, shared so the screen's routines make none.
    private static readonly WaitSeconds FirstRevealWait = new(1.6f);
    private static readonly WaitSeconds SecondRevealWait = new(1.0f);
    private static readonly WaitSeconds RevealWait = new(0.6f);
    private static readonly WaitSeconds TapWait = new(0.5f);
    private static readonly WaitSeconds BlackWait = new(dispWait);

    /// <summary>The labels revealed one by one.</summary>
    public readonly List<SceneObject> hideObj = new();

    private float dispBonus;
    private float dispTotal;

    /// <summary>The canvas holding the tally; hidden except while the tally shows.</summary>
    public SceneObject? stageClearCanvas { get; set; }

    internal Text? time { get; private set; }

    internal Text? maxHit { get; private set; }

    internal Text? bonus { get; private set; }

    internal Text? totalScore { get; private set; }

    internal Text? timeRate { get; private set; }

    internal Text? hitsRate { get; private set; }

    internal Image? black { get; private set; }

    /// <summary>True while a tap is awaited.</summary>
    public bool waitTouch { get; private set; }

    /// <summary>Starts the stage clear display; nothing without one.</summary>
    public static void DispStart()
    {
        if (instance == null) return;
        instance.OnDispStart();
    }

    /// <summary>
    /// The clear bonus: 500 points per second left counted to the hundredth (halves to even), plus 100
    /// per hit of the best chain, in integer arithmetic.
    /// </summary>
    public static int BonusScore(float timeLeft, int stageMaxHits)
    {
        int hundredths = (int)MathF.Round(timeLeft * 100f, MidpointRounding.ToEven);
        int timeBonus = hundredths * timeRatePts / 100;
        return timeBonus + stageMaxHits * hitsRatePts;
    }

    /// <summary>Fills the texts and starts the tally and the darkening.</summary>
    public void DispStartProc()
    {
        stageClearCanvas?.SetActive(true);
        Sound.PlaySe("ScoreAdd", -1);
        if (time != null) ScreenFormat.SetF2(time, GameStatus.time);
        if (maxHit != null) ScreenFormat.SetInt(maxHit, GameStatus.stageMaxHits);
        bonus?.SetText("0");
        if (totalScore != null) ScreenFormat.SetInt(totalScore, GameStatus.score);
        if (timeRate != null) ScreenFormat.SetInt(timeRate, timeRatePts);
        if (hitsRate != null) ScreenFormat.SetInt(hitsRate, hitsRatePts);
        StartRoutine(DispProc());
        StartRoutine(BlackProc());
    }

    /// <summary>The instance side of <see cref="DispStart"/>.</summary>
    protected virtual void OnDispStart() => DispStartProc();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        RegisterInstance();
        if (stageClearCanvas == null || stageClearCanvas.IsDestroyed) return;
        stageClearCanvas.SetActive(true);
        var root = stageClearCanvas.Transform;
        time = TextNamed(root, "ClearTimeNum");
        maxHit = TextNamed(root, "MaxHitNum");
        bonus = TextNamed(root, "ClearBonusNum");
        totalScore = TextNamed(root, "TotalScoreNum");
        timeRate = TextNamed(root, "ClearTimeRate");
        hitsRate = TextNamed(root, "MaxHitRate");
        black = root.FindDeep("UiBlack")?.Object.GetComponent<Image>();
        hideObj.Clear();
        foreach (string name in hideObjNames)
        {
            var obj = root.FindDeep(name)?.Object;
            if (obj == null) continue;
            hideObj.Add(obj);
            obj.SetActive(false);
        }

        stageClearCanvas.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnregisterInstance();
    }

    private static Text? TextNamed(Transform root, string name) => root.FindDeep(name)?.Object.GetComponent<Text>();

    private void Reveal(int i)
    {
        if (i < hideObj.Count) hideObj[i].SetActive(true);
        Sound.PlaySe("ScoreAdd", -1);
    }

    private IEnumerator DispProc()
    {
        yield return FirstRevealWait;
        Reveal(0);
        yield return SecondRevealWait;
        for (int i = 1; i < hideObjNames.Length; i++)
        {
            Reveal(i);
            yield return RevealWait;
        }

        int bonusScore = BonusScore(GameStatus.time, GameStatus.stageMaxHits);
        int from = GameStatus.score;
        dispBonus = 0f;
        dispTotal = from;
        Tween.To(() => dispBonus, v => dispBonus = v, bonusScore, countUpTime).SetTarget(this);
        Tween.To(() => dispTotal, v => dispTotal = v, (float)((long)from + bonusScore), countUpTime).SetTarget(this);
        GameStatus.AddScore(bonusScore, false);

        float remain = countLoopTime;
        do
        {
            remain -= Clock.DeltaTime;
            if (bonus != null) ScreenFormat.SetInt(bonus, (int)dispBonus);
            if (totalScore != null) ScreenFormat.SetInt(totalScore, (int)dispTotal);
            Sound.PlaySe("ScoreAdd", GameDef.ConboSeChannel);
            yield return null;
        }
        while (remain > 0f);

        yield return TapWait;
        waitTouch = true;
        while (!ScreenTap.Began()) yield return null;
        waitTouch = false;

        if (!GameStatus.IsGameMode(GameStatus.GameMode.Arcade))
        {
            SceneLoad.Load("TitleScene");
            yield break;
        }

        int stage = GameStatus.stage;
        SaveData.SetStageScore(stage, GameStatus.stageScore);
        GameStatus.SetStageScoreNow(stage, GameStatus.stageScore);
        if ((uint)stage < GameDef.StageMax) SaveData.SetFlag((int)SaveData.Flag.Stage1Open + stage, true);
        GameStatus.stage += 1;
        if (GameStatus.stage < GameDef.StageMax)
        {
            SceneLoad.Load("StageStartScene");
            yield break;
        }

        SaveData.SetHighScore(GameStatus.score);
        AppUtil.CreateCaptureTexture(this);
        yield return WaitEndOfFrame.Instance;
        SceneLoad.Load("GameResultScene");
    }

    private IEnumerator BlackProc()
    {
        if (black == null) yield break;
        var c = black.Color;
        yield return BlackWait;
        float alpha = c.A;
        while (alpha < 1f)
        {
            alpha = MathF.Min(alpha + Clock.DeltaTime / 5f, 1f);
            black.Color = c.WithAlpha(alpha);
            yield return null;
        }
    }
}
