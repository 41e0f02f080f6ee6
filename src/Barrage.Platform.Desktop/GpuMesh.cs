using System.Numerics;
using RL = Raylib_cs;

namespace Barrage.Platform.Desktop;

/// <summary>
/// The GPU copy of a mesh: one or more raylib meshes (raylib indexes with 16 bits, so big meshes are
/// split into chunks of at most 65,535 vertices). Dynamic meshes keep their buffers and update them.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// A full chunk's highest index is 65,534, so the casts to ushort lose nothing.
    /// </summary>
    private const int MaxChunkVertices = 65535;
    /// <summary>
    /// RL.Mesh is a struct, so a change to a chunk must be made on a copy and stored back.
    /// </summary>
    private readonly List<RL.Mesh> chunks = new();
    /// <summary>
    /// Room in the dynamic buffers. It is zero after Release and for static builds, which forces
    /// the next SyncDynamic to allocate.
    /// </summary>
    private int capacityVertices;
    private int capacityIndices;

    public int Version { get; private set; } = int.MinValue;

    /// <summary>Number of the back-end that made it (a mesh may outlive one back-end and meet another).</summary>
    public int BackendId { get; init; }

    /// <summary>The CPU mesh, held weakly so its buffers can be freed once it is gone.</summary>
    public WeakReference<Mesh>? Owner { get; init; }

    public int ChunkCount => chunks.Count;

    public RL.Mesh this[int i] => chunks[i];

    /// <summary>Brings the GPU copy up to date with the CPU mesh.</summary>
    public void Sync(Mesh mesh)
    {
        // Edits reach the GPU only if the CPU mesh's Version changes with them.
        if (Version == mesh.Version) return;
        int vCount = mesh.DrawVertexCount;
        int iCount = mesh.DrawIndexCount;
        if (vCount == 0 || iCount < 3)
        {
            // A static mesh gives its buffers up, while a single dynamic chunk keeps them and just
            // draws no triangles until data returns.
            if (!mesh.IsDynamic) Release();
            else if (chunks.Count == 1)
            {
                var empty = chunks[0];
                empty.TriangleCount = 0;
                chunks[0] = empty;
            }

            Version = mesh.Version;
            return;
        }

        if (mesh.IsDynamic && vCount <= MaxChunkVertices)
        {
            SyncDynamic(mesh, vCount, iCount);
        }
        else
        {
            Release();
            BuildStatic(mesh, vCount, iCount);
        }

        Version = mesh.Version;
    }

    public void Dispose() => Release();

    /// <summary>Makes the buffers of an empty dynamic mesh at the size of its CPU side; the next sync fills them.</summary>
    public void Reserve(Mesh mesh)
    {
        if (chunks.Count != 0 || !mesh.IsDynamic || mesh.Vertices.Length == 0) return;
        SyncDynamic(mesh, 0, 0);
        Version = int.MinValue;
    }

    private void SyncDynamic(Mesh mesh, int vCount, int iCount)
    {
        if (chunks.Count != 1 || vCount > capacityVertices || iCount > capacityIndices)
        {
            Release();
            // As big as the CPU side's buffers (sized for a busy frame), so the GPU copy is made once.
            capacityVertices = Math.Max(64, NextPow2(Math.Max(vCount, Math.Min(mesh.Vertices.Length, MaxChunkVertices))));
            capacityIndices = Math.Max(96, NextPow2(Math.Max(iCount, mesh.Indices.Length)));
            var m = new RL.Mesh(capacityVertices, capacityIndices / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocTexCoords();
            m.AllocIndices();
            // Allocated triangles may not be a multiple of the capacity: raylib sizes the index buffer from the count.
            new Span<ushort>(m.Indices, (capacityIndices / 3) * 3).Clear();
            Fill(ref m, mesh, 0, vCount, null);
            FillIndices(ref m, mesh.Indices.AsSpan(0, iCount));
            RL.Raylib.UploadMesh(ref m, true);
            m.TriangleCount = iCount / 3;
            chunks.Add(m);
            return;
        }

        var gm = chunks[0];
        Fill(ref gm, mesh, 0, vCount, null);
        FillIndices(ref gm, mesh.Indices.AsSpan(0, iCount));
        RL.Raylib.UpdateMeshBuffer(gm, 0, gm.Vertices, vCount * 12, 0);
        RL.Raylib.UpdateMeshBuffer(gm, 1, gm.TexCoords, vCount * 8, 0);
        RL.Raylib.UpdateMeshBuffer(gm, 2, gm.Normals, vCount * 12, 0);
        RL.Raylib.UpdateMeshBuffer(gm, 3, gm.Colors, vCount * 4, 0);
        RL.Raylib.UpdateMeshBuffer(gm, RL.Mesh.VboIdIndexIndices, gm.Indices, iCount * 2, 0);
        gm.TriangleCount = iCount / 3;
        gm.VertexCount = vCount;
        chunks[0] = gm;
    }

    private void BuildStatic(Mesh mesh, int vCount, int iCount)
    {
        var idx = mesh.Indices.AsSpan(0, iCount);
        if (vCount <= MaxChunkVertices)
        {
            var m = new RL.Mesh(vCount, iCount / 3);
            Alloc(ref m);
            Fill(ref m, mesh, 0, vCount, null);
            FillIndices(ref m, idx);
            RL.Raylib.UploadMesh(ref m, mesh.IsDynamic);
            chunks.Add(m);
            return;
        }

        // Split by triangles, remapping vertices into each chunk.
        var remap = new int[vCount];
        // Maps a chunk's vertex back to its source vertex; remap goes the other way, with -1 for
        // not yet in this chunk.
        var local = new List<int>(MaxChunkVertices);
        var chunkIdx = new List<int>();
        int t = 0;
        while (t < iCount)
        {
            // Each chunk needs its own copy of a vertex, so one shared across a split is
            // duplicated.
            Array.Fill(remap, -1);
            local.Clear();
            chunkIdx.Clear();
            // A triangle can add three new vertices, so the last one may start at 65,532 and end
            // at exactly 65,535. Indices are read in threes, so iCount must be a multiple of
            // three.
            while (t < iCount && local.Count <= MaxChunkVertices - 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[t + k];
                    if (remap[v] < 0)
                    {
                        // Count is read before the add, so it is the new vertex's index: a first
                        // triangle of 70000, 5, 9 becomes 0, 1, 2.
                        remap[v] = local.Count;
                        local.Add(v);
                    }

                    chunkIdx.Add(remap[v]);
                }

                t += 3;
            }

            var m = new RL.Mesh(local.Count, chunkIdx.Count / 3);
            Alloc(ref m);
            Fill(ref m, mesh, 0, local.Count, local);
            var ind = new Span<ushort>(m.Indices, chunkIdx.Count);
            for (int i = 0; i < chunkIdx.Count; i++) ind[i] = (ushort)chunkIdx[i];
            RL.Raylib.UploadMesh(ref m, false);
            chunks.Add(m);
        }
    }

    /// <summary>
    /// Array sizes come from the counts given to the constructor, so those must be set first.
    /// </summary>
    private static void Alloc(ref RL.Mesh m)
    {
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
    }

    /// <summary>
    /// With a map, vertex i comes from map[i] and start is ignored.
    /// </summary>
    private static void Fill(ref RL.Mesh m, Mesh mesh, int start, int count, List<int>? map)
    {
        var pos = new Span<Vector3>(m.Vertices, count);
        var nor = new Span<Vector3>(m.Normals, count);
        var col = new Span<uint>(m.Colors, count);
        var uv = new Span<Vector2>(m.TexCoords, count);
        var sv = mesh.Vertices;
        var sn = mesh.Normals;
        var sc = mesh.Colors;
        var su = mesh.UV;
        // An attribute array shorter than the vertex array is ignored as a whole: 8 normals for 10
        // vertices give all ten the up vector. Missing colours become white.
        bool hasN = sn.Length >= sv.Length && sn.Length > 0, hasC = sc.Length >= sv.Length && sc.Length > 0, hasU = su.Length >= sv.Length && su.Length > 0;
        for (int i = 0; i < count; i++)
        {
            int s = map != null ? map[i] : start + i;
            pos[i] = sv[s];
            nor[i] = hasN ? sn[s] : Vector3.UnitY;
            col[i] = hasC ? sc[s].ToRgba32() : 0xFFFFFFFFu;
            // raylib samples v = 0 at the first texel row; ours is the bottom row, uploaded first, so v passes straight.
            uv[i] = hasU ? su[s] : Vector2.Zero;
        }
    }

    private static void FillIndices(ref RL.Mesh m, ReadOnlySpan<int> src)
    {
        var dst = new Span<ushort>(m.Indices, src.Length);
        for (int i = 0; i < src.Length; i++) dst[i] = (ushort)src[i];
    }

    /// <summary>
    /// Zeroing the capacities stops later code from trusting buffers that are gone.
    /// </summary>
    private void Release()
    {
        foreach (var c in chunks) RL.Raylib.UnloadMesh(c);
        chunks.Clear();
        capacityVertices = 0;
        capacityIndices = 0;
    }

    /// <summary>
    /// Smallest power of two not below v: 100 gives 128, 128 stays 128.
    /// </summary>
    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
