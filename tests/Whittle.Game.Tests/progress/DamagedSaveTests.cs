/*
 * Loads the game's save data from preferences that are damaged, incomplete or out of range and
 * checks what is loaded, what is stored afterwards and what is logged. Each test gives SaveScene a
 * lambda that fills the preferences, then reads the data, the store and the view from it. The
 * inventory is one JSON string under GameData, while gems, level and choices have keys of their
 * own, so one can be lost without the others.
 */
using Whittle.Game.Progress;

namespace Whittle.Game.Tests.Progress;

[Collection("World")]
public class DamagedSaveTests
{
    /// <summary>
    /// The rows fail at different depths: broken JSON, a root or member of the wrong type, and ids
    /// that aren't ints, such as 1.5 or 99999999999, which is beyond int.MaxValue. One bad id is
    /// enough to set the whole inventory aside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"penData\":{\"penIDs\":[0,3]")]
    [InlineData("[]")]
    [InlineData("{\"penData\":5}")]
    [InlineData("{\"penData\":{\"penIDs\":[\"3\"]}}")]
    [InlineData("{\"penData\":{\"penIDs\":[1.5]}}")]
    [InlineData("{\"workshopData\":{\"workshopIDs\":[99999999999]}}")]
    public void Unreadable_inventory_is_kept_aside_and_starts_fresh(string stored)
    {
        var s = new SaveScene(p =>
        {
            p.SetString("GameData", stored);
            p.SetInt("GemCount", 640);
            p.SetInt("level", 7);
            p.SetInt("Vibration", 0);
        });

        // The unreadable text is kept unchanged under a second key, because GameData itself now
        // holds the fresh inventory.
        Assert.Equal(stored, s.Prefs.GetString(DataManager.DamagedGameDataKey, "<absent>"));
        Assert.Equal(SaveScene.FreshJson, s.StoredJson);
        Assert.Equal(new[] { 0 }, s.Pens.penIDs);
        // Everything outside the inventory is still the player's.
        Assert.Equal(640, s.Data.gemCount);
        Assert.Equal(7, s.Data.GetLevel());
        Assert.False(GameManager.vibrationOn);
        Assert.Equal(640, s.View!.GemText);
        Assert.Contains(s.Test.Log.Lines, l => l.Contains(DataManager.DamagedGameDataKey));
    }

    /// <summary>
    /// Missing or null parts count as incomplete, not damaged: they are filled with defaults, the
    /// unknown member is dropped, and no copy is set aside.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"penData\":null,\"holderData\":null,\"workshopData\":null}")]
    [InlineData("{\"penData\":{\"penIDs\":null,\"keyPenIDs\":null,\"progressPenIDs\":null},\"holderData\":{\"holderIDs\":null,\"unwantedHolderIDs\":null},\"workshopData\":{\"workshopIDs\":null}}")]
    [InlineData("{\"penData\":{},\"holderData\":{},\"workshopData\":{},\"extra\":[1,2]}")]
    public void Missing_parts_of_the_inventory_get_fresh_defaults(string stored)
    {
        var s = new SaveScene(p => p.SetString("GameData", stored));

        Assert.Equal(SaveScene.FreshJson, s.StoredJson);
        Assert.False(s.Prefs.HasKey(DataManager.DamagedGameDataKey));
        // The record is usable at once.
        s.Data.UnlockKeyPen(9);
        s.Data.AddUnwantedHolderIndex(4);
        Assert.Equal(new[] { 9 }, s.Pens.keyPenIDs);
    }

    [Fact]
    public void Present_parts_are_kept_when_others_are_missing()
    {
        var s = new SaveScene(p => p.SetString("GameData", "{\"penData\":{\"penIDs\":[0,3],\"keyPenIDs\":[10]},\"workshopData\":{\"workshopIDs\":[0,4]}}"));

        Assert.Equal(
            "{\"penData\":{\"penIDs\":[0,3],\"keyPenIDs\":[10],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0,4]}}",
            s.StoredJson);
        Assert.Equal(500, s.View!.Cost);
    }

