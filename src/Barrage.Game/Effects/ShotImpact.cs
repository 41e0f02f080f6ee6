using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A spike of light along the surface normal where a bullet struck hard scenery; it stretches out and thins away.</summary>
public sealed class ShotImpact : PoolObj
{
    /// <summary>Life, seconds.</summary>
    public float effTime = 0.2f;

    /// <summary>Age, seconds.</summary>
    public float lifeTime;

    /// <summary>Length (z scale) it stretches to.</summary>
    public float targetScale;

    /// <summary>The template's local scale.</summary>
    public Vector3 initScale;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        initScale = Transform.LocalScale;
        targetScale = 2f * initScale.Y;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        lifeTime = 0f;
        var t = Transform;
        t.LocalScale = initScale;
        t.TweenScaleX(0f, effTime);
        t.TweenScaleZ(targetScale, effTime);
        t.TweenScaleY(0f, effTime);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        lifeTime += Clock.DeltaTime;
        if (lifeTime > effTime) ReturnToPool();
    }
}
