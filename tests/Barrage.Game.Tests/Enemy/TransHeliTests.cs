using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class TransHeliTests
{
    // Spawn 100 m out along +z from a target 60 m up: a 5 s approach, heading back towards -z.
    private static readonly Vector3 Home = new(0f, 60f, 180f);
    private static readonly Vector3 Target = new(0f, 60f, 80f);

    /// <summary>
    /// Indexed by the kind that otherData selects: 0, 1 and 2 stand for Enemy00, Enemy01 and
    /// Enemy06. The order must match the type array in the otherData test.
    /// </summary>
    private static readonly string[] KindNames = { "Soldier00", "Soldier01", "Soldier06" };

    private sealed class Airspace
    {
        public readonly HeadlessHost Host;
        public readonly RecordingAudioBackend Audio;
        public readonly RecordingVibrator Vibrator = new();
        public readonly List<string> Log = new();

        public Airspace(bool soldiers = true)
        {
            Host = TestGame.Start(out Audio);
            // With a frame as long as the physics step, per-frame and per-step motion advance
            // together, so a check after one or two frames does not depend on how the two
            // interleave.
            Host.FrameTime = Clock.FixedDeltaTime;
            EngineLog.Sink = Log.Add;
            Vibration.Device = Vibrator;
            GameStatus.Reset();
            // The clip has to be registered under this name before LoadSe asks for it; the Baku
            // property later counts plays by the same name.
            TestGame.RegisterClip("Baku00", 0.05f);
            Sound.LoadSe("Baku00", "Baku00");
            var cam = SceneObject.Create<Camera>("Main Camera");
            cam.Object.Tag = Camera.MainCameraTag;
            SceneObject.Create<EffectManager>("EffectManager");
            var roster = SceneObject.Create<EnemyManager>("EnemyManager");
            // The infantry may not exist yet: stand-ins that tell their kind by name.
            if (soldiers)
            {
                roster.resourceList[(int)EnemyManager.Type.Enemy00] = StandIn(KindNames[0]);
                roster.resourceList[(int)EnemyManager.Type.Enemy01] = StandIn(KindNames[1]);
                roster.resourceList[(int)EnemyManager.Type.Enemy06] = StandIn(KindNames[2]);
            }
            else
            {
                // Kind 0 is what a spawn with the default otherData drops, so clearing this one
                // slot is enough to make its drops find no template.
                roster.resourceList[(int)EnemyManager.Type.Enemy00] = null;
            }

            Host.RunFrames(1);
        }

        public static EnemyManager Roster => EnemyManager.instance!;

        /// <summary>
        /// Filters the roster afresh on each read, so a soldier appears only once it has registered
        /// and the helicopter is left out. The list is a copy: a test can delete soldiers while
        /// looping over it without disturbing the loop.
        /// </summary>
        public List<StandInSoldier> Soldiers => Roster.enemyList.OfType<StandInSoldier>().ToList();

        /// <summary>
        /// Goes through the roster as the game does, then runs one frame, so the helicopter has
        /// already begun its flight when it is returned. Timings measured by the caller start one
        /// frame late.
        /// </summary>
        public EnemyTransHeli Spawn(Vector3 pos, Vector3 targetPos, int otherData = 0)
        {
            var data = new SetData { type = (int)EnemyManager.Type.Enemy03, pos = pos, targetPos = targetPos, otherData = otherData };
            var heli = (EnemyTransHeli)EnemyManager.CreateEnemy(data)!;
            Host.RunFrames(1);
            return heli;
        }

        /// <summary>
        /// Turns the limit into frames and rounds up, so a limit shorter than one frame still
        /// allows one. The result is false when the limit passes first, and callers must assert it.
        /// </summary>
        public bool Until(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)MathF.Ceiling(seconds / Host.FrameTime));

        public EnemyTransHeli Spawn(int otherData = 0) => Spawn(Home, Target, otherData);

        // Runs until the helicopter has dropped n soldiers and they have registered.
        public void RunUntilDropped(int n, float seconds = 10f) =>
            Assert.True(Until(() => Soldiers.Count >= n, seconds), $"only {Soldiers.Count} of {n} soldiers dropped");

        /// <summary>
        /// Adds plays and one-shots on the combo channel, so the count holds whichever way the
        /// explosion sound was started.
        /// </summary>
        public int Baku => Audio.Count(AudioCall.Play, Sound.GetSource(Sound.eType.Se, GameDef.ConboSeChannel), "Baku00")
            + Audio.Count(AudioCall.OneShot, Sound.GetSource(Sound.eType.Se, GameDef.ConboSeChannel), "Baku00");

        /// <summary>
        /// Reads how many effects the pool has created rather than which are showing, so zero also
        /// rules out an effect that has already ended.
        /// </summary>
        public int Made(EffectManager.EffectType type) => EffectManager.instance!.effectPool[(int)type].CreatedCount;
    }

    /// <summary>A soldier stand-in: a box on a free body without gravity, so the push shows in its velocity.</summary>
    internal sealed class StandInSoldier : EnemyBase
    {
        public override void Init()
        {
            base.Init();
            SetLife(4);
        }
    }

    /// <summary>
    /// The builder runs for each instance. It adds the body before the soldier component, whose
    /// rigid field the push test reads, and names the root after its kind so a test can tell what
    /// was dropped.
    /// </summary>
    private static Prefab StandIn(string name) => new("Test/" + name, () =>
    {
        var root = new SceneObject(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 80f;
        body.UseGravity = false;
        // Stand-ins dropped at one point must not shove each other off their push.
        body.DetectCollisions = false;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        root.AddComponent<StandInSoldier>();
        return root;
    });

    /// <summary>
    /// Positive means nose down: a forward Y of -0.5 gives asin(0.5), or 30 degrees. The clamp
    /// keeps a rounded length just above 1 from turning the result into NaN.
    /// </summary>
    private static float Pitch(Transform t) => MathF.Asin(Math.Clamp(-t.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;

    /// <summary>
    /// Reduces a direction to its heading. A vertical vector has no heading and would give NaN,
    /// which fails the comparisons made with it.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    [Fact]
    public void TheTransportSlotCarriesTheTemplateWithItsPartsAndParameters()
    {
        var range = new Airspace();
        var heli = range.Spawn();
        Assert.Equal("Enemy/Enemy03", EnemyManager.ResourcePaths[(int)EnemyManager.Type.Enemy03]);
        Assert.Equal((15, 15, 1200, 5, 60f), (heli.param.life, heli.param.maxLife, heli.param.score, heli.param.addTime, heli.cameraRange));
        Assert.True(heli.cameraAttention);
        Assert.Contains(heli, Airspace.Roster.enemyList);
        Assert.NotNull(heli.tweenRotCurve);
        // The release point hangs on the ramp, so it swings down with it; the later checks of drop
        // position and push direction depend on this parenting.
        Assert.Same(heli.backDoor, heli.helibornePos!.Transform.Parent!.Object);
        Assert.False(heli.rigid!.UseGravity);
        // Physics may not turn the hull in flight, since tweens drive its attitude. The death test
        // checks that this constraint is lifted so the wreck can tumble.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, heli.rigid.Constraints);
        Assert.Equal(Layers.NameToLayer("Enemy"), heli.Object.Layer);
        var colliders = new List<Collider>();
        heli.Object.GetComponentsInChildren(colliders);
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Equal("Enemy", c.Object.Tag));
    }

    // Both rotors are discs over the hull: each turns about the hull's up axis, the rear one five times as far a step.
    [Theory]
    [InlineData("peraTop", 22f)]
    [InlineData("peraTail", 110f)]
    public void RotorsSpinFlatOverTheHull(string rotor, float degrees)
    {
        var range = new Airspace();
        var heli = range.Spawn();
        var t = (rotor == "peraTop" ? heli.peraTop : heli.peraTail)!.Transform;
        var before = t.LocalRotation;
        range.Host.RunFrames(1);
        // For a unit quaternion the conjugate is the inverse, so this is the turn made in one
        // frame, expressed in the parent's axes. Its vector part gives the axis; the test below
        // takes the absolute value since either sign of Y means the same line.
        var delta = t.LocalRotation * Quaternion.Conjugate(before);
        Assert.Equal(degrees, Rotation.Angle(before, t.LocalRotation), 1);
        var axis = Vector3.Normalize(new Vector3(delta.X, delta.Y, delta.Z));
        Assert.True(MathF.Abs(axis.Y) > 0.999f, $"{rotor} turns about {axis}");
    }

    /// <summary>
    /// The expected times fit 500 / distance with a floor of 5 s: 50 m takes 10 s and 25 m takes 20
    /// s, while 300 m would come to 1.67 s and is held at 5.
    /// </summary>
    [Theory]
    [InlineData(50f, 10f)]
    [InlineData(25f, 20f)]
    [InlineData(100f, 5f)]
    [InlineData(300f, 5f)]
    public void ApproachTakesFiveSecondsPerHundredMetresOrLongerForNearTargets(float distance, float seconds)
    {
        var range = new Airspace();
        var heli = range.Spawn(Target + new Vector3(0f, 0f, distance), Target);
        Assert.Equal(seconds, heli.moveTime, 3);
        // The two runs bracket the arrival, ending 0.3 s before it and 0.1 s after it. The second
        // soldier follows 0.6 s after the first, so just one can be out at the end.
        range.Host.RunSeconds(seconds - 0.3f);
        Assert.True(Vector3.Distance(heli.Transform.Position, Target) > 1e-3f);
        Assert.Empty(range.Soldiers);
        range.Host.RunSeconds(0.4f);
        Assert.True(Vector3.Distance(heli.Transform.Position, Target) < 1e-3f);
        Assert.Single(range.Soldiers);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(100f, 0f)]
    [InlineData(-70f, -70f)]
    public void SetsOffNoseDownFacingItsTarget(float dx, float dz)
    {
        var range = new Airspace();
        var pos = Target + new Vector3(dx, 0f, dz);
        var heli = range.Spawn(pos, Target);
        Assert.True(Vector3.Dot(Flat(heli.Transform.Forward), Flat(Target - pos)) > 0.9999f);
        Assert.Equal(30f, Pitch(heli.Transform), 1);
        // A level right wing means no roll. The stopRot check below then shows that the resting
        // attitude keeps the same heading with the pitch taken out.
        Assert.Equal(0f, Vector3.Dot(heli.Transform.Right, Vector3.UnitY), 3);
        Assert.Equal(0f, Rotation.Angle(heli.stopRot, Rotation.LookRotation(Flat(Target - pos))), 1);
    }

    // A target equal to the spawn point, or zero, means no approach: it hovers level, ramp down, and unloads at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAnApproachItUnloadsWhereItIsPlacedAndLeavesAfterwards(bool zeroTarget)
    {
        var range = new Airspace();
        var heli = range.Spawn(Home, zeroTarget ? Vector3.Zero : Home);
        range.RunUntilDropped(1, 0.1f);
        // Exact equality is meant: with no approach, no tween may have touched the position.
        Assert.Equal(Home, heli.Transform.Position);
        Assert.Equal(0f, Pitch(heli.Transform), 2);
        Assert.True(Rotation.Angle(Euler.ToQuaternion(EnemyTransHeli.RampOpen), heli.backDoor!.Transform.LocalRotation) < 0.01f);
        Assert.True(range.Until(() => heli.IsDestroyed, 8f));
        Assert.Equal(2, range.Soldiers.Count);
    }

    [Fact]
    public void LevelsOffAndLowersTheRampAsItArrives()
    {
        var range = new Airspace();
        var heli = range.Spawn();
        var ramp = heli.backDoor!.Transform;
        var open = Euler.ToQuaternion(EnemyTransHeli.RampOpen);
        range.Host.RunSeconds(2.5f);
        // Half way: in-quart has barely moved the ramp, and the levelling curve keeps the nose down.
        Assert.InRange(Rotation.Angle(Quaternion.Identity, ramp.LocalRotation), 4f, 12f);
        Assert.InRange(Pitch(heli.Transform), 20f, 30f);

        range.RunUntilDropped(1);
        Assert.True(Rotation.Angle(open, ramp.LocalRotation) < 0.5f);
        Assert.True(Rotation.Angle(heli.stopRot, heli.Transform.Rotation) < 0.5f);
        // Open, it hangs down behind the hull, its lip below the belly.
        var lip = heli.Transform.InverseTransformPoint(heli.helibornePos!.Transform.Position);
        Assert.True(lip.Y < -2f && lip.Z < -8.5f, $"release point at {lip}");
    }

    [Fact]
    public void KilledBeforeArrivalDropsNobodyAndFallsInTenExplosions()
    {
        var range = new Airspace();
        var heli = range.Spawn();
        range.Host.RunSeconds(2f);
        heli.AddDamage(15);
        // Cleared after the damage and before the next frame, which handles the death, so the
        // combo does not multiply the kill score.
        GameStatus.hit = 0;
        range.Host.RunFrames(2);
        Assert.True(heli.IsFalling);
        Assert.False(heli.moveTween.IsActive || heli.rotTween.IsActive);
        Assert.True(heli.rigid!.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, heli.rigid.Constraints);
        Assert.Equal(new[] { Vibration.Type.Medium }, range.Vibrator.Calls);
        float y = heli.Transform.Position.Y;

        range.Host.RunSeconds(0.9f);
        Assert.False(heli.IsDestroyed);
        Assert.True(heli.Transform.Position.Y < y - 1f);
        Assert.True(heli.rigid.AngularVelocity.Length() > 0.5f);
        Assert.True(range.Until(() => heli.IsDestroyed, 1f));
        Assert.Equal(10, range.Baku);
        Assert.Equal(new[] { Vibration.Type.Medium, Vibration.Type.Heavy }, range.Vibrator.Calls);
        // The 150 fits ten points for each of the 15 points of damage; the 1200 is the template's
        // own score.
        Assert.Equal(150 + 1200, GameStatus.score);
        Assert.DoesNotContain(heli, Airspace.Roster.enemyList);

        // Runs well past the five-second arrival that the killed helicopter was heading for, so a
        // drop that outlived the death would show up here.
        range.Host.RunSeconds(5f);
        Assert.Empty(range.Soldiers);
    }

    // Killed after the first soldier, or after the last one while it waits to leave: no more soldiers,
    // no departure, and the wreck falls where it was.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void KilledDuringTheDropDropsNoMoreAndNeverLeaves(int dropped)
    {
        var range = new Airspace();
        var heli = range.Spawn();
        range.RunUntilDropped(dropped);
        // Half of the 0.6 s drop interval, so the kill lands while the next drop, or the departure
        // after the last one, is still pending.
        range.Host.RunSeconds(0.3f);
        heli.AddDamage(15);
        // No HUD runs the chain here; clear the hits so the kill scores at a multiplier of 1.
        GameStatus.hit = 0;
        var at = heli.Transform.Position;
        range.Host.RunSeconds(0.8f);
        Assert.False(heli.moveTween.IsActive || heli.rotTween.IsActive);
        Assert.True(heli.Transform.Position.Y < at.Y - 1f);
        // Home lies 100 m away along z, so an unchanged z shows that the flight back never began.
        Assert.Equal(at.Z, heli.Transform.Position.Z, 0);
        Assert.True(range.Until(() => heli.IsDestroyed, 1f));
        Assert.Equal(150 + 1200, GameStatus.score);
        range.Host.RunSeconds(2f);
        Assert.Equal(dropped, range.Soldiers.Count);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void DropsThreeOnTheFourthStageAndTwoElsewhereSixTenthsApart(int stage, int count)
    {
        var range = new Airspace();
        GameStatus.stage = stage;
        var heli = range.Spawn();
        var times = new List<float>();
        // The clock limit ends the loop if the helicopter never leaves, and the assertion after it
        // then reports the failure.
        while (!heli.IsDestroyed && Clock.Time < 30f)
        {
            range.Host.RunFrames(1);
            // Adds one time for each new soldier. Two that appeared in one frame would get equal
            // times and fail the interval check.
            for (int n = range.Soldiers.Count; times.Count < n;) times.Add(Clock.Time);
        }

        Assert.True(heli.IsDestroyed);
        Assert.Equal(count, times.Count);
        for (int i = 1; i < times.Count; i++) Assert.Equal(EnemyTransHeli.DropInterval, times[i] - times[i - 1], 2);
    }

    /// <summary>
    /// Values outside 0 to 2 fall back to kind 0, as the rows for 3 and -1 show. The soldiers hold
    /// the very record kept in heliborneData, so a change to it reaches each of them.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void OtherDataChoosesTheKindAndEverySoldierSharesOneRecord(int otherData, int kind)
    {
        var range = new Airspace();
        var heli = range.Spawn(otherData);
        range.RunUntilDropped(2);
        Assert.All(range.Soldiers, s =>
        {
            Assert.Equal(KindNames[kind], s.Object.Name);
            Assert.Same(heli.heliborneData, s.setData);
        });
        int[] types = { (int)EnemyManager.Type.Enemy00, (int)EnemyManager.Type.Enemy01, (int)EnemyManager.Type.Enemy06 };
        Assert.Equal(types[kind], heli.heliborneData.type);
        Assert.Equal(heli.heliborneData.pos, heli.heliborneData.targetPos);
    }

    [Fact]
    public void ItLetsGoOfTheWaveSixTenthsOfASecondAfterTheFirstDrop()
    {
        var range = new Airspace();
        var heli = range.Spawn();
        range.RunUntilDropped(1);
        Assert.True(heli.cameraAttention);
        // The helicopter itself and its first soldier.
        Assert.Equal(2, EnemyManager.GetEnemyNum());
        // This run and the next bracket the interval: the helicopter still holds the wave at 0.55
        // s after the drop and has let go by 0.65 s.
        range.Host.RunSeconds(EnemyTransHeli.DropInterval - 0.05f);
        Assert.True(heli.cameraAttention);
        range.Host.RunSeconds(0.1f);
        Assert.False(heli.cameraAttention);
        Assert.NotSame(heli, EnemyManager.GetTargetEnemy(heli.Transform.Position));

        // Once its soldiers are gone nothing holds the wave, though the helicopter is still dropping.
        foreach (var s in range.Soldiers) s.EnemyDelete(false, false);
        range.Host.RunFrames(1);
        // The count skips the helicopter because its cameraAttention is off, although it is still
        // listed in the roster.
        Assert.Equal(0, EnemyManager.GetEnemyNum());
        Assert.Contains(heli, Airspace.Roster.enemyList);
    }

    [Fact]
    public void LeavingAliveTurnsAboutFliesHomeAndGoesWithoutScoreTimeOrExplosion()
    {
        var range = new Airspace();
        // A kill adds time in this mode, as the walker's death test shows, so an unchanged clock
        // proves that the departure is not treated as a kill.
        GameStatus.SetGameMode(GameStatus.GameMode.ScoreAttack);
        float time = GameStatus.time;
        var heli = range.Spawn();
        range.RunUntilDropped(2);
        range.Host.RunSeconds(EnemyTransHeli.DropInterval + 0.05f);
        // Departing: turned about towards home, nose down, and the ramp rising 40 degrees over 1.8 s.
        var away = Euler.Forward(heli.moveRot);
        Assert.True(Vector3.Dot(Flat(away), Flat(Home - Target)) > 0.999f);
        // A unit forward vector pitched 30 degrees down has a Y of -sin(30), or -0.5.
        Assert.Equal(-0.5f, away.Y, 2);
        range.Host.RunSeconds(2f);
        Assert.True(Rotation.Angle(Euler.ToQuaternion(-90f, 0f, 0f), heli.backDoor!.Transform.LocalRotation) < 0.5f);

        var last = heli.Transform.Position;
        // Records the position on each frame before the helicopter is gone, because the destroyed
        // object is no longer asked for it. The last sample can be a frame short of home, hence
        // the 1 m tolerance below.
        Assert.True(range.Until(() =>
        {
            if (heli.IsDestroyed) return true;
            last = heli.Transform.Position;
            return false;
        }, 4f));
        Assert.True(Vector3.Distance(last, Home) < 1f, $"last seen at {last}");
        Assert.Equal(0, GameStatus.score);
        Assert.Equal(time, GameStatus.time);
        Assert.Equal(0, range.Made(EffectManager.EffectType.Explosion));
        Assert.Equal(0, range.Made(EffectManager.EffectType.ExplosionMultiple));
        Assert.Empty(range.Vibrator.Calls);
        Assert.DoesNotContain(heli, Airspace.Roster.enemyList);
    }

    // The departure attitude is the same from every side: turned about towards home, nose 30 degrees down, no roll.
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0f, -100f)]
    [InlineData(100f, 0f)]
    [InlineData(-70f, 70f)]
    public void ItTurnsAboutNoseDownFromEveryHeading(float dx, float dz)
    {
        var range = new Airspace();
        var home = Target + new Vector3(dx, 0f, dz);
        var heli = range.Spawn(home, Target);
        range.RunUntilDropped(2);
        range.Host.RunSeconds(EnemyTransHeli.DropInterval + 0.05f);
        var away = Euler.Forward(heli.moveRot);
        Assert.True(Vector3.Dot(Flat(away), Flat(home - Target)) > 0.999f, $"heading {away}");
        Assert.Equal(-0.5f, away.Y, 2);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, heli.moveRot).Y, 2);
    }

    [Fact]
    public void SoldiersFaceOutOfTheRearAndArePushedOutThroughTheRamp()
    {
        var range = new Airspace();
        // The offset from the target is (60, 0, 80), again 100 m and five seconds, but on a
        // slanting heading, so a push or facing taken from world axes instead of the hull's would
        // fail.
        var heli = range.Spawn(new Vector3(60f, 60f, 160f), Target);
        range.RunUntilDropped(2);
        var release = heli.helibornePos!.Transform.Position;
        var push = Vector3.Normalize(release - heli.Transform.Position);
        var back = -heli.Transform.Forward;
        Assert.True(Vector3.Dot(push, back) > 0.5f && push.Y < 0f, $"push {push}");
        foreach (var s in range.Soldiers)
        {
            Assert.True(Vector3.Dot(s.Transform.Forward, back) > 0.999f, $"soldier faces {s.Transform.Forward}");
            Assert.True(Vector3.Dot(Vector3.Normalize(s.rigid!.Velocity), push) > 0.999f, $"soldier moves {s.rigid.Velocity}");
        }

        // Checked on the frame in which the last soldier registers, before its push has carried it
        // away from the ramp.
        Assert.True(Vector3.Distance(range.Soldiers[^1].Transform.Position, release) < 0.01f);
    }

    [Fact]
    public void WithoutSoldierTemplatesTheDropGoesOnAndItStillLeaves()
    {
        var range = new Airspace(soldiers: false);
        var heli = range.Spawn();
        Assert.True(range.Until(() => heli.IsDestroyed, 20f));
        Assert.Equal(0, GameStatus.score);
        // Exactly one line may match, so the missing template is reported once although the
        // helicopter goes through more than one drop.
        Assert.Single(range.Log, l => l.Contains("no enemy template at \"Enemy/Enemy00\"", StringComparison.Ordinal));
    }
}
