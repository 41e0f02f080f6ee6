using System.Numerics;

namespace Barrage.Game;

/// <summary>A boulder or outcrop set into the ground: position (x, z), size (width, height, depth), turn in degrees.</summary>
public sealed record StageRockData(Vector2 Position, Vector3 Size, float Rotation);
