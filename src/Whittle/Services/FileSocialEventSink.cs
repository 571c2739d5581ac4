/*
 * Records app events as JSON lines and plays the SDK's start-up handshake locally, with no
 * waiting.
 */
using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>The social app-event SDK on the desktop: every call is a line in its own file.</summary>
public sealed class FileSocialEventSink : ISocialEventSink
{
    private readonly JsonLinesFile _file;

    public FileSocialEventSink(JsonLinesFile file) => _file = file;

    public bool IsInitialized { get; private set; }

    /// <summary>Always succeeds, reporting inside the call.</summary>
    public void Initialize(Action<bool> onInitialized)
    {
        _file.Append("Initialize");
        // Set before the callback runs, so a callback that checks IsInitialized already sees true.
        // Append swallows write failures, so a failed write does not stop the handshake.
        IsInitialized = true;
        onInitialized(true);
    }

    public void ActivateApp() => _file.Append("ActivateApp");

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        _file.Append("LogAppEvent", w =>
        {
            w.WriteString("name", name);
            w.WritePropertyName("valueToSum");
            // The field is present either way: a missing sum is written as null, while a sum of 0
            // stays 0.
            if (valueToSum is { } v) JsonLinesFile.WriteNumber(w, v);
            else w.WriteNullValue();
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                w.WritePropertyName(key);
                JsonLinesFile.WriteValue(w, value);
            }
            w.WriteEndObject();
        });
}
