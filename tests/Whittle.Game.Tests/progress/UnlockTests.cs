/*
 * Checks what an unlock does to the inventory, the stored text and the price of a random pen. The
 * helper Unlock turns the family name in a data row into the matching DataManager call on a new
 * SaveScene. An unlock appends the id and saves at once without testing whether it is owned, so
 * callers have to pick a locked id themselves. The last test shows that GetGameData hands out the
 * live record.
 */
using Whittle.Game.Progress;

namespace Whittle.Game.Tests.Progress;

[Collection("World")]
public class UnlockTests
{
    /// <summary>
    /// Each row holds the complete stored text, so it also proves that the other lists did not
    /// change.
    /// </summary>
    public static TheoryData<string, int, string> Unlocks => new()
    {
        { "pen", 4, "{\"penData\":{\"penIDs\":[0,4],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}" },
        { "key pen", 11, "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[11],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}" },
        { "premium pen", 17, "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[17]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}" },
        { "holder", 3, "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0,3],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}" },
        { "workshop", 2, "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0,2]}}" },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Each_unlock_appends_and_saves_at_once(string kind, int id, string expectedJson)
    {
        var s = new SaveScene();
        // Start-up has already pushed everything to the view; without this the check below would
        // see those calls too.
        s.View!.Calls.Clear();

        Unlock(s.Data, kind, id);

        Assert.Equal(expectedJson, s.StoredJson);
        // The screens that unlock rebuild their own grids; only the gem-pen price is pushed.
        Assert.Equal(kind == "pen" ? new[] { "cost" } : Array.Empty<string>(), s.View.Calls);
    }

    [Theory]
    [InlineData("pen")]
    [InlineData("key pen")]
    [InlineData("premium pen")]
    [InlineData("holder")]
    [InlineData("workshop")]
    public void Unlocks_neither_deduplicate_nor_check_ownership(string kind)
    {
        var s = new SaveScene();
        // An id of 0 lies outside the key-pen and premium-pen families, yet both accept it: an
        // unlock does not check the range either.
        Unlock(s.Data, kind, 0);
        Unlock(s.Data, kind, 0);

        var list = kind switch
        {
            "pen" => s.Pens.penIDs,
            "key pen" => s.Pens.keyPenIDs,
            "premium pen" => s.Pens.progressPenIDs,
            "holder" => s.Holders.holderIDs,
            _ => s.Workshops,
        };
        // Gem pens, holders and workshops begin with one 0, so two unlocks make three zeros. Key
        // pens and premium pens begin empty and end with two.
        int fresh = kind is "key pen" or "premium pen" ? 0 : 1;
        Assert.Equal(Enumerable.Repeat(0, fresh + 2), list);
    }

    /// <summary>
    /// The price is 250 for each gem pen owned, counting pen 0 from the new save. Seven unlocks
    /// make eight pens, so 8 times 250 gives 2,000.
    /// </summary>
    [Theory]
    [InlineData(0, 250)]
    [InlineData(1, 500)]
    [InlineData(7, 2000)]
    public void Unlock_random_cost_follows_the_gem_pens_owned(int unlocked, int expectedCost)
    {
        var s = new SaveScene();
        // Starts at 1 because pen 0 is already owned, and a second 0 would raise the price.
        for (int i = 1; i <= unlocked; i++) s.Data.UnlockPen(i);
        // Pens won elsewhere do not raise the price.
        s.Data.UnlockKeyPen(9);
        s.Data.UnlockPremiumPen(15);

        // Unlocking key and premium pens pushes no price, so a full push is needed to show that
        // they left it unchanged.
        s.Data.SetUI();

        Assert.Equal(expectedCost, s.View!.Cost);
    }

    [Fact]
    public void Get_game_data_is_the_record_itself()
    {
        var s = new SaveScene();
        // Taken before the unlock on purpose: the new workshop shows up in this same object, so a
        // caller that changes the lists changes the inventory that is saved next.
        var data = s.Data.GetGameData();
        s.Data.UnlockWorkshop(4);

        Assert.Same(data, s.Data.GetGameData());
        Assert.Equal(new[] { 0, 4 }, data.workshopData.workshopIDs);
    }

    private static void Unlock(DataManager data, string kind, int id)
    {
        switch (kind)
        {
            case "pen": data.UnlockPen(id); break;
            case "key pen": data.UnlockKeyPen(id); break;
            case "premium pen": data.UnlockPremiumPen(id); break;
            case "holder": data.UnlockHolder(id); break;
            case "workshop": data.UnlockWorkshop(id); break;
            // A misspelt family name fails the test instead of unlocking nothing unnoticed.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
