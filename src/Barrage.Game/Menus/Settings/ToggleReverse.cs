using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A toggle's helper that replaces the toggle's own check mark by an extra <see cref="ToggleOffGraphic.graphic"/> drawn only
/// while the toggle is off (the resolution choices).
/// </summary>
public class ToggleReverse : ToggleOffGraphic
{
    // Only our graphic shows the state: the toggle's own check mark goes. Without a toggle nothing is touched.
    private protected override void ShowFirst(Toggle? found)
    {
        if (found == null) return;
        var check = found.Graphic;
        if (check != null)
        {
            found.Graphic = null;
            check.Enabled = false;
        }

        if (graphic != null) graphic.Enabled = !found.IsOn;
    }
}
