using System.Globalization;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The high-score pages: the best Arcade total, then each stage's best Arcade and Score Attack scores.
/// A tap on the left or right fifth-and-more of the screen, or a left or right press of the keys, d-pad or stick,
/// slides the pages round a ring; two arrows bob at the sides. Those presses only turn pages: the menu focus
/// reaches the back button with up and down.
/// </summary>
public sealed class HighScoreScript : Behaviour
{
    /// <summary>Half period of the arrows' bobbing, seconds.</summary>
    public const float ArrowMoveTime = 0.6f;

    /// <summary>Bobbing distance along world x.</summary>
    public const float ArrowMovePos = 10f;

    /// <summary>Length of a page slide, seconds.</summary>
    public const float ScrollTime = 0.2f;

    /// <summary>Width a page slides by, canvas units.</summary>
    public const float PageWidth = 960f;

    /// <summary>The page names in order.</summary>
    public static readonly string[] PageNames = { "ArcadeTotal", "Stage1", "Stage2", "Stage3", "Stage4" };

    private static readonly string[] arcadeTextNames = { "Stage1Arcade", "Stage2Arcade", "Stage3Arcade", "Stage4Arcade" };
    private static readonly string[] attackTextNames = { "Stage1ScoreAttack", "Stage2ScoreAttack", "Stage3ScoreAttack", "Stage4ScoreAttack" };

    /// <summary>The canvas group of this object; taps flip pages only while it takes taps.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The pages in order.</summary>
    public readonly List<SceneObject> scrollObj = new();

    /// <summary>Index of the page on show.</summary>
    public int dispIndex;

    /// <summary>A score as the pages show it: "{0}pts".</summary>
    public static string FormatPoints(int score) => string.Format(CultureInfo.InvariantCulture, "{0}pts", score);

    /// <summary>Collects the pages and writes the stored records into them.</summary>
    public void SetScore()
    {
        scrollObj.Clear();
        foreach (string name in PageNames)
        {
            var page = Transform.FindDeep(name);
            if (page != null) scrollObj.Add(page.Object);
        }

        SetText("ArcadeScore", SaveData.highScore);
        for (int n = 0; n < GameDef.StageMax; n++)
        {
            SetText(arcadeTextNames[n], SaveData.GetStageScore(n));
            SetText(attackTextNames[n], SaveData.GetScoreAttackScore(n));
        }
    }

    /// <summary>The per-frame tap check: a touch that begins on the left or right part flips a page.</summary>
    public void ArrowTouch()
    {
        if (!MenuUtil.TakesTaps(canvasGroup)) return;
        int lr = 0;
        if (AppUtil.GetTouch() == AppUtil.TouchBegan)
        {
            float x = AppUtil.GetTouchPosition().X - Screen.Width * 0.5f;
            if (x < -0.2f * Screen.Width) lr = -1;
            else if (x > 0.2f * Screen.Width) lr = 1;
        }
        else if (Controls.MenuMove.Y == 0f)
        {
            lr = (int)Controls.MenuMove.X;
        }

        if (lr == 0) return;
        int prev = dispIndex;
        dispIndex += lr;
        ScrollSet(prev, lr);
    }

    /// <summary>Slides from page <paramref name="prevIndex"/> to page <see cref="dispIndex"/>; <paramref name="lr"/> is −1 for left, +1 for right.</summary>
    public void ScrollSet(int prevIndex, int lr)
    {
        int count = scrollObj.Count;
        if (dispIndex < 0) dispIndex = count - 1;
        if (dispIndex >= count) dispIndex = 0;
        Sound.PlaySe("SelectMenu", -1);
        if (count == 0) return;
        var next = scrollObj[dispIndex].Transform;
        next.Object.SetActive(true);
        next.KillTweens();
        next.LocalPosition = next.LocalPosition with { X = lr * PageWidth };
        next.TweenLocalMoveX(0f, ScrollTime);
        if ((uint)prevIndex < (uint)count && prevIndex != dispIndex)
        {
            var prev = scrollObj[prevIndex].Transform;
            prev.KillTweens();
            prev.TweenLocalMoveX(-lr * PageWidth, ScrollTime);
            prev.Object.SetActive(true);
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        SetScore();
        canvasGroup = Object.GetComponent<CanvasGroup>();
        Bob(Transform.FindDeep("ArrowL"), -ArrowMovePos);
        Bob(Transform.FindDeep("ArrowR"), ArrowMovePos);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // claimed every frame: the focus of this scene may be made after this screen starts
        if (MenuFocus.instance is { } focus) focus.sidewaysTaken = true;
        ArrowTouch();
    }

    private static void Bob(Transform? arrow, float by)
    {
        if (arrow == null) return;
        float x = arrow.Position.X;
        Tween.Sequence()
            .Append(arrow.TweenMoveX(x + by, ArrowMoveTime))
            .Append(arrow.TweenMoveX(x, ArrowMoveTime))
            .SetLoops(-1)
            .SetTarget(arrow);
    }

    private void SetText(string name, int value)
    {
        var t = Transform.FindDeep(name)?.Object.GetComponent<Text>();
        t?.SetText(FormatPoints(value));
    }
}
