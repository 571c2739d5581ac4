namespace Whittle.Game.Progress;

/// <summary>Owned workshops in unlock order.</summary>
public class WorkshopData
{
    public List<int> workshopIDs = new() { 0 };
}
