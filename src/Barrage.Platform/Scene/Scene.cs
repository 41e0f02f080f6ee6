namespace Barrage.Platform;

/// <summary>A loaded scene: its name and the per-scene systems (physics world, render settings).</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    /// <summary>The name it was loaded by.</summary>
    public string Name { get; }

    /// <summary>The physics simulation of this scene, if one was made.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Per-scene data that other engine systems attach (render settings and the like), by type.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        foreach (var x in extras)
        {
            if (x is T t) return t;
        }

        var made = new T();
        extras.Add(made);
        return made;
    }

    private readonly List<object> extras = new();

    /// <inheritdoc/>
    public override string ToString() => Name;
}
