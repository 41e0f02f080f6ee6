namespace Barrage.Game;

/// <summary>A stage file as read: its name and world. Waves and camera events live beside "world" in the same file.</summary>
public sealed record StageData(string Name, string FilePath, StageWorldData World);
