/*
 * Plays stage 3 in Arcade under the autopilot, headless and with a fixed seed, and checks that the
 * run ends in a clear. The seed is set and the options are registered before the scene loads, and
 * the loop then advances one frame at a time until the clear, the pilot's death, the clock's end
 * or the frame limit. What would be gone by the end, such as the boss's second phase and the
 * longest stretch without a score change, is gathered inside the loop and judged after it.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class Stage3AutoplayTests
{
    private const int Seed = 1;

    // The Arcade clock of stage 3 at 60 frames a second; after that the stage is lost.
    private const int MaxFrames = 300 * 60;

    [Fact]
    public void ThePilotFightsThroughTheHarbourAndBringsDownTheMissileFortress()
    {
        // The same path as the executable's "--mode arcade --stage 3 --autoplay --headless --seed 1".
        var host = TestGame.Start();
        Rng.Seed(Seed);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 3, Autoplay = true });
        // The option counts stages from 1 and the scene names from 0, so Stage = 3 gives
        // "Stage02Scene".
        string scene = GameSetup.DefaultScene;
        Assert.Equal("Stage02Scene", scene);
        host.Load(scene);
        Assert.NotNull(AutoPilot.instance);
        Assert.Equal("industrial", StageWorld.instance!.Data.World.Ground);

        Enemy3Boss? fortress = null;
        bool sawPhase2 = false;
        int frames = 0, sinceScore = 0, longestDry = 0, lastScore = 0;
        while (!GameStatus.stageClear && frames < MaxFrames && !GameStatus.IsDead() && GameStatus.time > 0f)
        {
            host.RunFrames(1);
            frames++;
            fortress ??= FindBoss();
            // Sampled on each frame and latched, because the boss has left this state by the time
            // the loop ends.
            if (fortress != null && fortress.param.stateNow == (int)Enemy3Boss.STATE.PATTERN2) sawPhase2 = true;

            // The camera never wedges: with enemies about, something is always being hit.
            sinceScore = GameStatus.score != lastScore || EnemyManager.GetEnemyNum() == 0 ? 0 : sinceScore + 1;
            lastScore = GameStatus.score;
            longestDry = Math.Max(longestDry, sinceScore);
        }

        var driver = SceneObject.Find("StageDriver")?.GetComponent<StageBase>();
        Assert.True(GameStatus.stageClear, $"not cleared after {frames} frames: life {GameStatus.life}, clock {GameStatus.time:0.0}, wave {driver?.nowEnemyWave}");
        Assert.NotNull(fortress);
        Assert.True(sawPhase2, "the fortress died without its second phase");
        Assert.True(fortress!.IsDead());
        // Death and destruction are separate here: the dead fortress must still exist as an object
        // after the clear.
        Assert.False(fortress.IsDestroyed, "the wreck did not stay");
        Assert.True(GameStatus.time > 0f);
        Assert.True(GameStatus.life > 0);
        // InRange includes both ends, so 599 dry frames pass and 600, ten seconds at 60 frames a
        // second, fail.
        Assert.InRange(longestDry, 0, 10 * 60 - 1);
        Assert.Equal(driver!.enemySetArcade!.GetWaveMax() - 1, driver.nowEnemyWave);
    }

    private static Enemy3Boss? FindBoss()
    {
        foreach (var e in EnemyManager.instance!.enemyList)
        {
            if (e is Enemy3Boss b && e.IsBoss()) return b;
        }

        return null;
    }
}
