namespace Whittle.Game.Progress;

/// <summary>The inventory record stored as JSON under "GameData". A new record is a fresh save.</summary>
public class GameData
{
    public PenData penData = new();
    public HolderData holderData = new();
    public WorkshopData workshopData = new();
}
