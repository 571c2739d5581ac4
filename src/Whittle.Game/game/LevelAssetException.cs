namespace Whittle.Game;

/// <summary>
/// A level asset that cannot be played: unreadable, incomplete, of the wrong shape, or naming
/// content that does not fit. The message names the file, the field and the reason.
/// </summary>
public sealed class LevelAssetException : Exception
{
    public LevelAssetException(string file, string field, string reason, Exception? inner = null)
        : base($"{file}: {field}: {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    /// <summary>The asset's file name.</summary>
    public string File { get; }

    /// <summary>Where in the asset, e.g. <c>parts[2].path</c>; <c>$</c> is the whole document.</summary>
    public string Field { get; }

    public string Reason { get; }
}
