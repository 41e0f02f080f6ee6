/*
 * Checks how menu buttons turn a click into a sound, a fade and a scene change. Most tests
 * register a small "Menu" scene built by the Menu helper, open it through MenuFixture and tap by
 * element name; the others use the real title and high-score scenes. Timing is counted in frames
 * at 60 a second, and a tap itself uses two: press, then release, which is the frame that clicks.
 * Clicks on the fixture counts plays of a sound clip, so it shows how many presses a button
 * accepted.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class ButtonTests
{
    // A menu canvas with an optional "Black" child and a button whose component the test adds.
    private static (Canvas Canvas, Button Button) Menu(bool withGroup, bool withBlack)
    {
        var canvas = Canvas.Create("Canvas");
        if (withGroup) canvas.Object.AddComponent<CanvasGroup>();
        var button = Button.Create("Button", canvas.Transform, Color.White);
        // Centred and 200 x 80, so on a 1280 x 720 screen it covers x 540 to 740 and y 320 to 400.
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
        if (withBlack) MenuWidgets.AddBlack(canvas.Transform, 0f);
        return (canvas, button);
    }

    /// <summary>
    /// The fade needs three things: the button told its canvas, a CanvasGroup on it and a Black
    /// child. Each of the first four rows lacks at least one, and the scene changes at once.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1)]
    [InlineData(true, true, false, 1)]
    [InlineData(true, false, true, 1)]
    [InlineData(false, true, true, 1)]
    [InlineData(true, true, true, 30)]
    public void CanvasGroupButtonFadesOnlyWithAGroupAndABlackLayer(bool toldCanvas, bool withGroup, bool withBlack, int framesToChange)
    {
        var f = MenuFixture.Start();
        SceneManager.Register("Menu", _ =>
        {
            var (canvas, button) = Menu(withGroup, withBlack);
            var b = button.Object.AddComponent<CanvasGroupButton>();
            b._nextScene = "Next";
            b.menuCanvas = toldCanvas ? canvas.Object : null;
        });
        SceneManager.Register("Next", static _ => { });
        f.Open("Menu");
        f.Tap("Button");
        Assert.Equal(1, f.Clicks("SelectMenu"));
        // A value of 1 means the new scene is already active when Tap returns; any other value
        // takes the timed path below, whose frame counts are fixed at 23 + 4 + 3 = 30.
        if (framesToChange == 1)
        {
            Assert.Equal("Next", f.Scene);
            return;
        }

        // 60 frames a second: black is opaque by 0.4 s, the scene changes at 0.5 s and not before.
        var black = f.Get<Image>("Black");
        f.Host.RunFrames(23);
        Assert.Equal("Menu", f.Scene);
        Assert.True(black.Color.A > 0.99f, $"black alpha {black.Color.A} at 0.42 s");
        Assert.False(f.Get<CanvasGroup>("Canvas").BlocksRaycasts);
        f.Host.RunFrames(4);
        Assert.Equal("Menu", f.Scene);
        f.Host.RunFrames(3);
        Assert.Equal("Next", f.Scene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TitleModeButtonsSetTheModeAndStartOnlyOneChange(bool arcade)
    {
        var f = MenuFixture.Start();
        // Starts in the opposite mode, so the later check proves that the tap changed it.
        GameStatus.SetGameMode(arcade ? GameStatus.GameMode.ScoreAttack : GameStatus.GameMode.Arcade);
        f.Open(TitleScene.Name);
        f.Host.RunFrames(30);
        string name = arcade ? "ArcadeButton" : "ScoreAttackButton";
        var button = f.Get<Button>(name);
        f.Tap(name);
        Assert.Equal(arcade ? GameStatus.GameMode.Arcade : GameStatus.GameMode.ScoreAttack, GameStatus.gameMode);

        // A second tap and a scripted click during the fade do nothing.
        f.Tap(name);
        // Click bypasses the pointer, so blocked raycasts alone would not stop it.
        button.Click();
        Assert.Equal(1, f.Clicks("SelectMenu"));
        // The second tap already used 2 frames of the fade: 2 + 27 = 29 is one short, and the next
        // frame completes the 30, or half a second.
        f.Host.RunFrames(27);
        Assert.Equal(TitleScene.Name, f.Scene);
        f.Host.RunFrames(1);
        Assert.Equal(StageSelectScene.Name, f.Scene);
    }

    [Fact]
    public void ATitleButtonWithoutMenuLayersStillWaitsOutTheFadeAndTakesOneClick()
    {
        var f = MenuFixture.Start();
        // Unlike CanvasGroupButton, TitleButton keeps its half-second wait when there is no group
        // or black layer.
        SceneManager.Register("Menu", _ => Menu(false, false).Button.Object.AddComponent<TitleButton>());
        f.Open("Menu");
        var button = f.Get<Button>("Button");
        f.Tap("Button");

        // No group blocks these: the button's own lock must.
        f.Tap("Button");
        button.Click();
        Assert.Equal(1, f.Clicks("SelectMenu"));
        f.Host.RunFrames(27);
        Assert.Equal("Menu", f.Scene);
        f.Host.RunFrames(1);
        Assert.Equal(StageSelectScene.Name, f.Scene);
    }

    [Fact]
    public void PushButtonChangesSceneAtOnceWithoutASound()
    {
        var f = MenuFixture.Start();
        SceneManager.Register("Menu", _ => Menu(false, false).Button.Object.AddComponent<PushButton>()._nextScene = "Next");
        SceneManager.Register("Next", static _ => { });
        f.Open("Menu");
        f.Tap("Button");
        Assert.Equal("Next", f.Scene);
        Assert.Equal(0, f.Clicks("SelectMenu"));
    }

    [Fact]
    public void AHeldPointerNeverClicksAndATapClicksOnce()
    {
        var f = MenuFixture.Start();
        int clicks = 0;
        SceneManager.Register("Menu", _ => Menu(false, false).Button.OnClick += () => clicks++);
        f.Open("Menu");
        var at = f.CentreOf("Button");
        f.Host.Input.SetPointer(true, at);
        // Two seconds of holding: the click belongs to the release, not to the press or its
        // length.
        f.Host.RunFrames(120);
        Assert.Equal(0, clicks);
        f.Host.Input.SetPointer(false, at);
        f.Host.RunFrames(1);
        Assert.Equal(1, clicks);

        // Pressed beside the button and released over it: no click either.
        f.Host.Input.SetPointer(true, new Vector2(10f, 10f));
        f.Host.RunFrames(1);
        f.Host.Input.SetPointer(true, at);
        f.Host.RunFrames(1);
        f.Host.Input.SetPointer(false, at);
        f.Host.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EscapePressesTheBackButtonOnlyWhileTheMenuTakesTaps()
    {
        var f = MenuFixture.Start();
        f.Open(HighScoreScene.Name);
        // Imitates a menu locked by a fade. Escape must respect the same flag that stops taps.
        f.Get<CanvasGroup>("Canvas").BlocksRaycasts = false;
        f.Key(Key.Escape);
        Assert.Equal(0, f.Clicks("SelectMenu"));
        f.Get<CanvasGroup>("Canvas").BlocksRaycasts = true;
        f.Key(Key.Escape);
        Assert.Equal(1, f.Clicks("SelectMenu"));
        f.Host.RunFrames(31);
        Assert.Equal(TitleScene.Name, f.Scene);
    }
}
