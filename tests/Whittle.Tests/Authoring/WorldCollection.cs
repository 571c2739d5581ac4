namespace Whittle.Tests.Authoring;

/// <summary>Tests that build worlds or touch class-wide state run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
