/*
 * Follows the walker boss from its flight in, through landing, patrol legs and standing attacks,
 * to its death, and checks its template and walk cycle. WalkerRun builds the stage and spawns the
 * walker; its base class supplies the stepping, the sound counts and the list of missile launches,
 * which Describe fills with the muzzle positions of the moment. Tests advance by waiting for state
 * changes, so each one starts from the frame in which the previous state ended. The walk-cycle
 * test needs no fight: it instantiates the template alone and moves and poses it by hand.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A headless game with the real walker, missile and effect templates on flat "BG" ground, a main camera
/// (without a collider, so missiles pass it and never start a damage reaction) 70 m off the patrol, and the
/// roster, missile and effect managers. The walker is flown in along +x towards <see cref="Drop"/>.
/// </summary>
internal sealed class WalkerRun : BossFightRun<Launch>
{
    public static readonly Vector3 Drop = new(239f, 36f, 241f);
    public static readonly Vector3 PatrolEnd = new(279f, 0f, 281f);

    /// <summary>
    /// Builds the camera first, then the managers, then the optional HUD, and runs one frame so
    /// that they have started before a walker is spawned.
    /// </summary>
    public WalkerRun(float frameTime = 1f / 60f, bool hud = false, bool flightCamera = false)
        : base(frameTime, new Vector3(250f, 0f, 250f), new[] { "DopplerJet", "TouchDown", "Baku00", "Baku01", "BigBaku", "Missile", "HitEnemy" }, "Boss", "Stage02")
    {
        if (flightCamera)
        {
            // Uses the same vantage point and aim as the plain camera below. The difference is the
            // rig, whose CameraMove the camera-hold test watches.
            CameraRig.BuildLookingAt(new Vector3(313f, 20f, 214f), new Vector3(262f, 8f, 262f));
        }
        else
        {
            var cam = SceneObject.Create<Camera>("Main Camera");
            cam.Object.Tag = Camera.MainCameraTag;
            cam.Object.Layer = Layers.NameToLayer("Camera");
            cam.FieldOfView = 50f;
            cam.Transform.Position = new Vector3(313f, 20f, 214f);
            cam.Transform.LookAt(new Vector3(262f, 8f, 262f));
        }

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<MissileManager>("MissileManager");
        if (hud)
        {
            // The game manager and the boss gauge share this canvas, so it has to be built before
            // either of them.
            var canvas = StageHud.Build();
            GameManager.Create(canvas);
            Gauge = BossLifeHud.Build(canvas.Transform);
        }

        Host.RunFrames(1);
    }

    /// <summary>
    /// Null unless the run was built with hud set.
    /// </summary>
    public BossLife? Gauge { get; }

    /// <summary>
    /// Set by Spawn. State reads through it, so neither may be used before a walker has been
    /// spawned.
    /// </summary>
    public Enemy2Boss Boss { get; private set; } = null!;

    public Enemy2Boss.STATE State => (Enemy2Boss.STATE)Boss.param.stateNow;

    /// <summary>Creates the walker through the roster and runs its first frame.</summary>
    public Enemy2Boss Spawn(bool boss = true, Vector3? from = null, Vector3? target = null)
    {
        // By default the walker starts 500 m short of the drop point along x. At 5 m a physics
        // step this takes 100 steps, the two seconds that the landing test measures.
        var data = new SetData
        {
            type = (int)EnemyManager.Type.Enemy20,
            pos = from ?? Drop - new Vector3(500f, 0f, 0f),
            targetPos = target ?? Drop,
            boss = boss,
        };
        Boss = (Enemy2Boss)EnemyManager.CreateEnemy(data)!;
        Step();
        return Boss;
    }

    /// <summary>Spawns and runs until the first patrol leg has begun.</summary>
    public Enemy2Boss Landed(bool boss = true)
    {
        Spawn(boss);
        Assert.True(Until(() => State == Enemy2Boss.STATE.MOVE, 10f), "never started to patrol");
        return Boss;
    }

    /// <summary>Game time spent in the current state from now until it changes.</summary>
    public float TimeInState(float limit)
    {
        // The time is counted in whole frames, so a state may read slightly long. To measure a
        // full state, call this on the frame in which it began; calls made back to back do so by
        // themselves.
        var s = State;
        float t0 = Clock.Time;
        Assert.True(Until(() => State != s, limit), $"still {s} after {limit} s");
        return Clock.Time - t0;
    }

    /// <inheritdoc/>
    protected override Launch Describe(MissileBase best)
    {
        // Copies the muzzle positions as values, because the walker moves on within the frame and
        // reading its transforms later would give other places.
        var b = Boss;
        return new Launch(Clock.Time, best, best.Transform.Position, best.rigid!.Velocity,
            b.missilePointBL!.Transform.Position, b.missilePointBR!.Transform.Position, b.missilePoint1!.Transform.Position, b.missilePoint2!.Transform.Position);
    }
}

/// <summary>A missile as it left, with where the walker's four muzzles were at that moment.</summary>
internal readonly record struct Launch(float Time, MissileBase Missile, Vector3 Position, Vector3 Velocity, Vector3 HindLeft, Vector3 HindRight, Vector3 Launcher1, Vector3 Launcher2)
{
    /// <summary>
    /// Told by missile class: the hind legs fire Missile01, and the tests take any other class to
    /// come from the raised launcher.
    /// </summary>
    public bool Hind => Missile is Missile01;
}

public sealed class WalkerBossTests
{
    /// <summary>
    /// Horizontal length only, so distances to patrol points ignore the height of the walker's
    /// root.
    /// </summary>
    private static float Level(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Each TimeInState call returns on the frame of a state change, so the checks after it
    /// describe the walker just as it enters the next state: off the plane, touching down, then
    /// setting out.
    /// </summary>
    [Fact]
    public void ItFliesInFacingItsTargetIsThrownOffThePlaneAndLands()
    {
        var run = new WalkerRun();
        var boss = run.Spawn();
        Assert.Equal(Enemy2Boss.STATE.START, run.State);
        Assert.Equal((150, 150, 3000, 20), (boss.param.life, boss.param.maxLife, boss.param.score, boss.param.addTime));
        Assert.Equal((65f, 15f), (boss.cameraRange, boss.cameraHeight));
        Assert.True(Vector3.Dot(boss.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.Equal(5f, boss.planeMove.Length(), 3);
        Assert.Equal(1, run.Plays("DopplerJet"));
        var plane = boss.vmtPlane!;
        Assert.Same(boss.Transform, plane.Transform.Parent);
        float start = boss.Transform.Position.X;

        float flying = run.TimeInState(3f);
        Assert.Equal(Enemy2Boss.STATE.START_DOWN, run.State);
        Assert.InRange(flying, 1.99f, 2.06f);
        // Five metres a physics step for two seconds, carrying the plane.
        Assert.InRange(boss.Transform.Position.X - start, 495f, 515f);
        Assert.Null(plane.Transform.Parent);
        Assert.True(boss.rigid!.UseGravity);
        // The walker is thrown upwards as it leaves the plane, so the fall starts with a climb.
        Assert.True(boss.rigid.Velocity.Y > 100f);

        // The plane flies on at the same pace while the walker falls.
        float planeX = plane.Transform.Position.X;
        run.Run(0.5f);
        // Half a second at 5 m a step and 50 steps a second comes to 125 m.
        Assert.InRange(plane.Transform.Position.X - planeX, 120f, 130f);
        Assert.Equal(Enemy2Boss.STATE.START_DOWN, run.State);

        float falling = run.TimeInState(6f);
        Assert.Equal(Enemy2Boss.STATE.START_WAIT, run.State);
        // Counts only what is left of the fall after the half second already run above.
        Assert.InRange(falling, 1.5f, 4f);
        Assert.Equal(1, run.Plays("TouchDown"));
        Assert.Equal("TouchDown", boss.anim!.GetCurrentStateName());
        // The plane is only switched off here; the death test shows that it is destroyed together
        // with the boss.
        Assert.False(plane.ActiveSelf);
        Assert.Equal(Enemy2Boss.STATE.START_WAIT, run.State);

        Assert.InRange(run.TimeInState(2f), 0.98f, 1.05f);
        Assert.Equal(Enemy2Boss.STATE.MOVE, run.State);
        var spot = boss.movePoint[0];
        // Stood on its legs: the root 10 m above the ground, where the drop left it.
        Assert.InRange(spot.Y, 9.5f, 10.5f);
        Assert.True(Level(spot - WalkerRun.Drop) < 15f);
        // The far end has fixed x and z but takes the walker's own landing height, so a leg
        // between the two points stays level.
        Assert.Equal(new Vector3(279f, spot.Y, 281f), boss.movePoint[1]);
        Assert.Equal(0, run.Missiles.launchCount);
    }

    /// <summary>
    /// A zero target and one equal to the spawn point both count as no flight: planeMove stays zero
    /// and the walker falls straight down.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutADistinctTargetItDropsWhereItStands(bool zeroTarget)
    {
        var run = new WalkerRun();
        var pos = new Vector3(250f, 30f, 250f);
        var boss = run.Spawn(from: pos, target: zeroTarget ? Vector3.Zero : pos);
        Assert.Equal(Vector3.Zero, boss.planeMove);
        Assert.True(run.Until(() => run.State == Enemy2Boss.STATE.START_WAIT, 8f));
        Assert.True(Level(boss.Transform.Position - pos) < 0.5f);
    }

    [Fact]
    public void TheFlightCameraHoldsItsVantagePointUntilTheWalkerSetsOff()
    {
        var run = new WalkerRun(flightCamera: true);
        var cam = CameraMove.instance!;
        run.Spawn();
        var held = new HashSet<Enemy2Boss.STATE>();
        // The condition also gathers evidence: it notes each state in which the camera is seen
        // held. The check comes before the return, so a camera still held on the first MOVE frame
        // would add MOVE and break the comparison below.
        Assert.True(run.Until(() =>
        {
            if (cam.cameraStop) held.Add(run.State);
            return run.State == Enemy2Boss.STATE.MOVE;
        }, 10f));
        Assert.Equal(new HashSet<Enemy2Boss.STATE> { Enemy2Boss.STATE.START, Enemy2Boss.STATE.START_DOWN, Enemy2Boss.STATE.START_WAIT }, held);
        Assert.False(cam.cameraStop);
    }

    [Fact]
    public void UnfoldsInTheFallAndStandsAfterTheTouchDown()
    {
        var run = new WalkerRun();
        var boss = run.Spawn();
        Assert.True(run.Until(() => run.State == Enemy2Boss.STATE.START_DOWN, 3f));
        float dropped = Clock.Time;
        Assert.True(run.Until(() => boss.anim!.IsInState("Open"), 2f));
        Assert.InRange(Clock.Time - dropped, 0.99f, 1.05f);
        Assert.True(run.Until(() => run.State == Enemy2Boss.STATE.START_WAIT, 6f));
        // The drop from this height leaves time to unfold before the feet meet the ground.
        Assert.True(Clock.Time - dropped > 1.9f + 0.05f, $"landed {Clock.Time - dropped} s after the drop, still folding");
        // Settled before it sets off.
        Assert.True(run.Until(() => boss.anim!.IsInState("Stop"), 1f));
        // Each wait starts where the last one ended, so these lines also fix the order: Stop, then
        // StopToMove, then Move.
        Assert.True(run.Until(() => boss.anim!.IsInState("StopToMove"), 1f));
        Assert.True(run.Until(() => boss.anim!.IsInState("Move"), 2f));
    }

    [Fact]
    public void PatrolLegsOfNineSecondsAlternateEndsWithSixSecondStandsBetween()
    {
        var run = new WalkerRun();
        var boss = run.Landed();
        var home = boss.movePoint[0];
        var far = boss.movePoint[1];
        // Each entry gives a state, its length and where the walker must be when it ends. A stand
        // ends where the leg before it did, and the legs alternate between the far point and the
        // landing spot.
        var expected = new[] { (Enemy2Boss.STATE.MOVE, 9f, far), (Enemy2Boss.STATE.ATTACK, 6f, far), (Enemy2Boss.STATE.MOVE, 9f, home), (Enemy2Boss.STATE.ATTACK, 6f, home) };
        foreach (var (state, length, at) in expected)
        {
            Assert.Equal(state, run.State);
            // The upper margin allows for waits that end between frames: 0.04 s is a little over
            // two frames of 1/60 s.
            Assert.InRange(run.TimeInState(12f), length - 0.02f, length + 0.04f);
            Assert.True(Level(boss.Transform.Position - at) < 0.3f, $"{state} ended at {boss.Transform.Position}, not {at}");
        }

        Assert.Equal(Enemy2Boss.STATE.MOVE, run.State);
        // The stands face the camera, turning as the walker slows down.
        Assert.True(boss.anim!.IsInState("StopToMove"));
    }

    [Fact]
    public void EachLegFiresThreeSalvosOfFourFromTheHindLegsLeftThenRight()
    {
        var run = new WalkerRun();
        var boss = run.Landed();
        float legStart = Clock.Time;
        for (int leg = 0; leg < 2; leg++)
        {
            // Remembers where this leg's launches start in the shared list, so the slice below
            // leaves out the earlier leg and the stand between them.
            int first = run.Launches.Count;
            Assert.True(run.Until(() => run.State == Enemy2Boss.STATE.ATTACK, 10f));
            var shots = run.Launches.GetRange(first, run.Launches.Count - first);
            Assert.Equal(12, shots.Count);
            Assert.All(shots, s => Assert.True(s.Hind));
            for (int i = 0; i < 12; i++)
            {
                var s = shots[i];
                // Salvos start 1.8 + 1.35 s into the leg and 1.35 s apart, their shots 0.13 s apart; each wait may run
                // into the next whole frame.
                float due = 1.8f + 1.35f * (1 + i / 4) + 0.13f * (i % 4);
                // For i = 5, the second shot of the second salvo, due is 1.8 + 2.7 + 0.13 = 4.63
                // s. It has run through up to four waits, so four frames are allowed, which puts
                // the limit at about 4.70 s.
                float frames = 2 + i / 4 + i % 4;
                Assert.InRange(s.Time - legStart, due - 0.01f, due + frames * run.Host.FrameTime + 0.005f);
                var m = (Missile01)s.Missile;
                Assert.Equal(Missile01.HomingType.LOOKAT, m.homingType);
                Assert.Equal(0.1f, m.homingForceStart, 4);
                Assert.Equal(35f, s.Velocity.Length(), 2);
                // From the muzzle as it stood at launch (the walk moves it on within the frame).
                Assert.True(Vector3.Distance(i % 2 == 0 ? s.HindLeft : s.HindRight, s.Position) < 0.3f);
            }

            Assert.True(run.Until(() => run.State == Enemy2Boss.STATE.MOVE, 7f));
            // Taken on the frame in which the new leg is first seen, as the due times above are
            // counted from there.
            legStart = Clock.Time;
        }
    }

    [Fact]
    public void TheStandAttackRaisesTheLauncherAtTheCameraAndStreamsMissilesForSixSeconds()
    {
        var run = new WalkerRun();
        var boss = run.Landed();
        var mount = boss.missileLauncObj!.Transform;
        var rest = mount.LocalRotation;
        Assert.True(run.Until(() => run.State == Enemy2Boss.STATE.ATTACK, 10f));
        // Anything launched before this index belongs to the patrol leg. The launcher is already
        // fully raised on the frame in which the stand begins, as the angle check shows.
        int first = run.Launches.Count;
        Assert.Equal(75f, Rotation.Angle(rest, mount.LocalRotation), 1);
        Assert.True(run.Until(() => run.State != Enemy2Boss.STATE.ATTACK, 7f));
        var shots = run.Launches.GetRange(first, run.Launches.Count - first);

        // Six seconds at 0.54 to 0.6 s a shot leaves room for 10 or 11 missiles.
        Assert.InRange(shots.Count, 10, 11);
        for (int i = 0; i < shots.Count; i++)
        {
            Assert.False(shots[i].Hind);
            if (i > 0) Assert.InRange(shots[i].Time - shots[i - 1].Time, 0.54f, 0.6f);
            // Launch speed varies by up to 22 percent either side of 50, that is from 39 to 61.
            Assert.InRange(shots[i].Velocity.Length(), 50f * 0.78f, 50f * 1.22f);
            Assert.True(Vector3.Distance(i % 2 == 0 ? shots[i].Launcher1 : shots[i].Launcher2, shots[i].Position) < 0.3f);
        }

        // The launcher aimed at the camera; the volley leaves towards it.
        var cam = Camera.Main!.Transform.Position;
        var last = shots[^1];
        // A dot product above 0.9 allows about 26 degrees between the missile's path and the line
        // to the camera.
        Assert.True(Vector3.Dot(Vector3.Normalize(last.Velocity), Vector3.Normalize(cam - last.Position)) > 0.9f);
        // By the time the state has changed, the launcher is back at its resting angle.
        Assert.Equal(0f, Rotation.Angle(rest, mount.LocalRotation), 1);
        Assert.Equal(Enemy2Boss.STATE.MOVE, run.State);
    }

    [Fact]
    public void KilledDuringTheStandAttackItLeavesTheLauncherUpAndFiresNoMore()
    {
        var run = new WalkerRun();
        var boss = run.Landed();
        var rest = boss.missileLauncObj!.Transform.LocalRotation;
        Assert.True(run.Until(() => run.State == Enemy2Boss.STATE.ATTACK, 10f));
        run.Run(2f);
        // Deals exactly the life that is left, whatever has been lost so far. The state turns to
        // DEAD on the following step, so shots are counted only after that.
        boss.AddDamage(boss.param.life);
        run.Step();
        int fired = run.Missiles.launchCount;
        Assert.Equal(Enemy2Boss.STATE.DEAD, run.State);
        Assert.Equal("Dead", boss.anim!.GetCurrentStateName());
        // Longer than two shot gaps, so a surviving attack would fire again, yet shorter than the
        // 1.75 s death chain, so the walker still exists for the checks below.
        run.Run(1.5f);
        Assert.Equal(fired, run.Missiles.launchCount);
        Assert.Equal(75f, Rotation.Angle(rest, boss.missileLauncObj.Transform.LocalRotation), 1);
        Assert.Equal(Enemy2Boss.STATE.DEAD, run.State);
    }

    [Fact]
    public void KilledMidSalvoItStopsFiringAndItsPatrolTweensStop()
    {
        var run = new WalkerRun();
        var boss = run.Landed();
        // Six launches means that two shots of the second salvo are out, with two more and a whole
        // third salvo still to come.
        Assert.True(run.Until(() => run.Launches.Count == 6, 9f));
        boss.AddDamage(boss.param.life);
        run.Step();
        Assert.All(boss.tween, t => Assert.False(t.IsActive));
        // Exceeds the 1.35 s between salvos, so both the rest of this salvo and the start of the
        // next would have shown.
        run.Run(1.5f);
        Assert.Equal(6, run.Missiles.launchCount);
    }

    [Theory]
    [InlineData(GameStatus.GameMode.Arcade)]
    [InlineData(GameStatus.GameMode.ScoreAttack)]
    public void TheDeathIsAOneAndThreeQuarterSecondChainThenTheBlastAndTheStageClear(GameStatus.GameMode mode)
    {
        var run = new WalkerRun();
        GameStatus.SetGameMode(mode);
        var boss = run.Landed();
        Assert.Equal(1, run.Audio.Count(AudioCall.Play, clipName: "Bgm/Boss"));
        run.Run(4f);
        // Room under the clock's ceiling for the time bonus.
        GameStatus.time = 100f;
        // Read back after the clock is set, so the bonus is measured from the value the walker
        // dies at.
        float clock = GameStatus.time;
        int score = GameStatus.score;
        boss.AddDamage(boss.param.life);
        // No HUD runs the chain here; clear the hits so the kill scores at a multiplier of 1.
        GameStatus.hit = 0;
        // Fine frames, so the 0.07 s waits are not stretched to whole 1/60 s frames.
        run.Host.FrameTime = 1f / 200f;
        run.Step();
        Assert.Equal(Enemy2Boss.STATE.DEAD, run.State);
        float died = Clock.Time;
        Assert.True(GameStatus.timeStop);
        // The boss music stops on the frame of the death, well before the blast, while the stage
        // clear below waits for the end of the chain.
        Assert.Equal(1, run.Audio.Count(AudioCall.Stop, Sound.GetSource(Sound.eType.Bgm, 0)));
        Assert.False(GameStatus.stageClear);
        var chain = Sound.GetSource(Sound.eType.Se, GameDef.ConboSeChannel);

        Assert.True(run.Until(() => boss.IsDestroyed, 3f));
        // The chain is 25 explosions at 0.07 s each, or 1.75 s. A frame of 1/200 s fits 14 times
        // into each wait; at 1/60 s each would stretch to five frames and the chain to about 2.08
        // s.
        Assert.InRange(Clock.Time - died, 1.74f, 1.8f);
        Assert.Equal(25, run.Audio.Count(AudioCall.Play, chain, "Baku00"));
        Assert.True(GameStatus.stageClear);
        Assert.Equal(1, run.Plays("BigBaku"));
        Assert.Equal(1, EffectManager.instance!.effectPool[(int)EffectManager.EffectType.MushroomCloud].CreatedCount);
        // The 1500 fits ten points for each of the 150 points of damage; the 3000 is the walker's
        // own score.
        Assert.Equal(score + 1500 + 3000, GameStatus.score);
        // The walker's addTime of 20 s is granted in ScoreAttack only. In Arcade the clock keeps
        // its value, since timeStop holds it from the death on.
        Assert.Equal(mode == GameStatus.GameMode.ScoreAttack ? clock + 20f : clock, GameStatus.time, 3);
        Assert.Empty(EnemyManager.instance!.enemyList);
        // The dropped plane goes with it.
        Assert.True(boss.vmtPlane!.IsDestroyed);
    }

    [Fact]
    public void AWalkerThatIsNotTheStageBossLeavesTheMusicTheClockAndTheStageAlone()
    {
        var run = new WalkerRun();
        // Stage music is started first, so there is something playing that this walker's death
        // could wrongly stop.
        Sound.PlayBgm("Stage02");
        var boss = run.Landed(boss: false);
        Assert.Equal(0, run.Audio.Count(AudioCall.Play, clipName: "Bgm/Boss"));
        boss.AddDamage(boss.param.life);
        Assert.True(run.Until(() => boss.IsDestroyed, 4f));
        Assert.False(GameStatus.timeStop);
        Assert.False(GameStatus.stageClear);
        Assert.Equal(0, run.Audio.Count(AudioCall.Stop, Sound.GetSource(Sound.eType.Bgm, 0)));
        Assert.Equal(0, EffectManager.instance!.effectPool[(int)EffectManager.EffectType.MushroomCloud].CreatedCount);
        Assert.Equal(0, run.Plays("BigBaku"));
    }

    [Fact]
    public void TheBossGaugeOpensFullFollowsItsHundredAndFiftyPointsAndClosesAtItsDeath()
    {
        var run = new WalkerRun(hud: true);
        var gauge = run.Gauge!;
        var boss = run.Spawn();
        Assert.True(gauge.lifeObj!.ActiveSelf);
        Assert.Equal(1f, gauge.lifeGage!.Transform.LocalScale.X);
        boss.AddDamage(30);
        // 30 of 150 points are gone, so 120 / 150 = 0.8 of the bar is left.
        Assert.Equal(0.8f, gauge.lifeGage.Transform.LocalScale.X, 4);
        boss.AddDamage(119);
        Assert.Equal(1f / 150f, gauge.lifeGage.Transform.LocalScale.X, 4);
        boss.AddDamage(1);
        // The killing hit does not shrink the bar to nothing: it stays at the last living value, 1
        // / 150, until the gauge closes.
        Assert.Equal(1f / 150f, gauge.lifeGage.Transform.LocalScale.X, 4);
        run.Step();
        Assert.Equal(Enemy2Boss.STATE.DEAD, run.State);
        run.Run(0.6f);
        Assert.False(gauge.lifeObj.ActiveSelf);
    }

    [Fact]
    public void TheTemplateWiresTheNamedPartsAndIsShotThroughItsEnemyColliders()
    {
        var run = new WalkerRun();
        var boss = run.Spawn();
        var root = boss.Transform;
        Assert.Same(root, boss.vmtPlane!.Transform.Parent);
        Assert.Same(boss.missileLaunc!.Transform, boss.missileLauncObj!.Transform.Parent);
        Assert.Same(boss.missileLauncObj.Transform, boss.missilePoint1!.Transform.Parent);
        Assert.Same(boss.missileLauncObj.Transform, boss.missilePoint2!.Transform.Parent);
        // The hind muzzles sit inside the leg hierarchy and so move with the walk, which is why
        // the launch tests compare positions from the moment of firing.
        Assert.True(boss.missilePointBL!.Transform.IsChildOf(root.Find("Walker/Body/LegBL")!));
        Assert.True(boss.missilePointBR!.Transform.IsChildOf(root.Find("Walker/Body/LegBR")!));
        // The boss plays its states on the walker's rig, not on anything the plane carries.
        Assert.Same(root.Find("Walker")!.Object, boss.anim!.Object);
        foreach (string state in new[] { "StopToMove", "MoveToStop", "TouchDown", "Open", "Dead" }) Assert.NotNull(boss.anim.Controller!.GetState(state));

        var colliders = new List<Collider>();
        boss.Object.GetComponentsInChildren(colliders);
        Assert.NotEmpty(colliders);
        // No collider may belong to the plane, or shots at the plane would count as hits on the
        // boss while it is being carried.
        Assert.All(colliders, c => Assert.Equal(("Enemy", Layers.NameToLayer("Enemy"), false), (c.Object.Tag, c.Object.Layer, c.Transform.IsChildOf(boss.vmtPlane.Transform))));

        // A shot along the camera's view strikes the walker and costs it one point.
        var cam = Camera.Main!.Transform.Position;
        Assert.True(Physics.Raycast(cam, Vector3.Normalize(root.Position - cam), 1000f, Layers.All, out var hit));
        // The ray meets the collider of a single part, so the boss is found by searching up
        // through the parents.
        Assert.Same(boss, hit.Collider.Object.GetComponentInParent<EnemyBase>());
        // The shot is never flown: it is initialised by hand and given the ray's result, so only
        // the damage path from collider to boss is tested.
        var shot = new SceneObject("TestShot").AddComponent<Shot>();
        shot.Init();
        shot.Hit(hit.Collider, hit.Point, hit.Normal);
        Assert.Equal(149, boss.param.life);
    }

    [Fact]
    public void WalkingAtItsOwnPaceThePlantedFeetHoldTheirGroundWithTwoAlwaysDown()
    {
        TestGame.Start();
        var root = Resources.Load<Prefab>(WalkerContent.Path)!.Instantiate(new Vector3(0f, 10f, 0f));
        var anim = root.GetComponentInChildren<Animator>()!;
        var feet = Array.ConvertAll(WalkerArt.Legs, l => root.Transform.FindDeep("Foot" + l)!);
        anim.Play("Move", 0f);
        const float dt = 1f / 120f;
        // The root stands at a height of 10, and the ankle of a planted foot lies AnkleY from it.
        // Foot heights below are measured from this level.
        float ground = 10f + WalkerClips.AnkleY;
        var planted = new Vector2?[4];
        var top = new float[4];
        // Covers two full walk cycles, so each leg is followed through lift and landing more than
        // once.
        int samples = (int)(2f * WalkerClips.Cycle / dt);
        for (int i = 0; i < samples; i++)
        {
            // The body is moved by hand at the clip's nominal speed before the pose is evaluated.
            // A foot can only hold its ground if the clip carries it backwards at that same speed.
            root.Transform.Position += new Vector3(0f, 0f, WalkerClips.NominalSpeed * dt);
            anim.Evaluate(dt);
            int down = 0;
            for (int l = 0; l < 4; l++)
            {
                var p = feet[l].Position;
                top[l] = MathF.Max(top[l], p.Y - ground);
                Assert.True(p.Y > ground - 0.05f, $"foot {WalkerArt.Legs[l]} in the ground at {p.Y - ground}");
                // More than 5 cm above the ground counts as lifted and forgets the old footprint,
                // so the next contact sets a new one. Anything within the 5 cm band counts as
                // planted.
                if (p.Y > ground + 0.05f)
                {
                    planted[l] = null;
                    continue;
                }

                down++;
                var at = new Vector2(p.X, p.Z);
                // Keeps the place of first contact for the whole stance, so slow sliding adds up
                // against the limit instead of being lost from one frame to the next.
                planted[l] ??= at;
                // The body walked up to 5.8 m in one stance; the foot under it stays where it was put.
                Assert.True(Vector2.Distance(planted[l]!.Value, at) < 0.25f, $"foot {WalkerArt.Legs[l]} slid {Vector2.Distance(planted[l]!.Value, at)} m");
            }

            Assert.True(down >= 2, $"only {down} feet down at {i * dt} s");
        }

        // Each foot must also have made a real step, so a gait that barely clears the 5 cm band
        // does not pass.
        Assert.All(top, t => Assert.True(t > 1.5f, $"a foot rose only {t} m"));
    }
}
