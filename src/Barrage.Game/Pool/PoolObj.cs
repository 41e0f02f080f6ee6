using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Base of every recyclable component. A copy is made once by its <see cref="Pool"/>, then handed out
/// and returned many times; it returns itself, exactly once per take, where its life ends.
/// </summary>
public abstract class PoolObj : Behaviour
{
    /// <summary>The pool that made this copy; set once, before <see cref="FirstInit"/>.</summary>
    public Pool? pool { private get; set; }

    /// <summary>Called once, right after the copy was made: cache components and the template's base values.</summary>
    public virtual void FirstInit()
    {
    }

    /// <summary>Called on every take, new or reused: restore the base values so a reused copy starts like a new one.</summary>
    public abstract void Init();

    /// <summary>Not called by the pool; the effect manager calls it after placing and scaling an effect.</summary>
    public virtual void AfterInit()
    {
    }

    /// <summary>Hands this copy back to its pool (deactivated, queued for reuse).</summary>
    protected void ReturnToPool()
    {
        if (pool == null)
        {
            // A copy made outside any pool has nowhere to go back to: hide it rather than leave it running.
            Object.SetActive(false);
            return;
        }

        pool.ReturnPoolObj(this);
    }

    /// <summary>A pooled object asking to be destroyed is recycled instead, whatever it names.</summary>
    protected void Destroy(object? obj)
    {
        _ = obj;
        ReturnToPool();
    }
}
