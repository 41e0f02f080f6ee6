using System.Numerics;

namespace Barrage.Game;

/// <summary>Level ground at a height out to a radius, blending back into the terrain over the falloff.</summary>
public sealed record StageFlatData(Vector2 Center, float Radius, float Falloff, float Height);
