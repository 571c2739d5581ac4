/*
 * Turns a level into indented JSON text. The string overload runs the stream overload over a
 * memory stream, and the stream overload walks the level once from top to bottom, so property
 * order is fixed by the order of the calls. Nested values go through small helpers that share the
 * one JSON writer and must be called where a property, or for unnamed placements an array element,
 * may come next. Vectors, colours that do not fit hex and point lists are formatted by hand and
 * passed in as raw JSON, which keeps each vector on one line.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tovan;
using Whittle.Platform.Mathematics;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// Writes a <see cref="Level"/> in the format <see cref="LevelAssetLoader"/> reads. Every field is
/// written, numbers in their shortest exact form, the file ends with a line break, so loading the text gives the same level and
/// writing that again gives the same text.
/// </summary>
public static class LevelAssetWriter
{
    /// <summary>
    /// A fixed line feed makes the output the same on each platform and matches the "\n" that
    /// Points and Outline put into their raw text.
    /// </summary>
    private static readonly JsonWriterOptions Options = new() { Indented = true, NewLine = "\n" };

    /// <exception cref="InvalidOperationException">The level names no shape or no cover.</exception>
    public static string Write(Level level)
    {
        using var stream = new MemoryStream();
        Write(level, stream);
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // only the first Length bytes are decoded.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <inheritdoc cref="Write(Level)"/>
    public static void Write(Level level, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(level);
        // Shape and cover are checked before the JSON writer exists, so a level lacking either
        // leaves the stream untouched.
        var shape = level.shape ?? throw new InvalidOperationException("The level names no shape template.");
        var cover = level.surfaceParent ?? throw new InvalidOperationException("The level names no surface parent template.");

        using var w = new Utf8JsonWriter(stream, Options);
        w.WriteStartObject();
        w.WriteNumber("id", level.id);
        w.WriteString("shape", shape.Name);
        Placement(w, "shapeTransform", level.shapeTransform);
        w.WriteString("surfaceParent", cover.Name);
        Placement(w, "surfaceTransform", level.surfaceTransform);

        w.WriteStartArray("parts");
        foreach (var part in level.parts)
        {
            w.WriteStartObject();
            w.WriteNumber("planeIndex", part.planeIndex);
            w.WriteNumber("carveRange", part.carveRange);
            Points(w, "path", part.path);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("obstacles");
        foreach (var o in level.obstacles)
        {
            w.WriteStartObject();
            w.WriteString("template", (o.template ?? throw new InvalidOperationException("An obstacle names no template.")).Name);
            Placement(w, "tovanTransform", o.tovanTransform);
            w.WriteStartArray("childs");
            // Array elements carry no property name, hence the null.
            foreach (var c in o.childs) Placement(w, null, c);
            w.WriteEndArray();
            Motion(w, o.obstacleMove);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        Points(w, "keyList", level.keyList);
        w.WriteBoolean("isPaint", level.isPaint);
        TextureName(w, "paintTexture", level.paintTexture?.Name);
        ColorValue(w, "paintColor", level.paintColor);
        TextureName(w, "outerPaintTexture", level.outerPaintTexture?.Name);
        // An empty list is left out altogether, as are brush, gemSpacing and outline when null;
        // keyList, by contrast, is written as [] when empty.
        if (level.paintPaths.Count > 0)
        {
            w.WriteStartArray("paintPaths");
            foreach (var path in level.paintPaths)
            {
                w.WriteRawValue("[" + string.Join(", ", path.Select(Vec)) + "]");
            }
            w.WriteEndArray();
        }
        if (level.brush is { } brush)
        {
            w.WriteStartObject("brush");
            TextureName(w, "texture", brush.texture?.Name);
            w.WriteNumber("scale", brush.scale);
            w.WriteEndObject();
        }
        if (level.gemSpacing is float spacing) w.WriteNumber("gemSpacing", spacing);
        if (level.outline is { } outline) Outline(w, outline);
        w.WriteEndObject();
        // The JSON writer buffers its output, so it must be flushed before the line break goes
        // straight to the stream; otherwise the break would land ahead of buffered JSON.
        w.Flush();
        stream.WriteByte((byte)'\n');
    }

    private static void Motion(Utf8JsonWriter w, Level.Obstacle.ObstacleMoveData m)
    {
        w.WriteStartObject("obstacleMove");
        if (m.type == 0) w.WriteNumber("type", 0);
        else w.WriteString("type", m.type.ToString());
        // An ease value without a name would turn into a string of digits, so it is written as a
        // plain number instead.
        if (Enum.IsDefined(m.ease)) w.WriteString("ease", m.ease.ToString());
        else w.WriteNumber("ease", (int)m.ease);
        w.WriteNumber("speed", m.speed);
        // A null path is written as [], the same as an empty one.
        Points(w, "pathPos", m.pathPos ?? new List<Vector3>());
        w.WritePropertyName("angleMinMax");
        w.WriteRawValue($"[{F(m.angleMinMax.X)}, {F(m.angleMinMax.Y)}]");
        w.WriteNumber("angleSpeed", m.angleSpeed);
        w.WriteBoolean("reverseLoop", m.reverseLoop);
        w.WriteEndObject();
    }

    private static void Placement(Utf8JsonWriter w, string? name, TovanTransform t)
    {
        if (name is null) w.WriteStartObject();
        else w.WriteStartObject(name);
        w.WritePropertyName("position");
        w.WriteRawValue(Vec(t.position));
        w.WritePropertyName("rotate");
        w.WriteRawValue($"[{F(t.rotate.X)}, {F(t.rotate.Y)}, {F(t.rotate.Z)}, {F(t.rotate.W)}]");
        w.WritePropertyName("scale");
        w.WriteRawValue(Vec(t.scale));
        w.WriteEndObject();
    }

    // One point per line keeps hand edits and diffs readable. Raw values are not indented by the
    // writer, so the list is laid out here at the writer's depth.
    private static void Points(Utf8JsonWriter w, string name, IEnumerable<Vector3> points)
    {
        w.WritePropertyName(name);
        // Indentation is two spaces per level, the writer's default. A part's path sits at depth 3
        // (root object, parts array, part object), so its points get 8 spaces and the closing
        // bracket 6.
        var inner = new string(' ', 2 * (w.CurrentDepth + 1));
        var sb = new StringBuilder("[");
        bool any = false;
        foreach (var p in points)
        {
            sb.Append(any ? ",\n" : "\n").Append(inner).Append(Vec(p));
            any = true;
        }
        // With no points the closing bracket follows directly, giving [] on one line.
        if (any) sb.Append('\n').Append(' ', 2 * w.CurrentDepth);
        sb.Append(']');
        w.WriteRawValue(sb.ToString());
    }

    // [x, z] pairs, one per line like the paths.
    private static void Outline(Utf8JsonWriter w, IReadOnlyList<Vector2> outline)
    {
        w.WritePropertyName("outline");
        var inner = new string(' ', 2 * (w.CurrentDepth + 1));
        var sb = new StringBuilder("[");
        for (int i = 0; i < outline.Count; i++)
        {
            sb.Append(i > 0 ? ",\n" : "\n").Append(inner).Append($"[{F(outline[i].X)}, {F(outline[i].Y)}]");
        }
        if (outline.Count > 0) sb.Append('\n').Append(' ', 2 * w.CurrentDepth);
        sb.Append(']');
        w.WriteRawValue(sb.ToString());
    }

    private static void TextureName(Utf8JsonWriter w, string name, string? texture)
    {
        // A missing texture is an explicit JSON null, so the property is present either way.
        if (texture is null) w.WriteNull(name);
        else w.WriteString(name, texture);
    }

    private static void ColorValue(Utf8JsonWriter w, string name, Color c)
    {
        // Colours that bytes cannot hold exactly fall through to an array of four floats, which
        // loses nothing.
        if (TryBytes(c, out var hex))
        {
            w.WriteString(name, hex);
            return;
        }
        w.WritePropertyName(name);
        w.WriteRawValue($"[{F(c.r)}, {F(c.g)}, {F(c.b)}, {F(c.a)}]");
    }

    // Hex only when it reads back to exactly the same channels.
    private static bool TryBytes(Color c, out string hex)
    {
        hex = "";
        Span<float> channels = stackalloc float[] { c.r, c.g, c.b, c.a };
        var sb = new StringBuilder("#", 9);
        foreach (var v in channels)
        {
            // Written as a negation so that NaN, which fails both comparisons, is rejected too; it
            // also keeps the byte cast below in range.
            if (!(v >= 0f && v <= 1f)) return false;
            var b = (byte)MathF.Round(v * 255f);
            // The comparison is exact on purpose: 0.2 gives 51, and 51/255 is 0.2 again, so it
            // becomes 33; 0.5 gives 128, which reads back as about 0.502, so the whole colour is
            // refused and hex stays empty.
            if (b / 255f != v) return false;
            sb.Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        hex = sb.ToString();
        return true;
    }

    private static string Vec(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    /// <summary>
    /// The invariant culture keeps the decimal separator a point whatever the machine's locale. NaN
    /// and infinities have no JSON form, so raw text holding one makes WriteRawValue throw, as it
    /// validates its input by default.
    /// </summary>
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
