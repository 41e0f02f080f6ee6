/*
 * Checks pausing from three sides: the Pause switch with the time scale it saves, the button, key,
 * pad and focus events that drive it, and the menu that fades out on resume or quits to the title.
 * Most tests begin with Stage, which builds a running game with the pause menu, then feed input
 * through Click, Press or host.Input and step the headless host frame by frame. The state under
 * test is static (Pause, Clock, Sound, PauseButton), so a fresh start has to come first. Frame
 * counts are exact, because input is seen only when a frame runs.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class PauseTests
{
    [Fact]
    public void PauseSavesTheTimeScaleOnceAndRestoresIt()
    {
        TestGame.Start();
        Clock.TimeScale = 0.75f;
        // The second call must do nothing: saving the scale again would store the 0 set by the
        // first call, and resuming would then leave the game frozen.
        Pause.SetPause(true);
        Pause.SetPause(true);
        Assert.True(Pause.pause);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(0.75f, Pause.prevTimeScale);

        Pause.SetPause(false);
        Assert.False(Pause.pause);
        Assert.Equal(0.75f, Clock.TimeScale);

        // Not paused: only the switch changes.
        Clock.TimeScale = 2f;
        Pause.SetPause(false);
        Assert.Equal(2f, Clock.TimeScale);
        Assert.False(Pause.pause);
    }

    [Fact]
    public void PauseHoldsEverySoundAndResumeContinuesThem()
    {
        var host = TestGame.Start(out var audio);
        TestGame.RegisterClip("Music", 30f);
        TestGame.RegisterClip("Boom", 2f);
        Sound.LoadBgm("Music", "Music");
        Sound.LoadSe("Boom", "Boom");
        Sound.PlayBgm("Music");
        Sound.PlaySe("Boom", -1);
        Sound.PlayLoopSe("Boom", 0);
        // Moves the music off position zero, so that a restart from the beginning could not pass
        // for a held position.
        host.RunFrames(30);
        float at = Sound.GetSource(Sound.eType.Bgm, 0).Time;

        Pause.SetPause(true);
        Assert.Empty(audio.SoundingClips());
        // The source's time must stand still over these frames, not just fall silent.
        host.RunFrames(30);
        Assert.Equal(at, Sound.GetSource(Sound.eType.Bgm, 0).Time);

        Pause.SetPause(false);
        // The looped and the single Boom both come back along with the music, so three clips sound
        // again.
        Assert.Equal(new[] { "Music", "Boom", "Boom" }, audio.SoundingClips());
    }

    [Fact]
    public void RealTimeClockStartsAtZeroAndRunsWhilePaused()
    {
        var host = TestGame.Start();
        host.RunFrames(3);
        // The first update has no earlier reading to subtract, so it yields 0 although three
        // frames have already run.
        Pause.UpdateTime();
        Assert.Equal(0f, Pause.deltaRealTime);
        Pause.SetPause(true);
        host.RunFrames(6);
        Pause.UpdateTime();
        // Six frames at 60 per second are 0.1 s. The time scale is 0 throughout, so a delta taken
        // from scaled time would be 0 here.
        Assert.Equal(0.1f, Pause.deltaRealTime, 4);
    }

    [Fact]
    public void PauseButtonShowsTheMenuAndResumeFadesItOutOverTwentyFrames()
    {
        var (host, audio, button, menu) = Stage();
        var group = menu.Object.GetComponent<CanvasGroup>()!;
        Assert.False(menu.Object.ActiveSelf); // hidden on the first frame
        // A scale other than 1 shows at the end that resuming restores the saved value and not a
        // default.
        Clock.TimeScale = 0.5f;

        Click(host, "PauseButton");
        Assert.True(Pause.pause);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(menu.Object.ActiveSelf);
        Assert.Equal((1f, true), (group.Alpha, group.Interactable));
        Assert.Equal(1, audio.Count(AudioCall.OneShot, clipName: "SelectMenu"));

        // The fade takes its first step in the click frame itself, so the alpha is already 0.95
        // when Click returns.
        int clicked = Click(host, "ResumeButton");
        Assert.False(group.Interactable);
        Assert.Equal(2, audio.Count(AudioCall.OneShot, clipName: "SelectMenu"));
        // Runs 19 times, for frames clicked to clicked + 18. The expected alpha goes from 1 - 0.05
        // * 1 = 0.95 down to 1 - 0.05 * 19 = 0.05, and the game must stay paused with the menu
        // showing after every step.
        while (Clock.FrameCount < clicked + 19)
        {
            Assert.Equal(1f - (0.05f * (Clock.FrameCount - clicked + 1)), group.Alpha, 3);
            host.RunFrames(1);
            Assert.True(Pause.pause);
            Assert.True(menu.Object.ActiveSelf);
        }

        // Twenty steps have taken the alpha to nothing; play resumes on the next frame.
        Assert.Equal(0f, group.Alpha, 3);
        host.RunFrames(1);
        Assert.False(Pause.pause);
        Assert.False(menu.Object.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.5f, Clock.TimeScale);
        GC.KeepAlive(button);
    }

    /// <summary>
    /// Key.None stands for a tap on the pause button itself; Press turns it into a Click.
    /// </summary>
    [Theory]
    [InlineData(Key.None)]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void ThePauseButtonAgainOrItsKeysResumeLikeResume(Key key)
    {
        var (host, _, _, menu) = Stage();
        Press(host, key);
        Assert.True(Pause.pause);

        // Press returns the frame in which the fade begins, whether by key or by tap, so the count
        // below holds for both.
        int pressed = Press(host, key);
        Assert.False(menu.Object.GetComponent<CanvasGroup>()!.Interactable);

        // A further press during the fade does not speed it up.
        Press(host, key);
        // Runs up to frame pressed + 19, the last paused one. The extra press has used two frames,
        // so 16 remain after a key, which had already run one frame past pressed, and 17 after a
        // tap.
        host.RunFrames(pressed + 19 - Clock.FrameCount);
        Assert.True(Pause.pause);
        host.RunFrames(1);
        Assert.False(Pause.pause);
        Assert.False(menu.Object.ActiveSelf);
    }

    [Fact]
    public void ThePadsStartPausesAndResumes()
    {
        var (host, _, _, _) = Stage();
        host.Input.SetButton(GamepadButton.Start, true);
        host.RunFrames(1);
        Assert.True(Pause.pause);
        // The button has to be seen released for a frame before it can count as pressed again.
        host.Input.SetButton(GamepadButton.Start, false);
        host.RunFrames(1);
        host.Input.SetButton(GamepadButton.Start, true);
        host.RunFrames(1);
        host.Input.SetButton(GamepadButton.Start, false);
        // More than the 20 frames from the press to the end of the fade, so the exact frame does
        // not matter here.
        host.RunFrames(25);
        Assert.False(Pause.pause);
    }

    [Fact]
    public void AWindowThatNeverHadTheFocusPlaysOn()
    {
        var (host, _, _, _) = Stage(focused: false);
        host.RunFrames(30);
        Assert.False(Pause.pause);
        // Once the window has had the focus, losing it does pause. This shows that the missing
        // first focus, and not a disabled setting, kept the game running above.
        host.Input.SetFocused(true);
        host.RunFrames(2);
        host.Input.SetFocused(false);
        host.RunFrames(2);
        Assert.True(Pause.pause);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingTheFocusPausesWhenTheSettingIsOn(bool setting, bool pauses)
    {
        var (host, _, _, _) = Stage();
        DisplaySettings.PauseOnFocusLoss = setting;
        host.RunFrames(2);
        host.Input.SetFocused(false);
        host.RunFrames(2);
        Assert.Equal(pauses, Pause.pause);

        // Coming back leaves the choice to the player: still paused (or still playing).
        host.Input.SetFocused(true);
        // Longer than the 20-frame fade, so a resume started by the returning focus would have
        // finished and would show.
        host.RunFrames(30);
        Assert.Equal(pauses, Pause.pause);
    }

    [Fact]
    public void AnEscapeFasterThanAFramePauses()
    {
        var (host, _, _, _) = Stage();
        // The tap is set for the first of the two frames run next. Key state sampled once per
        // frame could miss it.
        host.Input.QuickKey(Clock.FrameCount + 1, Key.Escape);
        host.RunFrames(2);
        Assert.True(Pause.pause);
    }

    [Fact]
    public void AHiddenPauseButtonTakesNoKeys()
    {
        var (host, _, _, _) = Stage();
        PauseButton.SetActive(false);
        Press(host, Key.Escape);
        Assert.False(Pause.pause);
        // The same key works once the button is back, so it was the hidden button that blocked it.
        PauseButton.SetActive(true);
        Press(host, Key.Escape);
        Assert.True(Pause.pause);
    }

    [Fact]
    public void ResumeForgetsTheDragMadeWhilePaused()
    {
        var (host, _, _, _) = Stage();
        Press(host, Key.P);
        host.Input.SetPointer(true, new Vector2(900f, 100f));
        host.RunFrames(2);
        host.Input.SetPointer(true, new Vector2(1100f, 300f));
        host.RunFrames(1);

        // Resumed by the key while the finger is still down: its next motion starts where it is now.
        Press(host, Key.P);
        // Press returns one frame after the key went down, so this ends at frame 21 of the resume,
        // just after play has restarted at frame 20.
        host.RunFrames(20);
        Assert.False(Pause.pause);
        host.Input.SetPointer(true, new Vector2(1110f, 305f));
        host.RunFrames(1);
        // Only the step from (1100, 300) to (1110, 305) counts. Measured from the first touch at
        // (900, 100), the move would be (210, 205).
        Assert.Equal(new Vector3(10f, 5f, 0f), AppUtil.GetMove());
    }

    [Fact]
    public void QuitStopsEverySoundAndGoesToTheTitle()
    {
        var (host, audio, _, _) = Stage();
        SceneManager.Register("PauseTestTitle", static _ => GameStatus.Reset());
        PauseQuitButton.quitScene = "PauseTestTitle";
        TestGame.RegisterClip("Music", 30f);
        Sound.LoadBgm("Music", "Music");
        Sound.PlayBgm("Music");
        Click(host, "PauseButton");
        int frame = Click(host, "QuitButton");

        // Put back before the asserts, because the field is static and a failing assert would
        // otherwise leave the test scene's name for later tests.
        PauseQuitButton.quitScene = PauseQuitButton.TitleScene;
        Assert.Equal("PauseTestTitle", SceneManager.ActiveScene.Name);
        Assert.Equal(frame, Clock.FrameCount);
        Assert.False(Sound.IsPlayBgm());
        // The music is gone, while the click sound of the quit button plays on across the scene
        // change.
        Assert.Equal(new[] { "SelectMenu" }, audio.SoundingClips());
        Assert.False(Pause.pause);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void QuitWithoutATitleLiftsThePauseAndStays()
    {
        var (host, _, _, _) = Stage();
        // No scene is registered under this name, so quitting has nowhere to go, yet must not
        // leave the game stuck at time scale 0.
        PauseQuitButton.quitScene = "NoSuchTitle";
        Click(host, "PauseButton");
        Click(host, "QuitButton");
        PauseQuitButton.quitScene = PauseQuitButton.TitleScene;
        Assert.False(Pause.pause);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void TheMenuSwallowsTapsMeantForTheGame()
    {
        var (host, _, _, _) = Stage();
        Click(host, "PauseButton");
        // The dimming layer must be what the ray hits, so that a tap beside the buttons does not
        // reach the game below.
        var hit = UiSystem.Raycast(new Vector2(1100f, 100f));
        Assert.Equal("PauseDim", hit?.Object.Name);
    }

    /// <summary>
    /// Starts the game with the menu's click sound, a main camera and the built pause menu. The
    /// focus is set before the first frame, so a test can have a window that never had it. That one
    /// frame also leaves the menu hidden, as the tests expect to find it.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioBackend Audio, PauseButton Button, Canvas Menu) Stage(bool focused = true)
    {
        var host = TestGame.Start(out var audio);
        host.Input.SetFocused(focused);
        TestGame.RegisterClip("SelectMenu", 0.2f);
        Sound.LoadSe("SelectMenu", "SelectMenu");
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        var button = PauseMenu.Build();
        host.RunFrames(1);
        return (host, audio, button, button.pauseMenu!);
    }

    // Taps the named button at its centre; returns the frame of the click.
    private static int Click(HeadlessHost host, string name)
    {
        var obj = SceneObject.Find(name) ?? throw new InvalidOperationException($"no {name}");
        // Brings the rectangles up to date before ScreenRect is read; otherwise the tap could land
        // where the button is not.
        UiSystem.Layout();
        var centre = obj.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input.SetPointer(true, centre);
        host.RunFrames(1);
        host.Input.SetPointer(false, centre);
        host.RunFrames(1);
        return Clock.FrameCount;
    }

    /// <summary>
    /// Presses and releases over two frames and returns the frame in which the press takes effect:
    /// the release frame for a tap, the key-down frame for a key.
    /// </summary>
    private static int Press(HeadlessHost host, Key key)
    {
        if (key == Key.None) return Click(host, "PauseButton");
        host.Input.SetKey(key, true);
        host.RunFrames(1);
        host.Input.SetKey(key, false);
        host.RunFrames(1);
        // The release frame has run since the key went down, hence one less.
        return Clock.FrameCount - 1;
    }
}
