namespace Whittle.Platform.Storage;

/// <summary>Keeps pictures in memory, dated with a fixed day: the headless stand-in.</summary>
public sealed class MemoryPictureKeeper : IPictureKeeper
{
    private readonly List<(string Name, byte[] Png)> _kept = new();

    public string Today { get; set; } = "1 January 2000";

    public string TodayStamp { get; set; } = "2000-01-01";

    /// <summary>What was kept, oldest first.</summary>
    public IReadOnlyList<(string Name, byte[] Png)> Kept => _kept;

    public string Keep(string stem, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        string name = $"{stem}-{_kept.Count + 1}.png";
        _kept.Add((name, png));
        return name;
    }
}
