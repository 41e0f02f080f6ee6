using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class StageEffectPoolTests
{
    // Past the longest Arcade fight at 60 frames a second, continues included (the pilot takes them).
    private const int MaxFrames = 400 * 60;

    // Each stage's spares cover its peaks: the bombardment of the third, the missile swarms of the fourth.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AStageFightBuildsNoEffectCopyAfterTheLoad(int stage)
    {
        var host = StartStage(stage);
        host.RunFrames(1);
        var pools = EffectManager.instance!.effectPool;
        var atLoad = new int[pools.Count];
        for (int i = 0; i < pools.Count; i++) atLoad[i] = pools[i].CreatedCount + pools[i].SpareCount;

        int frames = 0;
        while (!GameStatus.stageClear && frames < MaxFrames)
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
        if (stage == 3) Assert.True(fireballs.CreatedCount > 96, $"only {fireballs.CreatedCount} fireballs were needed");
    }

    [Fact]
    public void AStretchOfTheHarbourFightAllocatesAlmostNothingPerFrame()
    {
        var host = StartStage(3);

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

    private static HeadlessHost StartStage(int stage)
    {
        var host = TestGame.Start();
        Rng.Seed(1);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = stage, Autoplay = true });
        host.Load(GameSetup.DefaultScene);
        return host;
    }
}
