using System.Globalization;
using System.Text;

namespace Whittle.Game;

/// <summary>
/// Outside text as an error message shows it: at most <see cref="MaxShown"/> characters (a longer
/// text is cut and its length given), on one line, with control characters, marks that turn the
/// line's direction and lone surrogate halves written as \uXXXX, so a message stays short and readable
/// whatever the file or the command line held.
/// </summary>
public static class QuotedText
{
    public const int MaxShown = 60;

    /// <summary>A name as a message shows it: like <see cref="Of"/>, and an empty name as "".</summary>
    public static string Name(string name) => name.Length == 0 ? "\"\"" : Of(name);

    public static string Of(string? text)
    {
        if (text is null) return string.Empty;
        int length = text.Length;
        var b = new StringBuilder(Math.Min(length, MaxShown) + 24);
        int shown = 0, i = 0;
        for (; i < length && shown < MaxShown; i++, shown++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }
        if (i < length)
        {
            b.Append("… (").Append(length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }
        return b.ToString();
    }
}
