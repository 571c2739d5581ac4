namespace Whittle.Platform.Services;

/// <summary>Parameters of a publisher event: keys with text or integer values, in the order set.</summary>
public sealed class Params
{
    private readonly List<KeyValuePair<string, object>> _values = new();

    /// <summary>An empty builder.</summary>
    public static Params New() => new();

    /// <summary>The values set, in the order their keys were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Values => _values;

    /// <summary>Sets a text value; setting a key again replaces its value in place.</summary>
    public Params Set(string key, string value) => Put(key, value);

    /// <summary>Sets an integer value; setting a key again replaces its value in place.</summary>
    public Params Set(string key, int value) => Put(key, value);

    /// <summary>Sets a 64-bit integer value; setting a key again replaces its value in place.</summary>
    public Params Set(string key, long value) => Put(key, value);

    private Params Put(string key, object value)
    {
        int i = _values.FindIndex(p => p.Key == key);
        if (i >= 0) _values[i] = new(key, value);
        else _values.Add(new(key, value));
        return this;
    }
}
