using System.Globalization;

namespace Whittle.Platform.Storage;

/// <summary>The names a figure shelf gives: "figure-0001" and on. Only these are ever read, written or removed.</summary>
public static class FigureNames
{
    public const string Prefix = "figure-";

    public static string Make(int number) => Prefix + number.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>The number of a name the shelf gives, or null for any other text.</summary>
    public static int? Parse(string name)
    {
        if (name is null || !name.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var digits = name[Prefix.Length..];
        if (digits.Length is < 4 or > 9 || !digits.All(char.IsAsciiDigit)) return null;
        int n = int.Parse(digits, CultureInfo.InvariantCulture);
        return n > 0 && Make(n) == name ? n : null;
    }
}
