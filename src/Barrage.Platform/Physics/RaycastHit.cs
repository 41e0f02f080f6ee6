using System.Numerics;

namespace Barrage.Platform;

/// <summary>What a ray or sphere cast struck.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider struck.</summary>
    public Collider Collider { get; }

    /// <summary>World point of impact on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the impact, facing the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance travelled along the cast before the impact.</summary>
    public float Distance { get; }

    /// <summary>The struck collider's rigid body, or null for scenery.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The struck collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <inheritdoc/>
    public override string ToString() => $"Hit({Collider?.ToString() ?? "none"} at {Point}, n {Normal}, d {Distance:0.###})";
}
