using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Barrage.Platform;

/// <summary>
/// The physics of one scene, made when the scene's first collider or rigid body appears and stepped by the frame loop
/// every 0.02 s. One step: transform changes made by game code are pushed into the bodies, queued forces become
/// velocity changes (then gravity, drag and the angular clamp), continuous bodies sweep their travel, the world is
/// simulated, poses are written back to the transforms, and contact and trigger callbacks run.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation
{
    /// <summary>Gravity of a new world.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // Objects kept across a scene change re-register in the next scene's world once it is built.
    private static List<Component> Survivors => EngineContext.Current.Engine.PhysicsSurvivors;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> pending = new();
    private readonly HashSet<Collider> ownedColliders = new();
    private readonly HashSet<Rigidbody> ownedBodies = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly PhysicsFilters filters;
    private bool disposed;
    private bool stepping;
    private int triggerCount;
    private int continuousCount;
    private bool syncNeeded = true;
    private int syncedStamp;
    private long chargedStep;

    // Bumped when a body is freed, so colliders that still name it look for their owner again. A body that joins or
    // leaves unhomes the colliders it takes or gives up itself, so pooled bodies coming and going cost nothing here.
    private int membership;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        J = new World();
        // Jitter finds pairs in the order of a hash set seeded per process, and its regular solver works the contacts
        // in the order they were found, so two runs drifted apart. This mode sorts them by shape id before solving.
        J.SolveMode = SolveMode.Deterministic;
        J.Gravity = Jitter2.LinearMath.JVector.Zero;
        filters = new PhysicsFilters(this, J.NarrowPhaseFilter);
        J.NarrowPhaseFilter = filters;
        J.BroadPhaseFilter = filters;
        J.DynamicTree.Filter = TreeFilter;
        InitQueries();
        WarmArbiters();

        // Cameras hide objects behind scenery with this ray test; render code never sees physics types.
        Occlusion.Raycast ??= SceneryRay;
    }

    /// <summary>
    /// Which shape pairs the broadphase keeps as candidates. Jitter keeps every pair of overlapping bounds, scenery
    /// against scenery included: a stage's triangles made hundreds of thousands of pairs that no step could use (two
    /// static bodies never touch), swept each step until the tree pruned them a slice at a time. Static pairs are
    /// never kept; a parked body is made static only after its shapes are off it.
    /// </summary>
    private static bool TreeFilter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is Jitter2.Collision.Shapes.RigidBodyShape sa && b is Jitter2.Collision.Shapes.RigidBodyShape sb &&
            sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static) return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }

    private static bool SceneryRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Transform? hit)
    {
        bool ok = Physics.Raycast(origin, direction, maxDistance, layerMask, out var h);
        hit = ok ? h.Transform : null;
        return ok;
    }

    /// <summary>
    /// Fills Jitter's arbiter pool and contact storage once, so the first busy moments of a stage do not allocate.
    /// The ids are far above any shape id Jitter hands out.
    /// </summary>
    private void WarmArbiters()
    {
        const int count = 512;
        var a = J.CreateRigidBody();
        var b = J.CreateRigidBody();

        // Static, so the pairs never join an island.
        a.MotionType = MotionType.Static;
        b.MotionType = MotionType.Static;
        var made = new Arbiter[count];
        for (int i = 0; i < count; i++) J.GetOrCreateArbiter(ulong.MaxValue - 2 * (ulong)i - 1, ulong.MaxValue - 2 * (ulong)i, a, b, out made[i]);
        foreach (var arb in made) J.Remove(arb);
        J.Remove(a);
        J.Remove(b);
    }

    /// <summary>
    /// Managed bytes the physics library itself allocated in this world's calls into it (steps, bodies made and
    /// removed, shapes attached), on the calling thread: what our code cannot pre-size, told apart from the rest.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    private void CountLibrary(long before) => LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;

    /// <summary>The world of the active scene, or null while it has no physics.</summary>
    public static PhysicsWorld? Active => SceneManager.ActiveScene.Physics is PhysicsWorld w && !w.disposed ? w : null;

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Acceleration of bodies that use gravity; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies taking part now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Steps simulated so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The scene was unloaded; the world does nothing any more.</summary>
    public bool IsDisposed => disposed;

    internal World J { get; }

    /// <summary>The world of a scene, made and attached to it on first use.</summary>
    public static PhysicsWorld ForScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Physics is PhysicsWorld existing && !existing.disposed) return existing;
        if (scene.Physics != null && scene.Physics is not PhysicsWorld)
            throw new InvalidOperationException($"Scene '{scene.Name}' already has a physics simulation of type {scene.Physics.GetType().Name}");
        var world = new PhysicsWorld(scene);
        scene.Physics = world;
        return world;
    }

    /// <summary>Advances the simulation by one fixed step and runs the contact and trigger callbacks.</summary>
    public void Step(float deltaTime)
    {
        if (disposed || !(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        if (stepping) throw new InvalidOperationException("PhysicsWorld.Step called from inside a physics step");
        stepping = true;
        try
        {
            FlushPending();
            SyncColliders();
            SyncBodies(deltaTime);
            BeginContacts();
            if (continuousCount > 0) RunSweeps(deltaTime);
            SettleStatics();
            long library = GC.GetAllocatedBytesForCurrentThread();
            J.Step(deltaTime, false);
            CountLibrary(library);
            SettleStatics();
            FinishBodies(deltaTime);
            DetectKinematicContacts();
            GatherContacts();
            StepCount++;
        }
        finally
        {
            stepping = false;
        }

        DispatchCallbacks();
    }

    /// <summary>Moves the last Jitter step's own time, as Jitter timed it, out of our share of the step.</summary>
    internal void ChargeStepTimings(FrameProfile profile)
    {
        if (chargedStep == StepCount) return;
        chargedStep = StepCount;
        var t = J.DebugTimings;
        double broad = t[(int)World.Timings.BroadPhase];
        double narrow = t[(int)World.Timings.NarrowPhase];
        double solve = t[(int)World.Timings.Solve] + t[(int)World.Timings.UpdateBodies];
        double all = 0;
        for (int i = 0; i < (int)World.Timings.Last; i++) all += t[i];
        profile.Move(FrameProfile.Phase.PhysicsOurs, FrameProfile.Phase.Broadphase, broad);
        profile.Move(FrameProfile.Phase.PhysicsOurs, FrameProfile.Phase.NarrowPhase, narrow);
        profile.Move(FrameProfile.Phase.PhysicsOurs, FrameProfile.Phase.Solver, solve);
        profile.Move(FrameProfile.Phase.PhysicsOurs, FrameProfile.Phase.JitterOther, all - broad - narrow - solve);
    }

    /// <summary>Pushes transform changes made since the last step into the bodies now, so queries see them.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        syncNeeded = true;
        SyncForQuery();
    }

    /// <summary>Brings the bodies up to date for a query, unless no transform or collider changed since the last time.</summary>
    internal void SyncForQuery()
    {
        if (disposed) return;
        FlushPending();
        if (!syncNeeded && syncedStamp == Transform.ChangeCount) return;
        SyncColliders();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.MassDirty) RefreshMass(rb);
            else PlaceDirtyShapes(rb);
            PushTransform(rb);
        }

        syncNeeded = false;
        syncedStamp = Transform.ChangeCount;
    }

    /// <summary>Releases the simulation when its scene is unloaded; objects kept across scenes move to the next one.</summary>
    public void Dispose()
    {
        if (disposed) return;
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (!c.Object.IsDestroyed && !c.Object.IsDestroying && !Survivors.Contains(c)) Survivors.Add(c);
            c.World = null;
            c.ListIndex = -1;
        }

        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            var rb = bodies[i];
            rb.StoreVelocities(rb.Velocity, rb.AngularVelocity);
            if (!rb.Object.IsDestroyed && !rb.Object.IsDestroying && !Survivors.Contains(rb)) Survivors.Add(rb);
            rb.World = null;
            rb.ListIndex = -1;
        }

        foreach (var c in ownedColliders)
        {
            ForgetCollider(c);
            c.Home = null;
        }

        foreach (var rb in ownedBodies)
        {
            ForgetBody(rb);
            rb.Home = null;
        }
        ownedColliders.Clear();
        ownedBodies.Clear();
        colliders.Clear();
        bodies.Clear();
        pending.Clear();
        ClearContacts();
        disposed = true;
        J.Dispose();
    }

    /// <summary>
    /// Keeps scenery asleep. Jitter sometimes wakes a static body, and an awake terrain of many triangles would have
    /// every triangle's bounds refreshed each step.
    /// </summary>
    private void SettleStatics()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var sb = colliders[i].StaticBody;
            if (sb != null && colliders[i].Body == null && sb.IsActive) sb.SetActivationState(false);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        if (c.Home != this)
        {
            c.Home?.ReleaseCollider(c);
            ForgetCollider(c);
            c.Home = this;
            ownedColliders.Add(c);
        }

        syncNeeded = true;
        c.World = this;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        c.PoseDirty = true;
        pending.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        syncNeeded = true;
        Unhome(c);
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.ListIndex] = moved;
        moved.ListIndex = c.ListIndex;
        colliders.RemoveAt(last);
        c.ListIndex = -1;
        c.World = null;
    }

    /// <summary>Frees the Jitter objects of a destroyed collider.</summary>
    internal void ReleaseCollider(Collider c)
    {
        if (c.Home != this) return;
        if (!disposed && c.StaticBody != null) J.Remove(c.StaticBody);
        ForgetCollider(c);
        ownedColliders.Remove(c);
        c.Home = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (disposed) return;
        if (rb.Home != this)
        {
            rb.Home?.ReleaseBody(rb);
            ForgetBody(rb);
            rb.Home = this;
            ownedBodies.Add(rb);
        }

        if (rb.J == null)
        {
            long library = GC.GetAllocatedBytesForCurrentThread();
            rb.J = J.CreateRigidBody();
            CountLibrary(library);
            rb.J.Tag = rb;
        }

        syncNeeded = true;
        var body = rb.J;
        rb.ApplySettings(body);
        rb.MassDirty = true;
        var t = rb.Transform;
        rb.LastPosition = t.Position;
        rb.LastRotation = t.Rotation;
        body.Orientation = rb.LastRotation;
        body.Position = rb.LastPosition + Vector3.Transform(rb.Com, rb.LastRotation);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }

        body.SetActivationState(true);
        rb.ActivationRequest = 0;
        rb.World = this;
        rb.ListIndex = bodies.Count;
        bodies.Add(rb);

        // Colliders below that were static scenery, or on a body further up, now belong to this body.
        scratchColliders.Clear();
        rb.Object.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.World != this || c.Body == rb) continue;
            Unhome(c);
            pending.Add(c);
        }

        scratchColliders.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this) return;
        syncNeeded = true;
        var body = rb.J!;
        rb.StoreVelocities(rb.IsKinematic ? Vector3.Zero : body.Velocity, rb.IsKinematic ? Vector3.Zero : body.AngularVelocity);
        for (int i = rb.Attached.Count - 1; i >= 0; i--)
        {
            var c = rb.Attached[i];
            Unhome(c);
            if (c.World == this) pending.Add(c);
        }

        // A parked body keeps its Jitter object for the next activation (pools toggle objects often).
        body.MotionType = MotionType.Static;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[rb.ListIndex] = moved;
        moved.ListIndex = rb.ListIndex;
        bodies.RemoveAt(last);
        rb.ListIndex = -1;
        rb.World = null;
        rb.ClearPending();
        rb.HasMoveTarget = false;
        rb.HasMoveRotation = false;
    }

    /// <summary>Frees the Jitter body of a destroyed rigid body.</summary>
    internal void ReleaseBody(Rigidbody rb)
    {
        membership++;
        if (rb.Home != this) return;
        if (!disposed && rb.J != null)
        {
            long library = GC.GetAllocatedBytesForCurrentThread();
            J.Remove(rb.J);
            CountLibrary(library);
        }

        ForgetBody(rb);
        ownedBodies.Remove(rb);
        rb.Home = null;
    }

    /// <summary>Gives newly registered or orphaned colliders their place (before queries and steps).</summary>
    internal void FlushPending()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.World == this && !c.Homed) HomeCollider(c);
        }

        pending.Clear();
        syncNeeded = true;
    }

    /// <summary>
    /// Puts the waiting colliders that no rigid body can ever own (none up their hierarchy) into the world now, in the
    /// order they came, as the first step would; the rest wait for it.
    /// </summary>
    private void HomeScenery()
    {
        if (pending.Count == 0) return;
        PrepareSceneryMeshes();
        LoadProfile.Mark("physics_scenery_meshes");
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.World == this && !c.Homed && !HasBodyAbove(c))
            {
                HomeCollider(c);

                // Asleep at once: a new static body wakes only to be put to sleep by the first step, which would
                // refresh the bounds of every triangle on the way.
                var shapes = c.ShapeList;
                for (int k = 0; k < shapes.Count; k++) J.DynamicTree.DeactivateProxy(shapes[k]);
            }
            else
            {
                pending[kept++] = c;
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);
        syncNeeded = true;
    }

    private static bool HasBodyAbove(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody) return true;
            }
        }

        return false;
    }

    /// <summary>A collider's size or centre changed.</summary>
    internal void MarkShapesChanged(Collider c)
    {
        if (c.World == this && !c.Homed) return;
        c.PoseDirty = true;
        syncNeeded = true;
    }

    private static void ForgetCollider(Collider c)
    {
        c.StaticBody = null;
        c.Body = null;
        c.Homed = false;
        c.ShapeList.Clear();
        c.Inner = null;
        c.Wrapper = null;
        c.GeometryDirty = true;
        c.PoseDirty = true;
    }

    private static void ForgetBody(Rigidbody rb)
    {
        rb.J = null;
        rb.Attached.Clear();
        rb.MassDirty = true;
    }

    internal static void OnSceneLoaded()
    {
        // Scenery goes in while the scene loads, not on its first frame: a stage has about 100,000 triangles.
        Active?.HomeScenery();
        if (Survivors.Count == 0) return;
        var list = Survivors.ToArray();
        Survivors.Clear();

        // Bodies first, so their colliders find them.
        foreach (var c in list)
        {
            if (c is Rigidbody rb && !rb.IsDestroyed && rb.Object.ActiveInHierarchy) rb.HandleActivated();
        }

        foreach (var c in list)
        {
            if (c is Collider col && !col.IsDestroyed) col.RefreshRegistration();
        }
    }
}
