/*
 * Feeds damaged variants of sound inventory texts to the game's start-up and checks that the rest
 * of the save is not touched. Each case starts a SaveScene on the text beside three known
 * counters, checks the ids that end up stored, and is sorted into refused, accepted or accepted
 * after repair. One case in twenty also goes through StartGame, which starts the whole game on the
 * same text and opens its menus. After the run the tallies are checked, so that a run in which
 * nothing was refused, or everything was, fails.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Whittle.Game.Content.Composition;
using Whittle.Game.Progress;
using Whittle.Game.UI;
using Whittle.Platform.Services;
using Whittle.Testing;
using Xunit.Abstractions;

namespace Whittle.Game.Tests.Progress;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests need that,
/// because each scene resets and refills class-wide state.
/// </summary>
[Collection("World")]
public class GameDataFuzzTests
{
    private readonly ITestOutputHelper _output;

    public GameDataFuzzTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The sound texts the cases are derived from: a fresh inventory, one that owns every id from 0
    /// to 17, 0 to 6 and 0 to 5, and a sparse one with declined holders.
    /// </summary>
    private static readonly string[] Goods =
    {
        SaveScene.FreshJson,
        "{\"penData\":{\"penIDs\":[0,1,2,3,4,5,6,7,8],\"keyPenIDs\":[9,10,11,12,13,14],\"progressPenIDs\":[15,16,17]},\"holderData\":{\"holderIDs\":[0,1,2,3,4,5,6],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0,1,2,3,4,5]}}",
        "{\"penData\":{\"penIDs\":[0,3],\"keyPenIDs\":[10],\"progressPenIDs\":[16]},\"holderData\":{\"holderIDs\":[0,2],\"unwantedHolderIDs\":[4,5]},\"workshopData\":{\"workshopIDs\":[0,4]}}",
    };

    [Fact]
    [Trait("Category", "Fuzz")]
    public void A_damaged_inventory_text_is_repaired_or_kept_aside_and_the_rest_of_the_save_stays()
    {
        // Both counters are captured by the lambda, so they run on across the cases.
        int inGame = 0, seen = 0;
        var run = FuzzRun.Sample("GameData texts", JsonFuzz.From(Goods), c =>
        {
            string text = c.Text;
            var s = new SaveScene(p =>
            {
                p.SetString("GameData", text);
                p.SetInt("GemCount", 640);
                p.SetInt("level", 7);
                p.SetInt("KeyCount", 2);
            });

            Assert.Empty(s.World.Faults);
            Assert.Equal(640, s.Prefs.GetInt("GemCount"));
            Assert.Equal(7, s.Prefs.GetInt("level"));
            Assert.Equal(2, s.Prefs.GetInt("KeyCount"));
            string stored = s.StoredJson;
            var data = JsonNode.Parse(stored)!;
            // The three pen lists share the whole pen range, so a gem-pen list holding 12 passes
            // here; only ids outside 0 to 17 fail.
            AssertIds(data["penData"]!["penIDs"]!, 0, 17);
            AssertIds(data["penData"]!["keyPenIDs"]!, 0, 17);
            AssertIds(data["penData"]!["progressPenIDs"]!, 0, 17);
            AssertIds(data["holderData"]!["holderIDs"]!, 0, 6);
            AssertIds(data["holderData"]!["unwantedHolderIDs"]!, 0, 6);
            AssertIds(data["workshopData"]!["workshopIDs"]!, 0, 5);

            string outcome;
            if (s.Prefs.HasKey(DataManager.DamagedGameDataKey))
            {
                // Refused: what the player had is kept word for word, and a fresh inventory stands in.
                Assert.Equal(text, s.Prefs.GetString(DataManager.DamagedGameDataKey));
                Assert.Equal(SaveScene.FreshJson, stored);
                outcome = "refused";
            }
            else
            {
                // Spacing alone does not count as a repair, because Compact removes it before the
                // comparison. A text that is not JSON gives null, which cannot equal the stored
                // text.
                outcome = stored == Compact(text) ? "accepted" : "accepted after repair";
            }

            // Every twentieth save also starts the whole game, whose shop builds its grids from the inventory.
            if (seen++ % 20 == 0)
            {
                inGame++;
                StartGame(text);
            }
            return outcome;
        }, seed: "0N0XIzNsQ0G1");
        _output.WriteLine(run.ToString() + $"; {inGame} of them also started the whole game");

        Assert.Equal(FuzzRun.Cases, run.Total);
        Assert.InRange(run["refused"], 1, FuzzRun.Cases - 1);
        // This holds when the number of cases divides by 20: 100 cases give 5 starts, but 110
        // would give 6 against an expected 5.
        Assert.Equal(FuzzRun.Cases / 20, inGame);
    }

    // The text as the game writes it (no spaces), or null when it is not JSON.
    private static string? Compact(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            using var buffer = new MemoryStream();
            // The writer buffers, so it has to be disposed before the bytes are taken from the
            // stream.
            using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) doc.WriteTo(w);
            return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// An empty list passes. A node that is not an array, or an entry that is null or not an int,
    /// throws and so fails the case.
    /// </summary>
    private static void AssertIds(JsonNode list, int min, int max)
    {
        foreach (var id in list.AsArray()) Assert.InRange(id!.GetValue<int>(), min, max);
    }

    private static void StartGame(string gameData)
    {
        ClassWideState.Reset();
        var services = new ServiceSet();
        services.Preferences.SetString("GameData", gameData);
        // Leaves room for the random pen bought below, whose price UnlockTests puts at 250 per gem
        // pen owned, or 2,250 for all nine.
        services.Preferences.SetInt("GemCount", 5000);
        var world = StartupScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>()));
        world.ScreenSize = new Vector2(1080, 1920);
        var test = new TestWorld(world);
        test.RunFor(0.5f);
        // The pen, holder and workshop menus rebuild their grids from the inventory.
        var ui = UIManager.instance!;
        // Each menu is closed before the next one opens, with frames run in between so that work
        // spread over several frames can fault before the check at the end.
        ui.TurnSkinsMenuOn();
        test.RunFor(0.3f);
        ui.MoveSkinsMenu(1);
        ui.UnlockRandomPenSkin();
        test.RunFor(0.5f);
        ui.TurnSkinsMenuOff();
        ui.TurnHolderSkinsMenuOn();
        test.RunFor(0.3f);
        ui.TurnHolderSkinsMenuOff();
        ui.TurnWorkshopsMenuOn();
        test.RunFor(0.3f);
        ui.TurnWorkshopsMenuOff();
        test.RunFor(0.3f);
        Assert.Empty(world.Faults);
    }
}
