using Whittle.Game.Progress;

namespace Whittle.Storage;

/// <summary>
/// The game's "Resources" folder on disk, created at the first write. A write lands in "name.tmp" and is moved over
/// the target in one step, so a crash leaves the old text or the whole new one. Only regular files are read, and a
/// link planted where the scratch file goes is removed, never written through.
/// </summary>
public sealed class DiskResourceFolder : IResourceFolder
{
    public DiskResourceFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>Largest resource file read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public string? ReadText(string fileName)
    {
        var file = Target(fileName);
        if (FileProbe.Of(file) == FileProbe.Kind.Missing) return null;
        return new System.Text.UTF8Encoding(false).GetString(FileProbe.ReadRegular(file, MaxFileBytes));
    }

    public Stream OpenScratch(string fileName)
    {
        var scratch = Scratch(fileName);
        Directory.CreateDirectory(Path);
        // Whatever stands at the scratch name (a stale file, a link) goes; the new one is created, never reopened.
        if (FileProbe.Of(scratch) is FileProbe.Kind.Regular or FileProbe.Kind.SymbolicLink) File.Delete(scratch);
        return new FileStream(scratch, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    public void CommitScratch(string fileName)
    {
        var scratch = Scratch(fileName);
        using (var written = new FileStream(scratch, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            written.Flush(flushToDisk: true); // on disk before it replaces the old text
        }
        File.Move(scratch, Target(fileName), overwrite: true);
        FileProbe.SyncFolder(Path);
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
