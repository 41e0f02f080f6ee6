using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Writes "ON" or "OFF" beside a switch from its toggle's state.</summary>
public sealed class ToggleStateText : Behaviour
{
    /// <summary>The switch read.</summary>
    public Toggle? toggle;

    /// <summary>The caption written.</summary>
    public Text? label;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (toggle == null || label == null) return;
        bool on = toggle.IsOn;
        label.SetText(on ? "ON" : "OFF");
        label.Color = on ? new Color(0.55f, 1f, 0.55f, 1f) : MenuArt.InkDim;
    }
}
