namespace Barrage.Game;

/// <summary>One wave: its placement records in the order they are created.</summary>
public sealed class WaveData
{
    /// <summary>The records of the wave.</summary>
    public List<SetData>? wave = new();
}
