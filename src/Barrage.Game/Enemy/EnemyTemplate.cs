using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>What every enemy template's root starts as: tagged "Enemy" (shots and the roster look for the tag) on the enemy layer.</summary>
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
}
