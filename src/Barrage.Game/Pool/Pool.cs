using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Idle copies of one template, reused first in, first out. Copies are made only when no idle one is
/// left and are never destroyed during the scene, so the pool grows to the peak number in use.
/// </summary>
public sealed class Pool : Component
{
    /// <summary>Initial room of the idle queue; not a limit.</summary>
    public const int PoolSize = 50;

    /// <summary>The template new copies are made from; its root object must carry a <see cref="PoolObj"/>.</summary>
    public Prefab? poolObj;

    private readonly Queue<PoolObj> _pool = new(PoolSize);
    private readonly List<PoolObj> made = new();

    // Copies made ahead by Reserve, handed out in the order made, each only when the pool would otherwise have
    // to make one; until then they are neither idle nor counted as made.
    private readonly Queue<PoolObj> spares = new();
    private int objectsPerCopy;
    private int reportedSpares;

    /// <summary>Idle copies waiting to be reused.</summary>
    public int IdleCount => _pool.Count;

    /// <summary>Copies this pool has made so far (in use or idle).</summary>
    public int CreatedCount => made.Count;

    /// <summary>Every copy made, in the order made; for counts and diagnostics, not for handing out.</summary>
    public IReadOnlyList<PoolObj> Copies => made;

    /// <summary>Copies in use now (made and not idle).</summary>
    public int ActiveCount => made.Count - _pool.Count;

    /// <summary>Copies made ahead by <see cref="Reserve"/> that no take has called for yet.</summary>
    public int SpareCount => spares.Count;

    /// <summary>
    /// Scene objects of every pool's unused spares, and of the enemies built ahead (<see cref="EnemyManager.ReserveSpares"/>)
    /// that no wave has taken, in the current game. Spares are made only so a fight finds its copies ready; a count of
    /// the objects a game has called for leaves them out.
    /// </summary>
    public static int SpareObjects => GameContext.Current.Pools.spareObjects;

    /// <summary>Reuses the copy returned earliest, or makes a new one; either way it has been through <see cref="PoolObj.Init"/>.</summary>
    public PoolObj GetPoolObj()
    {
        PoolObj obj;
        if (_pool.Count == 0 && spares.Count > 0)
        {
            obj = spares.Dequeue();
            made.Add(obj);
            SyncSpares();
            obj.Object.RenewCreationOrder();
            obj.Object.SetActive(true);
        }
        else if (_pool.Count == 0)
        {
            obj = MakeCopy();
        }
        else
        {
            obj = _pool.Dequeue();
            obj.Object.SetActive(true);
        }

        obj.Init();
        return obj;
    }

    /// <summary>The same as <see cref="GetPoolObj()"/>, typed; asking for a kind the template is not throws.</summary>
    public T GetPoolObj<T>() where T : PoolObj
    {
        var obj = GetPoolObj();
        return obj as T ?? throw new InvalidCastException($"pool of '{poolObj?.Path}' holds {obj.GetType().Name}, not {typeof(T).Name}");
    }

    /// <summary>
    /// Makes idle copies until the pool holds at least <paramref name="count"/> in all, so the copies a fight
    /// needs are made while the stage loads rather than on the frames that first need them.
    /// </summary>
    public void Prewarm(int count)
    {
        made.EnsureCapacity(count);
        _pool.EnsureCapacity(count);
        while (made.Count < count) ReturnPoolObj(MakeCopy());
    }

    /// <summary>
    /// Makes spare copies until made and spare copies reach <paramref name="count"/>. A spare is taken only when
    /// no idle copy is left, exactly where a new copy would have been made, so reserving changes which copy
    /// nothing gets, only when it was built.
    /// </summary>
    public void Reserve(int count)
    {
        made.EnsureCapacity(count);
        _pool.EnsureCapacity(count);
        while (made.Count + spares.Count < count)
        {
            var obj = Build();
            obj.Object.SetActive(false);
            spares.Enqueue(obj);
        }

        SyncSpares();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The copies go with the scene; so does their share of the spare count.
        GameContext.Current.Pools.spareObjects -= reportedSpares;
        reportedSpares = 0;
    }

    /// <summary>Deactivates the copy and queues it for reuse.</summary>
    public void ReturnPoolObj(PoolObj obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Object.SetActive(false);
        _pool.Enqueue(obj);
    }

    private PoolObj MakeCopy()
    {
        var obj = Build();
        made.Add(obj);
        return obj;
    }

    private PoolObj Build()
    {
        var template = poolObj ?? throw new InvalidOperationException($"pool on '{Object.Path}' has no template");
        var root = template.Instantiate();
        var obj = root.GetComponent<PoolObj>();
        if (obj == null)
        {
            SceneObject.Destroy(root);
            throw new InvalidOperationException($"template '{template.Path}' has no pooled component");
        }

        obj.pool = this;
        obj.FirstInit();
        if (objectsPerCopy == 0) objectsPerCopy = CountObjects(root.Transform);
        return obj;
    }

    private static int CountObjects(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }

    private void SyncSpares()
    {
        int now = spares.Count * objectsPerCopy;
        GameContext.Current.Pools.spareObjects += now - reportedSpares;
        reportedSpares = now;
    }
}

/// <summary>The pools' shared count, one per game.</summary>
internal sealed class PoolState
{
    internal int spareObjects;
}
