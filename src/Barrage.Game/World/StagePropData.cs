using System.Numerics;

namespace Barrage.Game;

/// <summary>
/// A prop's placement: kind ("box", "car", "drum"), position (x, z, and y when it does not stand on the
/// ground), turn in degrees, and the values the breakable object reads: life, score, explosion scale of a box and
/// explosion size of a car. A prop that is not <paramref name="Breakable"/> only throws debris when shot.
/// </summary>
public sealed record StagePropData(string Kind, Vector3 Position, float Rotation, int Life, int Score, float ExpScale, float ExplosionSize, bool Breakable = true);
