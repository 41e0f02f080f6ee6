using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A toggle's helper that draws an extra <see cref="graphic"/> only while the toggle is off.</summary>
public abstract class ToggleOffGraphic : Behaviour
{
    private readonly Action<bool> onChange;

    /// <summary>Makes the component with its value-change handler.</summary>
    protected ToggleOffGraphic() => onChange = OnValueChanged;

    /// <summary>Drawn while the toggle is off; may be empty.</summary>
    public Graphic? graphic;

    /// <summary>The toggle on this object, once the first frame has run.</summary>
    public Toggle? toggle { get; private set; }

    /// <summary>The value-change handler: runs <see cref="ChangeProc"/>.</summary>
    public void OnValueChanged(bool value) => ChangeProc(value);

    /// <summary>Shows <see cref="graphic"/> exactly when <paramref name="value"/> is false.</summary>
    public virtual void ChangeProc(bool value)
    {
        if (graphic != null) graphic.Enabled = !value;
    }

    /// <summary>Called on the first frame before the handler is registered, so a value set here reports no change.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>The first frame's look, once the handler is registered; <paramref name="found"/> is the object's toggle or null.</summary>
    private protected abstract void ShowFirst(Toggle? found);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        toggle = Object.GetComponent<Toggle>();
        Init();
        if (toggle != null) toggle.OnValueChanged += onChange;
        ShowFirst(toggle);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (toggle != null) toggle.OnValueChanged -= onChange;
    }
}
