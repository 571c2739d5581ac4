using System.Globalization;
using System.Text.RegularExpressions;
using Whittle.Platform.Storage;

namespace Whittle.Storage;

/// <summary>
/// The player's saved pictures, in <c>Whittle/</c> under their pictures folder: $XDG_PICTURES_DIR (from
/// the environment, else from ~/.config/user-dirs.dirs), else ~/Pictures, when that folder exists; else
/// the data folder's <c>pictures/</c>. A picture is written to a scratch file of its own (created new,
/// never through a link) and linked into a name no file has yet, so nothing is ever overwritten.
/// </summary>
public sealed partial class DiskPictureKeeper : IPictureKeeper
{
    public const string FolderName = "Whittle", DataFolderName = "pictures";

    /// <summary>Names tried after the plain one before giving up.</summary>
    public const int MaxTries = 1000;

    private readonly Func<DateTime> _now;
    private readonly string? _home;

    public DiskPictureKeeper(string folder, Func<DateTime> now, string? home = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _home = home;
    }

    /// <summary>Where the pictures go.</summary>
    public string Folder { get; }

    /// <summary>The folder for this user (see the type), looked up through <paramref name="environment"/>.</summary>
    public static string Locate(string dataFolder, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = null;
        string? pictures = environment("XDG_PICTURES_DIR") is { Length: > 0 } set ? Expand(set, home) : null;
        if (pictures is null && home is not null) pictures = FromUserDirs(home);
        if ((pictures is null || !Directory.Exists(pictures)) && home is not null) pictures = Path.Combine(home, "Pictures");
        return pictures is not null && Directory.Exists(pictures)
            ? Path.Combine(pictures, FolderName)
            : Path.Combine(dataFolder, DataFolderName);
    }

    public string Today => _now().ToString("d MMMM yyyy", CultureInfo.InvariantCulture);

    public string TodayStamp => _now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public string Keep(string stem, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        // The game names its pictures; anything but a plain name part is refused, so no name climbs out.
        if (!SafeStem().IsMatch(stem ?? string.Empty)) throw new ArgumentException($"'{stem}' is not a picture name", nameof(stem));
        try
        {
            return Shown(KeepNew(stem!, png));
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException(ex.Message, ex);
        }
    }

    private string KeepNew(string stem, byte[] png)
    {
        if (FileProbe.Of(Folder) is not (FileProbe.Kind.Directory or FileProbe.Kind.Missing))
        {
            throw new IOException($"{Shown(Folder)} is {FileProbe.Describe(FileProbe.Of(Folder))}, not a folder");
        }
        Directory.CreateDirectory(Folder);
        var scratch = Path.Combine(Folder, $".{stem}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            using (var s = new FileStream(scratch, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                s.Write(png);
                s.Flush(flushToDisk: true);
            }
            for (int n = 1; n <= MaxTries; n++)
            {
                var file = Path.Combine(Folder, n == 1 ? stem + ".png" : $"{stem}-{n}.png");
                // Anything at the name, a link included (even one that points nowhere), keeps it.
                if (FileProbe.Of(file) != FileProbe.Kind.Missing) continue;
                try
                {
                    // Refuses a name taken since the look, so a race never overwrites either.
                    File.Move(scratch, file, overwrite: false);
                    return file;
                }
                catch (IOException) when (FileProbe.Of(file) != FileProbe.Kind.Missing)
                {
                }
            }
            throw new IOException($"no free name for {stem}.png in {Shown(Folder)}");
        }
        finally
        {
            if (FileProbe.Of(scratch) == FileProbe.Kind.Regular) File.Delete(scratch);
        }
    }

    // The home folder as "~", as a player reads it.
    private string Shown(string path) =>
        _home is { Length: > 1 } home && path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal)
            ? "~" + path[home.TrimEnd('/').Length..]
            : path;

    // XDG_PICTURES_DIR="$HOME/Pictures" in the file the desktop writes; only "$HOME/…" and absolute paths count.
    private static string? FromUserDirs(string home)
    {
        var file = Path.Combine(home, ".config", "user-dirs.dirs");
        if (FileProbe.Of(file) != FileProbe.Kind.Regular) return null;
        try
        {
            foreach (var line in System.Text.Encoding.UTF8.GetString(FileProbe.ReadRegular(file, 64 * 1024)).Split('\n'))
            {
                var m = UserDirsLine().Match(line.Trim());
                if (m.Success) return Expand(m.Groups[1].Value, home);
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    private static string? Expand(string value, string? home)
    {
        if (value.StartsWith("$HOME", StringComparison.Ordinal))
        {
            if (home is null) return null;
            value = home + value[5..];
        }
        return Path.IsPathRooted(value) && !value.Contains('\0') ? Path.GetFullPath(value) : null;
    }

    [GeneratedRegex(@"^[a-z0-9][a-z0-9-]{0,80}$")]
    private static partial Regex SafeStem();

    [GeneratedRegex(@"^XDG_PICTURES_DIR=""([^""]*)""$")]
    private static partial Regex UserDirsLine();
}
