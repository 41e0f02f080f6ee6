using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The launcher a killed soldier drops: thrown up tumbling, gone after a second.</summary>
public sealed class DropBazz : PoolObj
{
    /// <summary>Life, seconds.</summary>
    public const float effTime = 1f;

    /// <summary>Bound of the random launch velocity.</summary>
    public const float moveForce = 20f;

    /// <summary>Age, seconds.</summary>
    public float lifeTime;

    /// <summary>The launcher's body.</summary>
    public Rigidbody? rigid;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid != null) rigid.MaxAngularVelocity = 15f;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        lifeTime = 0f;
        float x = Rng.Range(-moveForce, moveForce);
        float y = Rng.Range(0f, moveForce);
        float z = Rng.Range(-moveForce, moveForce);
        var v = new Vector3(x, y, z);
        if (rigid == null) return;
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        rigid.AddForce(v, ForceMode.VelocityChange);
        rigid.AddTorque(5f * v, ForceMode.VelocityChange);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        lifeTime += Clock.DeltaTime;
        if (lifeTime > effTime) ReturnToPool();
    }
}
