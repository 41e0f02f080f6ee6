using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Everything the world of a stage is built from (the "world" object of a stage file).</summary>
public sealed record StageWorldData
{
    public int Seed { get; init; }

    public Color SkyTop { get; init; }

    public Color SkyHorizon { get; init; }

    public Color SkyBottom { get; init; }

    public Color Ambient { get; init; }

    public Color FogColor { get; init; }

    public float FogStart { get; init; }

    public float FogEnd { get; init; }

    public Color SunColor { get; init; }

    public float SunIntensity { get; init; }

    /// <summary>Euler angles (degrees) of the sun: it shines along its forward axis.</summary>
    public Vector3 SunRotation { get; init; }

    /// <summary>Colour and opacity of the sea surface.</summary>
    public Color WaterColor { get; init; }

    /// <summary>Where the preview view starts (the Score Attack start of the stage) and its Euler angles.</summary>
    public Vector3 ViewPosition { get; init; }

    public Vector3 ViewRotation { get; init; }

    public required StageTerrainData Terrain { get; init; }

    /// <summary>Whether the world has a sea surface and floor; a dry world has neither.</summary>
    public bool Sea { get; init; } = true;

    /// <summary>How bare ground is coloured: "grass" (meadows, beaches), "desert" (ochre sand and dunes) "mountain" (dark rock, scree and snow) or "industrial" (worn concrete and cinder).</summary>
    public string Ground { get; init; } = "grass";

    public IReadOnlyList<StageHillData> Hills { get; init; } = Array.Empty<StageHillData>();

    public IReadOnlyList<StageFlatData> Flats { get; init; } = Array.Empty<StageFlatData>();

    public IReadOnlyList<StageRoadData> Roads { get; init; } = Array.Empty<StageRoadData>();

    public IReadOnlyList<StageFieldData> Fields { get; init; } = Array.Empty<StageFieldData>();

    public IReadOnlyList<StageBuildingData> Buildings { get; init; } = Array.Empty<StageBuildingData>();

    public IReadOnlyList<StagePierData> Piers { get; init; } = Array.Empty<StagePierData>();

    public IReadOnlyList<StageBoatData> Boats { get; init; } = Array.Empty<StageBoatData>();

    public IReadOnlyList<StageRockData> Rocks { get; init; } = Array.Empty<StageRockData>();

    /// <summary>Extra boulders scattered (seeded) on slopes steeper than <see cref="RockScatterSlope"/> (1 − normal.y).</summary>
    public int RockScatterCount { get; init; }

    public float RockScatterSlope { get; init; }

    public IReadOnlyList<StageForestData> Forests { get; init; } = Array.Empty<StageForestData>();

    /// <summary>Single trees scattered (seeded) over open grassland.</summary>
    public int ScatterTrees { get; init; }

    public IReadOnlyList<StagePropData> Props { get; init; } = Array.Empty<StagePropData>();

    /// <summary>Height above the water level from which gentle ground lies under snow (0: no snow); only for "mountain" ground.</summary>
    public float SnowLine { get; init; }

    /// <summary>The boss's container and route, when the stage's boss needs them.</summary>
    public StageBossSceneryData? BossScenery { get; init; }

    /// <summary>Rain and lightning, when the stage has a storm.</summary>
    public StageStormData? Storm { get; init; }

    /// <summary>The dockside: quays, cranes, warehouses, smokestacks, ships, containers and warning lights.</summary>
    public StageHarbourData Harbour { get; init; } = StageHarbourData.None;
}
