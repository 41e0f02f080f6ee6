using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A toggle's helper that replaces the toggle's own check mark by an extra <see cref="graphic"/> drawn only
/// while the toggle is off (the resolution choices).
/// </summary>
public class ToggleReverse : Behaviour
{
    private readonly Action<bool> onChange;

    /// <summary>Makes the component with its value-change handler.</summary>
    public ToggleReverse() => onChange = OnValueChanged;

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

    /// <summary>Called on the first frame before the handler is registered.</summary>
    protected virtual void Init()
    {
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        toggle = Object.GetComponent<Toggle>();
        Init();
        if (toggle == null) return;
        toggle.OnValueChanged += onChange;

        // Only our graphic shows the state: the toggle's own check mark goes.
        var check = toggle.Graphic;
        if (check != null)
        {
            toggle.Graphic = null;
            check.Enabled = false;
        }

        if (graphic != null) graphic.Enabled = !toggle.IsOn;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (toggle != null) toggle.OnValueChanged -= onChange;
    }
}
