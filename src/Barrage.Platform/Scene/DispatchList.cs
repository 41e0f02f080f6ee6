/*
 * Calls the behaviours of one frame phase in their sorted order. Run walks the list by index, so
 * an Add made from a callback is parked in pending and merged after the completed walk; that
 * behaviour can get its first call in the next Run.
 */
namespace Barrage.Platform;

/// <summary>Behaviours of one frame phase, kept sorted by execution order then creation order.</summary>
internal sealed class DispatchList
{
    private readonly List<Behaviour> items = new();
    private readonly List<Behaviour> pending = new();
    private bool running;

    public void Add(Behaviour b)
    {
        if (running) pending.Add(b);
        else Insert(b);
    }

    public void Run(CallbackKind kind)
    {
        running = true;
        try
        {
            var list = items;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.State == ComponentState.Started && b.Enabled && b.Object.ActiveInHierarchy && !b.Object.IsDestroying)
                    Engine.SafeCall(b, kind);
            }
        }
        finally
        {
            running = false;
        }

        if (pending.Count > 0)
        {
            foreach (var b in pending) Insert(b);
            pending.Clear();
        }
    }

    public void Compact() => items.RemoveAll(static b => b.IsDestroyed);

    public void Clear()
    {
        items.Clear();
        pending.Clear();
    }

    /// <summary>
    /// Binary search for the first item that does not sort before b. With orders 0, 0, 5 and a
    /// newer b of order 0, lo ends at 2, just ahead of the 5.
    /// </summary>
    private void Insert(Behaviour b)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = items[mid];
            if (m.Order < b.Order || (m.Order == b.Order && m.CreationIndex < b.CreationIndex)) lo = mid + 1;
            else hi = mid;
        }

        items.Insert(lo, b);
    }
}
