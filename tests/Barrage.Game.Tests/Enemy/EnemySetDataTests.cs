/*
 * Checks the table that keeps enemy records by wave and by index within the wave. One test reads
 * the defaults of a new record, and one edits a single table step by step, so its later assertions
 * depend on the earlier edits. A theory then probes lookups and counts at and beyond the edges of
 * a table whose second wave has no list.
 */
using System.Numerics;

namespace Barrage.Game.Tests;

public sealed class EnemySetDataTests
{
    private static readonly Vector3 P = new(1f, 2f, 3f);

    [Fact]
    public void NewRecordsTargetTheirOwnPositionWithNeutralExtras()
    {
        var set = new EnemySetData();
        set.AddNewWaveEnemy(EnemyManager.Type.Enemy06, P);
        var r = set.GetEnemyData(0, 0);
        Assert.Equal((int)EnemyManager.Type.Enemy06, r.type);
        Assert.Equal(P, r.pos);
        Assert.Equal(P, r.targetPos);
        Assert.Equal(Vector3.Zero, r.rotationVec);
        Assert.Equal(0f, r.moveArea);
        Assert.Equal(0, r.otherData);
        Assert.False(r.boss);
    }

    [Fact]
    public void EditingOperationsActOnlyOnValidIndices()
    {
        var set = new EnemySetData();
        set.AddNewWaveEnemy(EnemyManager.Type.Enemy10, P);
        set.AddNewWaveEnemy(EnemyManager.Type.Enemy03, P);

        // Insert at the wave count does nothing; before wave 1 it shifts it.
        set.InsertWaveEnemy(2, EnemyManager.Type.Enemy00, P);
        Assert.Equal(2, set.GetWaveMax());
        set.InsertWaveEnemy(1, EnemyManager.Type.Enemy00, P);
        // The waves are now Enemy10, the inserted Enemy00, and Enemy03 pushed from index 1 to 2.
        Assert.Equal(3, set.GetWaveMax());
        Assert.Equal((int)EnemyManager.Type.Enemy00, set.GetEnemyData(1, 0).type);
        Assert.Equal((int)EnemyManager.Type.Enemy03, set.GetEnemyData(2, 0).type);

        // Waves 0 to 2 exist, so 3 and -1 are ignored and the one accepted call gives counts of 2,
        // 1 and 1.
        set.AddEnemy(3, EnemyManager.Type.Enemy01, P);
        set.AddEnemy(-1, EnemyManager.Type.Enemy01, P);
        set.AddEnemy(0, EnemyManager.Type.Enemy01, P);
        Assert.Equal(new[] { 2, 1, 1 }, new[] { set.GetWaveEnemyNum(0), set.GetWaveEnemyNum(1), set.GetWaveEnemyNum(2) });

        var replacement = SetData.Create(EnemyManager.Type.Enemy40, Vector3.One);
        // Wave 0 holds two records, so index 2 is one past the end and changes nothing.
        set.SetEnemyData(0, 2, replacement);
        set.SetEnemyData(0, 1, replacement);
        Assert.Same(replacement, set.GetEnemyData(0, 1));

        set.DeleteEnemy(0, 5);
        set.DeleteEnemy(-1, -1);
        // Removing the first record moves the replacement down from index 1 to 0.
        set.DeleteEnemy(0, 0);
        Assert.Same(replacement, set.GetEnemyData(0, 0));

        set.DeleteWave(3);
        set.DeleteWave(-1);
        set.DeleteWave(1);
        Assert.Equal(2, set.GetWaveMax());
        Assert.Equal((int)EnemyManager.Type.Enemy03, set.GetEnemyData(1, 0).type);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, false)]
    [InlineData(-1, -1, false)]
    [InlineData(0, -1, false)]
    public void IsEnemyDataAndCountsNeverReachOutside(int wave, int index, bool valid)
    {
        var set = new EnemySetData();
        set.AddNewWaveEnemy(EnemyManager.Type.Enemy10, P);
        // Wave 1 exists but its list is null, which must count as zero enemies.
        set.waveData!.Add(new WaveData { wave = null });
        Assert.Equal(valid, set.IsEnemyData(wave, index));
        Assert.Equal(0, set.GetWaveEnemyNum(1));
        Assert.Equal(0, set.GetWaveEnemyNum(2));
        Assert.Equal(0, new EnemySetData { waveData = null }.GetWaveMax());
    }
}
