using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Closes the sight-speed adjustment: the trial sight goes and the settings menu fades back in.</summary>
public sealed class SightSpeedSetButton : BaseButton
{
    /// <summary>The canvas group of "Canvas" (the settings menu).</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The canvas group of "AdustCanvas" (the adjustment layer).</summary>
    public CanvasGroup? adustGroup;

    /// <inheritdoc/>
    public override void ClickProc()
    {
        if (adustGroup != null && !adustGroup.Interactable) return;
        base.ClickProc();
        StartRoutine(ReturnMain());
    }

    /// <inheritdoc/>
    protected override void Init()
    {
        canvasGroup = SceneObject.Find("Canvas")?.GetComponent<CanvasGroup>();
        adustGroup = SceneObject.Find("AdustCanvas")?.GetComponent<CanvasGroup>();
    }

    private IEnumerator ReturnMain()
    {
        if (adustGroup != null) adustGroup.Interactable = false;
        Sight.SetActive(false);
        var wait = new WaitFrames(1);
        if (canvasGroup == null) yield break;
        while (true)
        {
            canvasGroup.Alpha += 0.1f;
            if (canvasGroup.Alpha >= 1f)
            {
                canvasGroup.Alpha = 1f;
                yield return wait;
                break;
            }

            yield return wait;
        }

        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = true;
    }
}
