/*
 * Defines the xUnit collection "World", whose test classes do not run in parallel with other
 * tests.
 */
namespace Whittle.Platform.Tests.Tweens;

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
