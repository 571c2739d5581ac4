namespace Whittle.Platform.Services;

/// <summary>Parameters of a publisher event: keys with text or integer values, in the order set.</summary>
public sealed class Params
{
    private readonly List<KeyValuePair<string, object>> _values = new();

    public static Params New() => new();

    public IReadOnlyList<KeyValuePair<string, object>> Values => _values;

    public Params Set(string key, string value) => Put(key, value);

    public Params Set(string key, int value) => Put(key, value);

    public Params Set(string key, long value) => Put(key, value);

    private Params Put(string key, object value)
    {
        int i = _values.FindIndex(p => p.Key == key);
        if (i >= 0) _values[i] = new(key, value);
        else _values.Add(new(key, value));
        return this;
    }
}
