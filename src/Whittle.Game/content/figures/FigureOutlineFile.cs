using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Whittle.Game.Content.Figures;

/// <summary>
/// The shipped figures' outlines as the game reads them: one JSON file, embedded, holding for every
/// name of <see cref="Silhouette.Names"/> its points as [x, z] pairs. It is written by
/// <see cref="RegenerateCommand"/> from the drawings in <c>content/figures/outlines/</c>, the files a
/// designer changes; the game cannot read drawings itself.
/// </summary>
public static class FigureOutlineFile
{
    public const string ResourceName = "figures/outlines.json";

    /// <summary>The command that writes the file again from the drawings, run in the repository's root.</summary>
    public const string RegenerateCommand = "dotnet run --project src/Whittle -- author figures";

    /// <summary>Decimals kept of each coordinate: a tenth of a thousandth of the wood square.</summary>
    public const int Decimals = 4;

    private const int PointsPerLine = 8;

    /// <summary>The embedded file, read and checked.</summary>
    /// <exception cref="InvalidDataException">It is missing or damaged; the message says where.</exception>
    public static IReadOnlyDictionary<string, Silhouette> Shipped()
    {
        using var stream = typeof(FigureOutlineFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"{ResourceName}: is missing from the game; run `{RegenerateCommand}` and build again");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Read(reader.ReadToEnd());
    }

    /// <summary>The outlines in <paramref name="text"/>, one for every figure name and no other.</summary>
    /// <exception cref="InvalidDataException">Not such a file: the message names the figure and what is wrong.</exception>
    public static IReadOnlyDictionary<string, Silhouette> Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw Damaged("$", $"is not JSON ({e.Message})");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("figures", out var figures) || figures.ValueKind != JsonValueKind.Object)
            {
                throw Damaged("$", "wants an object with a \"figures\" object");
            }
            var result = new Dictionary<string, Silhouette>(StringComparer.Ordinal);
            foreach (var figure in figures.EnumerateObject())
            {
                var at = "figures." + figure.Name;
                if (!Silhouette.Names.Contains(figure.Name)) throw Damaged(at, $"is no figure of the game (known: {string.Join(", ", Silhouette.Names)})");
                if (result.ContainsKey(figure.Name)) throw Damaged(at, "is given twice");
                result[figure.Name] = Outline(at, figure.Name, figure.Value);
            }
            foreach (var name in Silhouette.Names)
            {
                if (!result.ContainsKey(name)) throw Damaged("figures." + name, "is missing");
            }
            return result;
        }
    }

    /// <summary>The file's text for <paramref name="outlines"/>, in the order of <see cref="Silhouette.Names"/>, a few points a line.</summary>
    public static string Write(IReadOnlyDictionary<string, Silhouette> outlines)
    {
        ArgumentNullException.ThrowIfNull(outlines);
        var text = new StringBuilder();
        text.Append("{\n  \"about\": \"Traced from outlines/NAME.svg by `").Append(RegenerateCommand).Append("`; change the drawings, not this file.\",\n");
        text.Append("  \"figures\": {\n");
        var names = Silhouette.Names.Where(outlines.ContainsKey).ToList();
        for (int f = 0; f < names.Count; f++)
        {
            var points = outlines[names[f]].Points;
            text.Append("    \"").Append(names[f]).Append("\": [");
            for (int i = 0; i < points.Count; i++)
            {
                text.Append(i % PointsPerLine == 0 ? "\n      " : " ");
                text.Append('[').Append(Number(points[i].X)).Append(", ").Append(Number(points[i].Y)).Append(']');
                if (i + 1 < points.Count) text.Append(',');
            }
            text.Append("\n    ]").Append(f + 1 < names.Count ? ",\n" : "\n");
        }
        text.Append("  }\n}\n");
        return text.ToString();
    }

    private static string Number(float v)
    {
        var s = MathF.Round(v, Decimals).ToString("0.####", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    private static Silhouette Outline(string at, string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Damaged(at, "wants an array of [x, z] points");
        var points = new List<Vector2>();
        int i = 0;
        foreach (var point in value.EnumerateArray())
        {
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2 ||
                !Coordinate(point[0], out float x) || !Coordinate(point[1], out float z))
            {
                throw Damaged($"{at}[{i}]", "wants a point [x, z] of two numbers from -1 to 1");
            }
            points.Add(new Vector2(x, z));
            i++;
        }
        if (points.Count < 3) throw Damaged(at, $"has {points.Count} points; an outline needs at least three");
        if (!(MathF.Abs(Silhouette.SignedArea(points)) > 1e-4f)) throw Damaged(at, "encloses no area");
        var outline = new Silhouette(name, points);
        if (!outline.IsSimple()) throw Damaged(at, "crosses itself");
        return outline;
    }

    private static bool Coordinate(JsonElement e, out float v)
    {
        v = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out v) && float.IsFinite(v) && MathF.Abs(v) <= 1f;
    }

    private static InvalidDataException Damaged(string at, string reason) =>
        new($"{ResourceName}: {at}: {reason}; run `{RegenerateCommand}` to write it again from the drawings");
}
