using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Whittle.Platform.Storage;

namespace Whittle.Hosting;

/// <summary>Writes the whole preference store as one JSON object, keys in order, values in their own kind.</summary>
public static class PreferenceDump
{
    public static string ToJson(IPreferenceStore store)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                switch (value.Kind)
                {
                    case PreferenceKind.Int: json.WriteNumber(key, value.IntValue); break;
                    // JSON has no NaN or infinities; those are shown as their text.
                    case PreferenceKind.Float when !float.IsFinite(value.FloatValue):
                        json.WriteString(key, value.FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    case PreferenceKind.Float: json.WriteNumber(key, value.FloatValue); break;
                    default: json.WriteString(key, value.StringValue); break;
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
