/*
 * Checks the game's device-side services: the automatic quality choice, the daily reminders, the
 * frame rate read-out, the scrolling background and the start-up scenes. Tests that build a world
 * call ClassWideState.Reset first, directly or through GameWithReminders or Game, because creating
 * a world already fills class-wide fields such as GameManager.instance. They then wrap the world
 * in a TestWorld and move time by hand with Step, RunFor or RunUntil. The two recording classes
 * are handed in through ServiceSet and keep the calls they receive, which the asserts read
 * afterwards.
 */
using System.Numerics;
using Whittle.Game.Content.Composition;
using Whittle.Game.Services;
using Whittle.Platform.Input;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Services;
using Whittle.Platform.UI;
using Whittle.Testing;

namespace Whittle.Game.Tests.Services;

/// <summary>
/// xUnit runs classes of one collection one after another, which these tests need because they
/// share class-wide state.
/// </summary>
[Collection("World")]
public class DeviceServicesTests
{
    private sealed class RecordingQuality : IQualitySettings
    {
        public readonly List<(int Level, bool Expensive, long Frame)> Sets = new();
        /// <summary>
        /// Bound to the world's frame counter only after the TestWorld exists, since the world
        /// takes this object in its constructor. Until then calls are stamped with frame 0.
        /// </summary>
        public Func<long> Frame = () => 0;

        /// <summary>
        /// Starts at 3, neither of the levels 0 and 1 the tests expect, so a matching level proves
        /// that SetLevel was called.
        /// </summary>
        public int Level { get; set; } = 3;

        public bool IsPinned { get; init; }

        public void SetLevel(int level, bool applyExpensiveChanges)
        {
            // A pinned level ignores the request, but the call is still recorded below, so Sets
            // counts requests and not changes.
            if (!IsPinned) Level = level;
            Sets.Add((level, applyExpensiveChanges, Frame()));
        }
    }

    private sealed class RecordingNotifications : INotifications
    {
        public readonly List<LocalNotification> Pending = new();
        /// <summary>
        /// Counts calls, including those that find nothing pending.
        /// </summary>
        public int Cancels;

        public void CancelAll()
        {
            Cancels++;
            Pending.Clear();
        }

        public void Schedule(LocalNotification notification) => Pending.Add(notification);
    }

    /// <summary>
    /// The limit is strict: 45 fps stays at VeryLow and 46 fps rises to Ultra.
    /// </summary>
    [Theory]
    [InlineData(45f, (int)AutoQuality.eQualityLevel.VeryLow)]
    [InlineData(44f, (int)AutoQuality.eQualityLevel.VeryLow)]
    [InlineData(46f, (int)AutoQuality.eQualityLevel.Ultra)]
    [InlineData(60f, (int)AutoQuality.eQualityLevel.Ultra)]
    public void Quality_starts_low_and_rises_only_above_45_fps_once_four_seconds_are_measured(float fps, int expected)
    {
        ClassWideState.Reset();
        var quality = new RecordingQuality();
        var test = new TestWorld(frameTime: 1f / fps, services: new ServiceSet { Quality = quality });
        quality.Frame = () => test.Frame;
        var auto = test.World.CreateNode("AutoQuality").AddComponent<AutoQuality>();

        test.Step();
        // The first step must ask for level 0 with the expensive changes. That call is stamped
        // frame 1, and the subtraction turns it into 0.
        Assert.Equal(new[] { (0, true, 0L) }, quality.Sets.Select(s => (s.Level, s.Expensive, s.Frame - 1)).ToArray());
        // The frame whose time takes the sum past four seconds decides.
        test.RunUntil(() => auto.MeasuredFps is not null, 5f, "the choice");
        float decidedAt = test.World.Time.UnscaledTime;
        // The decision falls on a whole frame, so it may come up to one frame late: at 60 fps
        // about 0.0167 s. The 1e-4 absorbs rounding in the summed time.
        Assert.InRange(decidedAt, AutoQuality.MeasureSeconds - 1e-4f, AutoQuality.MeasureSeconds + 1f / fps + 1e-4f);
        long deciding = test.Frame;
        Assert.Equal(fps, auto.MeasuredFps!.Value, 2);
        // Ten more seconds would expose a second decision in the call count below.
        test.RunFor(10f);

        Assert.Equal(expected, quality.Level);
        // The rise to Ultra happens in the very frame that produces the measurement.
        if (expected == 1) Assert.Equal(deciding, quality.Sets[1].Frame);
        // A slow device gets no second call, because the level set in the first step already is
        // the result.
        Assert.Equal(expected == 1 ? 2 : 1, quality.Sets.Count);
        Assert.Contains(test.Log.Lines, l => l.StartsWith("quality: " + (AutoQuality.eQualityLevel)expected, StringComparison.Ordinal));
    }

