using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barrage.Platform;

/// <summary>Ray casts, sphere casts and sphere overlaps against the world's colliders.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list for sphere overlaps, reused so that a query need not allocate a new one.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Goes up by one per sphere overlap. A collider carrying the current value has already been
    /// counted, which avoids keeping a set.
    /// </summary>
    private int queryStamp;

    // Set while a fast body sweeps its travel: its own colliders are skipped and triggers are collected.
    private Rigidbody? sweepBody;
    /// <summary>
    /// Must be null during ordinary queries: when set, AcceptProxy ignores queryMask and
    /// queryTriggers.
    /// </summary>
    private Collider? sweepSelf;

    private void InitQueries()
    {
        // Cached once: a delegate made per query would allocate.
        rayPre = AcceptProxy;
        sweepPre = AcceptProxy;
        rayPost = AcceptRayHit;
        sweepPost = AcceptSweepHit;
    }

    /// <summary>The first collider along a ray; false when nothing in the mask is hit within the distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (disposed || !Usable(origin, direction, maxDistance, out Vector3 dir)) return false;
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        // The tree's walk keeps a stack of its own that grows with the deepest walk so far: the library's bytes.
        long library = GC.GetAllocatedBytesForCurrentThread();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? J.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out JVector normal, out float lambda)
            : J.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        CountLibrary(library);
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit(s.Owner, origin + dir * lambda, FacingNormal(normal, dir), lambda);
        return true;
    }

    /// <summary>Sweeps a sphere along a ray; colliders the sphere already overlaps at the start are not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!(radius > 0f)) return Raycast(origin, direction, maxDistance, layerMask, out hit, hitTriggers);
        if (disposed || !float.IsFinite(radius) || !Usable(origin, direction, maxDistance, out Vector3 dir)) return false;
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        JVector position = origin;
        JVector sweep = dir;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        long library = GC.GetAllocatedBytesForCurrentThread();
        bool swept = J.DynamicTree.SweepCastSphere(radius, position, sweep, max, sweepPre, sweepPost, out var proxy, out _, out JVector pointB, out JVector normal, out float lambda);
        CountLibrary(library);
        if (!swept)
            return false;
        if (proxy is not IColliderShape s) return false;
        hit = new RaycastHit(s.Owner, pointB, FacingNormal(normal, dir), lambda);
        return true;
    }

    /// <summary>Whether any collider in the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask, bool hitTriggers = false) =>
        CollectSphere(position, radius, layerMask, hitTriggers, null) > 0;

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider in the mask overlapping the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 position, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        return CollectSphere(position, radius, layerMask, hitTriggers, results);
    }

    /// <summary>
    /// With a null list the search stops at the first overlap and returns 0 or 1, which is all
    /// CheckSphere needs.
    /// </summary>
    private int CollectSphere(Vector3 position, float radius, int layerMask, bool hitTriggers, List<Collider>? results)
    {
        // The negated test refuses NaN as well as negative radii; a radius of zero is allowed.
        if (disposed || !(radius >= 0f) || !float.IsFinite(radius) || !Finite(position)) return 0;
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        // The box only narrows the candidates. Its corners lie outside the sphere, so each shape
        // still needs the exact test below.
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        candidates.Clear();
        J.DynamicTree.Query(candidates, box);
        int stamp = ++queryStamp;
        int count = 0;
        // A zero radius is raised to a tiny one, so a point query still tests a real sphere.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JVector centre = position;
        JQuaternion none = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            // This tree query takes no filter, so the check is made by hand. It also guarantees
            // the IColliderShape cast below.
            if (!AcceptProxy(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var owner = ((IColliderShape)proxy).Owner;
            // A collider can own several shapes in the tree but is counted once. The stamp is set
            // only after a confirmed overlap, so a miss on one shape does not hide a hit on the
            // next.
            if (owner.QueryStamp == stamp) continue;
            var host = shape.RigidBody;
            if (host == null) continue;
            JQuaternion q = host.Orientation;
            JVector p = host.Position;
            if (!NarrowPhase.Overlap(sphere, shape, none, q, centre, p)) continue;
            owner.QueryStamp = stamp;
            count++;
            if (results == null) break;
            results.Add(owner);
        }

        candidates.Clear();
        return count;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.World != this || !c.Homed) return false;
        // In a body's sweep the layer mask plays no part: the body's own colliders are dropped and
        // PairAllowed decides the rest, triggers included.
        if (sweepSelf != null)
        {
            if (c == sweepSelf || (sweepBody != null && c.Body == sweepBody)) return false;
            return PhysicsFilters.PairAllowed(sweepSelf, c);
        }

        if (!Layers.Contains(queryMask, c.Object.Layer)) return false;
        return queryTriggers || !c.IsTrigger;
    }

    private bool AcceptRayHit(DynamicTree.RayCastResult result)
    {
        // A ray that starts inside a shape reports it at 0 with no normal: it does not count.
        if (result.Lambda <= 0f && ((Vector3)result.Normal).LengthSquared() == 0f) return false;
        return AcceptHit(result.Entity, result.Lambda);
    }

    private bool AcceptSweepHit(DynamicTree.SweepCastResult result)
    {
        // Zero means the sphere overlapped the shape from the start. Refusing it lets the search
        // go on to colliders farther along.
        if (result.Lambda <= 0f) return false;
        return AcceptHit(result.Entity, result.Lambda);
    }

    /// <summary>
    /// True keeps the hit. Ordinary queries always get true, since AcceptProxy has already dealt
    /// with their triggers.
    /// </summary>
    private bool AcceptHit(IDynamicTreeProxy? proxy, float lambda)
    {
        if (sweepSelf == null || proxy is not IColliderShape s || !s.Owner.IsTrigger) return true;

        // A sweep passes through triggers, noting each one crossed.
        NoteSweptTrigger(s.Owner, lambda);
        // Refusing the hit keeps the trigger from ending the sweep, so a solid collider behind it
        // can still be found.
        return false;
    }

    /// <summary>
    /// Returns a unit normal pointing back against the cast: with dir (0, 0, 1), a normal of (0, 0,
    /// 2) becomes (0, 0, -1). One too short to normalise is replaced by -dir.
    /// </summary>
    private static Vector3 FacingNormal(Vector3 normal, Vector3 dir)
    {
        float len = normal.Length();
        if (len < 1e-12f) return -dir;
        normal /= len;
        return Vector3.Dot(normal, dir) > 0f ? -normal : normal;
    }

    /// <summary>
    /// Positive infinity passes as a distance, while NaN, zero and negative values do not. On
    /// failure dir stays zero and must not be used.
    /// </summary>
    private static bool Usable(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        // A direction of almost no length points nowhere, and dividing by it would give NaN or
        // huge values.
        if (!(len > 1e-12f)) return false;
        dir = direction / len;
        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
