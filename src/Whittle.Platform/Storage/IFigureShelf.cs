namespace Whittle.Platform.Storage;

/// <summary>
/// The player's created figures: each a level asset with a small picture beside it, under a name
/// the shelf gives (never one taken from outside). Reads of a damaged or missing entry give null.
/// </summary>
public interface IFigureShelf
{
    /// <summary>The stored figures' names, oldest first.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>The level asset text of a figure, or null.</summary>
    string? ReadAsset(string name);

    /// <summary>The picture (PNG bytes) of a figure, or null.</summary>
    byte[]? ReadPicture(string name);

    /// <summary>Keeps a new figure and returns its name.</summary>
    /// <exception cref="IOException">It could not be kept.</exception>
    string Save(string assetText, byte[] picture);

    /// <summary>Removes a figure; false when there was none of that name.</summary>
    bool Delete(string name);
}
