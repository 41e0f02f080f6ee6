using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The pilot's taps outside the fight: it looks at the screen for what a player would tap (the mode
/// button the run's options name, the first stage, the continue question's Yes (or No when it gives up), the close button of an
/// advertisement, or anywhere on a screen that waits for a tap), waits a moment as a person would once
/// it is there, and taps with a short press and release through the pointer input. It never taps while
/// the screen is fading or a scene change is under way, and only on a button a touch would really hit.
/// </summary>
public sealed class PilotTapper
{
    /// <summary>What the pilot is about to tap.</summary>
    public enum Goal
    {
        /// <summary>Nothing to tap on this screen now.</summary>
        None,

        /// <summary>A button, at its centre.</summary>
        Button,

        /// <summary>Anywhere: the middle of the screen.</summary>
        Screen,
    }

    /// <summary>Shortest look before a tap, seconds of real time.</summary>
    public float delayMin = 0.5f;

    /// <summary>Longest look before a tap, seconds of real time.</summary>
    public float delayMax = 1f;

    /// <summary>Frames the finger stays down in a tap.</summary>
    public int holdFrames = 5;

    // A fade layer lighter than this no longer hides the screen.
    private const float FadeAlpha = 0.02f;

    // Frames between looks for an advertisement card, which can open over any screen.
    private const int CardLookFrames = 15;

    private uint state;
    private float delay;
    private float waited;
    private int held;
    private Vector2 pressAt;
    private object? goalId;
    private int cardLook;
    private SceneObject? cardClose;

    private bool looked;
    private Image? black;
    private SceneObject? modeButton;
    private SceneObject? stageButton;
    private ResultScene? result;
    private GameOver? gameOver;
    private EndingScript? ending;

    /// <summary>A tapper whose delays come from <paramref name="seed"/>.</summary>
    public PilotTapper(uint seed = 1)
    {
        state = seed == 0 ? 0x2545F491u : seed;
        delay = NextDelay();
    }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>The name of the last thing tapped ("Screen" for a tap anywhere), or null.</summary>
    public string? LastTapped { get; private set; }

    /// <summary>True while the finger is down in a tap.</summary>
    public bool Pressing => held > 0;

    /// <summary>Seconds the pilot waits before its next tap.</summary>
    public float Delay => delay;

    /// <summary>The button a player of this run taps on the title: the mode of <c>--mode</c> (Arcade when none).</summary>
    public static string ModeButtonName(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return string.Equals(options.Mode, "scoreattack", StringComparison.OrdinalIgnoreCase) ? "ScoreAttackButton" : "ArcadeButton";
    }

    /// <summary>
    /// One frame: finds the goal on the screen, counts the look and presses or releases the finger.
    /// Returns true while it has something to tap (the finger is its own then), false when there is none.
    /// </summary>
    public bool Step(bool inStage, float realDt)
    {
        if (held > 0)
        {
            // Mid-tap the finger stays where it came down and lifts after the hold, whatever the screen does.
            held--;
            Input.SetVirtualPointer(held > 0, pressAt);
            return true;
        }

        var goal = FindGoal(inStage, out var button, out object? id);
        if (goal == Goal.None || !ReferenceEquals(id, goalId))
        {
            goalId = id;
            waited = 0f;
            if (goal == Goal.None) return false;
        }

        if (IsFading())
        {
            waited = 0f;
            return true;
        }

        Vector2 at;
        if (goal == Goal.Button)
        {
            if (!Hittable(button!, out at))
            {
                waited = 0f;
                return true;
            }
        }
        else
        {
            at = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        }

        waited += realDt;
        if (waited < delay) return true;

        waited = 0f;
        delay = NextDelay();
        pressAt = at;
        held = Math.Max(1, holdFrames);
        Taps++;
        LastTapped = goal == Goal.Button ? button!.Object.Name : "Screen";
        Input.SetVirtualPointer(true, pressAt);
        return true;
    }

    /// <summary>Forgets a started look (the pilot went back to flying).</summary>
    public void Reset()
    {
        waited = 0f;
        goalId = null;
    }

    // The thing a player would tap now, or none.
    private Goal FindGoal(bool inStage, out Button? button, out object? id)
    {
        button = null;
        id = null;
        var card = AdCardClose(inStage);
        if (card != null)
        {
            button = card.GetComponent<Button>();
            id = card;
            return button != null ? Goal.Button : Goal.None;
        }

        if (inStage) return StageGoal(out button, out id);
        if (!looked) LookAround();

        if (modeButton != null && !modeButton.IsDestroyed) return ButtonGoal(modeButton, out button, out id);
        if (stageButton != null && !stageButton.IsDestroyed) return ButtonGoal(stageButton, out button, out id);
        if (result != null && !result.IsDestroyed && result.waitTouch) return ScreenGoal(result, out id);
        if (gameOver != null && !gameOver.IsDestroyed && gameOver.touchWait) return ScreenGoal(gameOver, out id);
        if (ending != null && !ending.IsDestroyed && ending.waitTouch) return ScreenGoal(ending, out id);
        return Goal.None;
    }

