using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The missiles' look: body meshes, the exhaust flame and the smoke of the trail, made once.</summary>
internal static class MissileArt
{
    private static readonly Lazy<Mesh> flame = new(BuildFlame);
    private static readonly Lazy<Material> bodyMaterial = new(() => Material.CreateLit(Color.White, "MissileBody"));
    private static readonly Lazy<Material> flameMaterial = new(() => EffectArt.Unlit("MissileFlame", Color.White, null));
    private static readonly Lazy<Material> smokeMaterial = new(() => EffectArt.Unlit("MissileSmoke", new Color(0.92f, 0.92f, 0.9f), EffectArt.Glow, BlendMode.AlphaBlend));
    private static readonly Lazy<Material> glowMaterial = new(() => EffectArt.Unlit("MissileGlow", new Color(1f, 0.62f, 0.25f), EffectArt.Glow));
    private static readonly Lazy<Mesh> glowQuad = new(() => MeshBuilder.Quad());

    /// <summary>Vertex-coloured lit material shared by the missile bodies.</summary>
    public static Material BodyMaterial => bodyMaterial.Value;

    /// <summary>Additive material of the flame.</summary>
    public static Material FlameMaterial => flameMaterial.Value;

    /// <summary>Soft grey puffs of the smoke trail.</summary>
    public static Material SmokeMaterial => smokeMaterial.Value;

    /// <summary>Additive orange glow round the nozzle.</summary>
    public static Material GlowMaterial => glowMaterial.Value;

    /// <summary>A unit quad for the glow.</summary>
    public static Mesh GlowQuad => glowQuad.Value;

    /// <summary>
    /// The exhaust flame along +y, tiny so that its scale (55 wide, 30 to 80 long) gives a plume of about
    /// 0.4 by 0.6 to 1.6 m: a hot yellow core inside an orange sheath, both crossed blades so it reads from any side.
    /// </summary>
    public static Mesh Flame => flame.Value;

    /// <summary>A missile body along +z, 2.4 m long, nose at +z: a pale tube with a coloured nose and band, four tail fins and four canards.</summary>
    public static Mesh Body(Color tube, Color nose, Color band, string name)
    {
        var b = new MeshBuilder();
        var toZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddMesh(MeshBuilder.Cylinder(0.17f, 1.7f, 10, tube, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, -0.1f));
        b.AddMesh(MeshBuilder.Cylinder(0.175f, 0.18f, 10, band, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, 0.55f));
        b.AddMesh(MeshBuilder.Cone(0.17f, 0.55f, 10, nose, flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, 1.02f));
        // Dark nozzle ring at the tail.
        b.AddMesh(MeshBuilder.Cylinder(0.13f, 0.12f, 10, new Color(0.15f, 0.14f, 0.13f), flat: true), toZ * Matrix4x4.CreateTranslation(0f, 0f, -1.0f));
        var fin = new Color(tube.R * 0.75f, tube.G * 0.75f, tube.B * 0.75f);
        for (int k = 0; k < 4; k++)
        {
            var rot = Matrix4x4.CreateRotationZ(k * MathF.PI / 2f + MathF.PI / 4f);
            var tail = new MeshBuilder();
            tail.AddFlatTriangle(new Vector3(0f, 0.15f, -0.9f), new Vector3(0f, 0.5f, -0.95f), new Vector3(0f, 0.15f, -0.45f), fin);
            tail.AddFlatTriangle(new Vector3(0f, 0.15f, -0.9f), new Vector3(0f, 0.15f, -0.45f), new Vector3(0f, 0.5f, -0.95f), fin);
            tail.AddFlatTriangle(new Vector3(0f, 0.15f, 0.35f), new Vector3(0f, 0.3f, 0.3f), new Vector3(0f, 0.15f, 0.5f), fin);
            tail.AddFlatTriangle(new Vector3(0f, 0.15f, 0.35f), new Vector3(0f, 0.15f, 0.5f), new Vector3(0f, 0.3f, 0.3f), fin);
            b.AddMesh(tail.ToMesh(), rot);
        }

        return b.ToMesh(name);
    }

    private static Mesh BuildFlame()
    {
        var b = new MeshBuilder();
        AddPlume(b, 0.0045f, 0.02f, new Color(1f, 0.45f, 0.1f, 0.8f), new Color(0.9f, 0.15f, 0.02f, 0f));
        AddPlume(b, 0.0025f, 0.012f, new Color(1f, 0.97f, 0.75f), new Color(1f, 0.7f, 0.25f, 0f));
        return b.ToMesh("MissileFlame");
    }

    // Three blades crossing on the +y axis, widest a little past the root, fading to the tip.
    private static void AddPlume(MeshBuilder b, float radius, float length, Color root, Color tip)
    {
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3f;
            var side = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
            var n = Vector3.Normalize(Vector3.Cross(side, Vector3.UnitY));
            var baseL = -side * 0.6f;
            var baseR = side * 0.6f;
            var midL = -side + new Vector3(0f, length * 0.25f, 0f);
            var midR = side + new Vector3(0f, length * 0.25f, 0f);
            var end = new Vector3(0f, length, 0f);
            var mid = Color.Lerp(root, tip, 0.25f);
            int i0 = b.AddVertex(baseL, n, Vector2.Zero, root);
            int i1 = b.AddVertex(baseR, n, Vector2.Zero, root);
            int i2 = b.AddVertex(midR, n, Vector2.Zero, mid);
            int i3 = b.AddVertex(midL, n, Vector2.Zero, mid);
            int i4 = b.AddVertex(end, n, Vector2.Zero, tip);
            b.AddTriangle(i0, i1, i2);
            b.AddTriangle(i0, i2, i3);
            b.AddTriangle(i3, i2, i4);
        }
    }
}
