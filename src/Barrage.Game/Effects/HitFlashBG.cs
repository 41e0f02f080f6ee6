using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A flash lying on hard scenery where a bullet struck, spreading eightfold in 0.1 s.</summary>
public sealed class HitFlashBG : PoolObj
{
    /// <summary>Life, seconds.</summary>
    public float effTime = 0.1f;

    /// <summary>Age, seconds.</summary>
    public float lifeTime;

    /// <summary>x and y scale it spreads to.</summary>
    public Vector2 targetScale;

    /// <summary>The template's local scale.</summary>
    public Vector3 initScale;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        initScale = Transform.LocalScale;
        targetScale = new Vector2(8f * initScale.X, 8f * initScale.Y);
    }

    /// <inheritdoc/>
    public override void Init()
    {
        lifeTime = 0f;
        var t = Transform;
        t.LocalScale = initScale;
        t.TweenScaleX(targetScale.X, effTime).SetEase(Ease.OutBack);
        t.TweenScaleY(targetScale.Y, effTime).SetEase(Ease.OutBack);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        lifeTime += Clock.DeltaTime;
        if (lifeTime > effTime) ReturnToPool();
    }
}
