using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A button that locks its menu against further taps and changes scene behind a short fade to black
/// (the "Black" child of <see cref="menuCanvas"/>), or at once when the menu has no such layer.
/// </summary>
public class CanvasGroupButton : Behaviour
{
    private readonly Action onClick;
    private Button? button;

    /// <summary>Makes the component with its click handler.</summary>
    public CanvasGroupButton() => onClick = OnClick;

    /// <summary>Name of the scene to load.</summary>
    public string _nextScene { get; set; } = string.Empty;

    /// <summary>The menu canvas the button belongs to; may be empty.</summary>
    public SceneObject? menuCanvas { get; set; }

    /// <summary>The menu's canvas group, taken from <see cref="menuCanvas"/> on the first frame.</summary>
    public CanvasGroup? canvasGroup { get; protected set; }

    /// <summary>The fade layer, the image of the "Black" child of <see cref="menuCanvas"/>.</summary>
    public Image? black { get; protected set; }

    /// <summary>True once a click has started the scene change.</summary>
    public bool IsChanging { get; private set; }

    /// <summary>The click handler: runs <see cref="ClickProc"/> unless the menu is already locked.</summary>
    public void OnClick()
    {
        if (IsChanging || !MenuUtil.TakesTaps(canvasGroup)) return;
        ClickProc();
    }

    /// <summary>Sound, lock, and the fade and scene change (or an immediate change without a fade layer).</summary>
    public virtual void ClickProc()
    {
        Sound.PlaySe("SelectMenu", -1);
        IsChanging = true;
        if (canvasGroup != null)
        {
            canvasGroup.BlocksRaycasts = false;
            if (black != null)
            {
                MenuUtil.FadeAlpha(black, 1f, GameDef.FadeWait - 0.1f);
                StartRoutine(SceneChangeProc());
                return;
            }
        }

        SceneManager.LoadScene(_nextScene);
    }

    /// <summary>Waits out the fade (game time), then loads the next scene.</summary>
    protected IEnumerator SceneChangeProc()
    {
        yield return new WaitSeconds(GameDef.FadeWait);
        SceneManager.LoadScene(_nextScene);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        button = MenuUtil.Register(Object, onClick);
        if (menuCanvas == null || menuCanvas.IsDestroyed) return;
        canvasGroup = menuCanvas.GetComponent<CanvasGroup>();
        black = MenuUtil.FindChildImage(menuCanvas, "Black");
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => MenuUtil.Unregister(button, onClick);
}
