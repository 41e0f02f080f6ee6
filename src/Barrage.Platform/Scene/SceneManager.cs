namespace Barrage.Platform;

/// <summary>Loads scenes by name from registered builders; a requested load happens at the end of the frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static string? requested;

    /// <summary>The scene new objects belong to.</summary>
    public static Scene ActiveScene { get; private set; } = new("Empty");

    /// <summary>Number of scenes loaded since start-up.</summary>
    public static int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built (its objects created).</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        Builders[name] = builder;
    }

    /// <summary>Whether a scene of that name is registered.</summary>
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Names of all registered scenes.</summary>
    public static IEnumerable<string> RegisteredNames => Builders.Keys;

    /// <summary>Asks for a scene to be loaded at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
            throw new ArgumentException($"No scene named \"{name}\" is registered", nameof(name));
        requested = name;
    }

    /// <summary>The load asked for this frame, if any.</summary>
    public static string? PendingLoad => requested;

    /// <summary>Loads a scene at once: the old scene's objects go (except those kept across scenes), then the builder runs.</summary>
    public static Scene LoadSceneNow(string name)
    {
        if (!Builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene named \"{name}\" is registered", nameof(name));
        requested = null;
        var old = ActiveScene;
        Engine.World.DestroyScene(old);
        old.Physics?.Dispose();
        var scene = new Scene(name);
        ActiveScene = scene;
        foreach (var o in Engine.World.Objects) o.Scene = o.SurvivesSceneChange ? o.Scene : scene;
        LoadCount++;
        using (SceneObject.Building()) builder(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void PerformRequestedLoad()
    {
        if (requested != null) LoadSceneNow(requested);
    }

    internal static void Reset()
    {
        requested = null;
        ActiveScene.Physics?.Dispose();
        ActiveScene = new Scene("Empty");
        LoadCount = 0;
    }

    /// <summary>Drops every registered builder (tests).</summary>
    public static void ClearRegistrations() => Builders.Clear();
}
