namespace Barrage.Platform;

/// <summary>How tangents are worked out for keys given only as times and values.</summary>
public enum CurveTangents
{
    /// <summary>Slopes from the neighbouring keys, so the curve passes smoothly through every key.</summary>
    Smooth,

    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>Zero slope at every key (eases in and out of each).</summary>
    Flat,

    /// <summary>Each value holds until the next key.</summary>
    Stepped,
}
