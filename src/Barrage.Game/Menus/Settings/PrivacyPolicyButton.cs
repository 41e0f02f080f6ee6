namespace Barrage.Game;

/// <summary>
/// Opens the privacy page that comes with the game (<see cref="PrivacyScene"/>) behind the menu's fade, after
/// writing the settings as the back button does.
/// </summary>
public sealed class PrivacyPolicyButton : CanvasGroupButton
{
    /// <summary>Leads to the privacy page.</summary>
    public PrivacyPolicyButton() => _nextScene = PrivacyScene.Name;

    /// <inheritdoc/>
    public override void ClickProc()
    {
        SaveData.Save();
        base.ClickProc();
    }
}
