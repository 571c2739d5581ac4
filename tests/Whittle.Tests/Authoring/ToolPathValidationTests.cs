/*
 * Runs the author command's validate verb on level files and checks its exit code and messages.
 * One test bakes a sound level, replaces its first path with one of two or three points and
 * expects the verdict to turn on that alone. The other validates the shipped levels in a single
 * call.
 */
using System.Text.Json.Nodes;
using Whittle.Authoring;

namespace Whittle.Tests.Authoring;

public sealed class ToolPathValidationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("whittle-tools-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AuthorCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Validate_refuses_a_first_path_too_short_for_the_drill_and_the_carver(int points, bool ok)
    {
        var file = Path.Combine(_dir, "level.json");
        Assert.Equal(0, Run("bake", "--figure", "star", "--range", "0.09", "--spacing", "0.15", "--id", "3", "--out", file).code);
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        var path = new JsonArray();
        // Three points come out as (-0.5, 0, 0), (0, 0, 0.2) and (0.5, 0, 0.4); with two, the last
        // is left off.
        for (int i = 0; i < points; i++) path.Add(new JsonArray(-0.5 + 0.5 * i, 0, 0.2 * i));
        json["parts"]![0]!["path"] = path;
        File.WriteAllText(file, json.ToJsonString());

        var (code, output, error) = Run("validate", file);

        if (ok)
        {
            Assert.Equal(0, code);
            Assert.Contains($"{file}: ok", output);
        }
        else
        {
            Assert.Equal(1, code);
            Assert.Contains($"{file}: parts[0].path: the drill and the carver need at least 3 points on the first path, has 2", error);
        }
    }

    [Fact]
    public void Every_shipped_level_passes_validation_tool_checks_included()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Whittle.sln"))) root = root.Parent;
        var levels = Directory.GetFiles(Path.Combine(root!.FullName, "src", "Whittle.Game", "content", "levels"), "*.json");
        // Keeps an empty or partial folder from passing. Adding or removing a level means changing
        // this number.
        Assert.Equal(30, levels.Length);

        var (code, _, error) = Run(new[] { "validate" }.Concat(levels).ToArray());

        Assert.True(code == 0, error);
    }
}
