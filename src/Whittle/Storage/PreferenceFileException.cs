namespace Whittle.Storage;

/// <summary>The preferences file, or its backup, is something the game must not read or replace (a folder, a link, a pipe).</summary>
public sealed class PreferenceFileException(string message) : IOException(message);
