using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Barrage.Platform;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="Rigidbody"/> up its hierarchy (a compound
/// body) or, without one, is static scenery. Its tag and layer are its object's, read whenever they are needed. Sizes
/// follow the transform's lossy scale. A collider on an inactive object, or a disabled one, takes no part in anything.
/// </summary>
public abstract class Collider : Component
{
    private static ColliderIds S => EngineContext.Current.ColliderIds;

    private static int idCounter { get => S.idCounter; set => S.idCounter = value; }
    private bool enabled = true;
    private bool isTrigger;

    internal Collider() => Id = ++idCounter;

    // A copy built asleep takes its id when it wakes, in the order a new one would have.
    internal override void RenewIdentity() => Id = ++idCounter;

    /// <summary>Takes part in contacts, triggers and queries.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshRegistration();
        }
    }

    /// <summary>Reports overlaps (trigger enter and stay) without pushing anything; ignored by queries unless asked.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Body != null) Body.MassDirty = true;
            if (Homed) HostBody?.ClearContactCache();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => World != null && Homed ? Body : GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the collider (empty at its position while it takes no part).</summary>
    public Bounds Bounds
    {
        get
        {
            World?.FlushPending();
            if (!Homed || ShapeList.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = ShapeList[0].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            for (int i = 1; i < ShapeList.Count; i++)
            {
                var b = ShapeList[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Casts a ray against this collider alone; false when it takes no part or the ray misses.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (World == null) return false;
        World.FlushPending();
        if (!Homed) return false;
        JVector origin = ray.Origin;
        JVector dir = ray.Direction;
        bool found = false;
        float best = maxDistance;
        foreach (var shape in ShapeList)
        {
            if (!shape.RayCast(origin, dir, out JVector normal, out float lambda)) continue;
            if (lambda == 0f && normal.LengthSquared() == 0f) continue;
            if (lambda > best) continue;
            best = lambda;
            hit = new RaycastHit(this, ray.Origin + ray.Direction * lambda, normal, lambda);
            found = true;
        }

        return found;
    }

    // ---- engine state (the physics world owns and updates these) ----
    internal int Id { get; private set; }

    /// <summary>The world this collider is registered in (active, enabled and created), or null.</summary>
    internal PhysicsWorld? World;

    /// <summary>The world its Jitter objects were made in.</summary>
    internal PhysicsWorld? Home;

    /// <summary>The body its shapes are on (null: its own static body).</summary>
    internal Rigidbody? Body;

    /// <summary>Its own static Jitter body, made when it is first static scenery.</summary>
    internal JBody? StaticBody;

    /// <summary>Its shapes are placed on a Jitter body.</summary>
    internal bool Homed;

    internal readonly List<RigidBodyShape> ShapeList = new();
    internal RigidBodyShape? Inner;
    internal ConvexColliderShape? Wrapper;
    internal Vector3[] FrameVertices = Array.Empty<Vector3>();
    internal int[] FrameIndices = Array.Empty<int>();
    internal MeshPreparation? PreparedMesh;
    internal bool GeometryDirty = true;
    internal bool PoseDirty = true;
    internal int ListIndex = -1;
    internal int QueryStamp;
    internal int QueryIndex;
    internal List<Collider>? IgnoredColliders;

    internal Matrix4x4 LastWorldMatrix;

    // What the last sync saw: the tree, the world's bodies and both poses. All equal means it would find no change.
    internal int SyncedStructure = -1;
    internal int SyncedBodies = -1;
    internal int SyncedMove;
    internal int SyncedOwnerMove;
    internal Vector3 RelCenter;
    internal Quaternion RelRotation = Quaternion.Identity;
    internal Vector3 RelScale = Vector3.One;
    internal Matrix4x4 RelMatrix = Matrix4x4.Identity;
    internal Vector3 PlacedCom;
    internal float Volume;

    /// <summary>The Jitter body the shapes sit on now.</summary>
    internal JBody? HostBody => Body != null ? Body.J : StaticBody;

    /// <summary>Triangles rather than one convex shape.</summary>
    internal virtual bool IsMesh => false;

    /// <summary>Centre of a convex collider in its object's local space.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Extra turn of the inner shape (a capsule lying along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Makes the inner Jitter shape of a convex collider.</summary>
    internal virtual RigidBodyShape CreateInnerShape() => throw new InvalidOperationException("not a convex collider");

    /// <summary>Sizes the inner shape for a scale; returns its volume.</summary>
    internal virtual float ResizeInner(RigidBodyShape inner, Vector3 scale) => 0f;

    /// <summary>Number of triangle chunks of a mesh collider.</summary>
    internal virtual int ChunkCount => 0;

    /// <summary>Fills the local-space vertices and indices of one chunk.</summary>
    internal virtual void GetChunk(int chunk, List<Vector3> vertices, List<int> indices)
    {
    }

    /// <summary>Asks the world to rebuild the shape from the collider's settings.</summary>
    internal void MarkGeometryDirty()
    {
        GeometryDirty = true;
        PreparedMesh = null;
        if (Body != null) Body.MassDirty = true;
        World?.MarkShapesChanged(this);
    }

    internal override void HandleActivated() => RefreshRegistration();

    internal override void HandleDeactivated() => World?.RemoveCollider(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        World?.RemoveCollider(this);
        Home?.ReleaseCollider(this);
        if (IgnoredColliders != null)
        {
            foreach (var other in IgnoredColliders) other.IgnoredColliders?.Remove(this);
            IgnoredColliders = null;
        }
    }

    internal void RefreshRegistration()
    {
        bool live = enabled && State is ComponentState.Created or ComponentState.Started && !IsDestroyed && Object.ActiveInHierarchy;
        if (live && World == null) PhysicsWorld.ForScene(SceneManager.ActiveScene).AddCollider(this);
        else if (!live && World != null) World.RemoveCollider(this);
    }

    /// <summary>Rejects sizes that would break the simulation.</summary>
    internal static float CheckFinite(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "must be a finite number");
        return value;
    }

    /// <summary>Rejects vectors that would break the simulation.</summary>
    internal static Vector3 CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(name, value, "must have finite components");
        return value;
    }
}

/// <summary>The state behind <see cref="Collider"/>, one per game.</summary>
internal sealed class ColliderIds
{
    internal int idCounter;
}
