using System.Numerics;

namespace Barrage.Game;

/// <summary>
/// The heightfield recipe: a grid from <see cref="Min"/> (x, z) of <see cref="Size"/> metres, a coast line with land
/// to its left (walking along it), a beach, a sea floor, and seeded noise hills that grow with distance inland.
/// </summary>
public sealed record StageTerrainData(
    Vector2 Min,
    Vector2 Size,
    float CellSize,
    float WaterLevel,
    float SeaDepth,
    float BeachWidth,
    float BeachHeight,
    float InlandRise,
    float NoiseScale,
    float NoiseAmplitude,
    int NoiseOctaves,
    float CoastWobble,
    IReadOnlyList<Vector2> Coast)
{
    /// <summary>Height of the wind-made dune ridges added inland (0: none).</summary>
    public float DuneHeight { get; init; }

    /// <summary>Metres from one dune crest to the next.</summary>
    public float DuneSpacing { get; init; } = 120f;

    /// <summary>Direction (degrees about y) the wind blows the crests across.</summary>
    public float DuneDirection { get; init; }
}
