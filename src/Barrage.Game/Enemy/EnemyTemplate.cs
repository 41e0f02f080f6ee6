using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// What every enemy template's root starts as: tagged "Enemy" (shots and the roster look for the tag) on the enemy
/// layer; and the drawn parts and box colliders the templates hang under it.
/// </summary>
internal static class EnemyTemplate
{
    /// <summary>A new root named <paramref name="name"/> at the origin; <paramref name="layer"/> is the enemy layer for its parts.</summary>
    public static SceneObject Root(string name, out int layer)
    {
        layer = Math.Max(0, Layers.NameToLayer("Enemy"));
        var root = SceneObject.Create(name, Vector3.Zero);
        root.Tag = "Enemy";
        root.Layer = layer;
        return root;
    }

    /// <summary>A drawn part under <paramref name="parent"/> at its origin.</summary>
    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, int layer)
    {
        var r = SceneObject.Create<MeshRenderer>(name, parent);
        r.Mesh = mesh;
        r.Material = material;
        r.Object.Layer = layer;
        return r;
    }

    /// <summary>A drawn part under <paramref name="parent"/> at <paramref name="at"/>; returns its object.</summary>
    public static SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 at, int layer)
    {
        var r = Part(name, parent, mesh, material, layer);
        r.Transform.LocalPosition = at;
        return r.Object;
    }

    /// <summary>A box collider under <paramref name="owner"/>, centred at <paramref name="center"/>.</summary>
    public static void Box(SceneObject owner, string name, string tag, Vector3 center, Vector3 size, int layer)
    {
        var c = SceneObject.Create<BoxCollider>(name, owner.Transform);
        c.Object.Tag = tag;
        c.Object.Layer = layer;
        c.Transform.LocalPosition = center;
        c.Size = size;
    }
}
