using System.Numerics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// The "My figures" page: the player's created figures, newest first, a page of cards at a time,
/// each with the picture of its piece; a card plays its figure again, its small cross removes it and
/// its star saves a postcard of it.
/// A figure whose asset no longer loads shows no picture and says so when played.
/// </summary>
public sealed class MyFiguresPage : Component
{
    public Node? page;

    /// <summary>One per card, in reading order.</summary>
    public List<Node> cards = new();

    public List<Image> pictures = new();

    public Text? message;

    /// <summary>The page's card, fitted to the rows shown: a few figures are not lost in an empty frame.</summary>
    public UIRect? frame;

    /// <summary>The frame's height with no row of cards (the title, the message, the page buttons).</summary>
    public float frameBase = 680f;

    /// <summary>Columns of cards; their distance apart, across and down; the grid's centre in the frame.</summary>
    public int columns = 2;
    public Vector2 cardStep = new(420f, 370f);
    public Vector2 gridCentre = new(0f, -10f);

    public Button? previousButton;

    public Button? nextButton;

    /// <summary>Reads a kept asset (name, text) into a level; throws <see cref="LevelAssetException"/> for one that does not load.</summary>
    public Func<string, string, Level>? load;

    /// <summary>The picture of a level's piece.</summary>
    public Func<Level, Sprite>? render;

    /// <summary>Saves a card's figure as a postcard; it tells the page's message where it went.</summary>
    public PostcardSaver? saver;

    public const string EmptyText = "No figures yet. Press Create and draw one!";
    public const string BrokenText = "That figure could not be read.";

    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private List<string> _names = new();
    private int _first;

    public bool IsOpen => page is { ActiveInHierarchy: true };

    /// <summary>The names shown, newest first.</summary>
    public IReadOnlyList<string> Names => _names;

    public int FirstShown => _first;

    public void Open()
    {
        if (page is null) return;
        _names = Services.Figures.Names.Reverse().ToList();
        _first = 0;
        page.SetActive(true);
        UIManager.instance?.TurnMainMenuOff();
        UIManager.instance?.SetProgressStripActive(false);
        Refresh();
    }

    public void Close()
    {
        page?.SetActive(false);
        if (!GameManager.gameComplete) UIManager.instance?.TurnMainMenuOn();
        UIManager.instance?.SetProgressStripActive(true);
    }

    public void NextPage()
    {
        if (_first + cards.Count < _names.Count) _first += cards.Count;
        Refresh();
    }

    public void PreviousPage()
    {
        _first = Math.Max(0, _first - cards.Count);
        Refresh();
    }

    /// <summary>Plays the figure on card <paramref name="slot"/>.</summary>
    public void Play(int slot)
    {
        if (_first + slot >= _names.Count) return;
        var name = _names[_first + slot];
        var level = Load(name);
        if (level is null)
        {
            if (message is not null) message.Value = BrokenText;
            return;
        }
        page?.SetActive(false);
        GameManager.instance?.PlayCreatedLevel(level);
    }

    /// <summary>Starts saving a postcard of the figure on card <paramref name="slot"/>; false when it cannot start.</summary>
    public bool SavePicture(int slot)
    {
        if (_first + slot >= _names.Count || saver is null) return false;
        var level = Load(_names[_first + slot]);
        if (level is null)
        {
            if (message is not null) message.Value = BrokenText;
            return false;
        }
        return saver.SaveFigure(level);
    }

    /// <summary>Removes the figure on card <paramref name="slot"/>.</summary>
    public void Delete(int slot)
    {
        if (_first + slot >= _names.Count) return;
        var name = _names[_first + slot];
        Services.Figures.Delete(name);
        _sprites.Remove(name);
        _names.RemoveAt(_first + slot);
        if (_first >= _names.Count) _first = Math.Max(0, _first - cards.Count);
        Refresh();
    }

    private Level? Load(string name)
    {
        var text = Services.Figures.ReadAsset(name);
        if (text is null || load is null) return null;
        try
        {
            return load(name + ".json", text);
        }
        catch (LevelAssetException e)
        {
            Services.Log.Log($"my figures: {e.Message}");
            return null;
        }
    }

    private void Refresh()
    {
        // The shown cards centred, row by row, in a frame as tall as their rows.
        int shownCount = Math.Clamp(_names.Count - _first, 0, cards.Count);
        int rows = (shownCount + columns - 1) / columns;
        for (int k = 0; k < shownCount; k++)
        {
            int row = k / columns, inRow = Math.Min(columns, shownCount - row * columns);
            var at = gridCentre + new Vector2((k % columns - (inRow - 1) * 0.5f) * cardStep.X, (row - (rows - 1) * 0.5f) * cardStep.Y);
            if (cards[k].GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = at;
        }
        if (frame is not null) frame.SizeDelta = new Vector2(frame.SizeDelta.X, frameBase + Math.Max(rows - 1, 0) * cardStep.Y);
        for (int k = 0; k < cards.Count; k++)
        {
            int at = _first + k;
            bool shown = at < _names.Count;
            cards[k].SetActive(shown);
            if (!shown || k >= pictures.Count) continue;
            pictures[k].Sprite = Picture(_names[at]);
            pictures[k].Enabled = pictures[k].Sprite is not null;
        }
        if (message is not null) message.Value = _names.Count == 0 ? EmptyText : string.Empty;
        previousButton?.Node.SetActive(_first > 0);
        nextButton?.Node.SetActive(_first + cards.Count < _names.Count);
    }

    private Sprite? Picture(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite)) return sprite;
        sprite = Load(name) is { } level && render is not null ? render(level) : null;
        _sprites[name] = sprite;
        return sprite;
    }
}
