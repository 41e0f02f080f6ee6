/*
 * Intersects a ray with one mesh triangle: LocalRayCast finds where the ray meets the triangle's
 * plane, then Inside checks that point against the three edges in winding order.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barrage.Platform;

/// <summary>One triangle of a mesh or terrain collider.</summary>
internal sealed class TriangleColliderShape : TriangleShape, IColliderShape
{
    // Rays exactly along a shared edge must hit one of its triangles (grid points of a terrain).
    private const float EdgeTolerance = 1e-5f;

    public TriangleColliderShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>Front faces only, edges included.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var tri = ref Mesh.Indices[Index];
        Vector3 a = Mesh.Vertices[tri.IndexA];
        Vector3 b = Mesh.Vertices[tri.IndexB];
        Vector3 c = Mesh.Vertices[tri.IndexC];
        Vector3 o = origin;
        Vector3 d = direction;
        Vector3 n = Vector3.Cross(b - a, c - a);
        float area = n.Length();
        // A collapsed triangle has no normal; leaving here avoids dividing by a near-zero length.
        if (area < 1e-20f) return false;
        n /= area;
        float facing = Vector3.Dot(d, n);
        // Also rejects rays parallel to the plane, so the division below never sees zero.
        if (facing >= 0f) return false;
        // Counts in lengths of the direction, which is not normalised: a plane 10 ahead with a
        // direction of length 2 gives 5.
        float t = Vector3.Dot(a - o, n) / facing;
        if (t < 0f) return false;
        Vector3 p = o + d * t;
        if (!Inside(a, b, p, n) || !Inside(b, c, p, n) || !Inside(c, a, p, n)) return false;
        normal = n;
        lambda = t;
        return true;
    }

    private static bool Inside(Vector3 u, Vector3 v, Vector3 p, Vector3 n)
    {
        Vector3 edge = v - u;
        // The product is edge length times signed distance, so an edge of length 4 allows -4e-5, a
        // distance of 1e-5.
        return Vector3.Dot(Vector3.Cross(edge, p - u), n) >= -EdgeTolerance * MathF.Max(edge.Length(), 1f);
    }
}
