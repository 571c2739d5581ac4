using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Whittle.Platform.Storage;

namespace Whittle.Storage;

/// <summary>
/// The preferences file: {"version":1,"entries":{"name":{"type":"int","value":3,"check":"…"},…}}, one entry a line.
/// Each entry carries a check of its name, kind and value, so a value changed on disk is found even
/// where it still reads well; a file written before checks were added has none and still loads.
/// Floats that JSON cannot hold (NaN, infinities) are written as their invariant text.
/// </summary>
internal static class PreferenceFileFormat
{
    public const int Version = 1;

    /// <summary>How an entry's check compares with its content.</summary>
    public enum Check { Absent, Good, Bad }

    /// <summary>One readable entry as it stands in the file.</summary>
    public readonly record struct Entry(string Key, PreferenceValue Value, Check Check, string? StoredCheck = null);

    /// <summary>What a file holds: its readable entries in file order (a name may stand twice) and its unreadable ones.</summary>
    public sealed class Content
    {
        public List<Entry> Entries { get; } = new();

        /// <summary>Entries that cannot be read: their name where it is readable, and why.</summary>
        public List<(string? Key, string Reason)> Bad { get; } = new();

        /// <summary>Whether the entries were read line by line from a file that could not be read whole.</summary>
        public bool Salvaged { get; init; }

        /// <summary>Whether the file was written with checks: then an entry without one is damaged.</summary>
        public bool HasChecks => Entries.Any(e => e.Check != Check.Absent);
    }

