namespace Whittle.Game.Progress;

/// <summary>A resource folder that lives in memory, for tests and runs without a data folder.</summary>
public sealed class MemoryResourceFolder : IResourceFolder
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MemoryStream> _scratch = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Files => _files;

    /// <summary>File names whose scratch file exists (opened, not yet committed or discarded).</summary>
    public IReadOnlyCollection<string> OpenScratchFiles => _scratch.Keys;

    public string? ReadText(string fileName) => _files.TryGetValue(fileName, out var text) ? text : null;

    /// <summary>Sets a file's text directly, as if it had been there before.</summary>
    public void Put(string fileName, string text) => _files[fileName] = text;

    public Stream OpenScratch(string fileName)
    {
        var stream = new MemoryStream();
        _scratch[fileName] = stream;
        return stream;
    }

    public void CommitScratch(string fileName)
    {
        if (!_scratch.Remove(fileName, out var stream))
        {
            throw new InvalidOperationException($"No scratch file for '{fileName}'.");
        }
        _files[fileName] = System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public void DiscardScratch(string fileName) => _scratch.Remove(fileName);
}
