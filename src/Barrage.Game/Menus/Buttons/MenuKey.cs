using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Desktop shortcut on a button: pressing one of its keys clicks the button, but only while the button
/// could be tapped (interactable and its menu still taking taps), so a key never does what a tap could not.
/// </summary>
public sealed class MenuKey : Behaviour
{
    private Button? button;

    /// <summary>The key that clicks the button.</summary>
    public Key key { get; set; } = Key.Escape;

    /// <summary>A second key that clicks it too, or <see cref="Key.None"/>.</summary>
    public Key altKey { get; set; } = Key.None;

    /// <summary>Adds the shortcut to a button's object.</summary>
    public static MenuKey Add(SceneObject obj, Key key, Key altKey = Key.None)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var k = obj.AddComponent<MenuKey>();
        k.key = key;
        k.altKey = altKey;
        return k;
    }

    /// <summary>Whether a button (or any widget) can take a tap now: interactable, active, and no canvas group above it blocks taps.</summary>
    public static bool CanTap(Selectable? button)
    {
        if (button == null || button.IsDestroyed || !button.IsInteractable()) return false;

        // A button whose own picture ignores taps (a locked stage) cannot be tapped, so no key clicks it either.
        if (button.TargetGraphic is { } target && target.Object == button.Object && !target.RaycastTarget) return false;
        for (var t = button.Transform; t != null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.BlocksRaycasts) return false;
        }

        return true;
    }

    /// <inheritdoc/>
    protected override void OnStart() => button = Object.GetComponent<Button>();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        bool down = (key != Key.None && Input.GetKeyDown(key)) || (altKey != Key.None && Input.GetKeyDown(altKey));
        if (down && CanTap(button)) button!.Click();
    }
}
