using System.Numerics;

namespace Barrage.Game;

/// <summary>A farm field: a turned rectangle of ground tinted with its colour in furrow stripes.</summary>
public sealed record StageFieldData(Vector2 Center, Vector2 Size, float Rotation, Barrage.Platform.Color Color);
