namespace Barrage.Platform;

/// <summary>How a rotation tween travels to a target given as Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn between the two orientations (at most 180 degrees).</summary>
    Shortest,

    /// <summary>
    /// Each Euler angle runs numerically from the current reading (0 to 360) to the target, so a target of
    /// 720 spins twice.
    /// </summary>
    Beyond360,
}
