/*
 * Drives GameManager through whole levels and checks its static flags, the order of its events and
 * what it places in the scene. A typical test constructs a GameFixture, steps once to create the
 * level, calls RunUntilReady to reach the start event, then completes, fails or resets the level.
 * Results are read from the fixture's Events log, its View probe and its recorded service calls.
 */
using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Game.Progress;

namespace Whittle.Game.Tests.Game;

/// <summary>
/// GameManager keeps its flags, keys and obstacles in static members, so these tests must not
/// overlap others that build a game; xunit runs the classes of one collection one after another.
/// </summary>
[Collection("World")]
public sealed class GameManagerTests
{
    /// <summary>
    /// Ten leaves both manager flags off; each of the others turns one on.
    /// </summary>
    public enum Loop { Ten, Seven, PaintVariant }

    /// <summary>
    /// The asset wraps at the ten levels in the list, whichever loop is used, while the loop
    /// decides the kind. Stored level 12 with Seven takes asset 12 % 10 = 2, but its kind is that
    /// of 12 % 7 = 5, a bonus. Stored level 16 with Ten takes asset 6 and is a key level. The paint
    /// variant has its bonus at 9 where Ten has it at 8.
    /// </summary>
    [Theory]
    [InlineData(0, Loop.Ten, 0, false, false)]
    [InlineData(1, Loop.Ten, 1, false, true)]
    [InlineData(4, Loop.Ten, 4, true, false)]
    [InlineData(8, Loop.Ten, 8, true, false)]
    [InlineData(10, Loop.Ten, 0, false, false)]
    [InlineData(16, Loop.Ten, 6, false, true)]
    [InlineData(0, Loop.Seven, 0, false, true)]
    [InlineData(5, Loop.Seven, 5, true, false)]
    [InlineData(6, Loop.Seven, 6, false, false)]
    [InlineData(12, Loop.Seven, 2, true, false)]
    [InlineData(4, Loop.PaintVariant, 4, true, false)]
    [InlineData(8, Loop.PaintVariant, 8, false, false)]
    [InlineData(9, Loop.PaintVariant, 9, true, false)]
    public void The_stored_level_picks_the_asset_and_the_level_kind(int stored, Loop loop, int asset, bool bonus, bool key)
    {
        var f = new GameFixture(storedLevel: stored, configure: g =>
        {
            g.isSevenLoop = loop == Loop.Seven;
            g.isPaintVariant = loop == Loop.PaintVariant;
        });
        f.Test.Step();

        Assert.Equal(asset, f.Game.activeLevel!.id);
        Assert.Equal(bonus, GameManager.isBonusLevel);
        Assert.Equal(key, GameManager.isKeyLevel);
        // Each default level carries one key point, so the count shows whether the level was
        // treated as a key level.
        Assert.Equal(key ? 1 : 0, GameManager.keys.Count);
        // currentLevel and index count from one, while the create event carries the stored number,
        // which counts from zero.
        Assert.Equal(stored + 1, GameManager.currentLevel);
        Assert.Equal(stored + 1, f.Game.index);
        Assert.Equal($"create {stored}", Assert.Single(f.Events));
    }

    [Fact]
    public void Test_mode_keeps_the_bonus_flag_and_routes_a_painting_asset_into_the_variant()
    {
        var levels = GameFixture.Levels(10, i => GameFixture.MakeLevel(i, isPaint: i == 4));
        var f = new GameFixture(levels, storedLevel: 4, configure: g => g.isTest = true);
        // Stored level 4 would normally turn this flag on, so finding it still false after the
        // step shows that test mode left it alone. It is set after the fixture, whose constructor
        // resets static state.
        GameManager.isBonusLevel = false;
        f.Test.Step();

        Assert.False(GameManager.isBonusLevel);
        Assert.True(f.Game.isPaintVariant);
        Assert.False(GameManager.isPaintLevel);
    }

