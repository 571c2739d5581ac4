/*
 * Checks which keys and gem spacings the level loader accepts. Each test takes the fixture's valid
 * level text, changes a field or two through Edit and loads the result, so a refusal can be traced
 * to that change. The file name passed to Load is there to be found again at the start of the
 * error message.
 */
using System.Text.Json.Nodes;

namespace Whittle.Game.Tests;

[Collection("World")]
public sealed class PickupAssetTests
{
    private readonly LevelAssetLoader _loader = LevelAssetFixture.Loader();

    /// <summary>
    /// The text is parsed afresh on each call, so one test's change cannot leak into another.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        var j = JsonNode.Parse(LevelAssetFixture.Valid)!.AsObject();
        change(j);
        return j.ToJsonString();
    }

    /// <summary>
    /// In the second row the first key is within reach and passes, so the index in the field name
    /// must be that of the offending key, not of the list's start.
    /// </summary>
    [Theory]
    [InlineData("[[0.8, 0.097, 0.0]]", "keyList[0]", "from the nearest path, farther than the tool reaches (0.18)")]
    [InlineData("[[0.5, 0.097, -0.5], [3, 0.097, 3]]", "keyList[1]", "farther than the tool reaches")]
    public void A_key_the_tool_can_never_touch_is_refused(string keys, string field, string reason)
    {
        var ex = Assert.Throws<LevelAssetException>(() => _loader.Load("keys.json", Edit(j => j["keyList"] = JsonNode.Parse(keys))));

        Assert.Equal(field, ex.Field);
        Assert.StartsWith($"keys.json: {field}: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData(-0.2, "must be greater than 0, is -0.2")]
    [InlineData(0, "must be greater than 0, is 0")]
    public void A_gem_spacing_that_never_advances_is_refused(double spacing, string reason)
    {
        var ex = Assert.Throws<LevelAssetException>(() => _loader.Load("gems.json", Edit(j => j["gemSpacing"] = spacing)));

        Assert.Equal($"gems.json: gemSpacing: {reason}", ex.Message);
    }

    [Fact]
    public void Keys_near_a_path_and_a_positive_spacing_load_and_the_spacing_is_kept()
    {
        // Beside the first path's middle, well within reach, and the spacing of this level's gems.
        var level = _loader.Load("ok.json", Edit(j =>
        {
            j["keyList"] = JsonNode.Parse("[[0.0, 0.097, -0.4]]");
            j["gemSpacing"] = 0.25;
        }));

        Assert.Equal(0.25f, level.gemSpacing);
        // A level that gives no spacing loads with null, which keeps "not set" apart from a real
        // number.
        Assert.Null(_loader.Load("plain.json", LevelAssetFixture.Minimal).gemSpacing);
    }
}
