/*
 * Runs soldiers of four enemy kinds in a headless host and checks their set-up, choice of action,
 * firing, flinching, dodging, flight and death. Each test builds its own InfantryFixture, gets a
 * soldier through Spawn, Standing or Dropped, then steps the host frame by frame and reads the
 * soldier's fields, the effect pools and the recorded audio. GameStatus and the manager instances
 * are static, so tests change them only after the fixture is built. A soldier is set up in his
 * first frame, so at least one frame runs before he is inspected. Timed checks rest on a step of
 * 0.02 s: 100 frames make 2 s.
 */
using System.Numerics;
using Barrage.Platform;
using static Barrage.Game.EnemyHuman;
using EffectType = Barrage.Game.EffectManager.EffectType;

namespace Barrage.Game.Tests;

public sealed class InfantryTests
{
    // Kind, class, life, score, time bonus, dodges, missile, jet pack.
    public static TheoryData<EnemyManager.Type, Type, int, int, int, bool, MissileManager.Type, bool> Kinds => new()
    {
        { EnemyManager.Type.Enemy00, typeof(EnemyGroundHuman00), 4, 500, 2, false, MissileManager.Type.Missile00, false },
        { EnemyManager.Type.Enemy01, typeof(EnemyGroundHuman01), 8, 800, 3, true, MissileManager.Type.Missile00, false },
        { EnemyManager.Type.Enemy06, typeof(EnemyGroundHuman06), 10, 1000, 4, true, MissileManager.Type.Missile01, false },
        { EnemyManager.Type.Enemy02, typeof(EnemyAirHuman02), 6, 700, 3, false, MissileManager.Type.Missile00, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachTemplateIsItsKindWithItsPartsAndParameters(EnemyManager.Type type, Type kind, int life, int score, int addTime, bool dodges, MissileManager.Type missile, bool jetPack)
    {
        var f = new InfantryFixture();
        // The jet-pack kind starts 10 m up, clear of the ground, since gravity is off for him and
        // he has to hover; the others start at ground height.
        var s = f.Spawn<EnemyHuman>(type, InfantryFixture.Near + new Vector3(0f, jetPack ? 10f : 0f, 0f));
        f.Host.RunFrames(1);

        Assert.IsType(kind, s);
        Assert.Equal(type.ToString(), s.Object.Name);
        Assert.Equal("Enemy", s.Object.Tag);
        Assert.Equal(Layers.NameToLayer("Enemy"), s.Object.Layer);
        // Life and maxLife must both equal the table's life, so a soldier starts unhurt. Tuples
        // are compared so that one failure shows all four values.
        Assert.Equal((life, life, score, addTime), (s.param.life, s.param.maxLife, s.param.score, s.param.addTime));
        Assert.Equal(0.4f, s.cameraMoveWait);
        Assert.Equal(missile, s.missileType);
        Assert.Contains(s, EnemyManager.instance!.enemyList);

        var body = s.rigid!;
        Assert.InRange(body.Mass, 60f, 100f);
        // Gravity is on for the ground kinds only. The jet soldier gets it at his death, which
        // AKilledJetSoldierLosesHisFlamesAndFallsAndShotsStillScore checks.
        Assert.Equal(!jetPack, body.UseGravity);
        Assert.Equal(30f, body.MaxAngularVelocity);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);

        Assert.NotNull(s.bazzParts);
        Assert.NotNull(s.chestParts);
        Assert.NotNull(s.anim);
        var call = s.anim!.GetComponent<EnemyMissileFireCall>();
        // The animation reaches the soldier through this component, and the mark holds its own
        // link to him. Both must point at this very instance and not at another copy of the
        // template.
        Assert.Same(s, call!.enemy);
        Assert.Same(s, s.targetMark!.enemy);

        var colliders = new List<Collider>();
        s.Object.GetComponentsInChildren(colliders);
        // Every tagged part needs a solid collider that belongs to the soldier's one rigidbody, or
        // shots at that part would not be contacts of this body.
        foreach (string tag in InfantryFixture.BodyTags) Assert.Contains(colliders, c => c.Object.Tag == tag && !c.IsTrigger && c.AttachedRigidbody == body);
        // The trigger is the volume that notices passing bullets, so it may exist only on kinds
        // that dodge. The useStep flag below has to agree with it.
        Assert.Equal(dodges, colliders.Exists(c => c.IsTrigger));
        if (s is EnemyGroundHuman g) Assert.Equal(dodges, g.useStep);
        if (s is EnemyAirHuman a)
        {
            Assert.NotNull(a.jetScaleL);
            Assert.NotNull(a.jetScaleR);
        }
    }

    // Mode, stage index, chain, kind, attack, run, idle weights, attack speed.
    public static TheoryData<GameStatus.GameMode, int, int, EnemyManager.Type, int, int, int, float> Difficulty => new()
    {
        { GameStatus.GameMode.Arcade, 0, 0, EnemyManager.Type.Enemy00, 150, 250, 800, 0.7f },
        { GameStatus.GameMode.Arcade, 3, 0, EnemyManager.Type.Enemy00, 450, 190, 560, 0.94f },
        { GameStatus.GameMode.Arcade, 1, 40, EnemyManager.Type.Enemy01, 350, 330, 420, 0.78f },
        { GameStatus.GameMode.Arcade, 2, 0, EnemyManager.Type.Enemy06, 550, 310, 240, 0.86f },
        { GameStatus.GameMode.Arcade, 3, 0, EnemyManager.Type.Enemy02, 550, 250, 200, 0.94f },
        { GameStatus.GameMode.ScoreAttack, 3, 55, EnemyManager.Type.Enemy06, 366, 347, 388, 0.8165f },
        { GameStatus.GameMode.ScoreAttack, 0, 100, EnemyManager.Type.Enemy02, 280, 250, 470, 0.83f },
    };

    /// <summary>
    /// In Arcade the speed rises 0.08 per stage index from 0.7: index 1 gives 0.78 and index 3
    /// gives 0.94. The Arcade row with a chain of 40 still gives 0.78, so the chain does not count
    /// there. In ScoreAttack it is the other way round: stage 3 with a chain of 55 gives 0.8165,
    /// not 0.94.
    /// </summary>
    [Theory]
    [MemberData(nameof(Difficulty))]
    public void TheStageOrTheChainRaisesTheAttackShareAndSpeed(GameStatus.GameMode mode, int stage, int chain, EnemyManager.Type type, int attack, int run, int idle, float speed)
    {
        var f = new InfantryFixture();
        // Mode, stage and chain are set before the spawn, so they are in place when the set-up
        // frame works out the weights.
        GameStatus.SetGameMode(mode);
        GameStatus.stage = stage;
        GameStatus.hit = chain;
        var s = f.Spawn<EnemyHuman>(type, InfantryFixture.Near + new Vector3(0f, type == EnemyManager.Type.Enemy02 ? 10f : 0f, 0f));
        f.Host.RunFrames(1);

        var p = Weights(s);
        Assert.Equal((attack, run, idle), (p.attack, p.run, p.idle));
        // GetAttackSpeed takes no soldier; it answers from the game-wide state set above. Four
        // decimals are compared because the chain moves the speed by small fractions, as in
        // 0.8165.
        Assert.Equal(speed, GetAttackSpeed(), 4);
    }

    // Kind, spot, opening wait over, attacks.
    public static TheoryData<EnemyManager.Type, Vector3, bool, bool> Gating => new()
    {
        { EnemyManager.Type.Enemy00, InfantryFixture.Near, true, true },
        { EnemyManager.Type.Enemy00, InfantryFixture.Far, true, false },
        { EnemyManager.Type.Enemy00, new Vector3(50f, 0f, 20f), true, false },
        { EnemyManager.Type.Enemy00, InfantryFixture.Near, false, false },
        { EnemyManager.Type.Enemy02, InfantryFixture.Near + new Vector3(0f, 1.5f, 0f), false, true },
        { EnemyManager.Type.Enemy02, InfantryFixture.Far + new Vector3(0f, 1.5f, 0f), true, false },
    };

    // The weights make nearly every draw an attack; without his mark shown a soldier runs instead.
    [Theory]
    [MemberData(nameof(Gating))]
    public void OnlyASoldierWhoseMarkIsShownAttacks(EnemyManager.Type type, Vector3 spot, bool openingOver, bool attacks)
    {
        var f = new InfantryFixture();
        // A long opening wait holds back ground soldiers only: with the wait still running, the
        // Enemy00 row expects no attack while the Enemy02 row expects one.
        if (!openingOver) GameStatus.startAtkWait = 100f;

        // A narrow view, so that running about never brings the soldier placed off screen into it.
        f.Cam.FieldOfView = 10f;
        var s = Arrived(f, type, spot);
        Weights(s).attack = 999;

        // Actions come and go within the 200 frames, so the flags collect whatever was seen in any
        // frame. A look at the last frame alone could miss an attack that had already ended.
        bool attacked = false, ran = false, shown = false;
        for (int i = 0; i < 200; i++)
        {
            f.Host.RunFrames(1);
            attacked |= s.param.stateNow == (int)STATE.ATTACK;
            ran |= s.param.stateNow == (int)STATE.RUN;
            shown |= s.targetMark!.Object.ActiveSelf;
        }

        // The mark is expected wherever X and Z are those of Near; Y is left out because the jet
        // soldier hovers 1.5 m higher. A ground soldier at Near during the opening wait therefore
        // shows his mark and still does not attack.
        Assert.Equal(spot.X == InfantryFixture.Near.X && spot.Z == InfantryFixture.Near.Z, shown);
        Assert.Equal(attacks, attacked);
        Assert.Equal(attacks, MissileManager.instance!.launchCount > 0);
        // A soldier who never attacked must at least have run. This shows that he was choosing
        // actions and was not simply stuck.
        if (!attacks) Assert.True(ran);
    }

    // Kind, height above the ground, viewport x of the soldier, fires, kind of missile. The jet soldier hovers below
    // the camera: the launch's line of sight, cast on past the camera, must not come down onto the floor.
    public static TheoryData<EnemyManager.Type, float, float, bool, MissileManager.Type> Firing => new()
    {
        { EnemyManager.Type.Enemy00, 0f, 0.55f, true, MissileManager.Type.Missile00 },
        { EnemyManager.Type.Enemy06, 0f, 0.55f, true, MissileManager.Type.Missile01 },
        { EnemyManager.Type.Enemy02, 3f, 0.55f, true, MissileManager.Type.Missile00 },
        { EnemyManager.Type.Enemy00, 0f, 0.1f, false, MissileManager.Type.Missile00 },
    };

    [Theory]
    [MemberData(nameof(Firing))]
    public void TheAttackFlashesTheMarkAndItsAnimationFiresOnlyFromTheStrikeArea(EnemyManager.Type type, float height, float viewportX, bool fires, MissileManager.Type missile)
    {
        var f = new InfantryFixture();
        // Half the width of the view 40 m out, for a vertical field of 50 degrees: tan 25° is
        // about 0.466, which gives 18.65 m times the aspect ratio.
        float halfWidth = 40f * MathF.Tan(25f * MathX.Deg2Rad) * f.Cam.Aspect;
        // A viewport x runs from 0 to 1 with 0.5 in the middle, so it is centred and doubled to a
        // share of the half-width. 0.55 becomes 0.1 of it to the right, near the middle; 0.1
        // becomes 0.8 of it to the left, outside the strike area.
        var s = Arrived(f, type, new Vector3((viewportX - 0.5f) * 2f * halfWidth, height, InfantryFixture.Near.Z));
        var p = Weights(s);
        // The full weight on attack and none on run make the next choice an attack, so the wait
        // below can be as short as 60 frames.
        p.attack = 1000;
        p.run = 0;
        Assert.True(f.Host.RunUntil(() => s.param.stateNow == (int)STATE.ATTACK, 60));

        var mark = s.targetMark!;
        Assert.True(mark.flashFlag);
        Assert.Equal("Attack", s.anim!.GetCurrentStateName());
        Assert.Equal(GetAttackSpeed(), s.anim.GetFloat("Speed"));
        // The flash goes out when the animation reaches its firing moment, and that happens even
        // where no missile may leave. The falling flag therefore marks the moment at which the
        // launch count can be judged for both outcomes.
        Assert.True(f.Host.RunUntil(() => !mark.flashFlag, 100), "the attack animation never fired");
        Assert.Equal(fires ? 1 : 0, MissileManager.instance!.launchCount);
        if (!fires) return;

        var pool = missile == MissileManager.Type.Missile00 ? MissileManager.instance.missilePool! : MissileManager.instance.missilePool01!;
        // Single throws unless exactly one copy is active, so this also proves that the missile
        // came from the pool of the expected kind.
        var m = pool.Copies.Single(c => c.Object.ActiveSelf);
        var v = m.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(45f, v.Length(), 2);

        // Aimed at the camera's aim point, which is the origin without a flight camera, from 1 m out of the launcher.
        var d = Vector3.Normalize(CameraMove.GetTarget() - m.Transform.Position);
        // The distance between two unit vectors is close to the angle in radians when small, so
        // 1e-3 allows about 0.06 degrees.
        Assert.True(Vector3.Distance(d, Vector3.Normalize(v)) < 1e-3f);
        // The missile appears about 1 m out from the launcher part; the band of 0.2 m either way
        // leaves room for the movement of the animated arm and of the missile.
        Assert.InRange(Vector3.Distance(m.Transform.Position, s.bazzParts!.Transform.Position), 0.8f, 1.2f);
    }

    /// <summary>
    /// Shoots one soldier seven times without a pause and checks the reaction, the life, the score
    /// and the running flinch time after each shot or at the end.
    /// </summary>
    [Fact]
    public void EachBodyPartPlaysItsReactionAndBodyHitsAlternate()
    {
        var f = new InfantryFixture();
        var s = f.Standing(InfantryFixture.Near);
        // An Enemy00 has 4 life and would die on the fourth shot. With 20 he survives all seven
        // and ends at 13.
        s.SetLife(20);
        (string Part, string Reaction)[] hits =
        {
            ("Enemy/Body", "DamageA"), ("Enemy/Body", "DamageB"), ("Enemy/ArmL", "DamageF"), ("Enemy/ArmR", "DamageE"),
            ("Enemy/LegL", "DamageD"), ("Enemy/LegR", "DamageC"), ("Enemy/Body", "DamageA"),
        };

        var waits = new List<float>();
        foreach (var (part, reaction) in hits)
        {
            f.ShootPart(s, part);
            Assert.Equal(reaction, s.anim!.GetCurrentStateName());
            Assert.Equal((int)STATE.DAMAGE, s.param.stateNow);
            // The remaining flinch time is kept after each shot, so that the whole series can be
            // compared once the shots are done.
            waits.Add(s.param.stateWait);
        }

        Assert.Equal(13, s.param.life);
        Assert.Equal(7, s.hitCount);
        Assert.Equal(70, GameStatus.score);
        Assert.Equal(7, GameStatus.hit);
        // A clip can be started by either audio call. Adding both counts keeps the check on one
        // sound per hit, whichever call played it.
        Assert.Equal(7, f.Audio.Count(AudioCall.Play, clipName: "HitEnemyHuman") + f.Audio.Count(AudioCall.OneShot, clipName: "HitEnemyHuman"));

        // The flinch is not restarted by the shots that land during it.
        Assert.Equal(0.9f - Clock.FixedDeltaTime, waits[0], 4);
        // Each shot takes two frames, so the wait falls by 0.04 s a shot, from 0.88 s after the
        // first to 0.64 s after the seventh. A restarted flinch would read 0.88 s each time.
        for (int i = 1; i < waits.Count; i++) Assert.Equal(waits[i - 1] - 2f * Clock.FixedDeltaTime, waits[i], 4);
    }

    /// <summary>
    /// Follows an Enemy00 with 4 life from his last living hit to his removal, counting the frames
    /// since death to time the removal.
    /// </summary>
    [Fact]
    public void TheFourthHitKillsAndADeadSoldierScoresEveryShotUntilHeIsGone()
    {
        var f = new InfantryFixture();
        var s = f.Standing(InfantryFixture.Near);
        for (int i = 0; i < 3; i++) f.ShootPart(s, "Enemy/Body");
        // Chips thrown by the first three shots are still about, so they are counted just before
        // the killing shot and added to the expected number.
        int chips = InfantryFixture.Active(EffectType.HitChip);
        f.ShootPart(s, "Enemy/Body");

        // The killing shot's own two chips and fifteen thrown hard.
        Assert.True(s.IsDead());
        Assert.Equal(chips + HitChip.ChipNum + DeadChipNum, InfantryFixture.Active(EffectType.HitChip));
        // Four hits at 10 points each. The 500 points for the kill are not in yet; they come when
        // the body is removed.
        Assert.Equal(40, GameStatus.score);

        // IsDead is true as soon as the life is gone, but the DEAD state, its animation and its
        // sound only follow in the next frame.
        f.Host.RunFrames(1);
        Assert.Equal((int)STATE.DEAD, s.param.stateNow);
        Assert.Equal("DeadA", s.anim!.GetCurrentStateName());
        Assert.Equal(1, f.Audio.Count(AudioCall.OneShot, clipName: "ZakoDead") + f.Audio.Count(AudioCall.Play, clipName: "ZakoDead"));
        // The launcher in his hands is hidden, and one DropBazz effect appears in its place.
        Assert.False(s.bazzParts!.ActiveSelf);
        Assert.Equal(1, InfantryFixture.Active(EffectType.DropBazz));
        // A living soldier has his rotation frozen. With the constraints lifted the body can
        // tumble as it is thrown up at 11 to 13 m/s.
        Assert.Equal(RigidbodyConstraints.None, s.rigid!.Constraints);
        Assert.InRange(s.rigid.Velocity.Y, 11f, 13f);

        // Once the flashes of the living hits are out, shots on the dead body flash nothing: they only throw debris.
        f.Host.RunFrames(12);
        // Frames since the death: the one that entered DEAD and the twelve just run. Each shot
        // below adds its two frames.
        int deadFrames = 13;
        Assert.Equal(0, InfantryFixture.Active(EffectType.HitFlash));
        foreach (string part in InfantryFixture.BodyTags)
        {
            // A shot at the corpse must neither change the death animation nor start a new flash,
            // whichever part it strikes.
            f.ShootPart(s, part);
            deadFrames += 2;
            Assert.Equal("DeadA", s.anim.GetCurrentStateName());
            Assert.Equal(0, InfantryFixture.Active(EffectType.HitFlash));
        }

        // The 40 points from his life plus 10 for each of the five parts shot since. The chain
        // counts them too: 4 and 5 make 9.
        Assert.Equal(40 + 50, GameStatus.score);
        Assert.Equal(9, GameStatus.hit);
        Assert.Contains(s, EnemyManager.instance!.enemyList);

        // Removed 0.6 s after the death with the kill's score.
        while (!s.IsDestroyed && deadFrames < 40)
        {
            // Stepping one frame at a time pins the removal to a frame; the limit of 40 ends the
            // loop if he is never removed.
            f.Host.RunFrames(1);
            deadFrames++;
        }

        // 0.6 s is 30 steps of 0.02 s, with up to two frames allowed for the order in which death
        // and removal are handled.
        Assert.InRange(deadFrames, 30, 32);
        Assert.DoesNotContain(s, EnemyManager.instance.enemyList);
        Assert.Equal(40 + 50 + 500, GameStatus.score);
    }

    /// <summary>
    /// Contacts are treated differently before and after death: ground contact costs a living
    /// soldier nothing, while each contact of a dead one scores.
    /// </summary>
    [Fact]
    public void AliveOnlyBulletsHurtHimButDeadEveryContactScores()
    {
        var f = new InfantryFixture();
        var s = f.Standing(InfantryFixture.Near);

        // A second on the ground, touching it with every part: nothing.
        Assert.Equal(0, GameStatus.score);
        Assert.Equal(4, s.param.life);

        // Taking the life directly kills him without a bullet, so the score is still 0 when he
        // starts to fall.
        s.SetLife(0);
        f.Host.RunFrames(1);
        Assert.Equal((int)STATE.DEAD, s.param.stateNow);

        // Kept from removal, he falls back onto the ground: each of his colliders that lands scores 10 and a hit.
        s.param.stateWait = 5f;
        Assert.True(f.Host.RunUntil(() => GameStatus.score > 0, 150), "the dead soldier's landing scored nothing");
        // His parts do not all land in the same step, so a few more frames let the others touch
        // down.
        f.Host.RunFrames(10);
        // How many colliders land is left open; only the ratio is fixed. Three landings, for
        // instance, give 30 points and a chain of 3.
        Assert.Equal(0, GameStatus.score % 10);
        Assert.Equal(GameStatus.score / 10, GameStatus.hit);
    }

    [Fact]
    public void ASoldierThatComesDownInTheSeaGoesUnderWithoutScoreAndFreesTheWave()
    {
        var f = new InfantryFixture();
        var sea = new SceneObject("Sea") { Tag = "BGWater", Layer = Layers.NameToLayer("BGWater") };
        // The box is 2 m high around y = 5, so its surface lies at 6 and a soldier spawned at 9
        // falls 3 m onto it. It reaches 20 m each way from its centre, which leaves him well
        // inside.
        sea.AddComponent<BoxCollider>().Size = new Vector3(40f, 2f, 40f);
        sea.Transform.Position = new Vector3(60f, 5f, 60f);
        var s = f.Spawn<EnemyGroundHuman00>(EnemyManager.Type.Enemy00, new Vector3(60f, 9f, 60f));
        Assert.True(f.Host.RunUntil(() => s.IsDestroyed, 240), "still waiting in the water");
        Assert.Equal(0, GameStatus.score);
        // He must leave the count of living enemies too, as a wave that waits for its enemies
        // would otherwise never end.
        Assert.Equal(0, EnemyManager.GetEnemyNum());
        Assert.Equal(1, InfantryFixture.Active(EffectType.ShotImpactWater));
    }

    [Fact]
    public void ADroppedSoldierDescendsUntilHeLandsThenActsAtOnce()
    {
        var f = new InfantryFixture();
        var s = f.Spawn<EnemyGroundHuman00>(EnemyManager.Type.Enemy00, InfantryFixture.Near + new Vector3(0f, 30f, 0f));
        int frames = 0;
        do
        {
            f.Host.RunFrames(1);
            frames++;
            // The landing frame leaves the loop before the DESCENT checks, because he has already
            // chosen his next action by then.
            if (s.isGround) break;
            Assert.Equal((int)STATE.DESCENT, s.param.stateNow);
            Assert.Equal("Descent", s.anim!.GetCurrentStateName());
        }
        while (frames < 300);

        // The loop can also end at its 300 frame limit, so the landing itself is checked here.
        Assert.True(s.isGround);
        Assert.InRange(s.Transform.Position.Y, 0f, 3.5f);
        Assert.Contains(s.param.stateNow, new[] { (int)STATE.IDLE, (int)STATE.RUN, (int)STATE.ATTACK });

        // The ground goes: he falls again.
        f.Host.RunFrames(5);
        // Without the ground, one frame is enough for him to lose isGround and go back to DESCENT.
        f.Ground.SetActive(false);
        f.Host.RunFrames(1);
        Assert.False(s.isGround);
        Assert.Equal((int)STATE.DESCENT, s.param.stateNow);
    }

    // Record's run area, the half-width the targets keep to.
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(3f, 3f)]
    public void RunTargetsStayInTheRecordsArea(float moveArea, float bound)
    {
        var f = new InfantryFixture();
        var post = InfantryFixture.Near;
        // A record with area 0 falls back to 10 m to each side; any other value is used as it
        // stands, so 3 keeps him within 3 m.
        var s = f.Spawn<EnemyGroundHuman00>(EnemyManager.Type.Enemy00, post, moveArea: moveArea);
        f.Host.RunFrames(1);
        float widest = 0f;
        for (int i = 0; i < 300; i++)
        {
            // Going through IDLE first makes every RUN a new entry that chooses its own target.
            s.SetState(STATE.IDLE);
            s.SetState(STATE.RUN);
            var d = s.runTarget - post;
            Assert.InRange(d.X, -bound, bound);
            Assert.InRange(d.Z, -bound, bound);
            Assert.Equal(post.Y, s.runTarget.Y);
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)));
        }

        // The farthest of 300 draws has to pass nine tenths of the bound, 9 m for 10 and 2.7 m for
        // 3. Targets that stayed bunched round the post would satisfy the range checks above but
        // not this one.
        Assert.True(widest > 0.9f * bound);

        // He faces his target and runs at 25 m/s.
        var toTarget = s.runTarget - s.Transform.Position;
        toTarget.Y = 0f;
        Assert.True(Rotation.AngleBetween(s.Transform.Forward, toTarget) < 0.01f);
        // A full second of wait keeps the run from ending in the frame that is measured.
        s.param.stateWait = 1f;
        f.Host.RunFrames(1);
        var v = s.rigid!.Velocity;
        // Zero decimals compare whole numbers, so a ground speed between 24.5 and 25.5 m/s passes.
        // Y is left out because the body also falls or is pushed by the ground.
        Assert.Equal(25f, new Vector2(v.X, v.Z).Length(), 0);
    }

    // Kind, dodges the bullets that pass him.
    [Theory]
    [InlineData(EnemyManager.Type.Enemy01, true)]
    [InlineData(EnemyManager.Type.Enemy06, true)]
    [InlineData(EnemyManager.Type.Enemy00, false)]
    public void ABulletPassingCloseMakesTheDodgingKindsSideStepAway(EnemyManager.Type type, bool dodges)
    {
        var f = new InfantryFixture();
        var s = f.Standing<EnemyGroundHuman>(type, InfantryFixture.Near);

        // Bullets along his forward, 1.5 m to his left at chest height: through the volume, clear of his body.
        var t = s.Transform;
        var line = t.Position + new Vector3(0f, 1.3f, 0f) - t.Right * 1.5f;
        var shotPos = Vector3.Zero;
        // A dodge comes by chance, so up to 20 bullets are sent past. For a kind that never dodges
        // all 20 go by, which makes the final count of 0 meaningful.
        for (int i = 0; i < 20 && s.stepCount == 0; i++)
        {
            var shot = f.Fire(line - t.Forward * 10f, line);
            f.Host.RunFrames(1);
            // No hit in the chain shows that the bullet passed his body, so a step cannot be a
            // reaction to being shot.
            Assert.Equal(0, GameStatus.hit);
            shotPos = shot.Transform.Position;
            // The next bullet waits until this one is spent, so only one is in the air and shotPos
            // belongs to the bullet that caused the step.
            if (s.stepCount == 0) f.Host.RunUntil(() => !shot.IsFlying, 40);
        }

        Assert.Equal(dodges ? 1 : 0, s.stepCount);
        if (!dodges) return;
        Assert.Equal((int)STATE.STEP, s.param.stateNow);
        Assert.Equal("Step", s.anim!.GetCurrentStateName());

        // Away from where the bullet was when it entered, low; the velocity change reaches the body in the next step.
        var away = Vector3.Normalize(s.Transform.Position - shotPos);
        // Only the direction across the ground is compared. The vector is no longer of unit length
        // after this, which does not matter to an angle.
        away.Y = 0f;
        f.Host.RunFrames(1);
        var v = s.rigid!.Velocity;
        v.Y = 0f;
        Assert.True(Rotation.AngleBetween(away, v) < 0.05f, $"stepped at {v}, away is {away}");
        Assert.InRange(v.Length(), 40f, 48f);
    }

    // State, share of draws that dodge.
    [Theory]
    [InlineData(STATE.IDLE, 0.5f)]
    [InlineData(STATE.RUN, 0.5f)]
    [InlineData(STATE.ATTACK, 0.3f)]
    [InlineData(STATE.DAMAGE, 0f)]
    [InlineData(STATE.DESCENT, 0f)]
    [InlineData(STATE.STEP, 0f)]
    public void DodgesComeFromIdleRunOrAttackOnly(STATE state, float share)
    {
        // Measures the chance of a dodge in each state by calling SetStep 2000 times without
        // running a frame in between.
        var f = new InfantryFixture();
        var s = f.Spawn<EnemyGroundHuman01>(EnemyManager.Type.Enemy01, InfantryFixture.Near);
        f.Host.RunFrames(1);
        int dodged = 0;
        const int Trials = 2000;
        for (int i = 0; i < Trials; i++)
        {
            // State, count and wait are put back for each trial. Otherwise the limit on dodges and
            // the pause between them would stop the draws after the first success.
            s.param.stateNow = (int)state;
            s.stepCount = 0;
            s.stepWait = 0f;
            s.SetStep(s.Transform.Position + new Vector3(3f, 1f, 0f));
            // The count was set to 0 just before, so it now holds 1 for a dodge and 0 for none.
            dodged += s.stepCount;
        }

        // At a share of 0.5 the spread over 2000 draws is about 0.011, so 0.04 is more than three
        // times that.
        Assert.InRange(dodged / (float)Trials, share - 0.04f, share + 0.04f);
    }

    [Fact]
    public void ASoldierDodgesAtMostSixTimesAndNeverWithin08Seconds()
    {
        var f = new InfantryFixture();
        var s = f.Spawn<EnemyGroundHuman01>(EnemyManager.Type.Enemy01, InfantryFixture.Near);
        f.Host.RunFrames(1);
        var times = new List<float>();
        for (int i = 0; i < 1000; i++)
        {
            int before = s.stepCount;
            // A bullet is reported in every frame for 20 s. Six dodges 0.8 s apart need little
            // more than 4 s, so there is ample time for the limit to be reached and then to hold.
            s.SetStep(s.Transform.Position + new Vector3(3f, 1f, 0f));
            if (s.stepCount > before) times.Add(Clock.FixedTime);
            f.Host.RunFrames(1);
        }

        Assert.Equal(EnemyGroundHuman.stepMax, times.Count);
        // The small allowance covers rounding in the clock's float times; it does not permit a
        // dodge one step early.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= EnemyGroundHuman.StepInterval - 1e-4f, $"dodges {times[i - 1]} and {times[i]}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheJetSoldierFlies130MetresInTwoSecondsWhateverIsAskedButDeath(bool hitOnTheWay)
    {
        var f = new InfantryFixture();
        var target = new Vector3(3f, 30f, 20f);
        // From z = 150 to z = 20 is 130 m, which is 1.3 m a step over 100 steps.
        var s = f.Spawn<EnemyAirHuman02>(EnemyManager.Type.Enemy02, new Vector3(3f, 30f, 150f), target);
        f.Host.RunFrames(1);
        Assert.True(s.IsFirstMove());
        Assert.Equal(2f - Clock.FixedDeltaTime, s.firstMoveTime, 4);
        Assert.Equal("Move", s.anim!.GetCurrentStateName());

        for (int i = 1; i < 100; i++)
        {
            // A hit flinches him for 0.9 s on the way; left alone meanwhile, he keeps flying in.
            bool flinching = hitOnTheWay && i >= 40 && i < 80;
            if (!flinching)
            {
                // IDLE and ATTACK are asked for in turn, and both must come out as RUN while the
                // first move lasts.
                s.SetState(i % 2 == 0 ? STATE.IDLE : STATE.ATTACK);
                Assert.Equal((int)STATE.RUN, s.param.stateNow);
            }
            else if (i == 40)
            {
                s.SetState(STATE.DAMAGE);
            }

            if (flinching) Assert.Equal((int)STATE.DAMAGE, s.param.stateNow);
            f.Host.RunFrames(1);
            // The speed must hold in the flinching frames as well: a hit changes his animation,
            // not his flight.
            Assert.Equal(EnemyAirHuman.firstMoveSpeed, s.rigid!.Velocity.Length(), 1);
        }

        // The tolerance is just over the 1.3 m covered in one step, so he may be one step short of
        // the point or past it.
        Assert.True(Vector3.Distance(target, s.Transform.Position) < 1.4f, $"at {s.Transform.Position}");
        f.Host.RunFrames(2);
        Assert.False(s.IsFirstMove());
    }

    // Target point given, record's area, half-width across.
    [Theory]
    [InlineData(true, 0f, 4f)]
    [InlineData(false, 0f, 4f)]
    [InlineData(true, 10f, 10f)]
    public void TheJetSoldierDartsAboutHisTargetPoint(bool targetPoint, float moveArea, float bound)
    {
        var f = new InfantryFixture();
        var pos = new Vector3(3f, 10f, 20f);
        var target = new Vector3(3f, 12f, 24f);
        var s = f.Spawn<EnemyAirHuman02>(EnemyManager.Type.Enemy02, pos, targetPoint ? target : Vector3.Zero, moveArea);
        f.Host.RunFrames(1);
        // A target point of zero counts as none given, and he then moves about the place where he
        // was spawned.
        var centre = targetPoint ? target : pos;
        float widest = 0f, highest = 0f;
        for (int i = 0; i < 300; i++)
        {
            // SetMove is called directly and no frame runs, so he stays where he is and each call
            // only draws a new target and turns him to it.
            s.SetMove();
            var d = s.moveTarget - centre;
            Assert.InRange(d.X, -bound, bound);
            Assert.InRange(d.Z, -bound, bound);
            // Heights get a fifth of the area: 0.8 m up or down for 4, and 2 m for 10.
            Assert.InRange(d.Y, -0.2f * bound, 0.2f * bound);
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)));
            highest = MathF.Max(highest, MathF.Abs(d.Y));
            Assert.True(Rotation.AngleBetween(s.Transform.Forward, s.moveTarget - s.Transform.Position) < 0.01f);
        }

        // Both spreads must come within a tenth of their limits; 0.18 is nine tenths of the 0.2
        // used for heights.
        Assert.True(widest > 0.9f * bound && highest > 0.18f * bound);
    }

    [Fact]
    public void WithoutATargetPointTheJetSoldierChoosesOnHisSecondStep()
    {
        var f = new InfantryFixture();
        var s = f.Spawn<EnemyAirHuman02>(EnemyManager.Type.Enemy02, new Vector3(3f, 10f, 20f));
        f.Host.RunFrames(1);
        Assert.False(s.IsFirstMove());
        Assert.Equal((int)STATE.IDLE, s.param.stateNow);
        // A wait already below zero means that he chooses in the next frame, so the weights can
        // still be changed before that.
        Assert.True(s.param.stateWait < 0f);
        // A weight of -1 rules the attack out and 1000 for run takes every draw, so the choice is
        // certain.
        s.statePercent.attack = -1;
        s.statePercent.run = 1000;
        f.Host.RunFrames(1);
        Assert.Equal((int)STATE.RUN, s.param.stateNow);
        Assert.Equal("Move", s.anim!.GetCurrentStateName());
        Assert.InRange(s.param.stateWait, 0.3f, 0.5f);
    }

    [Fact]
    public void AKilledJetSoldierLosesHisFlamesAndFallsAndShotsStillScore()
    {
        var f = new InfantryFixture();
        var s = f.Spawn<EnemyAirHuman02>(EnemyManager.Type.Enemy02, new Vector3(3f, 10f, 20f));
        f.Host.RunFrames(1);
        InfantryFixture.Idle(s.statePercent);
        f.Host.RunSeconds(1f);

        // The flames flicker through heights 0.3 to 3.3, both alike.
        var left = s.jetScaleL!.Transform;
        // The height is read before the frame because the next one is worked out from it: 0.5
        // gains 20, leaves 2.5 after the remainder by 3, and becomes 2.8 with the 0.3 added.
        float y = left.LocalScale.Y;
        f.Host.RunFrames(1);
        Assert.Equal(((y + 1000f * Clock.FixedDeltaTime) % 3f) + 0.3f, left.LocalScale.Y, 4);
        Assert.Equal(left.LocalScale, s.jetScaleR!.Transform.LocalScale);

        // One life left makes the next shot the killing one.
        s.SetLife(1);
        f.ShootPart(s, "Enemy/Body");
        f.Host.RunFrames(1);
        Assert.Equal((int)STATE.DEAD, s.param.stateNow);
        Assert.True(s.rigid!.UseGravity);
        Assert.False(s.jetScaleL.ActiveSelf);
        Assert.False(s.jetScaleR.ActiveSelf);
        Assert.Equal("Dead", s.anim!.GetCurrentStateName());
        Assert.False(s.bazzParts!.ActiveSelf);
        Assert.Equal(1, InfantryFixture.Active(EffectType.DropBazz));

        int score = GameStatus.score;
        f.ShootPart(s, "Enemy/Body");
        f.ShootPart(s, "Enemy/LegL");
        Assert.Equal(score + 20, GameStatus.score);
        // If he left at 13 m/s, two steps at a pull of 9 m/s² would bring him to 12.64. He has to
        // be slower than that, so gravity must be acting.
        Assert.True(s.rigid.Velocity.Y < 13f - 2f * Clock.FixedDeltaTime * 9f, "gravity does not take him");
        Assert.True(f.Host.RunUntil(() => s.IsDestroyed, 40));
        // Two shots at the body and the 700 of his kind, which again come only at his removal.
        Assert.Equal(score + 20 + 700, GameStatus.score);
    }

    [Theory]
    [InlineData(EnemyManager.Type.Enemy00, 0f)]
    [InlineData(EnemyManager.Type.Enemy02, 10f)]
    public void IdleSoldiersAimTheirUpperBodyAtTheCamera(EnemyManager.Type type, float height)
    {
        var f = new InfantryFixture();
        var s = Arrived(f, type, InfantryFixture.Near + new Vector3(0f, height, 0f));
        InfantryFixture.Idle(Weights(s));
        // A second is enough for the turn of the chest to complete; chestPartsRotStep shows that
        // by reaching 1.
        f.Host.RunSeconds(1f);

        var chest = s.chestParts!.Transform;
        // The offset is multiplied on the right, so it turns the chest within the frame that
        // already looks at the camera. In the other order it would turn about the world's axes.
        var aimed = Rotation.LookRotation(f.Cam.Transform.Position - chest.Position) * Euler.ToQuaternion(17f, 27f, -6f);
        Assert.Equal((int)STATE.IDLE, s.param.stateNow);
        Assert.True(s.chestPartsRotStep >= 1f);
        Assert.True(Rotation.Angle(aimed, chest.Rotation) < 0.5f, $"{Rotation.Angle(aimed, chest.Rotation)} degrees off");

        // A flinch takes the aim away and sets the blend back to 0, so a later aim starts again
        // from the animated pose.
        s.SetState(STATE.DAMAGE);
        f.Host.RunFrames(1);
        Assert.Equal(0f, s.chestPartsRotStep);
    }

    [Fact]
    public void SoldiersGoingAboutTheirBusinessAllocateNothingAfterWarmUp()
    {
        var f = new InfantryFixture();

        // Without a missile manager the attacks fire nothing, so no missile or burst pool grows in the count; the
        // soldiers keep apart and off the ground, as new contact pairs grow the physics engine's own pools.
        SceneObject.Destroy(MissileManager.instance!.Object);
        // All four kinds take part, so an allocation in the ground or the jet behaviour would show
        // up in the count.
        f.Spawn<EnemyHuman>(EnemyManager.Type.Enemy00, InfantryFixture.Near);
        f.Spawn<EnemyHuman>(EnemyManager.Type.Enemy01, new Vector3(-80f, 0f, 60f));
        f.Spawn<EnemyHuman>(EnemyManager.Type.Enemy06, new Vector3(80f, 0f, 60f));
        var air = f.Spawn<EnemyHuman>(EnemyManager.Type.Enemy02, InfantryFixture.Near + new Vector3(0f, 12f, 6f));
        f.Host.RunSeconds(6f);
        // All four must still be there after the warm-up; an empty scene would allocate nothing
        // and prove nothing.
        Assert.Equal(4, EnemyManager.instance!.enemyList.Count);

        Assert.Equal(0, Allocations.Fewest(() => f.Host.RunSeconds(3f)));
        Assert.True(air.targetMark!.Object.ActiveSelf);
    }

    // A soldier set up and ready to choose his first action: a ground soldier landing, a jet soldier hovering.
    private static EnemyHuman Arrived(InfantryFixture f, EnemyManager.Type type, Vector3 spot)
    {
        // Spawned without a target point, the jet soldier has no flight in, and after one frame
        // his wait has run out. Ground soldiers need the landing that Dropped provides.
        if (type == EnemyManager.Type.Enemy02)
        {
            var s = f.Spawn<EnemyHuman>(type, spot);
            f.Host.RunFrames(1);
            return s;
        }

        return f.Dropped<EnemyGroundHuman>(type, spot);
    }

    /// <summary>
    /// Both classes keep their own statePercent. The object returned is the one the soldier draws
    /// from, so writing to it changes his next choice.
    /// </summary>
    private static StatePercent Weights(EnemyHuman s) => s is EnemyGroundHuman g ? g.statePercent : ((EnemyAirHuman)s).statePercent;
}
