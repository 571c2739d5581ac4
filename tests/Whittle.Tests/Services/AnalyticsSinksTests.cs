/*
 * Checks that calls on the analytics sinks come out as JSON lines, with one file per sink in the
 * "analytics" folder of a temporary directory. The first two tests drive the sinks directly with a
 * clock read from a field, then compare whole files through two helpers that check each line's
 * time and strip it. The last test installs the sinks into a headless game world, reports through
 * the static manager, and lets the world's own clock stamp the lines. That test touches static
 * game state, so it sets that state up before the world is built.
 */
using System.Text.Json;
using Whittle.Game;
using Whittle.Game.Services;
using Whittle.Platform.Services;
using Whittle.Services;
using Whittle.Testing;

namespace Whittle.Tests.Services;

public sealed class AnalyticsSinksTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();
    /// <summary>
    /// The sinks get a lambda that reads this field at call time, so a test can move the clock
    /// after the sinks are created.
    /// </summary>
    private double _now;

    public void Dispose() => _temp.Dispose();

    private AnalyticsSinks Create() => AnalyticsSinks.Create(_temp.Path, () => _now, _log);

    /// <summary>
    /// With atNow left true, every line in the file must carry the present value of the clock
    /// field. Pass false when the lines were stamped at different moments or by another clock.
    /// </summary>
    private string[] Lines(string file, bool atNow = true) =>
        File.ReadAllLines(_temp.File("analytics", file)).Select(l => Compact(l, atNow)).ToArray();

    // each line without its time (checked against the clock), so expectations read as the report's own fields
    private string Compact(string line, bool atNow)
    {
        // The query over the document is lazy, but string.Join runs it to the end before the
        // document is disposed, so only finished strings leave the method.
        using var doc = JsonDocument.Parse(line);
        // The time has to be the first property, because Skip(1) below drops whichever property
        // comes first.
        var time = doc.RootElement.EnumerateObject().First();
        Assert.Equal("time", time.Name);
        if (atNow) Assert.Equal(_now, time.Value.GetDouble(), 3);
        // Raw text keeps the JSON type visible: a number 4 and a string "4" give different
        // expectations.
        var fields = doc.RootElement.EnumerateObject().Skip(1).Select(p => $"\"{p.Name}\":{p.Value.GetRawText()}");
        return "{" + string.Join(",", fields) + "}";
    }

    [Fact]
    public void Every_call_of_every_sink_is_one_line_in_that_sinks_file()
    {
        var sinks = Create();
        bool? initialized = null;
        // All the calls below happen at this one moment, so each line read back must show 3.25 to
        // three decimals.
        _now = 3.25;

        Assert.False(sinks.Social.IsInitialized);
        sinks.Social.Initialize(ok => initialized = ok);
        sinks.Social.ActivateApp();
        sinks.Social.LogAppEvent("LevelStart", null, new Dictionary<string, object> { ["level"] = 4 });
        sinks.Social.LogAppEvent("UnlockCountHolder", 2.5f, new Dictionary<string, object> { ["count"] = "3" });
        sinks.GameAnalytics.Initialize();
        sinks.GameAnalytics.ProgressionEvent(ProgressionStatus.Complete, "4");
        sinks.GameAnalytics.DesignEvent("ShowInterstitial");
        sinks.GameAnalytics.DesignEvent("LevelStart", 4);
        sinks.GameAnalytics.SetCustomDimension01("AB:1");
        sinks.Attribution.TrackEvent("ab12cd");
        // Parameters have three outcomes to tell apart: a filled object, an empty one written as
        // {}, and null written as null. The value 5,000,000,000 is beyond the range of int, so it
        // shows that long values pass through whole.
        sinks.PublisherEvents.LevelStarted(4, Params.New().Set("level_type", "bonus_level"));
        sinks.PublisherEvents.LevelCompleted(5, Params.New());
        sinks.PublisherEvents.LevelFailed(6, null);
        sinks.PublisherEvents.Event("pen_selected", Params.New().Set("selected_skin", 12).Set("big", 5_000_000_000L));
        sinks.PublisherEvents.Event("restart_tapped", null);
        sinks.PublisherEvents.Transaction("gem", 7, -250, 50, "unlock_random");

        // The variable starts as null and Assert.True rejects null as well as false, so this also
        // proves that the callback ran.
        Assert.True(initialized);
        Assert.True(sinks.Social.IsInitialized);
        Assert.Equal(
        [
            """{"call":"Initialize"}""",
            """{"call":"ActivateApp"}""",
            """{"call":"LogAppEvent","name":"LevelStart","valueToSum":null,"parameters":{"level":4}}""",
            """{"call":"LogAppEvent","name":"UnlockCountHolder","valueToSum":2.5,"parameters":{"count":"3"}}""",
        ], Lines("social.jsonl"));
        Assert.Equal(
        [
            """{"call":"Initialize"}""",
            """{"call":"ProgressionEvent","status":"Complete","progression01":"4"}""",
            """{"call":"DesignEvent","eventName":"ShowInterstitial"}""",
            """{"call":"DesignEvent","eventName":"LevelStart","value":4}""",
            """{"call":"SetCustomDimension01","value":"AB:1"}""",
        ], Lines("game-analytics.jsonl"));
        Assert.Equal(["""{"call":"TrackEvent","token":"ab12cd"}"""], Lines("attribution.jsonl"));
        Assert.Equal(
        [
            """{"call":"LevelStarted","level":4,"parameters":{"level_type":"bonus_level"}}""",
            """{"call":"LevelCompleted","level":5,"parameters":{}}""",
            """{"call":"LevelFailed","level":6,"parameters":null}""",
            """{"call":"Event","name":"pen_selected","parameters":{"selected_skin":12,"big":5000000000}}""",
            """{"call":"Event","name":"restart_tapped","parameters":null}""",
            """{"call":"Transaction","type":"gem","level":7,"amount":-250,"finalAmount":50,"source":"unlock_random"}""",
        ], Lines("publisher.jsonl"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The names alone come to 200 × 8,192 = 1,638,400 bytes, which is more than one limit of
    /// 1,048,576 and less than two, so the file rotates once and both files end up with content.
    /// </summary>
    [Fact]
    public void A_sink_rotates_its_file_past_one_mebibyte()
    {
        var sinks = Create();
        string name = new('e', 8 * 1024);

        for (int i = 0; i < 200; i++) sinks.Attribution.TrackEvent(name);

        string path = _temp.File("analytics", "attribution.jsonl");
        Assert.True(File.Exists(_temp.File("analytics", "attribution.1.jsonl")));
        // Rotation happens before a line that would not fit, so the old file falls short of the
        // limit by less than one line. A line here is a little over 8,192 bytes, and 9,000 covers
        // it.
        Assert.InRange(new FileInfo(_temp.File("analytics", "attribution.1.jsonl")).Length, 1024 * 1024 - 9000, 1024 * 1024);
        Assert.InRange(new FileInfo(path).Length, 1, 1024 * 1024);
    }

    [Fact]
    public void A_headless_run_leaves_the_reports_with_their_game_clock_times()
    {
        // The manager instance and the current level are static and outlive a test, so the run
        // starts from known values.
        AnalyticsManager.instance = null;
        GameManager.currentLevel = 1;
        var world = new TestWorld();
        // The world's time is read anew for each report, which is what puts game time in the
        // lines.
        var sinks = AnalyticsSinks.Create(_temp.Path, () => world.World.Time.TimeAsDouble, world.Log);
        sinks.Install(world.World.Services);
        world.World.CreateNode("Analytics").AddComponent<AnalyticsManager>(m => m.tokens = sinks.Tokens);

        world.RunFor(0.5f);
        AnalyticsManager.TotalGemAmount(35);
        world.RunFor(1f);
        AnalyticsManager.LevelStart(1);
        world.RunFor(2f);

        // The documents are left undisposed on purpose of use: their root elements are read
        // further down, and an element cannot be read once its document is disposed.
        var publisher = File.ReadAllLines(_temp.File("analytics", "publisher.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, publisher.Count);
        Assert.Equal("Transaction", publisher[0].GetProperty("call").GetString());
        Assert.Equal("initial", publisher[0].GetProperty("source").GetString());
        Assert.Equal(35, publisher[0].GetProperty("finalAmount").GetInt64());
        Assert.Equal("LevelStarted", publisher[1].GetProperty("call").GetString());
        // The first report came after 0.5 s of running and the second after 0.5 + 1 = 1.5 s. The
        // final two seconds of running add no publisher line.
        Assert.Equal(0.5, publisher[0].GetProperty("time").GetDouble(), 3);
        Assert.Equal(1.5, publisher[1].GetProperty("time").GetDouble(), 3);
        // The clock field is still 0 here while the stamps come from the world, so the time
        // comparison is turned off. The single LevelStart call has reached this file, the social
        // file and the publisher file, each in its own form.
        Assert.Equal(
            ["""{"call":"Initialize"}""", """{"call":"ProgressionEvent","status":"Start","progression01":"1"}""", """{"call":"DesignEvent","eventName":"LevelStart","value":1}"""],
            Lines("game-analytics.jsonl", atNow: false));
        Assert.Equal(["""{"call":"Initialize"}""", """{"call":"ActivateApp"}""", """{"call":"LogAppEvent","name":"LevelStart","valueToSum":null,"parameters":{"level":1}}"""], Lines("social.jsonl", atNow: false));
        AnalyticsManager.instance = null;
    }
}
