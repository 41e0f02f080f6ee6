using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A flash that grows from nothing to about 1.7 times its set size in 0.15 s.</summary>
public sealed class ExplosionLight : PoolObj
{
    /// <summary>Life, seconds.</summary>
    public static readonly float deleteTime = 0.15f;

    /// <summary>Age, seconds.</summary>
    public float nowTime;

    /// <summary>The template's local scale.</summary>
    public Vector3 initScale;

    /// <summary>Size factor given by the creator.</summary>
    public float setScale = 1f;

    /// <summary>Sets the size factor.</summary>
    public void SetScale(float set) => setScale = set;

    /// <inheritdoc/>
    public override void FirstInit() => initScale = Transform.LocalScale;

    /// <inheritdoc/>
    public override void Init()
    {
        nowTime = 0f;
        Transform.LocalScale = initScale;
        setScale = 1f;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        if (nowTime >= deleteTime)
        {
            ReturnToPool();
            return;
        }

        nowTime += Clock.DeltaTime;
        Transform.LocalScale = initScale * setScale * (nowTime / deleteTime) * 1.7f;
    }
}
