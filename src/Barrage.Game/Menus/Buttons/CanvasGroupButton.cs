using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A button that locks its menu against further taps and changes scene behind a short fade to black
/// (the "Black" child of <see cref="FadeSceneButton.menuCanvas"/>), or at once when the menu has no group or no such layer.
/// </summary>
public class CanvasGroupButton : FadeSceneButton
{
    /// <summary>Name of the scene to load.</summary>
    public string _nextScene { get; set; } = string.Empty;

    /// <inheritdoc/>
    protected override string NextScene => _nextScene;

    /// <summary>Sound, lock, and the fade and scene change (or an immediate change without a group and a fade layer).</summary>
    public override void ClickProc()
    {
        Lock();
        if (canvasGroup != null && black != null)
        {
            FadeAndChange();
            return;
        }

        SceneManager.LoadScene(_nextScene);
    }
}
