using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Writes flat-shaded low-poly solids into a mesh builder under a placement matrix. Faces are turned outwards
/// from the solid's centre, so a shape is written corner by corner without minding the winding.
/// </summary>
internal sealed class LowPoly
{
    public LowPoly(MeshBuilder render) => Render = render;

    public MeshBuilder Render { get; }

    /// <summary>When set, every face is also written here (the collision mesh).</summary>
    public MeshBuilder? Collide { get; set; }

    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public void Place(Vector3 position, float yawDegrees) =>
        Placement = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        a = Vector3.Transform(a, Placement);
        b = Vector3.Transform(b, Placement);
        c = Vector3.Transform(c, Placement);
        var centre = Vector3.Transform(inside, Placement);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) < 0f) (b, c) = (c, b);
        Render.AddFlatTriangle(a, b, c, color);
        Collide?.AddFlatTriangle(a, b, c, color);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        a = Vector3.Transform(a, Placement);
        b = Vector3.Transform(b, Placement);
        c = Vector3.Transform(c, Placement);
        d = Vector3.Transform(d, Placement);
        var centre = Vector3.Transform(inside, Placement);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c + d) / 4f - centre) < 0f) (b, d) = (d, b);
        Render.AddFlatQuad(a, b, c, d, color);
        Collide?.AddFlatQuad(a, b, c, d, color);
    }

    /// <summary>A box; <paramref name="bottom"/> adds the face underneath (hidden on the ground).</summary>
    public void Box(Vector3 center, Vector3 size, Color color, bool bottom = false)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color, center);
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), color, center);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), color, center);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color, center);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color * 1.04f, center);
        if (bottom) Quad(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), color, center);
    }

    /// <summary>A thin quad on a wall face (windows, doors), pushed a little out along the face normal.</summary>
    public void Panel(Vector3 center, Vector3 normal, float width, float height, Color color)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal)) * (width * 0.5f);
        var up = new Vector3(0f, height * 0.5f, 0f);
        var c = center + normal * 0.06f;
        Quad(c - side - up, c - side + up, c + side + up, c + side - up, color, c - normal);
    }

    /// <summary>A ring of <paramref name="segments"/> sides from radius r0 at the base to r1 at the top (0: a cone).</summary>
    public void Frustum(Vector3 baseCenter, float r0, float r1, float height, int segments, Color color, float turn = 0f, bool cap = true)
    {
        var inside = baseCenter + new Vector3(0f, height * 0.4f, 0f);
        var top = baseCenter + new Vector3(0f, height, 0f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = turn + MathF.PI * 2f * s / segments, a1 = turn + MathF.PI * 2f * (s + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var shade = color * (0.94f + 0.06f * MathF.Sin(a0 * 3f));
            if (r1 <= 0f) Tri(baseCenter + d0 * r0, top, baseCenter + d1 * r0, shade, inside);
            else
            {
                Quad(baseCenter + d0 * r0, top + d0 * r1, top + d1 * r1, baseCenter + d1 * r0, shade, inside);
                if (cap) Tri(top, top + d0 * r1, top + d1 * r1, color, inside);
            }
        }
    }

    /// <summary>A pitched roof over width (x) by depth (z), ridge along x, gable ends of the given colour.</summary>
    public void Gable(Vector3 eaveCenter, float width, float depth, float height, Color roof, Color gable)
    {
        float hx = width * 0.5f, hz = depth * 0.5f;
        var inside = eaveCenter + new Vector3(0f, height * 0.3f, 0f);
        var r0 = eaveCenter + new Vector3(-hx, height, 0f);
        var r1 = eaveCenter + new Vector3(hx, height, 0f);
        var e00 = eaveCenter + new Vector3(-hx, 0f, -hz);
        var e10 = eaveCenter + new Vector3(hx, 0f, -hz);
        var e01 = eaveCenter + new Vector3(-hx, 0f, hz);
        var e11 = eaveCenter + new Vector3(hx, 0f, hz);
        Quad(e00, r0, r1, e10, roof, inside);
        Quad(e01, r0, r1, e11, roof * 0.9f, inside);
        Tri(e00, r0, e01, gable, inside);
        Tri(e10, r1, e11, gable, inside);
    }

    /// <summary>A four-sided pyramid (spire, hip roof).</summary>
    public void Pyramid(Vector3 baseCenter, float halfX, float halfZ, float height, Color color)
    {
        var top = baseCenter + new Vector3(0f, height, 0f);
        var inside = baseCenter + new Vector3(0f, height * 0.25f, 0f);
        var c0 = baseCenter + new Vector3(-halfX, 0f, -halfZ);
        var c1 = baseCenter + new Vector3(halfX, 0f, -halfZ);
        var c2 = baseCenter + new Vector3(halfX, 0f, halfZ);
        var c3 = baseCenter + new Vector3(-halfX, 0f, halfZ);
        Tri(c0, top, c1, color, inside);
        Tri(c1, top, c2, color * 0.92f, inside);
        Tri(c2, top, c3, color, inside);
        Tri(c3, top, c0, color * 0.92f, inside);
    }

    /// <summary>A lumpy faceted ball (rocks, tree crowns): rings × segments corners pushed in and out by the noise.</summary>
    public void Blob(Vector3 center, Vector3 radius, int segments, int rings, Color color, StageNoise noise, float lumpiness, float shadeSpread = 0.12f)
    {
        var p = new Vector3[(rings + 1) * segments];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float th = MathF.PI * 2f * (s + (r % 2) * 0.5f) / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                float k = r == 0 || r == rings ? 1f : 1f + lumpiness * (noise.Next() * 2f - 1f);
                p[r * segments + s] = center + n * radius * k;
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                var a = p[r * segments + s];
                var b = p[r * segments + s1];
                var c = p[(r + 1) * segments + s];
                var d = p[(r + 1) * segments + s1];
                var shade = color * (1f - shadeSpread + 2f * shadeSpread * noise.Next());
                if (r != 0) Tri(a, b, c, shade, center);
                if (r != rings - 1) Tri(b, d, c, shade, center);
            }
        }
    }
}
