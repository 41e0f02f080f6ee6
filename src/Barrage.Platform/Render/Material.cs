using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// How a surface is shaded: colour (times vertex colour times texture), lit or unlit, blending, sides,
/// draw order and a texture window (offset and scale) for atlases and flipbooks.
/// </summary>
public sealed class Material
{
    private static int nextId;

    /// <summary>Creates a lit, opaque, white material.</summary>
    public Material(string name = "Material")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Unique number (sorting key of draw lists).</summary>
    public int Id { get; }

    /// <summary>Colour multiplied into every pixel (alpha used by blending).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture, or none (white).</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Shaded by the scene's light and ambient; false shows the colour as it is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Affected by the scene's fog.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Blending with what is behind.</summary>
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Draws back faces too.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Shifts the material in the draw order: lower draws first within its kind (opaque, blended, additive).</summary>
    public int RenderOrder { get; set; }

    /// <summary>Added to texture coordinates after scaling.</summary>
    public Vector2 TextureOffset { get; set; } = Vector2.Zero;

    /// <summary>Multiplies texture coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>The draw-order key: the kind's base (opaque 2000, blended 3000, additive 3100) plus <see cref="RenderOrder"/>.</summary>
    public int Queue => RenderOrder + Blend switch
    {
        BlendMode.Opaque => 2000,
        BlendMode.AlphaBlend => 3000,
        _ => 3100,
    };

    /// <summary>A lit opaque material of a colour.</summary>
    public static Material CreateLit(Color color, string name = "Lit") => new(name) { Color = color };

    /// <summary>An unlit material of a colour, with an optional texture and blending.</summary>
    public static Material CreateUnlit(Color color, Texture? texture = null, BlendMode blend = BlendMode.Opaque, string name = "Unlit")
        => new(name) { Color = color, MainTexture = texture, Lit = false, Blend = blend };

    /// <summary>A copy with its own identity (changing it leaves this one alone).</summary>
    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        MainTexture = MainTexture,
        Lit = Lit,
        Fog = Fog,
        Blend = Blend,
        DoubleSided = DoubleSided,
        RenderOrder = RenderOrder,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
    };

    /// <inheritdoc/>
    public override string ToString() => $"Material '{Name}'";
}
