using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Whittle.Tests.Window;
using Xunit.Abstractions;

namespace Whittle.Tests.Hosting;

/// <summary>
/// The real executable killed without warning (SIGKILL) while the bot plays: whatever moment the
/// kill hits, the save stays readable, progress never goes back, and the analytics files hold whole
/// lines; through payouts, the prize room, purchases and painting, every gem credited is in the save
/// (or still flying, paid at the next start) and no price is taken without its pen.
/// </summary>
// Only child processes and their folders; the window's kills are in the window collection (InTheWindow).
[Collection("Independent")]
[LongRunning]
public sealed class CrashConsistencyTests
{
    private readonly ITestOutputHelper _output;

    public CrashConsistencyTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Twenty_kills_of_the_headless_game_at_random_moments_never_damage_or_lose_the_save()
    {
        var random = new Random(9);
        // The bot plays on until it is killed; should a run end by itself, its save starts over in a new folder.
        var saves = new List<TempFolder>();
        try
        {
            saves.Add(new TempFolder());
            int stored = 0, kills = 0, runs = 0;
            while (kills < 20)
            {
                Assert.True(++runs < 60, "the runs end by themselves instead of being killed");
                var data = saves[^1];
                // After 0 to 2 completions, a short wait hits the payout or the next start, a long one the play.
                int completions = random.Next(0, 3);
                int delayMs = random.Next(2) == 0 ? random.Next(0, 25) : random.Next(0, 250);
                using var game = GameProcess.Start(false, "--data-dir", data.Path, "--headless", "--autoplay");
                bool reached = game.WaitFor(() => completions == 0
                    ? game.Count(l => l.StartsWith("stderr: Social SDK", StringComparison.Ordinal)) > 0
                    : game.Count(IsCompletion) >= completions, TimeSpan.FromSeconds(30));
                Assert.True(reached || game.HasExited, "the game neither reached the moment nor ended\n" + game.Output);
                if (reached) Thread.Sleep(delayMs);
                // The run may end by itself just before the kill.
                int status = game.Stop(GameProcess.SigKill);
                if (status != 128 + GameProcess.SigKill)
                {
                    Assert.True(status == 0, $"exit {status}\n{game.Output}");
                    stored = CheckAfterKill(data.Path, stored, "end of a run");
                    saves.Add(new TempFolder());
                    stored = 0;
                    continue;
                }
                kills++;
                stored = CheckAfterKill(data.Path, stored, $"kill {kills} after {completions} completion(s) + {delayMs} ms");
            }
        }
        finally
        {
            foreach (var s in saves) s.Dispose();
        }
    }

    /// <summary>
    /// A save the trials start from (the bot played this many levels from a fresh one), the line the
    /// game prints before the moment (none: the start), and how long after it the kill may come.
    /// </summary>
    public sealed record Moment(string Name, int StoredLevel, string? After, int FromMs, int ToMs);

    // Level 5 is a bonus level, paid out at its end; three keys open the prize room at the creation
    // of level 8; level 10 paints; the bot visits the shop after every fifth level, so from level 10
    // its gems buy a pen after level 15. A debug build plays a level in about half a second.
    private static readonly Moment[] Moments =
    {
        new("bonus payout", 3, "level 4 ", 100, 900), new("prize room", 7, null, 0, 800),
        new("painting", 8, "level 9 ", 100, 900), new("purchase", 10, "level 15 ", 0, 500),
    };

    // The prize room reports each chest's gems 1.1 s after it credits them, so a kill in between
    // may leave up to one key's worth of chests (three) credited but not yet in the ledger.
    private static readonly HashSet<int> UnreportedPrizes = PrizeSums();

    private static HashSet<int> PrizeSums()
    {
        int[] chest = { 0, 15, 25, 35 };
        var sums = new HashSet<int>();
        foreach (int a in chest) foreach (int b in chest) foreach (int c in chest) sums.Add(a + b + c);
        return sums;
    }

