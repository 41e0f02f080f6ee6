namespace Barrage.Platform;

/// <summary>What a texture shows outside [0, 1].</summary>
public enum WrapMode
{
    /// <summary>Tiles.</summary>
    Repeat,

    /// <summary>Holds the edge texels.</summary>
    Clamp,
}
