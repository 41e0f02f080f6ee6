using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Between the stage select (or a cleared stage) and a stage: readies the stage's run state, slides in
/// the stage's picture, name and start caption with the jingle, and loads the stage at 1.8 s.
/// </summary>
public sealed class StageStartScript : Behaviour
{
    /// <summary>Slide distance of the captions, canvas units along x.</summary>
    public const float moveText = 60f;

    /// <summary>Length of the slide and of the fade, seconds.</summary>
    public const float moveTime = 1.0f;

    /// <summary>Background picture of each stage, index = stage index.</summary>
    public Texture?[] stageImg = Array.Empty<Texture?>();

    /// <summary>The stage names.</summary>
    public readonly string[] stageNameStr = { "STAGE 1", "STAGE 2", "STAGE 3", "STAGE 4" };

    /// <summary>The stage name's anchor, slid in from the left.</summary>
    public SceneObject? stageName;

    /// <summary>The start caption's anchor, slid in from the right.</summary>
    public SceneObject? start;

    /// <summary>Fades the stage name in.</summary>
    public CanvasGroup? stageNameGroup;

    /// <summary>Fades the start caption in.</summary>
    public CanvasGroup? startGroup;

    /// <summary>The scene name of a stage: "Stage" + two-digit index + "Scene".</summary>
    public static string StageSceneName(int stage) => "Stage" + stage.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "Scene";

    /// <inheritdoc/>
    protected override void OnStart()
    {
        // Between scenes, so the collector does not run during the stage.
        GC.Collect();
        GameStatus.ResetStage();
        stageName = SceneObject.Find("StageNamePoint");
        start = SceneObject.Find("StartPoint");
        int stage = GameStatus.stage;
        if (stage >= 0 && stage < stageImg.Length)
        {
            var bg = SceneObject.Find("BG")?.GetComponent<Image>();
            if (bg != null) bg.Texture = stageImg[stage];
        }

        if (stage >= 0 && stage <= 3)
        {
            SceneObject.Find("StageName")?.GetComponent<Text>()?.SetText(stageNameStr[stage]);
            SceneObject.Find("StageNameShadow")?.GetComponent<Text>()?.SetText(stageNameStr[stage]);
        }

        stageNameGroup = SceneObject.Find("StageNameCanvas")?.GetComponent<CanvasGroup>();
        startGroup = SceneObject.Find("StartCanvas")?.GetComponent<CanvasGroup>();
        if (stageNameGroup != null) stageNameGroup.Alpha = 0f;
        if (startGroup != null) startGroup.Alpha = 0f;
        StartRoutine(StartProc());
    }

    private IEnumerator StartProc()
    {
        yield return new WaitSeconds(0.3f);
        Sound.PlaySe("StageStart", -1);
        Fade(stageNameGroup);
        Fade(startGroup);
        Slide(stageName, -moveText);
        Slide(start, moveText);
        yield return new WaitSeconds(1.5f);
        SceneManager.LoadScene(StageSceneName(GameStatus.stage));
    }

    private static void Fade(CanvasGroup? group)
    {
        if (group == null) return;
        Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, moveTime).SetEase(Ease.OutCirc).SetTarget(group);
    }

    private static void Slide(SceneObject? obj, float offset)
    {
        if (obj == null) return;
        var t = obj.Transform;
        float x = t.LocalPosition.X;
        t.LocalPosition = t.LocalPosition with { X = x + offset };
        t.TweenLocalMoveX(x, moveTime).SetEase(Ease.OutCirc);
    }
}
