/*
 * Finds touches and trigger overlaps of kinematic bodies with scenery and with each other, and
 * wakes sleeping dynamic bodies that a moving kinematic body reaches. DetectKinematicContacts
 * walks the bodies, and DetectKinematicShape queries the tree with each convex shape's box before
 * running the exact test. Results go through RecordTrigger and RecordContact into the step's
 * shared lists, so this has to run after BeginContacts clears them and before GatherContacts reads
 * them.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barrage.Platform;

/// <summary>
/// Jitter only tests pairs with an awake dynamic body, so a kinematic body never touches scenery or another kinematic
/// body there. Those pairs are tested here after the step, for colliders whose objects listen for contacts or triggers.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const ContactReceivers.Kind AnyReport = ContactReceivers.Kind.ContactEnter | ContactReceivers.Kind.ContactStay
        | ContactReceivers.Kind.TriggerEnter | ContactReceivers.Kind.TriggerStay;

    /// <summary>
    /// Scratch list shared by all shapes; it is emptied before each query and again afterwards, so
    /// it does not hold on to proxies.
    /// </summary>
    private readonly List<IDynamicTreeProxy> kinematicCandidates = new(64);

    private void DetectKinematicContacts()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic || !rb.DetectCollisions) continue;
            // Compared with exact zero, so the slightest linear or angular velocity counts as
            // moving.
            bool moving = rb.KinematicVelocity != System.Numerics.Vector3.Zero || rb.KinematicAngularVelocity != System.Numerics.Vector3.Zero;
            var attached = rb.Attached;
            for (int k = 0; k < attached.Count; k++)
            {
                var c = attached[k];
                // Meshes are not tested from this side, but the tree query can still return them
                // as the other shape.
                if (c.IsMesh || c.Wrapper == null) continue;
                DetectKinematicShape(rb, c, c.Wrapper, moving);
            }
        }
    }

    private void DetectKinematicShape(Rigidbody rb, Collider c, RigidBodyShape shape, bool moving)
    {
        var host = shape.RigidBody;
        if (host == null) return;
        bool selfListens = Listens(c);
        // A moving shape goes on even with no listener, since it may have sleepers to wake or may
        // reach a collider that listens.
        if (!moving && !selfListens) return;
        var box = shape.WorldBoundingBox;
        kinematicCandidates.Clear();
        J.DynamicTree.Query(kinematicCandidates, box);
        for (int i = 0; i < kinematicCandidates.Count; i++)
        {
            if (kinematicCandidates[i] is not IColliderShape s || kinematicCandidates[i] is not RigidBodyShape other) continue;
            var o = s.Owner;
            if (o.Body == rb) continue;

            // Pairs with a dynamic body are Jitter's, once it is awake: a moving kinematic body wakes what it reaches.
            if (o.Body != null && !o.Body.IsKinematic)
            {
                // The wake goes by overlapping boxes, ahead of any exact test.
                if (moving && !o.IsTrigger && o.Body.J != null && !o.Body.J.IsActive) o.Body.WakeUp();
                continue;
            }

            // Two kinematic bodies are tested once.
            if (o.Body != null && o.Id < c.Id) continue;
            // One listening side is enough, because dispatch offers a recorded pair to both
            // objects.
            if (!selfListens && !Listens(o)) continue;
            if (!PhysicsFilters.PairAllowed(c, o)) continue;
            var otherHost = other.RigidBody;
            if (otherHost == null) continue;
            JQuaternion qa = host.Orientation;
            JQuaternion qb = otherHost.Orientation;
            JVector pa = host.Position;
            JVector pb = otherHost.Position;
            if (!NarrowPhase.Collision(shape, other, qa, qb, pa, pb, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)) continue;
            if (c.IsTrigger || o.IsTrigger)
            {
                RecordTrigger(c, o);
            }
            else if (penetration >= -PhysicsFilters.TouchSlop)
            {
                // A gap of up to TouchSlop still counts as touching, the same limit
                // AddArbiterPoint puts on separation.
                RecordContact(shape, other, c, o, pointA, pointB, normal, penetration);
            }
        }

        kinematicCandidates.Clear();
    }

    /// <summary>
    /// Checks the collider's own object and then its body's, the same two that DeliverContact and
    /// DeliverTrigger call.
    /// </summary>
    private static bool Listens(Collider c)
    {
        if (ContactReceivers.Any(c.Object, AnyReport)) return true;
        var body = c.Body;
        return body != null && body.Object != c.Object && ContactReceivers.Any(body.Object, AnyReport);
    }
}
