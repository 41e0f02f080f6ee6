namespace Barrage.Platform;

/// <summary>What the frame loop needs of a scene's physics: one fixed step, with its contact callbacks.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds and dispatches contacts and triggers.</summary>
    void Step(float deltaTime);

    /// <summary>Releases the simulation when its scene is unloaded.</summary>
    void Dispose();
}
