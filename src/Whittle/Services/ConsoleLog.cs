using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>Writes log lines to standard error, so standard output stays free for reports and dumps.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly TextWriter _writer;

    public ConsoleLog(TextWriter? writer = null, bool debug = false)
    {
        _writer = writer ?? Console.Error;
        ShowDebug = debug;
    }

    /// <summary>Whether debug lines are written too (WHITTLE_DEBUG=1 turns them on).</summary>
    public bool ShowDebug { get; }

    public void Log(string message) => _writer.WriteLine(message);

    public void Debug(string message)
    {
        if (ShowDebug) _writer.WriteLine("debug: " + message);
    }
}
