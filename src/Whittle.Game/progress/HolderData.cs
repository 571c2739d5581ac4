namespace Whittle.Game.Progress;

/// <summary>Owned holders in unlock order, and the holders the player let go in the holder offer.</summary>
public class HolderData
{
    public List<int> holderIDs = new() { 0 };

    /// <summary>Left out of the random holder choice until owned plus declined covers every holder.</summary>
    public List<int> unwantedHolderIDs = new();
}
