using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Opens the sight-speed adjustment: the menu fades out over about 10 frames and the trial sight appears.</summary>
public sealed class SightSpeedButton : Behaviour
{
    private readonly Action onClick;
    private Button? button;

    /// <summary>Makes the component with its click handler.</summary>
    public SightSpeedButton() => onClick = OnClick;

    /// <summary>The canvas group of "Canvas" (the settings menu).</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The canvas group of "AdustCanvas" (the adjustment layer).</summary>
    public CanvasGroup? adustGroup;

    /// <summary>The click handler.</summary>
    public void OnClick()
    {
        if (!MenuUtil.TakesTaps(canvasGroup)) return;
        Sound.PlaySe("SelectMenu", -1);
        StartRoutine(Adjust());
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        canvasGroup = SceneObject.Find("Canvas")?.GetComponent<CanvasGroup>();
        adustGroup = SceneObject.Find("AdustCanvas")?.GetComponent<CanvasGroup>();
        if (adustGroup != null) adustGroup.Interactable = false;
        button = MenuUtil.Register(Object, onClick);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => MenuUtil.Unregister(button, onClick);

    private IEnumerator Adjust()
    {
        var wait = new WaitFrames(1);
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = false;
            while (true)
            {
                canvasGroup.Alpha -= 0.1f;
                if (canvasGroup.Alpha <= 0f)
                {
                    canvasGroup.Alpha = 0f;
                    yield return wait;
                    break;
                }

                yield return wait;
            }

            canvasGroup.BlocksRaycasts = false;
        }

        if (adustGroup != null) adustGroup.Interactable = true;
        Sight.SetActive(true);
    }
}
