using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Sits next to a soldier's animated model, so that the attack animation's event can fire the soldier's missile.</summary>
public sealed class EnemyMissileFireCall : Behaviour
{
    /// <summary>The soldier (set in the template).</summary>
    public EnemyHuman? enemy;

    /// <summary>Called by the attack animation at the frame where the weapon fires.</summary>
    public void MissileFire() => enemy?.MissileFireFunc();
}
