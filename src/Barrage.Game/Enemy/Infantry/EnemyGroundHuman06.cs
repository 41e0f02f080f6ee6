using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The heavy of "Enemy/Enemy06": the toughest and keenest, side-steps shots and fires the two-stage missile.</summary>
public sealed class EnemyGroundHuman06 : EnemyGroundHuman
{
    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        int r = GetAddAttackRate();
        SetLife(10);
        param.score = 1000;
        param.addTime = 4;
        statePercent.attack = r + 350;
        statePercent.run = 350 - r / 5;
        statePercent.idle = 400 - 4 * r / 5;
        useStep = true;
        missileType = MissileManager.Type.Missile01;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        // A bullet entering the volume round him.
        if (other.Object.Tag == "Shot") SetStep(other.Transform.Position);
    }
}
