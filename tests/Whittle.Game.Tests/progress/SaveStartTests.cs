/*
 * Checks what start-up does with an empty store, with a filled one and in test mode. The inventory
 * text decides the path: without it a new save is written, and with it the stored values are
 * loaded and kept. Tests of later starts either seed the store or hand on the store of an earlier
 * scene. The recorded pushes tell the two paths apart, since a new save refreshes the screens
 * twice and a load once.
 */
using Whittle.Game.Progress;

namespace Whittle.Game.Tests.Progress;

[Collection("World")]
public class SaveStartTests
{
    [Fact]
    public void First_start_writes_the_fresh_save()
    {
        var s = new SaveScene();

        Assert.Equal(SaveScene.FreshJson, s.StoredJson);
        Assert.Equal(0, s.Data.gemCount);
        Assert.Equal(0, s.Data.GetLevel());
        Assert.True(GameManager.vibrationOn);
        // Every int key a new save writes, and only those: "level" and "KeyCount" stay absent.
        var ints = s.Prefs.Entries.Where(e => e.Key != "GameData").Select(e => $"{e.Key}={e.Value}");
        // The lists are compared in order, so this also relies on Entries giving the keys in this
        // sequence.
        Assert.Equal(
            new[] { "ChosenHolderSkin=0", "ChosenSkin=0", "ChosenWorkshopSkin=0", "GemCount=0", "NextHolderUnlock=5", "Vibration=1" },
            ints);
    }

    [Fact]
    public void First_start_pushes_the_state_into_the_screens_in_order()
    {
        var s = new SaveScene();

        var once = new[] { "gems", "pens", "holders", "workshops", "cost", "keys" };
        // Once inside the new save, once more at the end of start-up.
        Assert.Equal(once.Concat(once), s.View!.Calls);
        Assert.Equal(0, s.View.GemText);
        // One gem pen is owned at the start, and each one owned adds 250 to the price.
        Assert.Equal(250, s.View.Cost);
        Assert.Equal(0, s.View.KeysLit);
        Assert.Equal(new[] { 0 }, s.View.Holders);
        Assert.Equal(new[] { 0 }, s.View.Workshops);
    }

    [Fact]
    public void First_start_without_screens_still_saves()
    {
        // With no view in the world there is nothing to push to, and start-up must still reach the
        // point where it saves.
        var s = new SaveScene(withView: false);

        Assert.Equal(SaveScene.FreshJson, s.StoredJson);
    }

    [Fact]
    public void Test_mode_unlocks_everything_through_the_ordinary_operations()
    {
        var s = new SaveScene(isTest: true);

        // The new save already holds 0, and test mode then unlocks 0 to 8 on top. Unlocking does
        // not look for duplicates, so 0 appears twice; the same happens to holders and workshops.
        Assert.Equal(new[] { 0, 0, 1, 2, 3, 4, 5, 6, 7, 8 }, s.Pens.penIDs);
        // Key pens and premium pens start out empty, so their ids appear once.
        Assert.Equal(new[] { 9, 10, 11, 12, 13, 14 }, s.Pens.keyPenIDs);
        Assert.Equal(new[] { 15, 16, 17 }, s.Pens.progressPenIDs);
        Assert.Equal(new[] { 0, 0, 1, 2, 3, 4, 5, 6 }, s.Holders.holderIDs);
        Assert.Equal(new[] { 0, 0, 1, 2, 3, 4, 5 }, s.Workshops);
        Assert.Equal(
            "{\"penData\":{\"penIDs\":[0,0,1,2,3,4,5,6,7,8],\"keyPenIDs\":[9,10,11,12,13,14],\"progressPenIDs\":[15,16,17]},"
            + "\"holderData\":{\"holderIDs\":[0,0,1,2,3,4,5,6],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0,0,1,2,3,4,5]}}",
            s.StoredJson);
        // Ten entries at 250 each: the doubled 0 is counted in the price as well.
        Assert.Equal(2500, s.View!.Cost);
    }

