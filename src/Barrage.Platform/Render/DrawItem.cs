using System.Numerics;

namespace Barrage.Platform;

/// <summary>One draw of a sorted list: a mesh with a material at a world transform (row vectors).</summary>
public struct DrawItem
{
    /// <summary>The mesh (dynamic batches are meshes too).</summary>
    public Mesh Mesh;

    /// <summary>The material.</summary>
    public Material Material;

    /// <summary>Local to world (identity for geometry already in world space).</summary>
    public Matrix4x4 World;

    /// <summary>Distance of its centre from the camera plane.</summary>
    public float Distance;
}
