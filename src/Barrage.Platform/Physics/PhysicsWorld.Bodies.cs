using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Barrage.Platform;

/// <summary>Per-step motion of the rigid bodies: transform sync, queued forces, gravity, drag, clamps, write-back.</summary>
public sealed partial class PhysicsWorld
{
    private const float RestSpeed = 0.1f;
    private const float RestTime = 1f;
    private int nestedCount;
    private int maxNestDepth;

    /// <summary>Moves a registered body to its transform's pose at once (a teleport).</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.World != this) return;
        FlushPending();
        // The push below places the body by Com, so mass data is refreshed first.
        if (rb.MassDirty) RefreshMass(rb);
        PushTransform(rb, force: true);
    }

    /// <summary>Teleports the body when game code moved its transform since the last step.</summary>
    private static void PushTransform(Rigidbody rb, bool force = false)
    {
        var t = rb.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        // An exact comparison is enough because WriteBack stores the values as the transform
        // returns them.
        if (!force && p == rb.LastPosition && q == rb.LastRotation) return;
        var body = rb.J!;
        body.Orientation = q;
        // With Com (0, 1, 0), no rotation and the transform at (5, 0, 0), the body goes to (5, 1,
        // 0).
        body.Position = p + Vector3.Transform(rb.Com, q);
        rb.LastPosition = p;
        rb.LastRotation = q;
    }

    private void SyncBodies(float dt)
    {
        continuousCount = 0;
        var g = Gravity;
        FindNesting();

        // Placements of dynamic bodies go first, the bodies above before those below, so a body moved by game code
        // carries the ones below it before they are pushed into the simulation and place themselves.
        for (int depth = 0; depth <= maxNestDepth && nestedCount > 0; depth++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.NestDepth == depth && !rb.IsKinematic) PlaceDynamic(rb);
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            PlaceDirtyShapes(rb);
            PushTransform(rb);
            if (rb.IsKinematic) StepKinematic(rb, dt);
            else StepDynamic(rb, dt, g);
            if (rb.CollisionDetection == CollisionDetectionMode.Continuous && !rb.IsKinematic) continuousCount++;
        }
    }

    private static void StepKinematic(Rigidbody rb, float dt)
    {
        var body = rb.J!;
        rb.ClearPending();
        rb.StepMovedPosition = false;
        rb.StepMovedRotation = false;
        if (!rb.HasMoveTarget && !rb.HasMoveRotation)
        {
            rb.KinematicVelocity = Vector3.Zero;
            rb.KinematicAngularVelocity = Vector3.Zero;
            rb.PreStepVelocity = Vector3.Zero;
            return;
        }

        Quaternion q0 = body.Orientation;
        Vector3 c0 = body.Position;
        Quaternion q1 = rb.HasMoveRotation ? rb.MoveRotationTarget : rb.Transform.Rotation;
        Vector3 p1 = rb.HasMoveTarget ? rb.MoveTarget : rb.Transform.Position;
        rb.StepMovedPosition = rb.HasMoveTarget;
        rb.StepMovedRotation = rb.HasMoveRotation;
        rb.HasMoveTarget = false;
        rb.HasMoveRotation = false;
        Vector3 c1 = p1 + Vector3.Transform(rb.Com, q1);
        Vector3 v = (c1 - c0) / dt;
        Vector3 w = AngularVelocityBetween(q0, q1, dt);
        body.Velocity = v;
        body.AngularVelocity = w;
        rb.KinematicVelocity = v;
        rb.KinematicAngularVelocity = w;
        rb.PreStepVelocity = v;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        // d and -d are the same rotation; a positive W picks the shorter way, so a 270° turn
        // becomes 90° the other way.
        if (d.W < 0f) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        // With almost no turn the axis has no usable direction, and dividing by s would blow up.
        if (s < 1e-9f) return Vector3.Zero;
        // s and W are the sine and cosine of half the angle. For a 90° turn both are about 0.707,
        // giving 1.571 rad.
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    /// <summary>A dynamic body asked to move is placed there (its transform, so the objects below come along).</summary>
    private static void PlaceDynamic(Rigidbody rb)
    {
        if (!rb.HasMoveTarget && !rb.HasMoveRotation) return;
        var t = rb.Transform;
        if (rb.HasMoveRotation) t.Rotation = rb.MoveRotationTarget;
        if (rb.HasMoveTarget) t.Position = rb.MoveTarget;
        rb.HasMoveTarget = false;
        rb.HasMoveRotation = false;
        PushTransform(rb, force: true);
    }

    private static void StepDynamic(Rigidbody rb, float dt, Vector3 gravity)
    {
        var body = rb.J!;
        PlaceDynamic(rb);
        bool awake = rb.ActivationRequest > 0 || (rb.ActivationRequest == 0 && body.IsActive);
        if (!awake && !rb.HasPending)
        {
            rb.PreStepVelocity = Vector3.Zero;
            return;
        }

        if (!awake) body.SetActivationState(true);
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        if (rb.HasPending)
        {
            float invMass = 1f / rb.Mass;
            v += (rb.PendingForce * invMass + rb.PendingAcceleration) * dt + rb.PendingImpulse * invMass + rb.PendingVelocityChange;
            JVector angular = (rb.PendingTorque * dt) + rb.PendingAngularImpulse;
            var invInertia = body.Data.InverseInertiaWorld;
            Vector3 dw = JVector.Transform(angular, invInertia);
            w += dw + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
            rb.ClearPending();
        }

        if (rb.UseGravity) v += gravity * dt;
        v *= MathX.Clamp01(1f - rb.Drag * dt);
        w *= MathX.Clamp01(1f - rb.AngularDrag * dt);
        w = ClampLength(w, rb.MaxAngularVelocity);
        body.Velocity = v;
        body.AngularVelocity = w;
        rb.PreStepVelocity = body.Velocity;
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        if (sq <= max * max) return v;
        return sq > 0f ? v * (max / MathF.Sqrt(sq)) : v;
    }

    /// <summary>After the world step: clamps, kinematic stop, poses back to the transforms.</summary>
    private void FinishBodies(float dt)
    {
        if (nestedCount == 0)
        {
            for (int i = 0; i < bodies.Count; i++) FinishBody(bodies[i], dt, false);
            return;
        }

        // The bodies above first: writing a body's pose moves the transforms below it, which the bodies there then
        // settle to their own motion.
        for (int depth = 0; depth <= maxNestDepth; depth++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.NestDepth == depth) FinishBody(rb, dt, depth > 0);
            }
        }
    }

    /// <summary>
    /// One body after the step. A body below another (<paramref name="nested"/>, those above already written) settles
    /// differently: a kinematic one rides on the bodies above, keeping the place they carried it to except what it was
    /// itself asked to reach (<see cref="Rigidbody.MovePosition"/>, <see cref="Rigidbody.MoveRotation"/> are world
    /// targets); a dynamic one, awake or asleep, goes back to where its own motion took it.
    /// </summary>
    private static void FinishBody(Rigidbody rb, float dt, bool nested)
    {
        var body = rb.J!;
        if (rb.Swept)
        {
            body.Velocity = rb.SweptVelocity + (Vector3)body.Velocity;
            rb.Swept = false;
        }

        if (rb.IsKinematic)
        {
            bool moved = rb.KinematicVelocity != Vector3.Zero || rb.KinematicAngularVelocity != Vector3.Zero;
            if (moved)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                if (!nested) WriteBack(rb);
            }

            if (nested) Ride(rb);
        }
        else if (body.IsActive)
        {
            Vector3 w = body.AngularVelocity;
            if (w.LengthSquared() > rb.MaxAngularVelocity * rb.MaxAngularVelocity) body.AngularVelocity = ClampLength(w, rb.MaxAngularVelocity);
            if (!float.IsPositiveInfinity(rb.MaxDepenetrationVelocity))
            {
                Vector3 v = body.Velocity;
                float limit = MathF.Max(rb.PreStepVelocity.Length(), rb.MaxDepenetrationVelocity);
                if (v.LengthSquared() > limit * limit) body.Velocity = ClampLength(v, limit);
            }

            WriteBack(rb);
            RestCheck(rb, body, dt);
        }
        else if (nested)
        {
            WriteBack(rb);
        }

        // A sleep or wake request holds until Jitter has applied it, for two steps at most.
        if (rb.ActivationRequest != 0)
        {
            if ((rb.ActivationRequest > 0) == body.IsActive) rb.ActivationRequest = 0;
            else rb.ActivationRequest -= Math.Sign(rb.ActivationRequest);
        }
    }

    private static void Ride(Rigidbody rb)
    {
        var t = rb.Transform;
        if (rb.StepMovedRotation) t.Rotation = rb.MoveRotationTarget;
        if (rb.StepMovedPosition) t.Position = rb.MoveTarget;
        PushTransform(rb);
    }

    /// <summary>
    /// Counts for every body the bodies above it in the hierarchy (its depth); <see cref="nestedCount"/> is how many
    /// have one. Without nesting the step runs in list order as it always did.
    /// </summary>
    private void FindNesting()
    {
        nestedCount = 0;
        maxNestDepth = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            int depth = 0;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent)
            {
                var list = t.Object.ComponentList;
                for (int k = 0; k < list.Count; k++)
                {
                    if (list[k] is Rigidbody above && above.World == this)
                    {
                        depth++;
                        break;
                    }
                }
            }

            rb.NestDepth = depth;
            if (depth == 0) continue;
            nestedCount++;
            if (depth > maxNestDepth) maxNestDepth = depth;
        }
    }

    /// <summary>
    /// Jitter judges rest from the velocity before the solver, which holds a step of our gravity, so it never sees a
    /// resting body as still. Bodies still after the step for a second are put to sleep here instead.
    /// </summary>
    private static void RestCheck(Rigidbody rb, RigidBody body, float dt)
    {
        // Their timer stays at zero, which also keeps the dynamic bodies touching them awake
        // through the island test below.
        if (rb.CarriesTrigger || rb.CollisionDetection == CollisionDetectionMode.Continuous || rb.ActivationRequest > 0)
        {
            rb.RestTime = 0f;
            return;
        }

        if (((Vector3)body.Velocity).LengthSquared() > RestSpeed * RestSpeed || ((Vector3)body.AngularVelocity).LengthSquared() > RestSpeed * RestSpeed)
        {
            rb.RestTime = 0f;
            return;
        }

        rb.RestTime += dt;
        if (rb.RestTime < RestTime) return;

        // The whole group of touching bodies sleeps together, once every one of them has been still long enough.
        var island = body.Island;
        foreach (var other in island.Bodies)
        {
            // One dynamic neighbour short of the time stops the whole group; kinematic ones have
            // no say.
            if (other.Tag is Rigidbody o && o != rb && o.RestTime < RestTime && other.MotionType == MotionType.Dynamic) return;
        }

        foreach (var other in island.Bodies)
        {
            // After waking, each must be still for the full time again.
            if (other.Tag is Rigidbody o) o.RestTime = 0f;
        }

        body.World.ForceSleepIsland(island);
    }

    private static void WriteBack(Rigidbody rb)
    {
        var body = rb.J!;
        Quaternion q = body.Orientation;
        // Undoes the centre of mass offset that PushTransform adds.
        Vector3 p = (Vector3)body.Position - Vector3.Transform(rb.Com, q);
        var t = rb.Transform;
        t.SetPositionAndRotation(p, q);
        // Read back from the transform rather than taken from p and q, so rounding there does not
        // look like a move by game code.
        rb.LastPosition = t.Position;
        rb.LastRotation = t.Rotation;
    }
}
