namespace Barrage.Game;

/// <summary>The plain soldier of "Enemy/Enemy00": stands, runs and fires, never dodges.</summary>
public sealed class EnemyGroundHuman00 : EnemyGroundHuman
{
    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        int r = GetAddAttackRate();
        SetLife(4);
        param.score = 500;
        param.addTime = 2;
        statePercent.attack = r + 150;
        statePercent.run = 250 - r / 5;
        statePercent.idle = 800 - 4 * r / 5;
        useStep = false;
        missileType = MissileManager.Type.Missile00;
    }
}
