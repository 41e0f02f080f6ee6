using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and components. Created objects
/// belong to the active scene; destruction is deferred to the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an empty active object at the world origin in the active scene.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
        Scene = SceneManager.ActiveScene;
        ActiveInHierarchy = true;
        Engine.World.Register(this);
    }

    /// <summary>Creates an object under a parent.</summary>
    public SceneObject(string name, Transform? parent)
        : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>The object's name (lookups by name and path use it).</summary>
    public string Name { get; set; }

    /// <summary>Tag that game code switches on (collider tags come from here).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number (0 to 31) for culling and physics masks.</summary>
    public int Layer { get; set; }

    /// <summary>The transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneChange { get; private set; }

    /// <summary>Destruction has been requested and happens at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Destroyed; the object is no longer part of any scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Full path from the root, for messages.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.Object.Path + "/" + Name;

    internal List<Component> ComponentList => components;

    internal bool InBuildScope { get; set; }

    // Set only while the object list moves a woken subtree to its end.
    internal bool Moving { get; set; }

    // A root built asleep whose components have never been created; only such a root can wake.
    internal bool Asleep { get; set; }

    /// <summary>Opens a building scope: components added inside get OnCreate only when the outermost scope closes.</summary>
    public static BuildScope Building() => new(Engine.World.BeginBuild());

    /// <summary>Finds the first active object with this name in any loaded scene.</summary>
    public static SceneObject? Find(string name) => Engine.World.Find(name);

    /// <summary>Finds the first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.World.FindWithTag(tag);

    /// <summary>Requests destruction at the end of the frame (after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        Engine.World.RequestDestroy(obj, delay);
    }

    /// <summary>Requests removal of one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        Engine.World.RequestDestroy(component);
    }

    /// <summary>Marks a root object (or the root of this one) to survive scene changes.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        SurvivesSceneChange = true;
    }

    /// <summary>
    /// Orders the components of this inactive object and its subtree after every component made so far, as if
    /// they were built now: a copy made ahead of need then updates and draws where a new copy would.
    /// </summary>
    public void RenewCreationOrder()
    {
        EnsureAlive();
        if (ActiveInHierarchy) throw new InvalidOperationException($"'{Name}' is active; only an inactive object can be renewed");
        Engine.World.RenewCreationOrder(Transform);
    }

    /// <summary>
    /// Wakes a root built asleep (<see cref="Prefab.InstantiateAsleep"/>) exactly as a copy built now would start: its
    /// components are created in the order they were added, with ids and seeds taken now, and it is found after
    /// everything made before this call.
    /// </summary>
    public void Wake()
    {
        EnsureAlive();
        if (!Asleep || activeSelf || Transform.Parent != null) throw new InvalidOperationException($"'{Name}' is not a sleeping root; only a root built asleep can be woken, once");
        Asleep = false;
        Engine.World.Wake(this);
    }

    /// <summary>Sets the active flag; activation and deactivation notify components of the subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Adds a component; it is created at once when the object is active (and no build scope is open).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        EnsureAlive();
        var c = new T();
        c.Attach(this);
        c.CreationIndex = Engine.World.NextCreationIndex();
        components.Add(c);
        Transform.CountStructureChange();
        Engine.World.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first component of the type (or implementing the interface) on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }

        return null;
    }

    /// <summary>Gets a component, reporting whether it exists.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of the type on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first component of the type on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>Adds every component of the type on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>Creates an object with a component in one call.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<T>();
    }

    /// <summary>Creates an object at a world position.</summary>
    public static SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    /// <inheritdoc/>
    public override string ToString() => Path;

    internal void OnParentChanged() => RefreshActive();

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        Transform.CountStructureChange();
    }

    private void EnsureAlive()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Object '{Name}' is used after it was destroyed");
    }

    private void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.Object.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Engine.World.OnActiveChanged(this, now);
        foreach (var child in Transform.ChildList) child.Object.RefreshActive();
    }
}
