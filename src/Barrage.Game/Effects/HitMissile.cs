using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A camera-facing flash where a missile bursts, shrinking to nothing in 0.2 s.</summary>
public sealed class HitMissile : PoolObj
{
    /// <summary>Life, seconds.</summary>
    public static readonly float effTime = 0.2f;

    /// <summary>Age, seconds.</summary>
    public float lifeTime;

    /// <summary>The template's local scale.</summary>
    public Vector3 initScale;

    /// <inheritdoc/>
    public override void FirstInit() => initScale = Transform.LocalScale;

    /// <inheritdoc/>
    public override void Init()
    {
        lifeTime = 0f;
        Transform.Rotation = EffectManager.billBoadRotatation;
        Transform.LocalScale = initScale;
        Transform.TweenScale(0f, effTime).SetEase(Ease.InOutBack);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        Transform.Rotation = EffectManager.billBoadRotatation;
        lifeTime += Clock.DeltaTime;
        if (lifeTime > effTime) ReturnToPool();
    }
}
