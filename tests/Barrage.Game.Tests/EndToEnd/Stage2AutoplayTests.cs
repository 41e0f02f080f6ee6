using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class Stage2AutoplayTests
{
    private const int Seed = 1;

    // The Arcade clock of stage 2 at 60 frames a second; after that the stage is lost.
    private const int MaxFrames = 300 * 60;

    [Fact]
    public void ThePilotFightsThroughTheAirbaseAndDestroysTheDroppedWalker()
    {
        // The same path as the executable's "--mode arcade --stage 2 --autoplay --headless --seed 1".
        var host = TestGame.Start();
        Rng.Seed(Seed);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 2, Autoplay = true });
        string scene = GameSetup.DefaultScene;
        Assert.Equal("Stage01Scene", scene);
        host.Load(scene);
        Assert.NotNull(AutoPilot.instance);
        Assert.Equal("desert", StageWorld.instance!.Data.World.Ground);

        EnemyBase? walker = null;
        var kindsMet = new HashSet<string>();
        int frames = 0;
        while (!GameStatus.stageClear && frames < MaxFrames && !GameStatus.IsDead() && GameStatus.time > 0f)
        {
            host.RunFrames(1);
            frames++;
            foreach (var e in EnemyManager.instance!.enemyList) kindsMet.Add(e.Object.Name);
            walker ??= FindBoss();
        }

        var driver = SceneObject.Find("StageDriver")?.GetComponent<StageBase>();
        Assert.True(GameStatus.stageClear, $"not cleared after {frames} frames: life {GameStatus.life}, clock {GameStatus.time:0.0}, wave {driver?.nowEnemyWave}");
        Assert.NotNull(walker);
        Assert.IsType<Enemy2Boss>(walker);
        Assert.True(walker!.IsDead(), "the stage cleared with the walker alive");
        Assert.True(GameStatus.time > 0f);
        Assert.True(GameStatus.life > 0);
        Assert.Equal(driver!.enemySetArcade!.GetWaveMax() - 1, driver.nowEnemyWave);

        // Every wave was met on the way: the SAM sites, the jets and the transports among them.
        foreach (string kind in new[] { "Enemy03", "Enemy04", "Enemy07", "Enemy10" }) Assert.Contains(kindsMet, n => n.StartsWith(kind, StringComparison.Ordinal));
    }

    private static EnemyBase? FindBoss()
    {
        foreach (var e in EnemyManager.instance!.enemyList)
        {
            if (e.IsBoss()) return e;
        }

        return null;
    }
}
