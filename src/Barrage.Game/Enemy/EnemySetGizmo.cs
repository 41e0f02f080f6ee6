using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Marks an object that shows wave placements in the authoring tool; it does nothing in play.</summary>
public sealed class EnemySetGizmo : Behaviour
{
}
