using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The pause menu's Resume button: fades the menu out over 20 frames, then play goes on.</summary>
public sealed class PauseResumeButton : Behaviour
{
    private readonly Action onClick;
    private Button? button;

    /// <summary>Makes the component with its click handler.</summary>
    public PauseResumeButton() => onClick = Click;

    /// <summary>The pause menu this button fades out.</summary>
    public Canvas? pauseMenu { get; set; }

    /// <summary>Plays the menu click and starts the resume fade.</summary>
    public void Click()
    {
        Sound.PlaySe("SelectMenu", -1);
        PauseButton.StartResume(this, pauseMenu);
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
