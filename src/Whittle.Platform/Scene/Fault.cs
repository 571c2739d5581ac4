namespace Whittle.Platform.Scene;

/// <summary>An exception caught from a component callback or a routine; the frame carried on.</summary>
public sealed record Fault(string Source, Exception Exception);
