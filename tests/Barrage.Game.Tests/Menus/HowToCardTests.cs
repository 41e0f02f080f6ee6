/*
 * Follows the how-to card from its first showing to its return from the settings. In front of the
 * first stage the card pauses the game until a tap closes it and sets SaveData.howToSeen, which
 * later launches read from the preferences file. From the settings it opens on request and does
 * not pause.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The how-to card before a newcomer's first stage: once, holding the game, and again from Settings.</summary>
public sealed class HowToCardTests
{
    [Fact]
    public void TheFirstStageOpensWithTheCardOnceAndItHoldsTheGameUntilTapped()
    {
        var host = TestGame.Start();
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, HowToCard = true });
        host.Load(GameSetup.DefaultScene);
        host.RunFrames(3);
        Assert.True(HowToCard.IsOpen);
        Assert.True(Pause.pause);
        float clock = GameStatus.time;
        host.RunFrames(30);
        // Exact equality holds because a paused game does not touch the clock, which otherwise
        // counts down.
        Assert.Equal(clock, GameStatus.time);

        host.Input.QuickTap(Clock.FrameCount + 1, new Vector2(640f, 360f));
        host.RunFrames(3);
        Assert.False(HowToCard.IsOpen);
        Assert.False(Pause.pause);
        Assert.True(SaveData.howToSeen);
        host.RunFrames(30);
        Assert.True(GameStatus.time < clock);

        // Seen is kept: the next start of the first stage goes straight to play.
        host.Load(GameSetup.DefaultScene);
        host.RunFrames(3);
        Assert.False(HowToCard.IsOpen);
        Assert.False(Pause.pause);

        // And it outlives the launch: a new game over the same preferences file reads it back.
        string folder = SaveData.Store.Folder;
        var next = TestGame.Start();
        SaveData.UseStore(new PreferenceStore(folder, static line => EngineLog.Warn(line)));
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, HowToCard = true });
        // Changing the store reads nothing yet; the flag turns true only after the scene has
        // loaded.
        Assert.False(SaveData.howToSeen, "the new game started from the old one's state");
        next.Load(GameSetup.DefaultScene);
        next.RunFrames(3);
        Assert.True(SaveData.howToSeen);
        Assert.False(HowToCard.IsOpen);
        Assert.False(Pause.pause);
    }

    /// <summary>
    /// Stages count from 0 here, while the Stage option above uses 1 for the first.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void OnlyTheFirstStageOfAPlayerWhoHasNotSeenItShowsTheCard(bool seen, int stage, bool shows)
    {
        TestGame.Start();
        GameSetup.Register(new GameOptions { HowToCard = true });
        SaveData.howToSeen = seen;
        Assert.Equal(shows, HowToCard.ShowsBeforeStage(stage));
        // With the option left out, the card stays away even from a new player's first stage.
        GameSetup.Register(new GameOptions());
        Assert.False(HowToCard.ShowsBeforeStage(0));
    }

    [Fact]
    public void SettingsOpensTheCardAgainAndATapClosesIt()
    {
        var f = MenuFixture.Start();
        f.Open(SettingScene.Name);
        f.Tap("HowToButton");
        Assert.True(HowToCard.IsOpen);
        Assert.False(Pause.pause);
        f.Tap(new Vector2(100f, 100f));
        f.Host.RunFrames(1);
        Assert.False(HowToCard.IsOpen);
        Assert.Equal(SettingScene.Name, f.Scene);
    }
}
