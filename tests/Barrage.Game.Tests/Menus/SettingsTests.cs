/*
 * Checks the settings screen: its switches, level sliders, resolution choice, sight speed layer
 * and privacy button, and the small helpers that show a graphic while a toggle is off. A change
 * reaches static state such as SaveData, Sound, Vibration or AppUtil while the screen is open, and
 * the tests look for it on disk after the screen has been left. OpenSettings brings up the screen
 * ready for input, and Reopened reads the saved file independently of the live store. Several
 * tests depend on the default values of a fresh store, such as a sight speed of 2 and the middle
 * resolution.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// Loads before opening, because the widgets show what SaveData holds when the scene is built,
    /// and runs 30 frames so that the opening fade is over before the first tap.
    /// </summary>
    private static MenuFixture OpenSettings()
    {
        var f = MenuFixture.Start();
        SaveData.Load();
        f.Open(SettingScene.Name);
        f.Host.RunFrames(30);
        return f;
    }

    /// <summary>
    /// A second store over the same folder sees what a new launch would read, not values the live
    /// store still holds unsaved.
    /// </summary>
    private static PreferenceStore Reopened() => new(SaveData.Store.Folder, static _ => { });

    [Fact]
    public void SoundAndVibrationSwitchesApplyAtOnceAndReachTheStoreWhenTheScreenIsLeft()
    {
        var f = OpenSettings();
        Assert.True(f.Get<Toggle>("SoundToggle").IsOn);
        Assert.False(f.Get<Image>("Off").Enabled);

        // Switching sound off plays no click (effects are already off); on again, it clicks.
        f.Tap("SoundToggle");
        Assert.False(Sound.GetEnableSe());
        Assert.False(Sound.GetEnableBgm());
        Assert.False(SaveData.GetFlag(SaveData.Flag.Sound));
        // The extra graphic marks the off state, so it appears when the switch goes off.
        Assert.True(f.Get<SoundToggle>("SoundToggle").graphic!.Enabled);
        Assert.Equal(0, f.Clicks("SelectMenu"));
        Assert.False(Sound.PlayBgm("StageSelect"));
        f.Tap("SoundToggle");
        Assert.True(Sound.GetEnableSe());
        Assert.Equal(1, f.Clicks("SelectMenu"));

        f.Tap("VibrationToggle");
        Assert.False(Vibration.useVibrate);
        Assert.False(SaveData.GetFlag(SaveData.Flag.Vibrate));
        // The count runs on from the sound switch: one click for sound coming back on and one for
        // vibration.
        Assert.Equal(2, f.Clicks("SelectMenu"));
        // The default of -1 comes back because the key is absent: nothing has been written while
        // the screen is still open.
        Assert.Equal(-1, Reopened().GetInt("Flag0", -1));

        // Leaving by any path that destroys the scene saves.
        SceneManager.Register("Elsewhere", static _ => { });
        f.Host.Load("Elsewhere");
        int flags = Reopened().GetInt("Flag0", 0);
        // Each flag is one bit of Flag0 at the position of its enum value; a flag of value 3 would
        // be tested with 1 << 3 = 8.
        Assert.Equal(0, flags & (1 << (int)SaveData.Flag.Vibrate));
        Assert.NotEqual(0, flags & (1 << (int)SaveData.Flag.Sound));
    }

    [Fact]
    public void MusicAndEffectsLevelsApplyAtOnceBesideTheSoundSwitchAndComeBackNextLaunch()
    {
        var f = OpenSettings();
        var music = f.Get<Slider>("MusicSlider");
        var se = f.Get<Slider>("SeSlider");
        Assert.Equal(1f, music.Value);
        Assert.Equal("100%", f.Get<Text>("MusicNum").Content);
        Assert.Equal("100%", f.Get<Text>("SeNum").Content);

        music.Value = 0.3f;
        Assert.Equal(0.3f, Sound.GetUserVolumeBgm(), 4);
        Assert.Equal(0.3f, SaveData.musicVolume, 4);
        Assert.Equal("30%", f.Get<Text>("MusicNum").Content);
        // A music change is silent, so the four clicks counted below belong to the effects slider.
        Assert.Equal(0, f.Clicks("SelectMenu"));

        // dragged with the pointer to the left end: the effects level falls, clicking at each tenth
        var handle = se.HandleRect!.ScreenRect.Center;
        var track = se.RectTransform.ScreenRect;
        f.Host.Input.SetPointer(true, handle);
        f.Host.RunFrames(1);
        for (int i = 1; i <= 4; i++)
        {
            // Moves in four equal steps to 20 units past the left end, so the value must clamp to
            // exactly 0. Each step passes more than one tenth, yet makes a single click: 4 in all.
            f.Host.Input.SetPointer(true, new Vector2(handle.X - (handle.X - track.X + 20f) * i / 4f, handle.Y));
            f.Host.RunFrames(1);
        }

        f.Host.Input.SetPointer(false, handle);
        f.Host.RunFrames(1);
        Assert.Equal(0f, Sound.GetUserVolumeSe());
        Assert.Equal("0%", f.Get<Text>("SeNum").Content);
        Assert.Equal(4, f.Clicks("SelectMenu"));

        // the sound switch works as it did and leaves the levels as they are
        f.Tap("SoundToggle");
        Assert.False(Sound.GetEnableSe());
        Assert.False(Sound.GetEnableBgm());
        Assert.Equal(0.3f, Sound.GetUserVolumeBgm(), 4);
        f.Tap("SoundToggle");
        Assert.True(Sound.GetEnableSe());

        f.Tap("BackButton");
        // Read straight after the tap, with the fade still to run, so the save happens on the tap
        // itself.
        Assert.Equal(0.3f, Reopened().GetFloat("MusicVolume", -1f), 4);
        Assert.Equal(0f, Reopened().GetFloat("SeVolume", -1f));

        // the next launch reads them back, applies them and shows them
        string folder = SaveData.Store.Folder;
        var next = MenuFixture.Start();
        SaveData.UseStore(new PreferenceStore(folder, static _ => { }));
        SaveData.Load();
        Assert.Equal(0.3f, Sound.GetUserVolumeBgm(), 4);
        Assert.Equal(0f, Sound.GetUserVolumeSe());
        next.Open(SettingScene.Name);
        next.Host.RunFrames(2);
        Assert.Equal(0.3f, next.Get<Slider>("MusicSlider").Value, 4);
        Assert.Equal("0%", next.Get<Text>("SeNum").Content);
    }

    [Fact]
    public void TheBackButtonSavesAndFadesToTheTitle()
    {
        var f = OpenSettings();
        // Calls the slider's handler directly, which sets the speed without opening the sight
        // speed layer.
        f.Get<SpeedSlider>("SpeedSlider").OnSlider(3.5f);
        f.Tap("BackButton");
        Assert.Equal(3.5f, Reopened().GetFloat("SightSpeed", 0f));
        f.Host.RunFrames(30);
        Assert.Equal(TitleScene.Name, f.Scene);
    }

    [Fact]
    public void ChoosingAnotherResolutionBlacksOutSwitchesAndFadesBack()
    {
        var f = OpenSettings();
        Assert.Equal((int)GameDef.Resolution.Middle, SaveData.resolution);
        Assert.True(f.Get<Toggle>("MIDDLE").IsOn);
        // The graphic covers the levels that are not chosen, so it is off for MIDDLE and on for
        // LOW.
        Assert.False(f.Get<ResolutionToggle>("MIDDLE").graphic!.Enabled);
        Assert.True(f.Get<ResolutionToggle>("LOW").graphic!.Enabled);
        var black = f.Get<Image>("Black");
        var menu = f.Get<CanvasGroup>("Canvas");

        // Tapping the level in force changes nothing; reported on again, it only clicks.
        f.Tap("MIDDLE");
        Assert.Equal(0, f.Clicks("SelectMenu"));
        f.Get<ResolutionToggle>("MIDDLE").OnValueChanged(true);
        Assert.Equal(1, f.Clicks("SelectMenu"));
        Assert.False(f.Get<ResolutionToggle>("MIDDLE").IsChanging);

        Assert.Equal(640, AppUtil.presetWidth);
        f.Tap("LOW");
        // The choice is recorded at once, but presetWidth stays at 640 until the screen is fully
        // black, and the menu takes no input meanwhile.
        Assert.Equal((int)GameDef.Resolution.Low, SaveData.resolution);
        Assert.False(menu.Interactable);
        Assert.True(f.Get<ResolutionToggle>("LOW").IsChanging);
        // Starts at 1 for the frame already spent in Tap. The limit of 40 ends the loop if the
        // fade never completes.
        int frames = 1;
        while (black.Color.A < 1f && frames < 40)
        {
            Assert.Equal(640, AppUtil.presetWidth);
            f.Host.RunFrames(1);
            frames++;
        }

        // 0.07 a frame: opaque after 15 steps, switched in the frame the fade back starts.
        Assert.InRange(frames, 14, 16);
        f.Host.RunFrames(1);
        Assert.Equal(480, AppUtil.presetWidth);
        Assert.True(black.Color.A < 1f);
        // With the frame above this makes 17, enough for the 15 steps of 0.07 back to clear.
        f.Host.RunFrames(16);
        Assert.Equal(0f, black.Color.A);
        Assert.True(menu.Interactable);
        Assert.True(f.Get<Toggle>("LOW").IsOn);
        Assert.False(f.Get<Toggle>("MIDDLE").IsOn);
    }

    [Fact]
    public void SightSpeedLayerOpensAtTheStoredSpeedAndTheSliderHoldsTheSightUntilFingersLift()
    {
        var f = OpenSettings();
        Assert.Equal(2f, SaveData.sightSpeed);
        Assert.Equal("200%", f.Get<Text>("SpeedNum").Content);
        var sight = Sight.instance!;
        Assert.False(sight.Object.ActiveSelf);
        // The sight is already in adjust mode while hidden, before the layer first shows it.
        Assert.True(sight.adjustMode);
        var menu = f.Get<CanvasGroup>("Canvas");
        var adjust = f.Get<CanvasGroup>("AdustCanvas");
        Assert.False(adjust.Interactable);

        f.Tap("SightSpeedButton");
        Assert.False(menu.Interactable);
        f.Host.RunFrames(8);
        Assert.True(menu.Alpha > 0f);
        // The two layers never take input together: the menu stops at the tap, and the adjust
        // layer starts once the menu has faded out, between 8 and 12 frames later.
        Assert.False(adjust.Interactable);
        f.Host.RunFrames(4);
        Assert.Equal(0f, menu.Alpha);
        Assert.False(menu.BlocksRaycasts);
        Assert.True(adjust.Interactable);
        Assert.True(sight.Object.ActiveSelf);

        var slider = f.Get<Slider>("SpeedSlider");
        var handle = slider.HandleRect!.ScreenRect.Center;
        // Press and move need a frame each, so that the slider sees the press on its handle before
        // the drag.
        f.Host.Input.SetPointer(true, handle);
        f.Host.RunFrames(1);
        f.Host.Input.SetPointer(true, handle + new Vector2(60f, 0f));
        f.Host.RunFrames(1);
        Assert.True(SaveData.sightSpeed > 2f);
        Assert.True(sight.stopMove);
        Assert.Equal(Text.Format(SaveData.sightSpeed, NumberFormat.Percent), f.Get<Text>("SpeedNum").Content);
        // The pointer rests here but is still down, so the hold must last until it lifts, not just
        // while the value changes.
        f.Host.RunFrames(3);
        Assert.True(sight.stopMove);
        f.Host.Input.SetPointer(false, handle);
        f.Host.RunFrames(2);
        Assert.False(sight.stopMove);

        f.Tap("SetButton");
        // Closing hides the sight and locks the layer at once; the menu is usable again after its
        // fade in.
        Assert.False(sight.Object.ActiveSelf);
        Assert.False(adjust.Interactable);
        f.Host.RunFrames(12);
        Assert.Equal(1f, menu.Alpha);
        Assert.True(menu.BlocksRaycasts);
        Assert.True(menu.Interactable);
    }

    /// <summary>
    /// 1.255 is 125.5 percent and shows as 126, so cutting off the fraction would fail.
    /// </summary>
    [Theory]
    [InlineData(2f, "200%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1.255f, "126%")]
    [InlineData(5f, "500%")]
    public void SpeedLabelShowsTheFactorAsAWholePercentage(float speed, string shown)
    {
        var f = OpenSettings();
        var slider = f.Get<Slider>("SpeedSlider");
        slider.Value = speed;
        Assert.Equal(speed, SaveData.sightSpeed, 4);
        Assert.Equal(shown, f.Get<Text>("SpeedNum").Content);
    }

    [Fact]
    public void PrivacyPolicyOpensTheShippedPageOverTheFadeAndOpensNoBrowser()
    {
        var f = OpenSettings();
        var browser = new RecordingBrowser();
        var old = Browser.Service;
        Browser.Service = browser;
        try
        {
            f.Get<SpeedSlider>("SpeedSlider").OnSlider(2.5f);
            f.Tap("PrivacyPolicyButton");
            Assert.Equal(1, f.Clicks("SelectMenu"));
            // Leaving for the privacy page saves too, not just the back button.
            Assert.Equal(2.5f, Reopened().GetFloat("SightSpeed", 0f));
            f.Host.RunFrames(40);
            Assert.Equal(PrivacyScene.Name, f.Scene);
            Assert.Empty(browser.Opened);
        }
        finally
        {
            // The service is static, so it is put back even when an assertion fails; otherwise
            // later tests would get the recorder.
            Browser.Service = old;
        }
    }

    [Fact]
    public void TogglesWithoutAnExtraGraphicStillWork()
    {
        var f = MenuFixture.Start();
        SceneManager.Register("Bare", _ =>
        {
            var canvas = Canvas.Create("Canvas");
            var t = Toggle.Create("Vib", canvas.Transform, Color.White, Color.White);
            t.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));
            // No graphic is assigned, so the helper has to work with none.
            t.Object.AddComponent<VibrationToggle>();
        });
        f.Open("Bare");
        f.Tap("Vib");
        Assert.False(Vibration.useVibrate);
        f.Tap("Vib");
        Assert.True(Vibration.useVibrate);
    }

    // The switches keep the toggle's check mark beside their graphic; the resolution choices take it away and,
    // with no toggle on the object, leave their graphic as it was.
    [Theory]
    [InlineData(false, true, true, true, false)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, false, false, true)]
    [InlineData(true, true, true, true, false)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, false, false, true, true)]
    public void AToggleHelperShowsItsGraphicOnlyWhileOffAndStopsWhenRemoved(bool reverse, bool hasToggle, bool on, bool shownBefore, bool shownAfter)
    {
        var f = MenuFixture.Start();
        // These are filled in by the scene builder below and so are unset until Open has run it.
        // The toggle stays null in the cases without one.
        Toggle? toggle = null;
        Graphic? check = null;
        Image extra = null!;
        ToggleOffGraphic helper = null!;
        SceneManager.Register("Bare", _ =>
        {
            var canvas = Canvas.Create("Canvas");
            SceneObject obj;
            if (hasToggle)
            {
                toggle = Toggle.Create("T", canvas.Transform, Color.White, Color.White);
                toggle.IsOn = on;
                check = toggle.Graphic;
                obj = toggle.Object;
            }
            else
            {
                obj = Image.Create("T", canvas.Transform, Color.White).Object;
            }

            extra = Image.Create("Extra", obj.Transform, Color.White);
            extra.Enabled = shownBefore;
            helper = reverse ? obj.AddComponent<ToggleReverse>() : obj.AddComponent<ToggleHide>();
            helper.graphic = extra;
        });
        f.Open("Bare");
        // Without a toggle, ToggleHide treats the state as off and shows the graphic, while
        // ToggleReverse leaves it as it was.
        Assert.Equal(shownAfter, extra.Enabled);
        if (toggle == null) return;

        // ToggleReverse detaches the check mark from the toggle and hides it, so flipping the
        // toggle later cannot bring it back.
        Assert.Same(reverse ? null : check, toggle.Graphic);
        Assert.Equal(!reverse, check!.Enabled);
        toggle.IsOn = !on;
        // The toggle is now !on and the graphic shows while it is off, so its state equals the old
        // value of on.
        Assert.Equal(on, extra.Enabled);
        Assert.Equal(!reverse, check.Enabled);

        SceneObject.Destroy(helper);
        f.Host.RunFrames(1);
        toggle.IsOn = on;
        // A live helper would have set the graphic to !on here; it keeps its last state because
        // the removed helper no longer listens.
        Assert.Equal(on, extra.Enabled);
    }

    /// <summary>
    /// Notes each address and reports success without opening anything, so an empty list proves
    /// that no browser was asked for.
    /// </summary>
    private sealed class RecordingBrowser : IBrowser
    {
        public List<string> Opened { get; } = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
