using System.Text;
using System.Text.Json;
using Whittle.Tests.Window;
using Xunit.Abstractions;

namespace Whittle.Tests.Hosting;

/// <summary>
/// The real executable killed without warning (SIGKILL) while the bot plays: whatever moment the
/// kill hits, the save stays readable, progress never goes back, and the analytics files hold whole lines.
/// </summary>
// Not beside the window smoke tests: several software-rendered windows at once slow each other's frames.
[Collection("World")]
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
            stored = CheckAfterKill(data.Path, stored, $"window kill {kill} after {delayMs} ms");
        }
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
}
