namespace Barrage.Platform;

/// <summary>How a material's colour combines with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Replaces, writes depth.</summary>
    Opaque,

    /// <summary>Mixed by alpha, drawn back to front after opaque things, no depth write.</summary>
    AlphaBlend,

    /// <summary>Added (times alpha), no depth write; glows, fire, sparks.</summary>
    Additive,
}
