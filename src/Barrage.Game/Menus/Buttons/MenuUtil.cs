using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Small helpers the menu buttons and screens share.</summary>
public static class MenuUtil
{
    /// <summary>Adds a click handler to the object's button; returns the button, or null when it has none.</summary>
    public static Button? Register(SceneObject obj, Action handler)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var button = obj.GetComponent<Button>();
        if (button != null) button.OnClick += handler;
        return button;
    }

    /// <summary>Removes a handler added by <see cref="Register"/>.</summary>
    public static void Unregister(Button? button, Action handler)
    {
        if (button != null) button.OnClick -= handler;
    }

    /// <summary>Whether a menu's canvas group still takes taps (no group counts as yes).</summary>
    public static bool TakesTaps(CanvasGroup? group) => group == null || group.IsDestroyed || group.BlocksRaycasts;

    /// <summary>The image of the direct child of <paramref name="parent"/> with that name, or null.</summary>
    public static Image? FindChildImage(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.Name == name) return child.GetComponent<Image>();
        }

        return null;
    }

    /// <summary>Tweens an image's alpha (same colour) over a duration of game time, with the library's default easing.</summary>
    public static Tween FadeAlpha(Graphic image, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        var end = image.Color;
        end.A = alpha;
        return Tween.To(() => image.Color, c => image.Color = c, end, duration).SetTarget(image);
    }

    /// <summary>Sets an image's alpha, keeping its colour.</summary>
    public static void SetAlpha(Graphic image, float alpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        var c = image.Color;
        c.A = alpha;
        image.Color = c;
    }
}
