namespace Whittle.Tests;

/// <summary>
/// Tests that open the game's window under Xvfb, beside the other collections but one window at a time:
/// several software-rendered windows at once slow each other's frames.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection
{
}
