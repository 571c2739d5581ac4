/*
 * Lets the autoplay bot play whole levels in a test world and checks the outcome through its
 * counters, the stored preferences and its report lines. Play does the shared work: it fills the
 * preferences, builds the scene, attaches an AutoplayDriver and runs until the world asks to quit,
 * so most tests only read the result. The picture test builds its own world because it has to act
 * while the bot is still running. The game keeps its managers in statics, so each run resets them
 * before it creates a scene.
 */
using System.Numerics;
using Whittle.Game.Content.Composition;
using Whittle.Game.Services;
using Whittle.Game.UI;
using Whittle.Platform.Services;
using Whittle.Testing;

namespace Whittle.Game.Tests.Services;

[Collection("World")]
public class AutoplayBotTests
{
    /// <summary>
    /// Records each link instead of opening it, so a test can assert that the list stayed empty.
    /// </summary>
    private sealed class CountingLinks : ILinkOpener
    {
        public readonly List<Uri> Opened = new();

        public void Open(Uri link) => Opened.Add(link);
    }

    /// <summary>
    /// Runs the bot to its end and hands back what the tests inspect. The stored level is one below
    /// the level played first: 2 makes the bot begin at level 3. Pen 0, gems 0 and a null setting
    /// leave their preferences and switches untouched.
    /// </summary>
    private static (TestWorld Test, AutoplayDriver Driver, CountingLinks Links, List<string> Report) Play(int storedLevel, Vector2 screen, int levels,
        int gems = 0, int levelsPerVisit = 5, int pen = 0, string? setting = null)
    {
        // Must come before the scene is created, or managers and flags left in statics by an
        // earlier test would leak into this run.
        ClassWideState.Reset();
        var links = new CountingLinks();
        var services = new ServiceSet { Links = links };
        services.Preferences.SetInt("level", storedLevel);
        // The pen branch and the gems branch write the same GameData key, and gems comes second. A
        // call that gave both would keep only the fresh save, so the tests pass one or the other.
        if (pen != 0)
        {
            services.Preferences.SetInt("ChosenSkin", pen);
            services.Preferences.SetString("GameData", Whittle.Game.Tests.Carving.CarvingScene.AllPensOwned);
        }
        if (gems > 0)
        {
            services.Preferences.SetString("GameData", Progress.SaveScene.FreshJson);
            services.Preferences.SetInt("GemCount", gems);
            // No tutorial in the way of the bot's own visit.
            services.Preferences.SetInt(UIManager.SkinUnlockTutorialKey, 1);
        }
        var switches = new Dictionary<string, bool>();
        if (setting is not null) switches[setting] = true;
        var world = GameScene.Create(1, services, GameContent.CreateSettings(switches));
        world.ScreenSize = screen;
        var report = new List<string>();
        var driver = world.CreateNode("Autoplay").AddComponent<AutoplayDriver>(d =>
        {
            d.levels = levels;
            d.report = report.Add;
        });
        var test = new TestWorld(world);
        // The bot is read from the driver only after these steps. Its shopping interval is then
        // set before the long run, so it applies from the first level.
        test.Step(2);
        driver.Bot!.Shopper.LevelsPerVisit = levelsPerVisit;
        test.RunUntil(() => world.QuitRequested, 600f, "the bot to quit");
        return (test, driver, links, report);
    }

