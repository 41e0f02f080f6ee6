namespace Barrage.Platform;

/// <summary>How a rigid body finds what it touches.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Overlaps at the end of each step only: fine for bodies that move less than their own size per step.</summary>
    Discrete,

    /// <summary>
    /// Each step the body also sweeps a ray (or a sphere of <see cref="Rigidbody.SweepRadius"/>) over its travel, so a
    /// bullet never passes through a thin wall or a moving body.
    /// </summary>
    Continuous,
}
