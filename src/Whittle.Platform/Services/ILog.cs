namespace Whittle.Platform.Services;

/// <summary>The diagnostic log: plain lines, and debug lines that a host shows only when asked.</summary>
public interface ILog
{
    void Log(string message);

    /// <summary>A line for debugging only; hosts drop it unless their debug output is on.</summary>
    void Debug(string message)
    {
    }
}