    // Each entry on a line of its own, so a file torn or damaged in its structure still gives up
    // every whole line whose check holds (see Salvage).
    public static byte[] Serialise(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + entries.Count * 96);
        buffer.Write("{\n  \"version\": 1,\n  \"entries\": {"u8);
        for (int i = 0; i < entries.Count; i++)
        {
            var (key, value) = entries[i];
            buffer.Write(i == 0 ? "\n    "u8 : ",\n    "u8);
            using var w = new Utf8JsonWriter(buffer);
            w.WriteStartObject();
            w.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", value.IntValue);
                    break;
                case PreferenceKind.Float:
                    w.WriteString("type", "float");
                    if (float.IsFinite(value.FloatValue)) w.WriteNumber("value", value.FloatValue);
                    else w.WriteString("value", value.FloatValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", value.StringValue ?? string.Empty);
                    break;
            }
            w.WriteString("check", CheckOf(key, value));
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
        }
        buffer.Write(entries.Count == 0 ? "}\n}\n"u8 : "\n  }\n}\n"u8);
        return StripEntryBraces(buffer.WrittenSpan);
    }

    // Each entry was written as an object of its own ({"name":{...}}): its outer braces go, leaving "name":{...}.
    private static byte[] StripEntryBraces(ReadOnlySpan<byte> written)
    {
        var result = new List<byte>(written.Length);
        int line = 0;
        foreach (var range in written.Split((byte)'\n'))
        {
            var text = written[range];
            if (line++ > 0) result.Add((byte)'\n');
            if (text.StartsWith("    {"u8))
            {
                bool comma = text.EndsWith(","u8);
                var inner = text[5..^(comma ? 2 : 1)];
                result.AddRange("    "u8);
                result.AddRange(inner);
                if (comma) result.Add((byte)',');
            }
            else result.AddRange(text);
        }
        return result.ToArray();
    }

    /// <summary>
    /// The whole lines of a file that cannot be read whole, each read as one entry that carries a check
    /// (one that fails it counts as damaged); null when no line gives one.
    /// </summary>
    public static Content? Salvage(ReadOnlySpan<byte> bytes)
    {
        var content = new Content { Salvaged = true };
        foreach (var range in bytes.Split((byte)'\n'))
        {
            var line = bytes[range].Trim(" \t\r"u8);
            if (line.EndsWith(","u8)) line = line[..^1];
            if (line.Length < 2 || line[0] != (byte)'"' || line[^1] != (byte)'}') continue;
            try
            {
                using var doc = JsonDocument.Parse((byte[])[(byte)'{', .. line, (byte)'}']);
                var p = doc.RootElement.EnumerateObject().Single();
                var (value, check, stored) = ReadEntry(p.Name, p.Value);
                // A line whose check fails is kept as damaged: its name may be all that is wrong.
                if (check != Check.Absent) content.Entries.Add(new Entry(p.Name, value, check, stored));
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
            {
                // not a whole entry: lost with the damage
            }
        }
        return content.Entries.Count > 0 ? content : null;
    }

    /// <summary>The entries of a preferences file; an entry that cannot be read is described in <see cref="Content.Bad"/>.</summary>
    /// <exception cref="FormatException">The content is not a preferences file of this format.</exception>
    /// <exception cref="JsonException">The content is not JSON.</exception>
    public static Content Parse(ReadOnlyMemory<byte> bytes)
    {
        // Some editors put a byte order mark before UTF-8 text; it is no part of the JSON.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        JsonElement? version = null, list = null;
        foreach (var p in root.EnumerateObject())
        {
            // Which of two copies a reader takes is anybody's guess: neither is trusted.
            if (p.NameEquals("version")) version = version is null ? p.Value : throw new FormatException("'version' stands twice");
            else if (p.NameEquals("entries")) list = list is null ? p.Value : throw new FormatException("'entries' stands twice");
        }
        if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out int n) || n != Version)
            throw new FormatException($"no format version {Version}");
        if (list is not { ValueKind: JsonValueKind.Object } entries) throw new FormatException("no entries");

        var content = new Content();
        foreach (var p in entries.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                content.Bad.Add((null, "an entry whose name is not valid text"));
                continue;
            }
            try
            {
                var (value, check, stored) = ReadEntry(name, p.Value);
                content.Entries.Add(new Entry(name, value, check, stored));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException)
            {
                content.Bad.Add((name, ex is FormatException ? ex.Message : "its text is not valid"));
            }
        }
        return content;
    }

    /// <summary>The check written beside an entry: the start of a SHA-256 of its name, kind and value.</summary>
    public static string CheckOf(string key, PreferenceValue value)
    {
        string text = value.Kind switch
        {
            PreferenceKind.Int => "int\0" + value.IntValue.ToString(CultureInfo.InvariantCulture),
            // Bits for finite floats, so -0 and 0 differ; text for the rest, which is how they are stored.
            PreferenceKind.Float when float.IsFinite(value.FloatValue) =>
                "float\0" + BitConverter.SingleToInt32Bits(value.FloatValue).ToString("x8", CultureInfo.InvariantCulture),
            PreferenceKind.Float => "float\0" + value.FloatValue.ToString(CultureInfo.InvariantCulture),
            _ => "string\0" + value.StringValue,
        };
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(key + "\0" + text), hash);
        return Convert.ToHexStringLower(hash[..8]);
    }

    private static (PreferenceValue, Check, string?) ReadEntry(string name, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("no type and value");
        JsonElement? type = null, value = null, check = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("type")) type = type is null ? p.Value : throw new FormatException("'type' stands twice");
            else if (p.NameEquals("value")) value = value is null ? p.Value : throw new FormatException("'value' stands twice");
            else if (p.NameEquals("check")) check = check is null ? p.Value : throw new FormatException("'check' stands twice");
        }
        if (type is not { } t || value is not { } v) throw new FormatException("no type and value");
        var read = (t.ValueKind == JsonValueKind.String ? t.GetString() : null) switch
        {
            "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => PreferenceValue.Of(i),
            "float" => PreferenceValue.Of(ReadFloat(v)),
            "string" when v.ValueKind == JsonValueKind.String => PreferenceValue.Of(v.GetString()!),
            _ => throw new FormatException("a bad type or value"),
        };
        if (check is not { } c) return (read, Check.Absent, null);
        string? stored = c.ValueKind == JsonValueKind.String ? c.GetString() : null;
        return (read, stored == CheckOf(name, read) ? Check.Good : Check.Bad, stored);
    }

    private static float ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (value.ValueKind == JsonValueKind.String &&
            float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f))
            return f;
        throw new FormatException("a bad float value");
    }
}
