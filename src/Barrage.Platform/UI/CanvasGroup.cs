namespace Barrage.Platform;

/// <summary>
/// Fades and locks a subtree: its alpha multiplies the colours below it, and clearing
/// <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> stops its widgets from reacting (the latter
/// also lets taps through to what is below). Nested groups multiply their alphas and AND their flags.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity of the subtree (clamped to [0, 1]).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether widgets of the subtree react to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics of the subtree catch the pointer; when false taps pass through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}
