using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Builds meshes: procedural primitives (all centred on the origin, faces wound so that
/// cross(b - a, c - a) points outwards), and a combiner that merges meshes under transforms so a model
/// made of many primitives becomes one mesh per material.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Indices added so far.</summary>
    public int IndexCount => indices.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a flat triangle with its own three vertices (normal from the winding).</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, Vector2.Zero, color);
        AddVertex(b, n, new Vector2(1f, 0f), color);
        AddVertex(c, n, new Vector2(0f, 1f), color);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>Adds a flat quad a-b-c-d (clockwise as seen from its front) as two triangles.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, new Vector2(0f, 0f), color);
        AddVertex(b, n, new Vector2(0f, 1f), color);
        AddVertex(c, n, new Vector2(1f, 1f), color);
        AddVertex(d, n, new Vector2(1f, 0f), color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Appends a mesh transformed by a matrix (row vectors); an optional tint multiplies its colours.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int baseIndex = positions.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var t = mesh.UV;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = Determinant3(transform) < 0f;
        var k = tint ?? Color.White;
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], transform));
            normals.Add(n.Length == v.Length ? SafeNormal(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
            colors.Add((c.Length == v.Length ? c[i] : Color.White) * k);
            uvs.Add(t.Length == v.Length ? t[i] : Vector2.Zero);
        }

        var src = mesh.Indices;
        for (int i = 0; i + 2 < src.Length; i += 3)
        {
            // A mirroring transform flips the winding; swap two corners to keep faces outward.
            indices.Add(baseIndex + src[i]);
            indices.Add(baseIndex + (mirrored ? src[i + 2] : src[i + 1]));
            indices.Add(baseIndex + (mirrored ? src[i + 1] : src[i + 2]));
        }
    }

    /// <summary>Appends a mesh placed by position, rotation and scale.</summary>
    public void AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null)
        => AddMesh(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Makes a mesh of everything added.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name);
        m.SetData(positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray());
        return m;
    }

    /// <summary>Drops everything added.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }

    /// <summary>Merges meshes under transforms into one.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts) b.AddMesh(mesh, transform);
        return b.ToMesh(name);
    }

    /// <summary>A quad in the xy plane facing -z, vertices in the order bottom-left, top-right, bottom-right, top-left.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        var m = new Mesh("Quad");
        var c = color ?? Color.White;
        m.SetData(
            new[] { new Vector3(-hw, -hh, 0f), new Vector3(hw, hh, 0f), new Vector3(hw, -hh, 0f), new Vector3(-hw, hh, 0f) },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            new[] { c, c, c, c },
            new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 1f) },
            new[] { 0, 3, 1, 1, 2, 0 });
        return m;
    }

    /// <summary>A box of the given size with one flat colour per face (24 vertices).</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color ?? Color.White);
        return b.ToMesh("Box");
    }

    /// <summary>A cube of edge 1.</summary>
    public static Mesh Cube(Color? color = null) => Box(Vector3.One, color);

    /// <summary>Adds a flat-shaded box at a centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddFlatQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color); // -z
        AddFlatQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color); // +z
        AddFlatQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color); // -x
        AddFlatQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color); // +x
        AddFlatQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color); // +y
        AddFlatQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color); // -y
    }

    /// <summary>A UV sphere; flat gives faceted low-poly shading.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8, Color? color = null, bool flat = false)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        var c = color ?? Color.White;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings), c);
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, bb = a + 1, d = a + row, e = d + 1;
                if (r != 0) b.AddTriangle(a, e, bb);
                if (r != rings - 1) b.AddTriangle(a, d, e);
            }
        }

        var mesh = b.ToMesh("Sphere");
        return flat ? Flatten(mesh) : mesh;
    }

    /// <summary>A cylinder along y of the given height, capped at both ends.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12, Color? color = null, bool flat = false)
        => Frustum(radius, radius, height, segments, color ?? Color.White, flat, "Cylinder");

    /// <summary>A cone along y: base at -height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12, Color? color = null, bool flat = false)
        => Frustum(radius, 0f, height, segments, color ?? Color.White, flat, "Cone");

    /// <summary>A capsule along y: total height includes both hemispheres.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 4, Color? color = null, bool flat = false)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        var c = color ?? Color.White;
        int rows = capRings * 2 + 2;
        for (int r = 0; r < rows; r++)
        {
            // Rows 0..capRings: top cap from the pole to the equator; the rest mirror it below.
            bool top = r <= capRings;
            float phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1f + (float)(r - capRings - 1) / capRings);
            float y = MathF.Cos(phi) * radius + (top ? half : -half);
            float ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(ring * MathF.Sin(theta), MathF.Cos(phi), ring * MathF.Cos(theta));
                b.AddVertex(new Vector3(n.X * radius, y, n.Z * radius), n, new Vector2((float)s / segments, (y + height * 0.5f) / MathF.Max(height, 1e-6f)), c);
            }
        }

        int rowLen = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * rowLen + s, bb = a + 1, d = a + rowLen, e = d + 1;
                if (r != 0) b.AddTriangle(a, e, bb);
                if (r != rows - 2) b.AddTriangle(a, d, e);
            }
        }

        var mesh = b.ToMesh("Capsule");
        return flat ? Flatten(mesh) : mesh;
    }

    /// <summary>
    /// A grid in the xz plane facing +y, <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells, with an optional
    /// height and colour per grid point (given world x and z of the point).
    /// </summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, Func<float, float, float>? height = null,
        Func<float, float, float, Color>? color = null, bool flat = false)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder();
        int row = cellsX + 1;
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float px = -width * 0.5f + width * x / cellsX;
                float pz = -depth * 0.5f + depth * z / cellsZ;
                float py = height?.Invoke(px, pz) ?? 0f;
                var c = color?.Invoke(px, py, pz) ?? Color.White;
                b.AddVertex(new Vector3(px, py, pz), Vector3.UnitY, new Vector2((float)x / cellsX, (float)z / cellsZ), c);
            }
        }

        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * row + x, bb = a + 1, d = a + row, e = d + 1;
                b.AddTriangle(a, d, e);
                b.AddTriangle(a, e, bb);
            }
        }

        var mesh = b.ToMesh("Plane");
        if (flat) return Flatten(mesh);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// A copy with no shared vertices: every triangle gets its own three, with the face normal, so lighting
    /// shows the facets. A triangle's colour is the mean of its corners'.
    /// </summary>
    public static Mesh Flatten(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var src = mesh.Indices;
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var t = mesh.UV;
        int n = src.Length;
        var pos = new Vector3[n];
        var nor = new Vector3[n];
        var col = new Color[n];
        var uv = new Vector2[n];
        var idx = new int[n];
        for (int i = 0; i + 2 < n; i += 3)
        {
            int a = src[i], b = src[i + 1], d = src[i + 2];
            var normal = SafeNormal(Vector3.Cross(v[b] - v[a], v[d] - v[a]));
            var face = c.Length == v.Length ? (c[a] + c[b] + c[d]) * (1f / 3f) : Color.White;
            for (int k = 0; k < 3; k++)
            {
                int s = src[i + k];
                pos[i + k] = v[s];
                nor[i + k] = normal;
                col[i + k] = face;
                uv[i + k] = t.Length == v.Length ? t[s] : Vector2.Zero;
                idx[i + k] = i + k;
            }
        }

        var m = new Mesh(mesh.Name);
        m.SetData(pos, nor, col, uv, idx);
        return m;
    }

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, Color c, bool flat, string name)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            var n = Vector3.Normalize(new Vector3(dir.X, slope, dir.Z));
            b.AddVertex(dir * bottomRadius - new Vector3(0f, hy, 0f), n, new Vector2((float)s / segments, 0f), c);
            b.AddVertex(dir * topRadius + new Vector3(0f, hy, 0f), n, new Vector2((float)s / segments, 1f), c);
        }

        for (int s = 0; s < segments; s++)
        {
            int a = s * 2, top = a + 1, a2 = a + 2, top2 = a + 3;
            // A cone's apex ring collapses to a point: its first triangle would have no area.
            if (topRadius > 0f) b.AddTriangle(a, top2, top);
            b.AddTriangle(a, a2, top2);
        }

        AddCap(b, bottomRadius, -hy, -1f, segments, c);
        if (topRadius > 0f) AddCap(b, topRadius, hy, 1f, segments, c);
        var mesh = b.ToMesh(name);
        return flat ? Flatten(mesh) : mesh;
    }

    private static void AddCap(MeshBuilder b, float radius, float y, float facing, int segments, Color c)
    {
        var n = new Vector3(0f, facing, 0f);
        int center = b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f), c);
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            b.AddVertex(dir * radius + new Vector3(0f, y, 0f), n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f), c);
        }

        for (int s = 0; s < segments; s++)
        {
            int a = center + 1 + s, a2 = a + 1;
            if (facing > 0f) b.AddTriangle(center, a, a2);
            else b.AddTriangle(center, a2, a);
        }
    }

    private static Vector3 SafeNormal(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    private static float Determinant3(in Matrix4x4 m)
        => m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
