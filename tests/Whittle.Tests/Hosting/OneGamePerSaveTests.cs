/*
 * Keeps one game running on a data folder while short runs try the same folder: a second game,
 * which must be refused, then --dump-prefs and the author tool, which must work. After that the
 * first game is stopped by a signal, its stored level is compared with what it played, and a third
 * game must be able to start. The steps build on each other, so their order matters.
 */
using System.Text.Json;
using Whittle.Tests.Window;

namespace Whittle.Tests.Hosting;

/// <summary>Two games on one data folder: the second stops at once and touches nothing; readers still read.</summary>
[Collection("Independent")]
[LongRunning]
public sealed class OneGamePerSaveTests
{
    private static bool IsCompletion(string line) =>
        line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(" complete ", StringComparison.Ordinal);

    private static int StoredLevel(string data)
    {
        var dump = WindowRun.Run(false, ["--data-dir", data, "--dump-prefs"]);
        Assert.True(dump.exitCode == 0, $"--dump-prefs exit {dump.exitCode}\n{dump.stderr}");
        using var doc = JsonDocument.Parse(dump.stdout);
        // No "level" entry counts as 0, so the test can poll this before the first save; a failed
        // dump fails the test at once.
        return doc.RootElement.TryGetProperty("level", out var l) ? l.GetInt32() : 0;
    }

    private static string ShippedLevel()
    {
        // Climbs from the test output to the folder that holds Whittle.sln, so the tests must be
        // built somewhere below it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Whittle.sln"))) dir = dir.Parent!;
        return Path.Combine(dir.FullName, "src", "Whittle.Game", "content", "levels", "level01.json");
    }

    [Fact]
    public void A_second_game_on_the_save_stops_at_once_writing_nothing_while_the_first_plays_on_and_saves()
    {
        using var data = new TempFolder();
        using var first = GameProcess.Start(false, "--data-dir", data.Path, "--headless", "--autoplay");
        // One finished level shows that the first game is past its start before the second is
        // tried.
        Assert.True(first.WaitFor(() => first.Count(IsCompletion) >= 1, TimeSpan.FromSeconds(60)), "the first game did not play\n" + first.Output);

        var second = WindowRun.Run(false, ["--data-dir", data.Path, "--headless", "--autoplay"]);

        Assert.Equal(1, second.exitCode);
        Assert.Equal($"whittle: another game is using the save in '{data.Path}'", second.stderr.Trim());
        Assert.Equal("", second.stdout.Trim());
        Assert.DoesNotContain(Directory.GetFiles(data.Path), f => f.Contains(".damaged-", StringComparison.Ordinal));

        // Readers work beside the running game.
        Assert.True(first.WaitFor(() => StoredLevel(data.Path) >= 1, TimeSpan.FromSeconds(10)), "--dump-prefs never showed the first level");
        var validate = WindowRun.Run(false, ["author", "validate", ShippedLevel()]);
        Assert.True(validate.exitCode == 0, validate.stdout + validate.stderr);

        // Counted after the other runs, so one more completion proves that the first game was
        // still playing after them.
        int played = first.Count(IsCompletion);
        Assert.True(first.WaitFor(() => first.Count(IsCompletion) > played, TimeSpan.FromSeconds(60)), "the first game stopped playing\n" + first.Output);
        Assert.Equal(128 + GameProcess.SigTerm, first.Stop(GameProcess.SigTerm));
        // If 3 levels were counted above, at least 4 are complete by now, and the save must hold
        // more than 3.
        Assert.True(StoredLevel(data.Path) > played, first.Output);

        // The kernel let go with the first game: the folder is free again.
        var third = WindowRun.Run(false, ["--data-dir", data.Path, "--headless", "--frames", "3"]);
        // Three frames are enough to show that the save can be opened, and they let the run end by
        // itself.
        Assert.True(third.exitCode == 0, third.stdout + third.stderr);
    }
}
