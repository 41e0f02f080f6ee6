using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class Stage1AutoplayTests
{
    private const int Seed = 1;

    // Frames of the Arcade clock of stage 1 at 60 frames a second, with a few seconds to spare for the
    // boss's fall; after that the clock has run out and the stage is lost.
    private const int MaxFrames = 250 * 60;

    [Fact]
    public void ThePilotClearsArcadeStageOneBeforeTheClockRunsOut()
    {
        // The same path as the executable's "--mode arcade --stage 1 --autoplay --headless --seed 1".
        var host = TestGame.Start();
        Rng.Seed(Seed);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, Autoplay = true });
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

    [Fact]
    public void TheStateLogNamesTheWaveTheRosterTheMissilesInFlightAndTheCameraTarget()
    {
        var host = TestGame.Start();
        Rng.Seed(Seed);
        // Outside a stage the fields are there, empty.
        var idle = State();
        Assert.Equal(-1, idle.GetProperty("wave").GetInt32());
        Assert.Equal(0, idle.GetProperty("enemies").GetInt32());
        Assert.Equal(0, idle.GetProperty("missiles").GetInt32());
        Assert.Equal(JsonValueKind.Null, idle.GetProperty("cameraTarget").ValueKind);

        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, Autoplay = true });
        host.Load(GameSetup.DefaultScene);
        int frames = 0;
        // The opening waves are soldiers, who fire now and then: the first missile can take a while.
        while (MissileManager.GetMissileNum() == 0 && frames++ < 2400) host.RunFrames(1);
        Assert.True(MissileManager.GetMissileNum() > 0, "no missile in flight within 40 s");

        var s = State();
        Assert.Equal(SceneObject.Find("StageDriver")!.GetComponent<StageBase>()!.nowEnemyWave, s.GetProperty("wave").GetInt32());
        Assert.Equal(8, s.GetProperty("waveMax").GetInt32());
        Assert.Equal(EnemyManager.instance!.enemyList.Count, s.GetProperty("enemies").GetInt32());
        Assert.Equal(MissileManager.GetMissileNum(), s.GetProperty("missiles").GetInt32());
        Assert.True(s.GetProperty("launched").GetInt32() >= s.GetProperty("missiles").GetInt32());
        var target = s.GetProperty("cameraTarget");
        Assert.Equal(EnemyManager.instance.targetEnemy!.Object.Name, target.GetProperty("name").GetString());
        Assert.Equal(EnemyManager.instance.targetEnemy!.param.life, target.GetProperty("life").GetInt32());
        Assert.False(target.GetProperty("boss").GetBoolean());

        // The run's own fields are still there.
        Assert.Equal(GameStatus.life, s.GetProperty("life").GetInt32());
    }

    /// <summary>
    /// WriteState adds properties to an object that is already open, so the braces are written
    /// here. The inner using ends before the buffer is read because disposing the writer flushes
    /// it, and Clone gives an element that does not depend on its JsonDocument.
    /// </summary>
    private static JsonElement State()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            GameSetup.WriteState(w);
            w.WriteEndObject();
        }

        return JsonDocument.Parse(buffer.ToArray()).RootElement.Clone();
    }

    /// <summary>
    /// Gives the first boss in roster order, or null when there is no roster yet or no boss has
    /// registered.
    /// </summary>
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
}
