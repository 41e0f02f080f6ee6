using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The sight-speed slider: its value is the sight's drag factor, shown as a percentage in "SpeedNum". While it
/// is being moved the sight ignores the finger, until no finger touches the screen.
/// </summary>
public sealed class SpeedSlider : Behaviour
{
    private readonly Action<float> onSlider;
    private Slider? slider;

    /// <summary>Makes the component with its value-change handler.</summary>
    public SpeedSlider() => onSlider = OnSlider;

    /// <summary>The label "SpeedNum".</summary>
    public Text? speedText;

    /// <summary>The value-change handler.</summary>
    public void OnSlider(float val)
    {
        Sight.SetStopMove(true);
        SaveData.sightSpeed = val;
        SetText();
    }

    /// <summary>Shows the current speed with the format "0%" (2.0 shows as 200%).</summary>
    public void SetText() => speedText?.SetNumber(SaveData.sightSpeed, NumberFormat.Percent);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        speedText = SceneObject.Find("SpeedNum")?.GetComponent<Text>();
        slider = Object.GetComponent<Slider>();
        if (slider != null)
        {
            slider.OnValueChanged += onSlider;
            slider.Value = SaveData.sightSpeed;
        }

        SetText();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (AppUtil.GetTouch() == AppUtil.TouchNone) Sight.SetStopMove(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (slider != null) slider.OnValueChanged -= onSlider;
    }
}
