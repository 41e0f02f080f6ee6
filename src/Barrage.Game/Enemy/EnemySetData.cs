using System.Numerics;

namespace Barrage.Game;

/// <summary>
/// The wave data of one stage mode: waves in order, each a list of placement records. The game only
/// reads it; the editing operations serve the authoring tool and the stage file loader.
/// </summary>
public sealed class EnemySetData
{
    /// <summary>The waves in order.</summary>
    public List<WaveData>? waveData = new();

    /// <summary>Number of waves (0 when the list is missing).</summary>
    public int GetWaveMax() => waveData?.Count ?? 0;

    /// <summary>Number of records in a wave; 0 for an index that is not a wave or a wave without a list.</summary>
    public int GetWaveEnemyNum(int waveIndex)
    {
        if (waveData == null || waveIndex < 0 || waveIndex >= waveData.Count) return 0;
        return waveData[waveIndex]?.wave?.Count ?? 0;
    }

    /// <summary>Both indices name a record.</summary>
    public bool IsEnemyData(int waveIndex, int enemyIndex) =>
        waveIndex >= 0 && waveIndex < GetWaveMax() && enemyIndex >= 0 && enemyIndex < GetWaveEnemyNum(waveIndex);

    /// <summary>The record; the caller passes valid indices.</summary>
    public SetData GetEnemyData(int waveIndex, int enemyIndex) => waveData![waveIndex].wave![enemyIndex];

    /// <summary>Replaces a record when both indices name one.</summary>
    public void SetEnemyData(int waveIndex, int enemyIndex, SetData data)
    {
        if (!IsEnemyData(waveIndex, enemyIndex)) return;
        waveData![waveIndex].wave![enemyIndex] = data;
    }

    /// <summary>Appends a new wave holding one new record.</summary>
    public void AddNewWaveEnemy(EnemyManager.Type enemyType, Vector3 pos)
    {
        waveData ??= new List<WaveData>();
        waveData.Add(NewWave(enemyType, pos));
    }

    /// <summary>Inserts a new wave holding one new record before the wave <paramref name="waveID"/>, when that wave exists.</summary>
    public void InsertWaveEnemy(int waveID, EnemyManager.Type enemyType, Vector3 pos)
    {
        if (waveID < 0 || waveID >= GetWaveMax()) return;
        waveData!.Insert(waveID, NewWave(enemyType, pos));
    }

    /// <summary>Appends a new record to a wave, when the wave exists.</summary>
    public void AddEnemy(int waveIndex, EnemyManager.Type enemyType, Vector3 pos)
    {
        if (waveIndex < 0 || waveIndex >= GetWaveMax()) return;
        var wave = waveData![waveIndex];
        wave.wave ??= new List<SetData>();
        wave.wave.Add(SetData.Create(enemyType, pos));
    }

    /// <summary>Removes a wave, when it exists.</summary>
    public void DeleteWave(int waveIndex)
    {
        if (waveIndex < 0 || waveIndex >= GetWaveMax()) return;
        waveData!.RemoveAt(waveIndex);
    }

    /// <summary>Removes a record, when both indices name one.</summary>
    public void DeleteEnemy(int waveIndex, int enemyIndex)
    {
        if (!IsEnemyData(waveIndex, enemyIndex)) return;
        waveData![waveIndex].wave!.RemoveAt(enemyIndex);
    }

    private static WaveData NewWave(EnemyManager.Type enemyType, Vector3 pos)
    {
        var wave = new WaveData();
        wave.wave!.Add(SetData.Create(enemyType, pos));
        return wave;
    }
}
