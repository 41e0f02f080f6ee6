using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The blasts that tear a downed craft or machine apart, shared by the helicopters, the jet and the bosses.</summary>
internal static class WreckBlasts
{
    /// <summary>The first burst: a shake, a medium rumble and a cluster of fireballs.</summary>
    public static void Burst(Vector3 pos)
    {
        CameraMove.CameraShake(5f, 0.3f);
        Vibration.Vibrate(Vibration.Type.Medium);
        EffectManager.CreateExplosionMultiple(pos, 0.4f, 20f);
    }

    /// <summary>One of the small blasts that follow, within 12 m of the wreck; draws x, y, z and then the scale.</summary>
    public static void Small(Vector3 pos)
    {
        float x = Rng.Range(-12f, 12f);
        float y = Rng.Range(-12f, 12f);
        float z = Rng.Range(-12f, 12f);
        EffectManager.CreateExplosion(pos + new Vector3(x, y, z), Rng.Range(2f, 3.5f));
        Sound.PlaySe("Baku00", GameDef.ConboSeChannel);
    }

    /// <summary>
    /// The last blast of a heavy machine: a large fireball, a ring, four flying fireballs; for a boss the mushroom
    /// cloud, the big bang and a long shake, otherwise a short shake (with a heavy rumble when <paramref name="rumble"/>).
    /// </summary>
    public static void Heavy(Vector3 pos, bool boss, bool rumble = false)
    {
        EffectManager.CreateExplosion(pos, 25f);
        EffectManager.CreateExplosionMultiple(pos, 0.3f, 40f, 2.5f);
        EffectManager.CreateExplosionMove(4, pos, 15f, 7f);
        if (boss)
        {
            EffectManager.CreateEffect(EffectManager.EffectType.MushroomCloud, pos, 1f);
            Sound.PlaySe("BigBaku", -1);
            CameraMove.CameraShake(7f, 1.6f);
        }
        else
        {
            if (rumble) Vibration.Vibrate(Vibration.Type.Heavy);
            CameraMove.CameraShake(7f, 0.9f);
        }
    }

    /// <summary>The last blast of a light craft (transport, jet): a heavy rumble, fireballs thrown wide and late ones.</summary>
    public static void Craft(Vector3 pos)
    {
        Vibration.Vibrate(Vibration.Type.Heavy);
        EffectManager.CreateExplosion(pos, 20f);
        EffectManager.CreateExplosionMultiple(pos, 0.3f, 40f, 2.5f);
        EffectManager.CreateExplosionMove(4, pos, 80f, 6f);
        EffectManager.CreateExplosionTimelag(3, pos, 10f);
        CameraMove.CameraShake(7f, 0.9f);
    }

    /// <summary>
    /// A wreck's fall as a reusable routine: the burst at once (after <paramref name="onBurst"/>), then a small
    /// blast every 0.1 s while the count, added in single precision, stays under <paramref name="length"/>, then
    /// <paramref name="onEnd"/> and the removal with score and explosion. Made once per enemy.
    /// </summary>
    internal sealed class Fall(EnemyBase owner, float length, Action? onBurst = null, Action? onEnd = null) : IEnumerator
    {
        private static readonly WaitSeconds Step = new(0.1f);
        private bool started;
        private float c;

        public object? Current { get; private set; }

        public Fall Restart()
        {
            started = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                onBurst?.Invoke();
                Burst(owner.Transform.Position);
                c = 0f;
            }
            else
            {
                c += 0.1f;
                Small(owner.Transform.Position);
            }

            if (c < length)
            {
                Current = Step;
                return true;
            }

            Current = null;
            onEnd?.Invoke();
            owner.EnemyDelete(true, true);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
