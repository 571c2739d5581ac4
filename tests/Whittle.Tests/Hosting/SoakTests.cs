using System.Globalization;
using System.Text.Json;
using Whittle.Hosting;
using Whittle.Tests.Window;
using Xunit.Abstractions;

namespace Whittle.Tests.Hosting;

/// <summary>
/// Long play of the real executable's optimised build from fresh saves: 500 levels of every kind, whose --stats counts
/// and peak memory are held against a 50-level run, and each painting mode over a run of its own.
/// Every run starts at once when the first of these tests does; each test waits for the runs it reads.
/// </summary>
// Only child processes and their folders: nothing class-wide in this process, so the runs go on
// beside the other test classes.
[Collection("Soak")]
[LongRunning]
public sealed class SoakTests : IClassFixture<SoakTests.Runs>
{
    public const int LongRun = 500, ShortRun = 50, PaintingRun = 30;

    private readonly Runs _runs;
    private readonly ITestOutputHelper _output;

    public SoakTests(Runs runs, ITestOutputHelper output)
    {
        _runs = runs;
        _output = output;
    }

    [Fact]
    public async Task Five_hundred_levels_from_a_fresh_save_end_with_no_fault_the_stored_level_at_500_and_every_kind_played()
    {
        var run = await _runs.Long;
        _output.WriteLine(run.Summary);
        run.AssertEndedWell(LongRun);

        // Every kind of level passed, the bonus payouts were tripled at times, and the shop, the
        // prize room, the surprise boxes and the holder offers all left their items in the save.
        var kinds = run.Lines.Where(l => l.Contains(" complete ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).ToHashSet();
        Assert.True(kinds.SetEquals(new[] { "normal", "key", "bonus", "painting" }), $"kinds passed: {string.Join(", ", kinds)}");
        Assert.Contains(run.Lines, l => l.Contains("(x3)", StringComparison.Ordinal));
        using var gameData = JsonDocument.Parse(run.Save.GetProperty("GameData").GetString()!);
        var data = gameData.RootElement;
        Assert.True(data.GetProperty("penData").GetProperty("penIDs").GetArrayLength() > 1, "no pen was bought");
        Assert.True(data.GetProperty("penData").GetProperty("keyPenIDs").GetArrayLength() > 0, "the prize room gave no pen");
        Assert.True(data.GetProperty("holderData").GetProperty("holderIDs").GetArrayLength() > 1, "no holder was won");
        Assert.True(data.GetProperty("workshopData").GetProperty("workshopIDs").GetArrayLength() > 1, "no workshop was won");
        // The gems in the save are those the levels credited less those the shop took.
        var last = run.Lines.Last(l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains(" held ", StringComparison.Ordinal));
        Assert.Equal(Word(last, "held"), run.Save.GetProperty("GemCount").GetInt32());
        Assert.True(Word(last, "spent") > 0, last);
    }

    /// <summary>
    /// How far a count after 500 levels may stand from the one after 50: most must be equal; a few
    /// follow the chosen pen, room and holder, or first-time content, within the stated bound.
    /// </summary>
    public static TheoryData<string, string> Bounds => new()
    {
        // What the game adds per level and removes again: any difference is growth.
        { "routines", "equal" }, { "frameSystems", "equal" }, { "stepSystems", "equal" },
        { "pools", "equal" }, { "pooledOut", "equal" }, { "ribbonPieces", "equal" }, { "keys", "equal" },
        { "shelfPieces", "equal" }, { "faults", "equal" }, { "saveEntries", "equal" },
        // Both runs stop after the same asset of the cycle (levels 50 and 500 are the twentieth), with the next one built.
        { "obstacles", "equal" }, { "obstacleSequences", "equal" },
        // The interface's gem pool tops itself up to the most gems ever in flight at once, which
        // the largest payout bounds; a tripled payout late on may raise it by half.
        { "pooled", "at most 1.5 times" },
        // Scene and components apart from pool members: the chosen pen's, holder's and room's own
        // parts differ by a few dozen nodes out of about 1,500.
        { "nodes", "within 3 % beside the pool" }, { "inactiveNodes", "within 3 % beside the pool" },
        { "components", "within 3 % beside the pool" },
        // The chosen tool's own listeners (the peeler's ribbon hears the level's end): a handler
        // left behind per level would add hundreds.
        { "handlers", "within 2" },
        // The chosen tool's colliders and its idle spins (a laser's lens, a drill's bit).
        { "bodies", "within 12" }, { "colliders", "within 12" }, { "tweens", "within 12" },
        // Item pictures and meshes are made the first time an item is shown: the heap levels off
        // once the shop has shown them all (measured: +7 % by level 120, flat after).
        { "heapKiB", "at most 1.15 times" },
        // The inventory can only gain the catalogue's 31 ids once each, and the gem count a few digits.
        { "saveChars", "at most 150 more" },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public async Task A_count_after_500_levels_stays_within_its_bound_of_the_count_after_50(string name, string bound)
    {
        var (longRun, shortRun) = (await _runs.Long, await _runs.Short);
        // Counts of a run that stopped early say nothing about level 500.
        longRun.AssertEndedWell(LongRun);
        shortRun.AssertEndedWell(ShortRun);
        var (at50, at500) = (shortRun.Stats!, longRun.Stats!);
        long a = at50[name], b = at500[name];
        long poolGrowth = at500["pooled"] - at50["pooled"];
        bool within = bound switch
        {
            "equal" => a == b,
            "at most 1.5 times" => b <= a * 3 / 2,
            "at most 1.15 times" => b <= a * 115 / 100,
            "within 3 % beside the pool" => Math.Abs(b - poolGrowth - a) <= a * 3 / 100,
            "within 12" => Math.Abs(b - a) <= 12,
            "within 2" => Math.Abs(b - a) <= 2,
            "at most 150 more" => b <= a + 150,
            _ => throw new ArgumentException(bound),
        };
        Assert.True(within, $"{name}: {a} after {ShortRun} levels, {b} after {LongRun}; allowed: {bound}\n" +
            $"{ShortRun}: {shortRun.StatsLine}\n{LongRun}: {longRun.StatsLine}");
    }

    [Fact]
    public async Task Peak_memory_of_500_levels_stays_within_1_3_times_that_of_50()
    {
        var (longRun, shortRun) = (await _runs.Long, await _runs.Short);
        longRun.AssertEndedWell(LongRun);
        shortRun.AssertEndedWell(ShortRun);
        long peak50 = shortRun.Stats!["peakKiB"], peak500 = longRun.Stats!["peakKiB"];
        _output.WriteLine($"peak resident memory: {peak50 / 1024} MiB after {ShortRun} levels, {peak500 / 1024} MiB after {LongRun}");
        Assert.True(peak500 * 10 <= peak50 * 13, $"peak {peak500} KiB over {LongRun} levels against {peak50} KiB over {ShortRun}");
    }

    // With the paint variant every level ends in painting and every fifth is a bonus level.
    [Theory]
    [InlineData("isSprayPaint", "painting", 10)]
    [InlineData("isCarvePaint", "painting", 10)]
    [InlineData("isPaintVariant", "bonus", 5)]
    public async Task Each_painting_mode_plays_thirty_levels_in_its_rhythm_with_no_fault(string mode, string kind, int every)
    {
        var run = await _runs.Painting[mode];
        _output.WriteLine(run.Summary);
        run.AssertEndedWell(PaintingRun);
        for (int level = every; level <= PaintingRun; level += every)
        {
            // A bonus level passes by its payout, after a failure too.
            string passed = $"level {level} {kind} ";
            Assert.True(run.Lines.Any(l => l.StartsWith(passed + "complete", StringComparison.Ordinal) || (kind == "bonus" && l.StartsWith(passed, StringComparison.Ordinal))),
                $"no line for level {level} as a {kind} level\n{run.Summary}");
        }
    }

    private static int Word(string line, string before)
    {
        var words = line.Split(' ');
        return int.Parse(words[Array.IndexOf(words, before) + 1], CultureInfo.InvariantCulture);
    }

    /// <summary>One finished run: what it printed, its exit status, its stats and the save it left.</summary>
    public sealed record Run(string Name, int ExitCode, IReadOnlyList<string> Lines, IReadOnlyDictionary<string, long>? Stats, string? StatsLine, JsonElement Save)
    {
        public int StoredLevel => Save.TryGetProperty("level", out var l) ? l.GetInt32() : 0;

        public string Summary =>
            $"{Name}: exit {ExitCode}, stored level {StoredLevel}\n" +
            string.Join('\n', Lines.Where(l => !l.StartsWith("level ", StringComparison.Ordinal) || l.Contains("failed", StringComparison.Ordinal)).TakeLast(40));

        /// <summary>Ended by itself with status 0, no fault, and the save at <paramref name="levels"/>.</summary>
        public void AssertEndedWell(int levels)
        {
            Assert.True(ExitCode == 0, Summary);
            Assert.Contains(Lines, l => l.StartsWith("headless: ", StringComparison.Ordinal) && l.EndsWith(", 0 fault(s)", StringComparison.Ordinal));
            Assert.True(Stats is not null && Stats["faults"] == 0, Summary);
            Assert.True(StoredLevel == levels, $"the stored level is {StoredLevel}, not {levels}\n{Summary}");
        }
    }

    /// <summary>The runs, each from a fresh folder, all started together.</summary>
    public sealed class Runs : IDisposable
    {
        private readonly List<TempFolder> _folders = new();

        public Runs()
        {
            Long = Start("500 levels", LongRun);
            Short = Start("50 levels", ShortRun);
            Painting = new[] { "isSprayPaint", "isCarvePaint", "isPaintVariant" }
                .ToDictionary(m => m, m => Start(m, PaintingRun, "--set", m + "=true"));
        }

        public Task<Run> Long { get; }

        public Task<Run> Short { get; }

        public IReadOnlyDictionary<string, Task<Run>> Painting { get; }

        private Task<Run> Start(string name, int levels, params string[] extra)
        {
            var folder = new TempFolder();
            _folders.Add(folder);
            string[] args = ["--data-dir", folder.Path, "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--stats", .. extra];
            return Task.Run(() =>
            {
                using var game = GameProcess.StartOptimised(args);
                // About a tenth of a second a level in the optimised build; a bot that stalls ends the run itself.
                game.WaitForExit(TimeSpan.FromMinutes(15));
                var lines = game.Output.Split('\n');
                string? statsLine = lines.LastOrDefault(l => l.StartsWith("stats: ", StringComparison.Ordinal));
                var dump = WindowRun.Run(false, ["--data-dir", folder.Path, "--dump-prefs"]);
                using var save = JsonDocument.Parse(dump.exitCode == 0 ? dump.stdout : "{}");
                return new Run(name, game.ExitCode, lines, statsLine is null ? null : RunStats.Parse(statsLine), statsLine, save.RootElement.Clone());
            });
        }

        public void Dispose()
        {
            // The runs may still go on when a test failed early.
            try
            {
                Task.WaitAll([Long, Short, .. Painting.Values], TimeSpan.FromMinutes(16));
            }
            catch (AggregateException)
            {
            }
            foreach (var f in _folders) f.Dispose();
        }
    }
}
