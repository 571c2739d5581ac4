/*
 * Checks which ids the random choosers may return, and how declined holders leave the draw and
 * come back to it. Json builds a stored inventory, SaveScene starts on it, and Choose calls the
 * chooser that a data row names. The draws are repeated over many world seeds, so that both
 * forbidden ids and ids that are never drawn show up.
 */
using Whittle.Game.Progress;

namespace Whittle.Game.Tests.Progress;

[Collection("World")]
public class RandomItemTests
{
    /// <summary>
    /// Families a row does not name keep the defaults of Json. Declined holders count as taken:
    /// with 0 and 5 owned and 1, 2, 3 declined, only 4 and 6 remain. A full key-pen family falls
    /// back to locked gem pens, and a full premium family to locked key pens first, then to gem
    /// pens. The result is 0 when nothing is left.
    /// </summary>
    public static TheoryData<string, string, int[]> Choices => new()
    {
        // chooser, stored inventory, the ids it may return
        { "pen", Json(pens: "0,3,8"), new[] { 1, 2, 4, 5, 6, 7 } },
        { "key pen", Json(keyPens: "9,14"), new[] { 10, 11, 12, 13 } },
        { "premium pen", Json(premium: "16"), new[] { 15, 17 } },
        { "holder", Json(holders: "0,5", unwanted: "1,2,3"), new[] { 4, 6 } },
        { "workshop", Json(workshops: "0,1,2"), new[] { 3, 4, 5 } },
        // Fallbacks once a family is fully owned.
        { "key pen", Json(pens: "0,1,2,3,4,5,6", keyPens: "9,10,11,12,13,14"), new[] { 7, 8, 0 } },
        { "premium pen", Json(keyPens: "9,10,11,12,13", premium: "15,16,17"), new[] { 14 } },
        { "premium pen", Json(pens: "0,1,2,3,4,5,6,7", keyPens: "9,10,11,12,13,14", premium: "15,16,17"), new[] { 8, 0 } },
        // Nothing left to draw.
        { "pen", Json(pens: "0,1,2,3,4,5,6,7,8"), new[] { 0 } },
        { "key pen", Json(pens: "0,1,2,3,4,5,6,7,8", keyPens: "9,10,11,12,13,14"), new[] { 0 } },
        { "holder", Json(holders: "0,1,2,3", unwanted: "4,5,6"), new[] { 0 } },
        { "workshop", Json(workshops: "5,4,3,2,1,0"), new[] { 0 } },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Choosers_return_only_locked_ids_or_their_fallback(string chooser, string stored, int[] allowed)
    {
        var seen = new HashSet<int>();
        // Forty seeds with five draws each give 200 draws, plenty to meet each of at most six ids.
        // The seeds are fixed numbers, so a failure can be repeated.
        for (int seed = 1; seed <= 40; seed++)
        {
            var s = new SaveScene(p => p.SetString("GameData", stored), worldSeed: seed);
            for (int i = 0; i < 5; i++) seen.Add(Choose(s.Data, chooser));
            // Choosing never changes the inventory.
            Assert.Equal(stored, s.StoredJson);
        }

        Assert.Subset(allowed.ToHashSet(), seen);
        // The whole range is drawn, ends included (rare fallbacks aside).
        Assert.Superset(allowed.Where(id => id != 0 || allowed.Length == 1).ToHashSet(), seen);
    }

    [Fact]
    public void Declining_the_last_offerable_holder_makes_every_unowned_holder_offerable_again()
    {
        var s = new SaveScene(p => p.SetString("GameData", Json(holders: "0,5", unwanted: "1,2,3,4")));

        // With 0 and 5 owned and 1 to 4 declined, 6 is the last one on offer. Declining it empties
        // the whole list, so 6 itself can be drawn again too.
        s.Data.AddUnwantedHolderIndex(6);

        Assert.Empty(s.Holders.unwantedHolderIDs);
        Assert.Contains(s.Data.GetRandomLockedHolderIndex(), new[] { 1, 2, 3, 4, 6 });
    }

    [Fact]
    public void Declining_a_holder_waits_for_the_next_save()
    {
        var s = new SaveScene();
        s.Data.AddUnwantedHolderIndex(3);
        // The second call shows that declined ids are not deduplicated.
        s.Data.AddUnwantedHolderIndex(3);

        Assert.Equal(new[] { 3, 3 }, s.Holders.unwantedHolderIDs);
        Assert.Equal(SaveScene.FreshJson, s.StoredJson);

        // Any unlock saves the whole record, so the declined holders are written along with the
        // new workshop.
        s.Data.UnlockWorkshop(1);

        Assert.Contains("\"unwantedHolderIDs\":[3,3]", s.StoredJson);
    }

    private static int Choose(DataManager data, string chooser) => chooser switch
    {
        "pen" => data.GetRandomLockedPenIndex(),
        "key pen" => data.GetRandomLockedKeyPenIndex(),
        "premium pen" => data.GetRandomPremiumPenIndex(),
        "holder" => data.GetRandomLockedHolderIndex(),
        "workshop" => data.GetRandomLockedWorkshopIndex(),
        _ => throw new ArgumentOutOfRangeException(nameof(chooser), chooser, null),
    };

    /// <summary>
    /// Lists are inserted exactly as given. Property order and the lack of spaces must match what
    /// DataManager writes, because the chooser test compares the stored text with this one
    /// character by character.
    /// </summary>
    private static string Json(
        string pens = "0", string keyPens = "", string premium = "", string holders = "0", string unwanted = "", string workshops = "0") =>
        $"{{\"penData\":{{\"penIDs\":[{pens}],\"keyPenIDs\":[{keyPens}],\"progressPenIDs\":[{premium}]}},"
        + $"\"holderData\":{{\"holderIDs\":[{holders}],\"unwantedHolderIDs\":[{unwanted}]}},\"workshopData\":{{\"workshopIDs\":[{workshops}]}}}}";
}
