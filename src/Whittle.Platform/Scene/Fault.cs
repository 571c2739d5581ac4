namespace Whittle.Platform.Scene;

/// <summary>
/// An exception caught from a component callback, a system or a routine; the frame carried on.
/// The same fault again (same source, same throw site) is counted here instead of listed and logged anew.
/// </summary>
public sealed record Fault(string Source, Exception Exception)
{
    /// <summary>How many times this fault was caught, the first included.</summary>
    public int Occurrences { get; internal set; } = 1;
}
