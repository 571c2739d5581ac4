/*
 * Runs the author command in process, with string writers in place of the console, and checks its
 * exit code, its two output streams and the files it leaves. Exit code 0 means success, 1 a
 * problem with an asset and 2 a wrong command line. Most tests start from Asset, which bakes a
 * level and edits its JSON, then call Run and read the result back through Load, the game's own
 * loader. All files that tests write lie in one temporary folder per test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Whittle.Authoring;
using Whittle.Game;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Models;

namespace Whittle.Tests.Authoring;

public sealed class AuthorCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests never share this folder, and Dispose
    /// removes it with everything a test left in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("whittle-author-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AuthorCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static Level Load(string file)
    {
        // The loader resolves template names such as figure.star through this library, so the
        // templates must be registered before Load; a name it does not know would not give a
        // usable level.
        var templates = new TemplateLibrary();
        LevelTemplates.Register(templates);
        return new LevelAssetLoader(templates, new LevelTextures().Find).Load(file, File.ReadAllText(file));
    }

    // A baked star on two halves, with a key and a saw, as the starting point of the edits.
    private string Asset(string name = "level.json")
    {
        var file = PathOf(name);
        // Checked here so that a broken bake shows up as such and not as a puzzling failure in the
        // test that asked for the asset.
        Assert.Equal(0, Run("bake", "--figure", "star", "--range", "0.09", "--spacing", "0.15", "--cover", "cover.halves", "--id", "4", "--out", file).code);
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        // The key lies on the last path, which the edits below leave in place.
        var last = json["parts"]!.AsArray()[^1]!["path"]![0]!.AsArray();
        // X and Z come from the first point of the last path, so the key lies on it; the height
        // 0.097 is its own, and the test of --into looks for that value afterwards.
        json["keyList"] = new JsonArray(new JsonArray((double)last[0]!, 0.097, (double)last[2]!));
        // The flag and the painting path belong together: validate refuses a painting level that
        // has no path.
        json["isPaint"] = true;
        json["paintPaths"] = JsonNode.Parse("[[[-0.8, 0, 0], [0.8, 0, 0]]]");
        json["obstacles"] = JsonNode.Parse("""
            [{ "template": "obstacle.saw", "tovanTransform": { "position": [0, 0.1, -0.7], "rotate": [0, 0, 0, 1], "scale": [1, 1, 1] },
               "obstacleMove": { "type": "Move", "speed": 0.5, "pathPos": [[0, 0.1, -0.7], [0, 0.1, 0.7]] } }]
            """);
        // This is compact JSON, not the layout of LevelAssetWriter, so tests that expect an
        // untouched file compare with the text read back from disk.
        File.WriteAllText(file, json.ToJsonString());
        return file;
    }

    [Fact]
    public void Bake_writes_a_playable_asset_and_reports_its_coverage()
    {
        var file = PathOf("heart.json");
        var (code, output, error) = Run("bake", "--figure", "heart", "--range", "0.09", "--spacing", "0.15", "--id", "7", "--out", file);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains("figure.heart on cover.plate", output);
        // Matches any coverage that begins with 99, so small changes in the baked paths do not
        // break the test.
        Assert.Contains("covered 99", output);
        var level = Load(file);
        Assert.Equal(7, level.id);
        // The short name heart given on the command line is stored as the full template name.
        Assert.Equal("figure.heart", level.shape!.Name);
        Assert.Equal(LevelTemplates.CoverPlate, level.surfaceParent!.Name);
        Assert.Equal(AuthorCommand.CoverHeight, level.surfaceTransform.position.Y);
        Assert.All(level.parts, p => Assert.Equal(0.09f, p.carveRange));
        Assert.True(level.parts.Sum(p => p.path.Length) > 20);
        // Written in the writer's own form, so a shipped asset made this way passes the round trip.
        Assert.Equal(LevelAssetWriter.Write(level), File.ReadAllText(file));
    }

    [Fact]
    public void Bake_without_a_file_prints_the_asset()
    {
        var (code, output, error) = Run("bake", "--figure", "figure.moon", "--range", "0.08", "--spacing", "0.13");
        Assert.Equal(0, code);
        Assert.StartsWith("{", output);
        Assert.Contains("\"shape\": \"figure.moon\"", output);
        // With the asset on standard output, the coverage report moves to the error stream, so the
        // output can be piped as pure JSON.
        Assert.Contains("covered", error);
    }

    [Fact]
    public void Bake_into_an_asset_replaces_shape_and_paths_and_keeps_the_rest()
    {
        var file = Asset();
        // No --id or --cover is given: the id 4 and the two halves checked below can only come
        // from the existing file.
        var (code, _, error) = Run("bake", "--figure", "tree", "--range", "0.075", "--spacing", "0.12", "--into", file);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var level = Load(file);
        Assert.Equal("figure.tree", level.shape!.Name);
        Assert.Equal(4, level.id);
        Assert.True(level.isPaint);
        Assert.Equal("obstacle.saw", Assert.Single(level.obstacles).template!.Name);
        Assert.Equal(LevelTemplates.CoverHalves, level.surfaceParent!.Name);
        // Both halves must still receive paths, plane 0 and plane 1, since the cover was kept.
        Assert.Equal(new[] { 0, 1 }, level.parts.Select(p => p.planeIndex).Distinct().Order());
        Assert.All(level.parts, p => Assert.Equal(0.075f, p.carveRange));
        // The key now sits on a point of the new paths, at its own height.
        var key = Assert.Single(level.keyList);
        Assert.Equal(0.097f, key.Y);
        Assert.Contains(level.parts.SelectMany(p => p.path), p => p.X == key.X && p.Z == key.Z);
    }

    /// <summary>
    /// The first value of each row is the expected message and the rest is the command line.
    /// Spacing must stay below twice the range, so range 0.08 gives the limit 0.16. The rows with
    /// x.json name a file that does not exist, yet get code 2, because the options are checked
    /// before any file is read.
    /// </summary>
    [Theory]
    [InlineData("unknown figure 'dragon'", "bake", "--figure", "dragon", "--range", "0.08", "--spacing", "0.1")]
    [InlineData("use less than 0.16", "bake", "--figure", "star", "--range", "0.08", "--spacing", "0.2")]
    [InlineData("--range is required", "bake", "--figure", "star", "--spacing", "0.1")]
    [InlineData("--range wants a number, got 'wide'", "bake", "--figure", "star", "--range", "wide", "--spacing", "0.1")]
    [InlineData("unknown cover 'cover.round'", "bake", "--figure", "star", "--range", "0.08", "--spacing", "0.1", "--cover", "cover.round")]
    [InlineData("unknown option '--speed'", "bake", "--figure", "star", "--speed", "2")]
    [InlineData("unknown command 'paint'", "paint")]
    [InlineData("at least one asset file is required", "validate")]
    [InlineData("give exactly one of --by", "move-path", "x.json", "--part", "0")]
    [InlineData("--by wants three numbers X,Y,Z, got '1,2'", "move-path", "x.json", "--part", "0", "--by", "1,2")]
    [InlineData("--by wants values of at most 200", "move-path", "x.json", "--part", "0", "--by", "3e38,0,0")]
    [InlineData("--to wants values of at most 200", "move-path", "x.json", "--part", "0", "--to", "0,-1e9,0")]
    [InlineData("--spacing 1E-06 is too fine for range 0.08", "bake", "--figure", "star", "--range", "0.08", "--spacing", "1e-6")]
    [InlineData("--range must be from 0.01 to 1", "bake", "--figure", "star", "--range", "1e-30", "--spacing", "1e-31")]
    public void A_wrong_command_line_is_refused_with_the_usage(string message, params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(message, error);
        Assert.Contains("usage: whittle author", error);
    }

    [Fact]
    public void Validate_prints_each_error_with_file_field_and_reason()
    {
        var good = Asset("good.json");
        var bad = PathOf("bad.json");
        var json = JsonNode.Parse(File.ReadAllText(good))!;
        // One wrong field in an otherwise valid asset, so that exactly one error line is expected
        // for it.
        json["parts"]![0]!["carveRange"] = 0;
        File.WriteAllText(bad, json.ToJsonString());
        var missing = PathOf("missing.json");
        var notJson = PathOf("broken.json");
        File.WriteAllText(notJson, "{ \"id\": ");

        // The good file comes first and three bad ones follow, each broken in a different way,
        // which shows that validation goes on after an error.
        var (code, output, error) = Run("validate", good, bad, missing, notJson);

        Assert.Equal(1, code);
        Assert.Equal($"{good}: ok\n", output.ReplaceLineEndings("\n"));
        // The trailing line break is trimmed first, as Split would otherwise add an empty last
        // entry.
        var lines = error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal($"{bad}: parts[0].carveRange: must be greater than 0, is 0", lines[0]);
        // The $ stands where a field name would be when the problem concerns the whole file.
        Assert.StartsWith($"{missing}: $: cannot be read", lines[1]);
        Assert.StartsWith($"{notJson}: $: not valid JSON", lines[2]);
        // The summary counts files, not single errors.
        Assert.Equal("3 of 4 assets have errors", lines[3]);

        Assert.Equal(0, Run("validate", good).code);
    }

    [Fact]
    public void Validate_checks_colour_themes_and_refuses_a_missing_or_malformed_colour()
    {
        var folder = PathOf("themes");
        Directory.CreateDirectory(folder);
        // Built from the theme's own list of names, so the good file stays complete when a colour
        // is added.
        var colours = string.Join(", ", Whittle.Game.Presentation.Theme.ColorNames.Select(c => $"\"{c}\": \"#A0B0C0\""));
        var good = Path.Combine(folder, "theme01.json");
        File.WriteAllText(good, "{ " + colours + " }");
        var missing = Path.Combine(folder, "theme02.json");
        // The pattern includes the comma after the entry, so it only matches while pen is not the
        // last name; otherwise nothing would be removed and the file would pass.
        File.WriteAllText(missing, "{ " + colours.Replace("\"pen\": \"#A0B0C0\", ", "") + " }");
        var malformed = Path.Combine(folder, "bonus.json");
        File.WriteAllText(malformed, "{ " + colours.Replace("\"floor\": \"#A0B0C0\"", "\"floor\": \"teal\"") + " }");

        var (code, output, error) = Run("validate", good, missing, malformed);

        Assert.Equal(1, code);
        Assert.Equal($"{good}: ok\n", output.ReplaceLineEndings("\n"));
        var lines = error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal($"{missing}: pen: is required", lines[0]);
        Assert.Equal($"{malformed}: floor: 'teal' is not a colour: expected #RRGGBB or #RRGGBBAA", lines[1]);
    }

    [Fact]
    public void Validate_refuses_a_painting_level_without_a_painting_path_and_a_brush_of_no_size()
    {
        var file = Asset("paint.json");
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        // isPaint stays true, which is what makes the missing path an error.
        json.AsObject().Remove("paintPaths");
        File.WriteAllText(file, json.ToJsonString());
        // A second, fresh asset, so that each file carries one fault and gives one line.
        var brush = Asset("brush.json");
        json = JsonNode.Parse(File.ReadAllText(brush))!;
        json["brush"] = JsonNode.Parse("""{ "texture": null, "scale": 0 }""");
        File.WriteAllText(brush, json.ToJsonString());

        var (code, _, error) = Run("validate", file, brush);

        Assert.Equal(1, code);
        var lines = error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal($"{file}: paintPaths: a painting level needs at least one painting path for the spray nozzle", lines[0]);
        Assert.Equal($"{brush}: brush.scale: must be greater than 0, is 0", lines[1]);
    }

    [Fact]
    public void Reverse_path_reverses_one_part_in_the_file()
    {
        var file = Asset();
        var before = Load(file);

        Assert.Equal(0, Run("reverse-path", file, "--part", "1").code);

        var after = Load(file);
        // Part 1 holds the same points in opposite order, while its neighbour and the key stay as
        // they were.
        Assert.Equal(before.parts[1].path.Reverse(), after.parts[1].path);
        Assert.Equal(before.parts[0].path, after.parts[0].path);
        Assert.Equal(before.keyList, after.keyList);
    }

    [Fact]
    public void Move_path_shifts_by_an_offset_or_puts_the_first_point_at_a_place()
    {
        var file = Asset();
        var before = Load(file).parts[0].path;

        Assert.Equal(0, Run("move-path", file, "--part", "0", "--by", "0.1,0,-0.2").code);
        Assert.Equal(before.Select(p => p + new Vector3(0.1f, 0, -0.2f)), Load(file).parts[0].path);

        Assert.Equal(0, Run("move-path", file, "--part", "0", "--to", "0,0,0").code);
        var moved = Load(file).parts[0].path;
        Assert.Equal(Vector3.Zero, moved[0]);
        // The file was already shifted by the first move, so only the step between two points is
        // compared with the original; moving a whole path leaves that step unchanged.
        Assert.Equal(before[1] - before[0], moved[1] - moved[0]);
    }

    [Fact]
    public void A_move_that_takes_a_path_out_of_bounds_is_refused_and_writes_nothing()
    {
        var file = Asset();
        var text = File.ReadAllText(file);

        // 150 is within the 200 that the command line accepts, but it carries the points past the
        // asset's limit of 100, so the refusal is code 1 and not a usage error.
        var (code, _, error) = Run("move-path", file, "--part", "0", "--by", "150,0,0");

        Assert.Equal(1, code);
        Assert.Contains("parts[0].path", error);
        Assert.Contains("must be at most 100 from 0", error);
        Assert.Equal(text, File.ReadAllText(file));
    }

    /// <summary>
    /// Each row holds a label, an action that creates the file and a part of the expected reason.
    /// The device needs no action, as it already exists. SetLength makes a file one byte over the
    /// limit without writing its content. 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot
    /// continue. The surrogate is written as a plain ASCII escape, so it passes the UTF-8 check and
    /// fails only as JSON text.
    /// </summary>
    public static TheoryData<string, Action<string>, string> UnreadableFiles => new()
    {
        { "a device", _ => { }, "not a regular file" },
        { "a folder", p => Directory.CreateDirectory(p), "not a regular file" },
        { "too large", p => { using var f = File.Create(p); f.SetLength(AuthorCommand.MaxAssetBytes + 1); }, "bytes allowed" },
        { "invalid UTF-8", p => File.WriteAllBytes(p, [.. "{\"id\": \""u8, 0xC3, 0x28, .. "\"}"u8]), "not UTF-8" },
        { "a lone surrogate", p => File.WriteAllText(p, "{\"id\": 1, \"shape\": \"\\ud800\"}"), "not valid" },
    };

    [Theory]
    [InlineData("validate", "")]
    [InlineData("validate", " ")]
    [InlineData("add-key-all", "")]
    public void An_empty_file_name_fails_with_a_message(params string[] args)
    {
        // An empty or blank name still counts as a file given, so the result is code 1 for an
        // unreadable asset and not the usage text.
        var (code, _, error) = Run(args);

        Assert.Equal(1, code);
        Assert.StartsWith($"{args[1]}: $: cannot be read: ", error);
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Validate_refuses_what_is_not_a_readable_asset_with_a_message(string what, Action<string> make, string reason)
    {
        // /dev/zero never ends, so a command that simply read it to the end would not return.
        string file = what == "a device" ? "/dev/zero" : PathOf("bad.json");
        make(file);

        var (code, _, error) = Run("validate", file);

        Assert.Equal(1, code);
        Assert.True(error.StartsWith($"{file}: $: ", StringComparison.Ordinal) && error.Contains(reason, StringComparison.Ordinal), $"{what}: {error}");
    }

    [Fact]
    public void A_part_that_does_not_exist_fails_and_leaves_the_file_alone()
    {
        var file = Asset();
        var text = File.ReadAllText(file);
        int parts = Load(file).parts.Count;

        // The number of parts is the first index out of range: with 4 parts, the valid ones are 0
        // to 3 and this asks for 4.
        var (code, _, error) = Run("reverse-path", file, "--part", parts.ToString());

        Assert.Equal(1, code);
        Assert.Equal($"{file}: parts: there is no part {parts}; the asset has {parts} (0 to {parts - 1})\n", error.ReplaceLineEndings("\n"));
        Assert.Equal(text, File.ReadAllText(file));
        // -1 must be taken as the value of --part, not as another option, and then be refused as a
        // missing part.
        Assert.Equal(1, Run("move-path", file, "--part", "-1", "--by", "0,0,0").code);
    }

    [Fact]
    public void Add_key_all_puts_one_key_on_a_path_of_every_file_and_repeats_with_the_seed()
    {
        var a = Asset("a.json");
        var b = Asset("b.json");
        // Gives b different paths from a, so a key placed from the wrong file's paths would be
        // noticed.
        Assert.Equal(0, Run("bake", "--figure", "cat", "--range", "0.08", "--spacing", "0.13", "--into", b).code);

        Assert.Equal(0, Run("add-key-all", a, b, "--seed", "5").code);
        var first = new[] { Load(a), Load(b) };
        foreach (var level in first)
        {
            // Asset already put a key in the file, so a single one here means that the command
            // replaces keys and does not add to them.
            var key = Assert.Single(level.keyList);
            Assert.Equal(LevelAuthoring.KeyHeight, key.Y);
            Assert.Contains(level.parts.SelectMany(p => p.path), p => p.X == key.X && p.Z == key.Z);
        }
        // The files now hold the keys of the first run; the same seed must choose the same points
        // again, whatever key was there before.
        Assert.Equal(0, Run("add-key-all", a, b, "--seed", "5").code);
        Assert.Equal(first[0].keyList, Load(a).keyList);
        Assert.Equal(first[1].keyList, Load(b).keyList);
    }

    [Fact]
    public void Add_key_all_changes_nothing_when_one_file_is_bad()
    {
        var good = Asset("good.json");
        var text = File.ReadAllText(good);
        var bad = PathOf("bad.json");
        File.WriteAllText(bad, "[]");

        // The bad file comes last, so the good one stays unchanged only if all files are checked
        // before the first is written.
        var (code, _, error) = Run("add-key-all", good, bad);

        Assert.Equal(1, code);
        Assert.StartsWith($"{bad}: $: expected an object", error);
        Assert.Equal(text, File.ReadAllText(good));
    }

    [Fact]
    public void File_names_are_plain_paths_even_with_shell_characters()
    {
        var odd = Asset("a b;$(touch x)|*.json");
        Assert.Equal(0, Run("reverse-path", odd, "--part", "0").code);
        // The -- ends the options, so what follows is taken as a file name.
        Assert.Equal(0, Run("validate", "--", odd).code);
        // The folder holds just this one file: no x made by the touch in the name, and no
        // temporary file left behind by the edit.
        Assert.Equal(new[] { "a b;$(touch x)|*.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
