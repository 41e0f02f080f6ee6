using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Triangle mesh data on the CPU: positions, normals, colours, texture coordinates, 32-bit indices
/// (triangles with normal = cross(b - a, c - a) facing the viewer) and blend-shape targets. The back-end
/// uploads it on first use and again whenever <see cref="Version"/> has moved on.
/// </summary>
public sealed class Mesh
{
    private static int nextId;
    private readonly List<BlendShape> blendShapes = new();
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private int[] indices = Array.Empty<int>();

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Unique number (sorting key of draw lists).</summary>
    public int Id { get; }

    /// <summary>Counts changes; the back-end re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Vertices change often: the back-end keeps a dynamic buffer and updates it in place.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>Vertex positions. Edit in place and call <see cref="MarkChanged"/>, or use <see cref="SetVertices"/>.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = (Vector3[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
            RecalculateBounds();
            MarkChanged();
        }
    }

    /// <summary>Vertex normals (empty or one per vertex).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = CheckLength((Vector3[])value.Clone(), nameof(Normals));
            MarkChanged();
        }
    }

    /// <summary>Vertex colours (empty means white).</summary>
    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = CheckLength((Color[])value.Clone(), nameof(Colors));
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, v running upwards from the bottom of the texture (empty or one per vertex).</summary>
    public Vector2[] UV
    {
        get => uv;
        set
        {
            uv = CheckLength((Vector2[])value.Clone(), nameof(UV));
            MarkChanged();
        }
    }

    /// <summary>Triangle list, three indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set => SetIndices(value);
    }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>Number of blend-shape targets.</summary>
    public int BlendShapeCount => blendShapes.Count;

    /// <summary>Back-end data (GPU buffers); opaque to the engine.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>For renderer-owned batches: vertices in use (the arrays may be longer); -1 means all.</summary>
    internal int ActiveVertexCount { get; private set; } = -1;

    /// <summary>For renderer-owned batches: indices in use; -1 means all.</summary>
    internal int ActiveIndexCount { get; private set; } = -1;

    /// <summary>Vertices the back-end draws.</summary>
    internal int DrawVertexCount => ActiveVertexCount >= 0 ? ActiveVertexCount : vertices.Length;

    /// <summary>Indices the back-end draws.</summary>
    internal int DrawIndexCount => ActiveIndexCount >= 0 ? ActiveIndexCount : indices.Length;

    /// <summary>Grows every channel of a batch mesh to hold at least the given counts (contents kept).</summary>
    internal void EnsureCapacity(int vertexCount, int indexCount)
    {
        if (vertices.Length < vertexCount)
        {
            int n = Math.Max(vertexCount, Math.Max(64, vertices.Length * 2));
            Array.Resize(ref vertices, n);
            Array.Resize(ref normals, n);
            Array.Resize(ref colors, n);
            Array.Resize(ref uv, n);
        }

        if (indices.Length < indexCount) Array.Resize(ref indices, Math.Max(indexCount, Math.Max(96, indices.Length * 2)));
    }

    /// <summary>Sets how much of a batch mesh is in use and marks it changed.</summary>
    internal void SetActiveCounts(int vertexCount, int indexCount, Bounds bounds)
    {
        ActiveVertexCount = vertexCount;
        ActiveIndexCount = indexCount;
        Bounds = bounds;
        Version++;
    }

    /// <summary>Tells the back-end the vertices change every frame.</summary>
    public Mesh MarkDynamic()
    {
        IsDynamic = true;
        return this;
    }

    /// <summary>Records an in-place edit of the arrays so the next draw uploads it.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Copies positions into the mesh (same count, or a new count that drops the other channels' stale lengths).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> source, bool updateBounds = true)
    {
        if (source.Length != vertices.Length) vertices = new Vector3[source.Length];
        source.CopyTo(vertices);
        if (updateBounds) RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Copies normals into the mesh.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> source)
    {
        if (source.Length != normals.Length) normals = CheckLength(new Vector3[source.Length], nameof(Normals));
        source.CopyTo(normals);
        MarkChanged();
    }

    /// <summary>Copies vertex colours into the mesh.</summary>
    public void SetColors(ReadOnlySpan<Color> source)
    {
        if (source.Length != colors.Length) colors = CheckLength(new Color[source.Length], nameof(Colors));
        source.CopyTo(colors);
        MarkChanged();
    }

    /// <summary>Sets every vertex to one colour.</summary>
    public void SetColor(Color color)
    {
        if (colors.Length != vertices.Length) colors = new Color[vertices.Length];
        Array.Fill(colors, color);
        MarkChanged();
    }

    /// <summary>Copies texture coordinates into the mesh.</summary>
    public void SetUVs(ReadOnlySpan<Vector2> source)
    {
        if (source.Length != uv.Length) uv = CheckLength(new Vector2[source.Length], nameof(UV));
        source.CopyTo(uv);
        MarkChanged();
    }

    /// <summary>Replaces the triangle list; every index must name a vertex.</summary>
    public void SetIndices(ReadOnlySpan<int> source)
    {
        if (source.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': {source.Length} indices is not a whole number of triangles");
        foreach (int i in source)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"mesh '{Name}': index {i} is outside its {vertices.Length} vertices");
        }

        if (source.Length != indices.Length) indices = new int[source.Length];
        source.CopyTo(indices);
        MarkChanged();
    }

    /// <summary>Sets all channels at once (normals, colours and texture coordinates may be empty).</summary>
    public void SetData(Vector3[] positions, Vector3[]? vertexNormals, Color[]? vertexColors, Vector2[]? texCoords, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangles);
        vertices = positions;
        normals = vertexNormals ?? Array.Empty<Vector3>();
        colors = vertexColors ?? Array.Empty<Color>();
        uv = texCoords ?? Array.Empty<Vector2>();
        CheckLength(normals, nameof(Normals));
        CheckLength(colors, nameof(Colors));
        CheckLength(uv, nameof(UV));
        indices = Array.Empty<int>();
        SetIndices(triangles);
        RecalculateBounds();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the positions.</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Recomputes smooth normals by averaging the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        else Array.Clear(normals);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        MarkChanged();
    }

    /// <summary>Adds a blend-shape target: a position offset per vertex (and optionally a normal offset) at full weight.</summary>
    public int AddBlendShape(string name, Vector3[] deltaPositions, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(deltaPositions);
        if (deltaPositions.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}': blend shape '{name}' has {deltaPositions.Length} offsets for {vertices.Length} vertices");
        if (deltaNormals != null && deltaNormals.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}': blend shape '{name}' has {deltaNormals.Length} normal offsets for {vertices.Length} vertices");
        blendShapes.Add(new BlendShape(name, (Vector3[])deltaPositions.Clone(), (Vector3[]?)deltaNormals?.Clone()));
        MarkChanged();
        return blendShapes.Count - 1;
    }

    /// <summary>Index of a blend shape by name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++)
        {
            if (blendShapes[i].Name == name) return i;
        }

        return -1;
    }

    /// <summary>Name of a blend shape.</summary>
    public string GetBlendShapeName(int index) => blendShapes[index].Name;

    /// <summary>Position offsets of a blend shape at full weight.</summary>
    public ReadOnlySpan<Vector3> GetBlendShapeDeltas(int index) => blendShapes[index].Positions;

    internal BlendShape GetBlendShape(int index) => blendShapes[index];

    /// <summary>A deep copy (blend shapes included); the copy is not dynamic unless this one is.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            colors = (Color[])colors.Clone(),
            uv = (Vector2[])uv.Clone(),
            indices = (int[])indices.Clone(),
            Bounds = Bounds,
            IsDynamic = IsDynamic,
        };
        foreach (var s in blendShapes) m.blendShapes.Add(s);
        return m;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Mesh '{Name}' ({vertices.Length} vertices, {TriangleCount} triangles)";

    private T[] CheckLength<T>(T[] array, string channel)
    {
        if (array.Length != 0 && array.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}': {channel} has {array.Length} entries for {vertices.Length} vertices");
        return array;
    }

    /// <summary>One blend-shape target, with the range of its offsets (each axis), for bounds that need no evaluation.</summary>
    internal sealed record BlendShape(string Name, Vector3[] Positions, Vector3[]? Normals)
    {
        public Vector3 DeltaMin { get; } = Range(Positions, true);

        public Vector3 DeltaMax { get; } = Range(Positions, false);

        private static Vector3 Range(Vector3[] d, bool min)
        {
            if (d.Length == 0) return Vector3.Zero;
            var r = d[0];
            for (int i = 1; i < d.Length; i++) r = min ? Vector3.Min(r, d[i]) : Vector3.Max(r, d[i]);
            return r;
        }
    }
}
