/*
 * Checks the roster: which kinds it can create, when an enemy counts as present, and which one is
 * the target. CreateEnemy builds an enemy from a template in resourceList, indexed by the kind's
 * value, and the enemy joins enemyList on its first frame, so the tests run a frame between
 * creating and counting. GetTargetEnemy keeps a valid choice and otherwise picks the nearest enemy
 * that holds attention. The fixture fills the template slots with the same target box, so the
 * tests hold whichever kind they name.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class EnemyManagerTests
{
    [Fact]
    public void KindsNumberAndPathsFollowTheTemplateTable()
    {
        // The order is by enum value, not by the number in the name: Enemy10 has value 3 and
        // Enemy03 value 4. Paths and templates are looked up by this value, so the enum and the
        // path table must change together.
        string[] byValue = { "Enemy00", "Enemy01", "Enemy02", "Enemy10", "Enemy03", "Enemy20", "Enemy04", "Enemy06", "Enemy30", "Enemy07", "Enemy40" };
        for (int i = 0; i < byValue.Length; i++)
        {
            Assert.Equal(byValue[i], ((EnemyManager.Type)i).ToString());
            Assert.Equal("Enemy/" + byValue[i], EnemyManager.ResourcePaths[i]);
        }

        // EnemyNone and EnemyEnd enclose the valid values 0 to 10, and a fresh record starts as
        // EnemyNone, so it creates nothing until a kind is set.
        Assert.Equal(-1, (int)EnemyManager.Type.EnemyNone);
        Assert.Equal(11, (int)EnemyManager.Type.EnemyEnd);
        Assert.Equal((int)EnemyManager.Type.EnemyNone, new SetData().type);
    }

    [Fact]
    public void AnEnemyCountsFromItsFirstFrameAndLeavesAtItsDeletion()
    {
        var host = EnemyFixture.Start();
        var e = EnemyManager.CreateEnemy(EnemyManager.Type.Enemy00, new Vector3(1f, 2f, 3f))!;
        Assert.Equal(new Vector3(1f, 2f, 3f), e.Transform.Position);
        Assert.Null(e.Transform.Parent);
        // The enemy already exists at its position, but it registers itself only when its first
        // frame runs.
        Assert.Equal(0, EnemyManager.GetEnemyNum());
        Assert.Empty(EnemyFixture.Roster.enemyList);

        host.RunFrames(1);
        Assert.Equal(1, EnemyManager.GetEnemyNum());
        Assert.Same(e, EnemyManager.GetEnemy());

        e.EnemyDelete(false, false);
        // Leaving the roster is immediate, while the object itself is destroyed by the next frame.
        Assert.Equal(0, EnemyManager.GetEnemyNum());
        host.RunFrames(1);
        Assert.True(e.Object.IsDestroyed);
    }

    [Fact]
    public void AWaveOfThreeIsCreatedInRecordOrderEachAtItsPosition()
    {
        var host = EnemyFixture.Start();
        var set = new EnemySetData();
        // The first call opens wave 0 with one enemy, and the two that follow append to that wave
        // by its index.
        set.AddNewWaveEnemy(EnemyManager.Type.Enemy10, new Vector3(0f, 30f, 100f));
        set.AddEnemy(0, EnemyManager.Type.Enemy03, new Vector3(-40f, 25f, 90f));
        set.AddEnemy(0, EnemyManager.Type.Enemy00, new Vector3(40f, 5f, 80f));
        Assert.Equal(3, set.GetWaveEnemyNum(0));

        var made = new List<EnemyBase>();
        for (int i = 0; i < set.GetWaveEnemyNum(0); i++) made.Add(EnemyManager.CreateEnemy(set.GetEnemyData(0, i))!);
        host.RunFrames(1);

        // The comparison is element by element, so it also fixes the order: enemies register in
        // the order in which they were created, whatever their kind or position.
        Assert.Equal(made, EnemyFixture.Roster.enemyList);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(set.GetEnemyData(0, i).pos, made[i].Transform.Position);
            // The enemy holds the very record of the wave and not a copy, so a change to that
            // record is visible through both.
            Assert.Same(set.GetEnemyData(0, i), made[i].setData);
        }

        Assert.Equal(3, EnemyManager.GetEnemyNum());
    }

    /// <summary>
    /// The values are EnemyNone, EnemyEnd and one well past the table: just below, just above and
    /// far outside the valid range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    [InlineData(99)]
    public void ARecordOfNoKindCreatesNothing(int type)
    {
        var host = EnemyFixture.Start();
        Assert.Null(EnemyManager.CreateEnemy(new SetData { type = type }));
        host.RunFrames(1);
        Assert.Empty(EnemyFixture.Roster.enemyList);
    }

    [Fact]
    public void AKindWithoutTemplateCreatesNothing()
    {
        var host = EnemyFixture.Start();
        // The kind is valid here and only its template slot is empty, so this reaches a different
        // case from a type out of range.
        EnemyFixture.Roster.resourceList[(int)EnemyManager.Type.Enemy40] = null;
        Assert.Null(EnemyManager.CreateEnemy(EnemyManager.Type.Enemy40, Vector3.Zero));
        host.RunFrames(1);
        Assert.Empty(EnemyFixture.Roster.enemyList);
    }

    [Fact]
    public void WithoutRosterEverythingIsNeutral()
    {
        // TestGame.Start alone creates no roster, so the static calls have no instance to work on:
        // they answer null or 0, and SetTargetEnemy must simply not throw.
        TestGame.Start();
        Assert.Null(EnemyManager.CreateEnemy(EnemyManager.Type.Enemy10, Vector3.Zero));
        Assert.Equal(0, EnemyManager.GetEnemyNum());
        Assert.Null(EnemyManager.GetEnemy());
        Assert.Null(EnemyManager.GetEnemyObject());
        Assert.Null(EnemyManager.GetTargetEnemy(Vector3.Zero));
        EnemyManager.SetTargetEnemy(null);
    }

    [Fact]
    public void ASecondRosterLeavesTheFirstRegistered()
    {
        EnemyFixture.Start();
        var first = EnemyFixture.Roster;
        var second = SceneObject.Create<EnemyManager>("Second");
        Assert.Same(first, EnemyManager.instance);
        // The fixture had filled the first roster's list; the second one, which did not become the
        // instance, holds no templates.
        Assert.Empty(second.resourceList);
        SceneObject.Destroy(second.Object);
    }

    [Fact]
    public void TheTargetIsTheNearestAttentionHoldingEnemyWithTiesToTheEarlier()
    {
        var host = EnemyFixture.Start();
        // Seen from the origin, a and b are both 10 away and c is 30 away, so the first choice
        // below is a tie between a and b.
        var a = EnemyFixture.Spawn(host, new Vector3(10f, 0f, 0f));
        var b = EnemyFixture.Spawn(host, new Vector3(-10f, 0f, 0f));
        var c = EnemyFixture.Spawn(host, new Vector3(0f, 0f, 30f));

        // Equal distance: the earlier-registered one.
        Assert.Same(a, EnemyManager.GetTargetEnemy(Vector3.Zero));

        // The choice sticks while it is valid, even when another is nearer.
        Assert.Same(a, EnemyManager.GetTargetEnemy(new Vector3(0f, 0f, 29f)));

        // Without attention it is dropped and neither counted nor chosen, but stays registered.
        a.SetAttention(false);
        // From here c is 1 away and b about 31. The count of 2 covers b and c, while GetEnemy
        // still returns a, as it does not look at attention.
        Assert.Same(c, EnemyManager.GetTargetEnemy(new Vector3(0f, 0f, 29f)));
        Assert.Equal(2, EnemyManager.GetEnemyNum());
        Assert.Same(a, EnemyManager.GetEnemy());

        // An override holds against a nearer enemy until its enemy leaves.
        EnemyManager.SetTargetEnemy(b);
        Assert.Same(b, EnemyManager.GetTargetEnemy(new Vector3(0f, 0f, 29f)));
        b.EnemyDelete(false, false);
        // Here a is nearer, at 10 against 30, but it has no attention, so the choice falls on c.
        Assert.Same(c, EnemyManager.GetTargetEnemy(Vector3.Zero));
    }

    [Fact]
    public void NoAttentionHoldingEnemyMeansNoTarget()
    {
        var host = EnemyFixture.Start();
        var a = EnemyFixture.Spawn(host, Vector3.Zero);
        a.SetAttention(false);
        Assert.Null(EnemyManager.GetTargetEnemy(Vector3.Zero));
        // The stored target is empty too, so no stale enemy is left behind for other readers of
        // the field.
        Assert.Null(EnemyFixture.Roster.targetEnemy);
    }

    [Fact]
    public void TwoBulletsInARowOnOneEnemyMakeItTheTarget()
    {
        var host = EnemyFixture.Start();
        var near = EnemyFixture.Spawn(host, new Vector3(0f, 0f, 10f));
        var far = EnemyFixture.Spawn(host, new Vector3(0f, 0f, 90f));
        Assert.Same(near, EnemyManager.GetTargetEnemy(Vector3.Zero));

        // One hit is only remembered and the near enemy stays the target. The memory is the static
        // Shot.hitEnemy, which the fixture clears at its start; a leftover from another test could
        // otherwise count as the first hit.
        EnemyFixture.ShootAt(far.Object);
        Assert.Same(near, EnemyManager.GetTargetEnemy(Vector3.Zero));

        // The second hit lands on one of its parts: it still counts for that enemy.
        EnemyFixture.ShootAt(EnemyFixture.Part(far, "Antenna"));
        Assert.Same(far, EnemyManager.GetTargetEnemy(Vector3.Zero));
    }

    [Fact]
    public void AnEnemyDestroyedWithoutItsDeletionLeavesTheRoster()
    {
        var host = EnemyFixture.Start();
        var e = EnemyFixture.Spawn(host, Vector3.Zero);
        // This bypasses EnemyDelete, so the roster has to lose the enemy through the destruction
        // of its object, which takes effect within the next frame.
        SceneObject.Destroy(e.Object);
        host.RunFrames(1);
        Assert.Equal(0, EnemyManager.GetEnemyNum());
    }
}
