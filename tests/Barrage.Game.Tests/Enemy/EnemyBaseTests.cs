/*
 * Checks how an enemy takes damage, scores, adds time and leaves, mostly on the fixture's target
 * box. EnemyFixture.Start resets GameStatus, so score and hit totals count from zero, and Spawn
 * runs one frame so that the box is registered before it is struck. Damage arrives either by a
 * bullet through ShootAt or by a direct AddDamage call. The end goes through EnemyDelete, whose
 * first flag asks for the explosion and whose second says that the enemy was destroyed and so
 * earns its score and time.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class EnemyBaseTests
{
    [Fact]
    public void InitRegistersAndSetsTheBaseValuesBeforeTheKindsOwn()
    {
        var host = EnemyFixture.Start();
        var e = EnemyFixture.Spawn(host, Vector3.Zero);
        Assert.True(e.cameraAttention);
        Assert.Equal(1f, e.cameraMoveWait);
        Assert.Equal(5, e.param.addTime);
        Assert.Equal(EnemyTest.Life, e.param.life);
        Assert.Equal(EnemyTest.Life, e.param.maxLife);
        Assert.NotNull(e.rigid);
        Assert.Same(Camera.Main, e.mainCamera);
    }

    [Theory]
    [InlineData("Enemy", 1)]
    [InlineData("WeakPoint", 2)]
    public void ABulletDamagesByTheStruckCollidersTag(string target, int damage)
    {
        var host = EnemyFixture.Start();
        var e = EnemyFixture.Spawn(host, Vector3.Zero);
        // The body is the box's own object, while the weak point is a child that has to be looked
        // up by name.
        var obj = target == "Enemy" ? e.Object : EnemyFixture.Part(e, target);
        EnemyFixture.ShootAt(obj);
        Assert.Equal(EnemyTest.Life - damage, e.param.life);
        // Score and hit count follow the damage, not the number of bullets: one bullet in the weak
        // point gives 2 hits and 20 points.
        Assert.Equal(10 * damage, GameStatus.score);
        Assert.Equal(damage, GameStatus.hit);
    }

    [Fact]
    public void LifeFourTakesAWeakPointAndTwoBodyHitsThenTheKillScoresAndAddsTime()
    {
        var host = EnemyFixture.Start();
        GameStatus.SetGameMode(GameStatus.GameMode.ScoreAttack);
        GameStatus.SetTime(150f);
        // Starting the clock at 100 makes the kill's bonus of 5 (addTime) readable as 105 below.
        GameStatus.time = 100f;
        var e = EnemyFixture.Spawn(host, new Vector3(0f, 10f, 40f));
        e.SetLife(4);

        // The weak point takes 2 of the 4 points and the first body hit 1, so one is left; the
        // second body hit brings it to 0. The score is then 10 * (2 + 1 + 1) = 40.
        EnemyFixture.ShootAt(EnemyFixture.Part(e, "WeakPoint"));
        EnemyFixture.ShootAt(e.Object);
        Assert.False(e.IsDead());
        EnemyFixture.ShootAt(e.Object);
        Assert.True(e.IsDead());
        Assert.Equal(40, GameStatus.score);
        Assert.Equal(4, GameStatus.hit);

        // The box sees its death on its next frame and is deleted after its wait (the clock held still to read the bonus).
        GameStatus.timeStop = true;
        host.RunFrames(1);
        Assert.Equal(-1, e.param.stateNow);
        host.RunSeconds(EnemyTest.DeadWait + 0.05f);
        Assert.True(e.Object.IsDestroyed);
        // Only 4 hits have been counted, too few to raise the multiplier, so the kill score is
        // added unscaled.
        Assert.Equal(40 + EnemyTest.Score, GameStatus.score);
        Assert.Equal(105f, GameStatus.time);
        Assert.Equal(0, EnemyManager.GetEnemyNum());
    }

    [Fact]
    public void AKillInArcadeAddsNoTime()
    {
        // The fixture leaves the game in Arcade, so no mode is set here; the same kill in
        // ScoreAttack would add 5 seconds.
        var host = EnemyFixture.Start();
        GameStatus.SetTime(200f);
        GameStatus.time = 100f;
        var e = EnemyFixture.Spawn(host, Vector3.Zero);
        e.EnemyDelete(false, true);
        Assert.Equal(EnemyTest.Score, GameStatus.score);
        Assert.Equal(100f, GameStatus.time);
    }

    [Fact]
    public void TheKillScoreTakesTheMultiplier()
    {
        var host = EnemyFixture.Start();
        var e = EnemyFixture.Spawn(host, Vector3.Zero);
        GameStatus.AddHit(25);
        e.EnemyDelete(false, true);
        // The multiplier is the hit count over ten, here 2.5. Multiplying before dividing keeps
        // the half in integer arithmetic: a base of 100 would give 250.
        Assert.Equal(EnemyTest.Score * 25 / 10, GameStatus.score);

        // It ends once.
        e.EnemyDelete(true, true);
        Assert.Equal(EnemyTest.Score * 25 / 10, GameStatus.score);
    }

    [Fact]
    public void HitsOnADeadEnemyStillScoreAndLifeStopsAtZero()
    {
        var host = EnemyFixture.Start();
        var e = EnemyFixture.Spawn(host, Vector3.Zero);
        e.SetLife(1);
        e.AddDamage(5);
        e.AddDamage(2);
        Assert.Equal(0, e.param.life);
        // Damage scores in full even beyond the life left: 5 + 2 points on a life of 1 give 70,
        // while life is held at 0.
        Assert.Equal(70, GameStatus.score);
        Assert.Equal(7, GameStatus.hit);
    }

    [Fact]
    public void LeavingWithoutDestructionGivesNothingButStillUnregistersAndDestroys()
    {
        var host = EnemyFixture.Start(effects: true);
        GameStatus.SetGameMode(GameStatus.GameMode.ScoreAttack);
        GameStatus.SetTime(150f);
        GameStatus.time = 100f;
        var e = EnemyFixture.Spawn(host, new Vector3(0f, 0f, 50f));
        e.EnemyDelete(false, false);
        Assert.Equal(0, GameStatus.score);
        Assert.Equal(100f, GameStatus.time);
        Assert.Equal(0, EffectFixture.Active(EffectManager.EffectType.ExplosionMultiple));
        // The roster drops the enemy during the call, whereas its object is only gone after the
        // next frame.
        Assert.Empty(EnemyFixture.Roster.enemyList);
        host.RunFrames(1);
        Assert.True(e.Object.IsDestroyed);
    }

    [Fact]
    public void TheDefaultExplosionSetsOffEffects()
    {
        var host = EnemyFixture.Start(effects: true);
        var e = EnemyFixture.Spawn(host, new Vector3(0f, 0f, 50f));
        e.EnemyDelete(true, false);
        Assert.True(EffectFixture.Active(EffectManager.EffectType.ExplosionMultiple) > 0);
        // The multiple explosion is active at once and sets off single ones over time, so those
        // are looked for a little later.
        host.RunSeconds(0.35f);
        Assert.True(EffectFixture.Active(EffectManager.EffectType.Explosion) > 0);
    }

    [Fact]
    public void LifePercentIsZeroWhenFullLifeWasNeverSet()
    {
        TestGame.Start();
        // A bare EnemyBase on which no frame has run has no full life yet, so the percentage must
        // come out as 0 and not as a division by zero.
        var e = new SceneObject("Bare").AddComponent<EnemyBase>();
        Assert.Equal(0f, e.GetLifePercent());
        e.SetLife(8);
        // Written directly to lower only the current life; SetLife would move the full life as
        // well. The result is 2 / 8 = 0.25.
        e.param.life = 2;
        Assert.Equal(0.25f, e.GetLifePercent());
    }
}
