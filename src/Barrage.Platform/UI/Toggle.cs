namespace Barrage.Platform;

/// <summary>An on/off widget: a click flips <see cref="IsOn"/>, its <see cref="Graphic"/> shows only while on, and a <see cref="ToggleGroup"/> keeps at most one of its members on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private Graphic? graphic;
    private ToggleGroup? group;

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>Whether the toggle is on; setting it notifies and updates the group.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The check mark, shown only while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            if (graphic != null && graphic != value && !graphic.IsDestroyed) graphic.ShowAlpha = 1f;
            graphic = value;
            UpdateGraphic();
        }
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group != null)
            {
                group.Register(this);
                if (isOn) group.NotifyOn(this, true);
            }
        }
    }

    /// <summary>
    /// Creates a toggle under a parent: a box image that takes the taps and, inset inside it, a check
    /// image shown while on. Place it through <see cref="Selectable.RectTransform"/>.
    /// </summary>
    public static Toggle Create(string name, Transform parent, Color boxColor, Color checkColor)
    {
        var box = Image.Create(name, parent, boxColor);
        var check = Image.Create("Checkmark", box.Transform, checkColor);
        check.RaycastTarget = false;
        check.RectTransform.Stretch(6f, 6f, 6f, 6f);
        var toggle = box.Object.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        return toggle;
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        group?.Unregister(this);
        group = null;
    }

    internal override void PointerClick()
    {
        if (!IsInteractable()) return;
        // In a group that must keep one on, clicking the one that is on changes nothing.
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // A group that must keep one on refuses to turn off its last one.
        if (!value && group != null && !group.AllowSwitchOff && !group.AnyOtherOn(this)) return;
        isOn = value;
        UpdateGraphic();
        if (value && group != null) group.NotifyOn(this, notify);
        if (notify) UiSystem.Invoke(this, OnValueChanged, value);
    }

    private void UpdateGraphic()
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.ShowAlpha = isOn ? 1f : 0f;
    }
}
