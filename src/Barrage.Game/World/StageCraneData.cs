using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A gantry crane: ground position, heading in degrees (its boom reaches along it), portal height and paint.</summary>
public sealed record StageCraneData(Vector2 Position, float Rotation, float Height, Color Paint);
