using Whittle.Game.Content.Figures;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// What <see cref="OutlineFigure.Build"/> made of an outline: a playable level with the figure it
/// carves, or a refusal the player can act on.
/// </summary>
public sealed class OutlineFigureResult
{
    private OutlineFigureResult(Level? level, Silhouette? silhouette, string? refusal, PathCoverage coverage)
    {
        Level = level;
        Silhouette = silhouette;
        Refusal = refusal;
        Coverage = coverage;
    }

    /// <summary>The level, ready to play and to write as an asset; null when refused.</summary>
    public Level? Level { get; }

    /// <summary>The repaired outline the level's figure is extruded from; null when refused.</summary>
    public Silhouette? Silhouette { get; }

    /// <summary>Why no level was made, in words for the player; null when a level was made.</summary>
    public string? Refusal { get; }

    /// <summary>How well the baked paths carve the figure (default when refused before baking).</summary>
    public PathCoverage Coverage { get; }

    public bool IsPlayable => Level is not null;

    internal static OutlineFigureResult Made(Level level, Silhouette silhouette, PathCoverage coverage) => new(level, silhouette, null, coverage);

    internal static OutlineFigureResult Refused(string reason, PathCoverage coverage = default) => new(null, null, reason, coverage);

    public override string ToString() => Refusal ?? $"{Silhouette} on {Level!.surfaceParent?.Name}: {Level.parts.Count} paths, {Coverage}";
}
