using System.Numerics;

namespace Barrage.Game;

/// <summary>
/// The dockside of a stage (the optional "harbour" object of a stage file): quay walls along the water, gantry
/// cranes, warehouses, smokestacks with smoke and warning lights, moored cargo ships, container stacks and red
/// warning lights of their own. A world without it has none of them.
/// </summary>
public sealed record StageHarbourData
{
    /// <summary>A dockside with nothing on it.</summary>
    public static readonly StageHarbourData None = new();

    public IReadOnlyList<StageQuayData> Quays { get; init; } = Array.Empty<StageQuayData>();

    public IReadOnlyList<StageCraneData> Cranes { get; init; } = Array.Empty<StageCraneData>();

    /// <summary>Warehouses as buildings (kind "warehouse"): size is width, depth and wall height.</summary>
    public IReadOnlyList<StageBuildingData> Warehouses { get; init; } = Array.Empty<StageBuildingData>();

    public IReadOnlyList<StageStackData> Stacks { get; init; } = Array.Empty<StageStackData>();

    public IReadOnlyList<StageShipData> Ships { get; init; } = Array.Empty<StageShipData>();

    public IReadOnlyList<StageContainerData> Containers { get; init; } = Array.Empty<StageContainerData>();

    /// <summary>Red warning lights placed on their own (world positions); cranes and stacks carry theirs.</summary>
    public IReadOnlyList<Vector3> RedLights { get; init; } = Array.Empty<Vector3>();

    /// <summary>Whether there is anything to build.</summary>
    public bool IsEmpty => Quays.Count + Cranes.Count + Warehouses.Count + Stacks.Count + Ships.Count + Containers.Count + RedLights.Count == 0;
}
