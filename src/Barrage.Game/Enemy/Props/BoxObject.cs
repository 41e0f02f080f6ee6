using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A wooden crate: a burst of explosions, and it is gone at once.</summary>
public sealed class BoxObject : ObjectBase
{
    /// <summary>Size of its explosion.</summary>
    public float expScale = 1f;

    /// <inheritdoc/>
    public override void DeadFirst()
    {
        base.DeadFirst();
        EffectManager.CreateExplosionMultipleOnly(Transform.Position, 0.3f, 6f * expScale, 1.5f * expScale);
        Object.SetActive(false);
    }
}
