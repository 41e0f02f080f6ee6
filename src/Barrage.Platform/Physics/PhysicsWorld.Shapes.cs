/*
 * Decides which Jitter body carries a collider's shapes and keeps their offset, rotation and size
 * in step with the transforms. SyncColliders homes new colliders, re-homes those whose nearest
 * body changed and otherwise compares placements: ComputeRelative stores the placement,
 * PlaceShapes applies it to the shapes, AttachShapes puts them on the host. Scenery is updated on
 * the spot, while a collider under a Rigidbody is marked PoseDirty until PlaceDirtyShapes runs.
 * RefreshMass derives centre of mass and inertia; shape offsets are measured from that centre, so
 * moving it places them again. Mesh triangles are prepared in RebuildMesh, or ahead of it on
 * workers by PrepareSceneryMeshes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Barrage.Platform;

/// <summary>Which body each collider sits on, and its Jitter shapes in that body's frame.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A distance in world units. NearlyEqual allows three times this, because it sums the
    /// differences of three coordinates.
    /// </summary>
    private const float PositionTolerance = 1e-5f;
    /// <summary>
    /// Absolute for scales up to length 1 and proportional above that; see the scale test in
    /// ComputeRelative.
    /// </summary>
    private const float ScaleTolerance = 1e-5f;
    private const float DefaultStaticFriction = 0.6f;

    /// <summary>
    /// Shape id to collider, kept for shapes on a Rigidbody's Jitter body. Scenery is left out: its
    /// static body carries the collider itself as Tag.
    /// </summary>
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    /// <summary>
    /// Scratch for preparing meshes on the calling thread. Workers must not use these two lists;
    /// they get a MeshScratch instead.
    /// </summary>
    private readonly List<Vector3> buildVertices = new();
    private readonly List<int> buildIndices = new();
    /// <summary>
    /// Scratch for Assemble, which clears both lists on entry and copies them out before returning.
    /// </summary>
    private readonly List<Vector3> frameVertices = new();
    private readonly List<int> frameIndices = new();

    /// <summary>The nearest registered body up the collider's hierarchy, or null for scenery.</summary>
    private Rigidbody? ResolveOwner(Collider c)
    {
        // The walk starts at the collider's own object, so a body there wins over one on a parent.
        // A body registered with another world is passed over and the search goes on upwards.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && rb.World == this) return rb;
            }
        }

        return null;
    }

    /// <summary>
    /// Expects a collider that is not homed. The order matters: ComputeRelative stores the
    /// placement that PlaceShapes reads, and PlaceShapes fills the ShapeList that AttachShapes
    /// hands to the host.
    /// </summary>
    private void HomeCollider(Collider c)
    {
        var owner = ResolveOwner(c);

        // A new frame: everything is placed afresh.
        c.PoseDirty = true;
        if (owner != null)
        {
            c.Body = owner;
            owner.Attached.Add(c);
            owner.MassDirty = true;
            ComputeRelative(c, owner);
            // The host is null because the shapes are not attached yet, so there are no bounds to
            // refresh. PoseDirty is still set here, which makes a mesh rebuild its triangles for
            // the new frame.
            PlaceShapes(c, owner.Com, null);
            AttachShapes(c, owner.J!);
        }
        else
        {
            // Unhome leaves StaticBody in place with its shapes cleared, so a collider that
            // becomes scenery again reuses it.
            var sb = c.StaticBody;
            if (sb == null)
            {
                long library = GC.GetAllocatedBytesForCurrentThread();
                sb = J.CreateRigidBody();
                CountLibrary(library);
                sb.MotionType = MotionType.Static;
                sb.Friction = DefaultStaticFriction;
                // AttachShapes looks at this Tag: a collider rather than a Rigidbody keeps the
                // shapes out of shapeOwners.
                sb.Tag = c;
                c.StaticBody = sb;
            }

            var t = c.Transform;
            c.LastWorldMatrix = t.LocalToWorld;
            sb.Orientation = t.Rotation;
            sb.Position = t.Position;
            // The static body takes the collider's position and rotation, so just the scale is
            // left for the shapes to carry.
            ComputeRelative(c, null);
            PlaceShapes(c, Vector3.Zero, null);
            AttachShapes(c, sb);
        }

        c.Homed = true;
        c.PoseDirty = false;
    }

    /// <summary>
    /// Preserve leaves the host's mass and inertia alone; RefreshMass sets them for a Rigidbody
    /// once its shapes are placed.
    /// </summary>
    private void AttachShapes(Collider c, JBody host)
    {
        bool track = host.Tag is Rigidbody;
        long library = GC.GetAllocatedBytesForCurrentThread();
        if (c.ShapeList.Count == 1)
        {
            host.AddShape(c.ShapeList[0], MassInertiaUpdateMode.Preserve);
        }
        else if (c.ShapeList.Count > 1)
        {
            host.AddShapes(c.ShapeList, MassInertiaUpdateMode.Preserve);
        }

        CountLibrary(library);

        if (!track) return;
        foreach (var s in c.ShapeList) shapeOwners[s.ShapeId] = c;
    }

    private void DetachShapes(Collider c, JBody host)
    {
        // A static body holds the shapes of one collider, so clearing it is enough, and those
        // shapes were not entered in shapeOwners.
        if (host == c.StaticBody)
        {
            host.ClearShapes(MassInertiaUpdateMode.Preserve);
            return;
        }

        if (c.ShapeList.Count == 1) host.RemoveShape(c.ShapeList[0], MassInertiaUpdateMode.Preserve);
        else if (c.ShapeList.Count > 1) host.RemoveShapes(c.ShapeList, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.ShapeList) shapeOwners.Remove(s.ShapeId);
    }

    /// <summary>Takes a collider's shapes off its body (it stays registered).</summary>
    private void Unhome(Collider c)
    {
        if (!c.Homed) return;
        var host = c.HostBody;
        // After disposal the Jitter body is left alone, but the bookkeeping below still runs so
        // that no body keeps a link to the collider.
        if (host != null && !disposed) DetachShapes(c, host);
        if (c.Body != null)
        {
            c.Body.Attached.Remove(c);
            c.Body.MassDirty = true;
            c.Body = null;
        }

        c.Homed = false;
    }

    /// <summary>Per step: owners (re-parenting), static poses, compound offsets and sizes.</summary>
    private void SyncColliders()
    {
        // Counted afresh on every pass, before any early continue, so that a collider switched to
        // or from a trigger is picked up.
        triggerCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger) triggerCount++;
            if (!c.Homed)
            {
                HomeCollider(c);
                // HomeCollider does not record the sync stamps. The -1 stands for "not synced", so
                // that the next pass makes the full comparison and calls Remember.
                c.SyncedStructure = -1;
                continue;
            }

            if (Unchanged(c)) continue;
            var owner = ResolveOwner(c);
            if (owner != c.Body)
            {
                // Unhome must come first: it takes the shapes off the old host and marks that
                // body's mass dirty before c.Body is replaced.
                Unhome(c);
                HomeCollider(c);
                c.SyncedStructure = -1;
                continue;
            }

            if (owner == null) SyncStatic(c);
            else if (ComputeRelative(c, owner) || c.GeometryDirty) c.PoseDirty = true;
            Remember(c, owner);
        }
    }

    // Nothing the sync reads has changed since it last ran for this collider, so it would find nothing to do.
    private bool Unchanged(Collider c)
    {
        if (c.SyncedStructure != Transform.StructureCount || c.SyncedBodies != membership || c.GeometryDirty) return false;
        if (c.SyncedMove != c.Transform.MoveStamp) return false;
        var body = c.Body;
        // Scenery with a pending PoseDirty has to go on to SyncStatic. Under a body that flag does
        // not matter here, as PlaceDirtyShapes acts on it.
        if (body == null) return !c.PoseDirty;
        return c.SyncedOwnerMove == body.Transform.MoveStamp;
    }

    private void Remember(Collider c, Rigidbody? owner)
    {
        // Poses are read now, so any later change marks them stale again and bumps their stamps.
        _ = c.Transform.LocalToWorld;
        c.SyncedMove = c.Transform.MoveStamp;
        // The relative placement depends on both transforms, so the owner's stamp is kept too.
        // Without an owner the old value stays, and Unchanged does not read it.
        if (owner != null)
        {
            _ = owner.Transform.LocalToWorld;
            c.SyncedOwnerMove = owner.Transform.MoveStamp;
        }

        c.SyncedStructure = Transform.StructureCount;
        c.SyncedBodies = membership;
    }

    private void SyncStatic(Collider c)
    {
        var t = c.Transform;
        var m = t.LocalToWorld;
        // An equal matrix is not enough to stop: a resized collider or a pending placement still
        // has work to do.
        if (m == c.LastWorldMatrix && !c.GeometryDirty && !c.PoseDirty) return;
        c.LastWorldMatrix = m;
        var sb = c.StaticBody!;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if ((Vector3)sb.Position != p) sb.Position = p;
        if ((Quaternion)sb.Orientation != q) sb.Orientation = q;
        // ComputeRelative is given no body, so it sees scale alone. Scenery that just moves or
        // turns has its body moved above and keeps its shapes; a mesh is not rebuilt for it.
        if (ComputeRelative(c, null) || c.GeometryDirty || c.PoseDirty) PlaceShapes(c, Vector3.Zero, sb);
        c.PoseDirty = false;
    }

    /// <summary>
    /// The collider's placement in its frame (its body's position and rotation, or its own for scenery): centre,
    /// rotation and scale. True when it moved beyond the tolerance since it was last placed.
    /// </summary>
    private static bool ComputeRelative(Collider c, Rigidbody? body)
    {
        Matrix4x4 rel;
        // In these cases the frame has the collider's own position and rotation, so what remains
        // is the scale.
        if (body == null || body.Object == c.Object)
        {
            rel = Matrix4x4.CreateScale(c.Transform.LossyScale);
        }
        else
        {
            var bt = body.Transform;
            // The inverse of the body's translation and rotation, undone in that order because
            // System.Numerics multiplies row vectors. The body's scale is not undone, so it stays
            // in rel and reaches the shapes.
            var toFrame = Matrix4x4.CreateTranslation(-bt.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(bt.Rotation));
            rel = c.Transform.LocalToWorld * toFrame;
        }

        // With row vectors the matrix rows are the transformed axes, and their lengths are the
        // scale. A scale of (2, 1, 1) without rotation gives the rows (2, 0, 0), (0, 1, 0) and (0,
        // 0, 1).
        var ax = new Vector3(rel.M11, rel.M12, rel.M13);
        var ay = new Vector3(rel.M21, rel.M22, rel.M23);
        var az = new Vector3(rel.M31, rel.M32, rel.M33);
        var scale = new Vector3(ax.Length(), ay.Length(), az.Length());
        Quaternion rot = Quaternion.Identity;
        // An axis squashed to nothing has no direction to normalise; the rotation then stays
        // identity instead of becoming NaN.
        if (scale.X > 1e-12f && scale.Y > 1e-12f && scale.Z > 1e-12f)
        {
            ax /= scale.X;
            ay /= scale.Y;
            az /= scale.Z;

            // A mirrored frame is a rotation with one axis flipped; the sizes ignore the sign.
            if (Vector3.Dot(Vector3.Cross(ax, ay), az) < 0f) ax = -ax;
            var basis = new Matrix4x4(ax.X, ax.Y, ax.Z, 0f, ay.X, ay.Y, ay.Z, 0f, az.X, az.Y, az.Z, 0f, 0f, 0f, 0f, 1f);
            rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        }

        var center = Vector3.Transform(c.LocalCenter, rel);
        bool changed;
        if (c.IsMesh)
        {
            // Mesh vertices are transformed by the whole matrix, shear included, so the whole
            // matrix is compared and not the parts taken from it.
            changed = !NearlyEqual(rel, c.RelMatrix);
        }
        else
        {
            // The dot product is taken without its sign because q and -q are the same rotation.
            // The scale tolerance grows with the size: at a scale vector of length 100 a
            // difference of 0.001 is allowed.
            changed = Vector3.DistanceSquared(center, c.RelCenter) > PositionTolerance * PositionTolerance
                || MathF.Abs(Quaternion.Dot(rot, c.RelRotation)) < 1f - 1e-9f
                || Vector3.DistanceSquared(scale, c.RelScale) > ScaleTolerance * ScaleTolerance * MathF.Max(1f, scale.LengthSquared());
        }

        // Stored on a change alone, so slow drift adds up against the last stored placement. Steps
        // of 4e-6 along one axis pass the 1e-5 tolerance on the third, at 1.2e-5.
        if (changed)
        {
            c.RelMatrix = rel;
            c.RelCenter = center;
            c.RelRotation = rot;
            c.RelScale = scale;
        }

        return changed;
    }

    /// <summary>
    /// Sums the absolute differences of the 3x3 part and of the translation row separately. The
    /// fourth column is not compared, as it is constant in an affine matrix.
    /// </summary>
    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        float s = MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23)
            + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33);
        float t = MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43);
        return s < 1e-5f && t < PositionTolerance * 3f;
    }

    /// <summary>Sizes and positions a collider's shapes in its frame, less the body's centre of mass.</summary>
    private void PlaceShapes(Collider c, Vector3 com, JBody? host)
    {
        if (c.IsMesh)
        {
            // The centre of mass is baked into mesh vertices, so a shift of it means a rebuild,
            // whereas a convex shape just gets a new Translation.
            if (c.GeometryDirty || c.ShapeList.Count == 0 || c.PlacedCom != com || c.PoseDirty) RebuildMesh(c, com, host);
        }
        else
        {
            // The convex shape and its wrapper are made once and then resized in place, so they
            // keep their identity on the host.
            if (c.Inner == null)
            {
                c.Inner = c.CreateInnerShape();
                c.Wrapper = new ConvexColliderShape(c, c.Inner);
                c.ShapeList.Clear();
                c.ShapeList.Add(c.Wrapper);
            }

            var w = c.Wrapper!;
            c.Volume = c.ResizeInner(c.Inner, c.RelScale);
            // A Jitter body's position is its centre of mass, so the offset is measured from
            // there. In the rotation below, AxisRotation applies first and RelRotation after it.
            w.Translation = c.RelCenter - com;
            w.Transformation = JMatrix.CreateFromQuaternion(c.RelRotation * c.AxisRotation);
            if (host != null) RefreshBounds(w);
        }

        c.GeometryDirty = false;
        c.PlacedCom = com;
    }

    private void RefreshBounds(RigidBodyShape shape)
    {
        // A shape without a body has no world pose to compute bounds from.
        if (shape.RigidBody == null) return;
        shape.UpdateWorldBoundingBox();
        J.DynamicTree.Update(shape);
    }

    private void RebuildMesh(Collider c, Vector3 com, JBody? host)
    {
        // Prepared work is taken once and used if it was made for exactly this centre of mass and
        // matrix. Scenery is prepared for a zero centre, so a collider that ends up on a body with
        // another centre is prepared again here.
        var prepared = c.PreparedMesh;
        c.PreparedMesh = null;
        if (prepared == null || prepared.Com != com || prepared.Rel != c.RelMatrix)
        {
            prepared = PrepareMesh(c, com, buildVertices, buildIndices, frameVertices, frameIndices);
        }

        // Must come before the list is cleared: DetachShapes finds the old shapes, and their ids
        // in shapeOwners, through ShapeList.
        if (host != null && c.ShapeList.Count > 0) DetachShapes(c, host);
        c.ShapeList.Clear();
        foreach (var skipped in prepared.Skipped) EngineLog.WarnOnce("physics-mesh-" + c.Id, $"{c}: triangles skipped ({skipped})");

        // Shapes take their ids as they are made, and the solver orders contacts by id: made here, in order, never
        // on the workers that prepare the meshes.
        foreach (var mesh in prepared.Meshes)
        {
            int count = mesh.Indices.Length;
            for (int t = 0; t < count; t++) c.ShapeList.Add(new TriangleColliderShape(c, mesh, t));
        }

        c.FrameVertices = prepared.FrameVertices;
        c.FrameIndices = prepared.FrameIndices;
        // Zero volume gives a mesh no weight in the centre of mass.
        c.Volume = 0f;
        if (host != null && c.ShapeList.Count > 0) AttachShapes(c, host);
        if (c.Body != null && c.Body.Attached.Count == 1 && !c.Body.IsKinematic)
            EngineLog.WarnOnce("physics-mesh-dynamic-" + c.Id, $"{c}: a mesh collider on a dynamic body has no volume; it is meant for scenery and kinematic bodies");
    }

    /// <summary>A mesh collider's triangles in its frame, as Jitter meshes, chunk by chunk.</summary>
    private static MeshPreparation PrepareMesh(Collider c, Vector3 com, List<Vector3> chunkVertices, List<int> chunkIndices, List<Vector3> allVertices, List<int> allIndices)
    {
        var chunks = new MeshChunk?[c.ChunkCount];
        for (int chunk = 0; chunk < chunks.Length; chunk++) chunks[chunk] = PrepareChunk(c, chunk, com, chunkVertices, chunkIndices);
        return Assemble(c, com, chunks, allVertices, allIndices);
    }

    /// <summary>
    /// One chunk's triangles placed in the collider's frame and made a Jitter mesh (null when it has none). It
    /// touches nothing shared: the lists are the caller's scratch, so workers can prepare chunks side by side.
    /// </summary>
    private static MeshChunk? PrepareChunk(Collider c, int chunk, Vector3 com, List<Vector3> chunkVertices, List<int> chunkIndices)
    {
        var rel = c.RelMatrix;
        chunkVertices.Clear();
        chunkIndices.Clear();
        c.GetChunk(chunk, chunkVertices, chunkIndices);
        var verts = CollectionsMarshal.AsSpan(chunkVertices);
        // Applies the transform first and then the centre of mass, which is expressed in the frame
        // and not in the mesh's own space.
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(verts[i], rel) - com;
        var idx = CollectionsMarshal.AsSpan(chunkIndices);
        // A mirroring matrix turns triangles inside out. Swapping the last two corners, (0, 1, 2)
        // to (0, 2, 1), restores the facing.
        if (rel.GetDeterminant() < 0f)
        {
            for (int i = 0; i + 2 < idx.Length; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }

        if (idx.Length < 3) return null;
        // The arrays are copies, because the scratch lists are overwritten by the next chunk.
        var result = new MeshChunk(verts.ToArray(), idx.ToArray());
        try
        {
            result.Mesh = TriangleMesh.Create<Vector3>(verts, idx, true);
        }
        catch (ArgumentException e)
        {
            // The chunk keeps its vertices and indices but gets no collision mesh. The message is
            // carried back so that RebuildMesh can log it.
            result.Skipped = e.Message;
        }

        return result;
    }

    private static MeshPreparation Assemble(Collider c, Vector3 com, MeshChunk?[] chunks, List<Vector3> allVertices, List<int> allIndices)
    {
        var result = new MeshPreparation(com, c.RelMatrix);
        allVertices.Clear();
        allIndices.Clear();
        foreach (var chunk in chunks)
        {
            if (chunk == null) continue;
            // Chunk indices start at zero and are shifted past the vertices already gathered.
            // After a first chunk of 4 vertices, index 0 of the second becomes 4.
            int baseVertex = allVertices.Count;
            allVertices.AddRange(chunk.Vertices);
            foreach (int k in chunk.Indices) allIndices.Add(baseVertex + k);
            if (chunk.Mesh != null) result.Meshes.Add(chunk.Mesh);
            if (chunk.Skipped != null) result.Skipped.Add(chunk.Skipped);
        }

        result.FrameVertices = allVertices.ToArray();
        result.FrameIndices = allIndices.ToArray();
        return result;
    }

    /// <summary>
    /// Prepares the meshes of the scenery about to be homed, a chunk per work item on worker threads; homing them
    /// then only makes the shapes and puts them in the tree, in the same order as before.
    /// </summary>
    private void PrepareSceneryMeshes()
    {
        scratchColliders.Clear();
        int work = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.World != this || c.Homed || !c.IsMesh || HasBodyAbove(c)) continue;

            // Poses are read here, on this thread: reading one may refresh the cached matrices of its parents.
            _ = c.Transform.LocalToWorld;
            // The result is ignored; the call is made for the RelMatrix it stores, which the
            // workers read. HomeCollider sets PoseDirty, so the mesh is still built although its
            // own comparison then finds no change.
            ComputeRelative(c, null);
            scratchColliders.Add(c);
            work += c.ChunkCount;
        }

        // A single chunk gains nothing from being handed to workers; RebuildMesh prepares it when
        // the collider is homed.
        if (work < 2)
        {
            scratchColliders.Clear();
            return;
        }

        // One flat list of chunks lets a collider with many of them be spread over several
        // workers.
        var items = new (Collider Collider, int Chunk)[work];
        var chunks = new MeshChunk?[scratchColliders.Count][];
        int n = 0;
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            chunks[i] = new MeshChunk?[c.ChunkCount];
            for (int k = 0; k < chunks[i].Length; k++) items[n++] = (c, k);
        }

        // Every work item writes its own slot, so no lock is needed and the order in which workers
        // finish has no effect on the result.
        var made = new MeshChunk?[work];
        System.Threading.Tasks.Parallel.For(0, work, () => new MeshScratch(), (i, _, scratch) =>
        {
            made[i] = PrepareChunk(items[i].Collider, items[i].Chunk, Vector3.Zero, scratch.ChunkVertices, scratch.ChunkIndices);
            return scratch;
        }, static _ => { });

        // Walks colliders and chunks in the order that filled items, so n leads back to the same
        // slots. Assemble runs here, after the workers, because it uses the shared frame lists.
        n = 0;
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            for (int k = 0; k < chunks[i].Length; k++) chunks[i][k] = made[n++];
            c.PreparedMesh = Assemble(c, Vector3.Zero, chunks[i], frameVertices, frameIndices);
        }

        scratchColliders.Clear();
    }

    /// <summary>
    /// Parallel.For makes one for each of its worker tasks, which reuses it from chunk to chunk.
    /// </summary>
    private sealed class MeshScratch
    {
        public readonly List<Vector3> ChunkVertices = new();
        public readonly List<int> ChunkIndices = new();
    }

    /// <summary>
    /// After PrepareChunk either Mesh or Skipped is set, not both.
    /// </summary>
    private sealed class MeshChunk(Vector3[] vertices, int[] indices)
    {
        public readonly Vector3[] Vertices = vertices;
        public readonly int[] Indices = indices;
        public TriangleMesh? Mesh;
        public string? Skipped;
    }

    /// <summary>Centre of mass from the solid colliders, shape offsets, then inertia scaled to the body's mass.</summary>
    internal void RefreshMass(Rigidbody rb)
    {
        var body = rb.J!;
        Vector3 com = Vector3.Zero;
        if (rb.HasCustomCenterOfMass)
        {
            com = rb.CustomCenterOfMass;
        }
        else
        {
            float total = 0f;
            foreach (var c in rb.Attached)
            {
                if (c.IsTrigger || c.IsMesh) continue;
                // Volume and RelCenter are weighed below, so a collider that was resized or has no
                // shape yet is placed first. It uses the old centre of mass; the loop further down
                // corrects the offset if that changes.
                if (c.GeometryDirty || c.Inner == null) PlaceShapes(c, rb.Com, body);
                total += c.Volume;
                com += c.RelCenter * c.Volume;
            }

            // The average of the centres weighted by volume: volume 1 at x = 0 and volume 3 at x =
            // 4 give 12 / 4 = 3. With no solid volume the centre falls back to the body's origin.
            com = total > 0f ? com / total : Vector3.Zero;
        }

        bool comChanged = com != rb.Com;
        rb.Com = com;
        foreach (var c in rb.Attached)
        {
            // Offsets are relative to the centre of mass, so a new centre moves the shapes of all
            // attached colliders, triggers and meshes included.
            if (comChanged || c.PoseDirty || c.GeometryDirty || c.PlacedCom != com)
            {
                PlaceShapes(c, com, body);
                c.PoseDirty = false;
            }
        }

        bool carriesTrigger = false;
        foreach (var c in rb.Attached) carriesTrigger |= c.IsTrigger;
        if (carriesTrigger != rb.CarriesTrigger)
        {
            rb.CarriesTrigger = carriesTrigger;
            rb.ApplySleep(body);
        }

        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in rb.Attached)
        {
            if (c.IsTrigger || c.IsMesh || c.Wrapper == null) continue;
            c.Wrapper.CalculateMassInertia(out JSymmetricMatrix i, out _, out float m);
            inertia = JSymmetricMatrix.Add(inertia, i);
            shapeMass += m;
        }

        float mass = rb.Mass;
        // The shapes' own mass sets the proportions and is then scaled to the body's mass: a shape
        // mass of 8 on a body of mass 2 multiplies the inertia by 0.25. Without solid shapes a
        // plain diagonal inertia stands in.
        if (shapeMass > 1e-12f) inertia = JSymmetricMatrix.Multiply(inertia, mass / shapeMass);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        try
        {
            body.SetMassInertia(inertia, mass);
        }
        catch (ArgumentException)
        {
            // Jitter rejects an inertia it cannot invert; the diagonal one keeps the body usable
            // with the same mass.
            body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass), mass);
        }

        if (comChanged)
        {
            var t = rb.Transform;
            // Moves the Jitter body to the new centre so that the object stays where it is. An
            // unrotated transform at (0, 5, 0) with its centre at (0, 1, 0) puts the body at (0,
            // 6, 0).
            body.Position = t.Position + Vector3.Transform(com, t.Rotation);
        }

        rb.MassDirty = false;
    }

    /// <summary>Re-places the attached colliders whose pose or size changed.</summary>
    private void PlaceDirtyShapes(Rigidbody rb)
    {
        foreach (var c in rb.Attached)
        {
            if (!c.PoseDirty && !c.GeometryDirty) continue;
            // Both values are read before PlaceShapes, which clears GeometryDirty and overwrites
            // Volume. Comparing volumes also catches a size change that came from the scale alone.
            bool sized = c.GeometryDirty;
            float volume = c.Volume;
            PlaceShapes(c, rb.Com, rb.J);
            c.PoseDirty = false;
            if (sized || volume != c.Volume) rb.MassDirty = true;
        }

        // Runs after the loop, so several resized colliders cost one mass update.
        if (rb.MassDirty) RefreshMass(rb);
    }
}
