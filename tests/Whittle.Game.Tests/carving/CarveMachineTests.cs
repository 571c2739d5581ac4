/*
 * Plays short carving levels on a simulated clock and checks how the tool, the fever meter and the
 * level's events answer to presses, hits and resets. Apart from the colour check, a test builds a
 * CarvingScene, calls RunUntilToolReady so that a press can take effect, then alternates presses
 * and releases with steps of time. Results are read from the tool's own state, from the event
 * names in F.Events and from the reports in F.Sinks.Calls. The fever manager and the obstacle list
 * are statics, so they are read only after the scene has been built.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Platform.UI;
using static Whittle.Game.Tests.Carving.CarvingScene;

namespace Whittle.Game.Tests.Carving;

/// <summary>
/// Scenes here share FeverControlManager.instance and GameManager.obstacles, so two of these tests
/// running at once would read each other's state; the World collection rules that out.
/// </summary>
[Collection("World")]
public sealed class CarveMachineTests
{
    /// <summary>
    /// The points are x, z pairs: one path along z = 0 from x = -0.9 to -0.1. A block at (-0.45, 0)
    /// therefore stands in the tool's way, and one at (0.5, 0.6) is never met.
    /// </summary>
    private static CarvingScene Straight(params Level.Obstacle[] obstacles) =>
        new(new List<Level> { Level(0, Halves, obstacles.ToList(), (0, Points(-0.9f, 0f, -0.6f, 0f, -0.3f, 0f, -0.1f, 0f))) });

    [Fact]
    public void Only_the_first_press_of_a_level_raises_play_start_and_a_press_on_the_interface_is_ignored()
    {
        var s = Straight();
        var canvas = Canvas.Create(s.F.World);
        var button = canvas.Rect.CreateChild("Button");
        button.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(300, 300));
        button.Node.AddComponent<Image>();
        s.RunUntilToolReady();

        // The point (20, 20) falls on the 300 by 300 button image, so the interface takes the
        // press: after 0.3 s held, play has not started and nothing is carved.
        s.T.Press(20, 20);
        s.T.RunFor(0.3f);
        Assert.Equal(0, s.PlayStarts);
        Assert.False(s.Tool.isCarve);
        s.T.Release();
        s.T.Step();

        // Three full presses away from the button must leave the count at 1, because a press after
        // the first finds the level already started.
        for (int i = 0; i < 3; i++)
        {
            s.Press();
            s.T.RunFor(0.2f);
            s.T.Release();
            s.T.Step();
        }
        Assert.Equal(1, s.PlayStarts);
        Assert.True(s.Tool.gameStarted);
    }

    [Fact]
    public void Every_restart_stops_the_running_carve_routine_first()
    {
        var s = Straight();
        var fever = FeverControlManager.instance!;
        s.RunUntilToolReady();
        // Counted with the tool ready but no press made yet, so the carve routine is the one
        // addition expected later.
        int before = s.F.World.Routines.Count;

        // Presses one step long start and stop the carve in quick succession, the case where an
        // old routine could be left behind.
        for (int i = 0; i < 3; i++)
        {
            s.Press();
            s.T.Step();
            s.T.Release();
            s.T.Step();
        }
        s.Press();
        s.T.RunFor(0.4f);
        // Fever starting and ending while carving both restart the routine from where the tool is.
        for (int i = 0; i < 3; i++)
        {
            // A change of 100 is enough to start fever at once; finishing and clearing it
            // afterwards lets the next turn of the loop start it afresh.
            fever.FeverValueChange(100f);
            s.T.Step(2);
            fever.FeverModeFinish();
            fever.ClearFever();
            s.T.Step(2);
        }
        // A restart that left its predecessor running would add a routine per press or fever
        // change, so the count would climb past before + 1.
        Assert.Equal(before + 1, s.F.World.Routines.Count);
        Assert.True(s.Tool.carveRoutine!.IsRunning);
        Assert.True(s.Tool.isCarve);
        s.T.RunUntil(() => s.F.Events.Contains("complete"), 10f, "GameCompleteEvent");
        Assert.True(Math.Abs(1f - s.F.View.Progress[^1]) < 1e-5, string.Join(" ", s.F.View.Progress));
    }

    /// <summary>
    /// Each block stands halfway along the first leg of its path, for example (-0.9 + -0.6) / 2 =
    /// -0.75, so the tool runs into it while still on that leg.
    /// </summary>
    [Theory]
    // Heading +x: the explosion sits ahead, the tool flies back towards −x.
    [InlineData(new[] { -0.9f, 0f, -0.6f, 0f, -0.3f, 0f, -0.1f, 0f }, -0.75f, -1)]
    // Heading −x: thrown towards +x.
    [InlineData(new[] { -0.1f, 0f, -0.4f, 0f, -0.7f, 0f, -0.9f, 0f }, -0.25f, 1)]
    // A two-point path has no heading: the explosion goes one unit along +x, so towards −x again.
    [InlineData(new[] { -0.1f, 0f, -0.9f, 0f }, -0.5f, -1)]
    public void Three_hits_cost_three_health_points_and_the_last_throws_the_tool_and_fails_the_level(float[] xz, float blockX, int thrownSign)
    {
        var s = new CarvingScene(new List<Level> { Level(0, Halves, new List<Level.Obstacle> { BlockAt(blockX, 0f) }, (0, Points(xz))) });
        s.RunUntilToolReady();

        // Health starts at 3, so the first two hits leave 2 and 1; the third, which fails the
        // level, is checked separately below.
        var expected = new[] { (2f, "obstacle_hit_1"), (1f, "obstacle_hit_2") };
        foreach (var (health, report) in expected)
        {
            s.Press();
            s.T.RunUntil(() => s.Tool.health == health, 5f, $"health {health}");
            Assert.Contains(s.F.Sinks.Calls, c => c.Contains(report, StringComparison.Ordinal));
            Assert.False(s.Tool.isCarve);
            Assert.False(s.Tool.gameComplete);
            // The press is still down here. The hit has ended the carve, and holding on must not
            // resume it: the tool rests at its idle height until it is released and pressed again.
            s.T.RunFor(0.5f);
            Assert.Equal(s.Tool.idleYPos, s.ToolPosition.Y, 3);
            s.T.Release();
            s.T.Step();
        }
        Assert.DoesNotContain("fail", s.F.Events);

        s.Press();
        s.T.RunUntil(() => s.F.Events.Contains("fail"), 5f, "GameFailEvent");
        Assert.Equal(0f, s.Tool.health);
        Assert.True(s.Tool.gameComplete);
        // Failing hands the tool to the physics: gravity pulls it, and its colliders turn from
        // triggers into solid ones so that it can land on things.
        Assert.True(s.Tool.rigidbody!.UseGravity);
        Assert.All(s.Tool.colliders, c => Assert.True(c.Enabled && !c.IsTrigger));
        Assert.False(s.F.World.Find("Line")!.GetComponent<Whittle.Platform.Rendering.LineRenderer>()!.Enabled);
        Assert.Contains(s.F.Sinks.Calls, c => c.StartsWith("pub level_failed", StringComparison.Ordinal));

        s.T.Step(3);
        var v = s.Tool.rigidbody.Velocity;
        Assert.True(Math.Sign(v.X) == thrownSign && MathF.Abs(v.X) > 0.3f, $"thrown with {v}");
        // Gravity may already have turned the throw downwards after three steps, so being more
        // than 0.1 high also counts as having been thrown up.
        Assert.True(v.Y > 0f || s.ToolPosition.Y > 0.1f, $"thrown with {v}");

        // Out of play, a further obstacle touch costs nothing and fails nothing again.
        var block = s.F.World.Instantiate(Block);
        block.Position = s.ToolPosition + new Vector3(0f, 0.2f, 0f);
        s.T.Step(2);
        Assert.Single(s.F.Events, e => e == "fail");
        Assert.Equal(0f, s.Tool.health);
    }

    // Two blades of one obstacle, side by side across the path, so the tool meets both in the same step.
    private static readonly Platform.Scene.Template TwinBlades = new("test.twin", w =>
    {
        var root = w.CreateNode("Twin");
        root.AddComponent<ObstacleMove>();
        // With a depth of 0.08 the blades span z from -0.08 to 0 and from 0 to 0.08, meeting
        // exactly on the path's line at z = 0.
        foreach (float z in new[] { -0.04f, 0.04f })
        {
            var blade = w.CreateNode("Blade", root);
            blade.Tag = CarveMachine.ObstacleTag;
            blade.LocalPosition = new Vector3(0f, 0f, z);
            blade.AddComponent<Platform.Physics.BoxCollider>(b =>
            {
                b.Size = new Vector3(0.1f, 0.4f, 0.08f);
                b.IsTrigger = true;
            });
        }
        return root;
    });

    [Fact]
    public void A_hit_shakes_the_tool_and_flashes_it_in_a_colour_that_stands_apart_from_its_own()
    {
        var s = Straight(BlockAt(-0.45f, 0f));
        s.RunUntilToolReady();
        var body = s.Tool.flashRenderer!;
        // The flash is shown through a property block over the shared material, so the material
        // still gives the pen's own colour for comparison.
        var own = body.SharedMaterial!.Color;

        s.Press();
        s.T.RunUntil(() => s.Tool.health < 3f, 5f, "the hit");
        var rest = s.Tool.Node.Rotation;
        s.T.Step(3);
        Assert.True(body.PropertyBlock!.TryGetColor(Whittle.Platform.Rendering.Material.ColorProperty, out var shown));
        // Sums the differences of the three channels, which gives 0 for equal colours and 3 for
        // black against white.
        float apart = MathF.Abs(shown.r - own.r) + MathF.Abs(shown.g - own.g) + MathF.Abs(shown.b - own.b);
        Assert.True(apart > 0.6f, $"the flash {shown} barely differs from the pen's {own}");
        Assert.NotEqual(rest, s.Tool.Node.Rotation);
        // A second later the property block must be gone altogether, since one left behind would
        // keep hiding the pen's own colour.
        s.T.RunFor(1f);
        Assert.Null(body.PropertyBlock);
    }

    [Fact]
    public void Once_the_last_path_is_carved_the_obstacles_sink_out_of_sight_before_the_level_completes()
    {
        // The block is off the path, so it survives the carving untouched and is still there to be
        // sent away at the end.
        var s = Straight(BlockAt(0.5f, 0.6f));
        s.RunUntilToolReady();
        var obstacle = Assert.Single(GameManager.obstacles);
        var size = obstacle.Node.LocalScale;

        s.Press();
        s.T.RunUntil(() => s.Tool.gameComplete, 10f, "the last path done");
        Assert.True(obstacle.isLeaving);
        Assert.All(obstacle.Node.GetComponentsInChildren<Whittle.Platform.Physics.Collider>(), c => Assert.False(c.Enabled));
        // Waits 0.15 s longer than LeaveTime, enough for the shrinking to end yet still ahead of
        // the complete event.
        s.T.RunFor(0.1f + Whittle.Game.Pickups.ObstacleMove.LeaveTime + 0.05f);
        Assert.False(s.F.Events.Contains("complete"), "the level completed before the obstacles left");
        Assert.True(obstacle.Node.LocalScale.X < size.X * 0.01f, $"still {obstacle.Node.LocalScale} of {size}");
        s.T.RunUntil(() => s.F.Events.Contains("complete"), 10f, "GameCompleteEvent");
    }

    [Fact]
    public void Every_pen_and_theme_colour_flashes_white_or_red_whichever_stands_farther_from_it()
    {
        var colours = Whittle.Game.Content.Models.PenCatalogue.Skins.Select(p => p.Body)
            .Concat(Whittle.Game.Presentation.ThemeLibrary.Shipped.Cycle.Select(t => t.pen));
        foreach (var own in colours)
        {
            var flash = CarveMachine.FlashColor(own);
            float apart = MathF.Abs(flash.r - own.r) + MathF.Abs(flash.g - own.g) + MathF.Abs(flash.b - own.b);
            Assert.True(apart > 0.6f, $"{own} flashes {flash}");
        }
        // A red pen flashes white; a pale steel one red.
        Assert.Equal(Whittle.Platform.Mathematics.Color.White, CarveMachine.FlashColor(Whittle.Platform.Mathematics.Color.FromHex("#F0644F")));
        // This steel is about (0.79, 0.82, 0.85), only 0.54 from white in all, which would miss
        // the 0.6 limit; red is the farther choice.
        Assert.NotEqual(Whittle.Platform.Mathematics.Color.White, CarveMachine.FlashColor(Whittle.Platform.Mathematics.Color.FromHex("#C9D1DA")));
    }

    [Fact]
    public void Meeting_two_colliders_of_one_obstacle_in_the_same_step_costs_one_health_point()
    {
        var twin = new Level.Obstacle
        {
            template = TwinBlades,
            tovanTransform = new global::Tovan.TovanTransform(new Vector3(-0.45f, 0.05f, 0f), Quaternion.Identity, Vector3.One),
        };
        var s = Straight(twin);
        s.RunUntilToolReady();

        s.Press();
        s.T.RunUntil(() => s.Tool.health < 3f, 5f, "the hit");
        // Two more steps give the second blade time to cost a point as well; a count per collider
        // would then leave 1, not 2.
        s.T.Step(2);

        Assert.Equal(2f, s.Tool.health);
        Assert.False(s.Tool.isCarve);
    }

    [Fact]
    public void A_reset_rebuilds_the_level_with_the_tool_placed_at_once_and_its_health_back()
    {
        var s = new CarvingScene(new List<Level> { Level(0, Halves, new List<Level.Obstacle> { BlockAt(-0.75f, 0f) }, (0, Points(-0.9f, 0f, -0.6f, 0f, -0.3f, 0f))) });
        s.RunUntilToolReady();
        // The block is only 0.15 from the start, so 0.6 s of holding reaches it on each press, and
        // three presses use up the 3 health points.
        for (int i = 0; i < 3; i++)
        {
            s.Press();
            s.T.RunFor(0.6f);
            s.T.Release();
            s.T.Step();
        }
        Assert.Contains("fail", s.F.Events);

        s.F.Game.GameReset();
        // Checked straight after the reset, before any step runs: the thrown tool must already be
        // out of the physics and its pen hidden while the level is rebuilt.
        Assert.False(s.Tool.rigidbody!.UseGravity);
        Assert.All(s.Tool.colliders, c => Assert.True(!c.Enabled && c.IsTrigger));
        Assert.False(s.Tool.penMesh!.ActiveSelf);
        s.F.RunUntilReady();
        Near(new Vector3(-0.9f, s.Tool.idleYPos, 0f), s.ToolPosition);
        Assert.False(s.Tool.gameComplete);
        Assert.True(s.Tool.penMesh.ActiveSelf);
        Assert.Equal(3f, s.Tool.health);
    }

    [Fact]
    public void The_fever_meter_fills_while_carving_and_drains_otherwise_and_fever_speeds_the_tool_and_smashes_obstacles()
    {
        var s = Straight(BlockAt(-0.45f, 0f));
        var fever = FeverControlManager.instance!;
        s.RunUntilToolReady();

        s.Press();
        s.T.RunFor(0.3f);
        Assert.True(s.Tool.feverIncrease);
        float filled = fever.feverValue;
        Assert.True(filled > 0f);
        s.T.RunFor(0.1f);
        Assert.True(fever.feverValue > filled);
        s.T.Release();
        s.T.Step();
        // Sampled again because the meter went on filling after the first reading; the drain has
        // to be measured from the moment of release.
        filled = fever.feverValue;
        s.T.RunFor(0.1f);
        Assert.True(fever.feverValue < filled);

        s.Press();
        // One step gets the carve routine going before fever starts, so the faster speed has to
        // reach a tool already on its way.
        s.T.Step();
        fever.FeverValueChange(100f);
        Assert.True(s.Tool.feverMode);
        Assert.Equal(1.5f, s.Tool.moveSpeed);
        Assert.True(s.Tool.carveRoutine!.IsRunning);
        // The block's centre is at -0.45, so x > -0.3 means the tool has gone through it without
        // being stopped.
        s.T.RunUntil(() => s.ToolPosition.X > -0.3f, 5f, "past the block");

        Assert.True(Assert.Single(GameManager.obstacles).isBroken);
        Assert.Equal(3f, s.Tool.health);
        Assert.True(s.Tool.isCarve);
        Assert.Contains(s.F.Sinks.Calls, c => c.Contains("obstacle_broke", StringComparison.Ordinal));
        Assert.NotNull(s.F.World.Find("ObstacleSmash"));
        s.T.RunFor(3.1f);
        Assert.Null(s.F.World.Find("ObstacleSmash"));
    }

    [Fact]
    public void Fever_ending_while_paused_does_not_restart_and_a_hit_clears_the_meter()
    {
        var s = Straight(BlockAt(-0.45f, 0f));
        var fever = FeverControlManager.instance!;
        s.RunUntilToolReady();

        s.Press();
        s.T.RunFor(0.3f);
        fever.FeverValueChange(100f);
        s.T.Release();
        s.T.Step();
        // Fever ends here with the press already lifted. Ending it normally restarts the carve,
        // which must not happen while the player is not holding.
        fever.FeverModeFinish();
        fever.FeverValueChange(-100f);
        Assert.False(s.Tool.feverMode);
        Assert.Equal(1f, s.Tool.moveSpeed);
        s.T.RunFor(0.3f);
        Assert.False(s.Tool.isCarve);
        Assert.False(s.Tool.carveRoutine?.IsRunning ?? false);

        s.Press();
        // The meter has to be above zero before the hit, or the final check for 0 would pass
        // without anything having been cleared.
        s.T.RunUntil(() => fever.feverValue > 0.01f, 2f, "the meter filling again");
        s.T.RunUntil(() => s.Tool.health < 3f, 5f, "the hit");
        Assert.Equal(0f, fever.feverValue);
    }

    [Fact]
    public void The_last_path_stops_fever_mode_and_a_pause_left_from_the_last_lift_does_not_carry_into_the_next_level()
    {
        var levels = new List<Level>
        {
            Level(0, Halves, (0, Points(-0.8f, 0f, -0.5f, 0f))),
            Level(1, Halves, (0, Points(-0.8f, 0f, -0.5f, 0f)), (0, Points(-0.8f, 0.5f, -0.5f, 0.5f))),
        };
        var s = new CarvingScene(levels);
        var fever = FeverControlManager.instance!;
        s.RunUntilToolReady();
        s.Press();
        s.T.Step();
        fever.FeverValueChange(100f);
        // Holds on until the tool lifts at the end of the path and only then releases, which
        // leaves pause set while fever is still running.
        s.T.RunUntil(() => s.Tool.isIdle, 5f, "the lift");
        s.T.Release();
        s.T.Step();
        Assert.True(s.Tool.pause);
        Assert.True(fever.feverMode);
        // The flight to the holder begins in fever and ends it there and then, before the level completes.
        s.T.RunUntil(() => s.Tool.gameComplete, 5f, "the last path done");
        Assert.False(fever.feverMode);
        Assert.DoesNotContain("complete", s.F.Events);
        s.T.RunUntil(() => s.F.Events.Contains("complete"), 10f, "GameCompleteEvent");

        s.F.Game.GameStart();
        s.RunUntilToolReady();
        s.Press();
        // One press is held across both paths of the second level. A pause carried over from the
        // first would stall the tool, and the second complete event would not come within 15 s.
        s.T.RunUntil(() => s.F.Events.Count(e => e == "complete") == 2, 15f, "the second level held through");
    }
}
