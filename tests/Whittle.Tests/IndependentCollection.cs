namespace Whittle.Tests;

/// <summary>
/// Tests that touch no class-wide or process-wide state (pure code, their own folders, child processes), run
/// beside the assembly's default collection.
/// </summary>
[CollectionDefinition("Independent")]
public sealed class IndependentCollection
{
}
