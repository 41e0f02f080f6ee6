using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>What the settings screens show can be read at 1280x720.</summary>
public sealed class SettingsReadabilityTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryResolutionLabelIsDrawnOverItsDimmerInInkThatContrastsWithItsPlate(int chosen)
    {
        var f = MenuFixture.Start();
        SaveData.Load();
        SaveData.resolution = chosen;
        f.Open(SettingScene.Name);
        f.Host.RunFrames(1);
        foreach (string level in new[] { "LOW", "MIDDLE", "HIGH" })
        {
            var toggle = f.Named(level).Transform;
            var label = toggle.Find("Text")!;
            var dim = toggle.Find("Dim")!;
            Assert.True(label.SiblingIndex > dim.SiblingIndex, $"{level}'s dimmer covers its label");
            var ink = label.Object.GetComponent<Text>()!.Color;
            bool on = f.Get<Toggle>(level).IsOn;
            // Chosen: dark on the bright accent; not chosen: light on the dimmed plate.
            Assert.True(on ? Luminance(ink) < 0.1f : Luminance(ink) > 0.7f, $"{level} ink {ink}");
        }
    }

    [Fact]
    public void TheSightSpeedReadingSitsInsideItsPanel()
    {
        var f = MenuFixture.Start();
        f.Open(SettingScene.Name);
        var panel = f.Named("SliderPanel").GetComponent<RectTransform>()!.ScreenRect;
        var num = f.Named("SpeedNum").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(num.X >= panel.X && num.X + num.Width <= panel.X + panel.Width, $"{num} outside {panel}");
        Assert.True(num.Y >= panel.Y && num.Y + num.Height <= panel.Y + panel.Height, $"{num} outside {panel}");
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
