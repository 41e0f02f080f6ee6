using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Barrage.Platform;

/// <summary>
/// Exact overlap tests for trigger pairs whose answer is cheap in closed form: a sphere against a triangle, a box or
/// another sphere. A trigger sphere standing in the ground overlaps dozens of triangles deeply, and the general
/// convex test with its penetration search was the dearest part of a step while giving nothing but yes or no.
/// </summary>
internal static class TriggerOverlap
{
    /// <summary>Whether the pair could be answered here; <paramref name="overlap"/> holds the answer.</summary>
    public static bool TryTest(RigidBodyShape a, RigidBodyShape b, out bool overlap)
    {
        overlap = false;
        if (SphereOf(a, out var centre, out float radius)) return TestSphere(centre, radius, b, out overlap);
        if (SphereOf(b, out centre, out radius)) return TestSphere(centre, radius, a, out overlap);
        return false;
    }

    private static bool TestSphere(Vector3 centre, float radius, RigidBodyShape other, out bool overlap)
    {
        overlap = false;
        switch (other)
        {
            case TriangleShape tri:
            {
                tri.GetWorldVertices(out var ja, out var jb, out var jc);
                var closest = ClosestOnTriangle(centre, ja, jb, jc);
                overlap = Vector3.DistanceSquared(closest, centre) <= radius * radius;
                return true;
            }

            case TransformedShape { OriginalShape: BoxShape box } t:
            {
                var local = ToShapeFrame(t, centre);
                var half = (Vector3)box.Size * 0.5f;
                var clamped = Vector3.Clamp(local, -half, half);
                overlap = Vector3.DistanceSquared(clamped, local) <= radius * radius;
                return true;
            }

            case TransformedShape { OriginalShape: SphereShape } when SphereOf(other, out var c2, out float r2):
            {
                float r = radius + r2;
                overlap = Vector3.DistanceSquared(centre, c2) <= r * r;
                return true;
            }

            default:
                return false;
        }
    }

    private static bool SphereOf(RigidBodyShape shape, out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        if (shape is not TransformedShape { OriginalShape: SphereShape sphere } t || t.RigidBody is not RigidBody body) return false;
        centre = Vector3.Transform((Vector3)t.Translation, (Quaternion)body.Orientation) + (Vector3)body.Position;
        radius = sphere.Radius;
        return true;
    }

    // A world point in the frame of a placed shape: undo the body's pose, then the shape's offset and turn.
    private static Vector3 ToShapeFrame(TransformedShape t, Vector3 world)
    {
        var body = t.RigidBody!;
        var inBody = Vector3.Transform(world - (Vector3)body.Position, Quaternion.Conjugate((Quaternion)body.Orientation)) - (Vector3)t.Translation;
        var m = t.Transformation;

        // The shape's turn is a rotation, so its inverse is its transpose.
        return new Vector3(
            m.M11 * inBody.X + m.M21 * inBody.Y + m.M31 * inBody.Z,
            m.M12 * inBody.X + m.M22 * inBody.Y + m.M32 * inBody.Z,
            m.M13 * inBody.X + m.M23 * inBody.Y + m.M33 * inBody.Z);
    }

    /// <summary>The point of triangle (a, b, c) nearest to <paramref name="p"/> (by its Voronoi regions).</summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
