using Barrage.Platform;

namespace Barrage.Game.Tests;

[Collection("Game")]
public sealed class Stage1AutoplayTests
{
    private const int Seed = 3;

    // Frames of the Arcade clock of stage 1 at 60 frames a second, with a few seconds to spare for the
    // boss's fall; after that the clock has run out and the stage is lost.
    private const int MaxFrames = 250 * 60;

    [Fact]
    public void ThePilotClearsArcadeStageOneBeforeTheClockRunsOut()
    {
        // The same path as the executable's "--mode arcade --stage 1 --autoplay --headless --seed 3".
        var host = RunStateReset.Start();
        ForgetSceneServices();
        Rng.Seed(Seed);
        var before = GameSetup.Options;
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, Autoplay = true });
        try
        {
            string scene = GameSetup.DefaultScene;
            Assert.Equal("Stage00Scene", scene);
            host.Load(scene);
            Assert.NotNull(AutoPilot.instance);

            EnemyBase? boss = null;
            bool bossSeen = false;
            int frames = 0;
            int peakMissiles = 0;
            while (!GameStatus.stageClear && frames < MaxFrames && !GameStatus.IsDead() && GameStatus.time > 0f)
            {
                host.RunFrames(1);
                frames++;
                peakMissiles = Math.Max(peakMissiles, MissileManager.GetMissileNum());
                if (boss == null) boss = FindBoss();
                if (boss != null) bossSeen = true;
            }

            Assert.True(GameStatus.stageClear, $"not cleared after {frames} frames: life {GameStatus.life}, clock {GameStatus.time:0.0}, wave {Driver()?.nowEnemyWave}");
            Assert.True(bossSeen, "the boss never appeared");
            Assert.True(boss!.IsDead(), "the stage cleared with the boss alive");
            Assert.True(GameStatus.time > 0f);
            Assert.True(GameStatus.life > 0);

            // It was a fight: the helicopters shot back, and the pilot scored on them.
            Assert.True(MissileManager.instance!.launchCount > 20, $"only {MissileManager.instance.launchCount} missiles were launched");
            Assert.True(peakMissiles > 0);
            Assert.True(AutoPilot.instance!.missileFrames > 0, "the pilot never went for a missile");
            Assert.True(GameStatus.score > 0);

            // After the tally the pilot lets go of the screen.
            host.RunFrames(2);
            Assert.False(AutoPilot.instance.fingerDown);
        }
        finally
        {
            GameSetup.Register(before);
        }
    }

    private static EnemyBase? FindBoss()
    {
        var roster = EnemyManager.instance;
        if (roster == null) return null;
        foreach (var e in roster.enemyList)
        {
            if (e.IsBoss()) return e;
        }

        return null;
    }

    private static StageBase? Driver() => SceneObject.Find("StageDriver")?.GetComponent<StageBase>();

    // Registered instances of an earlier test's scene would make this scene's services stand aside.
    private static void ForgetSceneServices()
    {
        EnemyManager.instance = null;
        MissileManager.instance = null;
        EffectManager.instance = null;
        BossLife.instance = null;
        Sight.instance = null;
        BulletMarkManager.instance = null;
        AutoPilot.instance = null;
        ContinueScript.instance = null;
    }
}
