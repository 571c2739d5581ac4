using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>
/// The window's quality levels: 0 draws at a lower resolution with half the particles, no blob shadows and no rim
/// light, 1 at full resolution with every particle, the shadows and the rim light. The renderer reads the level
/// every frame; the exit report names the level chosen. Pinned (<c>--quality</c>, for measuring), it stays at
/// its level whatever is set.
/// </summary>
public sealed class DesktopQuality : IQualitySettings
{
    public static readonly string[] Names = { "VeryLow", "Ultra" };

    public DesktopQuality(int? pinned = null)
    {
        if (pinned is not int level) return;
        Level = Math.Clamp(level, 0, Names.Length - 1);
        IsPinned = true;
    }

    public int Level { get; private set; }

    public bool IsPinned { get; }

    /// <summary>How often the level was set.</summary>
    public int Changes { get; private set; }

    public void SetLevel(int level, bool applyExpensiveChanges)
    {
        Changes++;
        if (!IsPinned) Level = Math.Clamp(level, 0, Names.Length - 1);
    }

    public string Report() => IsPinned ? $"quality: {Names[Level]} (level {Level}, pinned by --quality)" : $"quality: {Names[Level]} (level {Level})";
}
