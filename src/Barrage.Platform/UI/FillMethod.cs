namespace Barrage.Platform;

/// <summary>Direction in which a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>Grows along x.</summary>
    Horizontal,

    /// <summary>Grows along y.</summary>
    Vertical,
}
