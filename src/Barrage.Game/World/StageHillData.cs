using System.Numerics;

namespace Barrage.Game;

/// <summary>A round hill (negative height: a hollow) added to the terrain: height × exp(−(r / radius)²).</summary>
public sealed record StageHillData(Vector2 Center, float Radius, float Height);
