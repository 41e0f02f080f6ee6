using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The continue question's Yes or No: the game sound, a faster blink of its background, the answer.</summary>
public sealed class ContinueButton : BaseButton
{
    /// <summary>Which answer a button gives.</summary>
    public enum Type
    {
        No = 0,
        Yes = 1,
    }

    /// <summary>The answer of this button.</summary>
    public Type type { get; set; }

    /// <summary>The button's background, carrying a <see cref="ContinueButtonBack"/>.</summary>
    public SceneObject? back { get; set; }

    /// <summary>The background's blink, fetched in <see cref="Init"/>.</summary>
    public ContinueButtonBack? backScript { get; private set; }

    /// <inheritdoc/>
    public override void PushSe() => Sound.PlaySe("SelectGame", -1);

    /// <inheritdoc/>
    public override void ClickProc()
    {
        PushSe();
        backScript?.SetSelect(true);
        if (type == Type.Yes) ContinueScript.ContinueYes();
        else ContinueScript.ContinueNo();
    }

    /// <inheritdoc/>
    protected override void Init() => backScript = back?.GetComponent<ContinueButtonBack>();
}
