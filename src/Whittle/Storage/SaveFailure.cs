namespace Whittle.Storage;

/// <summary>Why the save cannot be written, in the player's words and the system's, and since when.</summary>
public sealed record SaveFailure(string Cause, string Detail, DateTimeOffset Since)
{
    private const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;

    /// <summary>The line the window shows while progress is not saved.</summary>
    public string Banner { get; } = "Your progress can't be saved: " + Cause;

    public static SaveFailure From(Exception error, DateTimeOffset since)
    {
        string cause = error switch
        {
            IOException { HResult: NoSpace or QuotaExceeded } => "the disk is full",
            IOException { HResult: ReadOnlyFileSystem } => "the disk is read-only",
            UnauthorizedAccessException => "the save folder can't be written to",
            PreferenceFileException => "something that is not a save stands in its place",
            _ when error.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => "the disk is full",
            _ => "the disk can't be written to",
        };
        return new SaveFailure(cause, error.Message, since);
    }
}
