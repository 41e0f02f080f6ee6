namespace Barrage.Platform;

/// <summary>The type a preference value is stored as.</summary>
public enum PreferenceKind
{
    /// <summary>A signed 32-bit integer.</summary>
    Int,

    /// <summary>A finite 32-bit float.</summary>
    Float,

    /// <summary>A string.</summary>
    String,
}
