using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A building: kind ("house", "shed", "church", "lighthouse", "hangar", "tower", "tank", "bunker"), ground position (x, z), turn about y in degrees, size
/// (width, depth, wall height), roof and wall colours, and whether it has a smoking chimney.
/// </summary>
public sealed record StageBuildingData(string Kind, Vector2 Position, float Rotation, Vector3 Size, Color Roof, Color Wall, bool Chimney);
