using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Registers the stage 4 boss's template, "Enemy/Enemy40": the flying war machine. Wave data places it inside
/// the stage's container ("Stage3BossContainer"); it flies the route of "BossMovePoint".
/// </summary>
public static class WarMachineContent
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = WarMachineArt.Path;

    /// <summary>Registers the template.</summary>
    public static void RegisterAll() => Resources.RegisterPrefab(Path, WarMachineArt.Build);
}
