/*
 * Drives the title screen's idle demo through a headless host, with simulated time in place of
 * real waiting. Title builds the launch in a fixed order: start the game, point SaveData at a
 * scratch folder, register the options, then load the title scene. The tests move the clock past
 * AttractMode.IdleSeconds and read static state such as AttractMode, GameStatus and SaveData.
 * Saved values are checked through a second PreferenceStore on the same folder, so they show what
 * reached the disk.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The title left alone plays a demo, and any input brings the title back with nothing written.</summary>
public sealed class AttractModeTests
{
    [Fact]
    public void ThirtyIdleSecondsStartADemoAndAKeyEndsItWithoutARecord()
    {
        var host = Title(out string folder, out var audio);
        // Stops one second short of the limit; the next run ends half a second past it, so both
        // sides of the threshold are checked.
        host.RunSeconds(AttractMode.IdleSeconds - 1f);
        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene.Name);
        host.RunSeconds(1.5f);
        Assert.True(AttractMode.Active);
        Assert.Equal("Stage00Scene", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find(AttractMode.BannerName));
        Assert.NotNull(AutoPilot.instance);
        // Title registers the how-to card as enabled, so its absence here shows that the demo
        // skips it.
        Assert.Null(SceneObject.Find(HowToCard.CanvasName));

        // The pilot plays, with the stage's music; the demo's score goes nowhere.
        host.RunSeconds(20f);
        Assert.Contains(audio.Records, static r => r.Call == AudioCall.Play && r.ClipName.Contains("Stage01", StringComparison.Ordinal));
        Assert.True(GameStatus.score > 0, "the pilot did not score in the demo");
        // Tries to save a score in the middle of the demo. Both the value in memory and the one in
        // the file must read 0 once the title is back.
        SaveData.stageScore[0] = 123456;
        SaveData.Save();

        host.Input.SetKey(Key.Q, true);
        host.RunFrames(2);
        host.Input.SetKey(Key.Q, false);
        host.RunFrames(2);
        Assert.False(AttractMode.Active);
        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene.Name);
        Assert.Null(AutoPilot.instance);
        Assert.Equal(0, SaveData.stageScore[0]);
        Assert.False(SaveData.writesHeld);
        Assert.Equal(0, new PreferenceStore(folder).GetInt("StageScore0"));

        // The player's own play saves again.
        SaveData.stageScore[0] = 50;
        SaveData.Save();
        Assert.Equal(50, new PreferenceStore(folder).GetInt("StageScore0"));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("pad")]
    [InlineData("stick")]
    public void InputOnTheTitleRestartsTheIdleClock(string device)
    {
        var host = Title(out _);
        host.RunSeconds(20f);
        switch (device)
        {
            case "key": host.Input.SetKey(Key.Space, true); break;
            // The pointer only moves, with no press.
            case "mouse": host.Input.SetPointer(false, new(300f, 200f)); break;
            case "pad": host.Input.SetButton(GamepadButton.North, true); break;
            case "stick": host.Input.SetAxis(GamepadAxis.RightX, 0.9f); break;
        }

        host.RunFrames(1);
        // Lets go of the key and pad so that held input cannot keep restarting the clock.
        host.Input.SetKey(Key.Space, false);
        host.Input.SetGamepad(false);
        // That makes 40 seconds on the title but only 20 since the input, so no demo yet; 11 more
        // make 31.
        host.RunSeconds(20f);
        Assert.False(AttractMode.Active);
        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene.Name);
        host.RunSeconds(11f);
        Assert.True(AttractMode.Active);
    }

    [Fact]
    public void TheDemoEndsByItselfAndTheNextFliesTheNextStage()
    {
        var host = Title(out _);
        host.RunSeconds(AttractMode.IdleSeconds + 0.5f);
        Assert.True(AttractMode.Active);
        host.RunSeconds(AttractMode.DemoSeconds + 1f);
        Assert.False(AttractMode.Active);
        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene.Name);
        host.RunSeconds(AttractMode.IdleSeconds + 0.5f);
        Assert.Equal("Stage01Scene", SceneManager.ActiveScene.Name);
    }

    private static HeadlessHost Title(out string folder) => Title(out folder, out _);

    private static HeadlessHost Title(out string folder, out RecordingAudioBackend audio)
    {
        var host = TestGame.Start(out audio);
        folder = TestGame.ScratchFolder();
        SaveData.UseStore(new PreferenceStore(folder));
        GameSetup.Register(new GameOptions { HowToCard = true });
        host.Load(TitleScene.Name);
        return host;
    }
}