    private static Goal StageGoal(out Button? button, out object? id)
    {
        button = null;
        id = null;
        var cont = ContinueScript.instance;
        if (cont != null && !cont.IsDestroyed && cont.continueCanvas != null && cont.continueCanvas.ActiveInHierarchy &&
            cont.canvasGroup is { Interactable: true })
        {
            // A pilot plays on when it may, as a player set on the ending would: Yes, then the video's Close.
            // Told to give up, or with no video to watch, it answers No. The card counts real time, which the
            // headless host steps like game time, so a seed still replays the same run.
            var yes = cont.yesButton;
            bool playOn = !GameSetup.Options.PilotGivesUp && yes != null && yes.ActiveInHierarchy && yes.Transform.LocalScale.Y > 0.99f;
            var answer = playOn ? yes : cont.noButton;
            if (answer != null) return ButtonGoal(answer, out button, out id);
        }

        var disp = StageClearDisp.instance;
        if (disp != null && !disp.IsDestroyed && disp.waitTouch) return ScreenGoal(disp, out id);
        return Goal.None;
    }

    private static Goal ButtonGoal(SceneObject obj, out Button? button, out object? id)
    {
        id = obj;
        button = obj.GetComponent<Button>();
        return button != null ? Goal.Button : Goal.None;
    }

    private static Goal ScreenGoal(object screen, out object? id)
    {
        id = screen;
        return Goal.Screen;
    }

    // The scene's parts are there from its first frame; looked up once per scene (the pilot is made per scene).
    private void LookAround()
    {
        looked = true;
        black = SceneObject.Find("Black")?.GetComponent<Image>();
        string scene = SceneManager.ActiveScene.Name;
        if (scene == TitleScene.Name) modeButton = SceneObject.Find(ModeButtonName(GameSetup.Options));
        if (scene == StageSelectScene.Name) stageButton = ChooseStage();
        result = SceneObject.Find("ResultScene")?.GetComponent<ResultScene>();
        gameOver = SceneObject.Find("GameOver")?.GetComponent<GameOver>();
        ending = SceneObject.Find("EndingScript")?.GetComponent<EndingScript>();
    }

    // The stage the options name when it is open, else the first one.
    private static SceneObject? ChooseStage()
    {
        int stage = GameSetup.Options.Stage;
        if (stage > 1)
        {
            var named = SceneObject.Find("Stage" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Button");
            var open = named?.GetComponent<StageSelectBtn>();
            if (named != null && open != null && SaveData.GetFlag(stage + 1)) return named;
        }

        return SceneObject.Find("Stage1Button");
    }

    // The close button of an advertisement on the screen; the card outlives scenes, so it is looked for now and then.
    private SceneObject? AdCardClose(bool inStage)
    {
        if (cardClose != null && (cardClose.IsDestroyed || !cardClose.ActiveInHierarchy)) cardClose = null;
        if (cardClose != null) return cardClose;
        // In a stage a card can only open over the continue question; stage scenes are too big to search every frame.
        if (inStage && ContinueScript.instance?.continueCanvas is not { ActiveInHierarchy: true }) return null;
        if (++cardLook < CardLookFrames) return null;
        cardLook = 0;
        cardClose = SceneObject.Find("HouseAdClose");
        return cardClose;
    }

    private bool IsFading()
    {
        if (SceneManager.PendingLoad != null) return true;
        if (black != null && black.IsDestroyed) black = null;
        return black != null && black.IsActiveAndEnabled && black.Color.A > FadeAlpha;
    }

    // Whether a touch at the button's centre would land on it and it takes taps; its centre in pixels.
    private static bool Hittable(Button button, out Vector2 at)
    {
        at = default;
        if (button.IsDestroyed || !button.IsInteractable()) return false;
        var rect = button.RectTransform.ScreenRect;
        if (!(rect.Width >= 1f && rect.Height >= 1f)) return false;
        at = rect.Center;
        var hit = UiSystem.Raycast(at);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, button.Transform)) return true;
        }

        return false;
    }

    private float NextDelay() => delayMin + (delayMax - delayMin) * Unit();

    private float Unit()
    {
        // xorshift32, apart from the game's random numbers.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }
}
