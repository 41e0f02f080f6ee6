using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A chunk of scenery knocked out by a bullet, thrown and falling for 0.8 s.</summary>
public sealed class BGChip : PoolObj
{
    /// <summary>Chunks per hit.</summary>
    public static readonly int ChipNum = 3;

    /// <summary>Life, seconds.</summary>
    public const float effTime = 0.8f;

    /// <summary>Bound of the random launch velocity.</summary>
    public const float moveForce = 10f;

    /// <summary>Age, seconds.</summary>
    public float lifeTime;

    /// <summary>The chunk's body.</summary>
    public Rigidbody? rigid;

    /// <summary>Extra gravity force added every physics step.</summary>
    public Vector3 addGravity;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        rigid = GetComponent<Rigidbody>();
        var g = PhysicsWorld.Active?.Gravity ?? PhysicsWorld.DefaultGravity;
        addGravity = g * (Clock.FixedDeltaTime * 8f);
    }

    /// <inheritdoc/>
    public override void Init()
    {
        lifeTime = 0f;
        Tmp.SetRandomVec(-moveForce, moveForce);
        var v = Tmp.vec3;
        if (rigid == null) return;
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        rigid.AddForce(v, ForceMode.VelocityChange);
        rigid.AddTorque(2f * v, ForceMode.VelocityChange);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep() => rigid?.AddForce(addGravity);

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        lifeTime += Clock.DeltaTime;
        if (lifeTime > effTime) ReturnToPool();
    }
}
