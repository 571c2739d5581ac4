/*
 * Turns good JSON texts into a CsCheck generator of damaged files. From draws plain integers; for
 * a structured case, Make parses the chosen text into a node tree, lists its places with Collect,
 * edits them with Apply, and has Write turn the tree back into text, whose bytes Damaged may then
 * spoil. What a tree cannot hold travels beside it or in disguise: Raw hides literal JSON in a
 * marked string that Write unwraps, and a set of objects tells WriteNode where to repeat a field.
 * Choices come from the drawn integers alone, so the same draw gives the same case.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Whittle.Testing;

/// <summary>
/// Generated damage to good JSON files. Most cases are edits of the file's structure (a field
/// removed, added or repeated, a value of the wrong kind, numbers out of range or not finite, huge
/// arrays, deep nesting, odd text), so they get past the parser into the validators; some are then
/// cut or have bytes flipped, and a few are plain noise.
/// </summary>
public static class JsonFuzz
{
    /// <summary>One generated file: how it was made (for the failure report) and its bytes.</summary>
    public sealed record Case(string Recipe, byte[] Bytes)
    {
        /// <summary>
        /// Bytes that are not valid UTF-8 decode to U+FFFD, so this is a view for reading; Bytes is
        /// the exact input.
        /// </summary>
        public string Text => Encoding.UTF8.GetString(Bytes);

        public override string ToString()
        {
            // Text decodes the bytes anew at each call, so it is read once here. The cut at 400
            // counts characters, while the length in the message counts bytes.
            string text = Text;
            return $"{Recipe}: {(text.Length > 400 ? text[..400] + $"... ({Bytes.Length} bytes)" : text)}";
        }
    }

    /// <summary>
    /// From draws kinds from 0 up to Empty, so Empty has to stay last: a member added after it
    /// would not be drawn. Apply handles Empty in its default branch.
    /// </summary>
    private enum Edit { Remove, WrongKind, Number, NotFinite, HugeArray, Deep, OddText, AddField, Copy, Repeat, Nudge, Empty }

    /// <summary>
    /// At, Pick and From are raw draws from 0 to int.MaxValue. The lists they index are not known
    /// until the tree has been walked, so Apply reduces them by modulo where they are used; a
    /// negative draw would give a negative index.
    /// </summary>
    private sealed record Op(Edit Kind, int At, int Pick, int From);

    /// <summary>
    /// Kind runs from 0 to 4 to match the branches of Damaged. Pick serves as a bit number, a table
    /// index, a length or a new byte, depending on Kind.
    /// </summary>
    private sealed record Damage(int Kind, int At, int Pick);

    /// <summary>Generated cases made from <paramref name="goods"/> (each a valid file).</summary>
    public static Gen<Case> From(IReadOnlyList<string> goods)
    {
        // CsCheck's integer ranges include both ends, so the cast to Edit covers the whole enum.
        var op = Gen.Select(Gen.Int[0, (int)Edit.Empty], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue],
            (k, a, p, f) => new Op((Edit)k, a, p, f));
        var damage = Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], (k, a, p) => new Damage(k, a, p));
        // The index range ends at Count - 1, so goods needs at least one entry. Weights 7 to 1
        // leave the bytes of seven structured cases in eight undamaged.
        var structured = Gen.Select(Gen.Int[0, goods.Count - 1], op.Array[1, 3],
            Gen.Frequency((7, Gen.Const(Array.Empty<Damage>())), (1, damage.Array[1, 2])),
            (g, ops, damages) => Make(goods[g], g, ops, damages));
        var noise = Gen.OneOf(
            Gen.Byte.Array[0, 300].Select(b => new Case("random bytes", b)),
            Gen.String[Gen.Char["{}[],:\"0123456789.-+eE truefalsnul\\u"], 0, 200].Select(s => new Case("JSON-like noise", Encoding.UTF8.GetBytes(s))),
            Gen.String.Select(s => new Case("random text", Encoding.UTF8.GetBytes(s))));
        // About one case in fifteen is noise, which mostly tests the parser; the rest start from a
        // good file.
        return Gen.Frequency((14, structured), (1, noise));
    }

    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Raw JSON spliced in after writing, where a node cannot hold it (overflowing numbers, lone surrogate escapes, nesting beyond the parser's limit).
    private const string RawMark = "@@raw@@";

    /// <summary>
    /// Kept as text because the spelling matters: Raw carries "1e400" or "-0" into the file
    /// unchanged, whereas a double would turn the first into infinity. Several sit next to a type's
    /// limit, such as 2147483648, one above int.MaxValue.
    /// </summary>
    private static readonly string[] ExtremeNumbers =
    {
        "1e400", "-1e400", "1e39", "-3.5e38", "3.4028235e38", "1e-45", "-0", "0", "1e-7", "2147483648", "-2147483649",
        "9223372036854775808", "4294967296", "1e9", "-1", "1000000", "0.0000001", "100.0001", "-100.0001", "10.0001", "1.0001",
    };

    private static readonly string[] OddTexts =
    {
        "", " ", "\u0000", "\u202Eabc", "e\u0301", "\uFEFF", "\uFF11\uFF12\uFF13", "\u0663", "\U0001FAB5", "x\u200B", "\t\n",
        "NaN", "Infinity", "-Infinity", "#GGGGGG", "#FFF", "#FFFFFFFFF", "#ffffff", "Move, Rotate, Waiting, Bogus", "Move,,", "8",
        "-1", "Linear", "InOutSine", "null", "true", "../../etc/passwd", "C:\\x", "%s%n", "{0}", "level2",
    };

    /// <summary>
    /// Complete JSON literals with their own quotes, unlike OddTexts, whose entries are plain
    /// strings that the writer quotes and escapes.
    /// </summary>
    private static readonly string[] RawTexts = { "\"\\ud800\"", "\"\\udfff x\"", "\"a\\ud800b\"", "\"\\u0000\"", "\"\\uD83D\\uDE00\"" };

    private static Case Make(string good, int which, Op[] ops, Damage[] damages)
    {
        // Parsed afresh for each case, because the edits change the tree in place.
        var root = JsonNode.Parse(good)!;
        var recipe = new StringBuilder($"file {which}");
        // A JsonObject cannot hold one name twice, so objects due a repeated field are remembered
        // by reference until WriteNode meets them. An object that a later edit replaces loses its
        // repeat, and a clone does not inherit it.
        var repeats = new HashSet<JsonObject>(ReferenceEqualityComparer.Instance);
        foreach (var op in ops)
        {
            // Collected again before each edit, since the one before may have detached nodes that
            // an older list still points to.
            var slots = new List<Slot>();
            Collect(root, null, null, -1, slots);
            // The root is not a slot, so a root without children leaves nothing to edit.
            if (slots.Count == 0) break;
            recipe.Append(", ").Append(Apply(op, slots, repeats));
        }
        string text = Write(root, repeats);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // Each damage works on the result of the one before, so its offset refers to the bytes as
        // they are by then.
        foreach (var d in damages)
        {
            (bytes, string what) = Damaged(bytes, d);
            recipe.Append(", ").Append(what);
        }
        return new Case(recipe.ToString(), bytes);
    }

    /// <summary>
    /// A place in the tree rather than a node, so that a JSON null, which is a null reference here,
    /// can still be replaced through its parent. Name is set under an object, Index under an array.
    /// </summary>
    private sealed record Slot(JsonNode? Parent, string? Name, int Index, JsonNode? Value, string Path);

    private static void Collect(JsonNode? node, JsonNode? parent, string? name, int index, List<Slot> slots, string path = "$")
    {
        if (parent is not null) slots.Add(new Slot(parent, name, index, node, path));
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o.ToList()) Collect(value, o, key, -1, slots, $"{path}.{key}");
                break;
            case JsonArray a:
                // Long arrays: a sample of their items, so a path of many points does not drown the rest.
                int step = Math.Max(1, a.Count / 8);
                // With 100 items the step is 12, giving indexes 0, 12 and so on to 96, nine in
                // all; below 16 items the step is 1 and all are taken.
                for (int i = 0; i < a.Count; i += step) Collect(a[i], a, null, i, slots, $"{path}[{i}]");
                break;
        }
    }

    /// <summary>
    /// A JsonNode can have one parent only, so value must be newly made or a clone, not a node
    /// still in the tree.
    /// </summary>
    private static void Set(Slot s, JsonNode? value)
    {
        if (s.Parent is JsonObject o) o[s.Name!] = value;
        else ((JsonArray)s.Parent!)[s.Index] = value;
    }

    /// <summary>
    /// Until Write unwraps it, the piece is an ordinary string node. IsNumber and IsText both turn
    /// it down, so later edits that look for numbers or texts pass it by.
    /// </summary>
    private static JsonNode Raw(string json) => JsonValue.Create(RawMark + json + RawMark)!;

    private static bool IsNumber(JsonNode? n) => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number;

    private static bool IsText(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? text) && !text.StartsWith(RawMark, StringComparison.Ordinal);

    private static string Apply(Op op, List<Slot> slots, HashSet<JsonObject> repeats)
    {
        var s = slots[op.At % slots.Count];
        switch (op.Kind)
        {
            case Edit.Remove:
                if (s.Parent is JsonObject o) o.Remove(s.Name!);
                else ((JsonArray)s.Parent!).RemoveAt(s.Index);
                return $"removed {s.Path}";
            case Edit.WrongKind:
                string[] kinds = { "\"text\"", "true", "false", "null", "{}", "[]", "0", "1.5", "-7", "\"#FFFFFF\"", "[0,0,0]", "[[0,0,0],[1,0,1]]", "{\"x\":1}" };
                string k = kinds[op.Pick % kinds.Length];
                // Parsing "null" gives a null reference, which Set stores as a JSON null. The slot
                // may already hold the chosen kind, in which case just its value changes.
                Set(s, JsonNode.Parse(k));
                return $"{s.Path} = {k}";
            case Edit.Number:
            {
                var numbers = slots.Where(x => IsNumber(x.Value)).ToList();
                // Prefers a place that holds a number, so the value reaches range checks; with no
                // number in the file, any slot will do.
                var n = numbers.Count > 0 ? numbers[op.At % numbers.Count] : s;
                string v = ExtremeNumbers[op.Pick % ExtremeNumbers.Length];
                Set(n, Raw(v));
                return $"{n.Path} = {v}";
            }
            case Edit.NotFinite:
            {
                var numbers = slots.Where(x => IsNumber(x.Value)).ToList();
                var n = numbers.Count > 0 ? numbers[op.At % numbers.Count] : s;
                // The quoted forms are valid JSON with text in place of a number; the bare ones
                // make the whole file invalid JSON.
                string[] forms = { "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "NaN", "Infinity" };
                string v = forms[op.Pick % forms.Length];
                Set(n, Raw(v));
                return $"{n.Path} = {v}";
            }
            case Edit.HugeArray:
            {
                var arrays = slots.Where(x => x.Value is JsonArray { Count: > 0 }).ToList();
                if (arrays.Count == 0) return "no array to grow";
                var a = arrays[op.At % arrays.Count];
                int[] sizes = { 0, 1, 2, 3, 5, 64, 1000, 20_000, 100_001 };
                int count = sizes[op.Pick % sizes.Length];
                var first = ((JsonArray)a.Value!)[0];
                var grown = new JsonArray();
                // Each copy needs its own clone because a node cannot sit in two places. A first
                // item of null adds nulls, and a count of 0 empties the array.
                for (int i = 0; i < count; i++) grown.Add(first?.DeepClone());
                Set(a, grown);
                return $"{a.Path} holds {count} copies";
            }
            case Edit.Deep:
            {
                // The middle values surround System.Text.Json's default depth limit of 64. The
                // slot's own containers count too: at $.parts[0], inside an object and an array,
                // 62 more levels make exactly 64.
                int[] depths = { 20, 62, 63, 64, 65, 300, 5000 };
                int depth = depths[op.Pick % depths.Length];
                bool arrays = op.From % 2 == 0;
                var b = new StringBuilder();
                for (int i = 0; i < depth; i++) b.Append(arrays ? "[" : "{\"a\":");
                b.Append('1');
                for (int i = 0; i < depth; i++) b.Append(arrays ? ']' : '}');
                Set(s, Raw(b.ToString()));
                return $"{s.Path} nested {depth} deep";
            }
            case Edit.OddText:
            {
                var texts = slots.Where(x => IsText(x.Value)).ToList();
                var t = texts.Count > 0 && op.From % 4 != 0 ? texts[op.At % texts.Count] : s;
                // With 31 odd texts and 5 raw ones the modulus is 38: 0 to 30 take an odd text, 31
                // to 35 a raw one, 36 a run of 10,000 to 109,999 letters, and 37 adds a trailing
                // space to the present text.
                int pick = op.Pick % (OddTexts.Length + RawTexts.Length + 2);
                if (pick < OddTexts.Length) Set(t, JsonValue.Create(OddTexts[pick]));
                else if (pick < OddTexts.Length + RawTexts.Length) Set(t, Raw(RawTexts[pick - OddTexts.Length]));
                else if (pick == OddTexts.Length + RawTexts.Length) Set(t, JsonValue.Create(new string('w', 10_000 + op.From % 100_000)));
                else Set(t, JsonValue.Create(t.Value is JsonValue v && v.TryGetValue(out string? was) ? was + " " : "x"));
                return $"{t.Path} = odd text {pick}";
            }
            case Edit.AddField:
            {
                var objects = slots.Where(x => x.Value is JsonObject).Select(x => (JsonObject)x.Value!).ToList();
                if (objects.Count == 0) return "no object";
                var target = objects[op.At % objects.Count];
                string[] names = { "extra", "", "id", "Id", "\u00e9", "path ", "__proto__" };
                string name = names[op.Pick % names.Length];
                if (target.ContainsKey(name)) return "field already there";
                target[name] = 1;
                return $"added field '{name}'";
            }
            case Edit.Copy:
            {
                var from = slots[op.From % slots.Count];
                // The clone is taken before the assignment, so copying an object into its own
                // descendant nests it once more instead of making a cycle.
                Set(s, from.Value?.DeepClone());
                return $"{s.Path} = copy of {from.Path}";
            }
            case Edit.Repeat:
            {
                var objects = slots.Where(x => x.Value is JsonObject { Count: > 0 }).Select(x => (JsonObject)x.Value!).ToList();
                if (objects.Count == 0) return "no object to repeat in";
                repeats.Add(objects[op.At % objects.Count]);
                return "a field repeated";
            }
            case Edit.Nudge:
            {
                var numbers = slots.Where(x => IsNumber(x.Value)).ToList();
                if (numbers.Count == 0) return "no number to nudge";
                var n = numbers[op.At % numbers.Count];
                // Parsed and written with the invariant culture, so a decimal comma in the
                // machine's locale cannot alter the file. For example 1.5 with factor 2 becomes
                // "3".
                double v = double.Parse(n.Value!.ToJsonString(), CultureInfo.InvariantCulture);
                double[] factors = { 1.001, 0.999, -1, 0.5, 2, 10, 0 };
                double f = factors[op.Pick % factors.Length];
                string text = (v * f).ToString("R", CultureInfo.InvariantCulture);
                Set(n, Raw(text));
                return $"{n.Path} = {text}";
            }
            default:
                var emptied = s.Value switch { JsonArray => (JsonNode)new JsonArray(), JsonObject => new JsonObject(), _ => JsonValue.Create("") };
                Set(s, emptied);
                return $"{s.Path} emptied";
        }
    }

    private static string Write(JsonNode root, HashSet<JsonObject> repeats)
    {
        using var buffer = new MemoryStream();
        // The block ends before the buffer is read, because disposing the writer is what flushes
        // its last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true }))
        {
            WriteNode(w, root, repeats);
        }
        string text = Encoding.UTF8.GetString(buffer.ToArray());
        // Splice the raw pieces in place of their quoted markers.
        var sb = new StringBuilder(text.Length);
        int at = 0;
        while (true)
        {
            int start = text.IndexOf('"' + RawMark, at, StringComparison.Ordinal);
            if (start < 0) break;
            int end = text.IndexOf(RawMark + '"', start + RawMark.Length + 1, StringComparison.Ordinal);
            sb.Append(text, at, start - at);
            // The marker is 7 characters long. For a quoted piece starting at 0 and holding 1e400,
            // end is 13, so the piece starts at 8 and is 13 - 0 - 1 - 7 = 5 long.
            string inner = text.Substring(start + 1 + RawMark.Length, end - start - 1 - RawMark.Length);
            // The writer escaped the raw piece as a text; undo that.
            sb.Append(JsonSerializer.Deserialize<string>('"' + inner + '"', Relaxed));
            // Resuming after the closing marker matters: a piece that ends in a quote makes that
            // marker look like an opening one.
            at = end + RawMark.Length + 1;
        }
        sb.Append(text, at, text.Length - at);
        return sb.ToString();
    }

    private static void WriteNode(Utf8JsonWriter w, JsonNode? node, HashSet<JsonObject> repeats)
    {
        switch (node)
        {
            case null:
                w.WriteNullValue();
                break;
            case JsonObject o:
                w.WriteStartObject();
                bool first = true;
                foreach (var (key, value) in o)
                {
                    w.WritePropertyName(key);
                    WriteNode(w, value, repeats);
                    // Writes the first field again under the same name with the same value. If
                    // that value contains a repeating object itself, its repeat appears in both
                    // copies.
                    if (first && repeats.Contains(o))
                    {
                        w.WritePropertyName(key);
                        WriteNode(w, value, repeats);
                    }
                    first = false;
                }
                w.WriteEndObject();
                break;
            case JsonArray a:
                w.WriteStartArray();
                foreach (var item in a) WriteNode(w, item, repeats);
                w.WriteEndArray();
                break;
            default:
                node.WriteTo(w);
                break;
        }
    }

    /// <summary>
    /// Damaged inserts one of these at any byte offset, which may fall within a string or between
    /// tokens, so one entry can break a file in different ways.
    /// </summary>
    private static readonly byte[][] Inserts =
    {
        [0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0], "\""u8.ToArray(), ","u8.ToArray(), "]"u8.ToArray(), "}"u8.ToArray(),
        "{"u8.ToArray(), "/*"u8.ToArray(), "//"u8.ToArray(),
    };

    private static (byte[], string) Damaged(byte[] b, Damage d)
    {
        // Noise cases do not come here, but an earlier cut at 0 leaves no bytes, and the modulo
        // below would then divide by zero.
        if (b.Length == 0) return (b, "empty");
        int at = d.At % b.Length;
        var list = b.ToList();
        switch (d.Kind)
        {
            case 0:
                return (b[..at], $"cut at {at}");
            case 1:
                // The mask keeps the bit number within 0 to 7: a Pick of 13 gives bit 5 and flips
                // the value 32.
                list[at] ^= (byte)(1 << (d.Pick & 7));
                return (list.ToArray(), $"bit flipped at {at}");
            case 2:
                list.InsertRange(at, Inserts[d.Pick % Inserts.Length]);
                return (list.ToArray(), $"bytes inserted at {at}");
            case 3:
                // Removes 1 to 40 bytes, capped at the end: with 100 bytes, at 95 and a Pick of
                // 79, it asks for 40 and takes 5.
                list.RemoveRange(at, Math.Min(1 + d.Pick % 40, list.Count - at));
                return (list.ToArray(), $"bytes removed at {at}");
            default:
                // The cast keeps the low eight bits, so a Pick of 300 writes 44.
                list[at] = (byte)d.Pick;
                return (list.ToArray(), $"byte set at {at}");
        }
    }
}
