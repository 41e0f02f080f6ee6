using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// One of the three resolution choices. Choosing another level blacks out the screen over 15 frames,
/// switches the level while it is black and fades back in; the menu takes no taps meanwhile.
/// </summary>
public sealed class ResolutionToggle : ToggleReverse
{
    /// <summary>Alpha step of the black-out per frame.</summary>
    public const float fadeStep = 0.07f;

    /// <summary>The level this toggle stands for (<see cref="GameDef.Resolution"/>).</summary>
    public int resolution;

    /// <summary>True while the black-out runs.</summary>
    public bool IsChanging { get; private set; }

    /// <inheritdoc/>
    public override void ChangeProc(bool value)
    {
        Sound.PlaySe("SelectMenu", -1);
        base.ChangeProc(value);
        if (value && resolution != SaveData.resolution)
        {
            SaveData.resolution = resolution;
            StartRoutine(ResolutionProc());
        }
    }

    /// <inheritdoc/>
    protected override void Init()
    {
        if (toggle != null) toggle.IsOn = resolution == SaveData.resolution;
    }

    private IEnumerator ResolutionProc()
    {
        IsChanging = true;
        var black = SceneObject.Find("Black")?.GetComponent<Image>();
        var group = SceneObject.Find("Canvas")?.GetComponent<CanvasGroup>();
        if (group != null) group.Interactable = false;
        var wait = new WaitFrames(1);
        if (black != null)
        {
            var c = black.Color;
            while (c.A < 1f)
            {
                c.A = MathF.Min(c.A + fadeStep, 1f);
                black.Color = c;
                yield return wait;
            }
        }

        // Switched while the screen is black.
        GameDef.ChangeResolution(resolution);
        if (black != null)
        {
            var c = black.Color;
            while (c.A > 0f)
            {
                c.A = MathF.Max(c.A - fadeStep, 0f);
                black.Color = c;
                yield return wait;
            }
        }

        if (group != null) group.Interactable = true;
        IsChanging = false;
    }
}
