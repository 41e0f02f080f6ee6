namespace Barrage.Platform;

/// <summary>Every live object and the dispatch lists of the frame phases.</summary>
internal sealed class ObjectWorld
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> pendingCreate = new();
    private readonly Stack<int> buildMarks = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly DispatchList updates = new();
    private readonly DispatchList physicsSteps = new();
    private readonly DispatchList lateUpdates = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, float Time)> delayedDestroys = new();
    private readonly List<SceneObject> destroyBatch = new();
    private readonly List<Component> renewScratch = new();
    private readonly List<Component> waking = new();
    private readonly List<SceneObject> movedObjects = new();
    private long creationCounter;

    public int ObjectCount => objects.Count;

    public IReadOnlyList<SceneObject> Objects => objects;

    public long NextCreationIndex() => ++creationCounter;

    /// <summary>The creation counter, read and put back around a copy built asleep so the build leaves no trace.</summary>
    public long CreationCounter
    {
        get => creationCounter;
        set => creationCounter = value;
    }

    /// <summary>
    /// Wakes a root built asleep as if it were built now: its components take new creation indices, ids and seeds in
    /// their creation order, its objects move to the end of the object list, and the components of its active objects
    /// get OnCreate in creation order, as the close of a build scope gives them.
    /// </summary>
    public void Wake(SceneObject root)
    {
        // An OnCreate may wake another copy; each call works on its own stretch of the list.
        int start = waking.Count;
        Collect(root.Transform, waking);
        int end = waking.Count;
        for (int i = start + 1; i < end; i++)
        {
            var c = waking[i];
            int j = i - 1;
            while (j >= start && waking[j].CreationIndex > c.CreationIndex)
            {
                waking[j + 1] = waking[j];
                j--;
            }

            waking[j + 1] = c;
        }

        for (int i = start; i < end; i++)
        {
            var c = waking[i];
            c.CreationIndex = NextCreationIndex();
            c.RenewIdentity();
        }

        MoveToEnd(root);

        // Inside a scope the activation creates nothing: the loop below does, in creation order.
        int depth = BeginBuild();
        root.SetActive(true);
        EndBuild(depth);
        for (int i = start; i < end; i++)
        {
            var c = waking[i];
            if (c.State == ComponentState.Attached && !c.Object.IsDestroyed && c.Object.ActiveInHierarchy) Create(c);
        }

        waking.RemoveRange(start, end - start);
    }

    /// <summary>
    /// Makes room now for waking <paramref name="root"/> and lets its components size their buffers, so its wake and
    /// first frames mid-fight grow nothing.
    /// </summary>
    public void PrepareToWake(SceneObject root)
    {
        int components = 0, count = 0;
        Prepare(root.Transform, ref components, ref count);
        waking.EnsureCapacity(waking.Count + components);
        movedObjects.EnsureCapacity(count);
    }

    private static void Prepare(Transform t, ref int components, ref int count)
    {
        var list = t.Object.ComponentList;
        for (int i = 0; i < list.Count; i++) list[i].PrepareAsleep();
        components += list.Count;
        count++;
        for (int i = 0; i < t.ChildCount; i++) Prepare(t.GetChild(i), ref components, ref count);
    }

    // Finds keep walking the list in the order objects were made, so a woken copy goes after everything made before it.
    private void MoveToEnd(SceneObject root)
    {
        Mark(root.Transform, true);
        var moved = movedObjects;
        moved.Clear();
        int kept = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Moving) moved.Add(o);
            else objects[kept++] = o;
        }

        objects.RemoveRange(kept, objects.Count - kept);
        objects.AddRange(moved);
        Mark(root.Transform, false);
        moved.Clear();
    }

    private static void Mark(Transform t, bool moving)
    {
        t.Object.Moving = moving;
        for (int i = 0; i < t.ChildCount; i++) Mark(t.GetChild(i), moving);
    }

    /// <summary>
    /// Gives the components of a subtree new creation indices after every one handed out so far, keeping their
    /// order among themselves, and moves its behaviours to match, so the subtree runs where one built now would.
    /// </summary>
    public void RenewCreationOrder(Transform root)
    {
        var list = renewScratch;
        list.Clear();
        Collect(root, list);

        // Insertion sort: a subtree holds a handful of components, and this allocates nothing.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].CreationIndex > c.CreationIndex)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.CreationIndex = NextCreationIndex();
            if (c is not Behaviour b || c.State == ComponentState.Attached) continue;
            if ((b.Callbacks & CallbackMask.Update) != 0) updates.Reinsert(b);
            if ((b.Callbacks & CallbackMask.PhysicsStep) != 0) physicsSteps.Reinsert(b);
            if ((b.Callbacks & CallbackMask.LateUpdate) != 0) lateUpdates.Reinsert(b);
        }

        list.Clear();
    }

    private static void Collect(Transform t, List<Component> into)
    {
        into.AddRange(t.Object.ComponentList);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    public void Register(SceneObject obj) => objects.Add(obj);

    public int BeginBuild()
    {
        buildMarks.Push(pendingCreate.Count);
        return buildMarks.Count;
    }

    public void EndBuild(int depth)
    {
        if (buildMarks.Count != depth) throw new InvalidOperationException("Build scopes closed out of order");
        int mark = buildMarks.Pop();
        // The count is read again on each pass because OnCreate may add components, which land in
        // this list while an outer scope is open. Components on inactive objects leave the list
        // still Attached, and OnActiveChanged can create them later.
        for (int i = mark; i < pendingCreate.Count; i++)
        {
            var c = pendingCreate[i];
            if (c.State == ComponentState.Attached && !c.Object.IsDestroyed && c.Object.ActiveInHierarchy) Create(c);
        }

        pendingCreate.RemoveRange(mark, pendingCreate.Count - mark);
    }

    public void OnComponentAdded(Component c)
    {
        // A class's callbacks are looked up when it is added, so waking an object built asleep looks up nothing.
        if (c is Behaviour) CallbackMasks.For(c.GetType());
        if (buildMarks.Count > 0)
        {
            pendingCreate.Add(c);
            return;
        }

        if (c.Object.ActiveInHierarchy) Create(c);
    }

    public void OnActiveChanged(SceneObject obj, bool active)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (c.State == ComponentState.Attached)
                {
                    // A component added inside an open build scope waits for EndBuild, so OnCreate
                    // does not see a half-built object.
                    if (buildMarks.Count == 0) Create(c);
                }
                else
                {
                    c.HandleActivated();
                }
            }
            else if (c.State != ComponentState.Attached)
            {
                c.HandleDeactivated();
            }
        }
    }

    public void OnBehaviourEnabled(Behaviour b)
    {
        // StartPending keeps a behaviour from being queued twice, and one already Started no
        // longer matches, so OnStart runs at most once.
        if (b.State == ComponentState.Created && !b.StartPending)
        {
            b.StartPending = true;
            startQueue.Add(b);
        }
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroying && o.Name == name) return o;
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroying && o.Tag == tag) return o;
        }

        return null;
    }

    public void RequestDestroy(SceneObject obj, float delay)
    {
        // A delayed object stays unmarked and keeps running until FlushDestroys finds its time
        // reached: asked at time 10 with a delay of 2, it is due at 12. A zero or negative delay
        // marks the subtree now.
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Clock.Time + delay));
            return;
        }

        if (obj.IsDestroying) return;
        MarkDestroying(obj);
        destroyQueue.Add(obj);
    }

    public void RequestDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>First-frame notifications for behaviours that became active since the last call.</summary>
    public void RunStarts()
    {
        // OnStart may queue further behaviours; they go to startQueue while the batch is walked,
        // and this loop starts them in the same call.
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var b in startBatch)
            {
                if (b.State != ComponentState.Created) continue;
                if (!b.IsActiveAndEnabled || b.Object.IsDestroying)
                {
                    // Not runnable now; it starts when next enabled.
                    b.StartPending = false;
                    continue;
                }

                b.State = ComponentState.Started;
                b.StartPending = false;
                Engine.SafeCall(b, CallbackKind.Start);
            }
        }
    }

    public void RunUpdates() => updates.Run(CallbackKind.Update);

    public void RunPhysicsSteps() => physicsSteps.Run(CallbackKind.PhysicsStep);

    public void RunLateUpdates() => lateUpdates.Run(CallbackKind.LateUpdate);

    /// <summary>Performs the destruction requested during the frame.</summary>
    public void FlushDestroys()
    {
        // Due entries join destroyQueue first, so they are destroyed in this same flush. Walking
        // backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Time <= Clock.Time)
            {
                var obj = delayedDestroys[i].Obj;
                delayedDestroys.RemoveAt(i);
                RequestDestroy(obj, 0f);
            }
        }

        // Component requests made by OnDestroy calls in the object loop further down wait for the
        // next flush, while object requests made there are taken up by its next batch.
        while (componentDestroyQueue.Count > 0)
        {
            var c = componentDestroyQueue[^1];
            componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
            if (c.IsDestroyed) continue;
            DestroyComponent(c);
            c.Object.RemoveComponent(c);
        }

        while (destroyQueue.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var obj in destroyBatch) DestroyNow(obj);
        }

        updates.Compact();
        physicsSteps.Compact();
        lateUpdates.Compact();
    }

    /// <summary>Destroys every object of the given scene that is not kept across scene changes.</summary>
    public void DestroyScene(Scene scene)
    {
        destroyBatch.Clear();
        foreach (var o in objects)
        {
            // Only roots are collected, since DestroyNow takes their children along; a kept root
            // therefore keeps its subtree. Collecting first is needed because DestroyNow removes
            // from objects.
            if (o.Scene == scene && o.Transform.Parent == null && !o.SurvivesSceneChange) destroyBatch.Add(o);
        }

        foreach (var o in destroyBatch)
        {
            o.IsDestroying = true;
            DestroyNow(o);
        }

        destroyBatch.Clear();
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Obj.IsDestroyed) delayedDestroys.RemoveAt(i);
        }

        updates.Compact();
        physicsSteps.Compact();
        lateUpdates.Compact();
    }

    /// <summary>Drops everything (tests and host shutdown).</summary>
    public void Clear()
    {
        // Walks a copy because DestroyNow removes from objects. Created components still get
        // OnDestroy before the lists are emptied.
        foreach (var o in objects.ToArray())
        {
            if (o.Transform.Parent == null && !o.IsDestroyed) DestroyNow(o);
        }

        objects.Clear();
        pendingCreate.Clear();
        buildMarks.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroys.Clear();
        updates.Clear();
        physicsSteps.Clear();
        lateUpdates.Clear();
    }

    // The whole subtree stops receiving callbacks as soon as destruction is asked for.
    private static void MarkDestroying(SceneObject obj)
    {
        obj.IsDestroying = true;
        foreach (var child in obj.Transform.ChildList) MarkDestroying(child.Object);
    }

    private void Create(Component c)
    {
        c.State = ComponentState.Created;
        if (c is Behaviour b)
        {
            var (mask, order) = CallbackMasks.For(b.GetType());
            b.Callbacks = mask;

            // Which callbacks a behaviour takes is known from here on; caches of "who listens" look again.
            Transform.CountStructureChange();
            b.Order = order;
            if ((mask & CallbackMask.Update) != 0) updates.Add(b);
            if ((mask & CallbackMask.PhysicsStep) != 0) physicsSteps.Add(b);
            if ((mask & CallbackMask.LateUpdate) != 0) lateUpdates.Add(b);
        }

        Engine.SafeCall(c, CallbackKind.Create);
        if (!c.IsDestroyed && c.Object.ActiveInHierarchy) c.HandleActivated();
    }

    /// <summary>
    /// Destroys children first, last to first, then this object's components in the order they were
    /// added. The object is flagged destroyed and unregistered after those callbacks, and a
    /// repeated call returns at once.
    /// </summary>
    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroying = true;
        var kids = obj.Transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i].Object);
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) DestroyComponent(list[i]);
        obj.Transform.SetParentForDestroy();
        obj.IsDestroyed = true;
        objects.Remove(obj);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // A component still Attached never had OnCreate, so it gets no OnDestroy either. The state
        // changes last, which lets Engine.Report log the full object path if OnDestroy throws.
        bool wasLive = c.State != ComponentState.Attached;
        if (wasLive && c.Object.ActiveInHierarchy) c.HandleDeactivated();
        else if (c is Behaviour b) Engine.Routines.StopAll(b);
        if (wasLive) Engine.SafeCall(c, CallbackKind.Destroy);
        c.State = ComponentState.Destroyed;
    }
}
