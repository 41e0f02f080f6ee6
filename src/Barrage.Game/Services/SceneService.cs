using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A behaviour a scene has one of (the roster, the camera, the HUD, ...), reached through <c>instance</c>. The
/// registration belongs to the game running on this thread, so a new game never sees an old game's services.
/// </summary>
public abstract class SceneService<T> : Behaviour where T : SceneService<T>
{
    /// <summary>The registered one in the current game, or null.</summary>
    public static T? instance
    {
        get => EngineContext.Current.GetService<T>();
        set => EngineContext.Current.SetService(value);
    }

    /// <summary>Registers this one: only when none is registered, unless it <paramref name="replace"/>s the one there.</summary>
    protected void RegisterInstance(bool replace = false)
    {
        var ctx = EngineContext.Current;
        if (replace || ctx.GetService<T>() == null) ctx.SetService((T)this);
    }

    /// <summary>Clears the registration if it is this one.</summary>
    protected void UnregisterInstance()
    {
        var ctx = EngineContext.Current;
        if (ReferenceEquals(ctx.GetService<T>(), this)) ctx.SetService<T>(null);
    }
}
