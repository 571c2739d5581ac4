/*
 * Checks how level JSON becomes a Level and how a bad asset is refused. The loading tests compare
 * the result with the fixture's literal values. Most refusals start from Edit, which parses a new
 * copy of the valid asset, applies a change and serialises it again for the loader. BadAssets
 * collects such cases in a table, and one theory checks the file, field path and reason of each;
 * obstacles that stand too near a carving path have their own pair of theories.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Whittle.Game.Pickups;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Game.Content.Authoring;

namespace Whittle.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. LevelLibraryTests carries the same
/// collection name, so these two classes do not overlap.
/// </summary>
[Collection("World")]
public class LevelAssetLoaderTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees a template library
    /// that another one used.
    /// </summary>
    private readonly LevelAssetLoader _loader = LevelAssetFixture.Loader();

    [Fact]
    public void A_valid_asset_reads_into_every_field()
    {
        var level = _loader.Load("valid.json", LevelAssetFixture.Valid);

        Assert.Equal(7, level.id);
        Assert.Equal("valid.json", level.source);
        Assert.Equal("figure.test", level.shape!.Name);
        Assert.Equal("cover.two", level.surfaceParent!.Name);
        Assert.Equal(new Vector3(2, 1, 2), level.surfaceTransform.scale);
        Assert.Equal(new[] { 0, 1 }, level.parts.Select(p => p.planeIndex));
        Assert.Equal(new Vector3(0.3333333f, 0.1f, 0.2f), level.parts[1].path[1]);
        Assert.Equal(0.0675f, level.parts[1].carveRange);

        var o = Assert.Single(level.obstacles);
        Assert.Equal("obstacle.saw", o.template!.Name);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), Assert.Single(o.childs).scale);
        // The asset holds the text "Move, Waiting": names separated by commas are combined into
        // one flags value.
        Assert.Equal(ObstacleMove.Type.Move | ObstacleMove.Type.Waiting, o.obstacleMove.type);
        Assert.Equal(Ease.InOutSine, o.obstacleMove.ease);
        Assert.Equal(new Vector2(-45, 45), o.obstacleMove.angleMinMax);
        Assert.True(o.obstacleMove.reverseLoop);
        Assert.Equal(2, o.obstacleMove.pathPos.Count);

        Assert.Equal(new Vector3(0.5f, 0.097f, -0.5f), Assert.Single(level.keyList));
        Assert.True(level.isPaint);
        Assert.Same(LevelAssetFixture.Picture, level.paintTexture);
        Assert.Same(LevelAssetFixture.Outer, level.outerPaintTexture);
        // The eight digits of "#E0B07080" are read as byte pairs in the order written, so 80
        // becomes the fourth argument.
        Assert.Equal(Color.FromBytes(0xE0, 0xB0, 0x70, 0x80), level.paintColor);
    }

    [Fact]
    public void Optional_fields_take_their_defaults()
    {
        var level = _loader.Load("minimal.json", LevelAssetFixture.Minimal);

        // Compared with a new Level rather than a literal, so the model's own initial value is the
        // default that counts.
        Assert.Equal(new Level().shapeTransform, level.shapeTransform);
        Assert.Empty(level.obstacles);
        Assert.Empty(level.keyList);
        Assert.False(level.isPaint);
        Assert.Null(level.paintTexture);
        Assert.Equal(Color.White, level.paintColor);
    }

    [Fact]
    public void A_stream_reads_like_its_text()
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(LevelAssetFixture.Valid));
        var fromStream = _loader.Load("valid.json", stream);

        // Comparing the written text of both levels covers what the writer puts out without
        // needing equality on Level.
        Assert.Equal(LevelAssetWriter.Write(_loader.Load("valid.json", LevelAssetFixture.Valid)), LevelAssetWriter.Write(fromStream));
    }

    [Fact]
    public void A_bad_stream_names_its_file()
    {
        // The text stops before the value of id. No field has been read at that point, so the
        // error is placed at "$", the document root.
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes("{ \"id\": "));
        var ex = Assert.Throws<LevelAssetException>(() => _loader.Load("cut.json", stream));
        Assert.StartsWith("cut.json: $: not valid JSON", ex.Message);
    }

    /// <summary>
    /// Building a template does happen during a load, as the test with the broken cover shows. This
    /// one pins something narrower: components on the built nodes must not have Awake run while an
    /// asset is only being checked.
    /// </summary>
    [Fact]
    public void Checking_templates_runs_no_creation_code()
    {
        var lib = LevelAssetFixture.Templates();
        int woken = 0;
        lib.Register("cover.counting", w =>
        {
            var n = w.CreateNode("cover.counting");
            // Minimal carves plane 0, so child 0 needs a Surface or the load would fail before the
            // count is checked.
            w.CreateNode("plane", n).AddComponent<Whittle.Game.Carving.Surface>();
            n.AddComponent<WakeCounter>(c => c.onAwake = () => woken++);
            return n;
        });
        var json = LevelAssetFixture.Minimal.Replace("cover.two", "cover.counting");

        // No texture lookup is passed; Minimal names no texture, so none is needed.
        new LevelAssetLoader(lib).Load("a.json", json);

        Assert.Equal(0, woken);
    }

    [Fact]
    public void A_template_that_cannot_be_built_is_named_with_the_field()
    {
        var lib = LevelAssetFixture.Templates();
        lib.Register("cover.broken", _ => throw new InvalidOperationException("mesh missing"));
        var json = LevelAssetFixture.Minimal.Replace("cover.two", "cover.broken");

        // An exception thrown by a template's build function must come out as a
        // LevelAssetException that keeps the inner message, here "mesh missing", behind the file,
        // field and template name.
        var ex = Assert.Throws<LevelAssetException>(() => new LevelAssetLoader(lib).Load("a.json", json));

        Assert.Equal("a.json: surfaceParent: template 'cover.broken' could not be built: mesh missing", ex.Message);
    }

    private sealed class WakeCounter : Component
    {
        public Action? onAwake;

        protected override void Awake() => onAwake?.Invoke();
    }

    /// <summary>
    /// A row holds the case name, a function that makes the asset text, the expected field path and
    /// a fragment of the reason. The text is made only when the theory calls the function.
    /// </summary>
    public static TheoryData<string, Func<string>, string, string> BadAssets()
    {
        var data = new TheoryData<string, Func<string>, string, string>();
        // Wraps a change to the valid asset. Rows whose text a JsonObject cannot produce, such as
        // cut-off JSON or a repeated field, call data.Add with the raw text instead.
        void Add(string name, Action<JsonObject> change, string field, string reason) =>
            data.Add(name, () => Edit(change), field, reason);

        // what a playable asset must satisfy
        Add("no parts", j => j["parts"] = new JsonArray(), "parts", "needs at least one part");
        Add("parts missing", j => j.Remove("parts"), "parts", "is required");
        // 'cover.two' has children 0 and 1, so 2 is the first index past the end.
        Add("plane index past the cover", j => Part(j, 1)["planeIndex"] = 2, "parts[1].planeIndex", "is not a child index of 'cover.two', which has 2 children");
        Add("negative plane index", j => Part(j, 0)["planeIndex"] = -1, "parts[0].planeIndex", "is not a child index");
        // Child 0 of 'cover.mixed' is carvable, so parts[0] still passes and the error falls on
        // parts[1].
        Add("plane without surface", j => { j["surfaceParent"] = "cover.mixed"; Part(j, 1)["planeIndex"] = 1; }, "parts[1].planeIndex", "child 1 of 'cover.mixed' has no carvable surface");
        Add("one-point path", j => Part(j, 1)["path"] = Points(1), "parts[1].path", "needs at least two points, has 1");
        Add("empty path", j => Part(j, 0)["path"] = Points(0), "parts[0].path", "needs at least two points, has 0");
        Add("more childs than children", j => Obstacle(j)["childs"] = new JsonArray(Identity(), Identity(), Identity()), "obstacles[0].childs", "has 3 entries but template 'obstacle.saw' has 2 children");
        Add("obstacle without behaviour", j => Obstacle(j)["template"] = "obstacle.inert", "obstacles[0].template", "template 'obstacle.inert' has no obstacle behaviour");
        Add("zero carve range", j => Part(j, 0)["carveRange"] = 0, "parts[0].carveRange", "must be greater than 0");

        // values that cannot play: each would freeze a frame, exhaust memory or never end
        Add("obstacle point a hair from the last", j => Move(j)["pathPos"] = new JsonArray(new JsonArray(0, 0.1, 0), new JsonArray(1e-9, 0.1, 0)), "obstacles[0].obstacleMove.pathPos[1]", "points must be the same or at least 0.001 apart");
        Add("huge speed", j => Move(j)["speed"] = 1e30, "obstacles[0].obstacleMove.speed", "must be from 0 to 20");
        // The obstacle's type is still "Move, Waiting", so the range of angleSpeed holds even for
        // one that does not rotate.
        Add("huge angle speed", j => Move(j)["angleSpeed"] = 1e30, "obstacles[0].obstacleMove.angleSpeed", "must be from 0 to 100");
        // Speed 20 and a leg of 0.01 are each allowed alone. Together the leg lasts 0.01 / 20 =
        // 0.0005 s, under the 0.01 s minimum, so the check has to look at both.
        Add("leg over in no time", j => { Move(j)["speed"] = 20; Move(j)["pathPos"] = new JsonArray(new JsonArray(0, 0.1, 0), new JsonArray(0.01, 0.1, 0)); }, "obstacles[0].obstacleMove.pathPos[1]", "less than 0.01 s");
        // Zero lies within the general range of 0 to 20, so a separate minimum applies once the
        // type includes Move.
        Add("moving without speed", j => Move(j)["speed"] = 0, "obstacles[0].obstacleMove.speed", "a moving obstacle needs at least 0.01");
        // The type is switched to Rotate because the valid asset does not rotate, and the time of
        // a sweep matters only for one that does.
        Add("sweep over in no time", j => { Move(j)["type"] = "Rotate"; Move(j)["angleSpeed"] = 100; Move(j)["angleMinMax"] = new JsonArray(0, 1e-6); }, "obstacles[0].obstacleMove.angleMinMax", "less than 0.01 s");
        Add("rotating without speed", j => { Move(j)["type"] = "Rotate"; Move(j)["angleSpeed"] = 0; }, "obstacles[0].obstacleMove.angleSpeed", "a rotating obstacle needs at least 0.01");
        Add("negative speed", j => Move(j)["speed"] = -1, "obstacles[0].obstacleMove.speed", "must be from 0 to 20");
        // 1e-30 is positive, so it passes the check that catches zero above and meets the range
        // check instead.
        Add("vanishing carve range", j => Part(j, 0)["carveRange"] = 1e-30, "parts[0].carveRange", "must be from 0.01 to 1");
        Add("carve range wider than the wood", j => Part(j, 0)["carveRange"] = 5, "parts[0].carveRange", "must be from 0.01 to 1");
        // 3e38 still fits a float, whose maximum is about 3.4e38, so it counts as finite and is
        // caught by the limit of 100.
        Add("path point near the float limit", j => ((JsonArray)Part(j, 0)["path"]!)[1] = new JsonArray(3e38, 0, 0), "parts[0].path[1][0]", "must be at most 100 from 0");
        Add("key far away", j => j["keyList"] = new JsonArray(new JsonArray(0, -1e20, 0)), "keyList[0][1]", "must be at most 100 from 0");
        Add("huge scale", j => ((JsonObject)j["shapeTransform"]!)["scale"] = new JsonArray(1, 1e6, 1), "shapeTransform.scale[1]", "must be at most 10 from 0");
        Add("huge angle", j => Move(j)["angleMinMax"] = new JsonArray(-1e30, 0), "obstacles[0].obstacleMove.angleMinMax[0]", "must be from -3600 to 3600");
        data.Add("lone surrogate in a name", () => LevelAssetFixture.Minimal.Replace("\"id\": 1,", "\"id\": 1, \"\\ud800\": 2,"), "$", "not valid");
        data.Add("lone surrogate in a text", () => LevelAssetFixture.Minimal.Replace("\"cover.two\"", "\"cover\\udc00\""), "$", "not valid");

        // names that resolve to nothing
        Add("unknown shape", j => j["shape"] = "figure.missing", "shape", "unknown template 'figure.missing'");
        Add("unknown obstacle", j => Obstacle(j)["template"] = "saw", "obstacles[0].template", "unknown template 'saw'");
        Add("unknown texture", j => j["paintTexture"] = "paint.missing", "paintTexture", "unknown texture 'paint.missing'");
        Add("empty template name", j => j["surfaceParent"] = "", "surfaceParent", "must not be empty");
        // a long or unprintable name is shown cut and escaped, so the message stays one short line
        Add("very long template name", j => j["surfaceParent"] = new string('w', 10_000), "surfaceParent", "unknown template '" + new string('w', 60) + "… (10000 characters)'");
        // U+202E reverses the display direction of the text after it. Both characters must appear
        // in the message as visible escapes, not as themselves.
        Add("template name with a line break", j => j["shape"] = "figure\n\u202Ehouse", "shape", "unknown template 'figure\\u000A\\u202Ehouse'");

        // shape of the document
        Add("two-number point", j => ((JsonArray)Part(j, 0)["path"]!)[1] = new JsonArray(1, 2), "parts[0].path[1]", "expected an array of 3 numbers, found an array of 2");
        Add("text coordinate", j => ((JsonArray)Part(j, 0)["path"]!)[0] = new JsonArray(0, "x", 0), "parts[0].path[0][1]", "expected a number, found a text");
        // 1e39 is a finite double but overflows to infinity as a float, so finiteness has to be
        // judged after the conversion.
        Add("overflowing number", j => Part(j, 0)["carveRange"] = JsonValue.Create(1e39), "parts[0].carveRange", "is not a finite number");
        Add("fractional id", j => j["id"] = 1.5, "id", "expected a 32-bit whole number");
        Add("unknown field", j => Part(j, 0)["colour"] = 1, "parts[0].colour", "unknown field");
        // An empty name is shown as a pair of quotes, so the field part of the message is not
        // blank.
        Add("field without a name", j => j[""] = 1, "\"\"", "unknown field");
        Add("parts not an array", j => j["parts"] = "none", "parts", "expected an array, found a text");
        Add("flag as text", j => j["isPaint"] = "yes", "isPaint", "expected true or false, found a text");
        Add("missing scale", j => ((JsonObject)j["shapeTransform"]!).Remove("scale"), "shapeTransform.scale", "is required");
        Add("non-unit rotation", j => ((JsonObject)j["shapeTransform"]!)["rotate"] = new JsonArray(0, 0, 0, 0), "shapeTransform.rotate", "must be a unit quaternion");
        Add("unknown ease", j => Move(j)["ease"] = "Wobbly", "obstacles[0].obstacleMove.ease", "'Wobbly' is not an ease");
        // An ease may also be given as a number, so 999 is refused for its value and not for being
        // the wrong kind of JSON.
        Add("ease out of range", j => Move(j)["ease"] = 999, "obstacles[0].obstacleMove.ease", "999 is not an ease");
        Add("unknown motion", j => Move(j)["type"] = "Move, Jump", "obstacles[0].obstacleMove.type", "'Jump' is not a motion");
        Add("motion bits out of range", j => Move(j)["type"] = 8, "obstacles[0].obstacleMove.type", "8 is not a combination");
        Add("motion missing", j => Move(j).Remove("type"), "obstacles[0].obstacleMove.type", "is required");
        Add("bad colour", j => j["paintColor"] = "#12345", "paintColor", "'#12345' is not a colour");
        Add("bad child record", j => ((JsonArray)Obstacle(j)["childs"]!)[0] = 3, "obstacles[0].childs[0]", "expected an object, found a number");

        // a created figure's outline
        JsonArray Outline(params double[] xz)
        {
            // Takes a flat list of x, z pairs: 0, 0, 0.5, 0, 0, 0.5 gives three points. An odd
            // number left at the end is dropped.
            var a = new JsonArray();
            for (int k = 0; k + 1 < xz.Length; k += 2) a.Add(new JsonArray(xz[k], xz[k + 1]));
            return a;
        }
        void Created(JsonObject j, JsonArray outline)
        {
            // Shape and outline are set together because either one without the other is an error,
            // as the next two rows show.
            j["shape"] = "figure.outline";
            j["outline"] = outline;
        }
        Add("outline shape without its outline", j => j["shape"] = "figure.outline", "outline", "is required when the shape is 'figure.outline'");
        Add("outline on a named figure", j => j["outline"] = Outline(0, 0, 0.5, 0, 0, 0.5), "outline", "only a level whose shape is 'figure.outline' carries an outline");
        // The first edge meets the fourth near (0.13, 0.13). A symmetric bow tie would have a
        // signed area of zero; this outline has about 0.115, so it cannot be mistaken for one that
        // encloses no area.
        Add("outline crossing itself", j => Created(j, Outline(-0.5, -0.5, 0.5, 0.5, 0.5, -0.5, 0.8, -0.6, -0.2, 0.5)), "outline", "crosses itself");
        Add("outline off the wood", j => Created(j, Outline(0, 0, 1.5, 0, 0, 0.5)), "outline[1][0]", "must be at most 1 from 0");
        Add("outline of two points", j => Created(j, Outline(0, 0, 0.5, 0)), "outline", "needs at least three points, has 2");
        // Three points pass the count check, but all have z = 0.
        Add("flat outline", j => Created(j, Outline(0, 0, 0.5, 0, 0.9, 0)), "outline", "encloses no area");
        Add("outline of three numbers", j => Created(j, new JsonArray(new JsonArray(0, 0, 0))), "outline[0]", "expected an array of 2 numbers");
        // One point over the limit, made from two numbers per point. The sine keeps coordinates
        // within 0.5 of zero, so the limit of 1 is not what fails. The expected text holds 2000 as
        // a literal and must follow MaxOutlinePoints if that changes.
        Add("outline too long", j => Created(j, Outline(Enumerable.Range(0, 2 * (LevelAssetLoader.MaxOutlinePoints + 1)).Select(k => 0.5 * Math.Sin(k)).ToArray())), "outline", "more than 2000");

        data.Add("not JSON", () => "{ \"id\": 1,", "$", "not valid JSON");
        data.Add("not an object", () => "[]", "$", "expected an object, found an array");
        // A repeated field is an error in its own right; neither the first nor the last value
        // wins.
        data.Add("repeated field", () => LevelAssetFixture.Minimal.Replace("\"id\": 1,", "\"id\": 1, \"id\": 2,"), "id", "appears more than once");
        return data;
    }

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void A_bad_asset_is_refused_naming_file_field_and_reason(string what, Func<string> asset, string field, string reason)
    {
        var ex = Assert.Throws<LevelAssetException>(() => _loader.Load("level42.json", asset()));

        // Checked first and with a message of its own, so a failing row shows its case name and
        // the full error.
        Assert.True(ex.Field == field, $"{what}: expected field {field}, got {ex.Field} ({ex.Message})");
        Assert.Equal("level42.json", ex.File);
        Assert.StartsWith($"level42.json: {field}: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    // The fixture's paths run along z = -0.5 (x -0.5..0.5) and from (0.5, 0.5) through (0.33, 0.2) to (-0.5, 0.5).
    [Theory]
    [InlineData("Rotate", "[0.1, 0.1, -0.45]", "stands 0.05 from parts[0].path; a turning obstacle's hub must stand at least 0.17 from every path")]
    [InlineData("Rotate, Waiting", "[0.3, 0.1, 0.25]", "from parts[1].path")]
    [InlineData("Waiting", "[-0.5, 0.1, -0.5]", "stands 0 from parts[0].path; an obstacle that stands still must stand")]
    public void An_obstacle_standing_on_a_path_is_refused(string type, string position, string reason)
    {
        // Distances are measured to the path's segments. (0.1, -0.45) is 0.05 from the line z =
        // -0.5; (0.3, 0.25) is about 0.036 from the segment between (0.33, 0.2) and (-0.5, 0.5);
        // the last position is the first point of parts[0] itself, hence 0.
        var ex = Assert.Throws<LevelAssetException>(() => _loader.Load("hub.json", Edit(j => Standing(j, type, position))));

        Assert.Equal("obstacles[0].tovanTransform.position", ex.Field);
        Assert.StartsWith("hub.json: obstacles[0].tovanTransform.position: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData("Rotate", "[0, 0.1, 0]")]
    [InlineData("Move, Rotate", "[0.1, 0.1, -0.45]")]
    public void An_obstacle_clear_of_the_paths_or_travelling_over_them_loads(string type, string position)
    {
        // The origin is 0.5 from the first path and about 0.3 from the second, beyond the 0.17 a
        // turning hub needs. The other position is one refused above for plain Rotate; adding Move
        // lifts the rule, since that obstacle travels.
        var level = _loader.Load("hub.json", Edit(j => Standing(j, type, position)));

        Assert.Single(level.obstacles);
    }

    /// <summary>
    /// Changes only the position and the motion type. The other obstacle settings stay as in the
    /// valid asset, so the result depends on these two.
    /// </summary>
    private static void Standing(JsonObject j, string type, string position)
    {
        var o = j["obstacles"]![0]!.AsObject();
        o["tovanTransform"]!["position"] = JsonNode.Parse(position);
        o["obstacleMove"]!["type"] = type;
    }

    /// <summary>
    /// Parses the text anew on each call because the nodes are mutable; a shared tree would carry
    /// one case's change into the next.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        var j = JsonNode.Parse(LevelAssetFixture.Valid)!.AsObject();
        change(j);
        return j.ToJsonString();
    }

    /// <summary>
    /// Returns the live node, not a copy, so assigning to the result changes j. The same holds for
    /// Obstacle and Move.
    /// </summary>
    private static JsonObject Part(JsonObject j, int i) => j["parts"]![i]!.AsObject();

    private static JsonObject Obstacle(JsonObject j) => j["obstacles"]![0]!.AsObject();

    private static JsonObject Move(JsonObject j) => Obstacle(j)["obstacleMove"]!.AsObject();

    /// <summary>
    /// Points lie 1 apart along x, so a short path fails for its count alone; n = 0 gives an empty
    /// array.
    /// </summary>
    private static JsonArray Points(int n)
    {
        var a = new JsonArray();
        for (int i = 0; i < n; i++) a.Add(new JsonArray(i, 0, 0));
        return a;
    }

    /// <summary>
    /// Must build a new object per call: a JsonNode can have only one parent, so one instance could
    /// not be added to an array three times.
    /// </summary>
    private static JsonObject Identity() => new()
    {
        ["position"] = new JsonArray(0, 0, 0),
        ["rotate"] = new JsonArray(0, 0, 0, 1),
        ["scale"] = new JsonArray(1, 1, 1),
    };
}
