using System.Numerics;

namespace Barrage.Game;

/// <summary>A wood: up to <see cref="Count"/> trees scattered (seeded) in a circle, kind "pine", "round" or "mixed".</summary>
public sealed record StageForestData(Vector2 Center, float Radius, int Count, string Kind);
