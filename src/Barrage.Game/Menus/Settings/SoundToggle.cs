namespace Barrage.Game;

/// <summary>The sound switch: effects and music together, recorded in the saved flags.</summary>
public sealed class SoundToggle : ToggleHide
{
    /// <inheritdoc/>
    public override void ChangeProc(bool value)
    {
        Sound.SetEnableSe(value);
        Sound.SetEnableBgm(value);
        SaveData.SetFlag(SaveData.Flag.Sound, value);

        // Heard only when sound has just been switched on.
        Sound.PlaySe("SelectMenu", -1);
        base.ChangeProc(value);
    }

    /// <inheritdoc/>
    protected override void Init()
    {
        if (toggle != null) toggle.IsOn = Sound.GetEnableSe();
    }
}