    [Fact]
    public void A_rewarded_bonus_makes_a_bonus_level_only_on_an_ordinary_asset_and_lasts_until_the_level_ends()
    {
        var levels = GameFixture.Levels(10, i => GameFixture.MakeLevel(i, isPaint: i == 3));
        var f = new GameFixture(levels, storedLevel: 3);
        // Set between construction and the first step: earlier, the reset would clear it; later,
        // the level would already be built.
        GameManager.isRewardedBonus = true;
        f.Test.Step();
        Assert.True(GameManager.isPaintLevel);
        Assert.False(GameManager.isBonusLevel);
        // The painting asset did not use up the reward, so it waits for a later level.
        Assert.True(GameManager.isRewardedBonus);

        f.RunUntilReady();
        // The rebuild reads the saved level again, so this moves the game from the painting asset
        // 3 to the ordinary asset 2, where the waiting reward makes a bonus level.
        f.Services().Preferences.SetInt("level", 2);
        f.Game.SpeedResetLevel();
        Assert.False(GameManager.isPaintLevel);
        Assert.True(GameManager.isBonusLevel);

        f.Game.GameFail();
        Assert.False(GameManager.isRewardedBonus);
    }

    [Fact]
    public void A_level_is_announced_when_built_and_started_when_its_entry_animation_ends()
    {
        var f = new GameFixture();
        Vector3? builtAt = null;
        // Reads the root's position inside the event, to show that the root already exists and
        // stands at its starting point when the level is announced.
        f.Game.GameCreateEvent += _ => builtAt = f.Game.parentLevel!.Position;
        f.Test.Step();
        Assert.Equal(new[] { "create 0" }, f.Events);
        var root = f.Game.parentLevel!;
        Assert.Equal(f.Game.levelTransitionAnimInfo.createPos, builtAt);

        // Entry: time + 0.1 s up to the hand-over point, then 0.1 s down.
        float entry = f.Game.levelTransitionAnimInfo.time + 0.2f;
        // Stops 0.06 s short of the full entry time, when the start must not have been raised yet.
        f.Test.RunFor(entry - 0.06f);
        Assert.Equal(new[] { "create 0" }, f.Events);
        f.RunUntilReady();
        Assert.Equal(new[] { "create 0", "start" }, f.Events);
        Assert.Equal(Vector3.Zero, root.Position);
        Assert.Equal(3f + 4f, f.Game.levelLength, 4);
    }

    [Fact]
    public void The_speed_variant_removes_the_old_root_at_once_and_starts_on_the_next_tween_update()
    {
        var f = new GameFixture(storedLevel: 1);
        f.Test.Step();
        f.RunUntilReady();
        var old = f.Game.parentLevel!;
        // Drops the first level's events, so the lists below hold only what the reset causes.
        f.Events.Clear();

        f.Game.SpeedResetLevel();
        // Both events are raised inside the call itself; only the start has to wait for the step.
        Assert.Equal(new[] { "reset", "create 1" }, f.Events);
        f.Test.Step();
        Assert.True(old.IsDestroyed);
        Assert.Equal(new[] { "reset", "create 1", "start" }, f.Events);
        Assert.Equal(Vector3.Zero, f.Game.parentLevel!.Position);
    }

    [Fact]
    public void The_old_level_slides_out_and_is_destroyed_while_the_new_one_slides_in()
    {
        var f = new GameFixture();
        f.Test.Step();
        f.RunUntilReady();
        // GameStart puts a new root in parentLevel, so the old one must be kept here to be checked
        // later.
        var old = f.Game.parentLevel!;
        f.Game.GameComplete();
        f.Game.GameStart();
        Assert.NotSame(old, f.Game.parentLevel);
        f.RunUntilReady();
        f.Test.Step();
        Assert.True(old.IsDestroyed);
        // A destroyed node's position can still be read, and it shows that the slide ran to its
        // end before the root was removed.
        Assert.Equal(f.Game.levelTransitionAnimInfo.destroyPos, old.Position);
    }

