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
    private sealed class CountingLinks : ILinkOpener
    {
        public readonly List<Uri> Opened = new();

        public void Open(Uri link) => Opened.Add(link);
    }

    private static (TestWorld Test, AutoplayDriver Driver, CountingLinks Links, List<string> Report) Play(int storedLevel, Vector2 screen, int levels)
    {
        ClassWideState.Reset();
        var links = new CountingLinks();
        var services = new ServiceSet { Links = links };
        services.Preferences.SetInt("level", storedLevel);
        var world = GameScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>()));
        world.ScreenSize = screen;
        var report = new List<string>();
        var driver = world.CreateNode("Autoplay").AddComponent<AutoplayDriver>(d =>
        {
            d.levels = levels;
            d.report = report.Add;
        });
        var test = new TestWorld(world);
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

        Assert.Equal(1, test.Prefs.GetInt("RateUs"));
        Assert.Equal(1, driver.Bot!.CompletedLevels);
        Assert.False(test.World.FindComponent<UIManager>()!.rateUsPanel.ActiveInHierarchy);
        Assert.Empty(links.Opened);
        Assert.Empty(((RefusedLinks)test.World.Services.Links).Refused);
        Assert.Contains(report, l => l.StartsWith("level 3 normal complete", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(4, "level 5 bonus ")]
    [InlineData(9, "level 10 painting complete")]
    public void A_first_bonus_or_painting_level_is_played_like_any_other(int stored, string line)
    {
        var (_, driver, _, report) = Play(stored, new Vector2(540, 960), levels: 2);

        Assert.Null(driver.Bot!.Stopped);
        Assert.Contains(report, l => l.StartsWith(line, StringComparison.Ordinal));
    }
}
