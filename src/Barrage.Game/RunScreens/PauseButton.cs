using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The in-stage pause button: a click (or Esc or P on the keyboard) stops the game and shows the pause
/// menu; pressed again while paused it resumes exactly like the menu's Resume button.
/// </summary>
public partial class PauseButton : SceneService<PauseButton>
{
    /// <summary>How much of the menu's alpha goes each frame of the resume fade (20 frames from fully shown).</summary>
    public const float fadeStep = 0.05f;

    private readonly Action onClick;
    private Button? button;
    private bool wasFocused;

    /// <summary>Makes the component; the click handler is made once here so registering it allocates nothing later.</summary>
    public PauseButton() => onClick = Click;

    /// <summary>The pause menu; hidden on the first frame.</summary>
    public Canvas? pauseMenu { get; set; }

    /// <summary>Shows or hides the pause button's object; nothing without one.</summary>
    public static void SetActive(bool set)
    {
        if (instance == null || instance.IsDestroyed) return;
        instance.Object.SetActive(set);
    }

    /// <summary>What a click does: pause and show the menu, or, while paused, fade it out and resume.</summary>
    public void Click()
    {
        if (Pause.pause)
        {
            StartResume(this, pauseMenu);
        }
        else
        {
            if (pauseMenu != null && !pauseMenu.IsDestroyed)
            {
                pauseMenu.Object.SetActive(true);
                var group = GroupOf(pauseMenu);
                group.Alpha = 1f;
                group.Interactable = true;
            }

            Pause.SetPause(true);
        }

        Sound.PlaySe("SelectMenu", -1);
    }

    /// <summary>Starts the resume fade on <paramref name="owner"/>, unless one is already fading the menu out.</summary>
    internal static void StartResume(Behaviour owner, Canvas? menu)
    {
        if (menu != null && !menu.IsDestroyed)
        {
            // The fade makes the menu non-interactive first; a second press meanwhile must not fade it twice as fast.
            if (menu.Object.ActiveSelf && !GroupOf(menu).Interactable) return;
        }
        else
        {
            menu = null;
        }

        owner.StartRoutine(ResumeProc(menu));
    }

    /// <summary>The canvas group of a menu, added when the scene gave it none.</summary>
    internal static CanvasGroup GroupOf(Canvas menu) => menu.Object.GetComponent<CanvasGroup>() ?? menu.Object.AddComponent<CanvasGroup>();

    /// <inheritdoc/>
    protected override void OnCreate() => RegisterInstance();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (pauseMenu != null && !pauseMenu.IsDestroyed) pauseMenu.Object.SetActive(false);
        button = Object.GetComponent<Button>();
        if (button != null) button.OnClick += onClick;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // The keyboard presses the button; a hidden button (stage clear, continue) takes no keys either.
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P) || Controls.Pressed(InputAction.Pause)) Click();

        // A player who switched away is not playing: the stage waits for them on the pause menu. Only a focus
        // the window had and lost counts (a window that never got one, on a bare X server, plays on), and the
        // pilots play on.
        bool focused = Input.Focused;
        var options = GameSetup.Options;
        bool player = !options.Autoplay && !options.KeyboardPilot && !AttractMode.Active;
        if (wasFocused && !focused && player && DisplaySettings.PauseOnFocusLoss && !Pause.pause) Click();
        wasFocused = focused;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= onClick;
        UnregisterInstance();
    }

    // Counts frames, not time: game time stands still while it runs.
    private static IEnumerator ResumeProc(Canvas? menu)
    {
        if (menu != null)
        {
            var group = GroupOf(menu);
            group.Interactable = false;

            // A little slack, so twenty steps of 0.05 end the fade in exactly twenty frames despite rounding.
            while (group.Alpha > fadeStep * 0.01f)
            {
                group.Alpha -= fadeStep;
                yield return null;
                if (menu.IsDestroyed) break;
            }

            if (!menu.IsDestroyed)
            {
                group.Alpha = 0f;
                menu.Object.SetActive(false);
            }
        }

        // A finger moved during the pause must not jump the sight as one large drag.
        AppUtil.ResetMove();
        Pause.SetPause(false);
    }
}
