using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Registers the stage 2 boss's template, "Enemy/Enemy20": the walker and the plane that brings it. Wave data
/// should start it about 500 m short of its drop point along the line to its target (it flies 2 s at 250 m/s) and
/// at least 30 m above the ground, so that it has unfolded its legs when it lands.
/// </summary>
public static class WalkerContent
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = WalkerArt.Path;

    /// <summary>Registers the template.</summary>
    public static void RegisterAll() => Resources.RegisterPrefab(Path, WalkerArt.Build);
}
