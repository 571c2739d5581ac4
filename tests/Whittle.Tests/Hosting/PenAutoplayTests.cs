/*
 * Writes a save that owns and has chosen a given pen, lets the bot play on it, and reads from the
 * completion lines which tool carved. WriteSave must come before Run, because the game picks up
 * prefs.json from the data folder it is given. A second test stores a choice that cannot be
 * honoured and expects the first pen's tool, with the owned pens still in the save afterwards.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Whittle.Tests.Hosting;

[LongRunning]
public sealed class PenAutoplayTests
{
    // The shop's pens and the tool each carves with.
    public static readonly TheoryData<int, string> Pens = new()
    {
        { 0, "pen" }, { 1, "peel" }, { 2, "broom" }, { 3, "drill" }, { 4, "pen" }, { 5, "human" }, { 6, "peel" }, { 7, "spear" }, { 8, "drill" },
        { 9, "laser" }, { 10, "pen" }, { 11, "cloud" }, { 12, "broom" }, { 13, "human" }, { 14, "spear" },
        { 15, "dragon" }, { 16, "laser" }, { 17, "dragon" },
    };

    [Theory]
    [MemberData(nameof(Pens))]
    public void Each_owned_and_chosen_pen_carves_the_first_two_levels_with_its_own_tool(int pen, string tool)
    {
        using var data = new TempFolder();
        WriteSave(data.Path, chosen: pen, owned: pen);

        var (code, output) = Run(data.Path, "--headless", "--autoplay", "--levels", "2");

        Assert.Equal(0, code);
        var completed = output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains(" complete ", StringComparison.Ordinal)).ToList();
        // The count comes first because the check on all lines would also pass on an empty list.
        Assert.Equal(2, completed.Count);
        Assert.All(completed, l => Assert.EndsWith($" tool={tool}", l.TrimEnd()));
    }

    /// <summary>
    /// 42 and -1 lie outside the ids 0 to 17; 11 is a real pen, but that save owns only pens 0 and
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(42, 5)]
    [InlineData(-1, 0)]
    [InlineData(11, 3)]
    public void A_stored_pen_outside_the_catalogue_or_not_owned_carves_with_the_first_pen_and_keeps_the_owned_pens(int chosen, int owned)
    {
        using var data = new TempFolder();
        WriteSave(data.Path, chosen, owned);

        var (code, output) = Run(data.Path, "--headless", "--autoplay", "--levels", "1");

        Assert.Equal(0, code);
        Assert.Contains(output.Split('\n'), l => l.Contains(" complete ", StringComparison.Ordinal) && l.TrimEnd().EndsWith(" tool=pen", StringComparison.Ordinal));
        var (_, dump) = Run(data.Path, "--dump-prefs");
        var prefs = JsonDocument.Parse(dump).RootElement;
        // GameData is a string that itself holds JSON, so it is parsed a second time.
        var pens = JsonNode.Parse(prefs.GetProperty("GameData").GetString()!)!["penData"]!;
        // The three lists are joined because the id range decides which of them holds a pen.
        Assert.Contains(owned, pens["penIDs"]!.AsArray().Concat(pens["keyPenIDs"]!.AsArray()).Concat(pens["progressPenIDs"]!.AsArray()).Select(n => n!.GetValue<int>()));
    }

    /// <summary>
    /// Ids 0 to 8 go to penIDs, 9 to 14 to keyPenIDs and 15 to 17 to progressPenIDs, and pen 0 is
    /// owned in every save. So 5 gives penIDs [0, 5], 11 gives penIDs [0] and keyPenIDs [11], and 0
    /// gives just [0], without a duplicate.
    /// </summary>
    private static void WriteSave(string folder, int chosen, int owned)
    {
        var gameData = new JsonObject
        {
            ["penData"] = new JsonObject
            {
                ["penIDs"] = new JsonArray(owned is >= 0 and <= 8 && owned != 0 ? [0, owned] : [0]),
                ["keyPenIDs"] = owned is >= 9 and <= 14 ? new JsonArray(owned) : new JsonArray(),
                ["progressPenIDs"] = owned is >= 15 and <= 17 ? new JsonArray(owned) : new JsonArray(),
            },
            ["holderData"] = new JsonObject { ["holderIDs"] = new JsonArray(0), ["unwantedHolderIDs"] = new JsonArray() },
            ["workshopData"] = new JsonObject { ["workshopIDs"] = new JsonArray(0) },
        };
        var entries = new JsonObject
        {
            ["ChosenSkin"] = Int(chosen),
            ["ChosenHolderSkin"] = Int(0),
            ["ChosenWorkshopSkin"] = Int(0),
            ["GemCount"] = Int(0),
            ["NextHolderUnlock"] = Int(5),
            ["Vibration"] = Int(1),
            ["GameData"] = new JsonObject { ["type"] = "string", ["value"] = gameData.ToJsonString() },
        };
        File.WriteAllText(Path.Combine(folder, "prefs.json"), new JsonObject { ["version"] = 1, ["entries"] = entries }.ToJsonString());
    }

    /// <summary>
    /// Each entry carries its type beside its value, as the GameData entry does with "string".
    /// </summary>
    private static JsonObject Int(int value) => new() { ["type"] = "int", ["value"] = value };

    private static (int Code, string Out) Run(string dataDir, params string[] args)
    {
        var (code, output, _) = InProcessGame.Run(["--data-dir", dataDir, .. args]);
        return (code, output);
    }
}
