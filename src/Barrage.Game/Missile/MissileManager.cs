using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Launches the enemies' missiles from two pools, refusing any launch the player could neither see nor
/// answer: during the damage reaction, outside the strike area, too far away or behind scenery.
/// </summary>
public sealed class MissileManager : SceneService<MissileManager>
{
    /// <summary>Resource path of the steady missile's template.</summary>
    public const string Missile00Path = "Missile/Missile00";

    /// <summary>Resource path of the two-stage missile's template.</summary>
    public const string Missile01Path = "Missile/Missile01";

    // A stage's peak of enemy missiles in flight.
    private const int WorkingMissiles = 12;
    private const int SpareMissiles = 28;

    // Scenery that hides a missile from the player's view.
    private static readonly SceneryRaycast SceneryRay = RaySceneryHit;

    /// <summary>Squared launch range in m² (100 m).</summary>
    public float LimitRange = 10000f;

    /// <summary>Layers of the line-of-sight test ("BG" and "Camera").</summary>
    public int layerMaskRay;

    /// <summary>Template of the steady missile; loaded from <see cref="Missile00Path"/> when the scene sets none.</summary>
    public Prefab? missile;

    /// <summary>Template of the two-stage missile; loaded from <see cref="Missile01Path"/> when the scene sets none.</summary>
    public Prefab? missile01;

    /// <summary>Makes a stage's peak of missiles on the first frame, so volleys find them ready (stages set it).</summary>
    public bool warmUp;

    /// <summary>Pool of <see cref="Missile00"/>, added on the first frame.</summary>
    public Pool? missilePool;

    /// <summary>Pool of <see cref="Missile01"/>, added on the first frame.</summary>
    public Pool? missilePool01;

    /// <summary>Missiles launched since the manager was made (refused launches not counted).</summary>
    public int launchCount;

    private Camera? mainCamera;

    /// <summary>The missile kinds.</summary>
    public enum Type
    {
        /// <summary>Steady homing.</summary>
        Missile00 = 0,

        /// <summary>Delayed, two-stage homing.</summary>
        Missile01 = 1,

        /// <summary>The number of kinds.</summary>
        MissileMax = 2,
    }

    /// <summary>Launches within 100 m; <paramref name="homingStart"/> only matters to a <see cref="Missile01"/>. Null when refused.</summary>
    public static MissileBase? Fire(Vector3 pos, Vector3 vec, Type type, float homingStart)
    {
        var m = instance;
        if (m == null || !m.CanFire(pos, 1f, true)) return null;
        return m.Launch(pos, vec, type, homingStart);
    }

    /// <summary>Launches within √<paramref name="renge"/> × 100 m, or at any distance when <paramref name="renge"/> ≤ 0. Null when refused.</summary>
    public static MissileBase? FireRenge(Vector3 pos, Vector3 vec, float renge, Type type, float homingStart)
    {
        var m = instance;
        if (m == null || !m.CanFire(pos, renge, false)) return null;
        return m.Launch(pos, vec, type, homingStart);
    }

    /// <summary>Launches a <see cref="Missile00"/> turning at <paramref name="homing"/> radians per step. Null when refused.</summary>
    public static MissileBase? FireHoming(Vector3 pos, Vector3 vec, float renge, float homing)
    {
        var m = instance;
        if (m == null || !m.CanFire(pos, renge, false)) return null;
        var missile = m.Launch(pos, vec, Type.Missile00, 0f);
        if (missile != null) missile.homingForce = homing;
        return missile;
    }

    /// <summary>
    /// Launches a <see cref="Missile01"/> of a homing type; each turn rate replaces the default only when above 0.
    /// Null when refused.
    /// </summary>
    public static Missile01? FireMissile01(Vector3 pos, Vector3 vec, float renge, Missile01.HomingType type, float homingStart, float homingForceStart, float homingForce)
    {
        var m = instance;
        if (m == null || !m.CanFire(pos, renge, false)) return null;
        if (m.Launch(pos, vec, Type.Missile01, homingStart) is not Missile01 missile) return null;
        missile.homingType = type;
        if (homingForce > 0f) missile.homingForce = homingForce;
        if (homingForceStart > 0f) missile.homingForceStart = homingForceStart;
        return missile;
    }

