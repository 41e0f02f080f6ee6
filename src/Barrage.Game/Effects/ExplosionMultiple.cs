using Barrage.Platform;

namespace Barrage.Game;

/// <summary>An invisible emitter that sets off explosions around its point every few physics steps until its time is up.</summary>
public sealed class ExplosionMultiple : PoolObj
{
    /// <summary>Half the edge of the cube around the centre in which explosions appear, metres.</summary>
    public float scale;

    /// <summary>Largest scale of each explosion.</summary>
    public float expScale;

    /// <summary>Time left, seconds.</summary>
    public float time;

    /// <summary>Physics steps since the take.</summary>
    public int updateCount;

    /// <summary>Physics steps between two explosions.</summary>
    public int interval = 2;

    /// <summary>Duration, spread and cadence; explosions are a fifth of the spread.</summary>
    public void Set(float setTime, float setScale, int setInterval) => Set(setTime, setScale, 0.2f * setScale, setInterval);

    /// <summary>Duration, spread, explosion size and cadence.</summary>
    public void Set(float setTime, float setScale, float setExpScale, int setInterval)
    {
        time = setTime;

        // A cadence below one step would divide by zero; one step is the fastest it can go.
        interval = Math.Max(1, setInterval);
        scale = setScale;
        expScale = setExpScale;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        updateCount = 0;
        Sound.PlaySe(Rng.Range(0, 100) >= 50 ? "Baku01" : "Baku00", -1);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        // The test comes before the countdown, so the last step still fires on its beat.
        if (updateCount % interval == 0)
        {
            Tmp.SetRandomVec(-scale, scale);
            EffectManager.CreateExplosion(Transform.LocalPosition + Tmp.vec3, Rng.Range(0.5f * expScale, expScale));
        }

        time -= Clock.FixedDeltaTime;
        updateCount++;
        if (time <= 0f) ReturnToPool();
    }
}
