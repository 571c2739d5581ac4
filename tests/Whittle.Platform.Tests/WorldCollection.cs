namespace Whittle.Platform.Tests;

/// <summary>Tests that build worlds or touch shared state run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
