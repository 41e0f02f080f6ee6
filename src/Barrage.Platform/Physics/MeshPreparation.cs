using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrage.Platform;

/// <summary>A mesh collider's triangles made ready for its shapes: the frame and offset they were made for, the meshes.</summary>
internal sealed class MeshPreparation
{
    public MeshPreparation(Vector3 com, Matrix4x4 rel)
    {
        Com = com;
        Rel = rel;
    }

    /// <summary>The centre of mass taken off the vertices.</summary>
    public Vector3 Com { get; }

    /// <summary>The collider's frame the vertices were placed in.</summary>
    public Matrix4x4 Rel { get; }

    /// <summary>One mesh per chunk that had triangles, in chunk order.</summary>
    public List<TriangleMesh> Meshes { get; } = new();

    /// <summary>Why chunks were left out, in chunk order.</summary>
    public List<string> Skipped { get; } = new();

    /// <summary>All the chunks' vertices, as the debug view draws them.</summary>
    public Vector3[] FrameVertices { get; set; } = Array.Empty<Vector3>();

    /// <summary>Three indices per triangle into <see cref="FrameVertices"/>.</summary>
    public int[] FrameIndices { get; set; } = Array.Empty<int>();
}
