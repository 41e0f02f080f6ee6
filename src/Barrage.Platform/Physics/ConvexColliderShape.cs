using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barrage.Platform;

/// <summary>A box, sphere or capsule placed in its body's frame; the offset follows the collider's pose.</summary>
internal sealed class ConvexColliderShape : TransformedShape, IColliderShape
{
    public ConvexColliderShape(Collider owner, RigidBodyShape inner)
        : base(inner, JVector.Zero)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
