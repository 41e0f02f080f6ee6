using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A parked car: it blows up, is thrown tumbling into the air and is gone 0.6 s later.</summary>
public sealed class CarObject : ObjectBase
{
    private static readonly WaitSeconds VanishWait = new(0.6f);

    // Made with the car, so its end costs nothing during the fight.
    private readonly Vanish vanish;

    /// <summary>Its shadow on the ground, hidden when it is destroyed.</summary>
    public SceneObject? shadowObj;

    /// <summary>Size of its explosion; 0 or less for the small standard one.</summary>
    public float explosionSize;

    /// <summary>Makes a car.</summary>
    public CarObject() => vanish = new Vanish(this);

    /// <inheritdoc/>
    public override void DeadFirst()
    {
        base.DeadFirst();
        var position = Transform.Position;
        if (explosionSize > 0f)
        {
            EffectManager.CreateExplosion(position, explosionSize);
            EffectManager.CreateExplosionMultipleOnly(position, 0.5f, 1.3f * explosionSize, 2f);
            EffectManager.CreateExplosionTimelag(3, position, 0.8f * explosionSize);
        }
        else
        {
            EffectManager.CreateExplosionMultipleOnly(position, 0.5f, 8f, 2f);
        }

        float x = Rng.Range(-3f, 3f);
        float y = Rng.Range(15f, 25f);
        float z = Rng.Range(-3f, 3f);
        float a = Rng.Range(-15f, 15f);
        float b = Rng.Range(-15f, 15f);
        if (rigid != null)
        {
            rigid.AddForce(new Vector3(x, y, z), ForceMode.VelocityChange);
            rigid.AddTorque(new Vector3(a, 0f, b), ForceMode.VelocityChange);
        }

        if (shadowObj != null) shadowObj.SetActive(false);
        StartDetachedRoutine(vanish.Restart());
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        rigid = GetComponent<Rigidbody>();
        myCollider = GetComponent<BoxCollider>();

        // Still until it is shot to pieces: no gravity, every axis held; asleep, it costs the physics nothing.
        rigid?.Sleep();
    }

    // Waits 0.6 s of game time, then takes the wreck away.
    private sealed class Vanish(CarObject car) : IEnumerator
    {
        private bool waited;

        public object? Current { get; private set; }

        public Vanish Restart()
        {
            waited = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                Current = VanishWait;
                return true;
            }

            Current = null;
            car.Object.SetActive(false);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
