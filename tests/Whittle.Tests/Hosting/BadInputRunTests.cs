/*
 * Runs the game inside the test process on faulty data and checks its exit status and printed
 * text. Each test first puts a file, or a folder in a file's place, into the temporary data
 * folder, then calls Run, which points the game at it. xUnit makes a new instance for each case,
 * so no case sees another's data. The level asset test calls ContentCheck directly and needs no
 * folder.
 */
using System.Text.Json;
using Whittle.Game;
using Whittle.Hosting;

namespace Whittle.Tests.Hosting;

/// <summary>Starts of the game on data that is damaged or is not what it should be.</summary>
public sealed class BadInputRunTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private (int Code, string Out, string Err) Run(params string[] args) => InProcessGame.Run(["--data-dir", _data.Path, .. args]);

    /// <summary>
    /// Takes the inside of a JSON object without its outer braces: "level":{...} is stored as
    /// {"version":1,"entries":{"level":{...}}}.
    /// </summary>
    private void Store(string entries) =>
        File.WriteAllText(_data.File("prefs.json"), $"{{\"version\":1,\"entries\":{{{entries}}}}}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bad_attribution_token_stops_either_host_with_status_2_and_names_it(bool headless)
    {
        File.WriteAllText(_data.File("attribution-tokens.json"), "{\"level2\": \"no\"}");

        var (code, _, err) = headless ? Run("--headless", "--frames", "2") : Run("--frames", "2");

        Assert.Equal(2, code);
        Assert.StartsWith("whittle: ", err, StringComparison.Ordinal);
        Assert.Contains("level2", err);
        // A frame of a .NET stack trace opens with these characters, so their absence shows that
        // the user gets a message and not a dump of the exception.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_level_asset_that_cannot_be_played_stops_the_start_with_file_field_and_reason()
    {
        var error = new StringWriter();

        int code = ContentCheck.Run(() => throw new LevelAssetException("level03.json", "parts[0].carveRange", "must be from 0.01 to 1, is 1E-30"), error);

        Assert.Equal(1, code);
        Assert.Equal("whittle: level03.json: parts[0].carveRange: must be from 0.01 to 1, is 1E-30\n", error.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(0, ContentCheck.Run(() => { }, error));
    }

    [Theory]
    [InlineData("--headless", "--frames", "1")]
    [InlineData("--dump-prefs")]
    public void A_save_that_is_a_folder_stops_the_start_with_a_message(params string[] args)
    {
        Directory.CreateDirectory(_data.File("prefs.json"));

        var (code, _, err) = Run(args);

        Assert.Equal(1, code);
        Assert.Contains("prefs.json' is a folder, not a regular file", err);
    }

    [Fact]
    public void The_dump_shows_a_stored_NaN_as_text()
    {
        // JSON has no number for NaN, so the float is stored as text and must leave the dump as
        // text too.
        Store("\"ABSet\":{\"type\":\"float\",\"value\":\"NaN\"},\"level\":{\"type\":\"int\",\"value\":3}");

        var (code, dump, _) = Run("--dump-prefs");

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(dump);
        Assert.Equal("NaN", doc.RootElement.GetProperty("ABSet").GetString());
        Assert.Equal(3, doc.RootElement.GetProperty("level").GetInt32());
    }

    /// <summary>
    /// Stored levels count from zero and printed ones from one: 4 prints as level 5, and the float
    /// 1e9 as level 1000000001. A negative value starts at level 1, as zero does. The trailing
    /// space in "level 1 " keeps it from matching level 10 or 18.
    /// </summary>
    public static TheoryData<string, string> StoredLevels => new()
    {
        { "\"type\":\"int\",\"value\":-5", "level 1 " },
        { "\"type\":\"int\",\"value\":0", "level 1 " },
        { "\"type\":\"int\",\"value\":4", "level 5 bonus complete" },
        { "\"type\":\"int\",\"value\":5", "level 6 " },
        { "\"type\":\"int\",\"value\":9", "level 10 painting complete" },
        { "\"type\":\"int\",\"value\":17", "level 18 " },
        { "\"type\":\"int\",\"value\":29", "level 30 painting complete" },
        { "\"type\":\"float\",\"value\":1e9", "level 1000000001 " },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void Autoplay_from_any_stored_level_ends_by_completing_or_with_a_clear_line(string stored, string line)
    {
        Store($"\"level\":{{{stored}}}");

        var (code, output, _) = Run("--headless", "--autoplay", "--levels", "2", "--frames", "20000");

        Assert.Equal(0, code);
        Assert.Contains(line, output);
        // It stopped on its own: well before the frame limit.
        Assert.DoesNotContain("headless: 20000 frames", output);
    }
}
