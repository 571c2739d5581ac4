namespace Whittle.Storage;

/// <summary>How a preference store came by its content when it was opened.</summary>
public enum PreferenceRecovery
{
    /// <summary>Read whole from the file, or a first start with no file.</summary>
    None,

    /// <summary>The file held entries that could not be read: the rest was kept, the bad ones taken from the backup where it has them.</summary>
    Repaired,

    /// <summary>The file could not be read at all (or was missing) and the backup was loaded.</summary>
    Backup,

    /// <summary>Neither the file nor its backup could be read; the store started empty.</summary>
    Empty,
}
