using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A flat piece of a shot-down missile, tumbling for 0.4 to 0.8 s.</summary>
public sealed class HitMissileChip : PoolObj
{
    /// <summary>Chips per burst.</summary>
    public static readonly int setNum = 16;

    /// <summary>Shortest life, seconds.</summary>
    public static readonly float effTimeMin = 0.4f;

    /// <summary>Longest life, seconds.</summary>
    public static readonly float effTimeMax = 0.8f;

    /// <summary>Time left, seconds.</summary>
    public float lifeTime;

    /// <summary>The template's local scale (the smallest chip).</summary>
    public Vector3 initScale;

    /// <summary>The largest chip.</summary>
    public Vector3 maxScale;

    /// <summary>The chip's body.</summary>
    public Rigidbody? rigid;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        initScale = Transform.LocalScale;
        maxScale = 5f * initScale;
        rigid = GetComponent<Rigidbody>();
        if (rigid != null) rigid.MaxAngularVelocity = 50f;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        lifeTime = Rng.Range(effTimeMin, effTimeMax);
        Tmp.SetRandomVec(-40f, 40f);
        var move = Tmp.vec3;
        Tmp.SetRandomVec(-50f, 50f);
        var spin = Tmp.vec3;
        if (rigid != null)
        {
            // A reused chip starts from rest, like a new one.
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
            rigid.AddForce(move, ForceMode.VelocityChange);
            rigid.AddTorque(spin, ForceMode.VelocityChange);
        }

        float x = Rng.Range(initScale.X, maxScale.X);
        float y = Rng.Range(initScale.Y, maxScale.Y);
        Transform.LocalScale = new Vector3(x, y, initScale.Z);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        lifeTime -= Clock.DeltaTime;
        if (lifeTime < 0f) ReturnToPool();
    }
}
