namespace Whittle.Platform.Services;

/// <summary>A log that keeps its lines, for tests and for the headless run's report.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();

    /// <summary>Also passes every line on, when set.</summary>
    public ILog? Forward { get; init; }

    public IReadOnlyList<string> Lines => _lines;

    public void Log(string message)
    {
        _lines.Add(message);
        Forward?.Log(message);
    }

    /// <summary>Debug lines, kept apart from the plain ones.</summary>
    public IReadOnlyList<string> DebugLines => _debugLines;

    private readonly List<string> _debugLines = new();

    public void Debug(string message)
    {
        _debugLines.Add(message);
        Forward?.Debug(message);
    }
}
