using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Barrage.Platform;

/// <summary>Contact and trigger bookkeeping: records made during the step, enter/stay decided after it, callbacks last.</summary>
public sealed partial class PhysicsWorld
{
    // Sized for a busy stage up front, so a new peak of contacts does not allocate mid-game.
    private const int PairCapacity = 512;
    private const int WakeGrace = 3;
    private readonly List<ShapeHit> shapeHits = new(PairCapacity * 2);
    private readonly List<PairReport> contactPairs = new(PairCapacity);
    private readonly List<PointRecord> contactPoints = new(PairCapacity * 4);
    private readonly List<PointRecord> rawPoints = new(PairCapacity * 4);
    private readonly Dictionary<long, int> pairIndex = new(PairCapacity);
    private readonly List<TriggerReport> triggerPairs = new(PairCapacity / 4);
    private readonly Collision collision = new();
    private readonly List<HeldPair> heldContacts = new(PairCapacity);
    private readonly List<HeldPair> heldTriggers = new(PairCapacity / 4);
    private HashSet<long> touching = new(PairCapacity);
    private HashSet<long> touchedBefore = new(PairCapacity);
    private HashSet<long> overlapping = new(PairCapacity / 4);
    private HashSet<long> overlappedBefore = new(PairCapacity / 4);

    /// <summary>Shape pairs that touched in the last step (after filtering).</summary>
    public int ContactPairCount => contactPairs.Count;

