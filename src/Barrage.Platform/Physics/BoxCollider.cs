using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrage.Platform;

/// <summary>A box collider: <see cref="Size"/> in local units around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinExtent = 1e-4f;
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = CheckFinite(value, nameof(Center));
            MarkGeometryDirty();
        }
    }

    /// <summary>Full edge lengths in the object's local space (signs are ignored).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = CheckFinite(value, nameof(Size));
            MarkGeometryDirty();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateInnerShape() => new BoxShape(1f);

    internal override float ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinExtent));
        ((BoxShape)inner).Size = s;
        return s.X * s.Y * s.Z;
    }
}
