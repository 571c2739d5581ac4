/*
 * Checks how the loader reads and validates a level's painting paths and brush. The tests start
 * from the valid JSON of LevelAssetFixture; the failing cases each make one edit to a newly parsed
 * copy, load it under the name a.json and compare the complete error message.
 */
using System.Text.Json.Nodes;

namespace Whittle.Game.Tests.Game;

/// <summary>The spray's settings on a level asset: its painting paths and its brush.</summary>
[Collection("Independent")]
public class LevelPaintingFieldsTests
{
    /// <summary>
    /// Both the intact and the edited JSON go through this one loader, so a refusal comes from the
    /// edit and not from a different setup.
    /// </summary>
    private readonly LevelAssetLoader _loader = LevelAssetFixture.Loader();

    [Fact]
    public void A_painting_level_reads_its_painting_paths_and_brush()
    {
        var level = _loader.Load("valid.json", LevelAssetFixture.Valid);
        var path = Assert.Single(level.paintPaths);
        Assert.Equal(3, path.Length);
        Assert.Equal(new System.Numerics.Vector3(0.8f, 0f, 0.5f), path[2]);
        Assert.NotNull(level.brush);
        Assert.Equal(0.2f, level.brush!.scale);
        // The texture of a brush is optional and stays null when the level names none, whereas the
        // scale is required.
        Assert.Null(level.brush.texture);
    }

    /// <summary>
    /// Each row holds a label, an edit and the error expected after the file name. A missing path
    /// list and an empty one must give the same message, and the scale is tried at 0, below 0 and
    /// above 1.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Bad() => new()
    {
        { "painting level without a path", j => j.Remove("paintPaths"), "paintPaths: a painting level needs at least one painting path for the spray nozzle" },
        { "empty path list", j => j["paintPaths"] = new JsonArray(), "paintPaths: a painting level needs at least one painting path for the spray nozzle" },
        { "one-point path", j => j["paintPaths"] = JsonNode.Parse("[[[0, 0, 0]]]"), "paintPaths[0]: needs at least two points, has 1" },
        { "brush of no size", j => j["brush"]!["scale"] = 0, "brush.scale: must be greater than 0, is 0" },
        { "negative brush", j => j["brush"]!["scale"] = -0.1, "brush.scale: must be greater than 0, is -0.1" },
        { "brush wider than the mask", j => j["brush"]!["scale"] = 1.5, "brush.scale: must be at most 1 (the whole mask), is 1.5" },
        { "brush without a size", j => ((JsonObject)j["brush"]!).Remove("scale"), "brush.scale: is required" },
        { "unknown brush texture", j => j["brush"]!["texture"] = "brush.missing", "brush.texture: unknown texture 'brush.missing'" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_painting_field_is_refused_naming_the_field(string what, Action<JsonObject> edit, string error)
    {
        // Parsed anew for each row, because the edit changes the object in place.
        var json = JsonNode.Parse(LevelAssetFixture.Valid)!.AsObject();
        edit(json);
        var ex = Assert.Throws<LevelAssetException>(() => _loader.Load("a.json", json.ToJsonString()));
        // The whole message is compared, so rewording an error in the loader means changing its
        // row too. The label shows which row failed.
        Assert.True(ex.Message == "a.json: " + error, $"{what}: {ex.Message}");
    }

    [Fact]
    public void A_level_that_is_not_a_painting_level_needs_no_painting_path()
    {
        var json = JsonNode.Parse(LevelAssetFixture.Valid)!.AsObject();
        // The flag has to be cleared as well: with it still set, removing the paths is the first
        // failing case above. The result is then an empty list, not null.
        json["isPaint"] = false;
        json.Remove("paintPaths");
        Assert.Empty(_loader.Load("a.json", json.ToJsonString()).paintPaths);
    }
}
