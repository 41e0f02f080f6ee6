using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The "reduce camera roll" setting: off by default, switched in Settings, easing only the bank that is shown.</summary>
public sealed class ReduceRollTests
{
    [Fact]
    public void OffByDefaultAndTheSettingsSwitchTurnsItOnAndOff()
    {
        var f = MenuFixture.Start();
        f.Open(SettingScene.Name);
        Assert.False(SaveData.reduceRoll);
        Assert.Equal(1f, CameraMove.RollShown());

        var caption = f.Named("ReduceRollButton").Transform.FindDeep("Text")!.Object.GetComponent<Text>()!;
        Assert.Equal("REDUCE ROLL: OFF", caption.Content);
        f.Tap("ReduceRollButton");
        Assert.True(SaveData.reduceRoll);
        Assert.Equal("REDUCE ROLL: ON", caption.Content);
        Assert.Equal(CameraMove.ReducedRoll, CameraMove.RollShown());
        f.Tap("ReduceRollButton");
        Assert.False(SaveData.reduceRoll);
        Assert.Equal(SettingScene.Name, f.Scene);
    }
}
