/*
 * Keeps test classes in the "World" collection from running in parallel.
 */
namespace Whittle.Platform.Tests.Physics;

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
