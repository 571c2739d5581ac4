using Whittle.Game;

namespace Whittle.Hosting;

/// <summary>
/// Loads the shipped content before either host starts, so a level asset that cannot be played stops
/// the game the same way in both: one line "whittle: file: field: reason" and exit status 1.
/// </summary>
public static class ContentCheck
{
    public const int BrokenContentExitCode = 1;

    /// <returns>0 when <paramref name="load"/> succeeds, else <see cref="BrokenContentExitCode"/> after the message.</returns>
    public static int Run(Action load, TextWriter error)
    {
        try
        {
            load();
            return 0;
        }
        catch (LevelAssetException e)
        {
            error.WriteLine($"whittle: {e.Message}");
            return BrokenContentExitCode;
        }
    }
}