    /// <summary>Missiles in flight now, both kinds.</summary>
    public static int GetMissileNum()
    {
        var m = instance;
        if (m == null) return 0;
        return (m.missilePool?.ActiveCount ?? 0) + (m.missilePool01?.ActiveCount ?? 0);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (instance != null) return;
        RegisterInstance(replace: true);
        layerMaskRay = Layers.Mask("BG", "Camera");
        // Missiles pass through the craft that fired them and through each other.
        int own = Layers.NameToLayer("Missile");
        int enemy = Layers.NameToLayer("Enemy");
        if (own >= 0)
        {
            Physics.IgnoreLayerCollision(own, own);
            if (enemy >= 0) Physics.IgnoreLayerCollision(own, enemy);
        }

        Occlusion.Raycast ??= SceneryRay;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (instance != this) return;
        missile ??= Resources.Load<Prefab>(Missile00Path);
        missile01 ??= Resources.Load<Prefab>(Missile01Path);
        missilePool = AddPool(missile);
        missilePool01 = AddPool(missile01);

        // Made now rather than by the volleys that first reach the peak.
        if (warmUp) missilePool01?.Prewarm(WorkingMissiles);

        // The first kind is launched in swarms by the last stage's launchers (23 in the air at most in the bot's
        // runs, five elsewhere): spares, handed out only where a new copy would have been made.
        if (warmUp) missilePool?.Reserve(SpareMissiles);
        mainCamera = Camera.Main;
        // The hidden-missile rule needs the view to know which scenery hides what.
        if (mainCamera != null && mainCamera.OcclusionMask == 0) mainCamera.OcclusionMask = Layers.Mask("BG", "BGDirt");
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (instance == this) MissileBase.UpdateAllDelete();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (missilePool != null) SceneObject.Destroy(missilePool);
        if (missilePool01 != null) SceneObject.Destroy(missilePool01);
        missilePool = null;
        missilePool01 = null;
        UnregisterInstance();
    }

    private static bool RaySceneryHit(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Transform? hit)
    {
        if (Physics.Raycast(origin, direction, maxDistance, layerMask, out var h))
        {
            hit = h.Transform;
            return true;
        }

        hit = null;
        return false;
    }

    private Pool? AddPool(Prefab? template)
    {
        if (template == null) return null;
        var pool = Object.AddComponent<Pool>();
        pool.poolObj = template;
        return pool;
    }

    private bool CanFire(Vector3 pos, float renge, bool fixedRange)
    {
        if (GameStatus.IsDamageWait() || !MissileBase.InStrikeArea(pos)) return false;
        if (mainCamera == null || mainCamera.IsDestroyed) mainCamera = Camera.Main;
        if (mainCamera == null) return false;
        var camPos = mainCamera.Transform.Position;
        float q = Vector3.DistanceSquared(camPos, pos);
        if (fixedRange)
        {
            if (q > LimitRange) return false;
        }
        else if (renge > 0f && q > LimitRange * renge)
        {
            return false;
        }

        var d = camPos - pos;
        if (d.LengthSquared() <= 0f) return true;
        return !(Physics.Raycast(pos, Vector3.Normalize(d), Physics.Infinity, layerMaskRay, out var hit) && hit.Collider.Object.Tag == "BG");
    }

    private MissileBase? Launch(Vector3 pos, Vector3 vec, Type type, float homingStart)
    {
        var pool = type switch
        {
            Type.Missile00 => missilePool,
            Type.Missile01 => missilePool01,
            _ => null,
        };
        if (pool == null) return null;
        var m = pool.GetPoolObj<MissileBase>();
        m.SetVec(vec);
        m.homingStart = homingStart;
        m.SetPosition(pos);
        launchCount++;
        return m;
    }
}
