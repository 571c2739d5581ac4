using Whittle.Game.Progress;
using Whittle.Platform.Scene;

namespace Whittle.Game.Presentation;

/// <summary>
/// Reads a chosen item id from the preference store. A stored id that names no item of the
/// catalogue, or an item the inventory does not hold, gives the default item 0 instead, and the
/// log says so once per bad value. The stored value and the inventory are left as they are.
/// </summary>
internal sealed class StoredSkin
{
    private readonly string _key;
    private readonly Func<GameData, List<int>> _owned;
    private int? _reported;

    public StoredSkin(string key, Func<GameData, List<int>> owned)
    {
        _key = key;
        _owned = owned;
    }

    /// <summary>The id to show from a catalogue of <paramref name="count"/> items.</summary>
    public int Read(Component reader, int count)
    {
        int stored = reader.Services.Preferences.GetInt(_key, 0);
        string? problem = null;
        if (stored < 0 || stored >= count) problem = $"outside the {count} items";
        // Until the data manager has read the save its inventory is a fresh one: ownership is
        // judged only once the save is in.
        else if (DataManager.instance is { IsStarted: true } data && !_owned(data.GetGameData()).Contains(stored)) problem = "not owned";
        if (problem is null) return stored;

        if (_reported != stored)
        {
            _reported = stored;
            reader.Services.Log.Log($"{_key} {stored} is {problem}; showing item 0");
        }
        return 0;
    }
}
