using System.Numerics;

namespace Barrage.Platform;

/// <summary>Receives collider outlines from <see cref="Physics.DrawDebug"/>; the back-end picks colours (triggers, bodies).</summary>
public interface IPhysicsDebugView
{
    /// <summary>One outline segment of <paramref name="collider"/>, in world space.</summary>
    void DrawLine(Vector3 from, Vector3 to, Collider collider);
}
