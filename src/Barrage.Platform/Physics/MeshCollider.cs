using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Static triangle-mesh scenery (also usable on kinematic bodies). Each triangle's front face is the side from which
/// its corners a, b, c run so that cross(b − a, c − a) points out, as in <see cref="Mesh"/>; rays and contacts from
/// behind a triangle pass through it. A mirroring scale keeps the faces outward.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    /// <summary>Vertex positions in the object's local space.</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => indices.Length / 3;

    internal override bool IsMesh => true;

    internal override int ChunkCount => indices.Length > 0 ? 1 : 0;

    /// <summary>Copies the triangles; indices come in threes and must name existing vertices.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> newVertices, ReadOnlySpan<int> newIndices)
    {
        if (newIndices.Length % 3 != 0)
            throw new ArgumentException($"index count {newIndices.Length} is not a multiple of 3", nameof(newIndices));
        for (int i = 0; i < newIndices.Length; i++)
        {
            if ((uint)newIndices[i] >= (uint)newVertices.Length)
                throw new ArgumentException($"index {newIndices[i]} at {i} is outside the {newVertices.Length} vertices", nameof(newIndices));
        }

        for (int i = 0; i < newVertices.Length; i++) CheckFinite(newVertices[i], nameof(newVertices));
        vertices = newVertices.ToArray();
        indices = newIndices.ToArray();
        MarkGeometryDirty();
    }

    /// <summary>Copies the triangles of a mesh.</summary>
    public void SetMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SetTriangles(mesh.Vertices, mesh.Indices);
    }

    internal override void GetChunk(int chunk, List<Vector3> outVertices, List<int> outIndices)
    {
        outVertices.AddRange(vertices);
        outIndices.AddRange(indices);
    }
}
