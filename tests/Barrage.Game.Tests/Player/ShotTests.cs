/*
 * Checks a bullet from launch through contact to its return to the pool: the effects and marks it
 * leaves, the damage and score, the enemy the camera turns to, and the tracer. A test first builds
 * a ShotTestsFixture, which sets up the managers and the lanes of targets. It then either lets
 * physics carry a bullet with Fire or FireDown, or passes a contact straight to Hit on a bullet
 * from Loaded. Results are read from the effect pools and from static state such as
 * BulletMarkManager.instance, GameStatus and Shot.hitEnemy, so the fixture has to come first.
 */
using System.Numerics;
using Barrage.Platform;
using static Barrage.Game.EffectManager;

namespace Barrage.Game.Tests;

public sealed class ShotTests
{
    /// <summary>
    /// Normal of a lane box's top face. Contacts fed by hand pair it with a point 1.5 above the
    /// centre, half of the box's height of 3.
    /// </summary>
    private static readonly Vector3 Up = Vector3.UnitY;

    // Effects a bullet leaves per lane, by kind; every kind not named must stay at 0.
    public static TheoryData<string, string, int, int, int> Resolutions => new()
    {
        // lane, effects, holes, dirt marks, enemy life lost
        { "BG", "Explosion 1, ExplosionBillboad 1, ShotImpact 1, HitFlashBG 1, BGChip 3", 1, 0, 0 },
        { "BG far", "Explosion 1, ExplosionBillboad 1, ShotImpact 1, HitFlashBG 1", 1, 0, 0 },
        { "BGDirt", "ShotImpactDirt 1", 0, 1, 0 },
        { "BGWater", "ShotImpactWater 1", 0, 0, 0 },
        { "Enemy", "HitFlash 1, HitChip 2", 0, 0, 1 },
        { "EnemyParts", "HitFlash 1, HitChip 2", 0, 0, 1 },
        { "EnemyWeakPoint", "HitFlash 1, HitChip 4", 0, 0, 2 },
        { "Enemy/LegR", "HitFlash 1, HitChip 2", 0, 0, 0 },
        { "Missile", "HitMissile 1, HitMissileChip 16", 0, 0, 0 },
        { "BreakObject", "HitChip 2", 0, 0, 0 },
        { "NoBrokenObject", "HitChip 2", 0, 0, 0 },
        { "Untagged", "", 0, 0, 0 },
    };

    /// <summary>
    /// Life lost also sets the hit count and ten times that in score: a weak point takes 2, leaving
    /// life 98, hit 2 and score 20. "BG far" differs from "BG" only in standing 200 m away instead
    /// of 30, and its row has no chips.
    /// </summary>
    [Theory]
    [MemberData(nameof(Resolutions))]
    public void TheFirstContactIsResolvedByTheStruckCollidersTag(string lane, string effects, int holes, int dirtMarks, int lifeLost)
    {
        var f = new ShotTestsFixture();
        var shot = f.FireDown(lane);

        Assert.Equal(Expected(effects), f.EffectCounts());
        Assert.Equal(holes, BulletMarkManager.instance!.getCount);
        Assert.Equal(dirtMarks, BulletMarkManager.instance.getCountDirt);
        // Life is read from the stub enemy, while the LegR lane belongs to the soldier, whose own
        // life is checked in the body part test.
        Assert.Equal(100 - lifeLost, f.Enemy.param.life);
        Assert.Equal(lifeLost, GameStatus.hit);
        Assert.Equal(10 * lifeLost, GameStatus.score);
        Assert.False(shot.Object.ActiveSelf);
        // One bullet was fired, so one idle copy means it came back exactly once.
        Assert.Equal(1, f.Pool.IdleCount);
    }

