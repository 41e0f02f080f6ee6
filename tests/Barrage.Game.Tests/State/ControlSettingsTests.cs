/*
 * Checks that key bindings and display choices survive a save and reload, that damaged stored
 * values fall back one by one, and how binding conflicts, the stage clock and saved window
 * positions behave. The storage tests share a scratch folder and a message list: Launch starts the
 * game afresh on that folder, so calling it twice imitates closing and reopening the game. The
 * remaining tests use neither the folder nor the log.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>Bindings and display choices kept with the other settings.</summary>
public sealed class ControlSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so no case sees another's stored settings;
    /// Dispose removes the folder.
    /// </summary>
    private readonly string folder = TestGame.ScratchFolder();
    /// <summary>
    /// Collects what the preference store complains about, across all launches of one test.
    /// </summary>
    private readonly List<string> storeLog = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The order matters: the store must be in place before Load reads from it, and both follow the
    /// fresh start.
    /// </summary>
    private void Launch()
    {
        TestGame.Start();
        SaveData.UseStore(new PreferenceStore(folder, storeLog.Add));
        SaveData.Load();
    }

    [Fact]
    public void BindingsAndDisplayChoicesSurviveTheNextLaunch()
    {
        Launch();
        Controls.Bindings.SetKey(InputAction.Fire, 0, Key.X);
        // Clears a slot on purpose. None has to be stored as a choice, or the default key would
        // return at the next launch.
        Controls.Bindings.SetKey(InputAction.AimUp, 1, Key.None);
        Controls.Bindings.SetButton(InputAction.Pause, (int)GamepadButton.Select);
        DisplaySettings.Borderless = true;
        DisplaySettings.VSync = false;
        DisplaySettings.CapIndex = 3;
        DisplaySettings.WindowWidth = 1600;
        DisplaySettings.WindowHeight = 900;
        DisplaySettings.WindowX = 40;
        // Window coordinates may be negative, as on a monitor above the main one, so the sign must
        // survive.
        DisplaySettings.WindowY = -20;
        DisplaySettings.PauseOnFocusLoss = false;
        // CaptureControls comes before Save, so that what is written includes the changes made
        // above.
        SaveData.CaptureControls();
        SaveData.Save();

        Launch();
        var b = Controls.Bindings;
        Assert.Equal(Key.X, b.GetKey(InputAction.Fire, 0));
        // The second Fire slot was not touched and keeps its default, Z.
        Assert.Equal(Key.Z, b.GetKey(InputAction.Fire, 1));
        Assert.Equal(Key.None, b.GetKey(InputAction.AimUp, 1));
        Assert.Equal((int)GamepadButton.Select, b.GetButton(InputAction.Pause));
        Assert.Equal((int)GamepadButton.South, b.GetButton(InputAction.Fire));
        Assert.True(DisplaySettings.Borderless);
        Assert.False(DisplaySettings.VSync);
        // Index 3 in the list of caps stands for 144 frames per second.
        Assert.Equal(144, DisplaySettings.FrameCap);
        Assert.Equal((1600, 900, 40, -20), (DisplaySettings.WindowWidth, DisplaySettings.WindowHeight, DisplaySettings.WindowX, DisplaySettings.WindowY));
        Assert.False(DisplaySettings.PauseOnFocusLoss);
        Assert.Empty(storeLog);
    }

    [Fact]
    public void ADamagedBindingFallsBackToItsDefaultAndTheRestStay()
    {
        // Writes straight to the folder, past the game's own checks, with a different kind of
        // damage per key: a number that is no key, text where a number belongs, a negative button
        // and a frame cap that is not offered.
        var store = new PreferenceStore(folder, storeLog.Add);
        store.SetInt("BindFireKey0", 9999);
        store.SetString("BindPausePad", "Start");
        store.SetInt("BindMenuBackPad", -7);
        store.SetInt("BindAimUpKey1", (int)Key.Q);
        store.SetInt("FrameCap", 12);
        store.SetInt("SightSpeed", 3);
        // Must be on disk before Launch, which opens its own store on the same folder.
        store.Save();

        Launch();
        var b = Controls.Bindings;
        Assert.Equal(Key.Space, b.GetKey(InputAction.Fire, 0));
        Assert.Equal((int)GamepadButton.Start, b.GetButton(InputAction.Pause));
        Assert.Equal((int)GamepadButton.East, b.GetButton(InputAction.MenuBack));
        // The valid binding sits among the damaged ones and is kept: fallback works per value, not
        // for the whole set.
        Assert.Equal(Key.Q, b.GetKey(InputAction.AimUp, 1));
        Assert.Equal(60, DisplaySettings.FrameCap);
        string said = string.Join("\n", storeLog);
        // Each rejected value is named by its key in the log, so a user can find it; the accepted
        // one is not mentioned.
        foreach (var key in new[] { "BindFireKey0", "BindPausePad", "BindMenuBackPad", "FrameCap" }) Assert.Contains(key, said);
        Assert.DoesNotContain("BindAimUpKey1", said);
    }

    [Fact]
    public void ConflictsAreFoundOnlyBetweenActionsLiveTogether()
    {
        var b = new InputBindings();
        Assert.Null(b.KeyConflict(InputAction.Fire, Key.X));

        // Space fires in play and confirms in menus: never live together.
        Assert.Null(b.KeyConflict(InputAction.MenuConfirm, Key.Z));
        // The result is the other action that already holds the key, not the one being bound.
        Assert.Equal(InputAction.Fire, b.KeyConflict(InputAction.Pause, Key.Space));
        Assert.Equal(InputAction.AimLeft, b.KeyConflict(InputAction.Fire, Key.A));
        // The aim keys count as live in menus as well, so a menu action conflicts with AimLeft
        // although it does not conflict with Fire.
        Assert.Equal(InputAction.AimLeft, b.KeyConflict(InputAction.MenuBack, Key.A));
        Assert.Equal(InputAction.MenuConfirm, b.ButtonConflict(InputAction.MenuBack, (int)GamepadButton.South));
        Assert.Null(b.ButtonConflict(InputAction.Pause, (int)GamepadButton.East));
        // None means unbound, and several actions may be unbound at once.
        Assert.Null(b.KeyConflict(InputAction.Fire, Key.None));

        b.SetKey(InputAction.Fire, 0, Key.F5);
        b.ResetToDefaults();
        Assert.Equal(Key.Space, b.GetKey(InputAction.Fire, 0));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(11f)]
    public void TheStageClockRunsAtRealSpeedAtEveryFrameRate(float fps)
    {
        var host = TestGame.Start();
        host.FrameTime = 1f / fps;
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1 });
        host.Load(GameSetup.DefaultScene);
        // Lets the stage get going first, so that loading does not fall into the measured span.
        host.RunSeconds(1f);
        float start = GameStatus.time;
        double t0 = Clock.UnscaledTimeD;
        host.RunSeconds(6f);
        double real = Clock.UnscaledTimeD - t0;
        // RunSeconds advances in whole frames and may overshoot by up to one. At 11 frames per
        // second a frame is about 0.091 s, so anything up to about 6.10 s passes.
        Assert.InRange(real, 5.99, 6.01 + 1.0 / fps);
        // The stage clock counts down, hence start minus now; it must agree with real time to two
        // decimals.
        Assert.Equal(real, start - GameStatus.time, 2);
    }

    /// <summary>
    /// A window has to lie wholly on one monitor. At x 1000 with width 1280 it ends at 2280, across
    /// the edge at 1920, and is refused; at x 2000 with width 800 it ends at 2800, inside the
    /// second monitor's 3200. Filling a monitor exactly still fits, and NoPosition fits nowhere.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1280, 720, true)]
    [InlineData(0, 0, 1920, 1080, true)]
    [InlineData(1000, 500, 1280, 720, false)]
    [InlineData(-50, 0, 800, 600, false)]
    [InlineData(DisplaySettings.NoPosition, 0, 800, 600, false)]
    [InlineData(2000, 100, 800, 600, true)]
    public void ASavedWindowIsRestoredOnlyWhereItFits(int x, int y, int w, int h, bool fits)
    {
        // Two monitors side by side: 1920x1080 and a second one to its right.
        bool any = DisplaySettings.FitsMonitor(x, y, w, h, 0, 0, 1920, 1080) || DisplaySettings.FitsMonitor(x, y, w, h, 1920, 0, 1280, 1024);
        Assert.Equal(fits, any);
    }
}
