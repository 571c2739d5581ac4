/*
 * Names a test collection whose classes xUnit keeps out of parallel runs.
 */
namespace Whittle.Platform.Tests.Rendering;

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
