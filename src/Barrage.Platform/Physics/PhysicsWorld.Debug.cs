/*
 * Turns the world's colliders into line segments on a view the caller supplies. DrawDebug brings
 * the world up to date, then takes each homed collider's pose from its host body and picks one of
 * two paths: triangles for a mesh, a box or circles for a convex shape. The helpers are static,
 * work out world-space points from that pose and keep nothing between calls. Each line carries its
 * collider, so the view can tell which one it belongs to.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrage.Platform;

/// <summary>Collider outlines for a debug view; needs no graphics, so headless runs can use it too.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One step is 360 / 16 = 22.5 degrees, and a sphere costs 3 * 16 = 48 lines.
    /// </summary>
    private const int CircleSegments = 16;

    /// <summary>
    /// Sends the outline of every collider taking part to <paramref name="view"/>: boxes, spheres as three circles,
    /// capsules as their box, and the triangles of meshes and terrain within <paramref name="radius"/> of
    /// <paramref name="centre"/> (triangles are many).
    /// </summary>
    public void DrawDebug(IPhysicsDebugView view, Vector3 centre, float radius = 50f)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (disposed) return;
        SyncForQuery();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var host = c.HostBody;
            // Without a host body there is no pose to draw from, so such a collider is left out.
            if (!c.Homed || host == null) continue;
            Quaternion q = host.Orientation;
            Vector3 p = host.Position;
            // Only this path gets the centre and radius; convex shapes are drawn at any distance.
            if (c.IsMesh) DrawTriangles(view, c, q, p, centre, radius);
            else if (c.Wrapper != null) DrawConvex(view, c, c.Wrapper, q, p);
        }
    }

    private static void DrawConvex(IPhysicsDebugView view, Collider c, ConvexColliderShape w, Quaternion hostRotation, Vector3 hostPosition)
    {
        // The translation is in the host's frame, so it must be turned by the host's rotation
        // before the host's position is added.
        Vector3 centre = hostPosition + Vector3.Transform(w.Translation, hostRotation);
        // The rightmost rotation acts first: the shape's axis, then the collider relative to its
        // host, then the host itself. Another order would tilt the outline wrongly.
        Quaternion rotation = hostRotation * c.RelRotation * c.AxisRotation;
        // A shape of any other type matches no case and draws nothing.
        switch (w.OriginalShape)
        {
            case BoxShape box:
                DrawBox(view, c, centre, rotation, (Vector3)box.Size * 0.5f);
                break;
            case SphereShape sphere:
                float r = sphere.Radius;
                DrawCircle(view, c, centre, Vector3.Transform(Vector3.UnitX, rotation) * r, Vector3.Transform(Vector3.UnitY, rotation) * r);
                DrawCircle(view, c, centre, Vector3.Transform(Vector3.UnitY, rotation) * r, Vector3.Transform(Vector3.UnitZ, rotation) * r);
                DrawCircle(view, c, centre, Vector3.Transform(Vector3.UnitZ, rotation) * r, Vector3.Transform(Vector3.UnitX, rotation) * r);
                break;
            case CapsuleShape capsule:
                float cr = capsule.Radius;
                // The capsule runs along local Y, with a round cap beyond each end of its length:
                // radius 0.5 and length 2 give half extents of 0.5, 1.5, 0.5.
                DrawBox(view, c, centre, rotation, new Vector3(cr, cr + capsule.Length * 0.5f, cr));
                break;
        }
    }

    private static void DrawBox(IPhysicsDebugView view, Collider c, Vector3 centre, Quaternion rotation, Vector3 half)
    {
        Span<Vector3> k = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the sign on X, Y and Z, so corner 5 (binary 101)
            // is +X, -Y, +Z.
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            k[i] = centre + Vector3.Transform(local, rotation);
        }

        for (int i = 0; i < 8; i++)
        {
            // Each corner links to the corners that differ in one axis bit above it.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                // Drawing only from the corner whose bit is clear gives each of the 12 edges once:
                // corner 0 links to 1, 2 and 4, corner 7 to none.
                if ((i & bit) == 0) view.DrawLine(k[i], k[i | bit], c);
            }
        }
    }

    /// <summary>
    /// Expects u and v at right angles and both as long as the radius. The last step reaches a full
    /// turn, which closes the loop at centre + u.
    /// </summary>
    private static void DrawCircle(IPhysicsDebugView view, Collider c, Vector3 centre, Vector3 u, Vector3 v)
    {
        Vector3 previous = centre + u;
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = i * (2f * MathF.PI / CircleSegments);
            Vector3 next = centre + u * MathF.Cos(a) + v * MathF.Sin(a);
            view.DrawLine(previous, next, c);
            previous = next;
        }
    }

    private static void DrawTriangles(IPhysicsDebugView view, Collider c, Quaternion hostRotation, Vector3 hostPosition, Vector3 centre, float radius)
    {
        var vertices = c.FrameVertices;
        var indices = c.FrameIndices;
        float limit = radius * radius;
        // Three indices make a triangle; the bound stops before a trailing group of fewer than
        // three.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Vector3 a = hostPosition + Vector3.Transform(vertices[indices[i]], hostRotation);
            // The range is judged by the first corner alone, in squared distance, so a rejected
            // triangle costs one transform and no square root.
            if (Vector3.DistanceSquared(a, centre) > limit) continue;
            Vector3 b = hostPosition + Vector3.Transform(vertices[indices[i + 1]], hostRotation);
            Vector3 d = hostPosition + Vector3.Transform(vertices[indices[i + 2]], hostRotation);
            view.DrawLine(a, b, c);
            view.DrawLine(b, d, c);
            view.DrawLine(d, a, c);
        }
    }
}
