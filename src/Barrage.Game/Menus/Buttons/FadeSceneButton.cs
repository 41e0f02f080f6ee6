using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A menu button that locks its menu against further taps and changes scene behind a fade to black (the
/// "Black" child of <see cref="menuCanvas"/>). Subclasses name the scene and choose when to fade.
/// </summary>
public abstract class FadeSceneButton : Behaviour
{
    private readonly Action onClick;
    private Button? button;

    /// <summary>Makes the component with its click handler.</summary>
    protected FadeSceneButton() => onClick = OnClick;

    /// <summary>The menu canvas the button belongs to; may be empty.</summary>
    public SceneObject? menuCanvas { get; set; }

    /// <summary>The menu's canvas group, taken from <see cref="menuCanvas"/> on the first frame.</summary>
    public CanvasGroup? canvasGroup { get; protected set; }

    /// <summary>The fade layer, the image of the "Black" child of <see cref="menuCanvas"/>.</summary>
    public Image? black { get; protected set; }

    /// <summary>True once a click has started the scene change.</summary>
    public bool IsChanging { get; private set; }

    /// <summary>The scene a click leads to; read when it loads.</summary>
    protected abstract string NextScene { get; }

    /// <summary>The click handler: runs <see cref="ClickProc"/> unless the menu is already locked.</summary>
    public void OnClick()
    {
        if (IsChanging || !MenuUtil.TakesTaps(canvasGroup)) return;
        ClickProc();
    }

    /// <summary>What a click does once the menu takes it.</summary>
    public abstract void ClickProc();

    /// <summary>Sound, and the lock: no more clicks here, no more taps on the menu's group.</summary>
    protected void Lock()
    {
        Sound.PlaySe("SelectMenu", -1);
        IsChanging = true;
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
    }

    /// <summary>Fades the black layer in, when there is one, and changes scene once the fade is done.</summary>
    protected void FadeAndChange()
    {
        if (black != null) MenuUtil.FadeAlpha(black, 1f, GameDef.FadeWait - 0.1f);
        StartRoutine(SceneChangeProc());
    }

    /// <summary>Waits out the fade (game time), then loads <see cref="NextScene"/>.</summary>
    protected IEnumerator SceneChangeProc()
    {
        yield return new WaitSeconds(GameDef.FadeWait);
        SceneManager.LoadScene(NextScene);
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
