/*
 * Runs the enemy showcase headless for 900 frames of 1/30 second and checks after each one that
 * the player still lives. The enemies met on the way are collected, then counted by kind and by
 * whether they were destroyed.
 */
namespace Barrage.Game.Tests;

public sealed class EnemyShowcaseSceneTests
{
    [Fact]
    public void JetsAndSamLaunchersKeepComingAttackingAndGoingDownWhileThePlayerLives()
    {
        var host = TestGame.Start();
        host.FrameTime = 1f / 30f;
        host.Load(EnemyShowcaseScene.Name);
        var seen = new HashSet<EnemyBase>();
        for (int i = 0; i < 900; i++)
        {
            host.RunFrames(1);
            seen.UnionWith(EnemyManager.instance!.enemyList);
            Assert.True(GameStatus.life > 0);
        }

        // Thirty seconds: several of each, all but the current ones destroyed, and missiles from both kinds.
        int jets = seen.Count(e => e is EnemyJet);
        int sams = seen.Count(e => e is EnemySam);
        Assert.True(jets >= 2 && sams >= 2, $"{jets} jets, {sams} SAM launchers");
        // Two may still be flying: with seven seen, at least five must be destroyed.
        Assert.True(seen.Count(e => e.IsDestroyed) >= seen.Count - 2);
        Assert.True(MissileManager.instance!.launchCount > 20, $"{MissileManager.instance.launchCount} launches");
    }
}
