namespace Whittle.Platform.UI;

/// <summary>
/// A widget's notification carrying a value (a slider's value, a field's text, a scroll
/// position). Same rules as <see cref="UIEvent"/>.
/// </summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _persistent = Array.Empty<Action<T>>();
    private Action<T>[] _runtime = Array.Empty<Action<T>>();

    public int ListenerCount => _persistent.Length + _runtime.Length;

    /// <summary>A listener that belongs to the authored scene and survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(Action<T> listener) => _persistent = [.. _persistent, listener];

    public void AddListener(Action<T> listener) => _runtime = [.. _runtime, listener];

    /// <summary>Removes the last registration of this listener added while running.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(_runtime, listener);
        if (i < 0) return;
        var list = new List<Action<T>>(_runtime);
        list.RemoveAt(i);
        _runtime = list.ToArray();
    }

    /// <summary>Removes every listener added while running; the authored ones stay.</summary>
    public void RemoveAllListeners() => _runtime = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var persistent = _persistent;
        var runtime = _runtime;
        foreach (var l in persistent) l(value);
        foreach (var l in runtime) l(value);
    }
}
