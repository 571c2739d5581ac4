using Whittle.Game.Progress;

namespace Whittle.Storage;

/// <summary>
/// The game's "Resources" folder on disk, created at the first write. A write lands in "name.tmp" and is moved over
/// the target in one step, so a crash leaves the old text or the whole new one.
/// </summary>
public sealed class DiskResourceFolder : IResourceFolder
{
    public DiskResourceFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    public string? ReadText(string fileName)
    {
        var file = Target(fileName);
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public Stream OpenScratch(string fileName)
    {
        var scratch = Scratch(fileName);
        Directory.CreateDirectory(Path);
        return new FileStream(scratch, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    public void CommitScratch(string fileName)
    {
        var scratch = Scratch(fileName);
        using (var written = new FileStream(scratch, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            written.Flush(flushToDisk: true); // on disk before it replaces the old text
        }
        File.Move(scratch, Target(fileName), overwrite: true);
    }

    public void DiscardScratch(string fileName)
    {
        var scratch = Scratch(fileName);
        if (File.Exists(scratch)) File.Delete(scratch);
    }

    private string Scratch(string fileName) => Target(fileName) + ".tmp";

    // Callers pass plain names; anything that could reach outside the folder is refused here as well.
    private string Target(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or "..")
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        }
        return System.IO.Path.Combine(Path, fileName);
    }
}
