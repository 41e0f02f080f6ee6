/*
 * Measures the laid-out settings scene and the pages that open over it: drawing order, ink
 * brightness and screen rectangles. Each test opens the real scene through MenuFixture, finds
 * objects by name and compares their ScreenRect or colour, with Overlap and Luminance doing the
 * arithmetic. Failure messages carry the measured values, so a layout change can be judged from
 * the test output.
 */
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
        // Set before the scene opens, so that the toggles are built with this level chosen.
        SaveData.resolution = chosen;
        f.Open(SettingScene.Name);
        f.Host.RunFrames(1);
        foreach (string level in new[] { "LOW", "MIDDLE", "HIGH" })
        {
            var toggle = f.Named(level).Transform;
            var label = toggle.Find("Text")!;
            var dim = toggle.Find("Dim")!;
            // Later siblings are drawn over earlier ones, so the label needs the higher index.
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
        // Touching the panel's edge still counts as inside.
        Assert.True(num.X >= panel.X && num.X + num.Width <= panel.X + panel.Width, $"{num} outside {panel}");
        Assert.True(num.Y >= panel.Y && num.Y + num.Height <= panel.Y + panel.Height, $"{num} outside {panel}");
    }

    // The pages over the settings at 1280x720: every caption lies inside the page's panel, no row caption runs
    // into another caption or a button, and the page hides the settings rows under it.
    [Theory]
    [InlineData("ControlsButton", ControlsPage.CanvasName)]
    [InlineData("DisplayButton", DisplayPage.CanvasName)]
    public void ThePagesOverTheSettingsKeepTheirCaptionsApartInsideTheirPanel(string opener, string canvasName)
    {
        var f = MenuFixture.Start();
        f.Open(SettingScene.Name);
        f.Host.RunFrames(40);
        f.Tap(opener);
        f.Host.RunFrames(5);
        var canvas = SceneObject.Find(canvasName)!;
        var panel = canvas.Transform.FindDeep("Panel")!.Object.GetComponent<RectTransform>()!.ScreenRect;
        var texts = new List<Text>();
        canvas.GetComponentsInChildren(texts);
        var buttons = new List<Button>();
        canvas.GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);

        var captions = new List<Text>();
        foreach (var t in texts)
        {
            var r = t.RectTransform.ScreenRect;
            Assert.True(r.X >= panel.X && r.XMax <= panel.XMax && r.Y >= panel.Y && r.YMax <= panel.YMax, $"\"{t.Content}\" at {r} outside the panel {panel}");
            // A button's own label lies on its button and would fail the overlap check below, so
            // text under a Button is left out.
            if (t.Object.GetComponentInParent<Button>() == null) captions.Add(t);
        }

        // Keeps the loops below from passing because there was nothing to compare.
        Assert.True(captions.Count >= 5, "the page's row captions are missing");
        foreach (var a in captions)
        {
            var ra = a.RectTransform.ScreenRect;
            foreach (var b in captions)
            {
                // An empty caption draws nothing, so its rectangle may lie over another.
                if (ReferenceEquals(a, b) || a.Content.Length == 0 || b.Content.Length == 0) continue;
                Assert.False(Overlap(ra, b.RectTransform.ScreenRect), $"\"{a.Content}\" runs into \"{b.Content}\"");
            }

            foreach (var b in buttons) Assert.False(Overlap(ra, b.RectTransform.ScreenRect), $"\"{a.Content}\" runs into the button {b.Object.Name}");
        }

        // Full alpha is what hides the settings rows; a half-clear shade would let them show
        // through.
        Assert.Equal(1f, canvas.Transform.Find("Shade")!.Object.GetComponent<Image>()!.Color.A);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that just share an edge do not overlap: 0 to 10
    /// and 10 to 20 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Weighted brightness from 0 for black to 1 for white, green counting most. Mid grey gives
    /// 0.5, which fails both limits used above.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
