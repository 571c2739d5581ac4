namespace Whittle.Game.Progress;

/// <summary>
/// The "Resources" folder under the application data folder, reached by plain file names
/// (no folders). Writes go through a scratch file that replaces the target in one step, so a
/// reader sees either the old text or the whole new one.
/// </summary>
public interface IResourceFolder
{
    /// <summary>The text of <paramref name="fileName"/>, or null when there is no such file.</summary>
    string? ReadText(string fileName);

    /// <summary>Creates (or empties) the scratch file for <paramref name="fileName"/> and opens it for writing.</summary>
    Stream OpenScratch(string fileName);

    /// <summary>Moves the closed scratch file over <paramref name="fileName"/>, replacing it.</summary>
    void CommitScratch(string fileName);

    /// <summary>Removes the scratch file of <paramref name="fileName"/>, if any; the target is untouched.</summary>
    void DiscardScratch(string fileName);
}
