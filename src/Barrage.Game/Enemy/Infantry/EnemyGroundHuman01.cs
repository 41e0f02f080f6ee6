using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The veteran of "Enemy/Enemy01": tougher, attacks more and side-steps the shots that pass him.</summary>
public sealed class EnemyGroundHuman01 : EnemyGroundHuman
{
    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        int r = GetAddAttackRate();
        SetLife(8);
        param.score = 800;
        param.addTime = 3;
        statePercent.attack = r + 250;
        statePercent.run = 350 - r / 5;
        statePercent.idle = 500 - 4 * r / 5;
        useStep = true;
        missileType = MissileManager.Type.Missile00;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        // A bullet entering the volume round him.
        if (other.Object.Tag == "Shot") SetStep(other.Transform.Position);
    }
}
