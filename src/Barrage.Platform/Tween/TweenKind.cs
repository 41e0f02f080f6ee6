namespace Barrage.Platform;

/// <summary>What a pooled tween does.</summary>
internal enum TweenKind
{
    /// <summary>Drives a value of a channel.</summary>
    Value,

    /// <summary>Plays child tweens and callbacks on a timeline.</summary>
    Sequence,

    /// <summary>Only waits (delayed calls); its work is in its callbacks.</summary>
    Call,
}

/// <summary>Where a value tween reads and writes.</summary>
internal enum TweenChannel
{
    None,
    Float,
    Vector2,
    Vector3,
    Vector4,
    Color,
    Quaternion,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
}

/// <summary>How a value tween moves between its start and end.</summary>
internal enum TweenInterp
{
    Linear,
    Shortest,
    Euler,
    RotateBy,
    LookAt,
    Path,
    Punch,
    Shake,
}

/// <summary>A child tween or a callback of a sequence, at its start time.</summary>
internal struct SequenceItem
{
    public float Start;
    public TweenCore? Tween;
    public Action? Callback;
}
