namespace Barrage.Platform;

/// <summary>Advances every live tween once per frame and keeps the pool of finished ones.</summary>
internal static class TweenRunner
{
    private static TweenRunnerState S => EngineContext.Current.Tweens;

    private static List<TweenCore> Roots => S.Roots;
    private static List<TweenCore> ReleaseQueue => S.ReleaseQueue;
    private static Stack<TweenCore> Pool => S.Pool;
    private static bool changed { get => S.changed; set => S.changed = value; }

    /// <summary>Live tweens and sequences that are not inside a sequence.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in Roots)
            {
                if (c.Active && c.Parent == null) n++;
            }

            return n;
        }
    }

    /// <summary>Finished tweens waiting to be reused.</summary>
    public static int PooledCount => Pool.Count;

    public static void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (changed) Compact();

        // Tweens made by callbacks during this pass start moving next frame.
        var roots = Roots;
        int count = roots.Count;
        for (int i = 0; i < count; i++)
        {
            var c = roots[i];
            if (!c.Active || c.Parent != null) continue;
            try
            {
                c.AdvanceRoot(c.RealTime ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                c.MarkDead(false);
                if (EngineLog.FailOnBehaviourError) throw;
                EngineLog.Error($"{c.Describe()} threw and was killed: {e}");
            }
        }

        if (changed) Compact();
    }

    /// <summary>Drops every tween without callbacks (engine reset).</summary>
    public static void KillAll()
    {
        foreach (var c in Roots) c.MarkDead(false);
        Compact();
    }

    internal static void Reserve(int count)
    {
        var pool = Pool;
        while (pool.Count < count) pool.Push(new TweenCore());
    }

    internal static TweenCore Create(TweenKind kind)
    {
        var c = Pool.Count > 0 ? Pool.Pop() : new TweenCore();
        c.Activate(kind);
        c.InRootList = true;
        Roots.Add(c);
        return c;
    }

    internal static void NoteChanged() => changed = true;

    /// <summary>Kills the live root tweens whose target is the given object; returns how many.</summary>
    internal static int Kill(object? target, bool complete)
    {
        int n = 0;
        var roots = Roots;
        int count = roots.Count;
        for (int i = 0; i < count; i++)
        {
            var c = roots[i];
            if (!c.Active || c.Parent != null) continue;
            if (target != null && !ReferenceEquals(c.Target, target)) continue;
            c.Kill(complete);
            n++;
        }

        return n;
    }

    internal static bool IsTweening(object target)
    {
        foreach (var c in Roots)
        {
            if (c.Active && c.Parent == null && ReferenceEquals(c.Target, target)) return true;
        }

        return false;
    }

    // Nested tweens leave the list (their sequence drives them); dead roots go back to the pool with their
    // children. Only here, outside the pass, so nothing in use is ever handed out again.
    private static void Compact()
    {
        changed = false;
        int kept = 0;
        var roots = Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            if (c.Parent != null || !c.Active)
            {
                c.InRootList = false;
                if (c.Parent == null) ReleaseQueue.Add(c);
                continue;
            }

            roots[kept++] = c;
        }

        roots.RemoveRange(kept, roots.Count - kept);
        foreach (var c in ReleaseQueue) Release(c);
        ReleaseQueue.Clear();
    }

    private static void Release(TweenCore c)
    {
        foreach (var item in c.Items)
        {
            if (item.Tween != null) Release(item.Tween);
        }

        c.ResetForPool();
        Pool.Push(c);
    }
}

/// <summary>The state behind <see cref="TweenRunner"/>, one per game.</summary>
internal sealed class TweenRunnerState
{
    // Room for a busy scene's tweens from the start, so a game's first bursts do not grow the lists mid-frame.
    internal readonly List<TweenCore> Roots = new(128);
    internal readonly List<TweenCore> ReleaseQueue = new(128);
    internal readonly Stack<TweenCore> Pool = new(128);
    internal bool changed;
}
