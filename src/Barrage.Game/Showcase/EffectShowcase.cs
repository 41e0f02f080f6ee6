using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Sets off every kind of effect in a fixed loop in front of the camera.</summary>
public sealed class EffectShowcase : Behaviour
{
    /// <summary>Length of one round of the loop, seconds.</summary>
    public const float Round = 2.4f;

    private static readonly Vector3 Up = Vector3.UnitY;
    private float clock;
    private int step;

    /// <summary>Live effects of every pool (for the bench and logs).</summary>
    public static int LiveEffects
    {
        get
        {
            var m = EffectManager.instance;
            if (m == null) return 0;
            int n = 0;
            foreach (var p in m.effectPool) n += p.ActiveCount;
            return n;
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        clock += Clock.DeltaTime;

        // Steps at fixed times of each round, so a screenshot at any frame shows several effects at once.
        while (clock >= StepTime(step))
        {
            Fire(step % 8);
            step++;
        }
    }

    private static float StepTime(int step) => step / 8 * Round + step % 8 * (Round / 8f);

    private static void Fire(int kind)
    {
        switch (kind)
        {
            case 0:
                EffectManager.CreateExplosionMultiple(new Vector3(14f, 5f, 50f), 1.2f, 4f);

                // A helicopter's death at the range the fights are seen from.
                var kill = new Vector3(45f, 45f, 140f);
                EffectManager.CreateExplosion(kill, 25f);
                EffectManager.CreateExplosionMultiple(kill, 0.3f, 40f, 2.5f);
                EffectManager.CreateExplosionMove(4, kill, 15f, 7f);
                break;
            case 1:
                EffectManager.CreateExplosion(new Vector3(-5f, 4f, 30f), 3f);
                EffectManager.CreateHitEnemy(new Vector3(6f, 6f, 22f));
                break;
            case 2:
                Impact(EffectManager.EffectType.ShotImpactDirt, new Vector3(-9f, 0f, 20f));
                Impact(EffectManager.EffectType.ShotImpactDirt, new Vector3(-6f, 0f, 24f));
                break;
            case 3:
                EffectManager.CreateHitMissile(new Vector3(-2f, 9f, 28f));
                Impact(EffectManager.EffectType.ShotImpactWater, new Vector3(10f, 0f, 145f));
                break;
            case 4:
                HardImpact(new Vector3(3f, 0f, 18f));
                EffectManager.CreateHitChip(new Vector3(-12f, 4f, 30f), 6);
                break;
            case 5:
                EffectManager.CreateExplosionTimelag(4, new Vector3(-20f, 0f, 60f), 2f);
                EffectManager.CreateEffect(EffectManager.EffectType.DropBazz, new Vector3(9f, 2f, 20f), 1f);
                break;
            case 6:
                EffectManager.CreateExplosionMove(3, new Vector3(0f, 3f, 40f), 2f, 1f);
                Impact(EffectManager.EffectType.ShotImpactWater, new Vector3(-16f, 0f, 150f));
                break;
            default:
                EffectManager.CreateExplosionMultipleOnly(new Vector3(-14f, 3f, 45f), 0.6f, 2f);
                EffectManager.CreateEffect(EffectManager.EffectType.MushroomCloud, new Vector3(30f, 0f, 100f), 1f);
                break;
        }
    }

    // The way a bullet leaves its marks on hard ground: explosion, spike, flash and chips along the normal.
    private static void HardImpact(Vector3 point)
    {
        var rot = Rotation.LookRotation(Up, Vector3.UnitZ);
        EffectManager.CreateExplosion(point, 1f);
        Place(EffectManager.EffectType.ShotImpact, point + 2f * Up, rot);
        Place(EffectManager.EffectType.HitFlashBG, point + 0.5f * Up, rot);
        for (int i = 0; i < BGChip.ChipNum; i++) Place(EffectManager.EffectType.BGChip, point + 2f * Up, rot);
    }

    private static void Impact(EffectManager.EffectType type, Vector3 point) =>
        Place(type, point, Rotation.LookRotation(Up, Vector3.UnitZ));

    private static void Place(EffectManager.EffectType type, Vector3 position, Quaternion rotation)
    {
        var obj = EffectManager.CreateEffect(type);
        if (obj == null) return;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
    }
}
