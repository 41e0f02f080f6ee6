/*
 * Checks the geometry that MeshBuilder generates and the data rules that Mesh enforces, using
 * plain vector maths on the vertex and index arrays, with no host or renderer. Winding is the
 * common thread: the cross product of a triangle's two edges from its first corner must point out
 * of the shape. The solid primitives share one theory, where a name travels from Primitives
 * through Make to the expected volume, so a new shape needs an entry in each of those places. The
 * other tests cover the flat quad, the height-mapped plane, merging under a mirroring transform,
 * and rejected input.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Render;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// The vertex order is pinned because the UVs, normals and indices refer to it by position.
    /// Taking bottom left, top right, bottom right gives edges (2, 4, 0) and (2, 0, 0), whose cross
    /// product is (0, 0, -8), so that winding faces minus Z.
    /// </summary>
    [Fact]
    public void QuadVerticesRunBottomLeftTopRightBottomRightTopLeftAndFaceMinusZ()
    {
        var q = MeshBuilder.Quad(2f, 4f);
        Assert.Equal(new[] { new Vector3(-1f, -2f, 0f), new Vector3(1f, 2f, 0f), new Vector3(1f, -2f, 0f), new Vector3(-1f, 2f, 0f) }, q.Vertices);
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 1f) }, q.UV);
        Assert.Equal(2, q.TriangleCount);
        // Computed normals carry rounding and get a tolerance; the stored ones below must match
        // exactly.
        foreach (var n in FaceNormals(q)) Assert.True(Vector3.Distance(-Vector3.UnitZ, n) < 1e-5f, $"face normal {n}");
        Assert.All(q.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    /// <summary>
    /// Each name must have an arm in Make, which throws on an unknown one. The expected volume does
    /// not throw: its default arm is the sphere formula, used by both spheres.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "sphere", "sphere flat", "cylinder", "cone", "capsule", "capsule flat" };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => MeshBuilder.Sphere(0.5f, 12, 8),
        "sphere flat" => MeshBuilder.Sphere(0.5f, 8, 5, flat: true),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 10),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 10),
        "capsule" => MeshBuilder.Capsule(0.5f, 3f, 10, 3),
        "capsule flat" => MeshBuilder.Capsule(0.4f, 1f, 6, 2, flat: true),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesAreClosedOutwardFacingAndCentred(string name)
    {
        var m = Make(name);
        var v = m.Vertices;
        var idx = m.Indices;
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(v.Length, m.Normals.Length);
        Assert.Equal(v.Length, m.UV.Length);
        Assert.True(m.Bounds.Center.Length() < 1e-4f, $"{name} centred at {m.Bounds.Center}");

        // Every triangle with area winds so its normal leaves the centre, and so does its vertex normal.
        int faces = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            // Left unnormalised on purpose: the length is twice the triangle's area, so the next
            // check can catch degenerate triangles, such as those a sphere's poles could produce.
            var n = Vector3.Cross(v[idx[t + 1]] - a, v[idx[t + 2]] - a);
            Assert.True(n.Length() > 1e-7f, $"{name}: triangle {t / 3} has no area");
            var centroid = (a + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            // The centroid can stand in for the outward direction only because these shapes are
            // convex and centred on the origin, which the bounds check above established.
            Assert.True(Vector3.Dot(n, centroid) > 0f, $"{name}: triangle {t / 3} at {centroid} faces inwards");
            Assert.True(Vector3.Dot(m.Normals[idx[t]], centroid) > 0f, $"{name}: vertex normal of triangle {t / 3} points inwards");
            faces++;
        }

        // Closed: the signed volume is positive and close to the shape's own.
        float volume = 0f;
        // Each triangle forms a tetrahedron with the origin, with a signed volume of a · (b × c) /
        // 6. A flipped face would subtract its share and pull the sum down.
        for (int t = 0; t < idx.Length; t += 3) volume += Vector3.Dot(v[idx[t]], Vector3.Cross(v[idx[t + 1]], v[idx[t + 2]])) / 6f;
        // The capsule's height includes its caps: height 3 and radius 0.5 leave a straight part of
        // 2, and height 1 with radius 0.4 leaves 0.2.
        float expected = name switch
        {
            "box" => 6f,
            "cylinder" => MathF.PI * 0.25f * 2f,
            "cone" => MathF.PI * 0.25f / 3f,
            "capsule" => MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f,
            "capsule flat" => MathF.PI * 0.16f * 0.2f + 4f / 3f * MathF.PI * 0.064f,
            _ => 4f / 3f * MathF.PI * 0.125f,
        };
        // Flat facets cut inside a curved surface, so coarse meshes fall short of the ideal
        // volume; the upper limit only leaves room for rounding.
        Assert.InRange(volume, expected * 0.6f, expected * 1.001f);
        Assert.True(faces == m.TriangleCount);
    }

    [Fact]
    public void PlaneFacesUpAndTakesHeightsAndColours()
    {
        // Five by four cells give 6 × 5 vertices and two triangles per cell. The height runs from
        // -0.5 to 0.5 as x goes from -5 to 5, which sets the Y bounds.
        var m = MeshBuilder.Plane(10f, 20f, 5, 4, (x, z) => x * 0.1f, (x, y, z) => z > 0f ? Color.Red : Color.Blue);
        Assert.Equal(6 * 5, m.VertexCount);
        Assert.Equal(5 * 4 * 2, m.TriangleCount);
        Assert.Equal(new Vector3(-5f, -0.5f, -10f), m.Bounds.Min);
        Assert.Equal(new Vector3(5f, 0.5f, 10f), m.Bounds.Max);
        // A slope of 0.1 tilts the unit normal to Y = 1 / √1.01, about 0.995, hence the limit of
        // 0.99.
        foreach (var n in FaceNormals(m)) Assert.True(n.Y > 0.99f, $"face normal {n}");
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.Equal(m.Vertices[i].X * 0.1f, m.Vertices[i].Y, 5);
            Assert.Equal(m.Vertices[i].Z > 0f ? Color.Red : Color.Blue, m.Colors[i]);
        }
    }

    [Fact]
    public void MergingKeepsFacesOutwardUnderMirroringAndTintsColours()
    {
        var b = new MeshBuilder();
        // The scale of -1 on X reverses the winding unless the merge swaps it back.
        // System.Numerics applies the left matrix first, so the box is mirrored about the origin
        // and then moved, which leaves its centre at x = 5.
        b.AddMesh(MeshBuilder.Box(Vector3.One, Color.White), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f), new Color(0.5f, 1f, 1f));
        var m = b.ToMesh("Merged");
        Assert.Equal(24, m.VertexCount);
        var v = m.Vertices;
        var idx = m.Indices;
        var centre = new Vector3(5f, 0f, 0f);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            var n = Vector3.Cross(v[idx[t + 1]] - a, v[idx[t + 2]] - a);
            Assert.True(Vector3.Dot(n, a - centre) > 0f, $"triangle {t / 3} faces inwards after mirroring");
            Assert.True(Vector3.Dot(m.Normals[idx[t]], a - centre) > 0f);
        }

        // White multiplied by the tint is the tint itself.
        Assert.All(m.Colors, c => Assert.Equal(new Color(0.5f, 1f, 1f), c));
    }

    [Fact]
    public void MeshRejectsDataThatDoesNotFit()
    {
        // Three vertices are set first because the later calls are judged against that count: two
        // indices do not form a triangle, index 3 is one past the last vertex, and one normal or
        // two blend offsets do not cover three vertices.
        var m = new Mesh("Bad");
        m.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        Assert.Throws<ArgumentException>(() => m.SetIndices(new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => m.SetIndices(new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => m.SetNormals(new[] { Vector3.UnitZ }));
        Assert.Throws<ArgumentException>(() => m.AddBlendShape("s", new Vector3[2]));
        int before = m.Version;
        m.SetIndices(new[] { 0, 1, 2 });
        Assert.Equal(1, m.TriangleCount);
        Assert.True(m.Version > before);
    }

    /// <summary>
    /// A triangle without area normalises to NaN, which fails the callers' comparisons instead of
    /// slipping through.
    /// </summary>
    private static IEnumerable<Vector3> FaceNormals(Mesh m)
    {
        var v = m.Vertices;
        var idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            yield return Vector3.Normalize(Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]));
    }
}
