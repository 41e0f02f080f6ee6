using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A volume slider of the settings screen: the player's music or effects level (0 to 1), applied at once,
/// shown as a percentage in its label and saved with the other settings. It sits beside the sound switch
/// and leaves it alone: with sound off nothing new plays, whatever the levels.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    private readonly Action<float> onSlider;
    private Slider? slider;
    private int lastTenth = -1;

    /// <summary>Makes the component with its value-change handler.</summary>
    public VolumeSlider() => onSlider = OnSlider;

    /// <summary>True for the music level, false for the effects level.</summary>
    public bool music;

    /// <summary>The percentage beside the slider.</summary>
    public Text? valueText;

    /// <summary>The level this slider sets.</summary>
    public float Level => music ? SaveData.musicVolume : SaveData.seVolume;

    /// <summary>The value-change handler: records and applies the level.</summary>
    public void OnSlider(float val)
    {
        val = Math.Clamp(float.IsNaN(val) ? 1f : val, 0f, 1f);
        if (music)
        {
            SaveData.musicVolume = val;
            Sound.SetUserVolumeBgm(val);
        }
        else
        {
            SaveData.seVolume = val;
            Sound.SetUserVolumeSe(val);

            // a click at each tenth passed lets the player hear the new effects level while dragging
            int tenth = (int)MathF.Round(val * 10f);
            if (tenth != lastTenth) Sound.PlaySe("SelectMenu", -1);
            lastTenth = tenth;
        }

        SetText();
    }

    /// <summary>Shows the level with the format "0%".</summary>
    public void SetText() => valueText?.SetNumber(Level, NumberFormat.Percent);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        slider = Object.GetComponent<Slider>();
        if (slider != null)
        {
            slider.SetValueWithoutNotify(Level);
            slider.OnValueChanged += onSlider;
        }

        lastTenth = (int)MathF.Round(Level * 10f);
        SetText();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (slider != null) slider.OnValueChanged -= onSlider;
    }
}
