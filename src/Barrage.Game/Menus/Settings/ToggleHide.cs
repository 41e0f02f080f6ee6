using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A toggle's helper that draws an extra <see cref="ToggleOffGraphic.graphic"/> only while the toggle is off (sound, vibration).</summary>
public class ToggleHide : ToggleOffGraphic
{
    // Beside the toggle's own check mark; with no toggle at all it counts as off.
    private protected override void ShowFirst(Toggle? found)
    {
        if (graphic != null) graphic.Enabled = found == null || !found.IsOn;
    }
}
