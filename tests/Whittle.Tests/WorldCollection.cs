namespace Whittle.Tests;

/// <summary>Tests that touch class-wide game state run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