    [Fact]
    public void Fifty_kills_through_payouts_the_prize_room_purchases_and_painting_credit_every_gem_once_and_never_take_gems_without_the_item()
    {
        var templates = new Dictionary<Moment, TempFolder>();
        var failures = new ConcurrentQueue<string>();
        var outcomes = new ConcurrentQueue<string>();
        try
        {
            foreach (var m in Moments) templates[m] = new TempFolder();
            Parallel.ForEach(Moments, m =>
            {
                var made = WindowRun.Run(false, ["--data-dir", templates[m].Path, "--headless", "--autoplay", "--levels", m.StoredLevel.ToString(CultureInfo.InvariantCulture)]);
                Assert.True(made.exitCode == 0, $"{m.Name}: the save to start from was not made\n{made.stdout}{made.stderr}");
            });
            var before = Moments.ToDictionary(m => m, m => Dump(templates[m].Path));
            foreach (var m in Moments) Assert.Equal(m.StoredLevel, before[m].Level);

            // Each trial kills its own copy, so they run side by side.
            Parallel.For(0, 50, new ParallelOptions { MaxDegreeOfParallelism = 6 }, trial =>
            {
                var m = Moments[trial % Moments.Length];
                int delayMs = new Random(1000 + trial).Next(m.FromMs, m.ToMs);
                string moment = $"trial {trial + 1} ({m.Name}, {delayMs} ms after {(m.After is null ? "the start" : $"'{m.After.Trim()}'")})";
                using var data = new TempFolder();
                try
                {
                    CopyFolder(templates[m].Path, data.Path);
                    using (var game = GameProcess.Start(false, "--data-dir", data.Path, "--headless", "--autoplay"))
                    {
                        string trigger = m.After ?? "stderr: Social SDK";
                        bool reached = game.WaitFor(() => game.Count(l => l.StartsWith(trigger, StringComparison.Ordinal)) > 0, TimeSpan.FromSeconds(60));
                        Assert.True(reached && !game.HasExited, $"{moment}: the game did not print '{trigger}'\n{game.Output}");
                        Thread.Sleep(delayMs);
                        int status = game.Stop(GameProcess.SigKill);
                        Assert.True(status == 128 + GameProcess.SigKill, $"{moment}: exit {status} before the kill\n{game.Output}");
                    }
                    outcomes.Enqueue(CheckLedgerAfterKill(data.Path, before[m], moment));
                }
                catch (Exception e)
                {
                    failures.Enqueue(e.Message);
                }
            });
        }
        finally
        {
            foreach (var t in templates.Values) t.Dispose();
        }
        foreach (var o in outcomes.OrderBy(o => int.Parse(o.Split(' ')[1], CultureInfo.InvariantCulture))) _output.WriteLine(o);
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
        Assert.Equal(50, outcomes.Count);
    }

    private sealed record Save(int Level, int Gems, int Owed, int Keys, JsonElement Items);

    private static Save Dump(string data)
    {
        var dump = WindowRun.Run(false, ["--data-dir", data, "--dump-prefs"]);
        Assert.True(dump.exitCode == 0, $"--dump-prefs exit {dump.exitCode}\n{dump.stderr}");
        using var doc = JsonDocument.Parse(dump.stdout);
        var r = doc.RootElement;
        int Int(string key) => r.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        using var items = JsonDocument.Parse(r.TryGetProperty("GameData", out var g) ? g.GetString()! : "{}");
        return new Save(Int("level"), Int("GemCount"), Int("OwedGems"), Int("KeyCount"), items.RootElement.Clone());
    }

    private static IEnumerable<int> Ids(JsonElement items, string record, string list) =>
        items.TryGetProperty(record, out var r) && r.TryGetProperty(list, out var l) ? l.EnumerateArray().Select(e => e.GetInt32()) : [];

    private static readonly (string Record, string List)[] ItemLists =
    {
        ("penData", "penIDs"), ("penData", "keyPenIDs"), ("penData", "progressPenIDs"), ("holderData", "holderIDs"), ("workshopData", "workshopIDs"),
    };

