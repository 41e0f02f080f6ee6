/*
 * Checks what breakable and unbreakable props do when bullets or missiles reach them, and that a
 * stage builds and places them as its data says. The firing tests build props through PropFixture,
 * shoot, and then read static game state (GameStatus, Shot, the effect pools), so each starts from
 * a new fixture that resets it. InUse and Fresh turn the effect pools into a before-and-after
 * comparison: take the set first, act, then ask which copies appeared. The later tests run on
 * stage worlds or whole scenes instead, where the same props stand among buildings and enemy
 * waves.
 */
using System.Numerics;
using Barrage.Platform;
using static Barrage.Game.EffectManager;

namespace Barrage.Game.Tests;

public sealed class PropTests
{
    /// <summary>
    /// The data's own position stays zero because the fixture passes a lane position of its own.
    /// Explosion size matters only to tests that read it, so the others take the default of 2.
    /// </summary>
    private static SceneObject Build(PropFixture f, string kind, int life, int score = 100, float explosionSize = 2f) =>
        f.Build(new StagePropData(kind, Vector3.Zero, 0f, life, score, 1f, explosionSize));

    // The copies of a kind in use now that were not in use before; the set is brought up to date.
    private static List<PoolObj> Fresh(EffectType type, HashSet<PoolObj> inUse)
    {
        var fresh = new List<PoolObj>();
        var now = new HashSet<PoolObj>();
        foreach (var c in PropFixture.PoolOf(type).Copies)
        {
            // Pools keep their idle copies in the same list, so inactive ones have to be skipped.
            if (!c.Object.ActiveSelf) continue;
            now.Add(c);
            // A copy that goes back to the pool and out again between two calls still looks old
            // here, so callers that count effects over time call this once per frame.
            if (!inUse.Contains(c)) fresh.Add(c);
        }

        // The set is replaced, not added to: a copy that has gone idle drops out, and counts as
        // fresh when it is next launched.
        inUse.Clear();
        inUse.UnionWith(now);
        return fresh;
    }

    /// <summary>
    /// Starts from an empty set, so Fresh finds all active copies new and fills the set with them;
    /// its returned list is not needed.
    /// </summary>
    private static HashSet<PoolObj> InUse(EffectType type)
    {
        var set = new HashSet<PoolObj>();
        Fresh(type, set);
        return set;
    }

    [Theory]
    [InlineData("box")]
    [InlineData("car")]
    [InlineData("drum")]
    public void EveryShotScoresTenAndAHitAndTheLastOneBreaksThePropForItsScore(string kind)
    {
        var f = new PropFixture();
        var o = Build(f, kind, life: 3, score: 100);
        var prop = o.GetComponent<ObjectBase>()!;
        // Taken once while the prop is whole, since the break disables the collider this point is
        // read from.
        var aim = PropFixture.Middle(o);

        f.ShootAt(aim);
        f.ShootAt(aim);
        // Two shots on a life of 3 leave 1, with 2 hits and 2 x 10 points; the collider must still
        // be on for the third.
        Assert.Equal((1, 2, 20, 2), (prop.life, GameStatus.hit, GameStatus.score, f.HitSounds));
        Assert.True(prop.myCollider!.Enabled);

        f.ShootAt(aim);
        Assert.Equal(0, prop.life);
        Assert.Equal(3, GameStatus.hit);
        Assert.Equal(30 + 100, GameStatus.score);
        // Still 2 after three shots: the breaking shot counts as a hit and scores its 10, but
        // plays no "Hit00".
        Assert.Equal(2, f.HitSounds);

        // Each launch gives its own light vibration; the break adds one more.
        Assert.Equal(Enumerable.Repeat(Vibration.Type.Light, 4), f.Vibrator.Calls);
        Assert.False(prop.myCollider.Enabled);
        if (prop.rigid != null)
        {
            Assert.True(prop.rigid.UseGravity);
            Assert.Equal(RigidbodyConstraints.None, prop.rigid.Constraints);
        }

        // Shots hit scenery, not an enemy: the camera's attention is left alone.
        Assert.Null(Shot.hitEnemy);
        Assert.Null(EnemyManager.instance!.targetEnemy);
    }

