using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>
/// The window's quality levels: 0 draws at a lower resolution with half the particles, no blob shadows and no rim
/// light, 1 at full resolution with every particle, the shadows and the rim light. The renderer reads the level
/// every frame; the exit report names the level chosen.
/// </summary>
public sealed class DesktopQuality : IQualitySettings
{
    public static readonly string[] Names = { "VeryLow", "Ultra" };

    public int Level { get; private set; }

    /// <summary>How often the level was set.</summary>
    public int Changes { get; private set; }

    public void SetLevel(int level, bool applyExpensiveChanges)
    {
        Level = Math.Clamp(level, 0, Names.Length - 1);
        Changes++;
    }

    public string Report() => $"quality: {Names[Level]} (level {Level})";
}
