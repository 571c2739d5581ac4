using Whittle.Platform.Storage;

namespace Whittle.Game.Tests.Presentation;

/// <summary>A save from an earlier run that owns some holders and workshops and has chosen one of each.</summary>
public static class SaveWithItems
{
    public static Action<IPreferenceStore> Of(int? workshop = null, int? holder = null, int[]? workshops = null, int[]? holders = null) => p =>
    {
        string List(int[]? ids) => string.Join(",", ids ?? new[] { 0 });
        p.SetString("GameData", "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[]}," +
            $"\"holderData\":{{\"holderIDs\":[{List(holders)}],\"unwantedHolderIDs\":[]}},\"workshopData\":{{\"workshopIDs\":[{List(workshops)}]}}}}");
        p.SetInt("GemCount", 0);
        p.SetInt("Vibration", 1);
        if (workshop is int w) p.SetInt("ChosenWorkshopSkin", w);
        if (holder is int h) p.SetInt("ChosenHolderSkin", h);
    };
}