    [Fact]
    public void Test_mode_is_ignored_on_a_later_start()
    {
        var first = new SaveScene();
        // The first scene left an inventory in this store, so the second start loads it and does
        // not look at the test flag.
        var later = new SaveScene(isTest: true, prefs: first.Prefs);

        Assert.Equal(SaveScene.FreshJson, later.StoredJson);
        Assert.Equal(new[] { 0 }, later.Pens.penIDs);
    }

    /// <summary>
    /// Only a stored 1 turns vibration on; 2 counts as off and is still left in the store as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Later_start_restores_gems_vibration_and_inventory(int vibration, bool expectedOn)
    {
        const string json =
            "{\"penData\":{\"penIDs\":[0,4],\"keyPenIDs\":[9],\"progressPenIDs\":[17]},\"holderData\":{\"holderIDs\":[0,3],\"unwantedHolderIDs\":[5]},\"workshopData\":{\"workshopIDs\":[0,2]}}";
        // The numbers all lie within the limits that StoredValueRepairTests shows, so nothing is
        // repaired and each must come back unchanged.
        var s = new SaveScene(p =>
        {
            p.SetString("GameData", json);
            p.SetInt("GemCount", 730);
            p.SetInt("Vibration", vibration);
            p.SetInt("KeyCount", 2);
            p.SetInt("ChosenSkin", 9);
            p.SetInt("ChosenHolderSkin", 3);
            p.SetInt("ChosenWorkshopSkin", 2);
            p.SetInt("NextHolderUnlock", 6);
            p.SetInt("level", 12);
        });

        Assert.Equal(730, s.Data.gemCount);
        Assert.Equal(expectedOn, GameManager.vibrationOn);
        Assert.Equal(new[] { 0, 4 }, s.Pens.penIDs);
        Assert.Equal(new[] { 9 }, s.Pens.keyPenIDs);
        Assert.Equal(new[] { 17 }, s.Pens.progressPenIDs);
        Assert.Equal(new[] { 5 }, s.Holders.unwantedHolderIDs);
        Assert.Equal(json, s.StoredJson);
        // The choices and counters are left as they were stored.
        Assert.Equal(
            new[] { 9, 3, 2, 6, 12, 2, vibration },
            new[] { "ChosenSkin", "ChosenHolderSkin", "ChosenWorkshopSkin", "NextHolderUnlock", "level", "KeyCount", "Vibration" }
                .Select(k => s.Prefs.GetInt(k, -1)));
        Assert.Equal(new[] { "gems", "pens", "holders", "workshops", "cost", "keys" }, s.View!.Calls);
        // Two gem pens, 0 and 4, make the price 500; key pen 9 and premium pen 17 do not add to
        // it. The lit keys come from the stored KeyCount.
        Assert.Equal((730, 500, 2), (s.View.GemText, s.View.Cost, s.View.KeysLit));
        Assert.Equal(new[] { 0, 3 }, s.View.Holders);
    }

    [Fact]
    public void Later_start_without_gem_count_reads_zero()
    {
        var s = new SaveScene(p => p.SetString("GameData", SaveScene.FreshJson));

        Assert.Equal(0, s.Data.gemCount);
        // Reading a missing balance gives 0 without writing it.
        Assert.False(s.Prefs.HasKey("GemCount"));
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        var s = new SaveScene();
        // There is no separate save call in this test: each of these operations has to write its
        // own change for the restart to find it.
        s.Data.EarnGem(420);
        s.Data.UnlockPen(3);
        s.Data.UnlockHolder(2);
        s.Data.LevelComplete(0);

        var later = s.Restart();

        // Restart clears the class-wide state and builds a new world, so these values can only
        // have come from the store.
        Assert.Equal(420, later.Data.gemCount);
        Assert.Equal(new[] { 0, 3 }, later.Pens.penIDs);
        Assert.Equal(new[] { 0, 2 }, later.Holders.holderIDs);
        Assert.Equal(1, later.Data.GetLevel());
    }

    [Fact]
    public void The_manager_registers_itself_and_the_reset_clears_it()
    {
        var s = new SaveScene();
        Assert.Same(s.Data, DataManager.instance);

        // Clears the static reference while the world and its manager still exist, so a later
        // scene does not find the old one.
        DataManager.ResetClassWide();

        Assert.Null(DataManager.instance);
    }
}
