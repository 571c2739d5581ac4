namespace Whittle.Platform.Storage;

/// <summary>
/// What the game knows of its own stored keys, so a durable store can tell a damaged entry from a
/// sound one and mend it from an older copy. Pure: no files, no clock.
/// </summary>
public interface IPreferenceRules
{
    /// <summary>Whether <paramref name="key"/> is one of the game's keys.</summary>
    bool Knows(string key);

    /// <summary>Whether the game never deletes <paramref name="key"/> once written, so a copy without it lost it.</summary>
    bool IsKept(string key);

    /// <summary>Why <paramref name="value"/> cannot be used under <paramref name="key"/>; null when it can (or the key is unknown).</summary>
    string? Fault(string key, PreferenceValue value);

    /// <summary>
    /// Mends a damaged value part by part from the older copy's, adding one note per part taken
    /// from it (or made fresh); null when the key has no parts, so the older value is taken whole.
    /// <paramref name="suspect"/> says the damaged value may be changed where it still reads well.
    /// </summary>
    PreferenceValue? Mend(string key, PreferenceValue damaged, bool suspect, PreferenceValue older, ICollection<string> notes);
}
