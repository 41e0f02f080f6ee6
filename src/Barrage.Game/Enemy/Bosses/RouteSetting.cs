using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The route of the last stage's boss, on the scene object "BossMovePoint": the world positions of its route
/// point objects, taken once in list order when the component is created.
/// </summary>
public sealed class RouteSetting : Behaviour
{
    /// <summary>The route point objects, in route order (set by the world builder).</summary>
    public readonly List<SceneObject> routePoint = new();

    private Vector3[] point = Array.Empty<Vector3>();

    /// <summary>The route points' world positions as they were when the component was created.</summary>
    public Vector3[] Point => point;

    /// <summary>Takes the route points' positions; called once the point objects are in place.</summary>
    public void Capture()
    {
        var p = new Vector3[routePoint.Count];
        for (int i = 0; i < p.Length; i++) p[i] = routePoint[i].Transform.Position;
        point = p;
    }

    /// <inheritdoc/>
    protected override void OnCreate() => Capture();
}
