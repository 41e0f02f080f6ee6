using System.Numerics;

namespace Barrage.Game;

/// <summary>A block of shipping containers: ground position, heading in degrees, rows along it, columns across, tiers.</summary>
public sealed record StageContainerData(Vector2 Position, float Rotation, int Rows, int Columns, int Tiers);
