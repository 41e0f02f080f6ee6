namespace Barrage.Platform;

/// <summary>A widget that raises <see cref="OnClick"/> when the pointer is released over it after being pressed on it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on a click (the handlers run during the input phase of the frame).</summary>
    public event Action? OnClick;

    /// <summary>Clicks the button from code (the autoplay pilot, tests); ignored when it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) UiSystem.Invoke(this, OnClick);
    }

    /// <summary>Creates a button object with an image under a parent.</summary>
    public static Button Create(string name, Transform parent, Color color)
    {
        var image = Image.Create(name, parent, color);
        var button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    internal override void PointerClick() => Click();
}
