// A test class without a collection joins the assembly's one default collection, whose tests run one at a time:
// the safe place for anything that builds a world or touches class-wide game state. Classes that touch none of it
// name the "Independent" collection and run beside the default one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Whittle.Game.Tests;

/// <summary>Tests that build worlds share the class-wide game state: run one at a time, after every other collection.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
