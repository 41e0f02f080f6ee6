using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barrage.Platform;

/// <summary>
/// A capsule collider: a cylinder with hemispherical ends. <see cref="Height"/> is the full length including both
/// ends, along <see cref="Direction"/>; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private const float MinRadius = 1e-4f;
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, value, nameof(Radius));
    }

    /// <summary>Full length including the rounded ends, in local units.</summary>
    public float Height
    {
        get => height;
        set => SetGeometry(ref height, value, nameof(Height));
    }

    /// <summary>The local axis the height runs along.</summary>
    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (value is not (CapsuleDirection.X or CapsuleDirection.Y or CapsuleDirection.Z))
                throw new ArgumentOutOfRangeException(nameof(Direction), value, "must be X, Y or Z");
            direction = value;
            MarkGeometryDirty();
        }
    }

    internal override Quaternion AxisRotation => direction switch
    {
        CapsuleDirection.X => AlongX,
        CapsuleDirection.Z => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateInnerShape() => new CapsuleShape(0.5f, 1f);

    internal override float ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case CapsuleDirection.X:
                along = a.X;
                across = MathF.Max(a.Y, a.Z);
                break;
            case CapsuleDirection.Z:
                along = a.Z;
                across = MathF.Max(a.X, a.Y);
                break;
            default:
                along = a.Y;
                across = MathF.Max(a.X, a.Z);
                break;
        }

        float r = MathF.Max(MathF.Abs(radius) * across, MinRadius);
        float length = MathF.Max(MathF.Abs(height) * along - 2f * r, 0f);
        var capsule = (CapsuleShape)inner;
        capsule.Radius = r;
        capsule.Length = length;
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}
