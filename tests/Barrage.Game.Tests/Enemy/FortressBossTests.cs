/*
 * Plays the fortress boss fight headless and checks its camera orbits, missile timing, phase
 * change, breakable launchers and death. FortressRun builds the scene, then Spawn must create the
 * boss before its state, life or second phase can be used. Tests force a phase by writing the
 * boss's life and stepping one frame, then read what followed from the recorded launches, the
 * sound counts, the camera rig and GameStatus. GameStatus, CameraMove and EnemyManager.instance
 * are static state, so scores are compared as differences from a value read just before the event.
 * The last test inspects the bare template without running a fight.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A headless game with the real fortress, missile and effect templates on flat "BG" ground, the flight camera
/// rig (which the fortress takes over) and the roster, missile and effect managers; the player cannot be hurt.
/// </summary>
internal sealed class FortressRun : BossFightRun<(float Time, MissileBase Missile, Vector3 Position, Vector3 Velocity)>
{
    /// <summary>
    /// Off the world origin in x and z, so a part left at the origin, or a local position taken for
    /// a world one, fails the position checks.
    /// </summary>
    public static readonly Vector3 Site = new(100f, 0f, 50f);

    public FortressRun(GameStatus.GameMode mode = GameStatus.GameMode.Arcade, Vector3? cameraAt = null)
        : base(1f / 60f, Site, new[] { "Siren", "BigBaku", "Baku00", "Missile", "HitEnemy" }, "Boss")
    {
        GameStatus.SetGameMode(mode);
        // The default offset (104, 60) in x and z is 120 m out at a bearing of atan2(104, 60) =
        // 60°, the middle of the first orbit's 30° to 90° swing, so the camera starts close to
        // where the boss wants it.
        Camera = CameraRig.BuildLookingAt(cameraAt ?? Site + new Vector3(104f, 76f, 60f), Site);
        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<MissileManager>("MissileManager");
        // One frame passes with the managers in place and no boss, so the step inside Spawn is the
        // boss's first.
        Host.RunFrames(1);
    }

    public CameraMove Camera { get; }

    /// <summary>
    /// Null until Spawn has run; State, SetLife and ToPhase2 all read it and so need Spawn first.
    /// </summary>
    public Enemy3Boss Boss { get; private set; } = null!;

    public Enemy3Boss.STATE State => (Enemy3Boss.STATE)Boss.param.stateNow;

    /// <summary>
    /// Creates the fortress through the roster and steps once, so the caller gets a boss that has
    /// already entered START and moved its origin. Passing false places the same enemy without the
    /// boss flag: its death then neither stops the clock nor clears the stage.
    /// </summary>
    public Enemy3Boss Spawn(bool boss = true)
    {
        Boss = (Enemy3Boss)EnemyManager.CreateEnemy(new SetData { type = (int)EnemyManager.Type.Enemy30, pos = Site, boss = boss })!;
        Step();
        return Boss;
    }

    /// <summary>The player is kept untouchable.</summary>
    protected override void BeforeStep() => GameStatus.muteki = 1f;

    /// <summary>Sets the boss's life without any hit (so no chain builds a multiplier) and runs one frame.</summary>
    public void SetLife(int life)
    {
        Boss.param.life = life;
        // The boss answers the new life during this frame, so the caller can read the state, score
        // and swapped parts right after the call.
        Step();
    }

    /// <summary>Into the second phase with its lids, siren and launchers running.</summary>
    public void ToPhase2()
    {
        // 112 is 70% of the 160 starting life, the highest value that opens the second phase. Lids
        // open in list order from 2.5 s, 0.2 s apart, so once the last of six has turned, at about
        // 3.5 s, the others have too; 5 s is only the deadline.
        SetLife(112);
        Assert.True(Until(() => Boss.missileLaunchParts[^1].hutaObj!.Transform.LocalEulerAngles != Closed, 5f), "the lids never opened");
    }

    /// <summary>
    /// Local angles of a shut lid. ToPhase2 compares with them exactly, so lids must rest at
    /// precisely zero in the template, or its wait would end at once.
    /// </summary>
    public Vector3 Closed { get; } = Vector3.Zero;

    /// <inheritdoc/>
    protected override (float Time, MissileBase Missile, Vector3 Position, Vector3 Velocity) Describe(MissileBase best) =>
        (Clock.Time, best, best.Transform.Position, best.rigid!.Velocity);
}

public sealed class FortressBossTests
{
    [Fact]
    public void ItStandsWithItsOriginOnTheFirstPivotAndSwingsTheCameraOnTheFirstOrbit()
    {
        var run = new FortressRun();
        var boss = run.Spawn();
        Assert.Equal(Enemy3Boss.STATE.START, run.State);
        // Other tests build on these figures: 112 is 70% of this life, 3500 is the score expected
        // at death, and 20 is the time gained in Score Attack.
        Assert.Equal((160, 160, 3500, 20), (boss.param.life, boss.param.maxLife, boss.param.score, boss.param.addTime));
        Assert.Equal((120f, 60f), (boss.cameraRange, boss.cameraHeight));
        Assert.Equal(1, run.Audio.Count(AudioCall.Play, clipName: "Bgm/Boss"));

        // The origin moved to the pivot; what is seen stayed where it was placed.
        AssertNear(boss.pivot1st!.Transform.Position, boss.Transform.Position);
        AssertNear(FortressRun.Site, boss.pivotBase!.Transform.Position);
        Assert.Equal(FortressArt.LauncherCount, boss.missileLaunchParts.Count);
        // The two lists pair up by index, which is what lets the lid test speak of launcher order.
        for (int i = 0; i < boss.missileLaunchParts.Count; i++) Assert.Same(boss.missileLaunch[i], boss.missileLaunchParts[i].Object);

        // Bearings between 30 and 90 degrees, 120 m out and 60 m up, refreshed every frame.
        float lo = float.MaxValue, hi = float.MinValue;
        // 13 s has to cover both ends of the swing, as the lowest and highest bearings are checked
        // afterwards.
        for (int i = 0; i < 60 * 13; i++)
        {
            run.Step();
            Assert.True(run.Camera.bossMode);
            Assert.Equal(boss.OrbitPoint, run.Camera.bossModePos);
            var d = boss.OrbitPoint - boss.Transform.Position;
            Assert.Equal(60f, d.Y, 3);
            Assert.Equal(120f, new Vector2(d.X, d.Z).Length(), 2);
            // With x first, the bearing counts from +z towards +x: 0° is +z and 90° is +x.
            float bearing = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            lo = MathF.Min(lo, bearing);
            hi = MathF.Max(hi, bearing);
            // Attacking is allowed only while the camera is within √1000, about 31.6 m, of the
            // orbit point; the distances stay squared.
            Assert.Equal(Vector3.DistanceSquared(CameraMove.GetCameraPos(), boss.OrbitPoint) < 1000f, boss.attackPossible);
        }

        Assert.InRange(lo, 29.9f, 31f);
        Assert.InRange(hi, 89f, 90.1f);
    }

    [Fact]
    public void ThePhaseOneVolleyWaitsForTheCameraOnItsOrbitAndIsCompletedOnceBegun()
    {
        // The camera is held 600 m away: no volley while it is off the orbit.
        var run = new FortressRun(cameraAt: FortressRun.Site + new Vector3(600f, 80f, 0f));
        // Stopped before the boss exists, so the takeover of the rig cannot draw the camera in
        // from its 600 m.
        CameraMove.SetCameraStop(true);
        var boss = run.Spawn();
        run.Run(4f);
        Assert.False(boss.attackPossible);
        Assert.Empty(run.Launches);

        CameraMove.SetCameraStop(false);
        // 30 s is a deadline for the camera's flight to the orbit, not an expected time.
        Assert.True(run.Until(() => run.Launches.Count > 0, 30f), "no volley once the camera was free");
        Assert.True(boss.attackPossible);

        // Sent away at the first launch, the camera leaves the orbit, yet all six cells fire, 0.3 s apart.
        CameraMove.SetCameraStop(true);
        run.Camera.Transform.Position += new Vector3(600f, 0f, 0f);
        // The rig's move target goes along, so the camera and the spot it steers by stay together
        // 600 m off.
        run.Camera.targetMove!.Transform.Position = run.Camera.Transform.Position;
        // The five cells still to fire need 1.5 s. The rest of the 3 s would show a second volley,
        // which must not start with the camera away.
        run.Run(3f);
        Assert.False(boss.attackPossible);
        Assert.Equal(FortressArt.CellCount, run.Launches.Count);
        for (int i = 0; i < run.Launches.Count; i++)
        {
            var l = run.Launches[i];
            Assert.IsType<Missile01>(l.Missile);
            // Launch i leaves from cell i, so this checks the firing order as well as the place.
            AssertNear(boss.samVlsAttackPos[i]!.Transform.Position, l.Position, 0.05f);
            AssertNear(new Vector3(0f, 60f, 0f), l.Velocity, 0.05f);
            // Both values are rounded to one decimal, which leaves room for launches falling on
            // whole frames of 1/60 s.
            if (i > 0) Assert.Equal(0.3f, l.Time - run.Launches[i - 1].Time, 1);
        }
    }

    /// <summary>
    /// 160 × 0.7 = 112, so 113 stays in the first phase and 112 switches. 60 jumps well past the
    /// threshold and must still switch once, for a single 2000.
    /// </summary>
    [Theory]
    [InlineData(113, false)]
    [InlineData(112, true)]
    [InlineData(60, true)]
    public void TheSecondPhaseBeginsAtSeventyPercentWithTheVlsBlowingUpForTwoThousand(int life, bool second)
    {
        var run = new FortressRun();
        var boss = run.Spawn();
        var pivotBase = boss.pivotBase!.Transform.Position;
        int before = GameStatus.score;
        run.SetLife(life);
        // Read after the switching frame; the orbit formula below counts its time from here.
        float switched = Clock.Time;
        Assert.Equal(second ? Enemy3Boss.STATE.PATTERN2 : Enemy3Boss.STATE.START, run.State);
        Assert.Equal(second ? 2000 : 0, GameStatus.score - before);
        Assert.Equal(!second, boss.samVlsObj!.ActiveSelf);
        Assert.Equal(second, boss.samVlsBreakObj!.ActiveSelf);
        if (!second) return;

        // Half a second later the origin is on the second pivot, the structure still where it was.
        run.Run(0.45f);
        AssertNear(boss.pivot1st!.Transform.Position, boss.Transform.Position);
        run.Run(0.1f);
        AssertNear(boss.pivot2nd!.Transform.Position, boss.Transform.Position);
        AssertNear(pivotBase, boss.pivotBase.Transform.Position);

        // The second orbit: 180 m out, 24 m up, swinging about +z from the switch on.
        for (int i = 0; i < 60 * 8; i++)
        {
            run.Step();
            var d = boss.OrbitPoint - boss.Transform.Position;
            Assert.Equal(24f, d.Y, 3);
            Assert.Equal(180f, new Vector2(d.X, d.Z).Length(), 2);
            // The bearing peaks at +30° about 3.1 s after the switch, is back at 0° by 6.3 s and
            // reaches about -27° when the loop ends. It moves at most 15° a second, so the 1.5°
            // margin equals 0.1 s, or six frames.
            float expected = 30f * MathF.Sin(0.5f * (Clock.Time - switched));
            Assert.InRange(MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, expected - 1.5f, expected + 1.5f);
        }
    }

    [Fact]
    public void TheLidsOpenInOrderTheSirenWailsEvery37SecondsAndItStopsWithTheBoss()
    {
        var run = new FortressRun();
        var boss = run.Spawn();
        run.SetLife(112);
        float switched = Clock.Time;
        var parts = boss.missileLaunchParts;
        var closed = parts.Select(p => p.hutaObj!.Transform.LocalRotation).ToArray();
        // Zero means not yet open, so only the first change of each lid is recorded.
        var opened = new float[parts.Count];
        var sirens = new List<float>();
        int heard = 0;
        while (Clock.Time - switched < 10f)
        {
            run.Step();
            for (int i = 0; i < parts.Count; i++)
            {
                if (opened[i] == 0f && parts[i].hutaObj!.Transform.LocalRotation != closed[i]) opened[i] = Clock.Time - switched;
            }

            // Adds one time for each play since the last frame, keeping the list level with the
            // total count.
            for (; heard < run.Plays("Siren"); heard++) sirens.Add(Clock.Time - switched);
        }

        // 0.5 s, the pivot, 2 s, then one lid every 0.2 s in launcher order, each turned 125° about its x axis.
        Assert.InRange(opened[0], 2.5f, 2.6f);
        for (int i = 1; i < parts.Count; i++) Assert.Equal(0.2f, opened[i] - opened[i - 1], 1);
        for (int i = 0; i < parts.Count; i++)
        {
            // The turn from shut to open, in the lid's own frame. Its angle is 2·acos|W|: W loses
            // its sign because q and -q are the same rotation, and is capped at 1 so rounding
            // cannot give NaN. For 125°, |W| is about 0.46 and |X| about 0.89, hence the 0.8 limit
            // below.
            var turn = Quaternion.Inverse(closed[i]) * parts[i].hutaObj!.Transform.LocalRotation;
            Assert.Equal(125f, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(turn.W))) * MathX.Rad2Deg, 1);
            Assert.True(MathF.Abs(turn.X) > 0.8f, "a lid turned about some other axis");
        }

        // Wails fall near 2.5, 6.2 and 9.9 s; the next would be at 13.6 s, beyond the 10 s loop.
        Assert.Equal(3, sirens.Count);
        Assert.InRange(sirens[0], 2.5f, 2.6f);
        Assert.Equal(3.7f, sirens[1] - sirens[0], 1);
        Assert.Equal(3.7f, sirens[2] - sirens[1], 1);

        run.SetLife(0);
        // Running on to about 18 s passes the moments of two more wails, at 13.6 and 17.3 s, so a
        // siren outliving the boss would be counted.
        run.Run(8f);
        Assert.Equal(3, run.Plays("Siren"));
    }

    [Fact]
    public void LaunchersFirePairsAtTheCameraAndAShotOffLauncherScoresItsThousandAndNeverFiresAgain()
    {
        var run = new FortressRun();
        var boss = run.Spawn();
        run.ToPhase2();
        var parts = boss.missileLaunchParts;
        int bossLife = boss.param.life;

        // Shooting a launcher off: its own score, its intact look gone, its hit box off, the boss unhurt.
        for (int i = 1; i < parts.Count; i++)
        {
            // With one life left, a single hit breaks the launcher and the score difference holds
            // just that hit and the break.
            parts[i].life = 1;
            int before = GameStatus.score;
            parts[i].AddDamage(1);
            Assert.Equal(1000 + 10, GameStatus.score - before);
            Assert.False(parts[i].mainBody!.ActiveSelf);
            Assert.True(parts[i].breakObj!.ActiveSelf);
            Assert.False(parts[i].boxCollider!.Enabled);
            // Clears what the hit left behind, so a chain from one launcher cannot multiply the
            // next one's score. That is why the score is read afresh each round.
            GameStatus.Reset();
        }

        Assert.Equal(bossLife, boss.param.life);

        // Only the first is left: every pair comes from its muzzles, a Missile01 at 70 m/s, 0.2 s later a Missile00 at 64.
        run.Launches.Clear();
        run.Run(6f);
        Assert.True(run.Launches.Count >= 8, $"only {run.Launches.Count} launches in 6 s");
        var p = parts[0];
        // Launches are read in twos, even index first, so the list had to be emptied beforehand. A
        // first shot whose partner had not yet left when the 6 s ended is skipped.
        for (int i = 0; i + 1 < run.Launches.Count; i += 2)
        {
            var a = run.Launches[i];
            var b = run.Launches[i + 1];
            Assert.IsType<Missile01>(a.Missile);
            Assert.IsNotType<Missile01>(b.Missile);
            AssertNear(p.point1!.Transform.Position, a.Position, 0.05f);
            AssertNear(p.point2!.Transform.Position, b.Position, 0.05f);
            Assert.Equal(70f, a.Velocity.Length(), 1);
            Assert.Equal(64f, b.Velocity.Length(), 1);
            Assert.Equal(0.2f, b.Time - a.Time, 1);

            // Within the random spread of the muzzle's own direction, leaning out towards +z.
            Assert.True(Vector3.Dot(Vector3.Normalize(a.Velocity), p.missileVec1) > 0.8f);
            Assert.True(p.missileVec1.Z > 0.3f && p.missileVec1.Y > 0.5f);
            // The gap is measured between first shots, so it needs an earlier pair. It comes to
            // roughly 0.44 to 0.45 s, about 13 pairs in 6 s, well above the 8 launches demanded.
            if (i >= 2)
            {
                // With one of six live: 0.37 × (1 + 0.8 / 6) s between picks, and one frame more.
                Assert.InRange(a.Time - run.Launches[i - 2].Time, 0.37f * (1f + 0.8f / 6f) + 1f / 60f - 0.005f, 0.37f * (1f + 0.8f / 6f) + 2f / 60f + 0.005f);
            }
        }

        // Broken between its two shots, it does not fire the second.
        Assert.True(run.Until(() => run.Launches.Count > 0 && run.Launches[^1].Missile is Missile01, 2f));
        // The newest launch is a Missile01, so its partner is still due within 0.2 s; a count that
        // stays put over 3 s shows it was dropped.
        int fired = run.Missiles.launchCount;
        p.life = 1;
        p.AddDamage(1);
        run.Run(3f);
        Assert.Equal(fired, run.Missiles.launchCount);
        Assert.Equal(Enemy3Boss.STATE.PATTERN2, run.State);
    }

    [Theory]
    [InlineData(GameStatus.GameMode.Arcade, true)]
    [InlineData(GameStatus.GameMode.ScoreAttack, true)]
    [InlineData(GameStatus.GameMode.Arcade, false)]
    public void ItDiesIntoAWreckThatStaysAndTheFinalBlast42SecondsLaterClearsTheStage(GameStatus.GameMode mode, bool isBoss)
    {
        var run = new FortressRun(mode);
        var boss = run.Spawn(isBoss);
        run.ToPhase2();
        GameStatus.SetTime(100f);
        GameStatus.time = 50f;
        float clock = GameStatus.time;
        // Read after the second phase has begun, so its 2000 is already in and only the death
        // score remains to be counted.
        int before = GameStatus.score;
        run.SetLife(0);
        float died = Clock.Time;
        Assert.Equal(Enemy3Boss.STATE.DEAD, run.State);
        Assert.False(boss.kankyouObj!.ActiveSelf);
        Assert.True(boss.kankyouBreakObj!.ActiveSelf);
        Assert.Equal(isBoss, GameStatus.timeStop);
        Assert.False(Sound.IsPlayBgm());
        Assert.Equal(0, MissileManager.GetMissileNum());

        // The camera stays on the boss's orbit through the eleven blasts, and leaves it at the final one.
        Assert.True(run.Until(() => !run.Camera.bossMode, 6f));
        // The camera's release marks the final blast: 4.2 s after death, give or take three
        // frames.
        Assert.InRange(Clock.Time - died, 4.15f, 4.25f);
        Assert.Equal(isBoss, GameStatus.stageClear);
        Assert.Equal(3500, GameStatus.score - before);
        Assert.Equal(1, run.Plays("BigBaku"));
        // Only Score Attack gains time, the boss's 20 s, taking the clock from 50 to 70; in Arcade
        // it stays at 50.
        Assert.Equal(mode == GameStatus.GameMode.ScoreAttack ? clock + 20f : clock, GameStatus.time, 1);

        // The wreck stays: still in the scene and the roster, never ended twice.
        run.Run(5f);
        Assert.False(boss.IsDestroyed);
        Assert.Contains(boss, EnemyManager.instance!.enemyList);
        Assert.True(boss.kankyouBreakObj.ActiveSelf);
        Assert.Equal(3500, GameStatus.score - before);
        Assert.Equal(1, run.Plays("BigBaku"));
    }

    [Fact]
    public void KilledOutrightInTheFirstPhaseTheWreckFiresNoMoreVolleys()
    {
        var run = new FortressRun();
        var boss = run.Spawn();
        Assert.True(run.Until(() => run.Launches.Count > 0, 30f), "no volley");
        // The first cell has only just fired, so the volley is cut short with others pending.
        // Unlike the camera's leaving, death does not let it finish.
        run.SetLife(0);
        Assert.Equal(Enemy3Boss.STATE.DEAD, run.State);
        int fired = run.Missiles.launchCount;
        run.Run(8f);
        Assert.Equal(fired, run.Missiles.launchCount);
        Assert.True(boss.kankyouBreakObj!.ActiveSelf);
        Assert.True(boss.samVlsObj!.ActiveSelf, "the VLS blew up without the second phase");
    }

    [Fact]
    public void WithEveryLauncherBrokenThePhaseTwoPatternIdles()
    {
        var run = new FortressRun();
        var boss = run.Spawn();
        run.ToPhase2();
        // Damage equal to the remaining life breaks each launcher in one hit, whatever its
        // strength.
        foreach (var p in boss.missileLaunchParts) p.AddDamage(p.life);
        int fired = run.Missiles.launchCount;
        // Even with one launcher live a pick comes about every 0.45 s, so 4 s spans many chances
        // to fire.
        run.Run(4f);
        Assert.Equal(fired, run.Missiles.launchCount);
        Assert.Equal(Enemy3Boss.STATE.PATTERN2, run.State);
    }

    [Fact]
    public void TheTemplateHasItsPartsCollidersAndHiddenWrecks()
    {
        TestGame.Start();
        // Instantiated without the roster or a single frame, so the checks see the parts as the
        // template sets them.
        var o = Resources.Load<Prefab>(FortressArt.Path)!.Instantiate();
        var boss = o.GetComponent<Enemy3Boss>()!;
        Assert.Equal(2, boss.raderObj.Length);
        Assert.Equal(FortressArt.CellCount, boss.samVlsAttackPos.Length);
        Assert.Equal(FortressArt.LauncherCount, boss.missileLaunch.Length);
        Assert.False(boss.kankyouBreakObj!.ActiveSelf);
        Assert.False(boss.samVlsBreakObj!.ActiveSelf);
        // Both pivots hang under the base, so they keep their places on the structure when the
        // boss's origin moves from one to the other.
        Assert.Same(boss.pivotBase!.Transform, boss.pivot1st!.Transform.Parent);
        Assert.Same(boss.pivotBase.Transform, boss.pivot2nd!.Transform.Parent);

        var colliders = new List<Collider>();
        boss.kankyouObj!.GetComponentsInChildren(colliders);
        Assert.Contains(colliders, c => c.Object.Tag == "Enemy");
        Assert.Contains(colliders, c => c.Object.Tag == "EnemyWeakPoint");
        foreach (var l in boss.missileLaunch)
        {
            var part = l!.GetComponent<EnemyBreakParts3Boss>()!;
            Assert.Equal("EnemyParts", l.Tag);
            Assert.NotNull(l.GetComponent<BoxCollider>());
            // The intact look must be a separate object: breaking a launcher hides it, while the
            // launcher itself, with its script and hit box, remains. The lid hangs under that look
            // and disappears with it.
            Assert.NotSame(l, part.mainBody);
            Assert.Same(part.mainBody!.Transform, part.hutaObj!.Transform.Parent);
            Assert.False(part.breakObj!.ActiveSelf);
        }

        // The wreck is scenery: shots on it score nothing.
        var wreck = new List<Collider>();
        // The wreck is still hidden here, so the search is told to include inactive objects;
        // without that it would find no colliders.
        boss.kankyouBreakObj.GetComponentsInChildren(wreck, true);
        Assert.NotEmpty(wreck);
        Assert.All(wreck, c => Assert.Equal("BG", c.Object.Tag));
    }

    /// <summary>
    /// Compares by straight-line distance, 1 cm by default. Launch positions and velocities are
    /// given 0.05.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
