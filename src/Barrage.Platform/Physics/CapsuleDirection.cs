namespace Barrage.Platform;

/// <summary>The local axis a capsule collider's height runs along.</summary>
public enum CapsuleDirection
{
    /// <summary>Along local x.</summary>
    X,

    /// <summary>Along local y.</summary>
    Y,

    /// <summary>Along local z.</summary>
    Z,
}
