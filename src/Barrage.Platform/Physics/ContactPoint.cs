using System.Numerics;

namespace Barrage.Platform;

/// <summary>One touching point of a contact.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    /// <summary>World position, on the surfaces (midway between them while they overlap).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }

    /// <inheritdoc/>
    public override string ToString() => $"Contact({Point}, n {Normal}, sep {Separation:0.###})";
}
