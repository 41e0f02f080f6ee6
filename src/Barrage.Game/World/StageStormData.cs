namespace Barrage.Game;

/// <summary>A storm over the stage: how many rain streaks fall around the camera, and the least and most seconds between lightning strikes (0: none).</summary>
public sealed record StageStormData(int Rain, float LightningMin, float LightningMax);
