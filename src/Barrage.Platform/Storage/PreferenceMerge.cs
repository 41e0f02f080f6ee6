namespace Barrage.Platform;

/// <summary>
/// How a save combines a key's value with the one another copy of the game wrote to the same folder since
/// this store last read or wrote it.
/// </summary>
public enum PreferenceMerge
{
    /// <summary>This store's value when it changed it, else the other copy's (settings).</summary>
    Newer,

    /// <summary>The higher of the two (best scores).</summary>
    Highest,

    /// <summary>Bit by bit: the bits this store changed take its value, the others keep the other copy's (flag words).</summary>
    Bits,
}
