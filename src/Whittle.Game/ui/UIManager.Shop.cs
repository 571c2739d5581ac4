namespace Whittle.Game.UI;

// The skins shop. Not built yet: its button stays hidden, and what the save data pushes into the
// shop's grids waits for them.
public partial class UIManager
{
    private void StartShop()
    {
    }

    /// <summary>Opens the skins shop; its button is hidden until the shop is built.</summary>
    public void TurnSkinsMenuOn()
    {
    }

    public void RebuildPenGrid()
    {
    }

    public void RebuildHolderGrid(IReadOnlyList<int> holderIDs)
    {
    }

    public void RebuildWorkshopGrid(IReadOnlyList<int> workshopIDs)
    {
    }

    private void SetUnlockRandomCostText(int cost)
    {
    }
}
