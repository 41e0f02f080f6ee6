/*
 * Tunes one flying soldier's life, rewards and action weights; the inherited code acts on them.
 */
namespace Barrage.Game;

/// <summary>The jet-pack soldier of "Enemy/Enemy02".</summary>
public sealed class EnemyAirHuman02 : EnemyAirHuman
{
    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        int r = GetAddAttackRate();
        SetLife(6);
        param.score = 700;
        param.addTime = 3;
        // The three weights total 1000 whatever r is: r = 200 gives 450, 250 and 300.
        statePercent.attack = r + 250;
        statePercent.run = 250;
        statePercent.idle = 500 - r;
        missileType = MissileManager.Type.Missile00;
    }
}
