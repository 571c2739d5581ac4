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
}
