using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrage.Platform;

/// <summary>A sphere collider; under a non-uniform scale the largest axis sets the radius.</summary>
public sealed class SphereCollider : Collider
{
    private const float MinRadius = 1e-4f;
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = CheckFinite(value, nameof(Center));
            MarkGeometryDirty();
        }
    }

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = CheckFinite(value, nameof(Radius));
            MarkGeometryDirty();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateInnerShape() => new SphereShape(0.5f);

    internal override float ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), MinRadius);
        ((SphereShape)inner).Radius = r;
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
