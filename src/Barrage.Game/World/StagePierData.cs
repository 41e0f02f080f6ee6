using System.Numerics;

namespace Barrage.Game;

/// <summary>A wooden pier on posts from a point on shore out over the water.</summary>
public sealed record StagePierData(Vector2 From, Vector2 To, float Width);
