using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// The scenery test of the visibility rule: is the line from a camera to a renderer blocked by a collider of
/// the camera's occlusion layers? The physics layer installs <see cref="Raycast"/>; without it nothing is
/// ever hidden, so the rule falls back to the frustum alone.
/// </summary>
public static class Occlusion
{
    private static OcclusionState S => EngineContext.Current.Occlusion;

    // Stop just short of the target so its own surface, or a ground it rests on, does not count as cover.
    private const float TargetMargin = 0.05f;

    /// <summary>The ray test used; null means no scenery hides anything.</summary>
    public static SceneryRaycast? Raycast { get => S.Raycast; set => S.Raycast = value; }

    /// <summary>True when a collider of the mask layers that is not part of <paramref name="self"/> lies between the eye and the point.</summary>
    public static bool IsBlocked(Vector3 eye, Vector3 point, int mask, SceneObject? self)
    {
        var test = Raycast;
        if (test == null || mask == 0) return false;
        var d = point - eye;
        float dist = d.Length();
        if (dist <= TargetMargin * 2f || !float.IsFinite(dist)) return false;
        if (!test(eye, d / dist, dist - TargetMargin, mask, out var hit) || hit == null) return false;
        // Reaching a collider of the object itself means the way to it is clear.
        return self == null || !IsPartOf(hit, self.Transform);
    }

    private static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root) return true;
        }

        return false;
    }
}

/// <summary>The state behind <see cref="Occlusion"/>, one per game.</summary>
internal sealed class OcclusionState
{
    internal SceneryRaycast? Raycast;
}
