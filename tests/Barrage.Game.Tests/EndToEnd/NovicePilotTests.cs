using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>A newcomer's pilot (slow to react, unsteady aim) on stage 1 in Arcade.</summary>
public sealed class NovicePilotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void TheNoviceSurvivesTheFirstMinuteOfStageOne(int seed)
    {
        var host = TestGame.Start();
        Rng.Seed(seed);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, Autoplay = true, NovicePilot = true });
        host.Load(GameSetup.DefaultScene);
        Assert.NotNull(AutoPilot.instance);
        Assert.Equal(PilotHand.Novice().reactionNear, AutoPilot.instance!.hand.reactionNear);

        int minLife = GameStatus.life;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.RunFrames(1);
            minLife = Math.Min(minLife, GameStatus.life);
            Assert.False(GameStatus.IsDead(), $"seed {seed}: shot down after {frame / 60f:0.0} s");
        }

        Assert.True(minLife > 0);
        Assert.True(GameStatus.score > 0, "the novice never scored");
    }
}