    /// <summary>Trigger overlaps found in the last step.</summary>
    public int TriggerPairCount => triggerPairs.Count;

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id);
        int hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void BeginContacts()
    {
        shapeHits.Clear();
        contactPairs.Clear();
        contactPoints.Clear();
        rawPoints.Clear();
        pairIndex.Clear();
        triggerPairs.Clear();
        overlapping.Clear();
    }

    /// <summary>A trigger overlap (from the narrow phase or a sweep); each pair once per step.</summary>
    internal void RecordTrigger(Collider a, Collider b)
    {
        if (!overlapping.Add(PairKey(a, b))) return;
        triggerPairs.Add(new TriggerReport { A = a, B = b });
    }

    internal void RecordContact(RigidBodyShape shapeA, RigidBodyShape shapeB, Collider a, Collider b, Vector3 pointA, Vector3 pointB, Vector3 normal, float penetration)
    {
        shapeHits.Add(new ShapeHit
        {
            ShapeA = shapeA,
            ShapeB = shapeB,
            A = a,
            B = b,
            PointA = pointA,
            PointB = pointB,
            Normal = normal,
            Penetration = penetration,
        });
    }

    /// <summary>A swept body struck <paramref name="other"/>; the normal points from the struck surface towards the body.</summary>
    private void RecordSweepContact(Collider self, Collider other, Vector3 point, Vector3 normalTowardsSelf)
    {
        // Normals are stored pushing the pair's B side (here the body) along +n.
        int index = PairFor(other, self);
        Vector3 n = contactPairs[index].B == self ? normalTowardsSelf : -normalTowardsSelf;
        rawPoints.Add(new PointRecord { Point = point, Normal = n, Separation = 0f, Pair = index });
    }

    private int PairFor(Collider a, Collider b)
    {
        long key = PairKey(a, b);
        if (pairIndex.TryGetValue(key, out int index)) return index;
        index = contactPairs.Count;
        pairIndex[key] = index;
        contactPairs.Add(new PairReport { A = a, B = b, Key = key });
        return index;
    }

    /// <summary>After the step: groups shape hits by collider pair, reads the contact points, decides enter or stay.</summary>
    private void GatherContacts()
    {
        // The narrow phase reports pairs in an order that differs from one process to the next: sort them by the
        // colliders' and shapes' creation ids, so pairs, points and callbacks come in the same order in every run.
        CollectionsMarshal.AsSpan(shapeHits).Sort(CompareShapeHits);
        CollectionsMarshal.AsSpan(triggerPairs).Sort(CompareTriggers);

        // Swept hits were recorded before the step, so their points come first within each pair.
        for (int i = 0; i < shapeHits.Count; i++)
        {
            var h = shapeHits[i];
            int index = PairFor(h.A, h.B);
            AddShapePoints(h, h.A != contactPairs[index].A, index);
        }

        // Stable counting sort of the points by pair.
        var pairs = CollectionsMarshal.AsSpan(contactPairs);
        var raw = CollectionsMarshal.AsSpan(rawPoints);
        for (int i = 0; i < raw.Length; i++) pairs[raw[i].Pair].PointCount++;
        int run = 0;
        for (int i = 0; i < pairs.Length; i++)
        {
            pairs[i].PointStart = run;
            run += pairs[i].PointCount;
            pairs[i].PointCount = 0;
        }

        CollectionsMarshal.SetCount(contactPoints, raw.Length);
        var sorted = CollectionsMarshal.AsSpan(contactPoints);
        for (int i = 0; i < raw.Length; i++)
        {
            ref var pair = ref pairs[raw[i].Pair];
            sorted[pair.PointStart + pair.PointCount++] = raw[i];
        }

        (touchedBefore, touching) = (touching, touchedBefore);
        touching.Clear();
        for (int i = 0; i < pairs.Length; i++)
        {
            pairs[i].Enter = !touchedBefore.Contains(pairs[i].Key);
            touching.Add(pairs[i].Key);
        }

        HoldResting(heldContacts, touchedBefore, touching);
        for (int i = 0; i < pairs.Length; i++) heldContacts.Add(new HeldPair { A = pairs[i].A, B = pairs[i].B, Key = pairs[i].Key });

        var triggers = CollectionsMarshal.AsSpan(triggerPairs);
        for (int i = 0; i < triggers.Length; i++) triggers[i].Enter = !overlappedBefore.Contains(PairKey(triggers[i].A, triggers[i].B));
        HoldResting(heldTriggers, overlappedBefore, overlapping);
        for (int i = 0; i < triggers.Length; i++) heldTriggers.Add(new HeldPair { A = triggers[i].A, B = triggers[i].B, Key = PairKey(triggers[i].A, triggers[i].B) });
        (overlappedBefore, overlapping) = (overlapping, overlappedBefore);
    }

    private static readonly Comparison<ShapeHit> CompareShapeHits = static (x, y) =>
    {
        int c = PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B));
        if (c != 0) return c;
        c = Math.Min(x.ShapeA.ShapeId, x.ShapeB.ShapeId).CompareTo(Math.Min(y.ShapeA.ShapeId, y.ShapeB.ShapeId));
        return c != 0 ? c : Math.Max(x.ShapeA.ShapeId, x.ShapeB.ShapeId).CompareTo(Math.Max(y.ShapeA.ShapeId, y.ShapeB.ShapeId));
    };

    private static readonly Comparison<TriggerReport> CompareTriggers = static (x, y) => PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B));

    /// <summary>
    /// Jitter stops testing a pair once no awake dynamic body is in it, so a crate asleep on the ground is not
    /// reported. Such pairs keep their state (no stay, and no fresh enter when the crate wakes).
    /// </summary>
    private void HoldResting(List<HeldPair> held, HashSet<long> before, HashSet<long> now)
    {
        int kept = 0;
        for (int i = 0; i < held.Count; i++)
        {
            var h = held[i];
            if (now.Contains(h.Key) || !before.Contains(h.Key)) continue;
            if (h.A.World != this || h.B.World != this) continue;
            if (!Tested(h.A) && !Tested(h.B))
            {
                h.Slept = true;
                h.Grace = WakeGrace;
            }
            else if (h.Slept && h.Grace > 0)
            {
                // Just woken: Jitter rebuilds the contact over the next steps.
                h.Grace--;
            }
            else
            {
                continue;
            }

            now.Add(h.Key);
            held[kept++] = h;
        }

        held.RemoveRange(kept, held.Count - kept);
    }

    // Whether Jitter tests this collider's pairs every step (an awake dynamic body).
    private static bool Tested(Collider c)
    {
        var body = c.Body;
        return body != null && !body.IsKinematic && body.J != null && body.J.IsActive;
    }

    /// <summary>The contact points of one shape pair, normals pushing the pair's B side along +n.</summary>
    private void AddShapePoints(in ShapeHit h, bool flipped, int pair)
    {
        var shapeA = h.ShapeA;
        var shapeB = h.ShapeB;
        ulong id0 = Math.Min(shapeA.ShapeId, shapeB.ShapeId);
        ulong id1 = Math.Max(shapeA.ShapeId, shapeB.ShapeId);
        int before = rawPoints.Count;
        if (J.GetArbiter(id0, id1, out Arbiter? arb) && arb != null)
        {
            ref ContactData cd = ref arb.Handle.Data;
            JBody b1 = arb.Body1;
            JBody b2 = arb.Body2;

            // Arbiter normals push Body2; our B side is shape B unless the hit was stored reversed.
            JBody sideB = flipped ? shapeA.RigidBody : shapeB.RigidBody;
            float sign = sideB == b2 ? 1f : -1f;
            AddArbiterPoint(ref cd.Contact0, cd.UsageMask & 1, b1, b2, sign, pair);
            AddArbiterPoint(ref cd.Contact1, cd.UsageMask & 2, b1, b2, sign, pair);
            AddArbiterPoint(ref cd.Contact2, cd.UsageMask & 4, b1, b2, sign, pair);
            AddArbiterPoint(ref cd.Contact3, cd.UsageMask & 8, b1, b2, sign, pair);
        }

        if (rawPoints.Count > before) return;
        Vector3 n = flipped ? -h.Normal : h.Normal;
        rawPoints.Add(new PointRecord { Point = (h.PointA + h.PointB) * 0.5f, Normal = n, Separation = -h.Penetration, Pair = pair });
    }

    private void AddArbiterPoint(ref ContactData.Contact c, uint used, JBody b1, JBody b2, float sign, int pair)
    {
        if (used == 0) return;
        Vector3 p1 = (Vector3)b1.Position + (Vector3)c.RelativePosition1;
        Vector3 p2 = (Vector3)b2.Position + (Vector3)c.RelativePosition2;
        Vector3 n = c.Normal;
        float separation = Vector3.Dot(p2 - p1, n);
        if (separation > PhysicsFilters.TouchSlop) return;
        rawPoints.Add(new PointRecord { Point = (p1 + p2) * 0.5f, Normal = n * sign, Separation = separation, Pair = pair });
    }

    /// <summary>Runs the step's contact and trigger callbacks on both objects of every pair.</summary>
    private void DispatchCallbacks()
    {
        for (int i = 0; i < contactPairs.Count; i++)
        {
            if (disposed) return;
            var p = contactPairs[i];
            if (p.PointCount == 0) continue;
            var kind = p.Enter ? ContactReceivers.Kind.ContactEnter : ContactReceivers.Kind.ContactStay;
            DeliverContact(p, kind, p.B, p.A, 1f);
            DeliverContact(p, kind, p.A, p.B, -1f);
        }

        for (int i = 0; i < triggerPairs.Count; i++)
        {
            if (disposed) return;
            var t = triggerPairs[i];
            var kind = t.Enter ? ContactReceivers.Kind.TriggerEnter : ContactReceivers.Kind.TriggerStay;
            DeliverTrigger(t.A, t.B, kind);
            DeliverTrigger(t.B, t.A, kind);
        }

        collision.Clear();
    }

    /// <summary>Tells <paramref name="self"/>'s object (and its body's object) about touching <paramref name="other"/>.</summary>
    private void DeliverContact(in PairReport p, ContactReceivers.Kind kind, Collider self, Collider other, float sign)
    {
        if (self.World != this) return;
        var selfObject = self.Object;
        var bodyObject = self.Body?.Object;
        if (bodyObject == selfObject) bodyObject = null;
        bool toSelf = ContactReceivers.Any(selfObject, kind);
        bool toBody = bodyObject != null && ContactReceivers.Any(bodyObject, kind);
        if (!toSelf && !toBody) return;
        FillCollision(p, self, other, sign);
        if (toSelf) ContactReceivers.Invoke(selfObject, kind, collision, null);
        if (toBody && self.World == this) ContactReceivers.Invoke(bodyObject!, kind, collision, null);
    }

    private void FillCollision(in PairReport p, Collider self, Collider other, float sign)
    {
        Vector3 vSelf = self.Body?.PreStepVelocity ?? Vector3.Zero;
        Vector3 vOther = other.Body?.PreStepVelocity ?? Vector3.Zero;
        collision.Begin(other, other.Body, self, vSelf - vOther);
        for (int k = 0; k < p.PointCount; k++)
        {
            var r = contactPoints[p.PointStart + k];
            collision.Add(r.Point, Vector3.Normalize(r.Normal) * sign, r.Separation);
        }
    }

    private void DeliverTrigger(Collider self, Collider other, ContactReceivers.Kind kind)
    {
        if (self.World != this) return;
        var selfObject = self.Object;
        var bodyObject = self.Body?.Object;
        if (bodyObject == selfObject) bodyObject = null;
        if (ContactReceivers.Any(selfObject, kind)) ContactReceivers.Invoke(selfObject, kind, null, other);
        if (bodyObject != null && self.World == this && ContactReceivers.Any(bodyObject, kind)) ContactReceivers.Invoke(bodyObject, kind, null, other);
    }

    private void ClearContacts()
    {
        BeginContacts();
        touching.Clear();
        touchedBefore.Clear();
        overlappedBefore.Clear();
        heldContacts.Clear();
        heldTriggers.Clear();
        collision.Clear();
    }

    private struct ShapeHit
    {
        public RigidBodyShape ShapeA;
        public RigidBodyShape ShapeB;
        public Collider A;
        public Collider B;
        public Vector3 PointA;
        public Vector3 PointB;
        public Vector3 Normal;
        public float Penetration;
    }

    private struct PairReport
    {
        public Collider A;
        public Collider B;
        public long Key;
        public int PointStart;
        public int PointCount;
        public bool Enter;
    }

    private struct PointRecord
    {
        public Vector3 Point;

        // Pushes the pair's B side along +n.
        public Vector3 Normal;
        public float Separation;
        public int Pair;
    }

    private struct HeldPair
    {
        public Collider A;
        public Collider B;
        public long Key;
        public bool Slept;
        public int Grace;
    }

    private struct TriggerReport
    {
        public Collider A;
        public Collider B;
        public bool Enter;
    }
}
