using System.Numerics;

namespace Barrage.Platform;

/// <summary>A box, sphere or capsule: one convex shape placed at <see cref="Center"/> and sized by its settings.</summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 center;

    internal PrimitiveCollider()
    {
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetGeometry(ref center, value, nameof(Center));
    }

    internal override Vector3 LocalCenter => center;

    // Every shape setting is checked the same way and has the shape rebuilt before the next step.
    private protected void SetGeometry(ref float field, float value, string name)
    {
        field = CheckFinite(value, name);
        MarkGeometryDirty();
    }

    private protected void SetGeometry(ref Vector3 field, Vector3 value, string name)
    {
        field = CheckFinite(value, name);
        MarkGeometryDirty();
    }
}
