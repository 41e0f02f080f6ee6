namespace Barrage.Platform;

/// <summary>How a force or torque given to a rigid body is turned into a change of velocity in the next step.</summary>
public enum ForceMode
{
    /// <summary>A force (N): the velocity changes by F / mass × step length.</summary>
    Force,

    /// <summary>An acceleration (m/s²): the velocity changes by a × step length, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse (N·s): the velocity changes by J / mass.</summary>
    Impulse,

    /// <summary>A velocity change (m/s), whatever the mass.</summary>
    VelocityChange,
}
