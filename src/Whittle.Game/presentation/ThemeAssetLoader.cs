/*
 * Turns the JSON text of a theme into a Theme, or throws at the first problem found. The stream
 * overload reads all the text and passes it to the string overload, which parses it and hands the
 * root to Read; Read checks each field and has ColorValue convert the colours. A theme is returned
 * only after every required colour has been seen, so callers never get a half-filled one.
 */
using System.Text.Json;
using Whittle.Platform.Mathematics;

namespace Whittle.Game.Presentation;

/// <summary>
/// Reads colour theme assets: one JSON object with an optional <c>name</c> (text) and every colour
/// of <see cref="Theme.ColorNames"/>, each "#RRGGBB", "#RRGGBBAA" or [r, g, b, a] with channels in
/// 0..1. A missing, malformed or unknown field refuses the asset with a <see cref="ThemeAssetException"/>.
/// </summary>
public static class ThemeAssetLoader
{
    public static Theme Load(string fileName, string json)
    {
        JsonDocument doc;
        try
        {
            // Null becomes empty text, which is not valid JSON, so it is refused like any other
            // malformed asset.
            doc = JsonDocument.Parse(json ?? "");
        }
        catch (JsonException ex)
        {
            throw new ThemeAssetException(fileName, "$", $"not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})", ex);
        }
        // Elements read from the document are only valid until it is disposed, so the whole theme
        // is built inside this block.
        using (doc)
        {
            try
            {
                return Read(fileName, doc.RootElement);
            }
            catch (InvalidOperationException ex)
            {
                // A name or text holding a lone surrogate escape, which no text can hold.
                throw new ThemeAssetException(fileName, "$", "holds a name or text that is not valid (a lone surrogate escape)", ex);
            }
        }
    }

    public static Theme Load(string fileName, Stream stream)
    {
        // Disposing the reader also closes the caller's stream.
        using var reader = new StreamReader(stream);
        return Load(fileName, reader.ReadToEnd());
    }

    private static Theme Read(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ThemeAssetException(file, "$", $"expected an object, found {root.ValueKind.ToString().ToLowerInvariant()}");
        // The default name, kept when the asset has none: "themes/theme01.json" gives "theme01".
        var theme = new Theme { name = Path.GetFileNameWithoutExtension(file) };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            // The parser lets repeated fields through, and without this check the last one would
            // silently win.
            if (!seen.Add(p.Name)) throw new ThemeAssetException(file, QuotedText.Name(p.Name), "appears more than once");
            if (p.Name == "name")
            {
                if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } n)
                {
                    throw new ThemeAssetException(file, "name", "expected a non-empty text");
                }
                theme.name = n;
                continue;
            }
            // Checked before the indexer is used, whose own error would not name the file.
            if (!Theme.ColorNames.Contains(p.Name)) throw new ThemeAssetException(file, QuotedText.Name(p.Name), "unknown field");
            theme[p.Name] = ColorValue(file, p.Name, p.Value);
        }
        // Only colours are looked up here, which is what leaves "name" optional.
        foreach (var name in Theme.ColorNames)
        {
            if (!seen.Contains(name)) throw new ThemeAssetException(file, name, "is required");
        }
        return theme;
    }

    private static Color ColorValue(string file, string field, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            // Exactly four values, so the index below stays inside the buffer.
            if (e.GetArrayLength() != 4) throw new ThemeAssetException(file, field, $"expected [r, g, b, a], found {e.GetArrayLength()} values");
            Span<float> c = stackalloc float[4];
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                // The kind is tested first because TryGetSingle throws on anything but a number.
                // In [1, 0.5, 2, 1] the third value fails and is reported as index 2, since i
                // moves on only after a channel passes.
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out float f) || !float.IsFinite(f) || f < 0f || f > 1f)
                {
                    throw new ThemeAssetException(file, $"{field}[{i}]", $"{QuotedText.Of(x.GetRawText())} is not a channel between 0 and 1");
                }
                c[i++] = f;
            }
            return new Color(c[0], c[1], c[2], c[3]);
        }
        if (e.ValueKind != JsonValueKind.String) throw new ThemeAssetException(file, field, $"expected a colour, found {e.ValueKind.ToString().ToLowerInvariant()}");
        var s = e.GetString()!;
        // Seven characters are # and six digits, nine are # and eight; the length test comes
        // first, so empty text never reaches s[0].
        bool ok = s.Length is 7 or 9 && s[0] == '#';
        for (int k = 1; ok && k < s.Length; k++) ok = Uri.IsHexDigit(s[k]);
        if (!ok) throw new ThemeAssetException(file, field, $"'{QuotedText.Of(s)}' is not a colour: expected #RRGGBB or #RRGGBBAA");
        return Color.FromHex(s);
    }
}
