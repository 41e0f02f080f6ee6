using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrage.Platform;

/// <summary>A box collider: <see cref="Size"/> in local units around <see cref="PrimitiveCollider.Center"/>.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private const float MinExtent = 1e-4f;
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space (signs are ignored).</summary>
    public Vector3 Size
    {
        get => size;
        set => SetGeometry(ref size, value, nameof(Size));
    }

    internal override RigidBodyShape CreateInnerShape() => new BoxShape(1f);

    internal override float ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinExtent));
        ((BoxShape)inner).Size = s;
        return s.X * s.Y * s.Z;
    }
}
