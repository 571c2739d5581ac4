/*
 * Pulls one closed polygon out of SVG text with regular expressions instead of an XML parser.
 * FirstClosed finds the path elements and hands each d value to Closed, which splits it into
 * command letters and numbers and walks them with a pen, collecting points. Cubic and Quadratic
 * turn curves into short straight pieces in the same list. Closed returns null when a path gives
 * no outline; FirstClosed then tries the next path and throws only when none is left.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// The first closed outline of an SVG file: the first sub-path, in document order, of a
/// <c>&lt;path&gt;</c> element's <c>d</c> that ends with Z. Moves, lines (L, H, V) and cubic and
/// quadratic curves (C, S, Q, T) are read in absolute and relative form, curves flattened; an arc
/// ends the reading of that path. Transforms and styles are not applied.
/// </summary>
public static partial class SvgPath
{
    /// <summary>Largest SVG text read, in characters.</summary>
    public const int MaxLength = 4 * 1024 * 1024;

    /// <summary>
    /// Points added for each curve, whatever its size; more gives smoother outlines and longer
    /// lists.
    /// </summary>
    private const int CurveSteps = 16;

    /// <summary>Whether the text looks like an SVG document.</summary>
    public static bool IsSvg(string text) => text.Contains("<svg", StringComparison.OrdinalIgnoreCase);

    /// <summary>Points of the first closed sub-path, in the SVG's own units (y down).</summary>
    /// <exception cref="PictureException">No path element, or none with a closed sub-path.</exception>
    public static List<Vector2> FirstClosed(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxLength) throw new PictureException($"is an SVG of {text.Length} characters, more than {MaxLength}");
        bool anyPath = false;
        foreach (Match m in PathElement().Matches(text))
        {
            anyPath = true;
            var d = m.Groups["d"].Value;
            if (Closed(d) is { } points) return points;
        }
        throw new PictureException(anyPath ? "holds no closed shape (no path that ends with Z)" : "holds no closed shape (no <path> element)");
    }

    /// <summary>
    /// The whitespace before d keeps an attribute such as id from matching, and the value runs to
    /// the same kind of quote that opened it.
    /// </summary>
    [GeneratedRegex("""<path\b[^>]*?\sd\s*=\s*(?<q>["'])(?<d>.*?)\k<q>""", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex PathElement();

    /// <summary>
    /// Numbers may touch: "10-5.5.5" splits into 10, -5.5 and .5. Commas, spaces and other
    /// characters match nothing and are skipped.
    /// </summary>
    [GeneratedRegex(@"[MmLlHhVvCcSsQqTtAaZz]|[-+]?(?:\d+\.?\d*|\.\d+)(?:[eE][-+]?\d+)?")]
    private static partial Regex Token();

    /// <summary>
    /// Reads the tokens from left to right and stops at the first sub-path that closes with three
    /// points or more. Null means that the tokens ran out, a command lacked numbers, or an arc was
    /// met.
    /// </summary>
    private static List<Vector2>? Closed(string d)
    {
        var tokens = Token().Matches(d).Select(t => t.Value).ToList();
        int at = 0;
        var current = new List<Vector2>();
        var pen = Vector2.Zero;
        var start = Vector2.Zero;
        var lastControl = Vector2.Zero;
        char lastCommand = ' ';
        char command = ' ';

        bool IsNumber(int i) => i < tokens.Count && !char.IsLetter(tokens[i][0]);
        // Moves on by one token without a check, so each command asks Has for its full count
        // first.
        float Next() => float.Parse(tokens[at++], NumberStyles.Float, CultureInfo.InvariantCulture);
        // Relative points are offsets from the pen. The pen moves only after a segment's last
        // point is read, so the three points of a "c" share one origin.
        Vector2 Point(bool relative) { var p = new Vector2(Next(), Next()); return relative ? pen + p : p; }
        bool Has(int count)
        {
            for (int k = 0; k < count; k++)
            {
                if (!IsNumber(at + k)) return false;
            }
            return true;
        }

        while (at < tokens.Count)
        {
            // Without a new letter the last command stays in force, so "L 1 1 2 2" draws two
            // lines. A path that begins with a number has no command to repeat and is given up.
            if (char.IsLetter(tokens[at][0])) command = tokens[at++][0];
            else if (command == ' ') return null;
            bool rel = char.IsLower(command);
            switch (char.ToUpperInvariant(command))
            {
                case 'M':
                    if (!Has(2)) return null;
                    pen = Point(rel);
                    start = pen;
                    // A new list drops an earlier sub-path that was left open.
                    current = new List<Vector2> { pen };
                    // Pairs after a move are lines.
                    command = rel ? 'l' : 'L';
                    break;
                case 'L':
                    if (!Has(2)) return null;
                    pen = Point(rel);
                    current.Add(pen);
                    break;
                case 'H':
                    if (!Has(1)) return null;
                    pen = new Vector2(rel ? pen.X + Next() : Next(), pen.Y);
                    current.Add(pen);
                    break;
                case 'V':
                    if (!Has(1)) return null;
                    pen = new Vector2(pen.X, rel ? pen.Y + Next() : Next());
                    current.Add(pen);
                    break;
                case 'C':
                {
                    if (!Has(6)) return null;
                    var c1 = Point(rel);
                    var c2 = Point(rel);
                    var end = Point(rel);
                    Cubic(current, pen, c1, c2, end);
                    lastControl = c2;
                    pen = end;
                    break;
                }
                case 'S':
                {
                    if (!Has(4)) return null;
                    // After a cubic, the first control is the last one mirrored through the pen:
                    // pen (10, 0) and last control (8, 3) give (12, -3). After another command
                    // lastControl is stale, so the pen itself is used.
                    var c1 = "CcSs".Contains(lastCommand) ? 2 * pen - lastControl : pen;
                    var c2 = Point(rel);
                    var end = Point(rel);
                    Cubic(current, pen, c1, c2, end);
                    lastControl = c2;
                    pen = end;
                    break;
                }
                case 'Q':
                {
                    if (!Has(4)) return null;
                    var c = Point(rel);
                    var end = Point(rel);
                    Quadratic(current, pen, c, end);
                    lastControl = c;
                    pen = end;
                    break;
                }
                case 'T':
                {
                    if (!Has(2)) return null;
                    var c = "QqTt".Contains(lastCommand) ? 2 * pen - lastControl : pen;
                    var end = Point(rel);
                    Quadratic(current, pen, c, end);
                    // The implied control is stored too, so a run of T commands keeps mirroring
                    // from one curve to the next.
                    lastControl = c;
                    pen = end;
                    break;
                }
                case 'Z':
                    // The start is not added again on closing, though the list may end on it if
                    // the path drew back there itself. With fewer than three points there is no
                    // area, so reading goes on from the start point.
                    if (current.Count >= 3) return current;
                    pen = start;
                    current = new List<Vector2> { pen };
                    break;
                default:
                    // An arc: what follows cannot be placed, so this path gives nothing.
                    return null;
            }
            lastCommand = command;
        }
        return null;
    }

    /// <summary>
    /// Counting from 1 leaves out p0, which a move or an earlier segment has already added; the
    /// last step has t = 1 and lands on p1.
    /// </summary>
    private static void Cubic(List<Vector2> into, Vector2 p0, Vector2 c1, Vector2 c2, Vector2 p1)
    {
        for (int k = 1; k <= CurveSteps; k++)
        {
            float t = k / (float)CurveSteps, u = 1 - t;
            into.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1);
        }
    }

    /// <summary>
    /// Same stepping as Cubic with one control: from (0, 0) by (8, 8) to (16, 0), step 8 has t =
    /// 0.5 and adds (8, 4).
    /// </summary>
    private static void Quadratic(List<Vector2> into, Vector2 p0, Vector2 c, Vector2 p1)
    {
        for (int k = 1; k <= CurveSteps; k++)
        {
            float t = k / (float)CurveSteps, u = 1 - t;
            into.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
    }
}
