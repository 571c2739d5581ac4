using System.Globalization;
using System.Numerics;
using Tovan;
using Whittle.Game.Content.Models;
using Whittle.Game;
using Whittle.Game.Content.Composition;
using Whittle.Game.Progress;
using Whittle.Game.Services;
using Whittle.Game.UI;
using Whittle.Platform.Services;
using Whittle.Services;

namespace Whittle.Tests.Hosting;

/// <summary>
/// Nine levels of the cycle from a fresh save, played by the bot through the desktop's reward
/// card: both bonus payouts, the key levels and the prize room at the creation of level 8, the
/// offers. The levels are small ones made here (a zig-zag over the plain cover, a key on the path),
/// so the check does not hang on which assets ship.
/// </summary>
[LongRunning]
public sealed class RewardCycleTests
{
    private static Level Zigzag(int id)
    {
        var path = new List<Vector3>();
        for (int row = 0; row < 4; row++)
        {
            float z = -0.45f + row * 0.3f;
            path.Add(new Vector3(row % 2 == 0 ? -0.5f : 0.5f, 0f, z));
            path.Add(new Vector3(row % 2 == 0 ? 0.5f : -0.5f, 0f, z));
        }
        var templates = GameContent.Templates;
        return new Level
        {
            id = id,
            source = $"zigzag{id}.json",
            shape = templates.Get("figure.heart"),
            surfaceParent = templates.Get(LevelTemplates.CoverPlate),
            surfaceTransform = new TovanTransform(new Vector3(0f, 0.02f, 0f), Quaternion.Identity, Vector3.One),
            parts = new List<Level.Part> { new() { planeIndex = 0, carveRange = 0.09f, path = path.ToArray() } },
            keyList = new List<Vector3> { new(0.1f, 0.097f, -0.15f) },
        };
    }

    private static (List<string> Lines, Platform.Storage.IPreferenceStore Prefs, AutoplayBot Bot, bool PrizeAtEight) Play(bool videos)
    {
        var shipped = GameContent.CreateSettings(new Dictionary<string, bool>());
        var levels = Enumerable.Range(1, 10).Select(Zigzag).ToList();
        var settings = new GameSceneSettings { Levels = levels, ShowPenLevel = levels[0], KeyTemplate = shipped.KeyTemplate };
        var services = new ServiceSet { Advertising = new DesktopAdvertising(videos) };
        var world = GameScene.Create(1, services, settings);
        var lines = new List<string>();
        var driver = world.CreateNode("Autoplay").AddComponent<AutoplayDriver>(d =>
        {
            d.levels = 9;
            d.report = lines.Add;
        });
        bool prizeAtEight = false;
        GameManager.instance!.GameCreateEvent += i => prizeAtEight |= i == 7 && UIManager.instance!.isPrizeMenuOpen;
        for (int frame = 0; frame < 60 * 60 * 12 && !world.QuitRequested; frame++) world.Tick(1f / 60f);
        Assert.True(world.QuitRequested, string.Join('\n', lines));
        Assert.Empty(world.Faults);
        return (lines, services.Preferences, driver.Bot!, prizeAtEight);
    }

    private static int GemsOf(string line)
    {
        var words = line.Split(' ');
        return int.Parse(words[Array.IndexOf(words, "gems") + 1], CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nine_levels_end_with_their_payouts_the_prize_room_at_level_eight_and_the_gems_the_lines_report(bool videos)
    {
        var (lines, prefs, bot, prizeAtEight) = Play(videos);
        string all = string.Join('\n', lines);

        // Every level from 1 to 9 ends once, in order; an accepted bonus-level offer turns an
        // ordinary level into a bonus one.
        var completed = lines.Where(l => l.Contains(" complete ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
        Assert.True(Enumerable.Range(1, 9).SequenceEqual(completed.Select(w => int.Parse(w[1], CultureInfo.InvariantCulture))), all);
        Assert.Equal("bonus", completed[4][2]);
        Assert.Equal("bonus", completed[8][2]);
        Assert.True(prizeAtEight, all);
        Assert.Equal(9, prefs.GetInt("level"));
        Assert.Equal(lines.Where(l => l.Contains(" gems ", StringComparison.Ordinal)).Sum(GemsOf), prefs.GetInt("GemCount"));
        Assert.Equal(bot.ReportedGems, prefs.GetInt("GemCount"));
        Assert.True(prefs.GetInt("GemCount") > 0, all);
        // Keys of levels 2, 4 and 7 opened the room; by level 9 the count starts again from none.
        Assert.Equal(0, prefs.GetInt("KeyCount"));
        if (videos)
        {
            Assert.True(bot.TripleClaims >= 1, all);
            Assert.Contains(lines, l => l.StartsWith("level 6 bonus", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(0, bot.TripleClaims);
            Assert.DoesNotContain("(x3)", all);
        }
        Assert.False(prefs.HasKey(DataManager.OwedGemsKey));
    }
}
