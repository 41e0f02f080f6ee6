using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A title button that locks the title menu, fades it to black and opens the stage select.</summary>
public class TitleButton : Behaviour
{
    /// <summary>The scene every title mode button leads to.</summary>
    public const string StageSelectScene = "StageSelectScene";

    private readonly Action onClick;
    private Button? button;

    /// <summary>Makes the component with its click handler.</summary>
    public TitleButton() => onClick = OnClick;

    /// <summary>The title menu's canvas.</summary>
    public SceneObject? menuCanvas { get; set; }

    /// <summary>The menu's canvas group, taken from <see cref="menuCanvas"/> on the first frame.</summary>
    public CanvasGroup? canvasGroup { get; private set; }

    /// <summary>The fade layer, the image of the "Black" child of <see cref="menuCanvas"/>.</summary>
    public Image? black { get; private set; }

    /// <summary>True once a click has started the scene change.</summary>
    public bool IsChanging { get; private set; }

    /// <summary>The click handler: runs <see cref="ClickProc"/> unless the menu is already locked.</summary>
    public void OnClick()
    {
        if (IsChanging || !MenuUtil.TakesTaps(canvasGroup)) return;
        ClickProc();
    }

    /// <summary>Sound, lock, fade to black over 0.4 s, and the stage select at 0.5 s.</summary>
    public virtual void ClickProc()
    {
        Sound.PlaySe("SelectMenu", -1);
        IsChanging = true;
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
        if (black != null) MenuUtil.FadeAlpha(black, 1f, GameDef.FadeWait - 0.1f);
        StartRoutine(SceneChangeProc());
    }

    /// <summary>Waits out the fade (game time), then loads the stage select.</summary>
    protected IEnumerator SceneChangeProc()
    {
        yield return new WaitSeconds(GameDef.FadeWait);
        SceneManager.LoadScene(StageSelectScene);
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
