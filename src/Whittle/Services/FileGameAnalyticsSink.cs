/*
 * Turns analytics calls into records by handing JsonLinesFile a call name and, where there are
 * fields, a callback that writes them. Append runs the callback at once, inside an object already
 * holding the time and call name.
 */
using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>The game-analytics SDK on the desktop: every call is a line in its own file.</summary>
public sealed class FileGameAnalyticsSink : IGameAnalyticsSink
{
    private readonly JsonLinesFile _file;

    public FileGameAnalyticsSink(JsonLinesFile file) => _file = file;

    public void Initialize() => _file.Append("Initialize");

    public void ProgressionEvent(ProgressionStatus status, string progression01) =>
        _file.Append("ProgressionEvent", w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("progression01", progression01);
        });

    public void DesignEvent(string eventName) =>
        _file.Append("DesignEvent", w => w.WriteString("eventName", eventName));

    /// <summary>
    /// Shares its call name with the overload above; only the "value" field tells their lines
    /// apart.
    /// </summary>
    public void DesignEvent(string eventName, float value) =>
        _file.Append("DesignEvent", w =>
        {
            w.WriteString("eventName", eventName);
            w.WritePropertyName("value");
            // The float widens to double, so 0.1f is written as 0.10000000149011612.
            JsonLinesFile.WriteNumber(w, value);
        });

    public void SetCustomDimension01(string value) =>
        _file.Append("SetCustomDimension01", w => w.WriteString("value", value));
}
