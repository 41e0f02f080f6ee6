using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Queries against the active scene's physics, and the project-wide collision settings. Queries see every enabled
/// collider on an active object whose layer is in the mask; trigger colliders only when asked. A ray or sphere that
/// starts inside a collider does not report it. Nothing here allocates.
/// </summary>
public static class Physics
{
    private static PhysicsSettings S => EngineContext.Current.Physics;

    /// <summary>Use as a maximum distance for a cast of unlimited length.</summary>
    public const float Infinity = float.PositiveInfinity;

    private static int[] IgnoredLayers => S.IgnoredLayers;

    /// <summary>Gravity of the active scene's world (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Active?.Gravity ?? PhysicsWorld.DefaultGravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "gravity must have finite components");
            PhysicsWorld.ForScene(SceneManager.ActiveScene).Gravity = value;
        }
    }

    /// <summary>The length of one physics step in seconds.</summary>
    public static float StepLength => (float)Clock.FixedDeltaTime;

    /// <summary>The first collider along a ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        var w = PhysicsWorld.Active;
        if (w == null)
        {
            hit = default;
            return false;
        }

        return w.Raycast(origin, direction, maxDistance, layerMask, out hit, hitTriggers);
    }

    /// <summary>Whether a ray hits anything in the mask within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Infinity, int layerMask = Layers.All, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, layerMask, out _, hitTriggers);

    /// <summary>The first collider along a ray (its direction need not be unit length).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = Infinity, int layerMask = Layers.All, bool hitTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit, hitTriggers);

    /// <summary>Sweeps a sphere of <paramref name="radius"/> along a ray; the hit distance is how far its centre travelled.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        var w = PhysicsWorld.Active;
        if (w == null)
        {
            hit = default;
            return false;
        }

        return w.SphereCast(origin, radius, direction, maxDistance, layerMask, out hit, hitTriggers);
    }

    /// <summary>Whether any collider in the mask overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = Layers.All, bool hitTriggers = false) =>
        PhysicsWorld.Active?.CheckSphere(position, radius, layerMask, hitTriggers) ?? false;

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider in the mask that overlaps the sphere; returns the count.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = Layers.All, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = PhysicsWorld.Active;
        if (w == null)
        {
            results.Clear();
            return 0;
        }

        return w.OverlapSphere(position, radius, layerMask, results, hitTriggers);
    }

    /// <summary>Stops (or restarts) contacts between two colliders; queries still see both.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        if (ignore)
        {
            a.IgnoredColliders ??= new List<Collider>();
            b.IgnoredColliders ??= new List<Collider>();
            if (!a.IgnoredColliders.Contains(b)) a.IgnoredColliders.Add(b);
            if (!b.IgnoredColliders.Contains(a)) b.IgnoredColliders.Add(a);
        }
        else
        {
            a.IgnoredColliders?.Remove(b);
            b.IgnoredColliders?.Remove(a);
        }

        a.HostBody?.ClearContactCache();
        b.HostBody?.ClearContactCache();
    }

    /// <summary>Whether contacts between two colliders are ignored.</summary>
    public static bool GetIgnoreCollision(Collider a, Collider b) => a.IgnoredColliders?.Contains(b) ?? false;

    /// <summary>Stops (or restarts) contacts between every collider on layer <paramref name="a"/> and every one on <paramref name="b"/>.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), a, "layers are 0 to 31");
        if (b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(b), b, "layers are 0 to 31");
        if (ignore)
        {
            IgnoredLayers[a] |= 1 << b;
            IgnoredLayers[b] |= 1 << a;
        }
        else
        {
            IgnoredLayers[a] &= ~(1 << b);
            IgnoredLayers[b] &= ~(1 << a);
        }
    }

    /// <summary>Whether contacts between two layers are ignored.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && (IgnoredLayers[a] & (1 << b)) != 0;

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => layer is >= 0 and <= 31 ? ~IgnoredLayers[layer] : 0;

    /// <summary>Every layer collides with every other again.</summary>
    public static void ResetLayerCollisions() => Array.Clear(IgnoredLayers);

    /// <summary>Sends collider outlines of the active scene near <paramref name="centre"/> to a debug view.</summary>
    public static void DrawDebug(IPhysicsDebugView view, Vector3 centre, float radius = 50f) => PhysicsWorld.Active?.DrawDebug(view, centre, radius);

    /// <summary>Pushes transform changes made by game code into the bodies now, so queries see them.</summary>
    public static void SyncTransforms() => PhysicsWorld.Active?.SyncTransforms();
}

/// <summary>The state behind <see cref="Physics"/>, one per game.</summary>
internal sealed class PhysicsSettings
{
    internal int[] IgnoredLayers = new int[32];
}
