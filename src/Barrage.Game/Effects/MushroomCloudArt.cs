/*
 * Makes the object that MushroomCloud animates. Build assembles the hierarchy and hands the body,
 * ring and strips to the MushroomCloud component, which reads them in its FirstInit. Meshes,
 * materials, texture and controller sit in Lazy fields, so each is made on first use and shared by
 * later builds. Sharing the strip meshes works because MushroomCloud.VertexMove clones a mesh
 * before moving its vertices. The names "Dokaan", "Stem" and "Cap" tie the clip, the hierarchy and
 * MushroomCloud's Play call together and must change together.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The mushroom cloud's template: body with its "Dokaan" rise, the ring and the 24 fire strips.</summary>
internal static class MushroomCloudArt
{
    private static readonly Lazy<Texture> stripTexture = new(BuildStripTexture);
    private static readonly Lazy<Mesh> stem = new(BuildStem);
    private static readonly Lazy<Mesh> cap = new(BuildCap);
    private static readonly Lazy<Mesh> ring = new(BuildRing);
    private static readonly Lazy<Mesh[]> strips = new(BuildStrips);
    private static readonly Lazy<AnimatorController> controller = new(BuildController);
    private static readonly Lazy<Material> bodyMaterial = new(() => EffectArt.Unlit("CloudBody", Color.White, null, BlendMode.Opaque));
    private static readonly Lazy<Material> ringMaterial = new(() => EffectArt.Unlit("CloudRing", new Color(0.9f, 0.85f, 0.78f, 0.55f), EffectArt.Glow, BlendMode.AlphaBlend));
    /// <summary>
    /// The lambda reads StripTexture only when the material is first needed, so the texture is
    /// built then too.
    /// </summary>
    private static readonly Lazy<Material> stripMaterial = new(() => EffectArt.Unlit("CloudStrip", Color.White, StripTexture, BlendMode.AlphaBlend));

    public static SceneObject Build()
    {
        var root = new SceneObject("MushroomCloud");
        var cloud = root.AddComponent<MushroomCloud>();

        var body = new SceneObject("Body", root.Transform);
        var stemR = SceneObject.Create<MeshRenderer>("Stem", body.Transform);
        stemR.Mesh = stem.Value;
        stemR.Material = bodyMaterial.Value;
        var capR = SceneObject.Create<MeshRenderer>("Cap", body.Transform);
        capR.Mesh = cap.Value;
        capR.Material = bodyMaterial.Value;
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller.Value;
        // The animator must be on this very object, as FirstInit looks for it here; the clip's
        // "Stem" and "Cap" are its children.
        cloud.animObj = body;

        var ringR = SceneObject.Create<MeshRenderer>("Ring", root.Transform);
        ringR.Mesh = ring.Value;
        ringR.Material = ringMaterial.Value;
        ringR.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // The ring mesh lies in the xy plane, so this lays it level, and the cloud's turn about
        // the ring's own z axis becomes a spin about the vertical.
        ringR.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        cloud.lingObj = ringR.Object;

        var stripMeshes = strips.Value;
        var stripLook = stripMaterial.Value;
        for (int i = 0; i < MushroomCloud.StripCount; i++)
        {
            var s = SceneObject.Create<MeshRenderer>("Strip" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            s.Mesh = stripMeshes[i];
            s.Material = stripLook;
            // The index decides when a strip closes: i / 2 is its row and i % 2 its column in
            // MushroomCloud.vMove.
            cloud.vMoveObj[i] = s.Object;
        }

        return root;
    }

    private static Texture StripTexture => stripTexture.Value;

    /// <summary>
    /// The cap's height follows the top of the 14-unit stem: at 0.5 s the stem reaches 0.6 × 14 =
    /// 8.4 and the cap is at 8; at 2 s both are at 14. The strips start closing past 80 % of the
    /// clip, which is 1.6 s in.
    /// </summary>
    private static AnimatorController BuildController()
    {
        var clip = new AnimationClip("Dokaan", 2f);
        float[] t = { 0f, 0.5f, 1.2f, 2f };
        clip.AddLocalScale("Stem", t, new[] { new Vector3(0.3f, 0.1f, 0.3f), new Vector3(0.7f, 0.6f, 0.7f), new Vector3(0.9f, 0.95f, 0.9f), Vector3.One });
        clip.AddLocalPosition("Cap", t, new[] { new Vector3(0f, 2f, 0f), new Vector3(0f, 8f, 0f), new Vector3(0f, 12.5f, 0f), new Vector3(0f, 14f, 0f) });
        clip.AddLocalScale("Cap", t, new[] { new Vector3(0.35f), new Vector3(0.75f), new Vector3(1f), new Vector3(1.15f, 1.05f, 1.15f) });
        var c = new AnimatorController();
        c.AddState("Dokaan", clip);
        return c;
    }

    private static Mesh BuildStem()
    {
        var m = MeshBuilder.Cylinder(1.8f, 14f, 10);
        var v = m.Vertices;
        var colors = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Height runs from -7 to 7, so h is 0 at the foot and 1 at the top, and the width
            // factor falls from 1.3 to 0.8. Adding 7 puts the foot at the origin, so the clip's y
            // scale grows the stem upwards from the ground.
            float h = (v[i].Y + 7f) / 14f;
            float taper = 1.3f - 0.5f * h;
            v[i] = new Vector3(v[i].X * taper, v[i].Y + 7f, v[i].Z * taper);
            colors[i] = Color.Lerp(new Color(0.3f, 0.2f, 0.15f), new Color(1f, 0.55f, 0.15f), h);
        }

        m.Vertices = v;
        m.Colors = colors;
        m.RecalculateNormals();
        return m;
    }

    private static Mesh BuildCap()
    {
        var m = MeshBuilder.Sphere(6f, 14, 9);
        var v = m.Vertices;
        var colors = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // Between 0.88 and 1.12, and taken from position alone, so vertices at the same point
            // move together and no seam opens.
            float bulge = 1f + 0.12f * MathF.Sin(p.X * 1.3f) * MathF.Cos(p.Z * 1.1f);
            v[i] = new Vector3(p.X * bulge, p.Y * 0.55f * bulge, p.Z * bulge);
            // Uses the height before flattening: -6 gives 0, the middle 0.5 and 6 gives 1. Each
            // colour range below is rescaled to 0 to 1 around the split at 0.45.
            float up = MathX.Clamp01(p.Y / 6f * 0.5f + 0.5f);
            colors[i] = up < 0.45f
                ? Color.Lerp(new Color(1f, 0.85f, 0.45f), new Color(1f, 0.45f, 0.1f), up / 0.45f)
                : Color.Lerp(new Color(0.85f, 0.32f, 0.1f), new Color(0.25f, 0.2f, 0.18f), (up - 0.45f) / 0.55f);
        }

        m.Vertices = v;
        m.Colors = colors;
        m.RecalculateNormals();
        return m;
    }

    // An annulus in the xy plane.
    private static Mesh BuildRing()
    {
        const int seg = 32;
        var b = new MeshBuilder();
        // One pair more than there are segments: the last repeats the first position, so the final
        // segment's k + 3 = 65 is still a valid index.
        for (int i = 0; i <= seg; i++)
        {
            float a = 2f * MathF.PI * i / seg;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            b.AddVertex(dir * 5f, -Vector3.UnitZ, new Vector2(0.5f, 0.5f), Color.White);
            b.AddVertex(dir * 8f, -Vector3.UnitZ, new Vector2(0.5f, 0f), Color.White);
        }

        for (int i = 0; i < seg; i++)
        {
            int k = i * 2;
            b.AddTriangle(k, k + 1, k + 3);
            b.AddTriangle(k, k + 3, k + 2);
        }

        return b.ToMesh("CloudRing");
    }

    // Each strip: three quads stacked up the column, four vertices per quad, facing outwards.
    private static Mesh[] BuildStrips()
    {
        var result = new Mesh[MushroomCloud.StripCount];
        for (int s = 0; s < result.Length; s++)
        {
            // 7 and 24 share no factor, so each of the 24 directions is used once, while
            // neighbouring indices land 105° apart. The two strips of a row thus close on
            // different sides of the column.
            float angle = 2f * MathF.PI * (s * 7 % MushroomCloud.StripCount) / MushroomCloud.StripCount;
            var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var side = new Vector3(outward.Z, 0f, -outward.X) * 1.4f;
            float radius = 2.4f + 0.4f * (s % 3);
            var positions = new List<Vector3>();
            var uvs = new List<Vector2>();
            var indices = new List<int>();
            for (int q = 0; q < 3; q++)
            {
                float y0 = q * 4f, y1 = y0 + 4f;
                // r1 of one quad equals r0 of the next, so the stacked quads meet as the column
                // narrows.
                float r0 = radius * (1f - 0.08f * q), r1 = radius * (1f - 0.08f * (q + 1));
                int k = positions.Count;
                // Corners are not shared between quads, because VertexMove treats each run of four
                // vertices as one quad. It sorts them by height, so the two at y0 must stay below
                // the two at y1.
                positions.Add(outward * r0 - side + new Vector3(0f, y0, 0f));
                positions.Add(outward * r1 + side + new Vector3(0f, y1, 0f));
                positions.Add(outward * r0 + side + new Vector3(0f, y0, 0f));
                positions.Add(outward * r1 - side + new Vector3(0f, y1, 0f));
                float v0 = q / 3f, v1 = (q + 1) / 3f;
                uvs.Add(new Vector2(0f, v0));
                uvs.Add(new Vector2(1f, v1));
                uvs.Add(new Vector2(1f, v0));
                uvs.Add(new Vector2(0f, v1));
                indices.AddRange(new[] { k, k + 3, k + 1, k + 1, k + 2, k });
            }

            var normals = new Vector3[positions.Count];
            Array.Fill(normals, outward);
            var colors = new Color[positions.Count];
            Array.Fill(colors, Color.White);
            var m = new Mesh("CloudStrip");
            m.SetData(positions.ToArray(), normals, colors, uvs.ToArray(), indices.ToArray());
            result[s] = m;
        }

        return result;
    }

    private static Texture BuildStripTexture()
    {
        const int w = 32, h = 128;
        // Repeat is needed because VertexMove.Update keeps adding to the v coordinate, which runs
        // past 1.
        var t = new Texture(w, h, Color.Clear, "CloudStrip") { Wrap = WrapMode.Repeat };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                // Reaches 0 before the left and right borders, at about 0.87 of the half width, so
                // the quads' straight sides don't show.
                float edge = MathX.Clamp01(1f - MathF.Abs(u * 2f - 1f) * 1.15f);
                // Three whole cycles over the height, so this wave continues across the vertical
                // wrap.
                float wave = 0.5f + 0.5f * MathF.Sin(y * (2f * MathF.PI / h) * 3f + MathF.Sin(u * 7f) * 1.5f);
                // The sum can fall to -0.2, hence the clamp; heat then drives both the colour and
                // an alpha of 0.45 to 0.9 before the edge fade.
                float heat = MathX.Clamp01(wave * 0.8f + 0.2f * MathF.Sin(y * 0.9f + x * 0.4f));
                var c = Color.Lerp(new Color(0.35f, 0.16f, 0.08f), new Color(1f, 0.62f, 0.2f), heat);
                c.A = edge * (0.45f + 0.45f * heat);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }
}
