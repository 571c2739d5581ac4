/*
 * Makes xUnit run the "World" collection apart from other collections, not in parallel.
 */
namespace Whittle.Platform.Tests.UI;

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
