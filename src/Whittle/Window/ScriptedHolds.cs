using System.Globalization;
using Whittle.Game;

namespace Whittle.Window;

/// <summary>
/// The hidden --hold automation hook: the pointer held at a window point over a range of frames,
/// for runs that carve without a desktop session. Each command line has its own (<c>Options.Holds</c>);
/// the window's input reads them.
/// </summary>
public sealed class ScriptedHolds
{
    private readonly List<(float X, float Y, int From, int To)> _holds = new();

    /// <summary>The holds parsed so far: (x, y) in window pixels, held from frame From to frame To (1 = first), both included.</summary>
    public IReadOnlyList<(float X, float Y, int From, int To)> All => _holds;

    /// <summary>Parses "x,y@from-to" and adds it; a bad value raises <see cref="FormatException"/> naming <paramref name="option"/>.</summary>
    public void Add(string option, string text) => _holds.Add(Parse(option, text));

    public static (float X, float Y, int From, int To) Parse(string option, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int at = text.IndexOf('@');
        int dash = at > 0 ? text.IndexOf('-', at + 1) : -1;
        string[] xy = (at > 0 ? text[..at] : string.Empty).Split(',');
        if (xy.Length != 2 || dash < 0 ||
            !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
            !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
            !int.TryParse(text[(at + 1)..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int from) ||
            !int.TryParse(text[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int to) ||
            from < 1 || to < from)
        {
            throw new FormatException($"{option} wants x,y@from-to with 1 <= from <= to, got '{QuotedText.Of(text)}'");
        }
        return (x, y, from, to);
    }

    /// <summary>Whether a hold covers <paramref name="frame"/>, and where.</summary>
    internal bool TryGet(int frame, out float x, out float y)
    {
        foreach (var h in _holds)
        {
            if (frame >= h.From && frame <= h.To)
            {
                (x, y) = (h.X, h.Y);
                return true;
            }
        }
        (x, y) = (0, 0);
        return false;
    }
}
