using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds one copy of every enemy template once per process, in a scratch game of its own, so the shared meshes
/// and materials the templates make on first use (and the code that builds them) are ready before a fight needs
/// them. The scratch game has its own random stream, ids and world, so the game that asked sees no difference
/// but the time it saves on its first spawn of each kind.
/// </summary>
internal static class TemplateWarmup
{
    private static readonly Lazy<int> Built = new(BuildAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Builds the templates unless this process already has; returns how many were built.</summary>
    public static int Ensure() => Built.Value;

    /// <summary>Builds them now, whether or not this process did before (tests).</summary>
    internal static int BuildAll()
    {
        var game = EngineContext.CurrentOrNull;
        int built = 0;
        try
        {
            EngineContext.StartNew();
            ContentRegistry.RegisterAll(null);
            foreach (string path in EnemyManager.ResourcePaths)
            {
                var template = Resources.Load<Prefab>(path);
                if (template == null) continue;
                SceneObject.Destroy(template.Instantiate());
                built++;
            }
        }
        catch (Exception e)
        {
            // Only a missed head start: the fight builds what it needs when it first spawns it.
            EngineLog.Warn($"enemy templates could not be built ahead: {e.Message}");
        }
        finally
        {
            if (game != null) EngineContext.Enter(game);
        }

        return built;
    }
}
