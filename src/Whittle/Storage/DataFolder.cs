namespace Whittle.Storage;

/// <summary>
/// The folder that holds everything the game writes: preferences, analytics logs, resource files.
/// It is the folder given with <c>--data-dir</c>, else $XDG_DATA_HOME/whittle, else ~/.local/share/whittle.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The folder's name under the user's data home.</summary>
    public const string AppName = "whittle";

    private DataFolder(string path) => Path = path;

    /// <summary>Absolute path of the folder; it exists once <see cref="Resolve"/> has returned.</summary>
    public string Path { get; }

    /// <summary>The path of <paramref name="fileName"/> inside the folder.</summary>
    public string File(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>
    /// Finds the folder and creates it if needed. <paramref name="environment"/> looks up an environment
    /// variable (the process environment when omitted).
    /// </summary>
    /// <exception cref="IOException">The folder cannot be determined or created; the message says which and why.</exception>
    public static DataFolder Resolve(string? dataDir, Func<string, string?>? environment = null)
    {
        string path = Locate(dataDir, environment ?? Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot create the data folder '{path}': {ex.Message}", ex);
        }
        return new DataFolder(path);
    }

    private static string Locate(string? dataDir, Func<string, string?> env)
    {
        if (dataDir is not null)
        {
            if (dataDir.Trim().Length == 0) throw new IOException("the data folder given with --data-dir is empty");
            return System.IO.Path.GetFullPath(dataDir);
        }

        // A relative XDG_DATA_HOME is invalid and is to be ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(System.IO.Path.GetFullPath(xdg), AppName);

        string? home = env("HOME");
        if (!string.IsNullOrEmpty(home) && !System.IO.Path.IsPathRooted(home))
            throw new IOException($"cannot find a data folder: HOME ('{home}') is not an absolute path and XDG_DATA_HOME is not set; pass --data-dir");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathRooted(home))
            throw new IOException("cannot find a data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir");
        return System.IO.Path.Combine(System.IO.Path.GetFullPath(home), ".local", "share", AppName);
    }
}
