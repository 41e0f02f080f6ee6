using System.Numerics;

namespace Barrage.Game;

/// <summary>A concrete quay: a straight wall and deck from one ground point to another, its width across, its deck height.</summary>
public sealed record StageQuayData(Vector2 From, Vector2 To, float Width, float Height);
