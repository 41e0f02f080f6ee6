using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The target mark's look: a red and a yellow glow above the soldier.</summary>
internal static class TargetMarkArt
{
    private static readonly Lazy<Mesh> quad = new(() => MeshBuilder.Quad());
    private static readonly Lazy<Material> red = new(() => EffectArt.Unlit("TargetMarkRed", new Color(1f, 0.15f, 0.1f), EffectArt.Glow));
    private static readonly Lazy<Material> yellow = new(() => EffectArt.Unlit("TargetMarkYellow", new Color(1f, 0.9f, 0.2f), EffectArt.Glow));

    /// <summary>Builds the "TargetMark" template root with its "RedMark" and "YellowMark"; the caller adds the behaviour.</summary>
    public static SceneObject Build(out SceneObject redMark, out SceneObject yellowMark)
    {
        var root = new SceneObject("TargetMark");
        redMark = Glow("RedMark", root.Transform, red.Value);
        yellowMark = Glow("YellowMark", root.Transform, yellow.Value);
        return root;
    }

    private static SceneObject Glow(string name, Transform parent, Material material)
    {
        var r = SceneObject.Create<MeshRenderer>(name, parent);
        r.Mesh = quad.Value;
        r.Material = material;
        r.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        r.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        return r.Object;
    }
}
