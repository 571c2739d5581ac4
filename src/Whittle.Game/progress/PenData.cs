namespace Whittle.Game.Progress;

/// <summary>Owned pens, each list in unlock order. All pens share one id space (0–17).</summary>
public class PenData
{
    /// <summary>Gem pens; pen 0 is owned from the start.</summary>
    public List<int> penIDs = new() { 0 };

    /// <summary>Pens won in the prize room (gem pens too, once every key pen is owned).</summary>
    public List<int> keyPenIDs = new();

    /// <summary>Premium pens (or their fallbacks).</summary>
    public List<int> progressPenIDs = new();
}