    // The game steps by 1/60 s (as the window's --fixed-step does) while the host measures another time.
    [Theory]
    [InlineData(0.04f, false, 1, "quality: VeryLow, 25.0 fps")]
    [InlineData(0.0125f, false, 1, "quality: Ultra, 80.0 fps")]
    [InlineData(0.04f, true, 1, "quality: Ultra (pinned), 25.0 fps")]
    [InlineData(0.0125f, true, 0, "quality: VeryLow (pinned), 80.0 fps")]
    public void Quality_is_judged_by_the_measured_frames_beside_a_fixed_step_and_a_pinned_level_stays(
        float measured, bool pinned, int startLevel, string logged)
    {
        ClassWideState.Reset();
        var quality = new RecordingQuality { IsPinned = pinned, Level = startLevel };
        var test = new TestWorld(services: new ServiceSet { Quality = quality });
        var auto = test.World.CreateNode("AutoQuality").AddComponent<AutoQuality>();

        // Tick takes the game's step first and the host's measured frame time second. Four seconds
        // take about 100 frames of 0.04 s or 320 of 0.0125 s, so the cap of 1000 only ends a run
        // that never decides.
        for (int i = 0; i < 1000 && auto.MeasuredFps is null; i++) test.World.Tick(1f / 60f, measured);

        Assert.Equal(1f / measured, auto.MeasuredFps!.Value, 1);
        // The game itself moved on the fixed step.
        Assert.Equal(test.Frame / 60.0, test.World.Time.UnscaledTimeAsDouble, 3);
        // Unpinned, 0.0125 s (80 fps) gives level 1 and 0.04 s (25 fps) gives 0. Pinned,
        // startLevel survives either measurement, and the log names that level.
        Assert.Equal(pinned ? startLevel : measured < 1f / AutoQuality.TargetFps ? 1 : 0, quality.Level);
        Assert.Contains(test.Log.Lines, l => l.StartsWith(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void Each_pause_replaces_the_reminders_with_seven_daily_ones_and_a_start_or_resume_leaves_none()
    {
        var (test, notifications) = GameWithReminders();
        // Left over from the last run: the start cancels it.
        Assert.Equal(1, notifications.Cancels);
        Assert.Empty(notifications.Pending);

        test.World.SetApplicationPaused(true);
        test.World.SetApplicationPaused(false);
        Assert.Empty(notifications.Pending);
        // Paused twice without a resume between: the list must still hold seven reminders and not
        // fourteen.
        test.World.SetApplicationPaused(true);
        test.World.SetApplicationPaused(true);

        Assert.Equal(7, notifications.Pending.Count);
        Assert.Equal(Enumerable.Range(1, 7).Select(d => TimeSpan.FromDays(d)), notifications.Pending.Select(n => n.Delay));
        var texts = DeviceServices.ReminderTexts;
        Assert.All(notifications.Pending, n =>
        {
            // Only membership is required, so the same text may serve several days.
            Assert.Contains((n.Title, n.Body), texts);
            Assert.Equal(Color.Blue, n.SmallIconColor);
            Assert.Equal(NotificationsManager.SmallIcon, n.SmallIcon);
            Assert.Equal(NotificationsManager.AppIcon, n.LargeIcon);
        });
        // One cancel each for the start, the first pause, the resume and the next pause. The
        // repeated pause adds none.
        Assert.Equal(4, notifications.Cancels);
    }

    [Fact]
    public void A_reminders_manager_without_texts_is_refused_at_creation()
    {
        ClassWideState.Reset();
        // The fault is the expected result, so it must not fail the test but be readable from
        // World.Faults.
        var test = new TestWorld { FailOnFault = false };
        test.World.CreateNode("N").AddComponent<NotificationsManager>();
        Assert.Contains(test.World.Faults, f => f.Exception.Message.Contains("at least one reminder text", StringComparison.Ordinal));
    }

    [Fact]
    public void The_frame_rate_reads_high_at_first_then_settles_and_F3_or_the_switch_shows_it()
    {
        foreach (bool showFps in new[] { false, true })
        {
            var test = Game(new Dictionary<string, bool> { ["showFps"] = showFps }, frameTime: 1f / 60f);
            var display = test.World.FindComponent<FPSDisplay>()!;
            var pill = display.panel!;
            Assert.Equal(showFps, pill.ActiveInHierarchy);
            if (!showFps)
            {
                test.Step();
                // While the panel is hidden a step leaves the read-out at zero; the shown case
                // below reads 600 after the same step.
                Assert.Equal("(0 fps)", display.text1!.Value);
                PressKey(test, Key.F3);
                Assert.True(pill.ActiveInHierarchy);
                continue;
            }
            test.Step();
            // Ten times the true 60 fps, as a frame time averaged up from zero by a tenth per
            // frame would give: 1/600 s. After three seconds, 180 frames, the average has settled.
            Assert.Equal("(600 fps)", display.text1!.Value);
            test.RunFor(3f);
            Assert.Equal("(60 fps)", display.text1.Value);
            PressKey(test, Key.F3);
            Assert.False(pill.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Numbers are neither capped nor kept above zero: 12345.6 prints as 12346 and 0.4 as 0.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "(60 fps)")]
    [InlineData(59.49f, "(59 fps)")]
    [InlineData(0.4f, "(0 fps)")]
    [InlineData(12345.6f, "(12346 fps)")]
    public void The_read_out_is_the_rate_rounded_in_parentheses(float fps, string expected) =>
        Assert.Equal(expected, FPSDisplay.Format(fps));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(1.2f, 0.2f)]
    public void The_background_scrolls_by_its_speed_and_wraps_past_one(float speed, float afterOneSecond)
    {
        ClassWideState.Reset();
        var test = new TestWorld(frameTime: 0.02f);
        var node = test.World.CreateNode("Back");
        var shared = new Material(new Shader("Whittle/Unlit"));
        node.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var scroller = node.AddComponent<BackgroundScroller>(s => s.speed = speed);
        // Fifty steps of 0.02 s make one second, so the position equals the speed, less whole
        // turns: 1.2 ends at 0.2.
        test.Step(50);

        var material = node.GetComponent<MeshRenderer>()!.GetSharedMaterial(0)!;
        // The scroller must move a material of its own. Scrolling the shared one would shift every
        // renderer that uses it.
        Assert.NotSame(shared, material);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(afterOneSecond, scroller.position, 3);
        Assert.Equal(new Vector2(afterOneSecond, 0f).X, material.MainTextureOffset.X, 3);
        Assert.Equal(0f, material.MainTextureOffset.Y);
    }

    [Fact]
    public void The_start_up_scene_opens_the_game_before_the_first_frame_and_leaves_nothing_behind()
    {
        ClassWideState.Reset();
        var world = StartupScene.Create(1, new ServiceSet(), GameContent.CreateSettings(new Dictionary<string, bool>()));
        // Asserted before any step: Create itself has opened the game scene.
        Assert.NotNull(GameManager.instance);
        Assert.Equal(ABControl.GameSceneIndex, ((SceneCatalog)world.Services.Scenes).Current);
        var test = new TestWorld(world);
        test.Step();
        // After one step the node that opened the game is gone and exactly one GameManager root
        // remains.
        Assert.Null(world.Find("ABControl"));
        Assert.Single(world.Roots, r => r.Name == "GameManager");
        bool started = false;
        GameManager.instance!.GameStartEvent += () => started = true;
        test.RunUntil(() => started, 10f, "the first level to be ready");
    }

    [Fact]
    public void The_test_scene_scrolls_its_backdrop_and_its_button_opens_the_game()
    {
        ClassWideState.Reset();
        var settings = GameContent.CreateSettings(new Dictionary<string, bool>());
        var services = new ServiceSet();
        var world = new Platform.Scene.World(1, services);
        var catalog = new SceneCatalog(world, settings);
        // The catalog needs the world and the world needs the services, so Scenes is filled in
        // last, but before ABControl is added, which opens a scene.
        services.Scenes = catalog;
        world.CreateNode("ABControl").AddComponent<ABControl>(a => a.test = true);
        world.ScreenSize = new Vector2(540, 960);
        var test = new TestWorld(world);
        test.Step(30);
        Assert.Equal(ABControl.TestSceneIndex, catalog.Current);
        Assert.Null(GameManager.instance);
        Assert.True(world.Find(TestScene.BackdropName)!.GetComponent<BackgroundScroller>()!.position > 0f);

        var button = world.FindComponent<Canvas>()!.Rect.Node.GetComponentsInChildren<Button>().First();
        // Invokes the click directly, without a pointer; the step after it lets the scene change
        // finish.
        button.OnClick.Invoke();
        test.Step();
        Assert.Equal(ABControl.GameSceneIndex, catalog.Current);
        Assert.NotNull(GameManager.instance);
        Assert.Null(world.Find(TestScene.BackdropName));
    }

    private static (TestWorld, RecordingNotifications) GameWithReminders()
    {
        ClassWideState.Reset();
        var notifications = new RecordingNotifications();
        // Planted before the world exists, so that the start has an old reminder to cancel.
        notifications.Pending.Add(new LocalNotification("old", "old", TimeSpan.FromDays(1), "a", "b", Color.Blue));
        var services = new ServiceSet { Notifications = notifications };
        var world = StartupScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>()));
        var test = new TestWorld(world);
        test.Step();
        return (test, notifications);
    }

    private static TestWorld Game(Dictionary<string, bool> switches, float frameTime)
    {
        ClassWideState.Reset();
        var world = StartupScene.Create(1, new ServiceSet(), GameContent.CreateSettings(switches));
        world.ScreenSize = new Vector2(540, 960);
        return new TestWorld(world, frameTime);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees both and a second call
    /// with the same key counts as a new press.
    /// </summary>
    private static void PressKey(TestWorld test, Key key)
    {
        test.Pointer.HoldKey(key);
        test.Step();
        test.Pointer.ReleaseKey(key);
        test.Step();
    }
}
