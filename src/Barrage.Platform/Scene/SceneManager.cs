namespace Barrage.Platform;

/// <summary>Loads scenes by name from registered builders; a requested load happens at the end of the frame.</summary>
public static class SceneManager
{
    private static SceneManagerState S => EngineContext.Current.Scenes;

    private static Dictionary<string, Action<Scene>> Builders => S.Builders;
    private static string? requested { get => S.requested; set => S.requested = value; }

    /// <summary>The scene new objects belong to.</summary>
    public static Scene ActiveScene { get => S.ActiveScene; private set => S.ActiveScene = value; }

    /// <summary>Number of scenes loaded since start-up.</summary>
    public static int LoadCount { get => S.LoadCount; private set => S.LoadCount = value; }

    /// <summary>Raised after a scene has been built (its objects created).</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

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
        LoadProfile.Mark("unload");
        using (SceneObject.Building())
        {
            builder(scene);
            LoadProfile.Mark("build_other");
        }

        LoadProfile.Mark("awake");
        PhysicsWorld.OnSceneLoaded();
        LoadProfile.Mark("physics_scenery");
        S.SceneLoaded?.Invoke(scene);
        LoadProfile.Mark("loaded_callbacks");
        return scene;
    }

    internal static void PerformRequestedLoad()
    {
        if (requested != null) LoadSceneNow(requested);
    }

    /// <summary>Drops every registered builder (tests).</summary>
    public static void ClearRegistrations() => Builders.Clear();
}

/// <summary>The state behind <see cref="SceneManager"/>, one per game.</summary>
internal sealed class SceneManagerState
{
    internal Action<Scene>? SceneLoaded;
    internal Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    internal string? requested;
    internal Scene ActiveScene = new("Empty");
    internal int LoadCount;
}
