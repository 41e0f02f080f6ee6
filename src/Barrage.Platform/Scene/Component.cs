namespace Barrage.Platform;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>Where the component is in its lifecycle.</summary>
    public ComponentState State { get; internal set; }

    /// <summary>True once the component has been destroyed (or its object has).</summary>
    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>Name of the owning object.</summary>
    public string Name => Object.Name;

    /// <summary>Tag of the owning object.</summary>
    public string Tag => Object.Tag;

    /// <summary>Creation order, used to break ties in execution order.</summary>
    internal long CreationIndex { get; set; }

    internal void Attach(SceneObject target) => owner = target;

    /// <summary>Shortcut for <see cref="SceneObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Shortcut for <see cref="SceneObject.GetComponentInChildren{T}"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>Shortcut for <see cref="SceneObject.GetComponentInParent{T}"/>.</summary>
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Called once when the object is first active (or at once, if it already is).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called when the component is destroyed, after OnDisable.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when the owning object becomes active in the hierarchy (after OnCreate the first time).</summary>
    internal virtual void HandleActivated()
    {
    }

    /// <summary>Called when the owning object stops being active in the hierarchy.</summary>
    internal virtual void HandleDeactivated()
    {
    }

    /// <summary>
    /// Takes again, from the game's counters, what the constructor took (ids, random seeds), for a copy built asleep
    /// that wakes now; called in creation order.
    /// </summary>
    internal virtual void RenewIdentity()
    {
    }

    /// <summary>Sizes now, in a copy built asleep, what the component would otherwise size on its first frames.</summary>
    internal virtual void PrepareAsleep()
    {
    }

    internal void EnsureAlive()
    {
        if (State == ComponentState.Destroyed)
            throw new InvalidOperationException($"{GetType().Name} on '{owner?.Path ?? "?"}' is used after it was destroyed");
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} ({owner?.Path ?? "detached"})";
}
