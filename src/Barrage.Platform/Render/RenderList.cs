using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// The draws of one camera, sorted for the back-end: opaque things by order, material and mesh (so
/// repeats of a mesh and material are neighbours and can be instanced), then blended things back to
/// front, then additive ones. Particles, lines and runs of small blended meshes that share a material
/// arrive as one world-space batch mesh each.
/// </summary>
public sealed class RenderList
{
    /// <summary>Meshes with at most this many vertices are merged into batches when they are blended.</summary>
    public const int SmallMeshVertices = 48;

    private readonly Dictionary<Material, Batch> batchByMaterial = new();
    private readonly List<Batch> batchPool = new();
    // Sized for a busy stage at the start, so a fight that grows never grows them mid-frame.
    private const int PresizedDraws = 2048;
    private const int PresizedBatches = 64;
    private const int PresizedBatchVertices = 2048;

    private DrawItem[] items = new DrawItem[PresizedDraws];
    private long[] keys = new long[PresizedDraws];
    private int[] order = new int[PresizedDraws];
    private DrawItem[] sorted = new DrawItem[PresizedDraws];
    private int count;
    private int sortedCount;
    private int batchesUsed;
    private CameraPass? pass;

    /// <summary>An empty list with its buffers and batch meshes made.</summary>
    public RenderList()
    {
        for (int i = 0; i < PresizedBatches; i++)
        {
            var b = new Batch(i);
            b.Mesh.EnsureCapacity(PresizedBatchVertices, PresizedBatchVertices * 3 / 2);
            batchPool.Add(b);
        }
    }

    /// <summary>The sorted draws of the last finished camera.</summary>
    public ReadOnlySpan<DrawItem> Items => sorted.AsSpan(0, sortedCount);

    /// <summary>Draws collected before sorting and batching (renderers that reached the list).</summary>
    public int CollectedCount => count;

    internal void PrepareBatches(IGraphicsBackend backend)
    {
        for (int i = 0; i < batchPool.Count; i++) backend.Prepare(batchPool[i].Mesh);
    }

    internal void Begin(CameraPass cameraPass)
    {
        pass = cameraPass;
        count = 0;
        sortedCount = 0;
        // Has to run while batchesUsed still holds the previous camera's count.
        for (int i = 0; i < batchesUsed; i++) batchPool[i].Reset();
        batchesUsed = 0;
        batchByMaterial.Clear();
    }

    internal void AddMesh(Mesh mesh, Material material, in Matrix4x4 world, Vector3 center, CameraPass cameraPass)
    {
        // Depth along the view direction, not straight-line distance: from the origin looking
        // along +z, a centre at (3, 0, 4) gives 4, not 5. It is negative behind the camera.
        float distance = Vector3.Dot(center - cameraPass.Position, cameraPass.Forward);
        Add(mesh, material, world, distance);
    }

    /// <summary>Space for world-space geometry of a material in this camera's batch of it; write the vertices and indices given back.</summary>
    internal Batch Dynamic(Material material, float distance)
    {
        if (!batchByMaterial.TryGetValue(material, out var b))
        {
            b = TakeBatch(material);
            batchByMaterial[material] = b;
        }

        // A batch sorts as one draw, so it takes the depth of its farthest contributor. Reset
        // leaves negative infinity here, which lets the first finite depth win.
        if (distance > b.Distance) b.Distance = distance;
        return b;
    }

    internal void Finish()
    {
        // Comes before the keys are built, so that the batches are sorted in among the single
        // meshes.
        foreach (var b in batchByMaterial.Values)
        {
            if (b.IndexCount == 0) continue;
            b.Commit();
            Add(b.Mesh, b.Material, Matrix4x4.Identity, b.Distance);
        }

        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            // Clamping to 15 bits keeps the sign bit clear after the shift by 48, so a higher
            // queue sorts later whatever the lower bits hold.
            long queue = Math.Clamp(it.Material.Queue, 0, 0x7FFF);
            long key;
            if (it.Material.Blend == BlendMode.Opaque)
            {
                // Material fills bits 24 to 47 and mesh bits 0 to 23; the masks stop a large id
                // from spilling into the field above.
                key = (queue << 48) | ((long)(it.Material.Id & 0xFFFFFF) << 24) | (long)(it.Mesh.Id & 0xFFFFFF);
            }
            else
            {
                // Far first: invert the distance's bits (positive floats order like their bits).
                float d = MathF.Max(0f, it.Distance);
                uint bits = BitConverter.SingleToUInt32Bits(d);
                // Depth 2 has bits 0x40000000 and gives 0xBFFFFFFF, depth 1 has 0x3F800000 and
                // gives 0xC07FFFFF, so the farther one gets the smaller key and is drawn first.
                key = (queue << 48) | (long)(0xFFFFFFFFu - bits);
            }

            keys[i] = key;
            order[i] = i;
        }

        Array.Sort(keys, order, 0, count);
        EnsureSorted(count);
        sortedCount = 0;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[order[i]];
            // Merging takes only neighbours in sorted order, which preserves back to front. The
            // look at the next item means a lone mesh is drawn as it is instead of being copied
            // into a batch.
            if (it.Material.Blend != BlendMode.Opaque && it.Mesh.VertexCount <= SmallMeshVertices && it.Mesh.ActiveVertexCount < 0
                && i + 1 < count && CanMerge(it, items[order[i + 1]]))
            {
                var b = TakeBatch(it.Material);
                int j = i;
                while (j < count && CanMerge(it, items[order[j]]))
                {
                    ref var m = ref items[order[j]];
                    b.AppendTransformed(m.Mesh, m.World);
                    if (m.Distance > b.Distance) b.Distance = m.Distance;
                    j++;
                }

                b.Commit();
                sorted[sortedCount++] = new DrawItem { Mesh = b.Mesh, Material = it.Material, World = Matrix4x4.Identity, Distance = b.Distance };
                // The loop's own increment then lands on the first unmerged item: a run at 4, 5
                // and 6 ends with j = 7, so i becomes 6 and goes on at 7.
                i = j - 1;
                continue;
            }

