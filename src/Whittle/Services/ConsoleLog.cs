using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>Writes log lines to standard error, so standard output stays free for reports and dumps.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly TextWriter _writer;

    public ConsoleLog(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    public void Log(string message) => _writer.WriteLine(message);
}
