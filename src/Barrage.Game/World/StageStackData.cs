using System.Numerics;

namespace Barrage.Game;

/// <summary>A smokestack: ground position, height and base radius; smoke rises from its top.</summary>
public sealed record StageStackData(Vector2 Position, float Height, float Radius);
