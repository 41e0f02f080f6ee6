using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Dirt shooting out along the normal, then spreading and falling flat.</summary>
public class ShotImpactDirt : PoolObj
{
    /// <summary>Duration of the burst out, seconds.</summary>
    public float effTimeSeq1 = 0.2f;

    /// <summary>Duration of the spread, seconds.</summary>
    public float effTimeSeq2 = 0.3f;

    /// <summary>Life, seconds: both phases.</summary>
    public float effTime;

    /// <summary>Age, seconds.</summary>
    public float lifeTime;

    /// <summary>The template's local scale.</summary>
    public Vector3 initScale;

    /// <summary>Scale at the end of the burst (x and y across, z along the normal).</summary>
    protected virtual Vector3 BurstScale => new(80f, 80f, 300f);

    /// <summary>Scale at the end of the spread.</summary>
    protected virtual Vector3 SpreadScale => new(140f, 140f, 0f);

    /// <inheritdoc/>
    public override void FirstInit()
    {
        effTime = effTimeSeq1 + effTimeSeq2;
        initScale = Transform.LocalScale;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        lifeTime = 0f;
        var t = Transform;
        t.LocalScale = initScale;
        Tween.Sequence()
            .Append(t.TweenScale(BurstScale, effTimeSeq1))
            .Append(t.TweenScale(SpreadScale, effTimeSeq2))
            .SetTarget(t);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        lifeTime += Clock.DeltaTime;
        if (lifeTime > effTime) ReturnToPool();
    }
}
