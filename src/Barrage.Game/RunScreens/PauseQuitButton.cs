using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The pause menu's Quit button: abandons the run without saving and goes back to the title.</summary>
public sealed class PauseQuitButton : Behaviour
{
    private static PauseQuitButtonState S => GameContext.Current.PauseQuit;

    /// <summary>The scene a quit goes to.</summary>
    public const string TitleScene = "TitleScene";

    private readonly Action onClick;
    private Button? button;

    /// <summary>The scene a quit loads (tests point it elsewhere).</summary>
    internal static string quitScene { get => S.quitScene; set => S.quitScene = value; }

    /// <summary>Makes the component with its click handler.</summary>
    public PauseQuitButton() => onClick = Click;

    /// <summary>The pause menu (kept for the scene's wiring; quitting does not need it).</summary>
    public Canvas? pauseMenu { get; set; }

    /// <summary>Stops every sound, plays the menu click and loads the title, whose reset lifts the pause.</summary>
    public void Click()
    {
        Sound.StopAll();
        Sound.PlaySe("SelectMenu", -1);
        if (SceneManager.IsRegistered(quitScene))
        {
            SceneManager.LoadScene(quitScene);
            return;
        }

        // No title in this build: whatever stands in for it does not reset the run, so lift the pause here.
        Pause.SetPause(false);
        string fallback = GameSetup.DefaultScene;
        bool canLoad = SceneManager.IsRegistered(fallback);
        EngineLog.WarnOnce("PauseQuitButton.noTitle", canLoad
            ? $"pause menu: no \"{quitScene}\" to quit to; loading \"{fallback}\""
            : $"pause menu: no \"{quitScene}\" to quit to; staying in the stage");
        if (canLoad) SceneManager.LoadScene(fallback);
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

/// <summary>The state behind <see cref="PauseQuitButton"/>, one per game.</summary>
internal sealed class PauseQuitButtonState
{
    internal string quitScene = PauseQuitButton.TitleScene;
}