            sorted[sortedCount++] = it;
        }
    }

    /// <summary>
    /// A mesh with an active count of zero or more is refused, since AppendTransformed copies the
    /// full arrays.
    /// </summary>
    private static bool CanMerge(in DrawItem first, in DrawItem other)
        => other.Material == first.Material && other.Mesh.VertexCount <= SmallMeshVertices && other.Mesh.ActiveVertexCount < 0;

    private void Add(Mesh mesh, Material material, in Matrix4x4 world, float distance)
    {
        if (count == items.Length)
        {
            // These three are indexed by the same range and must grow together.
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }

        items[count++] = new DrawItem { Mesh = mesh, Material = material, World = world, Distance = distance };
    }

    private void EnsureSorted(int n)
    {
        // Old contents are dropped, not copied, because Finish refills the array from zero.
        if (sorted.Length < n) sorted = new DrawItem[Math.Max(n, sorted.Length * 2)];
    }

    private Batch TakeBatch(Material material)
    {
        if (batchesUsed == batchPool.Count) batchPool.Add(new Batch(batchPool.Count));
        var b = batchPool[batchesUsed++];
        b.Reset();
        b.Material = material;
        return b;
    }

    /// <summary>A world-space batch mesh being filled for one material.</summary>
    internal sealed class Batch
    {
        private Vector3 min;
        private Vector3 max;

        public Batch(int index) => Mesh = new Mesh("Batch " + index).MarkDynamic();

        public Mesh Mesh { get; }

        public Material Material { get; set; } = null!;

        public int VertexCount { get; private set; }

        public int IndexCount { get; private set; }

        public float Distance { get; set; }

        public void Reset()
        {
            VertexCount = 0;
            IndexCount = 0;
            Distance = float.NegativeInfinity;
            // Inverted extremes, so the first vertex written sets both corners.
            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
        }

        /// <summary>Reserves vertices and indices; returns the first vertex index. Indices written are absolute.</summary>
        public int Reserve(int vertices, int indices, out int firstIndex)
        {
            // With 8 vertices and 12 indices in use, reserving 4 and 6 returns 8, sets firstIndex
            // to 12 and leaves counts of 12 and 18.
            Mesh.EnsureCapacity(VertexCount + vertices, IndexCount + indices);
            int v = VertexCount;
            firstIndex = IndexCount;
            VertexCount += vertices;
            IndexCount += indices;
            return v;
        }

        /// <summary>
        /// Also widens the bounds that Commit publishes, so positions written straight to the mesh
        /// would be missed.
        /// </summary>
        public void SetVertex(int i, Vector3 position, Vector3 normal, Color color, Vector2 uv)
        {
            Mesh.Vertices[i] = position;
            Mesh.Normals[i] = normal;
            Mesh.Colors[i] = color;
            Mesh.UV[i] = uv;
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
        }

        public void SetIndex(int i, int vertex) => Mesh.Indices[i] = vertex;

        /// <summary>Adds a quad (two triangles a-b-c, a-c-d) of four reserved vertices.</summary>
        public void AddQuadIndices(int firstIndex, int a, int b, int c, int d)
        {
            var idx = Mesh.Indices;
            idx[firstIndex] = a;
            idx[firstIndex + 1] = b;
            idx[firstIndex + 2] = c;
            idx[firstIndex + 3] = a;
            idx[firstIndex + 4] = c;
            idx[firstIndex + 5] = d;
        }

        public void AppendTransformed(Mesh source, in Matrix4x4 world)
        {
            var sv = source.Vertices;
            var sn = source.Normals;
            var sc = source.Colors;
            var su = source.UV;
            var si = source.Indices;
            int v0 = Reserve(sv.Length, si.Length, out int i0);
            // An attribute array whose length differs from the vertex count is ignored in favour
            // of a default: up, white or zero.
            bool hasN = sn.Length == sv.Length, hasC = sc.Length == sv.Length, hasU = su.Length == sv.Length;
            for (int i = 0; i < sv.Length; i++)
            {
                var n = hasN ? Vector3.TransformNormal(sn[i], world) : Vector3.UnitY;
                float len = n.Length();
                SetVertex(v0 + i, Vector3.Transform(sv[i], world), len > 1e-12f ? n / len : Vector3.UnitY, hasC ? sc[i] : Color.White, hasU ? su[i] : Vector2.Zero);
            }

            // A negative determinant mirrors the mesh and reverses its winding, so two corners are
            // swapped back: 0, 1, 2 with v0 = 48 becomes 48, 50, 49.
            bool mirrored = world.GetDeterminant() < 0f;
            var idx = Mesh.Indices;
            for (int i = 0; i + 2 < si.Length; i += 3)
            {
                idx[i0 + i] = v0 + si[i];
                idx[i0 + i + 1] = v0 + (mirrored ? si[i + 2] : si[i + 1]);
                idx[i0 + i + 2] = v0 + (mirrored ? si[i + 1] : si[i + 2]);
            }
        }

        public void Commit()
        {
            // Without vertices, min and max are still inverted, hence the default bounds.
            var b = VertexCount > 0 ? Bounds.FromMinMax(min, max) : default;
            Mesh.SetActiveCounts(VertexCount, IndexCount, b);
        }
    }
}
