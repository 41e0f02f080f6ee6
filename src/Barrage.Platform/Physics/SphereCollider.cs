using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrage.Platform;

/// <summary>A sphere collider; under a non-uniform scale the largest axis sets the radius.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    private const float MinRadius = 1e-4f;
    private float radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, value, nameof(Radius));
    }

    internal override RigidBodyShape CreateInnerShape() => new SphereShape(0.5f);

    internal override float ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), MinRadius);
        ((SphereShape)inner).Radius = r;
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
