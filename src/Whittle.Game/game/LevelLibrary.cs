using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Whittle.Game;

/// <summary>
/// The level assets shipped inside the game, loaded and checked all at once (side by side) in file-name order
/// (names are zero-padded, level01.json, level02.json, ...), and handed out by index.
/// </summary>
public sealed class LevelLibrary
{
    /// <summary>Embedded level assets are named levels/&lt;file&gt;.json.</summary>
    public const string ResourcePrefix = "levels/";

    private readonly List<Level> _levels;

    private LevelLibrary(List<Level> levels, List<string> names)
    {
        _levels = levels;
        FileNames = names;
    }

    public IReadOnlyList<Level> Levels => _levels;

    /// <summary>The resource name each level came from, same order as <see cref="Levels"/>.</summary>
    public IReadOnlyList<string> FileNames { get; }

    public int Count => _levels.Count;

    public Level this[int index] => _levels[index];

    /// <summary>The game's own level assets.</summary>
    /// <inheritdoc cref="Load(Assembly, LevelAssetLoader)"/>
    public static LevelLibrary LoadEmbedded(LevelAssetLoader loader) => Load(typeof(LevelLibrary).Assembly, loader);

    /// <summary>Every level asset embedded in <paramref name="assembly"/>.</summary>
    /// <exception cref="LevelAssetException">An asset is not playable; the message names its resource.</exception>
    /// <exception cref="InvalidOperationException">There is no level asset at all.</exception>
    public static LevelLibrary Load(Assembly assembly, LevelAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(loader);
        var names = assembly.GetManifestResourceNames()
            .Where(r => r.StartsWith(ResourcePrefix, StringComparison.Ordinal) && r.EndsWith(".json", StringComparison.Ordinal))
            .OrderBy(r => r, StringComparer.Ordinal)
            .ToList();
        if (names.Count == 0)
        {
            throw new InvalidOperationException($"{assembly.GetName().Name} embeds no level assets ({ResourcePrefix}*.json); the game needs at least one.");
        }
        // The assets are read side by side (the loader is safe for that); a broken one is reported as it
        // would be one by one: the first in file-name order.
        var levels = new Level[names.Count];
        var faults = new ExceptionDispatchInfo?[names.Count];
        Parallel.For(0, names.Count, i =>
        {
            try
            {
                using var stream = assembly.GetManifestResourceStream(names[i])!;
                levels[i] = loader.Load(names[i], stream);
            }
            catch (Exception ex)
            {
                faults[i] = ExceptionDispatchInfo.Capture(ex);
            }
        });
        foreach (var fault in faults) fault?.Throw();
        return new LevelLibrary(levels.ToList(), names);
    }
}
