using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Colours a toggle's label by its state every frame (a group can switch a toggle off without telling it).</summary>
public sealed class ToggleInk : Behaviour
{
    /// <summary>The toggle whose state picks the colour.</summary>
    public Toggle? toggle;

    /// <summary>Ink while the toggle is on.</summary>
    public Color on;

    /// <summary>Ink while it is off.</summary>
    public Color off;

    private Text? text;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        text = Object.GetComponent<Text>();
        Paint();
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => Paint();

    private void Paint()
    {
        if (text == null || toggle == null) return;
        var want = toggle.IsOn ? on : off;
        if (text.Color != want) text.Color = want;
    }
}
