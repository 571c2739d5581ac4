namespace Whittle.Tests;

/// <summary>
/// Marks a class whose tests take seconds each (real processes, windows, long play): the run prints a line as each
/// of them starts, so a long run never looks hung.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LongRunningAttribute : Attribute
{
}