    /// <summary>
    /// The save after the kill against the gem ledger the game reports as it goes (every credit
    /// and every price, in order): its gems, those still flying included, are the balance at some
    /// point of the ledger that holds exactly the purchases whose pens the save owns and every
    /// payout of the levels it has passed; no item is lost; and the next start pays what was flying.
    /// </summary>
    private static string CheckLedgerAfterKill(string data, Save before, string moment)
    {
        foreach (var file in new[] { "prefs.json", "prefs.json.bak" }.Select(f => Path.Combine(data, f)).Where(File.Exists))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("entries").ValueKind);
        }
        var after = Dump(data);
        Assert.True(after.Level >= before.Level, $"{moment}: the stored level went back from {before.Level} to {after.Level}");
        foreach (var (record, list) in ItemLists)
        {
            var lost = Ids(before.Items, record, list).Except(Ids(after.Items, record, list)).ToList();
            Assert.True(lost.Count == 0, $"{moment}: {list} lost {string.Join(", ", lost)}");
        }

        // The ledger: whole lines only, as the game itself reads a file cut mid-line.
        var ledger = new List<(int Level, int Amount, string Source)>();
        string text = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(data, "analytics", "publisher.jsonl")));
        foreach (var line in text.Split('\n')[..^1])
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (e.GetProperty("call").GetString() != "Transaction" || e.GetProperty("type").GetString() != "gem") continue;
            var entry = (e.GetProperty("level").GetInt32(), e.GetProperty("amount").GetInt32(), e.GetProperty("source").GetString()!);
            // Each start reports the balance it loaded: the ledger so far.
            if (entry.Item3 == "initial")
            {
                int balanceSoFar = ledger.Sum(x => x.Amount);
                Assert.True(e.GetProperty("finalAmount").GetInt32() == balanceSoFar, $"{moment}: a start loaded {e.GetProperty("finalAmount")} gems, the ledger says {balanceSoFar}");
            }
            ledger.Add(entry);
        }

        int gems = after.Gems + after.Owed;
        int pensBought = Ids(after.Items, "penData", "penIDs").Count() - 1;
        // Payouts of passed levels are credited with the level's completion, in one change of the save.
        int mustInclude = ledger.FindLastIndex(x => x.Source == "bonus_level" && x.Level <= after.Level) + 1;
        int balance = 0, purchases = 0, matchedAt = -1;
        for (int k = 0; k <= ledger.Count; k++)
        {
            if (k > 0)
            {
                balance += ledger[k - 1].Amount;
                if (ledger[k - 1].Source == "unlock_random") purchases++;
            }
            if (k >= mustInclude && purchases == pensBought && UnreportedPrizes.Contains(gems - balance)) matchedAt = k;
        }
        Assert.True(matchedAt >= 0,
            $"{moment}: {after.Gems} gems + {after.Owed} owed with {pensBought} pens bought match no point of the ledger after its first {mustInclude} entries\n" +
            string.Join('\n', ledger.Select(x => $"  level {x.Level} {x.Source} {x.Amount:+#;-#;0}")));

        // The next start pays the gems that were still flying and loses none.
        var restart = WindowRun.Run(false, ["--data-dir", data, "--headless", "--frames", "5"]);
        Assert.True(restart.exitCode == 0, $"{moment}: the next start exit {restart.exitCode}\n{restart.stdout}{restart.stderr}");
        var resumed = Dump(data);
        Assert.True(resumed.Gems == gems && resumed.Owed == 0, $"{moment}: after the next start {resumed.Gems} gems + {resumed.Owed} owed, not {gems}");

        return string.Create(CultureInfo.InvariantCulture,
            $"{moment}: level {before.Level} -> {after.Level}, gems {before.Gems} -> {after.Gems} + {after.Owed} flying, keys {before.Keys} -> {after.Keys}, " +
            $"pens bought {Ids(before.Items, "penData", "penIDs").Count() - 1} -> {pensBought}, key pens {Ids(before.Items, "penData", "keyPenIDs").Count()} -> {Ids(after.Items, "penData", "keyPenIDs").Count()}, " +
            $"ledger point {matchedAt} of {ledger.Count}");
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static bool IsCompletion(string line) =>
        line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(" complete ", StringComparison.Ordinal);

    // Returns the stored level, which must not be below the one stored before.
    private int CheckAfterKill(string data, int storedBefore, string moment)
    {
        string prefs = Path.Combine(data, "prefs.json"), backup = prefs + ".bak";
        bool any = false;
        foreach (var file in new[] { prefs, backup }.Where(File.Exists))
        {
            any = true;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("entries").ValueKind);
        }
        Assert.True(any || storedBefore == 0, $"{moment}: neither prefs.json nor its backup is there");

        var dump = WindowRun.Run(false, new[] { "--data-dir", data, "--dump-prefs" });
        Assert.True(dump.exitCode == 0, $"{moment}: --dump-prefs exit {dump.exitCode}\n{dump.stderr}");
        using var dumped = JsonDocument.Parse(dump.stdout);
        int level = dumped.RootElement.TryGetProperty("level", out var l) ? l.GetInt32() : 0;
        Assert.True(level >= storedBefore, $"{moment}: the stored level went back from {storedBefore} to {level}");

        string analytics = Path.Combine(data, "analytics");
        if (Directory.Exists(analytics))
        {
            foreach (var file in Directory.GetFiles(analytics))
            {
                string text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
                Assert.True(text.Length == 0 || text[^1] == '\n', $"{moment}: {Path.GetFileName(file)} ends in a torn line");
                foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    using var doc = JsonDocument.Parse(line);
                    Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
                }
            }
        }
        _output.WriteLine($"{moment}: stored level {level}");
        return level;
    }

    /// <summary>The kills in the window, which runs one window at a time beside the other tests.</summary>
    [Collection("Window")]
    [LongRunning]
    public sealed class InTheWindow(ITestOutputHelper output)
    {
        private readonly CrashConsistencyTests _checks = new(output);

        [XvfbFact]
        public void Five_kills_of_the_game_in_the_window_never_damage_or_lose_the_save()
        {
            var random = new Random(5);
            using var data = new TempFolder();
            int stored = 0;
            for (int kill = 1; kill <= 5; kill++)
            {
                using var game = GameProcess.Start(true, "--data-dir", data.Path, "--autoplay");
                // The first kill comes just after the first level's completion, the others during play.
                bool reached = kill == 1
                    ? game.WaitFor(() => game.Count(IsCompletion) > 0, TimeSpan.FromSeconds(60))
                    : game.WaitFor(() => game.Count(l => l.StartsWith("stderr: Social SDK", StringComparison.Ordinal)) > 0, TimeSpan.FromSeconds(30));
                Assert.True(reached && !game.HasExited, "the window game did not get there\n" + game.Output);
                int delayMs = kill == 1 ? random.Next(0, 1500) : random.Next(500, 6000);
                Thread.Sleep(delayMs);
                Assert.False(game.HasExited, "the window game ended by itself\n" + game.Output);
                Assert.Equal(128 + GameProcess.SigKill, game.Stop(GameProcess.SigKill));
                stored = _checks.CheckAfterKill(data.Path, stored, $"window kill {kill} after {delayMs} ms");
            }
        }
    }
}
