namespace Whittle.Rendering;

/// <summary>
/// What a quality level changes in the renderer: the share of the window's resolution the scene is
/// drawn at (the interface always draws at full resolution), how many of the particles are drawn
/// (every one, or every second), whether the lit materials get a rim light and whether the blob
/// shadows are laid.
/// </summary>
public readonly record struct RenderQuality(float RenderScale, int ParticleStride, float Rim, bool Shadows)
{
    public static readonly RenderQuality VeryLow = new(0.7f, 2, 0f, false);

    public static readonly RenderQuality Ultra = new(1f, 1, 1f, true);

    /// <summary>The profile of a quality level (0 and below the lowest, 1 and above the highest).</summary>
    public static RenderQuality ForLevel(int level) => level >= 1 ? Ultra : VeryLow;
}
