using System.Numerics;
using Tovan;
using Whittle.Platform.Timing;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// Operations the designers run over a whole set of level assets while building them; the game
/// itself never calls them.
/// </summary>
public static class LevelAuthoring
{
    /// <summary>Height at which key pickups float over the wood.</summary>
    public const float KeyHeight = 0.097f;

    /// <summary>
    /// Set by the authoring tool while designers place objects by hand: obstacles then gather
    /// under the obstacle parent and stay still instead of joining play.
    /// </summary>
    public static bool isAuthoring;

    /// <summary>
    /// Gives every level, in order, a new key list holding one point: a random point of a random
    /// path (the part is drawn first, then the point), lifted to <see cref="KeyHeight"/>.
    /// </summary>
    /// <exception cref="ArgumentException">A level has no parts, or a part has no points; no level is changed then.</exception>
    public static void AddKeyAll(IEnumerable<Level> levels, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(random);
        var list = levels.ToList();
        // Checked up front so a bad set is left as it was rather than half keyed.
        foreach (var level in list)
        {
            if (level.parts.Count == 0) throw new ArgumentException($"Level {Describe(level)} has no parts to put a key on.", nameof(levels));
            for (int i = 0; i < level.parts.Count; i++)
            {
                if (level.parts[i].path.Length == 0) throw new ArgumentException($"Level {Describe(level)}: parts[{i}] has no points to put a key on.", nameof(levels));
            }
        }
        foreach (var level in list)
        {
            var path = level.parts[random.Range(0, level.parts.Count)].path;
            level.keyList = new List<Vector3> { path[random.Range(0, path.Length)].ChangeY(KeyHeight) };
        }
    }

    private static string Describe(Level level) => level.source.Length > 0 ? $"'{level.source}'" : $"id {level.id}";
}
