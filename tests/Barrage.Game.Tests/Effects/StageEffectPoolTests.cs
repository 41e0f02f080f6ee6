using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class StageEffectPoolTests
{
    // The Arcade clock of stage 3 at 60 frames a second.
    private const int MaxFrames = 300 * 60;

    [Fact]
    public void TheHarbourFightBuildsNoEffectCopyAfterTheLoad()
    {
        var host = StartStage3();
        host.RunFrames(1);
        var pools = EffectManager.instance!.effectPool;
        var atLoad = new int[pools.Count];
        for (int i = 0; i < pools.Count; i++) atLoad[i] = pools[i].CreatedCount + pools[i].SpareCount;

        int frames = 0;
        while (!GameStatus.stageClear && frames < MaxFrames && !GameStatus.IsDead())
        {
            host.RunFrames(1);
            frames++;
        }

        Assert.True(GameStatus.stageClear, $"not cleared after {frames} frames");
        for (int i = 0; i < pools.Count; i++)
        {
            Assert.True(atLoad[i] == pools[i].CreatedCount + pools[i].SpareCount, $"{(EffectManager.EffectType)i} built copies mid-fight");
        }

        // The fortress's fall runs past the working set; the spares, not new copies, met it.
        var fireballs = pools[(int)EffectManager.EffectType.Explosion];
        Assert.True(fireballs.CreatedCount > 96, $"only {fireballs.CreatedCount} fireballs were needed");
    }

    [Fact]
    public void AStretchOfTheHarbourFightAllocatesAlmostNothingPerFrame()
    {
        var host = StartStage3();

        // The recorder keeps a record of every sound played; the game's own backends keep none.
        AudioSystem.Backend = new SilentAudioBackend();
        var driver = SceneObject.Find("StageDriver")!.GetComponent<StageBase>()!;
        int frames = 0;
        while (driver.nowEnemyWave < 3 && frames < MaxFrames)
        {
            host.RunFrames(1);
            frames++;
        }

        Assert.Equal(3, driver.nowEnemyWave);
        host.RunFrames(120);
        const int Window = 300;
        long bytes = Allocations.Fewest(() => host.RunFrames(Window));
        Assert.True(driver.nowEnemyWave == 3, "the stretch ran into the next wave");

        // Not yet nothing: missile launches and a few small per-event buffers remain (about 9 B a frame here).
        Assert.InRange(bytes / (double)Window, 0.0, 16.0);
    }

    private static HeadlessHost StartStage3()
    {
        var host = TestGame.Start();
        Rng.Seed(1);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 3, Autoplay = true });
        host.Load(GameSetup.DefaultScene);
        return host;
    }
}
