using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>One cross-section of a lofted hull: where it stands along z, its half sizes, its centre height and its bevel.</summary>
internal readonly record struct HullSection(float Z, float HalfWidth, float HalfHeight, float CenterY, float Bevel);

/// <summary>
/// Low-poly shapes the boss models share: bevelled hulls lofted through sections, quads turned to face a side,
/// warning-stripe bands and parts placed by a matrix.
/// </summary>
internal static class HullShapes
{
    /// <summary>Which way each of the eight faces of a bevelled section looks: side, bevel, top, bevel, side, bevel, bottom, bevel.</summary>
    public enum Face
    {
        Right = 0,
        TopRight = 1,
        Top = 2,
        TopLeft = 3,
        Left = 4,
        BottomLeft = 5,
        Bottom = 6,
        BottomRight = 7,
    }

    /// <summary>
    /// Lofts bevelled octagons through the sections (in z order) with flat quads and closes both ends;
    /// <paramref name="color"/> picks each face's colour from its side and the index of the span it belongs to.
    /// </summary>
    public static void Loft(MeshBuilder b, ReadOnlySpan<HullSection> s, Func<Face, int, Color> color, Color frontCap, Color backCap)
    {
        Span<Vector3> r0 = stackalloc Vector3[8];
        Span<Vector3> r1 = stackalloc Vector3[8];
        for (int k = 0; k + 1 < s.Length; k++)
        {
            Ring(s[k], r0);
            Ring(s[k + 1], r1);
            for (int i = 0; i < 8; i++)
            {
                int j = (i + 1) % 8;
                var mid = (r0[i] + r0[j] + r1[i] + r1[j]) * 0.25f;
                var centre = new Vector3(0f, (s[k].CenterY + s[k + 1].CenterY) * 0.5f, mid.Z);
                QuadFacing(b, r0[i], r0[j], r1[j], r1[i], color((Face)i, k), mid - centre);
            }
        }

        Cap(b, s[0], r0, -Vector3.UnitZ, backCap);
        Cap(b, s[^1], r1, Vector3.UnitZ, frontCap);
    }

    /// <summary>A flat quad whose lit side looks along <paramref name="outward"/>, whatever order its corners come in.</summary>
    public static void QuadFacing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(p2 - p0, p3 - p0);
        if (Vector3.Dot(n, outward) < 0f) b.AddFlatQuad(p0, p3, p2, p1, color);
        else b.AddFlatQuad(p0, p1, p2, p3, color);
    }

    /// <summary>A flat triangle whose lit side looks along <paramref name="outward"/>.</summary>
    public static void TriangleFacing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0f) b.AddFlatTriangle(p0, p2, p1, color);
        else b.AddFlatTriangle(p0, p1, p2, color);
    }

    /// <summary>
    /// A band of slanted warning stripes on a flat surface: from <paramref name="origin"/> along <paramref name="along"/>
    /// and across <paramref name="across"/>, lifted a little along <paramref name="outward"/> so it sits on the surface.
    /// </summary>
    public static void Stripes(MeshBuilder b, Vector3 origin, Vector3 along, Vector3 across, int count, Color a, Color c, Vector3 outward)
    {
        var lift = Vector3.Normalize(outward) * 0.03f;
        float skew = 0.8f / count;
        for (int i = -1; i <= count; i++)
        {
            float s0 = (float)i / count, s1 = (float)(i + 1) / count;
            float b0 = Math.Clamp(s0, 0f, 1f), b1 = Math.Clamp(s1, 0f, 1f);
            float t0 = Math.Clamp(s0 + skew, 0f, 1f), t1 = Math.Clamp(s1 + skew, 0f, 1f);
            if (b1 - b0 < 1e-4f && t1 - t0 < 1e-4f) continue;
            var p0 = origin + lift + along * b0;
            var p1 = origin + lift + along * t0 + across;
            var p2 = origin + lift + along * t1 + across;
            var p3 = origin + lift + along * b1;
            QuadFacing(b, p0, p1, p2, p3, ((i % 2) + 2) % 2 == 0 ? a : c, outward);
        }
    }

    /// <summary>A box turned by Euler angles (degrees) about its centre.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Vector3 euler, Color color)
    {
        if (euler == Vector3.Zero)
        {
            b.AddBox(center, size, color);
            return;
        }

        b.AddMesh(MeshBuilder.Box(size, color), Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(center));
    }

    /// <summary>A faceted cylinder along the x axis.</summary>
    public static void CylinderX(MeshBuilder b, Vector3 center, float radius, float length, int segments, Color color) =>
        b.AddMesh(MeshBuilder.Cylinder(radius, length, segments, color, flat: true), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center));

    /// <summary>A faceted cylinder along the z axis.</summary>
    public static void CylinderZ(MeshBuilder b, Vector3 center, float radius, float length, int segments, Color color) =>
        b.AddMesh(MeshBuilder.Cylinder(radius, length, segments, color, flat: true), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center));

    /// <summary>A faceted cylinder along the y axis.</summary>
    public static void CylinderY(MeshBuilder b, Vector3 center, float radius, float length, int segments, Color color) =>
        b.AddMesh(MeshBuilder.Cylinder(radius, length, segments, color, flat: true), Matrix4x4.CreateTranslation(center));

    private static void Ring(HullSection s, Span<Vector3> r)
    {
        float w = s.HalfWidth, h = s.HalfHeight, y = s.CenterY, e = MathF.Min(s.Bevel, MathF.Min(w, h) * 0.95f);
        r[0] = new Vector3(w, y - h + e, s.Z);
        r[1] = new Vector3(w, y + h - e, s.Z);
        r[2] = new Vector3(w - e, y + h, s.Z);
        r[3] = new Vector3(-w + e, y + h, s.Z);
        r[4] = new Vector3(-w, y + h - e, s.Z);
        r[5] = new Vector3(-w, y - h + e, s.Z);
        r[6] = new Vector3(-w + e, y - h, s.Z);
        r[7] = new Vector3(w - e, y - h, s.Z);
    }

    private static void Cap(MeshBuilder b, HullSection s, Span<Vector3> ring, Vector3 outward, Color color)
    {
        Ring(s, ring);
        var c = new Vector3(0f, s.CenterY, s.Z);
        for (int i = 0; i < 8; i++) TriangleFacing(b, c, ring[i], ring[(i + 1) % 8], color, outward);
    }
}
