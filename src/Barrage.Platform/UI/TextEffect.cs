namespace Barrage.Platform;

/// <summary>A second colour drawn behind a text to keep it readable over busy pictures.</summary>
public enum TextEffect
{
    /// <summary>Just the text.</summary>
    None,

    /// <summary>One copy offset by the effect distance.</summary>
    Shadow,

    /// <summary>Four copies offset diagonally, a cheap outline.</summary>
    Outline,
}
