/*
 * Checks a file that takes one JSON object per line, each with a clock time and a call name in
 * front of its fields. Tests append through a path in a temporary "analytics" folder, then parse
 * the files back or look at the log. The first class covers content, rotation by size and
 * failures, which must end in a log line and never in an exception for the caller. The second
 * covers what happens when the path already holds something: a torn last line, or a symbolic link.
 */
using System.Text.Json;
using Whittle.Platform.Services;
using Whittle.Services;

namespace Whittle.Tests.Services;

[Collection("Independent")]
public sealed class JsonLinesFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();
    private double _now;

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The clock lambda reads the field at each append, so tests can change the time between lines.
    /// </summary>
    private JsonLinesFile Make(string name = "events.jsonl", long maxBytes = JsonLinesFile.DefaultMaxBytes) =>
        new(_temp.File("analytics", name), () => _now, _log, maxBytes);

    /// <summary>
    /// Clone detaches each element from its document, so it remains readable on its own.
    /// </summary>
    private static List<JsonElement> Read(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_line_is_one_object_with_the_clock_time_first_and_its_fields()
    {
        var file = Make();

        _now = 1.25;
        file.Append("First");
        _now = 2.5;
        // The text mixes quotes, angle brackets and an accented letter, so it comes back equal
        // only if escaping and encoding both hold.
        file.Append("Second", w => w.WriteString("text", "a \"quoted\" <tag> é"));

        var lines = Read(file.Path);
        Assert.Equal(2, lines.Count);
        Assert.Equal(["time", "call"], lines[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(1.25, lines[0].GetProperty("time").GetDouble());
        Assert.Equal("First", lines[0].GetProperty("call").GetString());
        Assert.Equal(2.5, lines[1].GetProperty("time").GetDouble());
        Assert.Equal("a \"quoted\" <tag> é", lines[1].GetProperty("text").GetString());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Values_keep_their_json_types_and_numbers_json_cannot_hold_become_null()
    {
        var file = Make();

        file.Append("Values", w =>
        {
            // JSON has no notation for NaN or infinity, so these must turn into null and leave the
            // line parseable. The text "7" has to stay a string, and 0.5f is exact in binary, so
            // it can be compared with 0.5 directly.
            foreach (var (name, value) in new (string, object?)[]
            {
                ("int", 3), ("long", 5_000_000_000L), ("text", "7"), ("float", 0.5f), ("nan", float.NaN),
                ("infinity", double.PositiveInfinity), ("null", null), ("bool", true),
            })
            {
                w.WritePropertyName(name);
                JsonLinesFile.WriteValue(w, value);
            }
        });

        var line = Read(file.Path).Single();
        Assert.Equal(3, line.GetProperty("int").GetInt32());
        Assert.Equal(5_000_000_000L, line.GetProperty("long").GetInt64());
        Assert.Equal(JsonValueKind.String, line.GetProperty("text").ValueKind);
        Assert.Equal(0.5, line.GetProperty("float").GetDouble());
        Assert.Equal(JsonValueKind.Null, line.GetProperty("nan").ValueKind);
        Assert.Equal(JsonValueKind.Null, line.GetProperty("infinity").ValueKind);
        Assert.Equal(JsonValueKind.Null, line.GetProperty("null").ValueKind);
        Assert.True(line.GetProperty("bool").GetBoolean());
    }

    [Fact]
    public void A_full_file_is_rotated_keeping_the_three_newest_old_files()
    {
        // A line takes about 25 bytes, so some 15 fit into 400. A hundred lines therefore fill
        // more than the four files that are kept, and the oldest lines must go.
        var file = Make(maxBytes: 400);

        for (int i = 0; i < 100; i++)
        {
            _now = i;
            file.Append("Line");
        }

        string folder = Path.GetDirectoryName(file.Path)!;
        Assert.Equal(
            ["events.1.jsonl", "events.2.jsonl", "events.3.jsonl", "events.jsonl"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // A higher number means an older file, so this order reads the lines from oldest to
        // newest.
        var paths = new[] { file.RotatedPath(3), file.RotatedPath(2), file.RotatedPath(1), file.Path };
        Assert.All(paths, p => Assert.InRange(new FileInfo(p).Length, 1, 400));
        // oldest to newest, the kept lines run on without a gap and end with the last one written
        var times = paths.SelectMany(Read).Select(l => l.GetProperty("time").GetDouble()).ToList();
        Assert.Equal(99, times[^1]);
        // With 55 lines kept, for example, the times must be exactly 45 to 99. A gap, a repeat or
        // a wrong order would break the match.
        Assert.Equal(Enumerable.Range(100 - times.Count, times.Count).Select(i => (double)i), times);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_line_longer_than_the_limit_still_gets_written_in_a_file_of_its_own()
    {
        var file = Make(maxBytes: 100);

        file.Append("Short");
        // This line exceeds the limit by itself, so no rotation could make it fit. The short line
        // moves to the first old file and the long one is written whole.
        file.Append("Long", w => w.WriteString("text", new string('x', 300)));

        Assert.Equal("Long", Read(file.Path).Single().GetProperty("call").GetString());
        Assert.Equal("Short", Read(file.RotatedPath(1)).Single().GetProperty("call").GetString());
    }

    [Fact]
    public void A_removed_folder_is_logged_once_and_writing_resumes_when_it_is_back()
    {
        var file = Make();
        file.Append("Before");
        string folder = Path.GetDirectoryName(file.Path)!;

        Directory.Delete(folder, recursive: true);
        // Appending does not bring the folder back, so all five lines are lost, yet only the first
        // failure is logged.
        for (int i = 0; i < 5; i++) file.Append("Lost");

        var line = Assert.Single(_log.Lines);
        Assert.Contains(file.Path, line);

        Directory.CreateDirectory(folder);
        file.Append("After");
        // Single shows that the lost lines are dropped and not saved up for later.
        Assert.Equal("After", Read(file.Path).Single().GetProperty("call").GetString());

        Directory.Delete(folder, recursive: true);
        // The successful write in between ended the first run of failures, so a new failure is
        // logged again, making two lines in all.
        file.Append("Lost again");
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void A_full_disk_is_logged_once_and_the_game_carries_on()
    {
        if (!File.Exists("/dev/full")) return; // the full device exists on Linux only
        var file = Make();
        Directory.CreateDirectory(Path.GetDirectoryName(file.Path)!);
        File.CreateSymbolicLink(file.Path, "/dev/full");

        // Five appends fail in a row, and together they may leave just one log line, which names
        // the file.
        for (int i = 0; i < 5; i++) file.Append("Lost", w => w.WriteString("text", new string('x', 10_000)));

        Assert.Contains(file.Path, Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_failing_clock_or_field_writer_does_not_reach_the_caller()
    {
        var file = new JsonLinesFile(_temp.File("analytics", "events.jsonl"), () => throw new InvalidOperationException("clock"), _log);

        file.Append("Call");
        // This second object shares the log with the first, so two log lines mean one for the
        // failing clock and one for the failing field writer.
        Make().Append("Call", _ => throw new InvalidOperationException("fields"));

        Assert.Equal(2, _log.Lines.Count);
        // Both objects use the same path, so neither failure may have left even the start of a
        // line there.
        Assert.False(File.Exists(file.Path));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_logged_not_thrown()
    {
        // A plain file takes the folder's name, so the folder cannot be created. Making the object
        // and appending to it must both return normally and share one log line.
        File.WriteAllText(_temp.File("analytics"), "a file where the folder should be");

        var file = Make();
        file.Append("Call");

        Assert.Single(_log.Lines);
    }
}

[Collection("Independent")]
public sealed class JsonLinesFileRepairTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _temp.Dispose();

    private string PathOf(string name) => _temp.File("analytics", name);

    /// <summary>
    /// Each case gives a label, the content found on disk, and the lines that must survive. A last
    /// line without a newline counts as torn, even if nothing whole comes before it.
    /// </summary>
    public static TheoryData<string, string, string[]> Torn => new()
    {
        { "half a line after whole ones", "{\"a\":1}\n{\"b\":", ["{\"a\":1}"] },
        { "only half a line", "{\"b\":2", [] },
        { "whole lines", "{\"a\":1}\n", ["{\"a\":1}"] },
    };

    [Theory]
    [MemberData(nameof(Torn))]
    public void A_torn_last_line_is_cut_on_opening_so_the_next_report_stands_on_its_own_line(string what, string before, string[] kept)
    {
        Directory.CreateDirectory(_temp.File("analytics"));
        File.WriteAllText(PathOf("e.jsonl"), before);

        var file = new JsonLinesFile(PathOf("e.jsonl"), () => 1, _log);
        file.Append("Next");

        var lines = File.ReadAllLines(PathOf("e.jsonl"));
        Assert.True(lines.Length == kept.Length + 1, what);
        // The last line is the new report, so everything before it must be the kept lines, in
        // order.
        Assert.Equal(kept, lines[..^1]);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        // The repair is logged exactly when the old content lacked its final newline; whole files
        // must open without that message.
        Assert.Equal(before.EndsWith('\n'), !_log.Lines.Any(l => l.Contains("half-written", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_that_links_elsewhere_is_not_written_through()
    {
        Directory.CreateDirectory(_temp.File("analytics"));
        string outside = _temp.File("outside.txt");
        File.WriteAllText(outside, "keep");
        File.CreateSymbolicLink(PathOf("e.jsonl"), outside);

        var file = new JsonLinesFile(PathOf("e.jsonl"), () => 1, _log);
        file.Append("Next");
        // The second append is refused like the first, but adds no further log line.
        file.Append("Again");

        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.Contains("symbolic link", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_folder_that_links_elsewhere_is_not_written_into()
    {
        string outside = Directory.CreateDirectory(_temp.File("elsewhere")).FullName;
        // Here the folder is the link and the file name itself is ordinary, so looking at the file
        // alone would not reveal it.
        Directory.CreateSymbolicLink(_temp.File("analytics"), outside);

        var file = new JsonLinesFile(PathOf("e.jsonl"), () => 1, _log);
        file.Append("Next");

        Assert.Empty(Directory.GetFileSystemEntries(outside));
        Assert.Contains("symbolic link", Assert.Single(_log.Lines));
    }
}
