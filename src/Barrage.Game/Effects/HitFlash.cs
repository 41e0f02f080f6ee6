using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A camera-facing flash on a struck enemy that widens into a streak and collapses in 0.2 s.</summary>
public sealed class HitFlash : PoolObj
{
    /// <summary>Life, seconds.</summary>
    public static readonly float effTime = 0.2f;

    /// <summary>Age, seconds.</summary>
    public float lifeTime;

    /// <summary>Width the flash widens to.</summary>
    public float targetScale;

    /// <summary>The template's local scale.</summary>
    public Vector3 initScale;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        targetScale = 2f * Transform.LocalScale.X;
        initScale = Transform.LocalScale;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        lifeTime = 0f;
        Transform.Rotation = EffectManager.billBoadRotatation;
        var t = Transform;
        t.LocalScale = initScale;
        t.TweenScaleX(targetScale, effTime).SetEase(Ease.InOutBack);
        t.TweenScaleY(0f, effTime).SetEase(Ease.InOutBack);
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
