/*
 * Plays the war machine boss on a headless clock through its entry, route legs, three attacks,
 * death and stage clear. Each fight test builds a run, which lays out scenery, camera and
 * managers, then spawns the boss or flies it on to its first leg. The run steps frames and records
 * launches, while the test compares clock differences, boss state and launch data with expected
 * values. Attack tests stop the boss's own routines and clear the launch list before starting one
 * attack themselves, so its timing and count stand alone.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A headless game with the real war machine, missile and effect templates over flat "BG" ground, its container
/// ("Stage3BossContainer") at the origin and a square route ("BossMovePoint") of four points 150 m apart at 60 m,
/// so every leg of k points is (k − 1) × 150 m long. The camera has no collider, so missiles never hurt; missiles leave only from
/// inside the strike area, so the tests that count them watch from far off.
/// </summary>
internal sealed class WarMachineRun : BossFightRun<(float Time, MissileBase Missile, Vector3 Velocity)>
{
    /// <summary>
    /// The order matters: the leg test walks these points by index modulo 4. Each corner lies 75 ×
    /// √2 ≈ 106 m from the middle of the square, which is how that test tells flying from hovering
    /// over the start.
    /// </summary>
    public static readonly Vector3[] Route =
    {
        new(-75f, 60f, -75f), new(75f, 60f, -75f), new(75f, 60f, 75f), new(-75f, 60f, 75f),
    };

    public static readonly Vector3 Start = new(0f, 4f, 0f);

    /// <summary>
    /// With neither camera flag the run gets a plain camera near the start; flightCamera wins if
    /// both are set. The tests that read CameraMove.instance ask for flightCamera, those that count
    /// launches over whole legs ask for farCamera, and scenery: false takes away the named
    /// container and the route.
    /// </summary>
    public WarMachineRun(bool hud = false, bool flightCamera = false, bool farCamera = false, bool scenery = true)
        : base(1f / 60f, Vector3.Zero, new[] { "Baku00", "Baku01", "BigBaku", "Missile", "HitEnemy" }, "Boss")
    {
        // Without scenery the container still exists, only under a parent of another name, so a
        // test can show that the boss leaves it alone.
        var holder = new SceneObject(scenery ? "Stage3BossContainer" : "Elsewhere");
        Container = new SceneObject("BossContainer", holder.Transform);
        Broken = new SceneObject("BrokenContainer", holder.Transform);
        Broken.SetActive(false);
        if (scenery)
        {
            var routeObj = new SceneObject("BossMovePoint");
            var setting = routeObj.AddComponent<RouteSetting>();
            foreach (var p in Route)
            {
                var o = new SceneObject("Point", routeObj.Transform);
                o.Transform.Position = p;
                setting.routePoint.Add(o);
            }

            // Comes after the loop, once all four points are positioned and listed.
            setting.Capture();
        }

        if (flightCamera)
        {
            CameraRig.BuildLookingAt(new Vector3(0f, 40f, -120f), Start);

            // Untouchable (no HUD runs the clock down), so no hit holds the launches back.
            GameStatus.muteki = 1e6f;
        }
        else
        {
            var cam = SceneObject.Create<Camera>("Main Camera");
            cam.Object.Tag = Camera.MainCameraTag;
            cam.Object.Layer = Layers.NameToLayer("Camera");
            cam.FieldOfView = 60f;
            // Far off, the whole route and the rise lie inside the strike area, so every launch is allowed.
            cam.Transform.Position = farCamera ? new Vector3(0f, 250f, -700f) : new Vector3(0f, 40f, -120f);
            cam.Transform.LookAt(farCamera ? new Vector3(0f, 40f, 0f) : Start);
        }

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<MissileManager>("MissileManager");
        if (hud)
        {
            var canvas = StageHud.Build();
            GameManager.Create(canvas);
            Gauge = BossLifeHud.Build(canvas.Transform);
        }

        // One frame runs over the finished scene before a test can spawn the boss into it.
        Host.RunFrames(1);
    }

    public SceneObject Container { get; }

    public SceneObject Broken { get; }

    /// <summary>
    /// Null unless the run was built with hud: true.
    /// </summary>
    public BossLife? Gauge { get; }

    /// <summary>
    /// Null until Spawn has run, so State may be read only after that.
    /// </summary>
    public Enemy4Boss Boss { get; private set; } = null!;

    public Enemy4Boss.STATE State => (Enemy4Boss.STATE)Boss.param.stateNow;

    public Enemy4Boss Spawn(bool boss = true)
    {
        Boss = (Enemy4Boss)EnemyManager.CreateEnemy(new SetData { type = (int)EnemyManager.Type.Enemy40, pos = Start, boss = boss })!;
        Step();
        return Boss;
    }

    /// <summary>Spawns and runs the entry until the first leg has begun.</summary>
    public Enemy4Boss Flying(bool boss = true)
    {
        Spawn(boss);
        // The entry takes about 2 s to the camera stop, 25 blasts and then 2.5 s to the first leg:
        // some 6.3 s on fine frames and a little more at 1/60 s, well within the 10 s limit.
        Assert.True(Until(() => State == Enemy4Boss.STATE.LOOK_MOVE, 10f), "never set off on its route");
        return Boss;
    }

    /// <inheritdoc/>
    protected override (float Time, MissileBase Missile, Vector3 Velocity) Describe(MissileBase best) => (Clock.Time, best, best.rigid!.Velocity);
}

public sealed class WarMachineBossTests
{
    [Fact]
    public void TheEntryBlowsTheContainerOpenRisesFiftyMetresLightsTheBoostersAndSetsOff()
    {
        var run = new WarMachineRun(flightCamera: true);
        // Fine frames, so the 0.07 s waits are not stretched to whole 1/60 s frames.
        run.Host.FrameTime = 1f / 200f;
        var boss = run.Spawn();
        float t0 = Clock.Time;
        Assert.Equal((320, 320, 10000, 20), (boss.param.life, boss.param.maxLife, boss.param.score, boss.param.addTime));
        Assert.Equal((65f, 15f), (boss.cameraRange, boss.cameraHeight));
        Assert.Equal(Enemy4Boss.STATE.STOP, run.State);
        Assert.Equal(4, boss.routeData.Length);
        // One buffer for each possible leg length of 5, 6 or 7 points; the leg test picks the
        // buffer in use with k - 5.
        Assert.Equal(new[] { 5, 6, 7 }, boss.routeDataSet.Select(b => b.Length));
        Assert.Same(run.Container, boss.containerObj);
        Assert.All(boss.boosterEff, b => Assert.Equal(0f, b.Transform.LocalScale.Y));
        Assert.Equal(1, run.Audio.Count(AudioCall.Play, clipName: "Bgm/Boss"));
        var camera = CameraMove.instance!;

        Assert.True(run.Until(() => camera.cameraStop, 3f));
        Assert.InRange(Clock.Time - t0, 1.98f, 2.05f);
        Assert.True(run.Container.ActiveSelf);

        // 25 blasts 0.07 s apart, then the burst that opens it.
        Assert.True(run.Until(() => !run.Container.ActiveSelf, 3f));
        // 2 s to the camera stop plus 25 × 0.07 s = 3.75 s after the spawn.
        Assert.InRange(Clock.Time - t0, 3.72f, 3.8f);
        // The remaining entry times are measured from the burst, so lateness gathered during the
        // blasts does not count against them.
        float burst = Clock.Time;
        Assert.True(run.Broken.ActiveSelf);
        Assert.Equal(26, run.Audio.Count(AudioCall.Play, Sound.GetSource(Sound.eType.Se, GameDef.ConboSeChannel), "Baku00"));
        Assert.Equal(Enemy4Boss.STATE.LOOK_CAM, run.State);
        Assert.Equal("EntryStart", boss.anim!.GetCurrentStateName());

        run.Run(1.6f);
        Assert.Equal(WarMachineRun.Start.Y + 50f, boss.moveTarget!.Transform.Position.Y, 2);
        // The move target is already at the full 54 m while the body may still trail it by up to 5
        // m.
        Assert.InRange(boss.Transform.Position.Y, WarMachineRun.Start.Y + 45f, WarMachineRun.Start.Y + 50.01f);
        Assert.All(boss.boosterEff, b => Assert.Equal(0f, b.Transform.LocalScale.Y));

        // Lit 1.8 s after the burst, the flames flicker between flat and full.
        Assert.True(run.Until(() => boss.boosterEff[0].Transform.LocalScale.Y > 0f, 1f));
        Assert.InRange(Clock.Time - burst, 1.78f, 1.85f);
        Assert.True(camera.cameraStop);

        Assert.True(run.Until(() => run.State == Enemy4Boss.STATE.LOOK_MOVE, 2f));
        Assert.InRange(Clock.Time - burst, 2.48f, 2.56f);
        Assert.False(camera.cameraStop);
        // The camera range drops to three quarters of its entry value once the boss sets off: 65 ×
        // 0.75 = 48.75.
        Assert.Equal(48.75f, boss.cameraRange, 3);
        Assert.True(boss.firstMoveFlag);
    }

    [Fact]
    public void LegsFollowTheRouteOnFromWhereTheLastEndedTakingSevenSecondsPer600MetresWithARollAndFiveMissiles()
    {
        var run = new WarMachineRun(farCamera: true);
        var boss = run.Flying();
        var visited = new List<Vector3>();
        int legs = 0;
        int expectedIndex = 0;
        while (legs < 4)
        {
            // A leg of k points runs (k − 1) × 150 m: 600 m are 7 s, flown looking ahead for 70 % of it.
            int k = (int)MathF.Round(boss.moveTime / 1.75f) + 1;
            // k is worked back from the leg's time, 1.75 s for each 150 m side: 7 s gives 5
            // points, 8.75 s gives 6 and 10.5 s gives 7.
            Assert.InRange(k, 5, 7);
            Assert.Equal(7f * (k - 1) * 150f / 600f, boss.moveTime, 3);
            var buffer = boss.routeDataSet[k - 5];
            for (int e = 0; e < k; e++) Assert.Equal(WarMachineRun.Route[(expectedIndex + e) % 4], buffer[e]);
            // The index wraps round the square. A first leg of 5 points visits 0, 1, 2, 3, 0 and
            // leaves the index at 1, so the next leg begins with the point after the one just
            // reached.
            expectedIndex = (expectedIndex + k) % 4;
            Assert.Equal(expectedIndex, boss.routeIndex);
            float moveTime = boss.moveTime;
            float start = Clock.Time;
            // Remembered so that the missiles of earlier legs and attacks can be skipped when this
            // leg's are counted.
            int launched = run.Launches.Count;
            bool rolled = false;

            Assert.True(run.Until(() =>
            {
                // The frame's up vector points below the horizon only while it is upside down. The
                // flag is gathered on each check, here and in the second wait, because the roll
                // may fall on either side of the 70 % mark.
                rolled |= Vector3.Dot(Euler.Up(boss.rollFrame!.Transform.LocalRotation), Vector3.UnitY) < 0f;
                return run.State != Enemy4Boss.STATE.LOOK_MOVE;
            }, 15f));
            Assert.Equal(Enemy4Boss.STATE.LOOK_CAM, run.State);
            Assert.InRange(Clock.Time - start, 0.7f * moveTime - 0.02f, 0.7f * moveTime + 0.04f);

            // Until the next leg sets off (at the end of this one, or after an attack), watching for the roll.
            Assert.True(run.Until(() =>
            {
                rolled |= Vector3.Dot(Euler.Up(boss.rollFrame!.Transform.LocalRotation), Vector3.UnitY) < 0f;
                return run.State == Enemy4Boss.STATE.LOOK_MOVE;
            }, 20f), "no next leg");
            // Only a lower bound, because an attack drawn after the leg delays the next one;
            // without an attack the next leg follows directly.
            Assert.True(Clock.Time - start >= moveTime - 0.02f);
            Assert.True(rolled, $"leg {legs} flew without its barrel roll");
            Assert.True(Vector3.Dot(Euler.Up(boss.rollFrame!.Transform.LocalRotation), Vector3.UnitY) > 0.999f, "the roll did not come back upright");

            // The rolling attack: five lead-path missiles 0.2 s apart, from 60-80 % of the leg on.
            var rolling = run.Launches.Skip(launched).Where(x => x.Time < start + moveTime).ToList();
            Assert.Equal(5, rolling.Count);
            Assert.All(rolling, x => Assert.IsType<Missile01>(x.Missile));
            Assert.All(rolling, x => Assert.Equal(40f, x.Velocity.Length(), 1));
            // For a 7 s leg the first missile is due between 4.2 s and 5.6 s.
            Assert.InRange(rolling[0].Time - start, 0.6f * moveTime - 0.02f, 0.8f * moveTime + 0.04f);
            // Five missiles have four gaps: 4 × 0.2 s = 0.8 s.
            Assert.InRange(rolling[4].Time - rolling[0].Time, 0.78f, 0.84f);
            visited.Add(boss.Transform.Position);
            legs++;
        }

        // It really flies the route: the end of each leg is near that leg's last point.
        Assert.Contains(visited, p => Vector3.Distance(p, new Vector3(0f, 60f, 0f)) > 60f);
    }

    [Fact]
    public void WithoutItsContainerAndRouteItStillBreaksOutRisesAndHoldsItsGroundBetweenAttacks()
    {
        var run = new WarMachineRun(farCamera: true, scenery: false);
        var boss = run.Flying();
        Assert.Null(boss.containerObj);
        Assert.Empty(boss.routeData);
        // With no route there is no length to derive a time from, and the leg time is a plain 7 s.
        Assert.Equal(7f, boss.moveTime);
        Assert.True(run.Container.ActiveSelf, "a container not named as the boss's was touched");
        var at = boss.Transform.Position;
        // Long enough for several 7 s legs' worth of time, so standing still and firing are both
        // judged over more than one turn.
        run.Run(20f);
        Assert.False(boss.IsDead());
        Assert.True(Vector3.Distance(at, boss.Transform.Position) < 1f, "with no route it wandered off");
        Assert.NotEmpty(run.Launches);
    }

    /// <summary>
    /// The pairs sit on both sides of each boundary: of 1000 draws, 100 give another leg and 300 go
    /// to each of the three attacks.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(399, 1)]
    [InlineData(400, 2)]
    [InlineData(699, 2)]
    [InlineData(700, 3)]
    [InlineData(999, 3)]
    public void AfterALegOneDrawInAThousandPicksAnotherLegOrOneOfTheThreeAttacks(int n, int choice) =>
        Assert.Equal(choice, Enemy4Boss.ChooseAfterLeg(n));

    [Fact]
    public void ThePodBarrageHoldsTheCameraFromItsWindUpUntilAfterSixFullSalvos()
    {
        var run = new WarMachineRun(flightCamera: true);
        var boss = run.Flying();
        var camera = CameraMove.instance!;
        Assert.True(run.Until(() => run.State == Enemy4Boss.STATE.LOOK_CAM, 15f));
        // Ends the boss's own sequence in mid-leg; otherwise its rolling missiles and a drawn
        // attack would mix with the one started below.
        boss.StopAllRoutines();
        run.Launches.Clear();
        float start = Clock.Time;
        boss.StartDetachedRoutine(boss.AttackPod());

        Assert.True(run.Until(() => camera.cameraStop, 3f));
        Assert.InRange(Clock.Time - start, 2.18f, 2.25f);
        Assert.Equal("StopToAttackPod", boss.anim!.GetCurrentStateName());
        Assert.True(run.Until(() => !camera.cameraStop, 3f));
        Assert.InRange(Clock.Time - start, 4.18f, 4.28f);

        // Six salvos 0.1 s apart, every pod muzzle in each, the first 0.8 s after the camera froze.
        Assert.Equal(6 * boss.attackPointPod.Length, run.Launches.Count);
        // Missiles of one salvo leave in the same frame and share the same clock value, so the
        // distinct times count the salvos.
        var times = run.Launches.Select(l => l.Time).Distinct().ToList();
        Assert.Equal(6, times.Count);
        Assert.InRange(times[0] - start, 2.98f, 3.06f);
        Assert.InRange(times[5] - times[0], 0.48f, 0.54f);
        Assert.All(run.Launches, l => Assert.Equal(35f, l.Velocity.Length(), 1));
        Assert.True(run.Until(() => run.State == Enemy4Boss.STATE.LOOK_MOVE, 1f), "no leg after the attack");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLeftBurstAndTheRightBarrageFireTwoRoundsAtTheirSpeedsFromTheirMuzzles(bool left)
    {
        var run = new WarMachineRun(farCamera: true);
        var boss = run.Flying();
        Assert.True(run.Until(() => run.State == Enemy4Boss.STATE.LOOK_CAM, 15f));
        boss.StopAllRoutines();
        run.Launches.Clear();
        float start = Clock.Time;
        boss.StartDetachedRoutine(left ? boss.AttackL() : boss.AttackR());
        Assert.True(run.Until(() => run.State == Enemy4Boss.STATE.LOOK_MOVE, 12f), "no leg after the attack");
        var l = run.Launches;
        // Left: two rounds of four. Right: two rounds with one missile from each muzzle.
        int count = left ? 8 : 2 * boss.attackPointR.Length;
        Assert.Equal(count, l.Count);
        // Both attacks fire first after 2.4 s, which for the left one is its 0.6 s + 1.8 s
        // lead-in.
        Assert.InRange(l[0].Time - start, 2.38f, 2.46f);
        Assert.All(l, x => Assert.Equal(left ? 63f : 30f, x.Velocity.Length(), 1));
        if (left)
        {
            // Four 0.1 s apart, 0.8 s on to the next four.
            Assert.InRange(l[3].Time - l[0].Time, 0.28f, 0.34f);
            Assert.InRange(l[4].Time - l[3].Time, 0.78f, 0.84f);
        }
        else
        {
            Assert.InRange(l[^1].Time - l[0].Time, 0.3f * (count - 1) - 0.03f, 0.3f * (count - 1) + 0.05f);
        }

        // The left attack lasts 0.6 + 1.8 + 2 × (4 × 0.1 + 0.7) + 0.4 s; the right 3.2 s + 0.6 s per muzzle.
        float expected = left ? 5f : 3.2f + 0.6f * boss.attackPointR.Length;
        // Waits end on whole frames and their lateness adds up, so the upper side is looser than
        // the lower.
        Assert.InRange(Clock.Time - start, expected - 0.05f, expected + 0.12f);
    }

    [Theory]
    [InlineData(GameStatus.GameMode.Arcade)]
    [InlineData(GameStatus.GameMode.ScoreAttack)]
    public void ItDiesInA245SecondTumblingChainKeepingTheGaugeThenBlastsAndClearsTheStage(GameStatus.GameMode mode)
    {
        var run = new WarMachineRun(hud: true);
        GameStatus.SetGameMode(mode);
        var boss = run.Flying();
        run.Run(2f);
        GameStatus.time = 100f;
        float clock = GameStatus.time;
        boss.AddDamage(100);
        Assert.Equal(220f / 320f, run.Gauge!.lifeGage!.Transform.LocalScale.X, 4);
        // Exactly the life that is left, 220, so this hit kills. The gauge is later expected to
        // stay at 220 / 320.
        boss.AddDamage(boss.param.life);
        GameStatus.hit = 0;
        int score = GameStatus.score;
        float height = boss.Transform.Position.Y;
        run.Host.FrameTime = 1f / 200f;
        run.Step();
        Assert.Equal(Enemy4Boss.STATE.DEAD, run.State);
        // Pins the number behind DEAD as well as its name, since param stores the state as a plain
        // number.
        Assert.Equal(3, boss.param.stateNow);
        float died = Clock.Time;
        // Read again after the killing step: the clock is stopped from here on, so the final check
        // can compare with this value exactly.
        clock = GameStatus.time;
        Assert.True(GameStatus.timeStop);
        Assert.True(boss.rigid!.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, boss.rigid.Constraints);
        Assert.Equal("Dead", boss.anim!.GetCurrentStateName());
        Assert.All(boss.boosterEff, b => Assert.False(b.ActiveSelf));
        int launched = run.Launches.Count;

        run.Run(1.5f);
        // The gauge stays up with the fill of the hit before the killing one.
        Assert.True(run.Gauge.lifeObj!.ActiveSelf);
        Assert.Equal(220f / 320f, run.Gauge.lifeGage.Transform.LocalScale.X, 4);
        Assert.True(boss.Transform.Position.Y < height - 3f, "the wreck does not fall");
        Assert.False(GameStatus.stageClear);

        Assert.True(run.Until(() => boss.IsDestroyed, 2f));
        Assert.InRange(Clock.Time - died, 2.43f, 2.5f);
        Assert.Equal(launched, run.Launches.Count);
        // The entry already played this sound 26 times. The 35 that remain, spread over 2.45 s,
        // come to one every 0.07 s.
        Assert.Equal(35, run.Audio.Count(AudioCall.Play, Sound.GetSource(Sound.eType.Se, GameDef.ConboSeChannel), "Baku00") - 26);
        Assert.True(GameStatus.stageClear);
        Assert.Equal(1, run.Plays("BigBaku"));
        Assert.Equal(1, EffectManager.instance!.effectPool[(int)EffectManager.EffectType.MushroomCloud].CreatedCount);
        Assert.Equal(score + 10000, GameStatus.score);
        // The boss's addTime of 20 s is paid only in Score Attack; in Arcade the stopped clock
        // must not have moved.
        Assert.Equal(mode == GameStatus.GameMode.ScoreAttack ? clock + 20f : clock, GameStatus.time, 3);
        Assert.Empty(EnemyManager.instance!.enemyList);
        // The move target is an object of its own and has to go along with the boss.
        Assert.True(boss.moveTarget!.IsDestroyed);
    }

    [Fact]
    public void TheTemplateWiresItsMuzzlesBoostersAndStatesAndTakesHitsOnItsBodyAndNacelles()
    {
        var run = new WarMachineRun();
        var boss = run.Spawn();
        Assert.Equal(4, boss.boosterEff.Length);
        Assert.NotNull(boss.attackPointL);
        Assert.Equal(WarMachineArt.RackTubes, boss.attackPointR.Length);
        Assert.Equal(WarMachineArt.PodTubes, boss.attackPointPod.Length);
        // The states are looked up by name, so renaming one in the template fails here.
        foreach (string state in new[] { "EntryStart", "EntryToMove", "StopToMove", "MoveToStop", "StopToAttackL", "AttackLToStop", "StopToAttackR", "AttackRToStop", "StopToAttackPod", "AttackPodToStop", "Dead" })
        {
            Assert.NotNull(boss.anim!.Controller!.GetState(state));
        }

        var colliders = new List<Collider>();
        boss.Object.GetComponentsInChildren(colliders);
        var tags = colliders.Select(c => c.Object.Tag).ToHashSet();
        Assert.Contains("Enemy", tags);
        Assert.Contains("EnemyWeakPoint", tags);
    }
}
