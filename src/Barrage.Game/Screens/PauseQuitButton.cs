using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The pause menu's Quit button: abandons the run without saving and goes back to the title.</summary>
public sealed class PauseQuitButton : Behaviour
{
    /// <summary>The scene a quit goes to.</summary>
    public const string TitleScene = "TitleScene";

    private readonly Action onClick;
    private Button? button;

    /// <summary>Makes the component with its click handler.</summary>
    public PauseQuitButton() => onClick = Click;

    /// <summary>The pause menu (kept for the scene's wiring; quitting does not need it).</summary>
    public Canvas? pauseMenu { get; set; }

    /// <summary>Stops every sound, plays the menu click and loads the title, whose reset lifts the pause.</summary>
    public void Click()
    {
        Sound.StopAll();
        Sound.PlaySe("SelectMenu", -1);
        if (SceneManager.IsRegistered(TitleScene))
        {
            SceneManager.LoadScene(TitleScene);
            return;
        }

        // No title in this build yet: the scene that stands in for it does not reset the run, so lift the pause here.
        EngineLog.WarnOnce("PauseQuitButton.noTitle", $"pause menu: no \"{TitleScene}\" to quit to; loading \"{GameSetup.DefaultScene}\"");
        Pause.SetPause(false);
        SceneManager.LoadScene(GameSetup.DefaultScene);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        // At creation, not on the first frame: the menu is hidden before this button would see one.
        button = Object.GetComponent<Button>();
        if (button != null) button.OnClick += onClick;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= onClick;
    }
}
