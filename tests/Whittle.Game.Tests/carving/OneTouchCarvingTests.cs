/*
 * Checks carving by taps, where one tap starts the tool and the next stops it, instead of holding
 * the pointer down. The first test drives a small scene by hand through Tap and sets the input
 * mode directly. The second lets AutoplayDriver play the game scene with the mode read from stored
 * preferences, while HoldProbe counts on each update how long the pointer stays down and whether
 * the tool carves meanwhile.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Content.Composition;
using Whittle.Game.Services;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Testing;
using static Whittle.Game.Tests.Carving.CarvingScene;

namespace Whittle.Game.Tests.Carving;

[Collection("World")]
public class OneTouchCarvingTests
{
    /// <summary>
    /// The last step runs with the pointer already up, so what a test reads next is the state after
    /// the whole tap.
    /// </summary>
    private static void Tap(CarvingScene s)
    {
        s.Press();
        s.T.Step(2);
        s.T.Release();
        s.T.Step();
    }

    [Fact]
    public void A_tap_starts_carving_the_next_stops_it_and_after_a_hit_the_tool_waits_for_a_new_tap()
    {
        var s = new CarvingScene(new List<Level> { Level(0, Halves, new List<Level.Obstacle> { BlockAt(-0.45f, 0f) }, (0, Points(-0.9f, 0f, -0.6f, 0f, -0.3f, 0f, -0.1f, 0f))) });
        s.T.World.Input.OneTouch = true;
        s.RunUntilToolReady();

        Tap(s);
        s.T.RunUntil(() => s.Tool.isCarve, 3f, "carving after the tap");
        Assert.False(s.T.World.Input.PointerHeld);
        s.T.RunFor(0.1f);
        Assert.True(s.Tool.isCarve, "carving stopped without a tap");
        Tap(s);
        s.T.RunFor(0.3f);
        Assert.False(s.Tool.isCarve);

        Tap(s);
        s.T.RunUntil(() => s.Tool.health < 3f, 5f, "the hit");
        s.T.RunFor(1f);
        // A full second passes without a tap, so neither the tool nor the input may still be
        // carving from the tap before the hit.
        Assert.False(s.Tool.isCarve);
        Assert.False(s.T.World.Input.CarveHeld);

        Tap(s);
        // The new stroke can run into the block again before it is seen carving, so a second loss
        // of health counts as well.
        s.T.RunUntil(() => s.Tool.isCarve || s.Tool.health < 2f, 3f, "carving after the next tap");
    }

    [Fact]
    public void With_one_touch_carving_stored_in_the_save_the_bot_plays_two_levels_by_taps_alone()
    {
        ClassWideState.Reset();
        var services = new ServiceSet();
        // Stored before the scene is created and never set on the input here, so OneTouch being
        // true at the end shows that the preference was read.
        services.Preferences.SetInt(ComfortSettings.OneTouchKey, 1);
        var world = GameScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>()));
        world.ScreenSize = new Vector2(540, 960);
        var report = new List<string>();
        world.CreateNode("Autoplay").AddComponent<AutoplayDriver>(d =>
        {
            d.levels = 2;
            d.report = report.Add;
        });
        var probe = world.CreateNode("Probe").AddComponent<HoldProbe>();
        var test = new TestWorld(world);
        test.RunUntil(() => world.QuitRequested, 300f, "the bot to quit");

        Assert.True(world.Input.OneTouch);
        Assert.Contains(report, l => l.StartsWith("level 1 normal complete", StringComparison.Ordinal));
        Assert.Contains(report, l => l.StartsWith("level 2 key complete", StringComparison.Ordinal));
        // The tool carved for seconds on end while the pointer was up: taps, not a hold.
        Assert.True(probe.CarvingUnheld > 10 * probe.CarvingHeld, $"carving frames: {probe.CarvingUnheld} unheld, {probe.CarvingHeld} held");
        // At least 1 proves that the probe saw a press during play; at most 4 frames keeps each
        // such press a tap.
        Assert.InRange(probe.LongestHold, 1, 4);
    }

    private sealed class HoldProbe : Component
    {
        public int CarvingHeld, CarvingUnheld, LongestHold;
        private int _held;

        protected override void Update()
        {
            // Counts frames in a row: down, down, up, down gives 1, 2, 0, 1.
            _held = Input.PointerHeld ? _held + 1 : 0;
            // Swipes to the next level hold longer; only presses during play count.
            var tool = World.FindComponent<CarveMachine>();
            if (tool is { gameComplete: false } && _held > LongestHold) LongestHold = _held;
            // A missing tool fails this pattern too, so frames without a carving tool enter
            // neither count.
            if (tool is not { isCarve: true }) return;
            if (Input.PointerHeld) CarvingHeld++;
            else CarvingUnheld++;
        }
    }
}
