using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A part of an enemy on its own sub-object (colliders tagged "EnemyParts"): hits on it are passed to the enemy's body.</summary>
public class EnemyParts : Behaviour
{
    /// <summary>The object whose enemy receives the part's hits (set in the template).</summary>
    public SceneObject? mainBody;

    /// <summary>The enemy on <see cref="mainBody"/>, found on the part's first frame.</summary>
    public EnemyBase? mainEnemyBase;

    /// <summary>Called on the part's first frame, after <see cref="mainEnemyBase"/> is found.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Passes a hit to the enemy's body.</summary>
    public virtual void AddDamage(int damage) => GetEnemyBase()?.AddDamage(damage);

    /// <summary>The enemy this part belongs to; looked up at once if the part has not had its first frame yet.</summary>
    public EnemyBase? GetEnemyBase()
    {
        if (mainEnemyBase == null && mainBody != null && !mainBody.IsDestroyed) mainEnemyBase = mainBody.GetComponent<EnemyBase>();
        return mainEnemyBase;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        mainEnemyBase = mainBody?.GetComponent<EnemyBase>();
        Init();
    }
}
