/*
 * Records level, custom and transaction events as JSON lines. The three level methods differ only
 * in the call name they pass to Level, which, like Event, ends its line with WriteParams.
 * Transaction has fixed fields and takes no parameters. An exception while a line is composed is
 * caught in Append, so that line is dropped and the caller carries on.
 */
using System.Text.Json;
using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>
/// The publisher's event SDK on the desktop: every call is a line in its own file. Missing
/// parameters are written as null, an empty builder as {}.
/// </summary>
public sealed class FilePublisherEventSink : IPublisherEventSink
{
    private readonly JsonLinesFile _file;

    public FilePublisherEventSink(JsonLinesFile file) => _file = file;

    public void LevelStarted(int level, Params? parameters) => Level("LevelStarted", level, parameters);

    public void LevelCompleted(int level, Params? parameters) => Level("LevelCompleted", level, parameters);

    public void LevelFailed(int level, Params? parameters) => Level("LevelFailed", level, parameters);

    public void Event(string name, Params? parameters) =>
        _file.Append("Event", w =>
        {
            w.WriteString("name", name);
            WriteParams(w, parameters);
        });

    public void Transaction(string type, int level, long amount, long finalAmount, string source) =>
        _file.Append("Transaction", w =>
        {
            w.WriteString("type", type);
            w.WriteNumber("level", level);
            w.WriteNumber("amount", amount);
            w.WriteNumber("finalAmount", finalAmount);
            w.WriteString("source", source);
        });

    private void Level(string call, int level, Params? parameters) =>
        _file.Append(call, w =>
        {
            w.WriteNumber("level", level);
            WriteParams(w, parameters);
        });

    private static void WriteParams(Utf8JsonWriter w, Params? parameters)
    {
        // Nesting keeps the caller's keys apart from the line's own: a parameter named "level"
        // cannot clash with the outer level field.
        w.WritePropertyName("parameters");
        if (parameters is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        foreach (var (key, value) in parameters.Values)
        {
            w.WritePropertyName(key);
            // Keeps the value's JSON type: the int 3 is written as 3, the string "3" as "3".
            JsonLinesFile.WriteValue(w, value);
        }
        w.WriteEndObject();
    }
}
