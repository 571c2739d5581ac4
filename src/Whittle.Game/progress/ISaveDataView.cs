namespace Whittle.Game.Progress;

/// <summary>
/// What the save data pushes into the screens (gem counter, skins shop grids, key icons).
/// The user-interface manager implements it; when no screen implements it nothing is pushed.
/// </summary>
public interface ISaveDataView
{
    /// <summary>The gem counter shows this balance.</summary>
    void SetGemText(int gemCount);

    /// <summary>Rebuild the pen grid from the three pen lists of <see cref="DataManager.GetGameData"/>.</summary>
    void RebuildPenGrid();

    /// <summary>Rebuild the holder grid; <paramref name="holderIDs"/> is the owned list itself, not a copy.</summary>
    void RebuildHolderGrid(IReadOnlyList<int> holderIDs);

    /// <summary>Rebuild the workshop grid; <paramref name="workshopIDs"/> is the owned list itself, not a copy.</summary>
    void RebuildWorkshopGrid(IReadOnlyList<int> workshopIDs);

    /// <summary>The price of the unlock-random button of the skins shop, in gems.</summary>
    void SetUnlockRandomCost(int cost);

    /// <summary>Key icon k is lit for every k &lt; <paramref name="lit"/> (the keys held, not clamped), unlit otherwise.</summary>
    void SetKeyIcons(int lit);
}
