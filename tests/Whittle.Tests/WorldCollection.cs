// A test class without a collection joins the assembly's one default collection, whose tests run one at a time:
// the safe place for anything that touches class-wide game state, the console or other process-wide state.
// Classes that touch none of it name the "Independent" collection, those that open a window the "Window" one
// (one window at a time), and the soak its own; these run beside the default collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Whittle.Tests;

/// <summary>Tests that touch class-wide game state, run one at a time after every other collection.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
