namespace Barrage.Game;

/// <summary>The camera events of one stage mode, in the order they are tried.</summary>
public sealed class StageEventData
{
    /// <summary>The events.</summary>
    public List<StageCameraPos> camPos = new();
}