    [Fact]
    public void ImpactsAndMarksSitOffTheSurfaceAndFaceAlongItsNormal()
    {
        var f = new ShotTestsFixture();
        f.FireDown("BG");
        var wall = f.Lanes["BG"].Transform.Position;
        // The box is 1 deep and centred at z 30.5, which puts the struck face at 30. The bullet
        // flies along +z, so the normal points back along -z.
        float face = wall.Z - 0.5f;
        var normal = -Vector3.UnitZ;

        var hole = BulletMarkManager.instance!.objList[1];
        // From the face at 30 the hole sits at 29.85, the impact at 28, the flash at 29.5 and the
        // explosion on the face itself.
        Assert.Equal(face - 0.15f, hole.Transform.Position.Z, 3);
        Assert.Equal(wall.X, hole.Transform.Position.X, 3);
        Assert.True(Vector3.Distance(normal, hole.Transform.Forward) < 1e-4f);
        var impact = Single(EffectType.ShotImpact);
        Assert.Equal(face - 2f, impact.Transform.Position.Z, 3);
        Assert.True(Vector3.Distance(normal, impact.Transform.Forward) < 1e-4f);
        Assert.Equal(face - 0.5f, Single(EffectType.HitFlashBG).Transform.Position.Z, 3);
        Assert.Equal(face, Single(EffectType.Explosion).Transform.Position.Z, 3);
        // Chips start around the impact effect, 2 m in front of the wall, and not around the
        // contact point.
        foreach (var chip in Active(EffectType.BGChip)) Assert.True(Vector3.Distance(impact.Transform.Position, chip.Transform.Position) < 1f);

        f.FireDown("BGDirt");
        var mark = BulletMarkManager.instance.dirtObjList[1];
        // The dirt lane stands at the same distance as the wall, so the same face value serves for
        // both.
        Assert.Equal(face - 0.1f, mark.Transform.Position.Z, 3);
        Assert.True(Vector3.Distance(normal, mark.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(normal, Single(EffectType.ShotImpactDirt).Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void ASoldiersBodyPartsPlayTheirHitReactionAndADeadSoldierOnlyThrowsDebris()
    {
        var f = new ShotTestsFixture();
        (string Part, string Reaction)[] parts =
        {
            ("Enemy/Body", "DamageA"), ("Enemy/ArmL", "DamageF"), ("Enemy/ArmR", "DamageE"), ("Enemy/LegL", "DamageD"), ("Enemy/LegR", "DamageC"),
        };
        foreach (var (part, reaction) in parts)
        {
            // Hit ends the bullet's flight, so each part needs a fresh Loaded call. No frame runs
            // in between, so the flashes stay active and add up to five below.
            f.Loaded().Hit(f.Lanes[part], f.Lanes[part].Transform.Position, -Vector3.UnitZ);
            Assert.Equal(reaction, f.SoldierAnim.GetCurrentStateName());
        }

        Assert.Equal(5, f.EffectCounts()[(int)EffectType.HitFlash]);
        // Five hits against a life of 4 leave it untouched: these parts cost no life and score no
        // hit.
        Assert.Equal(4, f.Soldier.param.life);
        Assert.Equal(0, GameStatus.hit);

        f.Soldier.SetLife(0);
        // The last live hit left the animator in DamageC. Going back to Idle first makes any
        // reaction of the dead soldier visible.
        f.SoldierAnim.Play("Idle");
        var before = f.EffectCounts();
        f.Loaded().Hit(f.Lanes["Enemy/ArmL"], f.Lanes["Enemy/ArmL"].Transform.Position, -Vector3.UnitZ);
        var after = f.EffectCounts();
        Assert.Equal("Idle", f.SoldierAnim.GetCurrentStateName());
        Assert.Equal(before[(int)EffectType.HitFlash], after[(int)EffectType.HitFlash]);
        // Compared with the count before, because chips from the live hits are still active.
        Assert.Equal(before[(int)EffectType.HitChip] + HitChip.ChipNum, after[(int)EffectType.HitChip]);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void AMissileShotDownKeepsARunningChainAliveWithoutCountingAHit(int hits, bool restarted)
    {
        var f = new ShotTestsFixture();
        GameStatus.hit = hits;
        // A running chain is put back to chainTimeSet, while with no hits the value has to stay at
        // 0.2, which also needs the chain clock to stand still during FireDown's frames.
        GameStatus.chainTime = 0.2f;
        f.FireDown("Missile");
        Assert.Equal(hits, GameStatus.hit);
        Assert.Equal(restarted ? GameStatus.chainTimeSet : 0.2f, GameStatus.chainTime, 4);
    }

    // The contact check casts from 0.2 m out along the normal back onto the surface and rejects beyond 0.1 m².
    [Theory]
    [InlineData("BG", 0f, true)]
    [InlineData("BG", 0.1f, true)]
    [InlineData("BG", 0.12f, false)]
    [InlineData("BGDirt", 0f, true)]
    [InlineData("BGDirt", 0.12f, false)]
    public void ScenerySkipsContactsThatDoNotLieOnItsSurface(string lane, float offSurface, bool accepted)
    {
        var f = new ShotTestsFixture();
        var c = f.Lanes[lane];
        // The top face is 1.5 above the centre, so offSurface is the gap. At 0.1 the ray travels
        // 0.1 + 0.2 = 0.3, squared 0.09, and passes; at 0.12 it travels 0.32, squared 0.1024, and
        // is rejected.
        var point = c.Transform.Position + new Vector3(0f, 1.5f + offSurface, 0f);
        var shot = f.Loaded();
        shot.Hit(c, point, Up);

        int made = f.EffectCounts().Sum();
        Assert.Equal(accepted, made > 0);
        // Both rings are added up because the lane decides which one supplies the mark.
        Assert.Equal(accepted ? 1 : 0, BulletMarkManager.instance!.getCount + BulletMarkManager.instance.getCountDirt);
        // A rejected contact still ends the flight.
        Assert.False(shot.IsFlying);
    }

    /// <summary>
    /// BgHitErrorCheck returns true to reject a contact. Passing -Up as the normal turns the ray
    /// around: it starts just below the point and runs upward, away from the box.
    /// </summary>
    [Fact]
    public void TheContactCheckAcceptsWhenItsRayMeetsNothingOrSceneryOfAnotherTag()
    {
        var f = new ShotTestsFixture();
        var bg = f.Lanes["BG"];
        int bgMask = Layers.Mask("BG");

        // Far above the surface, but the ray goes up into the sky.
        Assert.False(Shot.BgHitErrorCheck(bg.Transform.Position + new Vector3(0f, 5f, 0f), -Up, "BG", bgMask));

        // A box on the same layer with another tag lies under the point: not this surface, so not an error.
        var other = SceneObject.Create<BoxCollider>("Other");
        other.Size = new Vector3(3f, 1f, 3f);
        // Lanes are laid out from x = 0 upward, so at -40 the ray can meet only this box.
        other.Transform.Position = new Vector3(-40f, 0f, 0f);
        other.Object.Tag = "NoBrokenObject";
        other.Object.Layer = Layers.NameToLayer("BG");
        // No frame runs between moving the box and casting, so physics has to be given the new
        // position here.
        Physics.SyncTransforms();
        // The box's top is at 0.5 and the point at 3, far beyond the limit, so only the differing
        // tag lets it pass. The next line has the right tag and a gap of 0.5: 0.7 squared is 0.49,
        // over 0.1, hence an error.
        Assert.False(Shot.BgHitErrorCheck(new Vector3(-40f, 3f, 0f), Up, "BG", bgMask));
        Assert.True(Shot.BgHitErrorCheck(bg.Transform.Position + new Vector3(0f, 2f, 0f), Up, "BG", bgMask));
    }

    [Fact]
    public void AContactWithoutANumberIsIgnoredButTheBulletStillReturns()
    {
        var f = new ShotTestsFixture();
        var shot = f.Loaded();
        // With a valid point this lane would cost a life and leave a flash and chips, so the zeros
        // below come from the NaN alone.
        shot.Hit(f.Lanes["Enemy"], new Vector3(float.NaN, 0f, 0f), Up);
        Assert.All(f.EffectCounts(), n => Assert.Equal(0, n));
        Assert.Equal(100, f.Enemy.param.life);
        Assert.False(shot.Object.ActiveSelf);

        // A late second report of the same flight changes nothing and does not return it twice.
        shot.Hit(f.Lanes["Enemy"], Vector3.Zero, Up);
        Assert.Equal(100, f.Enemy.param.life);
        // A second return would make this 2, and the pool could then hand out the same bullet
        // twice.
        Assert.Equal(1, f.Pool.IdleCount);
    }

    [Fact]
    public void MarksComeFromTwoRingsOf32HandedOutInTurnStartingAtElementOne()
    {
        var f = new ShotTestsFixture();
        var m = BulletMarkManager.instance!;
        Assert.Equal(32, m.objList.Count);
        Assert.Equal(32, m.dirtObjList.Count);
        var template = Resources.Load<Prefab>("BulletMark")!.Instantiate();
        // Marks not yet used wait 100 above the template's own height.
        Assert.All(m.objList, o => Assert.Equal(template.Transform.Position.Y + 100f, o.Transform.Position.Y, 3));

        var bg = f.Lanes["BG"];
        var top = bg.Transform.Position + new Vector3(0f, 1.5f, 0f);
        // Contact i lands at x + 0.01 * i and takes element i modulo 32. So 32 goes to element 0,
        // 33 overwrites element 1, and element 2 still holds the second contact. getCount is the
        // running total, 33, and does not wrap.
        for (int i = 1; i <= 33; i++) f.Loaded().Hit(bg, top + new Vector3(0.01f * i, 0f, 0f), Up);

        Assert.Equal(33, m.getCount);
        Assert.Equal(top.X + 0.33f, m.objList[1].Transform.Position.X, 3);
        Assert.Equal(top.X + 0.32f, m.objList[0].Transform.Position.X, 3);
        Assert.Equal(top.X + 0.02f, m.objList[2].Transform.Position.X, 3);
        Assert.Equal(top.Y + 0.15f, m.objList[1].Transform.Position.Y, 3);
        Assert.True(Vector3.Distance(Up, m.objList[1].Transform.Forward) < 1e-4f);

        // The dirt ring counts on its own.
        Assert.Same(m.dirtObjList[1], BulletMarkManager.GetDirt());
        Assert.Same(m.dirtObjList[2], BulletMarkManager.GetDirt());

        // A second manager changes nothing; none at all makes no marks and no error.
        var second = SceneObject.Create<BulletMarkManager>("Second");
        Assert.Same(m, BulletMarkManager.instance);
        Assert.Empty(second.objList);
        SceneObject.Destroy(m.Object);
        // Lets the destruction go through before instance is read.
        f.Host.RunFrames(1);
        Assert.Null(BulletMarkManager.instance);
        Assert.Null(BulletMarkManager.Get());
        // Taken after that frame, so only the next contact can change the count.
        int impacts = f.EffectCounts()[(int)EffectType.ShotImpact];
        f.Loaded().Hit(bg, top, Up);
        Assert.Equal(impacts + 1, f.EffectCounts()[(int)EffectType.ShotImpact]);
    }

    [Fact]
    public void TheTracerGrowsDuringItsFirstFourPhysicsStepsThenKeepsItsLength()
    {
        var f = new ShotTestsFixture();
        // Makes a frame as long as one physics step of 0.02 s, so the loop sees the growth step by
        // step.
        f.Host.FrameTime = 0.02f;
        var shot = f.Fire(new Vector3(0f, 50f, -400f), Vector3.UnitZ);
        var start = shot.Transform.LocalScale;
        Assert.Equal(140f * 0.02f, shot.addScale, 4);
        Assert.Equal(150f * 0.02f, shot.addScaleZ, 4);
        var seen = new HashSet<int>();
        for (int frame = 0; frame < 10; frame++)
        {
            f.Host.RunFrames(1);
            // The expected size follows the bullet's own step count, not the frame number. Growth
            // is 2.8 in x and y and 3 in z per step, so after four steps it is start + (11.2,
            // 11.2, 12) and stays there.
            int k = Math.Min(shot.fixedUpdateCount, Shot.GrowSteps);
            var expected = start + k * new Vector3(shot.addScale, shot.addScale, shot.addScaleZ);
            Assert.True(Vector3.Distance(expected, shot.Transform.LocalScale) < 1e-3f, $"after {shot.fixedUpdateCount} steps: {shot.Transform.LocalScale}");
            seen.Add(shot.fixedUpdateCount);
        }

        // Makes sure the loop also sampled steps after the growth had ended.
        Assert.True(seen.Max() > Shot.GrowSteps + 1);

        // A reused bullet starts small again, with its step count, clock and velocity reset.
        Assert.True(f.Host.RunUntil(() => !shot.IsFlying, 60));
        var again = f.Fire(new Vector3(0f, 50f, -400f), Vector3.UnitZ);
        Assert.Same(shot, again);
        Assert.Equal(start, again.Transform.LocalScale);
        Assert.Equal(0, again.fixedUpdateCount);
        Assert.Equal(Shot.DeleteTime, again.shotDeleteTime);
    }

    [Fact]
    public void ABulletThatStrikesNothingReturnsAfterHalfASecondWithoutEffect()
    {
        var f = new ShotTestsFixture();
        // Four frames of 0.125 s make exactly 0.5 s with no rounding: at 0.375 s the bullet still
        // flies, and the fourth frame returns it.
        f.Host.FrameTime = 0.125f;
        // The lanes lie at positive z, so a bullet flying toward -z meets nothing.
        var shot = f.Fire(new Vector3(0f, 50f, -5000f), -Vector3.UnitZ);
        f.Host.RunFrames(3);
        Assert.True(shot.IsFlying);
        f.Host.RunFrames(1);
        Assert.False(shot.IsFlying);
        Assert.False(shot.Object.ActiveSelf);
        Assert.All(f.EffectCounts(), n => Assert.Equal(0, n));
    }

    [Fact]
    public void EveryLaunchPlaysTheShotSoundOnTheSharedSourceAndGivesALightVibration()
    {
        var f = new ShotTestsFixture();
        f.Fire(new Vector3(0f, 50f, -400f), Vector3.UnitZ);
        f.Fire(new Vector3(0f, 52f, -400f), Vector3.UnitZ);
        // The fixture clears its records last, and no frame runs here, so both requests come from
        // Fire itself. Two entries show that the second sound does not cut off the first.
        Assert.Equal(new[] { "Shot", "Shot" }, f.Audio.SoundingClips(Sound.GetSource(Sound.eType.Se, -1)));
        Assert.Equal(2, f.Vibrator.Requests.Count);
        Assert.All(f.Vibrator.Requests, r => Assert.Equal((50L, 90), r));
    }

    // Sequences of struck lanes and the enemy the camera ends up on ("-" for none).
    [Theory]
    [InlineData("Enemy EnemyParts", "Enemy")]
    [InlineData("EnemyParts EnemyWeakPoint", "Enemy")]
    [InlineData("Enemy Other", "-")]
    [InlineData("Enemy Other Other", "OtherEnemy")]
    [InlineData("Enemy BG Missile BGWater Enemy", "Enemy")]
    [InlineData("Enemy/Body Enemy/LegL", "Soldier")]
    public void TwoHitsInARowOnOneEnemyTurnTheCameraToIt(string lanes, string target)
    {
        // A target is chosen when an enemy is struck that was also the last one struck. "Enemy
        // Other" changes the last enemy, so there is no target until Other is hit again. Scenery
        // and missiles between two hits do not break the run, and parts and weak points count as
        // the enemy they belong to.
        var f = new ShotTestsFixture();
        foreach (string lane in lanes.Split(' '))
        {
            var c = f.Lanes[lane];
            f.Loaded().Hit(c, c.Transform.Position + new Vector3(0f, 1.5f, 0f), Up);
        }

        var chosen = EnemyManager.instance!.targetEnemy;
        Assert.Equal(target, chosen == null ? "-" : chosen.Object.Name);
    }

    [Fact]
    public void HitsOnSceneryMissilesAndDeadSoldiersLeaveTheLastStruckEnemyAlone()
    {
        var f = new ShotTestsFixture();
        f.Soldier.SetLife(0);
        // Enemy comes first to set hitEnemy. Checking after every lane shows which one changed it.
        foreach (string lane in new[] { "Enemy", "BG", "BGDirt", "Missile", "BreakObject", "Enemy/ArmR", "Untagged" })
        {
            var c = f.Lanes[lane];
            f.Loaded().Hit(c, c.Transform.Position + new Vector3(0f, 1.5f, 0f), Up);
            Assert.Same(f.Enemy, Shot.hitEnemy);
        }
    }

    [Fact]
    public void TheSightsBulletsStrikeAWallAheadInTheirFirstStepsWithoutPassingThrough()
    {
        var f = new ShotTestsFixture();
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(0f, 2f, -60f);
        cam.Transform.LookAt(new Vector3(0f, 2f, 0f));

        // A thin wall, far closer than one step of travel from where the bullets start.
        var wall = SceneObject.Create<BoxCollider>("Thin");
        wall.Size = new Vector3(20f, 20f, 0.05f);
        // Bullets start about 3 m behind the camera, some 13 m from this wall, and cover 960 x
        // 0.02 = 19.2 m in a step. One step therefore jumps the 0.05 m wall unless the path
        // between is checked.
        wall.Transform.Position = new Vector3(0f, 2f, -50f);
        wall.Object.Tag = "BG";
        wall.Object.Layer = Layers.NameToLayer("BG");

        var canvas = Canvas.Create("HUD", 1280f, 720f);
        var sight = SightArt.Create(canvas.Transform, cam.Object, ShotContent.Bullet);
        // The pointer is held without moving, so the reticle stays in the centre and the ray runs
        // straight to (0, 2).
        f.Host.Input.SetPointer(true, new Vector2(640f, 360f));
        f.Host.RunFrames(40);

        var m = BulletMarkManager.instance!;
        Assert.True(m.getCount >= 4, $"{m.getCount} holes");
        // Every bullet made is either idle or active, so none was lost on impact.
        Assert.Equal(sight.bulletPool!.CreatedCount, sight.bulletPool.IdleCount + sight.bulletPool.ActiveCount);
        for (int i = 1; i <= m.getCount; i++)
        {
            var p = m.objList[i].Transform.Position;
            // The near face is at -50 - 0.025, and a hole sits 0.15 in front of it. A bullet that
            // got through would fly on to the BG lane at x = 0 and leave its hole near z = 29.85.
            Assert.Equal(-50.025f - 0.15f, p.Z, 2);
            Assert.True(MathF.Abs(p.X) < 0.05f && MathF.Abs(p.Y - 2f) < 0.05f, $"hole at {p}");
        }
    }

    [Fact]
    public void IntoEmptySkyTheTracerIsDrawnFromTheGunOntoTheBulletsPathAndTheMuzzleFlashes()
    {
        var f = new ShotTestsFixture();
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(0f, 500f, 0f);
        cam.Transform.LookAt(new Vector3(0f, 600f, 100f));
        var canvas = Canvas.Create("HUD", 1280f, 720f);
        var sight = SightArt.Create(canvas.Transform, cam.Object, ShotContent.Bullet);
        f.Host.Input.SetPointer(true, new Vector2(640f, 360f));
        f.Host.RunFrames(1);
        // Stops at the first bullet in flight, while its tracer is still close to the gun.
        for (int i = 0; i < 10 && sight.bulletPool!.ActiveCount == 0; i++) f.Host.RunFrames(1);

        Assert.True(sight.muzzleFlash!.ActiveInHierarchy);
        var flashOnScreen = cam.WorldToViewportPoint(sight.muzzleFlash.Transform.Position);
        Assert.InRange(flashOnScreen.Y, 0.02f, 0.3f);

        var shot = FirstFlying(sight);
        var tracer = shot.Transform.Find(Shot.TracerName)!;
        var gun = cam.Transform.TransformPoint(Sight.GunOffset);
        var ray = sight.shotRay;
        // The length of the cross product is the distance from the ray only because Direction has
        // length 1.
        float offRay(Vector3 p) => Vector3.Cross(p - ray.Origin, ray.Direction).Length();

        // Drawn low in the view, off the aim ray, while the body flies the ray itself.
        Assert.True(offRay(shot.Transform.Position) < 0.01f);
        Assert.True(offRay(tracer.Position) > 0.05f, $"tracer {offRay(tracer.Position)} m off the ray");
        Assert.True(Vector3.Distance(tracer.Position, gun) < Vector3.Distance(shot.Transform.Position, gun) + 0.01f);
        Assert.True(cam.WorldToViewportPoint(tracer.Position).Y < 0.5f);

        // Past the meeting distance the picture is the body again.
        f.Host.RunFrames(15);
        // Checked first, so the match below is not read from a bullet already back in the pool.
        Assert.True(shot.IsFlying);
        Assert.True(Vector3.Distance(tracer.Position, shot.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// Copies holds idle bullets as well, hence the test of IsFlying. Throwing makes a missing
    /// bullet fail the test by name.
    /// </summary>
    private static Shot FirstFlying(Sight sight)
    {
        foreach (var copy in sight.bulletPool!.Copies)
        {
            if (copy is Shot { IsFlying: true } s) return s;
        }

        throw new InvalidOperationException("no bullet in flight");
    }

    /// <summary>
    /// "HitFlash 1, HitChip 2" gives an array with one slot per effect kind, 1 and 2 in those two
    /// and 0 elsewhere, so comparing it with EffectCounts also catches effects nobody listed. A
    /// misspelt kind throws in Enum.Parse.
    /// </summary>
    private static int[] Expected(string effects)
    {
        var counts = new int[EffectManager.TypeCount];
        foreach (string part in effects.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ');
            counts[(int)Enum.Parse<EffectType>(words[0])] = int.Parse(words[1]);
        }

        return counts;
    }

    /// <summary>
    /// Pools keep returned copies, so only active ones are yielded. The list is read lazily, at the
    /// moment the caller enumerates it.
    /// </summary>
    private static IEnumerable<PoolObj> Active(EffectType type)
    {
        foreach (var c in EffectManager.instance!.effectPool[(int)type].Copies)
        {
            if (c.Object.ActiveSelf) yield return c;
        }
    }

    /// <summary>
    /// Fails on none as well as on several, so callers also check the count.
    /// </summary>
    private static PoolObj Single(EffectType type) => Assert.Single(Active(type));
}
