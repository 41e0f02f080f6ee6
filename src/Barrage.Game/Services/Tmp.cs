using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Class-level scratch values, so per-frame code needs no temporaries of its own.</summary>
public static class Tmp
{
    private static TmpState S => GameContext.Current.Tmp;

    /// <summary>The zero vector.</summary>
    public static readonly Vector3 zeroVec3 = Vector3.Zero;

    /// <summary>Scratch vector: filled by a caller (often through <see cref="SetRandomVec"/>) and read at once.</summary>
    public static Vector3 vec3 { get => S.vec3; set => S.vec3 = value; }

    /// <summary>Scratch rotation, used the same way.</summary>
    public static readonly Quaternion rot = Quaternion.Identity;

    /// <summary>Sets <see cref="vec3"/> to three uniformly random floats in [min, max], drawn x, y, z.</summary>
    public static void SetRandomVec(float min, float max)
    {
        float x = Rng.Range(min, max);
        float y = Rng.Range(min, max);
        float z = Rng.Range(min, max);
        vec3 = new Vector3(x, y, z);
    }
}

/// <summary>The state behind <see cref="Tmp"/>, one per game.</summary>
internal sealed class TmpState
{
    internal Vector3 vec3;
}