    /// <summary>
    /// The rows of ids straddle the limits: pen 17, holder 6 and workshop 5 stay, while pen 18,
    /// holder 7 and workshop 6 go, as do negative ids. What remains keeps its order.
    /// </summary>
    [Fact]
    public void Ids_outside_the_catalogue_are_dropped_and_duplicates_kept()
    {
        var s = new SaveScene(p => p.SetString(
            "GameData",
            "{\"penData\":{\"penIDs\":[0,0,18,-1,8],\"keyPenIDs\":[9,40],\"progressPenIDs\":[17,-5]},"
            + "\"holderData\":{\"holderIDs\":[0,7,6],\"unwantedHolderIDs\":[-1,2]},\"workshopData\":{\"workshopIDs\":[0,6,5]}}"));

        Assert.Equal(
            "{\"penData\":{\"penIDs\":[0,0,8],\"keyPenIDs\":[9],\"progressPenIDs\":[17]},"
            + "\"holderData\":{\"holderIDs\":[0,6],\"unwantedHolderIDs\":[2]},\"workshopData\":{\"workshopIDs\":[0,5]}}",
            s.StoredJson);
        Assert.Equal(new[] { 0, 6 }, s.View!.Holders);
    }

    [Fact]
    public void A_well_formed_save_is_not_rewritten_or_reported()
    {
        var s = new SaveScene(p => p.SetString("GameData", SaveScene.FreshJson));

        Assert.Equal(SaveScene.FreshJson, s.StoredJson);
        Assert.Empty(s.Test.Log.Lines);
    }

    /// <summary>
    /// With no GameData key but other keys present, the inventory starts fresh and the loss is
    /// logged, while the other values are kept.
    /// </summary>
    [Fact]
    public void A_save_that_lost_only_its_inventory_keeps_its_gems_level_and_choices()
    {
        var s = new SaveScene(p =>
        {
            p.SetInt("GemCount", 215);
            p.SetInt("level", 27);
            p.SetInt("ChosenSkin", 5);
            p.SetInt("Vibration", 0);
        });

        Assert.Equal(SaveScene.FreshJson, s.StoredJson);
        Assert.Equal(215, s.Data.gemCount);
        Assert.Equal(215, s.Prefs.GetInt("GemCount"));
        Assert.Equal(27, s.Data.GetLevel());
        Assert.Equal(5, s.Prefs.GetInt("ChosenSkin"));
        Assert.False(GameManager.vibrationOn);
        Assert.Contains(s.Test.Log.Lines, l => l.Contains("GameData is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// 120 is within the cap and is paid onto the 40 gems, making 160; one above the cap pays
    /// nothing. The key is removed either way, so the same debt can't be paid twice.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 40)]
    [InlineData(DataManager.MaxOwedGems + 1, 40)]
    [InlineData(120, 160)]
    public void Owed_gems_beyond_any_payout_are_damage_and_pay_nothing(int owed, int gems)
    {
        var s = new SaveScene(p =>
        {
            p.SetString("GameData", SaveScene.FreshJson);
            p.SetInt("GemCount", 40);
            p.SetInt(DataManager.OwedGemsKey, owed);
        });

        Assert.Equal(gems, s.Data.gemCount);
        Assert.False(s.Prefs.HasKey(DataManager.OwedGemsKey));
    }

    [Fact]
    public void Owed_gems_added_past_the_cap_stop_at_it()
    {
        var s = new SaveScene(p => p.SetString("GameData", SaveScene.FreshJson));

        s.Data.AddOwedGems(DataManager.MaxOwedGems);
        // The cap plus int.MaxValue doesn't fit in an int, so a plain sum would wrap to a negative
        // number.
        s.Data.AddOwedGems(int.MaxValue);

        Assert.Equal(DataManager.MaxOwedGems, s.Prefs.GetInt(DataManager.OwedGemsKey));
    }
}
