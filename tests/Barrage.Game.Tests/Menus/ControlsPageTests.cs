/*
 * Exercises the controls and display pages by tapping their buttons in the settings scene and
 * comparing three views of each choice: the caption, the live setting and the stored preference.
 * Open starts a launch with its own scratch folder, and a new PreferenceStore on that folder reads
 * back what was written. On the controls page, tapping a binding button sets listenAction, and the
 * next key or pad button is taken as the binding. While it is set, Escape is captured; once it is
 * null, Escape closes the page.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The controls and display pages under Settings.</summary>
public sealed class ControlsPageTests
{
    [Fact]
    public void APressedKeyBecomesTheBindingIsSavedAndAClashIsNamed()
    {
        var f = Open(out string folder);
        f.Tap("ControlsButton");
        f.Host.RunFrames(2);
        var page = SceneObject.Find(ControlsPage.CanvasName)!.GetComponent<ControlsPage>()!;

        f.Tap("BindFireKey0");
        Assert.Equal(InputAction.Fire, page.listenAction);
        Assert.Equal("PRESS A KEY", Caption(f, "BindFireKey0"));

        // Esc is a key like any other while the page listens: it is bound, the page stays.
        f.Key(Key.Escape);
        Assert.Null(page.listenAction);
        Assert.Equal(Key.Escape, Controls.Bindings.GetKey(InputAction.Fire, 0));
        Assert.NotNull(SceneObject.Find(ControlsPage.CanvasName));
        // Escape is still the pause key, so binding it to fire makes the two clash; moving fire to
        // X below clears the message.
        Assert.Contains("FIRE AND PAUSE BOTH USE ESCAPE", Caption(f, "Conflicts"));

        f.Tap("BindFireKey0");
        f.Key(Key.X);
        Assert.Equal(Key.X, Controls.Bindings.GetKey(InputAction.Fire, 0));
        Assert.Equal("NO CONFLICTS", Caption(f, "Conflicts"));
        // The key is stored as its enum number; the -1 default makes a missing entry fail the
        // check.
        Assert.Equal((int)Key.X, new PreferenceStore(folder).GetInt("BindFireKey0", -1));

        f.Tap("BindPausePad");
        f.Host.Input.SetButton(GamepadButton.North, true);
        f.Host.RunFrames(1);
        f.Host.Input.SetButton(GamepadButton.North, false);
        f.Host.RunFrames(2);
        Assert.Equal((int)GamepadButton.North, Controls.Bindings.GetButton(InputAction.Pause));
        Assert.Equal("Y", Caption(f, "BindPausePad"));

        f.Tap("ResetBindings");
        Assert.Equal(Key.Space, Controls.Bindings.GetKey(InputAction.Fire, 0));
        // Reset writes the default key to the file; had it only removed the entry, this would read
        // -1.
        Assert.Equal((int)Key.Space, new PreferenceStore(folder).GetInt("BindFireKey0", -1));

        // Esc now closes the page, and the settings menu takes taps again.
        f.Key(Key.Escape);
        f.Host.RunFrames(1);
        Assert.Null(SceneObject.Find(ControlsPage.CanvasName));
        Assert.Equal(SettingScene.Name, f.Scene);
        Assert.True(SceneObject.Find("Canvas")!.GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }

    [Fact]
    public void ListeningGivesUpOnATapOrAfterSixSeconds()
    {
        var f = Open(out _);
        f.Tap("ControlsButton");
        f.Host.RunFrames(2);
        var page = SceneObject.Find(ControlsPage.CanvasName)!.GetComponent<ControlsPage>()!;
        f.Tap("BindAimUpKey1");
        // A tenth of a second past the limit, so the listening has timed out without any input.
        f.Host.RunSeconds(ControlsPage.ListenSeconds + 0.1f);
        Assert.Null(page.listenAction);
        f.Tap("BindAimUpKey1");
        f.Tap(new System.Numerics.Vector2(5f, 5f));
        Assert.Null(page.listenAction);
        // Neither way of giving up touches the binding: the second aim-up slot still holds W.
        Assert.Equal(Key.W, Controls.Bindings.GetKey(InputAction.AimUp, 1));
    }

    [Fact]
    public void DisplayButtonsStepTheirChoicesAndSaveThem()
    {
        var f = Open(out string folder);
        f.Tap("DisplayButton");
        f.Host.RunFrames(2);
        // Taken before the taps, because the check below only needs the version to have grown, not
        // by how much.
        int version = DisplaySettings.Version;
        f.Tap("ModeButton");
        f.Tap("VSyncButton");
        f.Tap("FrameCapButton");
        f.Tap("FrameCapButton");
        f.Tap("WindowSizeButton");
        f.Tap("FocusPauseButton");
        Assert.True(DisplaySettings.Borderless);
        Assert.False(DisplaySettings.VSync);
        Assert.Equal(144, DisplaySettings.FrameCap);
        Assert.Equal((1600, 900), (DisplaySettings.WindowWidth, DisplaySettings.WindowHeight));
        Assert.False(DisplaySettings.PauseOnFocusLoss);
        Assert.True(DisplaySettings.Version > version);
        Assert.Equal("144 FPS", Caption(f, "FrameCapButton"));
        var store = new PreferenceStore(folder);
        // The frame cap is stored as the position of the choice, 3, and not as 144. Entries
        // expected to be 0 are read with a default of -1, so that a missing one is not mistaken
        // for a saved 0.
        Assert.Equal((1, 0, 3, 1600, 0), (store.GetInt("WindowMode"), store.GetInt("VSync", -1), store.GetInt("FrameCap"), store.GetInt("WindowWidth"), store.GetInt("PauseOnFocusLoss", -1)));

        f.Tap("FrameCapButton");
        Assert.Equal("UNLIMITED", Caption(f, "FrameCapButton"));
        Assert.Equal(0, DisplaySettings.FrameCap);
    }

    /// <summary>
    /// The next larger size is chosen, even from a size outside the list: 1000 x 700 goes to 1280 x
    /// 720. From 2560 x 1440 or above it wraps to 960 x 540.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1600, 900)]
    [InlineData(2560, 1440, 960, 540)]
    [InlineData(1000, 700, 1280, 720)]
    [InlineData(4000, 3000, 960, 540)]
    public void WindowSizesCycle(int w, int h, int nw, int nh) => Assert.Equal((nw, nh), DisplayPage.NextSize(w, h));

    private static MenuFixture Open(out string folder)
    {
        var f = MenuFixture.Start();
        folder = TestGame.ScratchFolder();
        SaveData.UseStore(new PreferenceStore(folder));
        f.Open(SettingScene.Name);
        f.Host.RunFrames(40);
        return f;
    }

    /// <summary>
    /// Uses the Text on the named object itself if there is one, otherwise the one on its "Text"
    /// descendant, so labels and buttons can both be read.
    /// </summary>
    private static string Caption(MenuFixture f, string name) =>
        (f.Named(name).GetComponent<Text>() ?? f.Named(name).Transform.FindDeep("Text")!.Object.GetComponent<Text>()!).Content;
}
