using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barrage.Platform;

/// <summary>
/// Decides which shape pairs meet (layers, ignored pairs, bodies that detect nothing) and turns trigger overlaps into
/// records without any push. Solid contacts are recorded here too, so the step's reports need no arbiter walk.
/// </summary>
internal sealed class PhysicsFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    // Speculative contacts further apart than this are not yet touching.
    internal const float TouchSlop = 0.01f;

    private readonly PhysicsWorld world;
    private readonly INarrowPhaseFilter? inner;

    public PhysicsFilters(PhysicsWorld world, INarrowPhaseFilter? inner)
    {
        this.world = world;
        this.inner = inner;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.Owner;
        var b = sb.Owner;
        if (!PairAllowed(a, b)) return false;

        // A trigger only asks whether the pair overlaps: answered here when that is cheap, with no contact search.
        if ((a.IsTrigger || b.IsTrigger) && TriggerOverlap.TryTest((RigidBodyShape)proxyA, (RigidBodyShape)proxyB, out bool overlap))
        {
            if (overlap) world.RecordTrigger(a, b);
            return false;
        }

        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        var a = sa.Owner;
        var b = sb.Owner;
        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f) world.RecordTrigger(a, b);
            return false;
        }

        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (penetration >= -TouchSlop) world.RecordContact(shapeA, shapeB, a, b, pointA, pointB, normal, penetration);
        return true;
    }

    /// <summary>Whether two registered colliders may touch at all (also used by the sweeps).</summary>
    internal static bool PairAllowed(Collider a, Collider b)
    {
        if (a.World == null || b.World == null || !a.Homed || !b.Homed) return false;
        var ba = a.Body;
        var bb = b.Body;
        if (ba != null && ba == bb) return false;
        if ((ba != null && !ba.DetectCollisions) || (bb != null && !bb.DetectCollisions)) return false;
        if (Physics.GetIgnoreLayerCollision(a.Object.Layer, b.Object.Layer)) return false;
        var ignored = a.IgnoredColliders;
        return ignored == null || !ignored.Contains(b);
    }
}
