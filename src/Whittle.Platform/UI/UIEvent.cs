namespace Whittle.Platform.UI;

/// <summary>
/// A widget's notification with listeners. Listeners added by the authored scene
/// (<see cref="AddPersistentListener"/>) run first, then those added while running;
/// <see cref="RemoveAllListeners"/> removes only the latter. A raise calls the listeners as they
/// stood when it began. The instance can be shared: a button can be given another button's event.
/// </summary>
public sealed class UIEvent
{
    private Action[] _persistent = Array.Empty<Action>();
    private Action[] _runtime = Array.Empty<Action>();

    public int ListenerCount => _persistent.Length + _runtime.Length;

    /// <summary>A listener that belongs to the authored scene and survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(Action listener) => _persistent = [.. _persistent, listener];

    public void AddListener(Action listener) => _runtime = [.. _runtime, listener];

    /// <summary>Removes the last registration of this listener added while running.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_runtime, listener);
        if (i < 0) return;
        var list = new List<Action>(_runtime);
        list.RemoveAt(i);
        _runtime = list.ToArray();
    }

    /// <summary>Removes every listener added while running; the authored ones stay.</summary>
    public void RemoveAllListeners() => _runtime = Array.Empty<Action>();

    public void Invoke()
    {
        var persistent = _persistent;
        var runtime = _runtime;
        foreach (var l in persistent) l();
        foreach (var l in runtime) l();
    }
}
