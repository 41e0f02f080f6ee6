using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The settings screen's start and end: the trial sight starts hidden in its adjust mode; leaving writes the settings.</summary>
public sealed class SettingScript : Behaviour
{
    /// <inheritdoc/>
    protected override void OnStart()
    {
        Sight.SetActive(false);
        Sight.SetAdjustMode();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => SaveData.Save();
}
