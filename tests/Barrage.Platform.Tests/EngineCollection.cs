namespace Barrage.Platform.Tests;

/// <summary>Engine state is process-wide, so engine tests never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
