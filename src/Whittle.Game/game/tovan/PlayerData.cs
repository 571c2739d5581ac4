using System.Text;
using Whittle.Game.Progress;
using Whittle.Platform.Timing;

namespace Tovan;

/// <summary>
/// One of the makers' shared utilities (the Tovan namespace).
/// Writes JSON text files into the resource folder and reads them back by name and count,
/// plus a stopwatch on the world's real time.
/// </summary>
public static class PlayerData
{
    /// <summary>Real seconds since start at the last <see cref="StartTime"/>.</summary>
    public static float time;

    /// <summary>The "Resources" folder; the host sets it before anything is written or read.</summary>
    public static IResourceFolder? resourceFolder;

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    public static void StartTime(Clock clock) => time = clock.RealtimeSinceStartup;

    public static float FinishTime(Clock clock) => clock.RealtimeSinceStartup - time;

    /// <summary>
    /// Replaces "<paramref name="name"/><paramref name="count"/>.txt" with <paramref name="jsonString"/>.
    /// On failure the writer is closed, the old file is kept and the exception reaches the caller.
    /// </summary>
    public static void SetDataToFile(string jsonString, string name, string count)
    {
        ArgumentNullException.ThrowIfNull(jsonString);
        string fileName = FileName(name, count);
        var folder = Folder;
        try
        {
            using (var writer = new StreamWriter(folder.OpenScratch(fileName), Utf8NoMark))
            {
                writer.Write(jsonString);
            }
            folder.CommitScratch(fileName);
        }
        catch
        {
            DiscardQuietly(folder, fileName);
            throw;
        }
    }

    /// <summary>The text of "<paramref name="name"/><paramref name="count"/>.txt", or null when there is none.</summary>
    public static string? GetDataFromFile(string name, string count) => Folder.ReadText(FileName(name, count));

    // The host's folder is configuration, not game state, so it survives the reset.
    internal static void ResetClassWide() => time = 0f;

    private static IResourceFolder Folder =>
        resourceFolder ?? throw new InvalidOperationException("PlayerData.resourceFolder is not set.");

    /// <summary>Rejects any name that could leave the resource folder or is not a plain file name.</summary>
    private static string FileName(string? name, string? count)
    {
        string stem = (name ?? string.Empty) + (count ?? string.Empty);
        if (stem.Length == 0) throw new ArgumentException("The file name is empty.", nameof(name));
        if (stem.Contains("..", StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{stem}' may not contain '..'.", nameof(name));
        }
        foreach (char c in stem)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c))
            {
                throw new ArgumentException($"'{stem}' is not a plain file name.", nameof(name));
            }
        }
        return stem + ".txt";
    }

    private static void DiscardQuietly(IResourceFolder folder, string fileName)
    {
        try
        {
            folder.DiscardScratch(fileName);
        }
        catch (Exception)
        {
            // The write failure is the one the caller needs to see.
        }
    }
}
