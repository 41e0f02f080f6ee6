/*
 * Drives the result screen on a headless host with a scripted ReplayCapture.Service, which is
 * assigned before the scene loads, and checks the saving, the line of text and the absence of an
 * offer when no service has been set.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The result screen of a recorded run offers to keep its replay.</summary>
public sealed class ReplayOfferTests
{
    [Theory]
    [InlineData("key", true)]
    [InlineData("pad", true)]
    [InlineData("key", false)]
    public void SOrThePadsYSavesAndTheLineSaysWhereOrWhyNot(string device, bool works)
    {
        var host = TestGame.Start();
        GameSetup.Register(new GameOptions());
        int saves = 0;
        ReplayCapture.Service = (out string? error) =>
        {
            saves++;
            error = works ? null : "disk full";
            return works ? "/tmp/replays/replay-1.rpl" : null;
        };
        GameStatus.Reset();
        host.Load(ResultScreen.Name);
        host.RunFrames(2);
        var offer = SceneObject.Find(ReplayOffer.CanvasName)!.GetComponent<ReplayOffer>()!;
        Assert.Equal(ReplayOffer.OfferText, offer.line!.Content);

        // Two separate presses, each one frame down and one frame up, so the second counts as new.
        // After a success it must not save again (saves stays 1); after a failure it tries once
        // more (2).
        for (int i = 0; i < 2; i++)
        {
            if (device == "key") host.Input.SetKey(Key.S, true);
            else host.Input.SetButton(GamepadButton.North, true);
            host.RunFrames(1);
            host.Input.SetKey(Key.S, false);
            host.Input.SetButton(GamepadButton.North, false);
            host.RunFrames(1);
        }

        Assert.Equal(works ? 1 : 2, saves);
        Assert.Equal(works ? "REPLAY SAVED TO /tmp/replays/replay-1.rpl" : "REPLAY NOT SAVED: disk full", offer.line.Content);
        // Saving must not double as the tap that leaves the screen.
        Assert.Equal(ResultScreen.Name, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void WithoutARecordingThereIsNoOffer()
    {
        var host = TestGame.Start();
        GameSetup.Register(new GameOptions());
        GameStatus.Reset();
        host.Load(ResultScreen.Name);
        host.RunFrames(2);
        Assert.Null(SceneObject.Find(ReplayOffer.CanvasName));
    }
}
