/*
 * Checks how AnalyticsManager starts, stays single and gives up its static instance. The
 * constructor clears that static and builds a world whose services record into _sinks. Each test
 * then makes managers through Create, steps the world and compares the recorded calls with the
 * static and the log. The static is class-wide, which is why the class belongs to the World
 * collection.
 */
using Whittle.Game.Services;
using Whittle.Platform.Services;
using Whittle.Testing;

namespace Whittle.Game.Tests.Services;

[Collection("World")]
public sealed class AnalyticsManagerLifecycleTests
{
    private readonly RecordingSinks _sinks = new();
    private readonly TestWorld _world;

    public AnalyticsManagerLifecycleTests()
    {
        // The static outlives a test: a manager left in it would make the first Create here count
        // as a second one, which destroys itself.
        AnalyticsManager.instance = null;
        _world = new TestWorld(services: _sinks.Install(new ServiceSet()));
    }

    private AnalyticsManager Create() => _world.World.CreateNode("Analytics").AddComponent<AnalyticsManager>();

    [Theory]
    [InlineData(false, true, new[] { "social initialize", "social activate" }, "Social SDK initialized")]
    [InlineData(false, false, new[] { "social initialize" }, "Failed to initialize the Social SDK")]
    [InlineData(true, true, new[] { "social activate" }, null)]
    public void Creation_starts_the_social_sdk_and_activates_the_app_once_it_is_up(
        bool alreadyInitialized, bool succeeds, string[] calls, string? logLine)
    {
        _sinks.Social.IsInitialized = alreadyInitialized;
        _sinks.Social.InitializeSucceeds = succeeds;

        var manager = Create();

        Assert.Same(manager, AnalyticsManager.instance);
        Assert.Equal(calls, _sinks.Calls);
        Assert.Equal(logLine is null ? [] : [logLine], _world.Log.Lines);
    }

    [Fact]
    public void The_game_analytics_sdk_starts_before_the_first_frame_and_only_once()
    {
        Create();
        Assert.DoesNotContain("ga initialize", _sinks.Calls);

        _world.Step(3);

        Assert.Single(_sinks.Calls, "ga initialize");
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_touches_no_sink()
    {
        var first = Create();
        _world.Step();
        // Drops the start-up calls of the first manager, so anything recorded afterwards must come
        // from the second.
        _sinks.Clear();

        var second = Create();
        _world.Step(2);

        Assert.Same(first, AnalyticsManager.instance);
        Assert.True(second.IsDestroyed);
        Assert.Empty(_sinks.Calls);
    }

    [Fact]
    public void Reports_without_a_manager_are_dropped_quietly()
    {
        AnalyticsManager.LevelStart(1);
        AnalyticsManager.ABSetGroupDimension(1);
        AnalyticsManager.CollectPrizeRoom(1, 1);

        Assert.Empty(_sinks.Calls);
        // A key written here would block the group for good, since ABSetGroupDimension leaves a
        // stored value alone.
        Assert.False(_world.Prefs.HasKey(AnalyticsManager.ABSetKey));
    }

    [Fact]
    public void A_destroyed_manager_hands_the_role_to_the_next()
    {
        var first = Create();
        _world.World.Destroy(first.Node);
        _world.Step();
        Assert.Null(AnalyticsManager.instance);

        var next = Create();

        Assert.Same(next, AnalyticsManager.instance);
    }
}
