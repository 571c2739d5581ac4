namespace Whittle.Game.Tests;

/// <summary>Tests of pure code that touch no class-wide state (meshes, parsing, baking), run beside the default collection.</summary>
[CollectionDefinition("Independent")]
public sealed class IndependentCollection
{
}
