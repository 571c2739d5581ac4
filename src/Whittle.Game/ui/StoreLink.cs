namespace Whittle.Game.UI;

/// <summary>
/// The store page of the game's own package, for the rate-us answer. The package id is a
/// setting, so it is accepted only as a plain id (ASCII letters, digits and underscores in
/// dot-separated parts) and can never add a query, a path or another scheme to the link.
/// </summary>
public static class StoreLink
{
    /// <summary>The details page of a package; the id is appended.</summary>
    public const string DetailsPrefix = "market://details?id=";

    /// <summary>The longest package id accepted.</summary>
    public const int MaxLength = 255;

    /// <summary>True for a non-empty id of ASCII letters, digits and underscores, in parts joined by single dots.</summary>
    public static bool IsPlainPackageId(string? packageId)
    {
        if (string.IsNullOrEmpty(packageId) || packageId.Length > MaxLength) return false;
        if (packageId[0] == '.' || packageId[^1] == '.') return false;
        for (int i = 0; i < packageId.Length; i++)
        {
            char c = packageId[i];
            if (c == '.')
            {
                if (packageId[i - 1] == '.') return false;
                continue;
            }
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }

    /// <summary>The details link for a plain package id; false (and no link) for anything else.</summary>
    public static bool TryCreate(string? packageId, out Uri? link)
    {
        link = null;
        if (!IsPlainPackageId(packageId)) return false;
        return Uri.TryCreate(DetailsPrefix + packageId, UriKind.Absolute, out link);
    }
}
