/*
 * Checks the objects attached to an enemy: parts that break by themselves, parts that hand their
 * hits to the body, and the animation call that fires a soldier's missile. A breakable part keeps
 * its own life and score; when it breaks it hides, shows its stump and starts the time during
 * which missiles are deleted, a static value that the fixture sets back to 0. A plain part has no
 * life and finds its enemy through mainBody.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class EnemyPartsTests
{
    [Fact]
    public void ABreakablePartOfLifeOneBreaksOnTheFirstHit()
    {
        var host = EnemyFixture.Start();
        var e = EnemyFixture.Spawn(host, new Vector3(0f, 0f, 40f));
        var antenna = EnemyFixture.Part(e, "Antenna");
        var part = antenna.GetComponent<EnemyBreakParts>()!;
        // Life and score are overwritten so that a single bullet breaks the part: 10 points for
        // the hit and 1000 for the break give 1010.
        part.life = 1;
        part.score = 1000;

        EnemyFixture.ShootAt(antenna);

        Assert.True(part.IsDead());
        Assert.Equal(1010, GameStatus.score);
        Assert.Equal(1, GameStatus.hit);
        Assert.False(antenna.ActiveSelf);
        Assert.True(EnemyFixture.Part(e, "AntennaStump").ActiveSelf);
        Assert.Equal(MissileBase.AllDeleteTimeSet, MissileBase.allDeleteTime);

        // The body is not hurt, and a broken part takes no more hits.
        Assert.Equal(EnemyTest.Life, e.param.life);
        // Called directly on the part, since its object is now inactive; neither score nor hit
        // count may move.
        part.AddDamage(1);
        Assert.Equal(1010, GameStatus.score);
        Assert.Equal(1, GameStatus.hit);
    }

    [Fact]
    public void EveryHitOnABreakablePartScoresUntilItBreaks()
    {
        var host = EnemyFixture.Start();
        var e = EnemyFixture.Spawn(host, new Vector3(0f, 0f, 40f));
        var antenna = EnemyFixture.Part(e, "Antenna");
        var part = antenna.GetComponent<EnemyBreakParts>()!;
        Assert.Equal(EnemyTestContent.AntennaLife, part.life);

        for (int i = 0; i < EnemyTestContent.AntennaLife - 1; i++) part.AddDamage(1);
        Assert.True(antenna.ActiveSelf);
        Assert.Equal(0f, MissileBase.allDeleteTime);
        // Two hits at 10 points each, so the part has one point of life left and nothing has been
        // cleared or hidden yet.
        Assert.Equal(20, GameStatus.score);

        // Five points of damage on the last point of life still score 50 and count as 5 hits,
        // which makes 7 in total, while life stops at 0.
        part.AddDamage(5);
        Assert.Equal(0, part.life);
        Assert.False(antenna.ActiveSelf);
        Assert.Equal(20 + 50 + EnemyTestContent.AntennaScore, GameStatus.score);
        Assert.Equal(7, GameStatus.hit);
    }

    [Fact]
    public void BreakingWithoutExplosionOrScoreOnlyClearsMissilesAndShowsTheBrokenLook()
    {
        var host = EnemyFixture.Start();
        var e = EnemyFixture.Spawn(host, Vector3.Zero);
        var part = EnemyFixture.Part(e, "Antenna").GetComponent<EnemyBreakParts>()!;
        // The flags turn off the explosion and the score; clearing the missiles and showing the
        // stump do not depend on them.
        part.Dead(false, false);
        Assert.Equal(0, GameStatus.score);
        Assert.Equal(MissileBase.AllDeleteTimeSet, MissileBase.allDeleteTime);
        Assert.True(EnemyFixture.Part(e, "AntennaStump").ActiveSelf);
    }

    [Fact]
    public void APlainPartPassesItsHitsToTheBody()
    {
        var host = EnemyFixture.Start();
        var e = EnemyFixture.Spawn(host, Vector3.Zero);
        var plain = new SceneObject("Fin", e.Transform);
        plain.Tag = "EnemyParts";
        plain.AddComponent<BoxCollider>();
        var part = plain.AddComponent<EnemyParts>();
        // Has to be set before the frame below, in which the part looks up the EnemyBase on this
        // object.
        part.mainBody = e.Object;
        host.RunFrames(1);
        Assert.Same(e, part.mainEnemyBase);

        EnemyFixture.ShootAt(plain);
        // The damage and the usual 10 points are the body's, just as if the bullet had struck it
        // directly.
        Assert.Equal(EnemyTest.Life - 1, e.param.life);
        Assert.Equal(10, GameStatus.score);
    }

    [Fact]
    public void TheAttackAnimationsCallFiresTheSoldiersMissile()
    {
        TestGame.Start();
        // CountingHuman replaces the missile with a counter, so the call can be checked without
        // launching anything.
        var soldier = new SceneObject("Soldier").AddComponent<CountingHuman>();
        var call = new SceneObject("Model", soldier.Transform).AddComponent<EnemyMissileFireCall>();
        call.enemy = soldier;
        call.MissileFire();
        Assert.Equal(1, soldier.fired);

        // Without a soldier the call does nothing and does not throw; the counter stays at 1.
        call.enemy = null;
        call.MissileFire();
        Assert.Equal(1, soldier.fired);
    }
}
