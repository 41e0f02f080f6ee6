using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The textures and meshes of the effects, generated once, deterministically.</summary>
internal static class EffectArt
{
    /// <summary>Frames in <see cref="SmokeAtlas"/>.</summary>
    public const int SmokeFrames = 8;

    /// <summary>Width and height of one frame of <see cref="SmokeAtlas"/>, texels.</summary>
    public const int SmokeCell = 64;

    private static readonly Lazy<Texture> flameStrip = new(BuildFlameStrip);
    private static readonly Lazy<Texture> glow = new(BuildGlow);
    private static readonly Lazy<Texture> smokeAtlas = new(BuildSmokeAtlas);

    /// <summary>Flame strip: 16 cells of 1/16 height in the left column, the first cell at the top.</summary>
    public static Texture FlameStrip => flameStrip.Value;

    /// <summary>A soft white disc for flashes and glows.</summary>
    public static Texture Glow => glow.Value;

    /// <summary>Eight smoke puffs side by side, <see cref="SmokeCell"/> texels each, from fresh to gone.</summary>
    public static Texture SmokeAtlas => smokeAtlas.Value;

    /// <summary>Unlit material for glowing things; additive unless told otherwise, seen from both sides.</summary>
    public static Material Unlit(string name, Color color, Texture? texture, BlendMode blend = BlendMode.Additive)
    {
        var m = Material.CreateUnlit(color, texture, blend, name);
        m.DoubleSided = true;
        m.Fog = blend != BlendMode.Additive;
        return m;
    }

    /// <summary>
    /// A fireball: a lumpy low-poly ball, white-yellow on its billows and deep orange in the folds between
    /// them, so it reads hot from any side (the flame billboard behind it gives the red rim and the smoke);
    /// blend shape 0 swells it to about twice its size, unevenly.
    /// </summary>
    public static Mesh Fireball()
    {
        var m = MeshBuilder.Sphere(0.5f, 16, 10);
        var v = m.Vertices;
        var colors = new Color[v.Length];
        var deltas = new Vector3[v.Length];
        var core = new Color(1f, 0.97f, 0.8f);
        var hot = new Color(1f, 0.84f, 0.36f);
        var body = new Color(1f, 0.55f, 0.12f);
        var fold = new Color(0.78f, 0.2f, 0.04f);
        for (int i = 0; i < v.Length; i++)
        {
            var n = v[i].LengthSquared() > 0f ? Vector3.Normalize(v[i]) : Vector3.UnitY;
            float lump = Fbm(n * 1.9f);
            v[i] = n * 0.5f * (0.76f + 0.48f * lump);
            float heat = MathX.Clamp01(lump * 1.4f - 0.22f + 0.12f * n.Y);
            colors[i] = heat < 0.3f ? Color.Lerp(fold, body, heat / 0.3f)
                : heat < 0.65f ? Color.Lerp(body, hot, (heat - 0.3f) / 0.35f)
                : Color.Lerp(hot, core, (heat - 0.65f) / 0.35f);

            // Swelling billows out further on the lumps.
            deltas[i] = n * 0.5f * (0.8f + 0.6f * Noise3(n * 3.1f + new Vector3(5f)));
        }

        m.Vertices = v;
        m.Colors = colors;
        m.RecalculateNormals();
        m.AddBlendShape("Swell", deltas);
        return m;
    }

