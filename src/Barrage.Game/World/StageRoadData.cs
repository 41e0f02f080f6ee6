using System.Numerics;

namespace Barrage.Game;

/// <summary>A road along points; paved roads are hard scenery, dirt tracks only colour the soft ground.</summary>
public sealed record StageRoadData(IReadOnlyList<Vector2> Points, float Width, bool Paved);
