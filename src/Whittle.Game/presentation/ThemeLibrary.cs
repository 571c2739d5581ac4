using System.Reflection;

namespace Whittle.Game.Presentation;

/// <summary>
/// The colour themes shipped inside the game, checked at load: the cycle in file-name order
/// (theme01.json, theme02.json, ...) and the bonus theme (bonus.json).
/// </summary>
public sealed class ThemeLibrary
{
    public const string ResourcePrefix = "themes/";
    public const string BonusFile = "bonus.json";

    private ThemeLibrary(List<Theme> cycle, Theme bonus)
    {
        Cycle = cycle;
        Bonus = bonus;
    }

    public IReadOnlyList<Theme> Cycle { get; }

    public Theme Bonus { get; }

    private static readonly Lazy<ThemeLibrary> Embedded = new(() => Load(typeof(ThemeLibrary).Assembly));

    /// <summary>The game's own themes, loaded once.</summary>
    public static ThemeLibrary Shipped => Embedded.Value;

    /// <exception cref="ThemeAssetException">A theme is not usable.</exception>
    /// <exception cref="InvalidOperationException">There is no theme in the cycle, or no bonus theme.</exception>
    public static ThemeLibrary Load(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var names = assembly.GetManifestResourceNames()
            .Where(r => r.StartsWith(ResourcePrefix, StringComparison.Ordinal) && r.EndsWith(".json", StringComparison.Ordinal))
            .OrderBy(r => r, StringComparer.Ordinal)
            .ToList();
        var cycle = new List<Theme>();
        Theme? bonus = null;
        foreach (var name in names)
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            var theme = ThemeAssetLoader.Load(name, stream);
            if (name == ResourcePrefix + BonusFile) bonus = theme;
            else cycle.Add(theme);
        }
        if (cycle.Count == 0) throw new InvalidOperationException($"{assembly.GetName().Name} embeds no colour themes ({ResourcePrefix}theme*.json).");
        return new ThemeLibrary(cycle, bonus ?? throw new InvalidOperationException($"{assembly.GetName().Name} embeds no bonus theme ({ResourcePrefix}{BonusFile})."));
    }
}
