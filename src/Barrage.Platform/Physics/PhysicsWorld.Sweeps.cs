using System.Numerics;
using Jitter2.LinearMath;

namespace Barrage.Platform;

/// <summary>Continuous bodies sweep their travel before the step so nothing thin is passed through.</summary>
public sealed partial class PhysicsWorld
{
    private const float SweepBackOff = 0.002f;
    private readonly List<SweptTrigger> sweptTriggers = new();

    private void RunSweeps(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.CollisionDetection != CollisionDetectionMode.Continuous || rb.IsKinematic || !rb.DetectCollisions) continue;
            var body = rb.J!;

            // No test of Jitter's activity: a pooled body taken again is woken only as the step begins, yet it moves
            // in this step. Continuous bodies never sleep, and one at rest is skipped by its travel below.
            var self = SolidCollider(rb);
            if (self == null) continue;
            Vector3 v = body.Velocity;
            Vector3 travel = v * dt;
            float length = travel.Length();
            if (length < 1e-6f) continue;

            // A body that moves less than its own reach in a step cannot pass through anything; the ordinary
            // contacts (with the true velocity, so it can rest) are enough.
            if (length <= MathF.Max(rb.SweepRadius, Reach(self, travel / length))) continue;
            SweepBody(rb, self, travel, length);
        }
    }

    private static Collider? SolidCollider(Rigidbody rb)
    {
        var list = rb.Attached;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsTrigger) return list[i];
        }

        return null;
    }

    private void SweepBody(Rigidbody rb, Collider self, Vector3 travel, float length)
    {
        var body = rb.J!;
        JVector origin = body.Position;
        JVector sweep = travel;
        sweepBody = rb;
        sweepSelf = self;
        sweptTriggers.Clear();
        bool found;
        Jitter2.Collision.IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        Vector3 impact;
        long library = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            if (rb.SweepRadius > 0f)
            {
                found = J.DynamicTree.SweepCastSphere(rb.SweepRadius, origin, sweep, 1f, sweepPre, sweepPost, out proxy, out _, out JVector pointB, out normal, out lambda);
                impact = pointB;
            }
            else
            {
                found = J.DynamicTree.RayCast(origin, sweep, 1f, rayPre, rayPost, out proxy, out normal, out lambda);
                impact = (Vector3)origin + travel * lambda;
            }
        }
        finally
        {
            CountLibrary(library);
            sweepBody = null;
            sweepSelf = null;
        }

        float limit = found ? lambda : float.PositiveInfinity;
        SortSweptTriggers();
        for (int k = 0; k < sweptTriggers.Count; k++)
        {
            if (sweptTriggers[k].Lambda < limit) RecordTrigger(sweptTriggers[k].Trigger, self);
        }

        sweptTriggers.Clear();
        Vector3 dir = travel / length;
        Vector3 v = body.Velocity;
        Vector3 end = (Vector3)origin + travel;
        if (found && proxy is IColliderShape hitShape)
        {
            var other = hitShape.Owner;
            Vector3 n = FacingNormal(normal, dir);
            RecordSweepContact(self, other, impact, n);

            // Stop at the surface: the centre goes to the impact less the body's reach along the travel.
            float reach = rb.SweepRadius > 0f ? 0f : Reach(self, dir);
            end = (Vector3)origin + dir * MathF.Max(0f, length * lambda - reach - SweepBackOff);
            float vn = Vector3.Dot(v, n);
            if (vn < 0f)
            {
                Vector3 removed = (1f + rb.Bounciness) * vn * n;
                v -= removed;
                var struck = other.Body;
                if (struck != null && !struck.IsKinematic && struck.J != null)
                {
                    JVector impulse = removed * rb.Mass;
                    JVector at = impact;
                    struck.J.ApplyImpulse(impulse, at, true);
                }
            }
        }

        // The sweep has moved the body; Jitter sees it at rest so its broad phase box is not stretched along the
        // whole travel. Whatever the solver adds is put back on top after the step.
        body.Position = end;
        body.Velocity = JVector.Zero;
        rb.SweptVelocity = v;
        rb.Swept = true;
    }

    /// <summary>How far the collider reaches from the body's centre of mass along a direction.</summary>
    private static float Reach(Collider c, Vector3 dir)
    {
        if (c.ShapeList.Count == 0) return 0f;
        var box = c.ShapeList[0].WorldBoundingBox;
        Vector3 half = ((Vector3)box.Max - (Vector3)box.Min) * 0.5f;
        return MathF.Abs(dir.X) * half.X + MathF.Abs(dir.Y) * half.Y + MathF.Abs(dir.Z) * half.Z;
    }

    private void NoteSweptTrigger(Collider trigger, float lambda)
    {
        for (int i = 0; i < sweptTriggers.Count; i++)
        {
            if (sweptTriggers[i].Trigger != trigger) continue;
            if (lambda < sweptTriggers[i].Lambda) sweptTriggers[i] = new SweptTrigger { Trigger = trigger, Lambda = lambda };
            return;
        }

        sweptTriggers.Add(new SweptTrigger { Trigger = trigger, Lambda = lambda });
    }

    private void SortSweptTriggers()
    {
        // Few entries: insertion sort, no comparer allocation.
        for (int i = 1; i < sweptTriggers.Count; i++)
        {
            var x = sweptTriggers[i];
            int j = i - 1;
            while (j >= 0 && sweptTriggers[j].Lambda > x.Lambda)
            {
                sweptTriggers[j + 1] = sweptTriggers[j];
                j--;
            }

            sweptTriggers[j + 1] = x;
        }
    }

    private struct SweptTrigger
    {
        public Collider Trigger;
        public float Lambda;
    }
}