    /// <summary>
    /// 100 pixels is not enough and 101 is, so the limit is strict; the 300 pixel row shows that
    /// distance does not help while starting is not allowed.
    /// </summary>
    [Theory]
    [InlineData(100f, true, false)]
    [InlineData(101f, true, true)]
    [InlineData(300f, false, false)]
    public void A_leftward_swipe_of_more_than_100_pixels_starts_the_next_level_when_allowed(float distance, bool canStart, bool starts)
    {
        var f = new GameFixture();
        f.Test.Step();
        f.RunUntilReady();
        f.Game.GameComplete();
        // Set after GameComplete, so that completion cannot overwrite the value under test.
        f.Game.gameCanStart = canStart;
        f.Events.Clear();

        f.Test.Press(400, 500);
        // The press gets a frame of its own before the finger moves, so the swipe has a starting
        // point to be measured from.
        f.Test.Step();
        f.Test.MoveTo(400 - distance, 500);
        f.Test.Step();

        Assert.Equal(starts, f.Events.Contains("create 1"));
        // Starting the next level clears gameComplete, so the flag stays on exactly when the swipe
        // was refused.
        Assert.Equal(!starts, GameManager.gameComplete);
    }

    [Fact]
    public void A_finger_still_down_at_completion_needs_a_new_press_to_swipe()
    {
        var f = new GameFixture();
        f.Test.Step();
        f.RunUntilReady();
        f.Test.Press(400, 500);
        f.Test.Step();
        f.Game.GameComplete();
        f.Events.Clear();

        // 300 pixels to the left would be plenty for a new press, but this one began before
        // completion.
        f.Test.MoveTo(100, 500);
        f.Test.Step(3);
        Assert.Empty(f.Events);

        f.Test.Release();
        f.Test.Step();
        f.Test.Press(400, 500);
        f.Test.Step();
        // 150 pixels from the new press at 400, over the limit, so this swipe counts.
        f.Test.MoveTo(250, 500);
        f.Test.Step();
        Assert.Equal(new[] { "create 1" }, f.Events);
    }

    [Fact]
    public void Completing_an_ordinary_level_advances_the_save_and_a_bonus_level_does_not()
    {
        var f = new GameFixture(storedLevel: 3);
        f.Test.Step();
        f.RunUntilReady();
        f.Game.GameComplete();
        Assert.Equal(4, DataManager.instance!.GetLevel());
        Assert.Equal("complete", f.Events[^1]);

        // The save now holds 4, which is a bonus level in the ten loop, so the same run covers the
        // second half of the rule.
        f.Game.GameStart();
        Assert.True(GameManager.isBonusLevel);
        f.RunUntilReady();
        f.Game.GameComplete();
        Assert.Equal(4, DataManager.instance!.GetLevel());
    }

    [Fact]
    public void Building_the_third_level_asks_for_the_rate_us_prompt_every_time()
    {
        // The stored number counts from zero, so 2 is the third level. Failing does not advance
        // the save, so the reset builds the same level and asks again.
        var f = new GameFixture(storedLevel: 2);
        f.Test.Step();
        f.RunUntilReady();
        f.Game.GameFail();
        f.Game.GameReset();
        f.RunUntilReady();

        Assert.Equal(2, f.View.RateUsRequests);
        Assert.Equal(new[] { "create 2", "start", "fail", "reset", "create 2", "start" }, f.Events);
    }

    [Fact]
    public void Keys_are_placed_hidden_and_unmoved_until_the_level_is_ready()
    {
        var keyPoints = new List<Vector3> { new(1, 0.097f, 1), new(-1, 0.097f, 2) };
        var f = new GameFixture(GameFixture.Levels(10, i => GameFixture.MakeLevel(i, keys: keyPoints)), storedLevel: 1);
        f.Test.Step();

        Assert.Equal(keyPoints, GameManager.keys.Select(k => k.Position));
        // With no parent, the keys do not travel with the level root, which is still at its entry
        // point here, so they can stand at their final places from the start.
        Assert.All(GameManager.keys, k => Assert.Null(k.Parent));
        Assert.All(GameManager.keys, k => Assert.False(k.ActiveSelf));
        f.RunUntilReady();
        Assert.Equal(keyPoints, GameManager.keys.Select(k => k.Position));
        Assert.All(GameManager.keys, k => Assert.True(k.ActiveSelf));

        // The next build removes them.
        var placed = GameManager.keys.ToList();
        f.Game.GameComplete();
        f.Game.GameStart();
        // The list is emptied during the build, which is why the nodes were copied out first;
        // their destruction is checked one step later.
        Assert.Empty(GameManager.keys);
        f.Test.Step();
        Assert.All(placed, k => Assert.True(k.IsDestroyed));
    }

