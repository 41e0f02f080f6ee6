namespace Barrage.Game.Tests;

/// <summary>Game state is process-wide, so game tests never run in parallel.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
