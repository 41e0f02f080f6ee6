using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The blasts that tear a downed craft apart, shared by the helicopters and the jet.</summary>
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
}
