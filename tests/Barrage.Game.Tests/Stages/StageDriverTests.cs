/*
 * Drives a stage component frame by frame on a headless host and watches its wave index, its
 * camera events and its per-stage settings. StartStage builds a driver with hand-made waves, while
 * Play and Advance step the frames and delete the enemies so that the next wave can come. The game
 * mode, enemy list and camera are shared static state, so each test starts the fixture first, and
 * the mode is set before the driver is built.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class StageDriverTests
{
    /// <summary>
    /// None of the three is zero, because the tests read a zero eventMovePos as no move under way.
    /// </summary>
    private static readonly Vector3 EventA = new(10f, 40f, 10f);
    private static readonly Vector3 EventB = new(-10f, 40f, 10f);
    private static readonly Vector3 EventC = new(0f, 60f, -30f);

    // Three waves, the middle one of two boxes.
    private static EnemySetData ThreeWaves()
    {
        var set = new EnemySetData();
        set.AddNewWaveEnemy(EnemyManager.Type.Enemy10, new Vector3(0f, 20f, 50f));
        set.AddNewWaveEnemy(EnemyManager.Type.Enemy10, new Vector3(20f, 20f, 50f));
        // Index 1 joins the wave opened by the call before, so the waves hold one, two and one
        // enemies.
        set.AddEnemy(1, EnemyManager.Type.Enemy03, new Vector3(-20f, 20f, 50f));
        set.AddNewWaveEnemy(EnemyManager.Type.Enemy10, new Vector3(0f, 30f, 70f));
        return set;
    }

    private static StageBase StartStage(HeadlessHost host, GameStatus.GameMode mode, EnemySetData waves, StageEventData? events = null)
    {
        GameStatus.SetGameMode(mode);
        StageBase driver;
        using (SceneObject.Building())
        {
            driver = new SceneObject("StageDriver").AddComponent<Stage1>();
            // Both modes get the same data, so a difference between the tests comes from the mode
            // alone. It is assigned inside the building scope, before any frame runs.
            driver.enemySetArcade = waves;
            driver.enemySetScoreAttack = waves;
            driver.stageEventArcade = events;
            driver.stageEventScoreAttack = events;
        }

        return driver;
    }

    // A flight camera that does not fly, so that the test decides when an event move has ended.
    private static CameraMove StillCamera()
    {
        var cam = Camera.Main!.Object.AddComponent<CameraMove>();
        cam.Enabled = false;
        return cam;
    }

    private static void KillAll()
    {
        var list = EnemyManager.instance!.enemyList;
        // Goes backwards so that an enemy leaving the list on deletion does not shift those still
        // to be visited.
        for (int i = list.Count - 1; i >= 0; i--) list[i].EnemyDelete(false, false);
    }

    // Frame by frame: the wave index and how many enemies are registered, killing the registered ones after each frame.
    private static List<(int Wave, int Registered)> Play(HeadlessHost host, StageBase driver, int frames)
    {
        var seen = new List<(int, int)>();
        for (int f = 0; f < frames; f++)
        {
            host.RunFrames(1);
            // Read before the deletion, otherwise the count would show what is left and not what
            // the frame registered.
            seen.Add((driver.nowEnemyWave, EnemyManager.instance!.enemyList.Count));
            KillAll();
        }

        return seen;
    }

    // Lets the current wave register, kills it, and runs the frame that releases the next.
    private static void Advance(HeadlessHost host)
    {
        // Expects the frame that made the wave to have run already. From index 0, this frame
        // registers the enemy and leaves the index alone; once it is deleted, the second frame
        // moves on to 1.
        host.RunFrames(1);
        KillAll();
        host.RunFrames(1);
    }

    [Fact]
    public void ArcadeReleasesEachWaveOnceThenRestsOnePastTheLast()
    {
        var host = EnemyFixture.Start();
        var driver = StartStage(host, GameStatus.GameMode.Arcade, ThreeWaves());
        Assert.Equal(-1, driver.nowEnemyWave);

        var seen = Play(host, driver, 10);

        // Each wave is made in one frame and counts from the next (where it is killed); the next wave follows at once.
        var expected = new List<(int, int)> { (0, 0), (0, 1), (1, 0), (1, 2), (2, 0), (2, 1), (3, 0), (3, 0), (3, 0), (3, 0) };
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void ScoreAttackStartsOverAfterOneEmptyFrameWithItsCameraEventsFiringAgain()
    {
        var host = EnemyFixture.Start();
        var cam = StillCamera();
        var events = new StageEventData();
        events.camPos.Add(new StageCameraPos { pos = EventA, waveID = 0 });
        var driver = StartStage(host, GameStatus.GameMode.ScoreAttack, ThreeWaves(), events);

        var fired = new List<int>();
        int[] waves = new int[15];
        for (int f = 0; f < waves.Length; f++)
        {
            host.RunFrames(1);
            waves[f] = driver.nowEnemyWave;
            if (cam.eventMovePos == EventA) fired.Add(f);
            // Clearing the target ends the move, so that the event can fire again on the next
            // round, and makes a later match prove a new firing rather than a leftover value.
            cam.eventMovePos = Vector3.Zero;
            KillAll();
        }

        // Frame 6 is the one empty frame at index 3 between the last wave and the new first one.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2, 3, 0, 0, 1, 1, 2, 2, 3, 0 }, waves);
        // A round takes seven frames, two for each of the three waves and one empty, so the event
        // of wave 0 returns at frames 7 and 14.
        Assert.Equal(new[] { 0, 7, 14 }, fired);
    }

    [Fact]
    public void OfTwoEventsForOneWaveOnlyTheFirstFires()
    {
        var host = EnemyFixture.Start();
        var cam = StillCamera();
        var events = new StageEventData();
        events.camPos.Add(new StageCameraPos { pos = EventA, waveID = 1 });
        events.camPos.Add(new StageCameraPos { pos = EventB, waveID = 1 });
        var driver = StartStage(host, GameStatus.GameMode.Arcade, ThreeWaves(), events);

        var sent = new List<Vector3>();
        for (int f = 0; f < 8; f++)
        {
            host.RunFrames(1);
            if (cam.eventMovePos != Vector3.Zero) sent.Add(cam.eventMovePos);
            // The camera is free again at once, so a move still under way cannot be what holds
            // back the second event.
            cam.eventMovePos = Vector3.Zero;
            KillAll();
        }

        Assert.Equal(new[] { EventA }, sent);
        // The flags follow the order of the events. Wave 1 lasts two frames, yet the second event
        // does not fire in the later one either.
        Assert.Equal(new[] { true, false }, driver.stageEventFlag);
    }

    [Fact]
    public void AnEventWhoseWavePassesWhileTheCameraIsStillFlyingIsSkipped()
    {
        var host = EnemyFixture.Start();
        var cam = StillCamera();
        var events = new StageEventData();
        events.camPos.Add(new StageCameraPos { pos = EventA, waveID = 0 });
        events.camPos.Add(new StageCameraPos { pos = EventB, waveID = 1 });
        events.camPos.Add(new StageCameraPos { pos = EventC, waveID = 2 });
        var driver = StartStage(host, GameStatus.GameMode.Arcade, ThreeWaves(), events);

        // The first frame releases wave 0 and sends the camera to A.
        host.RunFrames(1);
        Assert.Equal(EventA, cam.eventMovePos);

        // Wave 1 is released while the camera is still on its way to A: B never fires.
        Advance(host);
        Assert.Equal(1, driver.nowEnemyWave);
        Assert.Equal(EventA, cam.eventMovePos);

        // Stands for the camera arriving. The next frame still belongs to wave 1 with the camera
        // free, yet B stays unfired, so an event gets its chance only in the frame that releases
        // its wave.
        cam.eventMovePos = Vector3.Zero;
        Advance(host);
        Assert.Equal(2, driver.nowEnemyWave);
        Assert.Equal(EventC, cam.eventMovePos);
        Assert.Equal(new[] { true, false, true }, driver.stageEventFlag);
    }

    [Fact]
    public void AnEnemyWithoutAttentionDoesNotHoldTheNextWave()
    {
        var host = EnemyFixture.Start();
        var driver = StartStage(host, GameStatus.GameMode.Arcade, ThreeWaves());
        host.RunFrames(1);
        Assert.Equal(0, driver.nowEnemyWave);
        // The enemy registers now and, still having attention, keeps the index at 0.
        host.RunFrames(1);
        Assert.Equal(0, driver.nowEnemyWave);

        // The enemy stays alive and in the list; only its attention is taken away, and that alone
        // lets the next frame release wave 1.
        foreach (var e in EnemyManager.instance!.enemyList) ((EnemyTest)e).SetAttention(false);
        host.RunFrames(1);
        Assert.Equal(1, driver.nowEnemyWave);
        host.RunFrames(1);
        // The list holds the one without attention plus the two of wave 1, whereas GetEnemyNum
        // leaves the first out and gives 2.
        Assert.Equal(3, EnemyManager.instance!.enemyList.Count);
        Assert.Equal(2, EnemyManager.GetEnemyNum());
    }

    [Fact]
    public void NoWavesWhilePaused()
    {
        var host = EnemyFixture.Start();
        // Paused before the driver exists, so not even the first wave gets out; the first frame
        // after the pause releases it.
        Pause.SetPause(true);
        var driver = StartStage(host, GameStatus.GameMode.Arcade, ThreeWaves());
        host.RunFrames(3);
        Assert.Equal(-1, driver.nowEnemyWave);
        Pause.SetPause(false);
        host.RunFrames(1);
        Assert.Equal(0, driver.nowEnemyWave);
    }

    [Fact]
    public void StageWithoutDataOrEventsRunsEmpty()
    {
        var host = EnemyFixture.Start();
        StageBase driver;
        using (SceneObject.Building()) driver = new SceneObject("StageDriver").AddComponent<Stage2>();
        host.RunFrames(3);
        // With no waves, one past the last is index 0, so the driver goes from -1 to 0 and rests
        // there.
        Assert.Equal(0, driver.nowEnemyWave);
        Assert.Null(driver.stageEventFlag);
    }

    /// <summary>
    /// Columns: stage index, arcade and score attack seconds, score attack camera position and
    /// rotation in degrees, camera height, factor on the default top speed, and music name.
    /// </summary>
    public static TheoryData<int, float, float, Vector3, Vector3, float, float, string> Table => new()
    {
        { 0, 240f, 150f, new Vector3(153f, 46f, -464f), new Vector3(11f, 280f, -7f), 1f, 1f, "Stage01" },
        { 1, 300f, 150f, new Vector3(115.4f, 29f, -559f), new Vector3(32f, 163f, -4f), 3f, 2f, "Stage02" },
        { 2, 300f, 150f, new Vector3(-2088f, 81f, -1101f), new Vector3(23.3f, 26.57f, 0f), 3f, 2f, "Stage03" },
        { 3, 360f, 200f, new Vector3(-84.35135f, 50.19172f, 680.1687f), new Vector3(12.9945f, 177.9034f, 0f), 3f, 2f, "Stage04" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EachStageSetsItsClocksCameraAndMusic(int stage, float arcade, float scoreAttack, Vector3 camPos, Vector3 camRot, float height, float speed, string music)
    {
        foreach (var mode in new[] { GameStatus.GameMode.Arcade, GameStatus.GameMode.ScoreAttack })
        {
            var host = EnemyFixture.Start();
            TestGame.RegisterClip("StageDriverTests/" + music);
            Sound.LoadBgm(music, "StageDriverTests/" + music);
            // Matches no position in the table, so the check below can tell that arcade leaves the
            // camera where it was while score attack moves it.
            var start = new Vector3(1f, 2f, 3f);
            Camera.Main!.Transform.Position = start;
            var cam = Camera.Main.Object.AddComponent<CameraMove>();
            GameStatus.SetGameMode(mode);
            StageBase driver;
            using (SceneObject.Building()) driver = StageScenes.AddDriver(new SceneObject("StageDriver"), stage);

            bool sa = mode == GameStatus.GameMode.ScoreAttack;
            Assert.Equal(sa ? scoreAttack : arcade, GameStatus.time);
            Assert.Equal(sa ? scoreAttack : arcade, GameStatus.timeMax);
            Assert.Equal(sa ? camPos : start, Camera.Main.Transform.Position);
            // A quaternion and its negative are the same rotation, so a dot product near 1 or -1
            // passes; 0.9999 allows about 1.6 degrees of difference.
            if (sa) Assert.True(Quaternion.Dot(Euler.ToQuaternion(camRot), Camera.Main.Transform.Rotation) is > 0.9999f or < -0.9999f);

            // The clocks and the camera position are checked before any frame has run, the height,
            // speed and music only after one.
            host.RunFrames(1);
            Assert.Equal(height, cam.stageCamHeight);
            Assert.Equal(cam.defMaxSpeed * speed, cam.maxSpeed);
            Assert.True(Sound.IsPlayBgm());
            _ = driver;
        }
    }

    [Fact]
    public void AStageOpenedWithoutTheTitleAsksForTheTitle()
    {
        EnemyFixture.Start();
        GameStatus.startInit = false;
        // Registers an empty title scene only if there is none yet, so that the request has a
        // scene to name.
        if (!SceneManager.IsRegistered(StageBase.TitleSceneName)) SceneManager.Register(StageBase.TitleSceneName, _ => { });
        using (SceneObject.Building()) new SceneObject("StageDriver").AddComponent<Stage1>();
        // No frame has run since, so the request is still pending and can be read here.
        Assert.Equal("TitleScene", SceneManager.PendingLoad);

        // The rest of the set-up still ran.
        Assert.Equal(240f, GameStatus.time);
    }

    [Fact]
    public void AStageAfterTheTitleStays()
    {
        EnemyFixture.Start();
        using (SceneObject.Building()) new SceneObject("StageDriver").AddComponent<Stage1>();
        Assert.Null(SceneManager.PendingLoad);
    }
}
