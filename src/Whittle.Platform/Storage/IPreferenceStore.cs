namespace Whittle.Platform.Storage;

/// <summary>
/// The key-value preference store. Every change is visible at once to every reader; a durable
/// store writes it out soon after and on <see cref="Flush"/>. Reading a key of another kind
/// gives the default, as for a missing key.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to durable storage now (on pause and on exit).</summary>
    void Flush();

    /// <summary>Every key with its value, sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, PreferenceValue>> Entries { get; }
}
