using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The infantry's target mark: a hollow diamond reticle with four arrowheads pointing in at the soldier, red with a
/// bright rim (and a yellow twin for the attack flash), drawn unlit and pulled towards the eye so scenery does not hide it.
/// </summary>
internal static class TargetMarkArt
{
    /// <summary>Width and height of the mark in world units (the soldier is about 1.8 m tall).</summary>
    internal const float Size = 2.8f;

    /// <summary>Height of the mark's centre above its root, which the owner puts at the soldier's feet.</summary>
    internal const float Lift = 0.95f;

    private const int TextureSize = 128;

    private static readonly Lazy<Mesh> quad = new(() => MeshBuilder.Quad(Size, Size));
    private static readonly Lazy<Material> red = new(() => Look("TargetMarkRed", new Color(0.95f, 0.08f, 0.05f), new Color(1f, 0.86f, 0.78f)));
    private static readonly Lazy<Material> yellow = new(() => Look("TargetMarkYellow", new Color(1f, 0.82f, 0.05f), new Color(1f, 1f, 0.86f)));

    /// <summary>Builds the "TargetMark" template object: a root (the caller adds the TargetMark component) with children "RedMark" and "YellowMark".</summary>
    public static SceneObject Build(out SceneObject redMark, out SceneObject yellowMark)
    {
        var root = new SceneObject("TargetMark");
        redMark = Mark("RedMark", root.Transform, red.Value);
        yellowMark = Mark("YellowMark", root.Transform, yellow.Value);
        yellowMark.SetActive(false);
        return root;
    }

    private static SceneObject Mark(string name, Transform parent, Material material)
    {
        var r = SceneObject.Create<MeshRenderer>(name, parent);
        r.Mesh = quad.Value;
        r.Material = material;
        r.Transform.LocalPosition = new Vector3(0f, Lift, 0f);

        // Pulled halfway to the eye (the most the renderer allows): in front of the soldier and the ground around him.
        r.ViewPull = 100f;
        return r.Object;
    }

    private static Material Look(string name, Color fill, Color rim)
    {
        var m = EffectArt.Unlit(name, Color.White, BuildTexture(name, fill, rim), BlendMode.AlphaBlend);
        m.Fog = false;

        // After every other blended thing, so smoke and flames never wash it out.
        m.RenderOrder = 500;
        return m;
    }

    // A diamond ring with inward arrowheads at its corners: a dark outer edge for contrast on bright sky, a bright
    // rim, then the colour; empty in the middle so the soldier shows through. Symmetric, so either face reads the same.
    private static Texture BuildTexture(string name, Color fill, Color rim)
    {
        const int n = TextureSize;
        var t = new Texture(n, n, Color.Clear, name) { Wrap = WrapMode.Clamp };
        var edge = new Color(0.05f, 0.02f, 0.02f, 0.75f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float d = Shape(u, v);

                // d is the distance outside the shape in texture units (negative inside).
                const float px = 2f / n;
                Color c;
                if (d > 2.5f * px) c = Color.Clear;
                else if (d > 0f) c = new Color(edge.R, edge.G, edge.B, edge.A * (1f - d / (2.5f * px)));
                else if (d > -2.2f * px) c = rim;
                else c = fill;
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    // Signed distance (roughly, in the L1 sense the diamond is drawn in) to the ring plus the four arrowheads.
    private static float Shape(float u, float v)
    {
        float l1 = MathF.Abs(u) + MathF.Abs(v);
        float ring = MathF.Max(l1 - 0.92f, 0.68f - l1);
        float arrow = float.MaxValue;
        for (int k = 0; k < 4; k++)
        {
            // Along the axis towards a corner: a from the centre, b across it.
            float a = k switch { 0 => u, 1 => -u, 2 => v, _ => -v };
            float b = k < 2 ? v : u;

            // A triangle whose base sits on the ring and whose tip points at the centre.
            float width = (a - 0.36f) * 0.6f;
            float across = MathF.Abs(b) - width;
            float along = MathF.Max(0.36f - a, a - 0.8f);
            arrow = MathF.Min(arrow, MathF.Max(across, along));
        }

        return MathF.Min(ring, arrow);
    }
}