    [Fact]
    public void TheBreakScoresWithTheMultiplierAndPopsItUpOnTheHud()
    {
        var f = new PropFixture();
        var o = Build(f, "drum", life: 1, score: 200);
        // One short of 30, so the single shot that breaks the drum also lifts the multiplier, and
        // both awards must use the new value.
        GameStatus.hit = 29;
        f.ShootAt(o);

        // The shot makes the chain 30 hits: a multiplier of 3 on its 10 points and on the drum's 200.
        Assert.Equal(30 + 600, GameStatus.score);
        Assert.True(f.Hud.Transform.FindDeep("Multiplier")!.Object.ActiveSelf);
        Assert.Equal("x3.", f.Hud.Transform.FindDeep("MultiplierBig")!.Object.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData("car")]
    [InlineData("drum")]
    public void ADestroyedPropStillInSightIgnoresShots(string kind)
    {
        var f = new PropFixture();
        var o = Build(f, kind, life: 1, score: 100);
        var prop = o.GetComponent<ObjectBase>()!;
        f.ShootAt(o);
        // Snapshots taken after the break, so that the comparison below sees only what the second
        // shot and the direct AddDamage call change.
        int score = GameStatus.score, hits = GameStatus.hit;
        var chips = InUse(EffectType.HitChip);

        Assert.True(o.ActiveSelf, "the wreck is still flying");
        // The wreck is moving, so the shot aims at where its body is now; AddDamage is then called
        // directly to show that the prop itself ignores damage, not just that the bullet passes.
        f.ShootAt(prop.rigid!.WorldCenterOfMass);
        prop.AddDamage();

        Assert.Equal((score, hits, 0), (GameStatus.score, GameStatus.hit, prop.life));
        Assert.Empty(Fresh(EffectType.HitChip, chips));
        // Zero although a shot did break the prop: with a life of 1 the first shot is the breaking
        // one, which is silent.
        Assert.Equal(0, f.HitSounds);
    }

    // Emitter spread; the car's own fireball right at it; the time-lag chain's small fragments (two per step).
    [Theory]
    [InlineData(0f, 8f, 0, 0)]
    [InlineData(2f, 2.6f, 1, 6)]
    [InlineData(3f, 3.9f, 1, 6)]
    public void ACarExplodesByItsSizeAndOnlyTheSmallStandardBurstWithoutOne(float size, float spread, int fireballs, int chainFragments)
    {
        var f = new PropFixture();
        var o = Build(f, "car", life: 1, explosionSize: size);
        // Read before the shot, because the broken car is thrown upwards while its emitter and
        // fireball stay at this spot.
        var at = o.Transform.Position;
        var moves = InUse(EffectType.ExplosionMove);
        f.ShootAt(o);

        var emitter = Assert.Single(PropFixture.PoolOf(EffectType.ExplosionMultiple).Copies.OfType<ExplosionMultiple>(), e => e.Object.ActiveSelf);
        // The spread is 1.3 times the size when there is one (2 gives 2.6, 3 gives 3.9) and 8 when
        // the size is 0. The products are floats, hence the comparer with a tolerance.
        Assert.Equal((spread, 2f), (emitter.scale, emitter.expScale), new ToleranceComparer());
        Assert.Equal(at, emitter.Transform.Position);
        // The template's own scale is the unit: a fireball of size 2 must be twice as large as the
        // prefab, whatever the prefab's scale is.
        var baseScale = Resources.Load<Prefab>("Explosion")!.Instantiate().Transform.LocalScale.X;
        var own = PropFixture.PoolOf(EffectType.Explosion).Copies.Where(e => e.Object.ActiveSelf && Vector3.Distance(e.Transform.Position, at) < 1e-4f).ToList();
        Assert.Equal(fireballs, own.Count);
        foreach (var ball in own) Assert.Equal(size * baseScale, ball.Transform.LocalScale.X, 3);
        Assert.Equal(0, PropFixture.Active(EffectType.ExplosionLight));

        // The chain's fragments are small (a third of 0.8 x size, or less); the emitter's own are of scale 1 to 2.
        int small = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            // Counted before the frame runs, so fragments launched while ShootAt was still running
            // are included. The limit is 0.48 for size 2 and 0.72 for size 3, both below the
            // emitter's smallest fragment of 1.
            small += Fresh(EffectType.ExplosionMove, moves).Count(m => ((ExplosionMove)m).setScale < 0.3f * 0.8f * size + 1e-4f);
            f.Host.RunFrames(1);
        }

        Assert.Equal(chainFragments, small);
    }

