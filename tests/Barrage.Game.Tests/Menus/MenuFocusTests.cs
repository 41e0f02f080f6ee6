/*
 * Sends keys, pad input and mouse moves to the settings, title and stage select scenes and reads
 * the result from the static MenuFocus.instance. The focus starts empty: the first direction press
 * places it, later ones move it, and the focused widget carries a FocusFrame child. Tests run the
 * opening frames first, then feed input one frame at a time, because a press has to be seen by a
 * frame before it is released.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>Keys and the pad drive the menus through a visible focus.</summary>
public sealed class MenuFocusTests
{
    [Fact]
    public void ArrowsFocusTheFirstSwitchMoveASliderAndConfirmFlipsASwitch()
    {
        var f = MenuFixture.Start();
        f.Open(SettingScene.Name);
        f.Host.RunFrames(40);
        var focus = MenuFocus.instance!;
        Assert.Null(focus.focused);

        f.Key(Key.Down);
        var first = focus.focused;
        Assert.NotNull(first);
        Assert.True(focus.shown);
        Assert.NotNull(first!.Transform.FindDeep("FocusFrame"));

        // The first focus is the sound switch; down reaches the music level, whose value left and right move.
        var sound = Assert.IsType<Toggle>(first);
        Assert.Equal("SoundToggle", sound.Object.Name);
        f.Key(Key.Down);
        var music = Assert.IsType<Slider>(focus.focused);
        Assert.Null(sound.Transform.FindDeep("FocusFrame"));
        Assert.NotNull(music.Transform.FindDeep("FocusFrame"));
        float level = music.NormalizedValue;
        f.Key(Key.Left);
        Assert.Equal(level - MenuFocus.SliderStep, music.NormalizedValue, 3);
        // On a slider, left is spent on the value, so the focus must not move sideways as well.
        Assert.Same(music, focus.focused);

        f.Key(Key.Up);
        Assert.Same(sound, focus.focused);
        bool was = sound.IsOn;
        f.Key(Key.Enter);
        Assert.NotEqual(was, sound.IsOn);

        // The mouse takes over: the focus hides.
        f.Host.Input.SetPointer(false, new(10f, 10f));
        f.Host.RunFrames(1);
        f.Host.Input.SetPointer(false, new(30f, 10f));
        f.Host.RunFrames(1);
        Assert.False(focus.shown);
        Assert.Null(sound.Transform.FindDeep("FocusFrame"));
    }

    [Fact]
    public void ThePadMovesTheFocusAndItsBackLeavesTheScreen()
    {
        var f = MenuFixture.Start();
        f.Open(SettingScene.Name);
        f.Host.RunFrames(40);
        f.Host.Input.SetAxis(GamepadAxis.LeftY, -1f);
        // The test asks just for some focused widget, so it does not depend on how many steps a
        // stick held for three frames gives.
        f.Host.RunFrames(3);
        f.Host.Input.SetAxis(GamepadAxis.LeftY, 0f);
        f.Host.RunFrames(1);
        Assert.NotNull(MenuFocus.instance!.focused);

        f.Host.Input.SetButton(GamepadButton.East, true);
        f.Host.RunFrames(1);
        f.Host.Input.SetButton(GamepadButton.East, false);
        f.Host.RunFrames(60);
        Assert.Equal(TitleScene.Name, f.Scene);
    }

    [Fact]
    public void ThePadAloneGoesFromTheTitleToAStage()
    {
        var f = MenuFixture.Start();
        f.Open(TitleScene.Name);
        f.Host.RunFrames(60);
        Pad(f, GamepadButton.DpadDown);
        Assert.Equal("ArcadeButton", MenuFocus.instance!.focused!.Object.Name);
        Pad(f, GamepadButton.South);
        f.Host.RunFrames(60);
        Assert.Equal(StageSelectScene.Name, f.Scene);

        f.Host.RunFrames(30);
        Pad(f, GamepadButton.DpadDown);
        Assert.NotNull(MenuFocus.instance!.focused);
        Pad(f, GamepadButton.South);
        // The flash takes 50 frames and the start screen 108, so after 150 the start screen is
        // still up and the stage has not loaded yet.
        f.Host.RunFrames(150);
        Assert.Equal(StageStartScene.Name, f.Scene);
    }

    [Fact]
    public void NextPicksTheNearestWidgetThatWayAndNoneBeyondTheEdge()
    {
        var f = MenuFixture.Start();
        f.Open(TitleScene.Name);
        f.Host.RunFrames(60);
        var scores = f.Get<Button>("HighScoreButton");
        var settings = f.Get<Button>("SettingButton");
        Assert.Same(settings, MenuFocus.Next(scores, new(1f, 0f)));
        Assert.Same(scores, MenuFocus.Next(settings, new(-1f, 0f)));
        // At the edge the answer is null; the search does not wrap round to the far side.
        Assert.Null(MenuFocus.Next(scores, new(0f, -1f)));
    }

    /// <summary>
    /// Holds the button for one frame and releases it for another, so that a second call counts as
    /// a new press. Each call uses up two frames.
    /// </summary>
    private static void Pad(MenuFixture f, GamepadButton button)
    {
        f.Host.Input.SetButton(button, true);
        f.Host.RunFrames(1);
        f.Host.Input.SetButton(button, false);
        f.Host.RunFrames(1);
    }
}
