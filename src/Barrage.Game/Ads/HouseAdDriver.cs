using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Ticks the house-ad service every frame, paused or not; it survives scene changes.</summary>
public sealed class HouseAdDriver : Behaviour
{
    /// <summary>The service it ticks.</summary>
    public HouseAdService? service { get; set; }

    /// <inheritdoc/>
    protected override void OnUpdate() => service?.Tick();
}
