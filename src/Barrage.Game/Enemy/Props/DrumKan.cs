using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>An oil drum: a tall fireball, and the drum is hurled skywards leaving five explosions in its wake.</summary>
public sealed class DrumKan : ObjectBase
{
    /// <summary>Scales of the trailing explosions, in turn.</summary>
    public static ReadOnlySpan<float> TrailScales => [2f, 1.8f, 1.6f, 1.4f, 1.2f];

    private static readonly WaitSeconds TrailWait = new(0.1f);

    // Made with the drum, so its end costs nothing during the fight.
    private readonly Trail trail;

    /// <summary>Makes a drum.</summary>
    public DrumKan() => trail = new Trail(this);

    /// <inheritdoc/>
    public override void DeadFirst()
    {
        base.DeadFirst();
        var position = Transform.Position;
        var fire = EffectManager.CreateEffect(EffectManager.EffectType.ExplosionMultiple);
        if (fire != null)
        {
            fire.GetComponent<ExplosionMultiple>()?.Set(0.4f, 6f, 2);
            fire.Transform.Position = position;
        }

        float x = Rng.Range(-5f, 5f);
        float y = Rng.Range(60f, 100f);
        float z = Rng.Range(-5f, 5f);
        float a = Rng.Range(-40f, 40f);
        float b = Rng.Range(-40f, 40f);
        if (rigid != null)
        {
            rigid.MaxDepenetrationVelocity = 20f;
            rigid.AddForce(new Vector3(x, y, z), ForceMode.VelocityChange);
            rigid.AddTorque(new Vector3(a, 0f, b), ForceMode.VelocityChange);
        }

        StartDetachedRoutine(trail.Restart());
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        rigid = GetComponent<Rigidbody>();
        myCollider = GetComponent<BoxCollider>();

        // Still until it is shot to pieces: no gravity, every axis held; asleep, it costs the physics nothing.
        rigid?.Sleep();
    }

    // Every 0.1 s of game time an explosion where the flying drum is now, smaller each time; then the drum goes.
    private sealed class Trail(DrumKan drum) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public Trail Restart()
        {
            step = -1;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (step >= 0) EffectManager.CreateExplosion(drum.Transform.Position, TrailScales[step]);
            step++;
            if (step < TrailScales.Length)
            {
                Current = TrailWait;
                return true;
            }

            Current = null;
            drum.Object.SetActive(false);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
