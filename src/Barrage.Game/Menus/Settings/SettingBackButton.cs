namespace Barrage.Game;

/// <summary>The settings' back button: writes the settings, then fades back to the title.</summary>
public sealed class SettingBackButton : CanvasGroupButton
{
    /// <inheritdoc/>
    public override void ClickProc()
    {
        SaveData.Save();
        base.ClickProc();
    }
}
