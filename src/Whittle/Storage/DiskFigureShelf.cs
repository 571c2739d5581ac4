/*
 * Keeps numbered figures as pairs of files in one folder. The folder itself is the only list, so
 * nothing is cached between calls. Names reaching the read and delete calls must pass
 * FigureNames.Parse before they become a path, and FileProbe looks at what stands there before it
 * is opened or removed. Save takes the next number from Names and sends both files through Write;
 * a figure counts as present once its asset file is there.
 */
using Whittle.Platform.Storage;

namespace Whittle.Storage;

/// <summary>
/// Created figures in <c>&lt;data-dir&gt;/figures/</c>: <c>figure-NNNN.json</c>, an ordinary level asset, and
/// <c>figure-NNNN.png</c>, its picture. The shelf makes every name itself, so nothing from outside steers
/// where it writes; each file is written to a scratch file of its own (created new, never through a link)
/// and moved into place. Only regular files are read.
/// </summary>
public sealed class DiskFigureShelf : IFigureShelf
{
    public const string FolderName = "figures";

    /// <summary>Largest figure file read.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    public DiskFigureShelf(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        // Made absolute once, so a later change of the working directory does not move the shelf.
        // The folder is not created until the first save.
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataFolder), FolderName);
    }

    public string Path { get; }

    public IReadOnlyList<string> Names
    {
        get
        {
            if (FileProbe.Of(Path) != FileProbe.Kind.Directory) return Array.Empty<string>();
            return Directory.EnumerateFiles(Path, FigureNames.Prefix + "*.json")
                .Select(f => System.IO.Path.GetFileNameWithoutExtension(f))
                .Where(n => FigureNames.Parse(n) is not null && FileProbe.Of(File(n, ".json")) == FileProbe.Kind.Regular)
                .OrderBy(n => FigureNames.Parse(n))
                .ToList();
        }
    }

    public string? ReadAsset(string name)
    {
        var bytes = Read(name, ".json");
        return bytes is null ? null : new System.Text.UTF8Encoding(false).GetString(bytes);
    }

    public byte[]? ReadPicture(string name) => Read(name, ".png");

    public string Save(string assetText, byte[] picture)
    {
        ArgumentNullException.ThrowIfNull(assetText);
        ArgumentNullException.ThrowIfNull(picture);
        try
        {
            return SaveNew(assetText, picture);
        }
        catch (UnauthorizedAccessException ex)
        {
            // Callers get refused access as the same exception type as other disk trouble.
            throw new IOException(ex.Message, ex);
        }
    }

    private string SaveNew(string assetText, byte[] picture)
    {
        if (FileProbe.Of(Path) is not (FileProbe.Kind.Directory or FileProbe.Kind.Missing))
        {
            throw new IOException($"{Path} is {FileProbe.Describe(FileProbe.Of(Path))}, not a folder");
        }
        Directory.CreateDirectory(Path);
        // One past the highest listed number, so gaps are not refilled: with 1 and 3 on the shelf
        // the next is 4, and on an empty shelf it is 1. Names leaves out links and folders, so the
        // loop below steps over those holding an asset name.
        int next = Names.Select(n => FigureNames.Parse(n)!.Value).DefaultIfEmpty(0).Max() + 1;
        while (FileProbe.Of(File(FigureNames.Make(next), ".json")) != FileProbe.Kind.Missing) next++;
        // Only the asset name was checked as free. A picture left under this number by a save that
        // failed halfway is replaced by the move in Write.
        var name = FigureNames.Make(next);
        // The picture first: a figure is listed once its asset is in place.
        Write(File(name, ".png"), picture);
        Write(File(name, ".json"), new System.Text.UTF8Encoding(false).GetBytes(assetText));
        return name;
    }

    public bool Delete(string name)
    {
        if (FigureNames.Parse(name) is null) return false;
        try
        {
            return DeleteFiles(name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool DeleteFiles(string name)
    {
        bool any = false;
        // The asset goes first, so if removing the picture fails the figure is already off the
        // list.
        foreach (var ext in new[] { ".json", ".png" })
        {
            var file = File(name, ext);
            // Deleting a link removes the link and leaves its target alone.
            if (FileProbe.Of(file) is FileProbe.Kind.Regular or FileProbe.Kind.SymbolicLink)
            {
                System.IO.File.Delete(file);
                any = true;
            }
        }
        return any;
    }

    private byte[]? Read(string name, string ext)
    {
        if (FigureNames.Parse(name) is null) return null;
        var file = File(name, ext);
        if (FileProbe.Of(file) != FileProbe.Kind.Regular) return null;
        try
        {
            // Throws IOException for a file over the limit or one that grows during the read; both
            // end as null here.
            return FileProbe.ReadRegular(file, MaxFileBytes);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Inside this class this method and the Path property hide the System.IO types of those names,
    /// hence the full names elsewhere.
    /// </summary>
    private string File(string name, string ext) => System.IO.Path.Combine(Path, name + ext);

    private static void Write(string file, byte[] bytes)
    {
        // In the target's folder, so the move is a plain rename, and ending in .tmp, so Names does
        // not pick it up.
        var scratch = $"{file}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var s = new FileStream(scratch, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                s.Write(bytes);
                s.Flush(flushToDisk: true);
            }
            System.IO.File.Move(scratch, file, overwrite: true);
        }
        catch
        {
            if (System.IO.File.Exists(scratch)) System.IO.File.Delete(scratch);
            throw;
        }
    }
}
