using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Shapes the helicopter and the jet models share: faceted blobs and the octagonal rings their hulls are lofted through.</summary>
internal static class CraftShapes
{
    /// <summary>A flat-shaded eight-by-four sphere stretched to <paramref name="halfSize"/>: canopies, intakes, pods.</summary>
    public static Mesh Faceted(Vector3 halfSize, Color color)
    {
        var m = MeshBuilder.Sphere(1f, 8, 4, color, flat: true);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= halfSize;
        m.Vertices = v;
        m.RecalculateNormals();
        return m;
    }

    /// <summary>
    /// The corners of one hull section (x: position along z, y and z: half width and height, w: centre height),
    /// half a step turned so a flat face lies on top.
    /// </summary>
    public static void Ring(Vector4 s, Span<Vector3> ring)
    {
        for (int i = 0; i < ring.Length; i++)
        {
            float a = (i + 0.5f) * 2f * MathF.PI / ring.Length;
            ring[i] = new Vector3(MathF.Cos(a) * s.Y, s.W + MathF.Sin(a) * s.Z, s.X);
        }
    }
}
