using System.Numerics;

namespace Barrage.Platform;

/// <summary>A template: instantiating runs its builder, so every copy starts exactly like the template.</summary>
public sealed class Prefab
{
    private readonly Func<SceneObject> builder;

    /// <summary>Wraps a builder that makes one fresh object tree and returns its root.</summary>
    public Prefab(string path, Func<SceneObject> builder)
    {
        Path = path;
        this.builder = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    /// <summary>The resource path it is registered under.</summary>
    public string Path { get; }

    /// <summary>Makes a copy at the origin, or at a pose and under a parent.</summary>
    public SceneObject Instantiate(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        SceneObject root;
        using (SceneObject.Building())
        {
            root = builder();
            if (parent != null) root.Transform.SetParent(parent, false);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        }

        return root;
    }

    /// <summary>
    /// Makes an inactive copy whose components wait, uncreated, for <see cref="SceneObject.Wake"/>; the build takes no
    /// creation index, collider id or particle seed from the game's counters, so the game goes on as if it had not
    /// been made, and the woken copy starts as one made at that moment would.
    /// </summary>
    public SceneObject InstantiateAsleep()
    {
        var world = Engine.World;
        var context = EngineContext.Current;
        long creations = world.CreationCounter;
        int colliders = context.ColliderIds.idCounter;
        uint seeds = context.Particles.seedCounter;
        SceneObject root;
        try
        {
            using (SceneObject.Building())
            {
                root = builder();
                root.SetActive(false);
            }

            world.PrepareToWake(root);
            root.Asleep = true;
        }
        finally
        {
            world.CreationCounter = creations;
            context.ColliderIds.idCounter = colliders;
            context.Particles.seedCounter = seeds;
        }

        return root;
    }

    /// <summary>Makes a copy and returns one of its components (null when the template has none).</summary>
    public T? Instantiate<T>(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : class
        => Instantiate(position, rotation, parent).GetComponent<T>();
}
