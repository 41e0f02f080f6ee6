using System.Numerics;

namespace Barrage.Game;

/// <summary>
/// The scenery a scripted boss needs: the container that holds it (ground position x, z, turn about y, size
/// width, depth, height; it stands on the ground) and the route points it flies (world positions, in order).
/// </summary>
public sealed record StageBossSceneryData(Vector2 ContainerPosition, float ContainerRotation, Vector3 ContainerSize, IReadOnlyList<Vector3> Route);
