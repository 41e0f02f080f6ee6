using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Barrage.Platform;

/// <summary>
/// A simulated body. The colliders on its object and below it (down to the next body) are its shape. Its pose follows
/// the transform both ways: transform changes made by game code move the body before the next step, and the step
/// writes the body's pose back to the transform.
/// <para>
/// Forces and torques collect until the next physics step and are applied there as velocity changes (force:
/// F / mass × dt; acceleration: a × dt; impulse: J / mass; velocity change: dv), then gravity (a × dt), then drag:
/// v ×= clamp(1 − drag × dt, 0, 1), the same for angular drag, then the angular speed is clamped to
/// <see cref="MaxAngularVelocity"/>. Angular values are in radians per second, in world space.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private const float DefaultFriction = 0.6f;
    private static readonly TimeSpan NeverSleep = TimeSpan.FromDays(365);
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private float maxAngularVelocity = 7f;
    private float maxDepenetrationVelocity = float.PositiveInfinity;
    private bool detectCollisions = true;
    private float friction = DefaultFriction;
    private float bounciness;
    private float sweepRadius;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;
    private Vector3 customCenterOfMass;
    private bool hasCustomCenterOfMass;
    private CollisionDetectionMode collisionDetection;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be a positive number");
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = NonNegative(value, nameof(Drag));
    }

    /// <summary>Angular drag per second (0.05 by default).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = NonNegative(value, nameof(AngularDrag));
    }

    /// <summary>Whether gravity accelerates the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity == value) return;
            useGravity = value;
            if (value && J != null && World != null) J.SetActivationState(true);
        }
    }

    /// <summary>Moved only by game code (<see cref="MovePosition"/>, the transform); pushes dynamic bodies, is never pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (J != null && World != null)
            {
                var v = J.Velocity;
                var w = J.AngularVelocity;
                J.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    J.Velocity = JVector.Zero;
                    J.AngularVelocity = JVector.Zero;
                }
                else
                {
                    J.Velocity = v;
                    J.AngularVelocity = w;
                }

                J.SetActivationState(true);
                MassDirty = true;
            }
        }
    }

    /// <summary>Axes along or about which the body may not move; <see cref="RigidbodyConstraints.None"/> releases all.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidbodyConstraints.FreezeAll;
            if (J != null && World != null) J.AllowedMotion = AllowedMotion(constraints);
        }
    }

    /// <summary>Linear velocity of the centre of mass in world space (m/s).</summary>
    public Vector3 Velocity
    {
        get
        {
            if (J == null || World == null) return storedVelocity;
            return isKinematic ? KinematicVelocity : (Vector3)J.Velocity;
        }
        set
        {
            CheckFinite(value, nameof(Velocity));
            storedVelocity = value;
            if (J != null && World != null && !isKinematic) J.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space (radians per second).</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (J == null || World == null) return storedAngularVelocity;
            return isKinematic ? KinematicAngularVelocity : (Vector3)J.AngularVelocity;
        }
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            storedAngularVelocity = value;
            if (J != null && World != null && !isKinematic) J.AngularVelocity = value;
        }
    }

    /// <summary>Largest angular speed (radians per second) the body may reach; 7 by default.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = NonNegative(value, nameof(MaxAngularVelocity));
    }

    /// <summary>
    /// Largest speed that contacts may give the body when they push it out of something it overlaps (infinite by
    /// default). A step never leaves the body faster than this or than it was moving before the step.
    /// </summary>
    public float MaxDepenetrationVelocity
    {
        get => maxDepenetrationVelocity;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(MaxDepenetrationVelocity), value, "must be zero or more");
            maxDepenetrationVelocity = value;
        }
    }

    /// <summary>Whether the body touches anything; queries still find its colliders when off.</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            detectCollisions = value;
            if (J != null && World != null) J.SetActivationState(true);
        }
    }

    /// <summary>
    /// Discrete, or Continuous for fast bodies such as bullets: they sweep their travel every step and never fall
    /// asleep. A continuous body moves in straight lines within a step; sliding friction does not slow it.
    /// </summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set
        {
            if (value is not (CollisionDetectionMode.Discrete or CollisionDetectionMode.Continuous))
                throw new ArgumentOutOfRangeException(nameof(CollisionDetection), value, "unknown detection mode");
            collisionDetection = value;
            if (J != null) ApplySleep(J);
        }
    }

    /// <summary>Radius of the sphere a continuous body sweeps (0 = a ray through its centre of mass).</summary>
    public float SweepRadius
    {
        get => sweepRadius;
        set => sweepRadius = NonNegative(value, nameof(SweepRadius));
    }

    /// <summary>Friction coefficient of the body's surfaces (0.6 by default).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = NonNegative(value, nameof(Friction));
            if (J != null) J.Friction = friction;
        }
    }

    /// <summary>Bounciness from 0 (none) to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(Bounciness), value, "must be from 0 to 1");
            bounciness = value;
            if (J != null) J.Restitution = value;
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's position, in its rotated frame (world units). Computed from the solid
    /// colliders (by volume) unless set; <see cref="ResetCenterOfMass"/> goes back to the computed one.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (hasCustomCenterOfMass) return customCenterOfMass;
            World?.FlushPending();
            if (MassDirty && World != null) World.RefreshMass(this);
            return Com;
        }
        set
        {
            customCenterOfMass = CheckFinite(value, nameof(CenterOfMass));
            hasCustomCenterOfMass = true;
            MassDirty = true;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var com = CenterOfMass;
            return Position + Vector3.Transform(com, Rotation);
        }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            CheckFinite(value, nameof(Position));
            Transform.Position = value;
            World?.Teleport(this);
        }
    }

    /// <summary>World rotation of the body (its object's rotation).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>The body is at rest and not simulated until something wakes it.</summary>
    public bool IsSleeping
    {
        get
        {
            if (J == null || World == null) return false;
            if (ActivationRequest != 0) return ActivationRequest < 0;
            return !J.IsActive;
        }
    }

    /// <summary>Puts the body to sleep, with the bodies resting on it (it wakes when touched or pushed).</summary>
    public void Sleep()
    {
        if (J == null || World == null || isKinematic) return;
        J.World.ForceSleepIsland(J.Island);
        ActivationRequest = 0;
        RestTime = 0f;
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        if (J == null || World == null) return;
        J.SetActivationState(true);
        ActivationRequest = 2;
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        hasCustomCenterOfMass = false;
        MassDirty = true;
    }

    /// <summary>Adds a force (world axes) for the next step; see <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }

        HasPending = true;
    }

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a torque (world axes) for the next step; the modes work as for forces, with inertia in place of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }

        HasPending = true;
    }

    /// <summary>Adds a torque given in the body's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Adds a force acting at a world point: the force itself plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(position, nameof(position));
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion: along the direction from the centre (moved down by
    /// <paramref name="upwardsModifier"/>) to the body's centre of mass, with strength × (1 − distance / radius), where
    /// distance is measured from the real centre; nothing beyond the radius (a radius of 0 or less reaches everywhere
    /// at full strength).
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(explosionPosition, nameof(explosionPosition));
        if (!float.IsFinite(explosionForce) || !float.IsFinite(upwardsModifier) || float.IsNaN(explosionRadius))
            throw new ArgumentOutOfRangeException(nameof(explosionForce), "explosion values must be finite numbers");
        var target = WorldCenterOfMass;
        float distance = Vector3.Distance(target, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }

        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = target - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves the body to a world position during the next step. A kinematic body travels there with the matching
    /// velocity, so it pushes and touches dynamic bodies on the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = CheckFinite(position, nameof(position));
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation during the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        float len = rotation.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) throw new ArgumentOutOfRangeException(nameof(rotation), rotation, "not a rotation");
        MoveRotationTarget = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ---- engine state ----
    internal PhysicsWorld? World;
    internal PhysicsWorld? Home;
    internal JBody? J;
    internal readonly List<Collider> Attached = new();
    internal int ListIndex = -1;
    internal bool MassDirty = true;
    internal Vector3 Com;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation = Quaternion.Identity;
    internal Vector3 PreStepVelocity;
    internal Vector3 KinematicVelocity;
    internal Vector3 KinematicAngularVelocity;
    internal int ActivationRequest;
    internal bool HasPending;
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocityChange;
    internal bool CarriesTrigger;
    internal float RestTime;
    internal bool Swept;
    internal Vector3 SweptVelocity;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasMoveRotation;
    internal Quaternion MoveRotationTarget;
    internal bool StepMovedPosition;
    internal bool StepMovedRotation;
    internal int NestDepth;

    internal bool HasCustomCenterOfMass => hasCustomCenterOfMass;

    internal Vector3 CustomCenterOfMass => customCenterOfMass;

    internal Vector3 StoredVelocity => storedVelocity;

    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    internal void ClearPending()
    {
        HasPending = false;
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    /// <summary>Pushes every setting into a fresh or re-used Jitter body.</summary>
    internal void ApplySettings(JBody body)
    {
        body.Damping = (0f, 0f);
        body.Friction = friction;
        body.Restitution = bounciness;
        body.AffectedByGravity = false;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = AllowedMotion(constraints);
        ApplySleep(body);
    }

    /// <summary>
    /// Jitter's own rest test never passes for our bodies (the velocity we hand it holds a step of gravity), so the
    /// world decides rest itself after each step. Fast bodies and bodies carrying trigger volumes stay awake, so their
    /// sweeps and overlaps keep running.
    /// </summary>
    internal void ApplySleep(JBody body)
    {
        body.DeactivationTime = NeverSleep;
        bool awake = collisionDetection == CollisionDetectionMode.Continuous || CarriesTrigger;
        if (awake && World != null) body.SetActivationState(true);
    }

    /// <summary>Keeps the velocities readable once the body leaves the world.</summary>
    internal void StoreVelocities(Vector3 velocity, Vector3 angular)
    {
        storedVelocity = velocity;
        storedAngularVelocity = angular;
    }

    internal override void HandleActivated()
    {
        if (World == null) PhysicsWorld.ForScene(SceneManager.ActiveScene).AddBody(this);
    }

    internal override void HandleDeactivated() => World?.RemoveBody(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        World?.RemoveBody(this);
        Home?.ReleaseBody(this);
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static float NonNegative(float value, string name)
    {
        if (float.IsNaN(value) || value < 0f || float.IsNegativeInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "must be zero or more");
        return value;
    }

    private static Vector3 CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(name, value, "must have finite components");
        return value;
    }
}