    [Fact]
    public void A_key_level_without_key_points_is_a_key_level_with_no_keys()
    {
        // An empty list is not null, so MakeLevel does not put its default key in.
        var f = new GameFixture(GameFixture.Levels(10, i => GameFixture.MakeLevel(i, keys: new())), storedLevel: 1);
        f.Test.Step();
        Assert.True(GameManager.isKeyLevel);
        Assert.Empty(GameManager.keys);
    }

    [Fact]
    public void Obstacles_are_placed_under_the_obstacles_object_with_their_motion_settings()
    {
        // Gives two child transforms for the template's three blades, and no wait time, so the
        // test can tell placed values from those the template keeps.
        var o = new Level.Obstacle
        {
            template = GameFixture.Saw,
            tovanTransform = GameFixture.At(2, 0, 1),
            childs = { GameFixture.At(5, 0, 5), GameFixture.At(6, 0, 6) },
            obstacleMove = new Level.Obstacle.ObstacleMoveData
            {
                type = ObstacleMove.Type.Move | ObstacleMove.Type.Waiting,
                speed = 2.5f,
                pathPos = new List<Vector3> { new(0, 0, 0), new(1, 0, 0) },
                angleMinMax = new Vector2(-30, 30),
                reverseLoop = true,
            },
        };
        var f = new GameFixture(GameFixture.Levels(10, i => GameFixture.MakeLevel(i, obstacles: new() { o })));
        f.Test.Step();

        var move = Assert.Single(GameManager.obstacles);
        var node = move.Node;
        Assert.Equal("Obstacles", node.Parent!.Name);
        Assert.Equal(new Vector3(2, 0, 1), node.Position);
        // The child transforms are world positions: the saw stands at (2, 0, 1), yet the blade is
        // at (5, 0, 5) and not offset from it. The third blade has no entry and keeps its template
        // place.
        Assert.Equal(new Vector3(5, 0, 5), node.GetChild(0).Position);
        Assert.Equal(new Vector3(6, 0, 6), node.GetChild(1).Position);
        Assert.Equal(new Vector3(3, 0, 0), node.GetChild(2).LocalPosition);
        Assert.Equal(o.obstacleMove.type, move.type);
        Assert.Equal(2.5f, move.speed);
        Assert.True(move.reverseLoop);
        Assert.Equal(0.75f, move.waitTime);
        Assert.Equal(o.obstacleMove.pathPos, move.path);
        // The path must be a copy, because the same level data is used for later builds and a
        // change to a placed obstacle's path would carry over into them.
        Assert.NotSame(o.obstacleMove.pathPos, move.path);
        Assert.False(node.ActiveSelf);

        f.RunUntilReady();
        Assert.True(node.ActiveSelf);
        // Completion empties the list at once, while the node is checked for destruction after the
        // next step.
        f.Game.GameComplete();
        Assert.Empty(GameManager.obstacles);
        f.Test.Step();
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Progress_follows_carved_length_and_stands_still_during_the_pen_preview()
    {
        var f = new GameFixture();
        f.Test.Step();
        Assert.Equal(0f, f.View.Progress[^1]);
        f.RunUntilReady();

        f.Game.CarveMachineDistance(3.5f);
        // 3.5 of the path's 7 units.
        Assert.Equal(0.5f, f.View.Progress[^1], 4);

        f.Game.ShowPenLevelCreate();
        // Counted after the preview opens, so a report made while opening it would not affect the
        // comparison.
        int reports = f.View.Progress.Count;
        f.Game.CarveMachineDistance(1f);
        Assert.Equal(3.5f, f.Game.carveMachineLength);
        Assert.Equal(reports, f.View.Progress.Count);
        f.Game.ClosePenLevel();
        Assert.False(GameManager.isPenShow);
    }

    [Fact]
    public void The_pen_preview_keeps_one_root_and_reloads_the_level_paths_when_closed()
    {
        var f = new GameFixture();
        f.Test.Step();
        f.RunUntilReady();
        var playing = f.Game.parentLevel;

        f.Game.ShowPenLevelCreate();
        // Opening the preview twice must replace the first root, not add a second; the step lets
        // the old one go before the count.
        f.Game.ShowPenLevelCreate();
        f.Test.Step();
        // The level being played also has a root, so it is left out of the count.
        Assert.Equal(1, f.World.Roots.Count(r => r.Name == "Level" && !r.IsDestroyed && r != playing));
        Assert.Equal(2, f.Events.Count(e => e == "pen start"));

        // Overwrites the first path point, so finding it correct after closing proves a reload
        // from the level data. The level gives that point a height of 0.3, which loading replaces
        // with depthY.
        Parts.instance!.parts[0].path[0] = new Vector3(9, 9, 9);
        f.Game.ClosePenLevel();
        f.Test.Step();
        Assert.Null(f.Game.penLevelParent);
        Assert.Equal(new Vector3(0, Parts.instance.depthY, 0), Parts.instance.parts[0].path[0]);
        Assert.Same(f.Game.activeSurfaceParent, Parts.instance.surfacesParent);
        Assert.Equal("pen end", f.Events[^1]);
    }

    [Fact]
    public void The_flow_reports_the_gem_total_then_each_level_start_completion_and_restart()
    {
        var f = new GameFixture();
        f.Test.Step();
        f.RunUntilReady();
        f.Game.GameComplete();
        f.Game.GameStart();
        f.RunUntilReady();
        f.Game.GameFail();
        f.Game.GameReset();
        f.RunUntilReady();

        var reports = f.Sinks.Calls.Where(c => c.StartsWith("pub ", StringComparison.Ordinal)).ToList();
        // Searches from a given index, and each call below starts just after the previous hit, so
        // the chain proves the order of the reports and not only their presence. On a miss it
        // prints the whole list.
        int Find(string start, int from)
        {
            int at = reports.FindIndex(from, c => c.StartsWith(start, StringComparison.Ordinal));
            Assert.True(at >= 0, $"no '{start}' after report {from} in:\n{string.Join("\n", reports)}");
            return at;
        }

        int total = Find("pub transaction", 0);
        int start1 = Find("pub level_started 1", total + 1);
        int done1 = Find("pub level_completed 1", start1 + 1);
        int start2 = Find("pub level_started 2", done1 + 1);
        int restart = Find("pub event restart_tapped", start2 + 1);
        Find("pub level_started 2", restart + 1);
        // Index 0 means that no other published report came before the gem total.
        Assert.Equal(0, total);
        Assert.Contains("initial", reports[total]);
    }

    [Fact]
    public void A_raise_calls_the_subscribers_as_they_stood_when_it_began()
    {
        var f = new GameFixture();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        // Removes itself and adds Late while the event is being raised, the case that would skip
        // or add a call if the raise read the live list.
        void Once()
        {
            calls.Add("once");
            f.Game.GameStartEvent -= Once;
            f.Game.GameStartEvent += Late;
        }
        f.Game.GameStartEvent += Once;
        f.Game.GameStartEvent += () => calls.Add("steady");

        f.Test.Step();
        f.RunUntilReady();
        // Late is missing because it joined during this raise, and "steady" is still called
        // although the handler before it was removed.
        Assert.Equal(new[] { "once", "steady" }, calls);

        f.Game.GameComplete();
        f.Game.GameStart();
        f.RunUntilReady();
        // The second start calls "steady" before "late", since Late was added behind it, and
        // "once" is gone.
        Assert.Equal(new[] { "once", "steady", "steady", "late" }, calls);
    }
}