    [Fact]
    public void ABoxVanishesAtOnceACarAfterSixTenthsOfASecond()
    {
        var f = new PropFixture();
        var box = Build(f, "box", life: 1);
        var car = Build(f, "car", life: 1);
        f.ShootAt(box);
        // ShootAt returns as soon as the bullet is back in its pool, so no extra frames are
        // allowed for the box to go.
        Assert.False(box.ActiveSelf);
        Assert.Equal(1, PropFixture.Active(EffectType.ExplosionMultiple));

        var shadow = car.GetComponent<CarObject>()!.shadowObj!;
        Assert.True(shadow.ActiveInHierarchy);
        f.ShootAt(car);
        float broken = Clock.Time;
        float y = car.Transform.Position.Y;
        // ActiveSelf, not ActiveInHierarchy: the shadow must be switched off itself while the car
        // above it is still active.
        Assert.False(shadow.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => !car.ActiveSelf, 60), "the car never went");
        // Time advances in whole frames, so the car may go up to two frames of 1/60 s late; the
        // small slack below covers float rounding.
        Assert.InRange(Clock.Time - broken, 0.6f - 1e-3f, 0.6f + 2f / 60f);
        Assert.True(car.Transform.Position.Y > y + 3f, "the car was thrown into the air");
    }

    [Fact]
    public void ADrumFliesUpLeavingFiveShrinkingExplosionsThenGoes()
    {
        var f = new PropFixture();
        var drum = Build(f, "drum", life: 1);
        float start = drum.Transform.Position.Y;
        var balls = InUse(EffectType.Explosion);
        f.ShootAt(drum);
        float broken = Clock.Time;
        var fire = Assert.Single(PropFixture.PoolOf(EffectType.ExplosionMultiple).Copies.OfType<ExplosionMultiple>(), e => e.Object.ActiveSelf);
        Assert.Equal((0.4f, 6f, 2), (fire.time, fire.scale, fire.interval));
        // Called only to bring the set up to date: explosions that appeared during the shot must
        // not be taken for the trail.
        Fresh(EffectType.Explosion, balls);

        // The trail's explosions are made where the flying drum is at that moment.
        var baseScale = Resources.Load<Prefab>("Explosion")!.Instantiate().Transform.LocalScale.X;
        var trail = new List<float>();
        // Stays NaN if the drum is still there after 60 frames; the range check at the end then
        // fails, as .NET orders NaN below all numbers.
        float gone = float.NaN;
        for (int frame = 0; frame < 60 && drum.ActiveSelf; frame++)
        {
            f.Host.RunFrames(1);
            var at = drum.Transform.Position;
            foreach (var b in Fresh(EffectType.Explosion, balls))
            {
                // The emitter makes explosions from the same pool, so position tells them apart:
                // only those at the drum's place in this very frame belong to the trail. Scales
                // are rounded to match the expected list exactly.
                if (Vector3.Distance(b.Transform.Position, at) < 1e-3f) trail.Add(MathF.Round(b.Transform.LocalScale.X / baseScale, 3));
            }

            if (!drum.ActiveSelf) gone = Clock.Time - broken;
            else Assert.True(at.Y > start, "the drum flies up");
        }

        // Compares order as well as values, so a missing, extra or swapped explosion fails.
        Assert.Equal(DrumKan.TrailScales.ToArray(), trail);
        Assert.InRange(gone, 0.5f - 1e-3f, 0.5f + 2f / 60f);
    }

    [Fact]
    public void AnUnbreakablePropOnlyThrowsDebris()
    {
        var f = new PropFixture();
        var o = f.Build(new StagePropData("car", Vector3.Zero, 0f, 1, 500, 1f, 2f, Breakable: false));
        Assert.Equal("NoBrokenObject", o.Tag);
        Assert.Null(o.GetComponent<ObjectBase>());
        for (int i = 0; i < 3; i++) f.ShootAt(o);

        // The chips of all three impacts must still be active here, so this also depends on them
        // outliving the three shots.
        Assert.Equal(3 * HitChip.ChipNum, PropFixture.Active(EffectType.HitChip));
        Assert.Equal((0, 0, 0), (GameStatus.score, GameStatus.hit, f.HitSounds));
        Assert.True(o.ActiveSelf);
        Assert.Equal(0, PropFixture.Active(EffectType.ExplosionMultiple));
    }

    [Fact]
    public void MissilesBurstOnBreakablePropsAndFlyOnPastUnbreakableOnes()
    {
        var host = AirFixture.Start();
        var car = PropArt.Build(new StagePropData("car", Vector3.Zero, 0f, 8, 500, 1f, 2f), new Vector3(0f, -1f, 30f), Vector3.UnitY, 1, "Car");
        var crate = PropArt.Build(new StagePropData("box", Vector3.Zero, 0f, 3, 100, 1f, 0f), new Vector3(8f, -1f, 30f), Vector3.UnitY, 0, "Box");
        var steel = PropArt.Build(new StagePropData("drum", Vector3.Zero, 0f, 1, 0, 1f, 0f, Breakable: false), new Vector3(-8f, -1f, 30f), Vector3.UnitY, 0, "Drum");
        host.RunFrames(1);
        // Each missile starts 10 m short of its prop's middle and heads down +z; the array keeps
        // the order car, crate, steel, which the expected flags below follow.
        var missiles = new[] { car, crate, steel }.Select(p => AirFixture.Place<Missile00>(PropFixture.Middle(p) - new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 30f))).ToArray();
        int before = AirFixture.Bursts;
        host.RunFrames(40);

        Assert.Equal(new[] { false, false, true }, missiles.Select(AirFixture.InFlight));
        // One burst each for the car and the crate, none for the steel drum.
        Assert.Equal(before + 2, AirFixture.Bursts);

        // A missile is no shot: the props are unharmed and the car has not moved.
        Assert.Equal(8, car.GetComponent<CarObject>()!.life);
        Assert.Equal(3, crate.GetComponent<BoxObject>()!.life);
        Assert.Equal(new Vector3(0f, -1f, 30f), car.Transform.Position);
    }

    [Fact]
    public void StagePropsCarryTheirFileValuesAndStandStillUntilBroken()
    {
        var world = StageFixture.Build(out var host);
        var data = world.Data.World.Props;
        Assert.InRange(data.Count, 12, 40);
        for (int i = 0; i < data.Count; i++)
        {
            var d = data[i];
            var o = world.Props[i];
            // Relies on all props of the shipped stage being breakable, since an unbreakable one
            // has no ObjectBase.
            var prop = o.GetComponent<ObjectBase>()!;
            Assert.Equal((d.Life, d.Score), (prop.life, prop.score));
            Assert.Same(o.GetComponent<BoxCollider>(), prop.myCollider);
            switch (d.Kind)
            {
                case "box":
                    Assert.Equal(d.ExpScale, Assert.IsType<BoxObject>(prop).expScale);
                    Assert.Null(prop.rigid);
                    break;
                case "car":
                    var car = Assert.IsType<CarObject>(prop);
                    Assert.Equal(d.ExplosionSize, car.explosionSize);
                    Assert.Same(o.Transform.Find("Shadow")!.Object, car.shadowObj);
                    break;
                default:
                    Assert.IsType<DrumKan>(prop);
                    break;
            }

            // Boxes have no body; cars and drums have one that is frozen and without gravity until
            // the break releases it.
            if (prop.rigid != null)
            {
                Assert.False(prop.rigid.UseGravity);
                Assert.Equal(RigidbodyConstraints.FreezeAll, prop.rigid.Constraints);
            }
        }

        // Held bodies stay where they were placed, and every prop of a kind draws the same model.
        var placed = world.Props.Select(p => p.Transform.Position).ToList();
        host.RunSeconds(2f);
        for (int i = 0; i < placed.Count; i++) Assert.True(Vector3.Distance(placed[i], world.Props[i].Transform.Position) < 1e-3f, $"{world.Props[i].Name} moved");
        // At least one mesh for each of the three kinds; at most one for boxes, one for drums and
        // one per car paint.
        Assert.InRange(world.Props.Select(p => p.GetComponent<MeshRenderer>()!.Mesh).Distinct().Count(), 3, 2 + PropArt.CarPaints);
    }

    [Fact]
    public void StageOnePropsStandInTheOpenWhereShotsCanReachThem()
    {
        var world = StageFixture.Build(out _);
        var hits = new List<Collider>();
        var blocked = new List<string>();
        foreach (var o in world.Props)
        {
            // Spheres along the prop's length at half its height, a little inside its box.
            var box = o.GetComponent<BoxCollider>()!;
            float radius = MathF.Min(box.Size.X, box.Size.Z) * 0.45f;
            float reach = MathF.Max(0f, box.Size.Z * 0.5f - radius);
            // The step is at least 0.5, so a reach of 0 gives one sphere instead of an endless
            // loop. A box 1.8 wide and 4 long has radius 0.81 and reach 1.19, so spheres at -1.19,
            // 0 and 1.19; the small extra in the limit keeps the last one despite rounding.
            for (float along = -reach; along <= reach + 1e-3f; along += MathF.Max(reach, 0.5f))
            {
                var at = o.Transform.Position + Vector3.UnitY * box.Center.Y + o.Transform.Forward * along;
                hits.Clear();
                Physics.OverlapSphere(at, radius, hits, Layers.Mask("BG"));
                foreach (var c in hits)
                {
                    // Only buildings count as blocking; other colliders found on the layer are
                    // ignored.
                    if (world.Buildings.Contains(c.Object)) blocked.Add($"{o.Name} inside {c.Object.Name}");
                }
            }
        }

        Assert.Empty(blocked);
    }

    [Fact]
    public void AStageFileMayPlaceAnUnbreakablePropWithoutLifeOrScore()
    {
        string text = StageFixture.Damaged(root =>
        {
            var props = root["world"]!["props"]!.AsArray();
            var p = props[0]!.AsObject();
            p.Remove("life");
            p.Remove("score");
            p["breakable"] = false;
        });
        var data = StageFile.Load(StageFixture.WriteTemp(text));
        Assert.False(data.World.Props[0].Breakable);
        var world = StageFixture.Build(out _, data);
        Assert.Equal("NoBrokenObject", world.Props[0].Tag);
        Assert.Null(world.Props[0].GetComponent<ObjectBase>());
        // The untouched second prop shows that the change is made per prop.
        Assert.Equal("BreakObject", world.Props[1].Tag);

        // A breakable one still has to say how much it takes.
        string missing = StageFixture.Damaged(root => root["world"]!["props"]![0]!.AsObject().Remove("life"));
        var e = Assert.Throws<StageFileException>(() => StageFile.Load(StageFixture.WriteTemp(missing)));
        Assert.Contains("life", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PropsNeverCountAsEnemiesSoWavesGoOnAroundThem()
    {
        var host = TestGame.Start();
        GameStatus.Reset();
        host.Load("Stage00Scene");
        host.RunFrames(2);
        var driver = SceneObject.Find("StageDriver")!.GetComponent<Stage1>()!;
        var props = StageWorld.instance!.Props;
        Assert.All(props, p => Assert.NotNull(p.GetComponent<ObjectBase>()));
        int first = EnemyManager.GetEnemyNum();
        // The count must equal the first wave's own number, so a single prop counted as an enemy
        // would fail here.
        Assert.Equal(StageWaves.Load(StageFile.PathOf("stage1")).arcade.GetWaveEnemyNum(0), first);

        // With every prop still standing, the end of the wave's enemies releases the next wave.
        var list = EnemyManager.instance!.enemyList;
        // Runs backwards so that the indexes still to come stay valid if a deletion shortens the
        // list.
        for (int i = list.Count - 1; i >= 0; i--) list[i].EnemyDelete(false, false);
        Assert.True(host.RunUntil(() => driver.nowEnemyWave == 1, 600), "the second wave never came");
        Assert.All(props, p => Assert.True(p.ActiveSelf));
        Assert.DoesNotContain(EnemyManager.instance.enemyList, e => e.Object.Path.Contains("Props", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShowcaseGunnerShootsTheWholeYardToPiecesWithRealBulletsAndRestocksIt()
    {
        var host = TestGame.Start();
        host.Load(PropShowcaseScene.Name);
        host.RunFrames(1);
        var director = SceneObject.Find("PropShowcaseDirector")!.GetComponent<PropShowcaseDirector>()!;
        var round = director.layout;
        // The lowest possible score for a round: one 10-point shot per life plus the prop's score,
        // all at a multiplier of 1. A prop with life 3 and score 100 adds 130; longer chains only
        // raise the total.
        int least = round.Sum(p => p.Score + 10 * p.Life);

        Assert.True(host.RunUntil(() => director.Rounds == 2, 60 * 40), "the yard was never cleared");
        Assert.True(GameStatus.score >= least, $"score {GameStatus.score}, at least {least} for the round");
        var yard = SceneObject.Find("Props")!;
        // The same number of children as the layout means that the old wrecks are gone and not
        // left beside the new props.
        Assert.Equal(round.Count, yard.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, round.Count), i => Assert.False(yard.Transform.GetChild(i).Object.GetComponent<ObjectBase>()!.IsBroken));
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Values that compare equal must share a hash code, and a tolerance allows no finer one,
        /// so it is constant.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
