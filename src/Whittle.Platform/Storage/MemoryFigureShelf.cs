/*
 * Keeps figures in a list in the order saved, which makes Names oldest first.
 */
namespace Whittle.Platform.Storage;

/// <summary>A figure shelf in memory, for headless runs and tests.</summary>
public sealed class MemoryFigureShelf : IFigureShelf
{
    private readonly List<(string Name, string Asset, byte[] Picture)> _figures = new();
    /// <summary>
    /// Only rises, so deleting figure-0002 does not free its name: the next is figure-0003.
    /// </summary>
    private int _next = 1;

    public IReadOnlyList<string> Names => _figures.Select(f => f.Name).ToList();

    /// <summary>
    /// An unknown name gives the default tuple, whose Asset is null.
    /// </summary>
    public string? ReadAsset(string name) => _figures.FirstOrDefault(f => f.Name == name).Asset;

    public byte[]? ReadPicture(string name) => _figures.FirstOrDefault(f => f.Name == name).Picture;

    public string Save(string assetText, byte[] picture)
    {
        ArgumentNullException.ThrowIfNull(assetText);
        ArgumentNullException.ThrowIfNull(picture);
        var name = FigureNames.Make(_next++);
        _figures.Add((name, assetText, picture));
        return name;
    }

    public bool Delete(string name) => _figures.RemoveAll(f => f.Name == name) > 0;
}
