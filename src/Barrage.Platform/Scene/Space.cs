namespace Barrage.Platform;

/// <summary>Reference frame for rotations and translations.</summary>
public enum Space
{
    /// <summary>Axes of the world.</summary>
    World,

    /// <summary>Axes of the object itself.</summary>
    Self,
}
