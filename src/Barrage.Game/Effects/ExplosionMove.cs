using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A burning fragment thrown out of a blast, dropping a shrinking trail of explosions.</summary>
public sealed class ExplosionMove : PoolObj
{
    /// <summary>Life of this fragment, seconds.</summary>
    public float deleteTime;

    /// <summary>Age, seconds.</summary>
    public float nowTime;

    /// <summary>The template's local scale.</summary>
    public Vector3 initScale;

    /// <summary>Velocity, metres per second.</summary>
    public Vector3 moveSpeed;

    /// <summary>Extra vertical acceleration (negative: down).</summary>
    public float addGravity;

    /// <summary>Size of the trail's explosions.</summary>
    public float setScale = 1f;

    /// <summary>Gives size, direction and life; called after the fragment is placed.</summary>
    public void Set(float scale, float speed)
    {
        setScale = Rng.Range(0.5f * scale, scale);
        float x = Rng.Range(-4f, 4f);
        float y = Rng.Range(0.5f, 3.5f);
        float z = Rng.Range(-4f, 4f);
        moveSpeed = new Vector3(x, y, z) * (2f * speed);
        addGravity = 2f * Gravity().Y;
        deleteTime = MathF.Min(scale * 0.45f * deleteTime, 1.2f);
    }

    /// <inheritdoc/>
    public override void FirstInit() => initScale = Transform.LocalScale;

    /// <inheritdoc/>
    public override void Init()
    {
        nowTime = 0f;
        Transform.LocalScale = initScale;
        setScale = 1f;
        deleteTime = Rng.Range(0.5f, 0.6f);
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

        var t = Transform;
        if (Clock.FrameCount % 4 == 1)
            EffectManager.CreateExplosion(t.LocalPosition, setScale * (1f - nowTime / deleteTime + 0.2f));
        float dt = Clock.DeltaTime;
        nowTime += dt;

        // The drag is per frame, not per second, as the trail's look was tuned that way.
        moveSpeed *= 0.97f;
        moveSpeed.Y += addGravity * dt;
        t.LocalPosition += moveSpeed * dt;
    }

    private static Vector3 Gravity() => PhysicsWorld.Active?.Gravity ?? PhysicsWorld.DefaultGravity;
}
