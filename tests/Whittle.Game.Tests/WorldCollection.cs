namespace Whittle.Game.Tests;

/// <summary>Tests that build worlds share the class-wide game state, so they never run in parallel.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
