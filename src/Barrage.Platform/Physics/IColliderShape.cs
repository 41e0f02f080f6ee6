namespace Barrage.Platform;

/// <summary>A Jitter shape that knows which collider it was built for.</summary>
internal interface IColliderShape
{
    /// <summary>The collider the shape belongs to.</summary>
    Collider Owner { get; }
}
