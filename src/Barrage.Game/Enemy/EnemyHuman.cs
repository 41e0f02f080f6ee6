namespace Barrage.Game;

/// <summary>
/// Base of the infantry: an enemy whose attack animation fires its missile through
/// <see cref="EnemyMissileFireCall"/>. The ground and air soldiers derive from it.
/// </summary>
public abstract partial class EnemyHuman : EnemyBase
{
    /// <summary>Fires the soldier's missile at the frame of its attack animation that the animation marks.</summary>
    public virtual void MissileFireFunc()
    {
    }
}
