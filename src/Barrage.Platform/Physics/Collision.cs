using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A contact report given to <see cref="Behaviour.OnContactEnter"/> and <see cref="Behaviour.OnContactStay"/>: what was
/// touched and where. The engine reuses one instance for every callback, so a collision (and its contact points) is
/// valid only during the callback it was passed to; copy out what must be kept.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] points = new ContactPoint[8];
    private int count;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null for scenery.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other collider's object.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>This side's collider (one of the receiving object's colliders, or of its body's children).</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>This body's velocity minus the other's, both as they were before the step (static scenery is at rest).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Number of contact points (a swept hit has one).</summary>
    public int ContactCount => count;

    /// <summary>The contact points; the first is the deepest or the swept impact.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => points.AsSpan(0, count);

    /// <summary>One contact point.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {count} contact points");
        return points[index];
    }

    internal void Begin(Collider other, Rigidbody? otherBody, Collider self, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        ThisCollider = self;
        RelativeVelocity = relativeVelocity;
        count = 0;
    }

    internal void Add(Vector3 point, Vector3 normal, float separation)
    {
        if (count == points.Length) Array.Resize(ref points, count * 2);
        points[count++] = new ContactPoint(point, normal, separation);
    }

    internal void Clear()
    {
        Collider = null!;
        ThisCollider = null!;
        Rigidbody = null;
        count = 0;
    }
}
