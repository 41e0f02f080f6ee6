using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A moored cargo ship afloat at the water level: position (x, z), heading in degrees, length and hull colour.</summary>
public sealed record StageShipData(Vector2 Position, float Rotation, float Length, Color Hull);
