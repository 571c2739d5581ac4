namespace Whittle.Game.Content.Authoring;

/// <summary>How well a level's paths carve its figure, measured on a grid of sample points.</summary>
/// <param name="Covered">Fraction of the sample points inside the figure that some path of their own cover child passes within its carving range.</param>
/// <param name="Outside">Fraction of the carved sample points that lie outside the figure.</param>
/// <param name="InsideSamples">Sample points inside the figure.</param>
/// <param name="CarvedSamples">Sample points within reach of a path.</param>
public readonly record struct PathCoverage(float Covered, float Outside, int InsideSamples, int CarvedSamples)
{
    public override string ToString() => $"covered {Covered:P1}, outside {Outside:P1} ({InsideSamples} inside, {CarvedSamples} carved)";
}
