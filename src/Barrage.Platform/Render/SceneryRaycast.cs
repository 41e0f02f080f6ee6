using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A ray test against colliders of some layers, as the physics layer answers it: true when something is hit
/// within <paramref name="maxDistance"/>, with the transform of what was hit.
/// </summary>
public delegate bool SceneryRaycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Transform? hit);
