namespace Barrage.Game;

/// <summary>The vibration switch, recorded in the saved flags.</summary>
public sealed class VibrationToggle : ToggleHide
{
    /// <inheritdoc/>
    public override void ChangeProc(bool value)
    {
        Vibration.useVibrate = value;
        SaveData.SetFlag(SaveData.Flag.Vibrate, value);
        Sound.PlaySe("SelectMenu", -1);
        base.ChangeProc(value);
    }

    /// <inheritdoc/>
    protected override void Init()
    {
        if (toggle != null) toggle.IsOn = Vibration.useVibrate;
    }
}
