using System.Numerics;

namespace Barrage.Game;

/// <summary>One placement record of a wave: which kind of enemy enters where, where it heads, and its kind's extras.</summary>
public sealed class SetData
{
    /// <summary>Kind of enemy (<see cref="EnemyManager.Type"/> as an integer); <c>EnemyNone</c> in a new record.</summary>
    public int type = (int)EnemyManager.Type.EnemyNone;

    /// <summary>World position where the enemy is created.</summary>
    public Vector3 pos;

    /// <summary>Where the enemy heads after it is created; equal to <see cref="pos"/> or zero means no approach move.</summary>
    public Vector3 targetPos;

    /// <summary>Kept with the record; nothing reads it.</summary>
    public Vector3 rotationVec;

    /// <summary>Half-width of the square in which infantry choose their run targets; 0 is the kind's default.</summary>
    public float moveArea;

    /// <summary>Kind-specific value (which infantry a transport helicopter drops).</summary>
    public int otherData;

    /// <summary>This enemy is the stage boss.</summary>
    public bool boss;

    /// <summary>A fresh record of a kind at a point, with no approach move.</summary>
    public static SetData Create(EnemyManager.Type enemyType, Vector3 pos) => new()
    {
        type = (int)enemyType,
        pos = pos,
        targetPos = pos,
    };
}
