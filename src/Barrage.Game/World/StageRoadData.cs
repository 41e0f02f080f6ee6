using System.Numerics;

namespace Barrage.Game;

/// <summary>
/// A road along points; paved roads are hard scenery, dirt tracks only colour the soft ground. A paved strip may
/// have its own colour (concrete aprons) and painted markings: "runway" (edge lines, centre dashes and threshold
/// bars) or "taxi" (a yellow centre line).
/// </summary>
public sealed record StageRoadData(IReadOnlyList<Vector2> Points, float Width, bool Paved)
{
    /// <summary>Surface colour; null keeps the surface's own (asphalt or track).</summary>
    public Barrage.Platform.Color? Color { get; init; }

    /// <summary>"none", "runway" or "taxi".</summary>
    public string Markings { get; init; } = "none";
}
