/*
 * Checks which room EnvironmentManager makes active for a level, given the stored level number,
 * the stored workshop choice and the workshops owned. Each test starts a GameFixture over a save
 * from SaveWithItems, runs it until ready and lets AssertShows inspect the scene. Further levels
 * are built by writing "level" to the preferences, calling GameStart and running until ready
 * again, in that order. The tests lean on static state, EnvironmentManager.instance and
 * CpiEditorManager.environmentCount, so they sit in the "World" collection, whose tests xUnit does
 * not run in parallel with one another.
 */
using Whittle.Game.Services;
using Whittle.Game.Presentation;
using Whittle.Game.Tests.Game;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Presentation;

[Collection("World")]
public sealed class EnvironmentManagerTests
{
    // Level 3 (stored value 2) is a painting level; level 5 (stored 4) is a bonus level.
    private static List<Level> Levels() => GameFixture.Levels(10, i => GameFixture.MakeLevel(i, isPaint: i == 2));

    private static GameFixture Start(int storedLevel, Action<Whittle.Platform.Storage.IPreferenceStore> save, Action<GameManager>? configure = null)
    {
        var f = new GameFixture(Levels(), storedLevel, configure, save);
        f.RunUntilReady();
        return f;
    }

    /// <summary>
    /// The bonus and painting rooms are held apart from the environments list, so they are appended
    /// here; otherwise one left on beside a workshop would go unnoticed.
    /// </summary>
    private static List<Node> Shown(EnvironmentManager rooms) =>
        rooms.environments.Append(rooms.bonusLevel!).Append(rooms.paintLevel!).Where(r => r.ActiveSelf).ToList();

    /// <summary>
    /// Assert.Single fails when no room is active as well as when two are, so a room that was not
    /// switched off is caught too.
    /// </summary>
    private static void AssertShows(GameFixture f, string room, string? because = null)
    {
        var shown = Assert.Single(Shown(EnvironmentManager.instance!));
        Assert.True(shown.Name == room, $"{because ?? "expected " + room}: shows {shown.Name}");
        // The room's own light is the one the scene is lit by.
        Assert.Same(shown.GetComponentInChildren<Light>(), Light.GetSun(f.World));
        Assert.Equal(shown.GetComponent<RoomLight>()!.ambient, f.World.RenderSettings.AmbientColor);
    }

    /// <summary>
    /// Counts log lines that mention the preference key, so zero means the stored choice was taken
    /// without complaint.
    /// </summary>
    private static int ChoiceLogLines(GameFixture f) => f.Test.Log.Lines.Count(l => l.Contains(EnvironmentManager.ChosenKey, StringComparison.Ordinal));

    /// <summary>
    /// Each row holds the reason, the stored level, the chosen workshop (null writes no choice),
    /// the owned ids and the room expected. Choice 6 is first brought to 5: with 0 to 5 owned that
    /// shows "Seaside shed", with only 0 and 1 owned it falls back to workshop 0.
    /// </summary>
    public static TheoryData<string, int, int?, int[], string> Cases => new()
    {
        { "an ordinary level shows the chosen workshop", 0, 3, new[] { 0, 3 }, "Night garage" },
        { "no stored choice shows the first workshop", 0, null, new[] { 0 }, "Pastel workshop" },
        { "a bonus level shows the bonus room whatever was chosen", 4, 3, new[] { 0, 3 }, Workshop.BonusRoomName },
        { "a painting level shows the painting room whatever was chosen", 2, 3, new[] { 0, 3 }, Workshop.PaintRoomName },
        { "a workshop not owned falls back to the first", 0, 3, new[] { 0, 1 }, "Pastel workshop" },
        // The save data first brings a number outside the catalogue to its nearest end.
        { "past the catalogue, the last workshop owned", 0, 6, new[] { 0, 1, 2, 3, 4, 5 }, "Seaside shed" },
        { "past the catalogue, the last workshop not owned", 0, 6, new[] { 0, 1 }, "Pastel workshop" },
        { "a negative workshop", 0, -1, new[] { 0 }, "Pastel workshop" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_room_follows_the_level_kind_and_the_choice(string because, int storedLevel, int? chosen, int[] owned, string room)
    {
        var f = Start(storedLevel, SaveWithItems.Of(workshop: chosen, workshops: owned));
        AssertShows(f, room, because);
    }

    [Fact]
    public void A_bad_choice_is_logged_once_and_leaves_the_save_as_it_was()
    {
        // Workshop 4 is inside the catalogue but not owned, so only the ownership rule can reject
        // it.
        var f = Start(0, SaveWithItems.Of(workshop: 4, workshops: new[] { 0, 2 }));
        string inventory = f.Test.Prefs.GetString("GameData", "");

        // With the start above this makes three level builds; the rejected choice is met again on
        // each, yet one log line is expected.
        f.Game.GameStart();
        f.RunUntilReady();
        f.Game.GameStart();
        f.RunUntilReady();

        AssertShows(f, "Pastel workshop");
        Assert.Equal(1, ChoiceLogLines(f));
        // Room 0 is shown, but the stored number stays 4: the fallback is not written back.
        Assert.Equal(4, f.Test.Prefs.GetInt(EnvironmentManager.ChosenKey, 0));
        Assert.Equal(inventory, f.Test.Prefs.GetString("GameData", ""));
        Assert.Empty(f.Test.TakeFaults());
    }

    [Fact]
    public void Each_level_built_chooses_again_ordinary_then_bonus_then_ordinary()
    {
        // Stored 3 is an ordinary level, 4 the bonus level and 5 ordinary again, so workshop 5 has
        // to come back after the bonus room.
        var f = Start(3, SaveWithItems.Of(workshop: 5, workshops: new[] { 0, 5 }));
        AssertShows(f, "Seaside shed");

        f.Test.Prefs.SetInt("level", 4);
        f.Game.GameStart();
        f.RunUntilReady();
        AssertShows(f, Workshop.BonusRoomName);

        f.Test.Prefs.SetInt("level", 5);
        f.Game.GameStart();
        f.RunUntilReady();
        AssertShows(f, "Seaside shed");
        Assert.Equal(0, ChoiceLogLines(f));
    }

    [Fact]
    public void The_shop_opens_a_workshop_at_once()
    {
        var f = Start(0, SaveWithItems.Of());
        // No level is rebuilt and no frame is run before the check, and workshop 2 is not in this
        // save's inventory.
        EnvironmentManager.instance!.OpenEnvironment(2);
        AssertShows(f, "Sunny loft");
    }

    [Fact]
    public void Test_mode_shows_the_capture_panels_room_and_next_wraps_after_the_last_workshop()
    {
        // The count is static and outlives a test, so it is set before the first level is built.
        CpiEditorManager.environmentCount = 0;
        // The save chooses workshop 1, so seeing workshop 0 proves that test mode takes the room
        // from environmentCount.
        var f = Start(0, SaveWithItems.Of(workshop: 1, workshops: new[] { 0, 1 }), g => g.isTest = true);
        AssertShows(f, "Pastel workshop");

        CpiEditorManager.environmentCount = 4;
        f.Game.GameStart();
        f.RunUntilReady();
        AssertShows(f, "Greenhouse");

        var rooms = EnvironmentManager.instance!;
        // Moves from 4 to 5, the last workshop; the next call wraps to 0 and writes that back to
        // environmentCount.
        rooms.NextEnvironments();
        AssertShows(f, "Seaside shed");
        rooms.NextEnvironments();
        Assert.Equal(0, CpiEditorManager.environmentCount);
        AssertShows(f, "Pastel workshop");
    }
}