    /// <summary>A light spike along +z (length 1), two crossed diamonds.</summary>
    public static Mesh Spike(Color color)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0f, 0f, 1f);
        var root = Vector3.Zero;
        for (int k = 0; k < 2; k++)
        {
            var side = k == 0 ? new Vector3(0.25f, 0f, 0.25f) : new Vector3(0f, 0.25f, 0.25f);
            var other = new Vector3(-side.X, -side.Y, side.Z);
            b.AddFlatTriangle(root, side, tip, color);
            b.AddFlatTriangle(root, tip, other, color);
        }

        return b.ToMesh("Spike");
    }

    /// <summary>A spray of <paramref name="blades"/> thin cones fanning out along +z, radius and length 0.01 (scaled up hugely by its effect).</summary>
    public static Mesh Spray(int blades, Color inner, Color outer, int seed)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < blades; i++)
        {
            float a = 2f * MathF.PI * (i + Hash(seed, i) * 0.6f) / blades;
            float spread = 0.25f + 0.6f * Hash(seed + 7, i);
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1f));
            float len = 0.007f + 0.004f * Hash(seed + 13, i);
            var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitZ + new Vector3(0.01f, 0.02f, 0f))) * 0.0028f;
            var up = Vector3.Normalize(Vector3.Cross(dir, side)) * 0.0028f;
            var tip = dir * len;
            b.AddFlatTriangle(-side, side, tip, Color.Lerp(inner, outer, 0.5f));
            b.AddFlatTriangle(-up, up, tip, outer);
        }

        // A low dome of the spray's base.
        var dome = MeshBuilder.Sphere(0.005f, 8, 4, inner);
        b.AddMesh(dome, Matrix4x4.CreateScale(1f, 1f, 0.6f));
        return b.ToMesh("Spray");
    }

    /// <summary>A small flat chunk of rock or metal.</summary>
    public static Mesh Chunk(Vector3 size, Color color, int seed)
    {
        var m = MeshBuilder.Sphere(0.5f, 5, 3);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = v[i] * size * (0.75f + 0.5f * Hash(seed, i));
        m.Vertices = v;
        m.SetColor(color);
        m.RecalculateNormals();
        return MeshBuilder.Flatten(m);
    }

    /// <summary>A shoulder launcher: olive tube along z with a dark grip and a flared muzzle.</summary>
    public static Mesh Launcher()
    {
        var b = new MeshBuilder();
        var olive = new Color(0.32f, 0.36f, 0.2f);
        var dark = new Color(0.12f, 0.12f, 0.1f);
        var rot = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddMesh(MeshBuilder.Cylinder(0.07f, 1.1f, 8, olive, flat: true), rot);
        b.AddMesh(MeshBuilder.Cylinder(0.1f, 0.12f, 8, dark, flat: true), rot * Matrix4x4.CreateTranslation(0f, 0f, 0.56f));
        b.AddBox(new Vector3(0f, -0.12f, -0.1f), new Vector3(0.05f, 0.18f, 0.08f), dark);
        b.AddBox(new Vector3(0f, 0.1f, 0.1f), new Vector3(0.04f, 0.08f, 0.2f), dark);
        return b.ToMesh("Launcher");
    }

    private static Texture BuildFlameStrip()
    {
        const int size = 1024, cell = 64;
        var t = new Texture(size, size, Color.Clear, "FlameStrip") { Wrap = WrapMode.Clamp };
        int cellW = (int)(0.061f * size);
        int x0 = (int)MathF.Ceiling(0.0003f * size);
        for (int k = 0; k < 16; k++)
        {
            int row = 15 - k;
            float life = k / 15f;
            for (int y = 0; y < cell; y++)
            {
                for (int x = 0; x < cellW; x++)
                {
                    float u = (x + 0.5f) / cellW * 2f - 1f, v = (y + 0.5f) / cell * 2f - 1f;
                    t.SetPixel(x0 + x, row * cell + y, FlamePixel(u, v, life, k));
                }
            }
        }

        t.Apply();
        return t;
    }

    // A billowing ball: white-yellow core early, orange body, dark red rim, turning to dark grey smoke as
    // it dies (a thin red rim over sky reads pink, so the rim gives way to smoke early).
    private static Color FlamePixel(float u, float v, float life, int frame)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float radius = 0.45f + 0.45f * MathF.Sqrt(life);
        float n = Noise3(new Vector3(u * 3.2f, v * 3.2f - life * 1.5f, frame * 0.37f));
        float d = r / radius + (n - 0.5f) * 0.45f;
        if (d >= 1f) return Color.Clear;
        float heat = MathX.Clamp01((1f - d) * (1.7f - 1.6f * life) + (n - 0.5f) * 0.3f);
        var smoke = new Color(0.2f, 0.18f, 0.17f);
        var edge = new Color(0.55f, 0.12f, 0.04f);
        var body = new Color(1f, 0.5f, 0.1f);
        var core = new Color(1f, 0.95f, 0.72f);
        Color c = heat < 0.3f ? Color.Lerp(smoke, edge, heat / 0.3f)
            : heat < 0.6f ? Color.Lerp(edge, body, (heat - 0.3f) / 0.3f)
            : Color.Lerp(body, core, (heat - 0.6f) / 0.4f);
        float alpha = MathX.Clamp01((1f - d) * 3f) * (1f - life * life * 0.8f);
        c.A = alpha;
        return c;
    }

    private static Texture BuildGlow()
    {
        const int n = 64;
        var t = new Texture(n, n, Color.Clear, "EffectGlow") { Wrap = WrapMode.Clamp };
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathX.Clamp01(1f - d);
                a = a * a * (0.6f + 0.4f * a);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }

        t.Apply();
        return t;
    }

    // Soft billows of pale wood smoke, lit from above: dense and round at first, then spreading thin and
    // fading to nothing by the last frame. Neighbouring frames differ little, so the frame steps do not pop.
    private static Texture BuildSmokeAtlas()
    {
        const int frames = SmokeFrames, cell = SmokeCell;
        var t = new Texture(frames * cell, cell, Color.Clear, "SmokeAtlas") { Wrap = WrapMode.Clamp };
        for (int f = 0; f < frames; f++)
        {
            float life = f / (frames - 1f);
            for (int y = 0; y < cell; y++)
            {
                for (int x = 0; x < cell; x++)
                {
                    // Rows count from the bottom: v = 1 at the top of the cell.
                    float u = (x + 0.5f) / cell * 2f - 1f, v = (y + 0.5f) / cell * 2f - 1f;
                    t.SetPixel(f * cell + x, y, SmokePixel(u, v, life));
                }
            }
        }

        t.Apply();
        return t;
    }

    private static Color SmokePixel(float u, float v, float life)
    {
        // A few overlapping lobes drifting apart as the puff ages, filling most of the quad.
        float spread = 0.2f + 0.14f * life;
        float density = 0f;
        for (int k = 0; k < 5; k++)
        {
            float a = k * 1.2566f + 0.7f;
            float lx = k == 0 ? 0f : MathF.Cos(a) * spread, ly = k == 0 ? 0.05f : MathF.Sin(a) * spread * 0.85f;
            float r = k == 0 ? 0.55f : 0.42f;
            float dx = u - lx, dy = v - ly;
            density += MathF.Exp(-(dx * dx + dy * dy) / (r * r) * 1.5f);
        }

        float n = Fbm(new Vector3(u * 2.2f, v * 2.2f - life * 0.8f, life * 0.9f));
        density *= 0.5f + n;

        // Nothing reaches the cell's edge, so no square rim shows.
        float rim = MathX.Clamp01((1f - MathF.Sqrt(u * u + v * v)) * 4f);
        float body = MathX.Clamp01(density * 1.2f - 0.1f);
        body = body * body * (3f - 2f * body);

        // Dense while young, thinning out steadily to nothing in the last frame.
        float fade = 0.85f * MathF.Pow(1f - life, 1.2f);
        float alpha = body * rim * fade;

        // Lit from above: brighter tops, grey-blue undersides.
        float light = MathX.Clamp01(0.55f + 0.4f * v + 0.3f * (n - 0.5f));
        var shade = new Color(0.56f, 0.58f, 0.62f);
        var lit = new Color(0.96f, 0.95f, 0.93f);
        var c = Color.Lerp(shade, lit, light);
        c.A = alpha;
        return c;
    }

    // Two octaves of value noise, in [0, 1].
    private static float Fbm(Vector3 p) => Noise3(p) * 0.65f + Noise3(p * 2.1f + new Vector3(3.1f)) * 0.35f;

    private static float Hash(int seed, int i)
    {
        uint h = unchecked((uint)(seed * 374761393 + i * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    // Smooth value noise in [0, 1].
    private static float Noise3(Vector3 p)
    {
        int xi = (int)MathF.Floor(p.X), yi = (int)MathF.Floor(p.Y), zi = (int)MathF.Floor(p.Z);
        float fx = p.X - xi, fy = p.Y - yi, fz = p.Z - zi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        fz = fz * fz * (3f - 2f * fz);
        float L(int x, int y, int z) => Hash(x * 73856093 ^ y * 19349663, z);
        float a = MathX.LerpUnclamped(L(xi, yi, zi), L(xi + 1, yi, zi), fx);
        float b = MathX.LerpUnclamped(L(xi, yi + 1, zi), L(xi + 1, yi + 1, zi), fx);
        float c = MathX.LerpUnclamped(L(xi, yi, zi + 1), L(xi + 1, yi, zi + 1), fx);
        float d = MathX.LerpUnclamped(L(xi, yi + 1, zi + 1), L(xi + 1, yi + 1, zi + 1), fx);
        return MathX.LerpUnclamped(MathX.LerpUnclamped(a, b, fy), MathX.LerpUnclamped(c, d, fy), fz);
    }
}
