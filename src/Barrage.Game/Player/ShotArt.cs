using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The tracer and the two mark pictures, generated once, deterministically.</summary>
internal static class ShotArt
{
    /// <summary>Length of the tracer mesh at the template's scale; the bullet's z scale stretches it about thirteenfold.</summary>
    public const float TracerLength = 0.75f;

    private static readonly Lazy<Texture> hole = new(BuildHole);
    private static readonly Lazy<Texture> dirt = new(BuildDirt);

    /// <summary>A bullet hole: a dark pit in a scorched, cracked ring, soft at its edge.</summary>
    public static Texture Hole => hole.Value;

    /// <summary>A splotch of churned-up earth with darker clods.</summary>
    public static Texture Dirt => dirt.Value;

    /// <summary>
    /// The tracer: a six-sided spindle from its head at the origin back along +z (the bullet's +z points
    /// against its flight), white-hot at the head and fading to orange at the tail. It is closed, so it
    /// still shows as a bright dot when seen end on, which is how the gunner mostly sees it.
    /// </summary>
    public static Mesh Tracer()
    {
        const int sides = 6;
        const float headRadius = 0.017f, tailRadius = 0.005f, nose = 0.02f;
        var hot = new Color(1f, 0.98f, 0.85f);
        var warm = new Color(1f, 0.72f, 0.28f);
        var tail = new Color(0.55f, 0.2f, 0.04f);
        var b = new MeshBuilder();
        var tip = new Vector3(0f, 0f, -nose);
        var mid = TracerLength * 0.18f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = 2f * MathF.PI * i / sides, a1 = 2f * MathF.PI * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            var h0 = d0 * headRadius;
            var h1 = d1 * headRadius;
            var m0 = d0 * (headRadius * 0.8f) + new Vector3(0f, 0f, mid);
            var m1 = d1 * (headRadius * 0.8f) + new Vector3(0f, 0f, mid);
            var t0 = d0 * tailRadius + new Vector3(0f, 0f, TracerLength);
            var t1 = d1 * tailRadius + new Vector3(0f, 0f, TracerLength);
            int vt = b.AddVertex(tip, -Vector3.UnitZ, Vector2.Zero, hot);
            int vh0 = b.AddVertex(h0, d0, Vector2.Zero, hot);
            int vh1 = b.AddVertex(h1, d1, Vector2.Zero, hot);
            int vm0 = b.AddVertex(m0, d0, Vector2.Zero, warm);
            int vm1 = b.AddVertex(m1, d1, Vector2.Zero, warm);
            int vt0 = b.AddVertex(t0, d0, Vector2.Zero, tail);
            int vt1 = b.AddVertex(t1, d1, Vector2.Zero, tail);
            b.AddTriangle(vt, vh1, vh0);
            b.AddTriangle(vh0, vh1, vm1);
            b.AddTriangle(vh0, vm1, vm0);
            b.AddTriangle(vm0, vm1, vt1);
            b.AddTriangle(vm0, vt1, vt0);
        }

        return b.ToMesh("Tracer");
    }

    private static Texture BuildHole()
    {
        const int n = 64;
        var t = new Texture(n, n, Color.Clear, "BulletHole") { Wrap = WrapMode.Clamp };
        var pit = new Color(0.04f, 0.035f, 0.03f);
        var scorch = new Color(0.17f, 0.15f, 0.13f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float angle = MathF.Atan2(v, u);
                float wobble = 0.08f * (Around(angle, 2.5f, 1.7f) - 0.5f);

                // Cracks: thin dark rays out of the pit.
                float rays = MathF.Pow(MathF.Abs(MathF.Sin(angle * 3.5f + 0.6f)), 24f) * MathX.Clamp01((0.7f - r) * 2.5f);
                float ring = MathX.Clamp01((0.82f + wobble - r) * 3.5f);
                float speck = Noise(u * 9f, v * 9f);
                float a = ring * (0.55f + 0.3f * speck) + rays * 0.3f;
                var c = Color.Lerp(scorch, pit, MathX.Clamp01(rays + (1f - r) * 0.4f));
                if (r < 0.3f + wobble)
                {
                    float core = MathX.Clamp01((0.3f + wobble - r) * 12f);
                    c = Color.Lerp(c, pit, core);
                    a = MathF.Max(a, 0.97f * core);
                }

                c.A = MathX.Clamp01(a);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    private static Texture BuildDirt()
    {
        const int n = 64;
        var t = new Texture(n, n, Color.Clear, "DirtMark") { Wrap = WrapMode.Clamp };
        var earth = new Color(0.3f, 0.21f, 0.12f);
        var clod = new Color(0.16f, 0.11f, 0.06f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float angle = MathF.Atan2(v, u);
                float edge = 0.75f + 0.44f * (Around(angle, 1.8f, 4.1f) - 0.5f);
                float blob = MathX.Clamp01((edge - r) * 4f);
                float grain = Noise(u * 7f, v * 7f);
                float clods = MathX.Clamp01((Noise(u * 13f + 3f, v * 13f) - 0.62f) * 5f);
                var c = Color.Lerp(earth, clod, MathX.Clamp01(clods + (1f - r) * 0.5f));
                c.A = MathX.Clamp01(blob * (0.6f + 0.3f * grain) + clods * blob * 0.3f);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    private static float Hash(int x, int y)
    {
        uint h = unchecked((uint)(x * 374761393 + y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    // Noise around a circle of a radius, so it has no seam where the angle wraps.
    private static float Around(float angle, float radius, float offset) =>
        Noise(MathF.Cos(angle) * radius + offset, MathF.Sin(angle) * radius + offset);

    // Smooth value noise in [0, 1].
    private static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = MathX.LerpUnclamped(Hash(xi, yi), Hash(xi + 1, yi), fx);
        float b = MathX.LerpUnclamped(Hash(xi, yi + 1), Hash(xi + 1, yi + 1), fx);
        return MathX.LerpUnclamped(a, b, fy);
    }
}
