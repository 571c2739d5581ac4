namespace Whittle.Platform.Services;

/// <summary>The plain diagnostic log; there are no levels.</summary>
public interface ILog
{
    void Log(string message);
}
