namespace Barrage.Platform;

/// <summary>
/// Assets by resource path ("Enemy/Enemy10", "Sounds/Shot"): prefabs and lazily made assets
/// (clips, textures, meshes) cached after their first load.
/// </summary>
public static class Resources
{
    private static ResourcesState S => EngineContext.Current.Resources;

    private static Dictionary<string, Func<object>> Factories => S.Factories;
    private static Dictionary<string, object> Cache => S.Cache;

    /// <summary>Registers a prefab builder under a path.</summary>
    public static Prefab RegisterPrefab(string path, Func<SceneObject> builder)
    {
        var prefab = new Prefab(path, builder);
        Register<Prefab>(path, () => prefab);
        return prefab;
    }

    /// <summary>Registers an asset factory; it runs on the first load of the path.</summary>
    public static void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        Factories[path] = factory;
        Cache.Remove(path);
    }

    /// <summary>Whether anything is registered under the path.</summary>
    public static bool Exists(string path) => Factories.ContainsKey(path);

    /// <summary>Loads the asset at a path; null when nothing is registered there or it is of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (path == null) return null;
        if (Cache.TryGetValue(path, out var cached)) return cached as T;
        if (!Factories.TryGetValue(path, out var factory)) return null;
        object made;
        try
        {
            made = factory();
        }
        catch (Exception e)
        {
            EngineLog.Error($"resource \"{path}\" failed to load: {e.Message}");
            return null;
        }

        Cache[path] = made;
        return made as T;
    }

    /// <summary>Paths registered, for tools and tests.</summary>
    public static IEnumerable<string> Paths => Factories.Keys;

    /// <summary>Drops every registration and cached asset (tests).</summary>
    public static void Clear()
    {
        Factories.Clear();
        Cache.Clear();
    }
}

/// <summary>The state behind <see cref="Resources"/>, one per game.</summary>
internal sealed class ResourcesState
{
    internal Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    internal Dictionary<string, object> Cache = new(StringComparer.Ordinal);
}