    public static TheoryData<float, float> Screens => new()
    {
        { 540, 960 },
        { 1280, 1024 },
        { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_bot_declines_the_rate_us_prompt_and_never_opens_a_link(float width, float height)
    {
        var (test, driver, links, report) = Play(storedLevel: 2, new Vector2(width, height), levels: 1);

        // The stored 1 and the hidden panel together show that the prompt was answered, not merely
        // left open when the bot quit.
        Assert.Equal(1, test.Prefs.GetInt("RateUs"));
        Assert.Equal(1, driver.Bot!.CompletedLevels);
        Assert.False(test.World.FindComponent<UIManager>()!.rateUsPanel.ActiveInHierarchy);
        Assert.Empty(links.Opened);
        // The world's own link service is a RefusedLinks, not the CountingLinks passed in, so both
        // lists have to be empty.
        Assert.Empty(((RefusedLinks)test.World.Services.Links).Refused);
        Assert.Contains(report, l => l.StartsWith("level 3 normal complete", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stored 4 leads to level 5 and stored 9 to level 10. The bonus prefix stops before the
    /// outcome, so any ending of that level passes, while the painting has to be completed.
    /// </summary>
    [Theory]
    [InlineData(4, "level 5 bonus ")]
    [InlineData(9, "level 10 painting complete")]
    public void A_first_bonus_or_painting_level_is_played_like_any_other(int stored, string line)
    {
        var (_, driver, _, report) = Play(stored, new Vector2(540, 960), levels: 2);

        Assert.Null(driver.Bot!.Stopped);
        Assert.Contains(report, l => l.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void After_its_levels_the_bot_visits_the_shop_buys_a_pen_chooses_it_and_counts_its_gems()
    {
        var (test, driver, links, report) = Play(storedLevel: 10, new Vector2(540, 960), levels: 3, gems: 600, levelsPerVisit: 2);

        var bot = driver.Bot!;
        var data = Whittle.Game.Progress.DataManager.instance!;
        var pens = data.GetGameData().penData.penIDs;
        // Three levels with a visit after every two leave room for one visit, and a level to play
        // afterwards with the new pen.
        Assert.Equal(1, bot.Shopper.Visits);
        Assert.Equal(1, bot.Shopper.PensBought);
        Assert.Equal(2, pens.Count);
        // The first random pen is always pen 2; the bot plays on with it.
        Assert.Equal(2, test.Prefs.GetInt("ChosenSkin"));
        Assert.Equal(250, data.GemsSpent);
        // The balance is worked out from the bot's own earnings: 600 at the start less 250 spent
        // is 350, plus whatever the levels paid.
        Assert.Equal(600 + data.GemsEarned - data.GemsSpent, test.Prefs.GetInt("GemCount"));
        Assert.False(UIManager.instance!.penSkinsMenu.ActiveSelf);
        Assert.Equal(3, bot.CompletedLevels);
        Assert.Empty(links.Opened);
        Assert.Contains(report, l => l.Contains($" spent 250 held {data.gemCount} tool=", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bot_carves_a_handed_in_picture_from_its_preview_and_closes_one_that_gave_nothing()
    {
        ClassWideState.Reset();
        var world = GameScene.Create(1, new ServiceSet(), GameContent.CreateSettings(new Dictionary<string, bool>()));
        world.ScreenSize = new Vector2(540, 960);
        var report = new List<string>();
        var driver = world.CreateNode("Autoplay").AddComponent<AutoplayDriver>(d =>
        {
            d.levels = 2;
            d.report = report.Add;
        });
        var test = new TestWorld(world);
        test.Step(2);
        // Inactive nodes are included because the drawing screen has not been opened yet. Single
        // also fails if the scene holds more than one.
        var drawing = UIManager.instance!.Node.GetComponentsInChildren<FigureDrawing>(includeInactive: true).Single();

        // As a dropped file hands it in: the screen opens at the carvable shape and waits for "Carve it".
        bool createdStarted = false, createdCompleted = false;
        // Both flags latch through the or-assignment, so an ordinary level starting or finishing
        // later cannot clear them. The handlers are attached before the picture is offered, so
        // neither event can be missed.
        GameManager.instance!.GameStartEvent += () => createdStarted |= GameManager.isCreatedLevel;

        GameManager.instance!.GameCompleteEvent += () => createdCompleted |= GameManager.isCreatedLevel;
        drawing.OfferPicture(Whittle.Game.Tests.Content.Authoring.OutlineShapes.Star(0.85f, 0.2f), null);
        test.RunUntil(() => drawing.IsPreviewing, 30f, "the picture's preview");
        // Its first press starts the created level, not the one it replaced, so the hold hint goes as for a player.
        test.RunUntil(() => createdStarted && world.FindComponent<Whittle.Game.Carving.CarveMachine>() is { isCarve: true }, 60f, "the bot carving the created level");
        test.Step(30);
        Assert.False(UIManager.instance!.holdText.ActiveInHierarchy, "the hold hint stays over the created level");
        test.RunUntil(() => createdCompleted, 240f, "the bot to carve the picture's figure");
        Assert.False(drawing.IsOpen);
        // Carving the picture leaves exactly one named figure in the store.
        Assert.Single(world.Services.Figures.Names);

        // A file that gave nothing: the reason shows, then the bot closes the screen and plays on.
        drawing.OfferPicture(null, "notes.txt is not a picture");
        test.RunUntil(() => drawing.IsOpen, 60f, "the drawing screen with the reason");
        Assert.Equal("notes.txt is not a picture", drawing.MessageText);
        test.RunUntil(() => world.QuitRequested, 600f, "the bot to quit");

        Assert.False(drawing.IsOpen);
        Assert.Null(driver.Bot!.Stopped);
        Assert.Equal(2, driver.Bot.CompletedLevels);
        Assert.Equal(0, driver.Bot.FailedLevels);
    }

    // Levels whose blades and hoops sweep over the points where the bot lets go, with a flying tool
    // and with the pen.
    [Theory]
    [InlineData(6, 9, "level 7 key complete", "tool=laser")]
    [InlineData(9, 9, "level 10 painting complete", "tool=laser")]
    [InlineData(6, 0, "level 7 key complete", "tool=pen")]
    public void The_bot_carries_a_tool_past_the_sweeping_obstacles(int stored, int pen, string line, string tool)
    {
        // Level, outcome and tool are matched on one report line, so completing the level with a
        // different tool does not pass.
        var (_, driver, _, report) = Play(stored, new Vector2(540, 960), levels: 1, pen: pen);

        Assert.Null(driver.Bot!.Stopped);
        Assert.Contains(report, l => l.StartsWith(line, StringComparison.Ordinal) && l.EndsWith(tool, StringComparison.Ordinal));
    }

    // Where the bot once failed ten times in a row: five obstacles at double speed, the broom's
    // wide sweep beside standing nails, the drill under nails that start over from the top.
    [Theory]
    [InlineData(23, 0, "isPaintVariant", "level 24 key complete", "tool=pen")]
    [InlineData(13, 2, null, "level 14 key complete", "tool=broom")]
    [InlineData(25, 2, null, "level 26 normal complete", "tool=broom")]
    [InlineData(17, 8, null, "level 18 ", "tool=drill")]
    public void The_bot_reads_where_the_obstacles_are_going_and_passes_without_a_failure(int stored, int pen, string? setting, string line, string tool)
    {
        var (_, driver, _, report) = Play(stored, new Vector2(540, 960), levels: 1, pen: pen, setting: setting);

        Assert.Null(driver.Bot!.Stopped);
        // Finishing is not enough here: a failed try followed by a successful one would also
        // report completion, so the failure count must stay at zero.
        Assert.Equal(0, driver.Bot.FailedLevels);
        Assert.Contains(report, l => l.StartsWith(line, StringComparison.Ordinal) && l.EndsWith(tool, StringComparison.Ordinal));
    }
}
