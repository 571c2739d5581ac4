/*
 * Runs the game headless inside the test process and checks what it leaves behind: exit status,
 * printed lines, preferences, reminders and analytics files. Run points each launch at the test's
 * own data folder, so successive runs within a test continue from the same files, while another
 * test starts fresh. Preferences are read back through a further run with --dump-prefs, which
 * shows what reached the disk. The bad argument cases skip that helper and call Program.Main
 * directly.
 */
using System.Text.Json;

namespace Whittle.Tests.Hosting;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private (int Code, string Out) Run(params string[] args)
    {
        var (code, output, _) = InProcessGame.Run(["--data-dir", _data.Path, .. args]);
        return (code, output);
    }

    [Fact]
    public void A_first_headless_run_leaves_a_fresh_save_that_the_dump_shows()
    {
        var (code, _) = Run("--headless", "--frames", "120");
        Assert.Equal(0, code);

        var (dumpCode, dump) = Run("--dump-prefs");
        Assert.Equal(0, dumpCode);
        // Parsing the whole output also proves that the dump prints nothing but JSON.
        using var doc = JsonDocument.Parse(dump);
        var prefs = doc.RootElement;
        Assert.Equal(0, prefs.GetProperty("GemCount").GetInt32());
        Assert.Equal(0, prefs.GetProperty("ChosenSkin").GetInt32());
        Assert.Equal(0, prefs.GetProperty("ChosenHolderSkin").GetInt32());
        Assert.Equal(0, prefs.GetProperty("ChosenWorkshopSkin").GetInt32());
        Assert.Equal(5, prefs.GetProperty("NextHolderUnlock").GetInt32());
        Assert.Equal(1, prefs.GetProperty("Vibration").GetInt32());
        // GameData is a string that itself holds JSON, hence the second parse.
        using var gameData = JsonDocument.Parse(prefs.GetProperty("GameData").GetString()!);
        Assert.Equal(JsonValueKind.Object, gameData.RootElement.ValueKind);
    }

    [Fact]
    public void Every_run_ends_in_the_background_with_one_week_of_reminders_in_the_file_never_two()
    {
        int Pending()
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_data.File("reminders.json")));
            return doc.RootElement.GetProperty("reminders").GetArrayLength();
        }

        Assert.Equal(0, Run("--headless", "--frames", "30").Code);
        Assert.Equal(7, Pending());
        Assert.Equal(0, Run("--headless", "--frames", "30").Code);
        // Still 7 after a second run: the reminders are replaced, since appending would give 14.
        Assert.Equal(7, Pending());
        // An unreadable file must not stop the run: it still exits with 0, writes a new set of 7,
        // and leaves exactly one damaged copy under another name.
        File.WriteAllText(_data.File("reminders.json"), "{ not json");
        Assert.Equal(0, Run("--headless", "--frames", "30").Code);
        Assert.Equal(7, Pending());
        Assert.Single(_data.Names(), n => n.StartsWith("reminders.json.damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_run_reports_the_start_of_the_first_level_in_the_analytics_files()
    {
        Assert.Equal(0, Run("--headless", "--frames", "180").Code);

        var publisher = File.ReadAllLines(_data.File("analytics", "publisher.jsonl"));
        // The position matters here: the "initial" event has to be the first line, whereas the
        // level start may be on any line.
        Assert.Contains("\"initial\"", publisher[0]);
        Assert.Contains(publisher, l => l.Contains("LevelStarted", StringComparison.Ordinal));
    }

    [Fact]
    public void The_autoplay_bot_plays_through_the_bonus_level_and_its_payout_from_a_fresh_save()
    {
        var (code, output) = Run("--headless", "--autoplay", "--levels", "5");
        Assert.Equal(0, code);
        // A failed try may come before a level's completion; the completions come in order.
        var lines = output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains(" complete ", StringComparison.Ordinal)).ToList();
        // Only the first four words are compared, as in "level 1 normal complete", because the
        // rest of the line varies. Comparing whole sequences checks the count and the order
        // together.
        Assert.Equal(new[] { "level 1 normal complete", "level 2 key complete", "level 3 normal complete", "level 4 key complete", "level 5 bonus complete" },
            lines.Select(l => string.Join(' ', l.Split(' ').Take(4))));
        var prefs = Dump();
        // The payout passed the bonus level and credited exactly what the lines report.
        Assert.Equal("5", prefs.GetProperty("level").ToString());
        // Takes the word after "gems" in each level line, so "gems 12" adds 12. The space required
        // after "gems" guarantees that such a word exists.
        int reported = output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains(" gems ", StringComparison.Ordinal))
            .Sum(l => int.Parse(l.Split(' ')[Array.IndexOf(l.Split(' '), "gems") + 1], System.Globalization.CultureInfo.InvariantCulture));
        // Guards the next assert, which would also pass with 0 on both sides.
        Assert.True(reported > 0, output);
        Assert.Equal(reported, prefs.GetProperty("GemCount").GetInt32());
        Assert.Contains("(x3)", lines[4]);
        // Matches the two key levels, 2 and 4, in the sequence above.
        Assert.Equal(2, prefs.GetProperty("KeyCount").GetInt32());
    }

    [Fact]
    public void Without_rewarded_videos_the_bonus_level_pays_without_the_triple_claim_and_nothing_hangs()
    {
        var (code, output) = Run("--headless", "--autoplay", "--levels", "5", "--set", "rewardedVideos=false");
        Assert.Equal(0, code);
        // Single fails when the bonus line is missing or repeated, so the check for a missing
        // "(x3)" cannot pass on an empty result.
        var bonus = output.Split('\n').Single(l => l.StartsWith("level 5 bonus complete", StringComparison.Ordinal));
        Assert.DoesNotContain("(x3)", bonus);
        Assert.Equal("5", Dump().GetProperty("level").ToString());
    }

    /// <summary>
    /// The exit status is dropped, so a dump that prints no valid JSON shows up as a parse error.
    /// Clone makes the element independent of its document.
    /// </summary>
    private JsonElement Dump()
    {
        var (_, dump) = Run("--dump-prefs");
        return JsonDocument.Parse(dump).RootElement.Clone();
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--bogus")]
    [InlineData("--set", "isTest")]
    public void Bad_arguments_are_refused_with_a_non_zero_status(params string[] args)
    {
        // Console.Error is shared by the whole process, so it is put back even when the assert
        // throws.
        var saved = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Console.SetError(saved);
        }
    }
}
