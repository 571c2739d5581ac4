namespace Whittle.Game.Tests.Progress;

/// <summary>Tests that touch class-wide game state run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public class WorldCollection
{
}
