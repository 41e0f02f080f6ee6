/*
 * Opens each menu scene at unusual window shapes, from tall to very wide and very small, and
 * checks that the screen rectangle of each button found under the canvases lies inside the window.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class LayoutTests
{
    // Every button and page of a screen lies wholly on the screen, whatever the window's shape.
    [Theory]
    [InlineData("StageSelectScene", 800, 600)]
    [InlineData("StageSelectScene", 600, 800)]
    [InlineData("StageSelectScene", 2560, 1080)]
    [InlineData("HighScoreScene", 600, 800)]
    [InlineData("SettingScene", 600, 800)]
    [InlineData("SettingScene", 1600, 500)]
    [InlineData("TitleScene", 600, 800)]
    [InlineData("TitleScene", 320, 240)]
    public void ButtonsStayOnScreen(string scene, int width, int height)
    {
        var f = MenuFixture.Start(width, height);
        f.Open(scene);
        f.Host.RunFrames(60);
        var buttons = new List<Button>();
        foreach (var canvas in UiSystem.AllCanvases) canvas.Object.GetComponentsInChildren(buttons);
        // Without this, a scene with no buttons would pass, as the loop would check nothing.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = b.RectTransform.ScreenRect;
            // Half a pixel of slack absorbs rounding from scaling: at 600 wide, a right edge of
            // 600.5 still passes.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{b.Object.Path} at {r} on {width}x{height}");
        }
    }
}
