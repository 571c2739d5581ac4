/*
 * Plays whole levels through the simulated scene and checks the order of events, the shape left in
 * the cover, the counted progress and where the tool ends up. The full run goes from waiting above
 * a path, through carving and the flight between paths, to the holder and the completion event.
 * The other tests depart from it with an early release, a bonus level, a painting level or the pen
 * preview. They mostly advance time until a state or event appears, with a timeout, so they rest
 * on the order of states more than on exact timings.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Game.Presentation;
using static Whittle.Game.Tests.Carving.CarvingScene;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Carving;

[Collection("World")]
public sealed class CarvingScenarioTests
{
    /// <summary>
    /// An L of 0.6 along x and 1.0 along z that stays on the left surface. The right path has the
    /// same lengths and begins 0.4 from where this one ends, which is the gap the tool flies
    /// across.
    /// </summary>
    private static readonly Vector3[] LeftPath = Points(-0.8f, -0.5f, -0.2f, -0.5f, -0.2f, 0.5f);
    private static readonly Vector3[] RightPath = Points(0.2f, 0.5f, 0.8f, 0.5f, 0.8f, -0.5f);

    private static List<Level> TwoLevels() => new()
    {
        Level(0, Halves, (0, LeftPath), (1, RightPath)),
        Level(1, Halves, (1, Points(0.3f, 0f, 0.7f, 0f))),
    };

    [Fact]
    public void A_level_held_to_the_end_is_carved_along_every_path_parked_on_the_holder_and_completed_then_a_swipe_starts_the_next()
    {
        var s = new CarvingScene(TwoLevels());
        // The praise words are counted by a probe in place of the scene's own.
        s.F.World.FindComponent<FeedBackManager>()!.Node.SetActive(false);
        var praise = s.F.World.CreateNode("Praise").AddComponent<PraiseProbe>();

        // A hold that began before the tool was ready is not a press: it waits above the first path.
        s.Press();
        s.RunUntilToolReady();
        s.T.RunFor(0.5f);
        Assert.Equal(0, s.PlayStarts);
        Assert.False(s.Tool.isCarve);
        Near(new Vector3(-0.8f, s.Tool.idleYPos, -0.5f), s.ToolPosition);

        // Letting go and stepping once ends the old hold, so the Press that follows is a new one
        // and starts play. It is then held through both paths and the flight between them.
        s.T.Release();
        s.T.Step();
        s.Press();
        s.T.RunUntil(() => s.F.Events.Contains("complete"), 30f, "GameCompleteEvent");

        Assert.Equal(1, s.PlayStarts);
        // There is no "create 1" yet: the level index has already moved on, but the next level is
        // built only after the swipe at the end of this test.
        Assert.Equal(new[] { "create 0", "start", "complete" }, s.F.Events);
        Assert.Equal(1, Parts.instance!.levelIndex);
        Assert.False(s.F.Game.activeSurfaceParent!.ActiveSelf);
        // One praise between the two paths; the last path goes straight on to the holder.
        Assert.Equal(1, praise.Calls);

        // The cover within reach of each path (0.074 across at this height) is pushed down; the rest is untouched.
        var paths = new[] { LeftPath, RightPath };
        for (int plane = 0; plane < 2; plane++)
        {
            var vertices = Vertices(s.Planes[plane]);
            var samples = Along(paths[plane]);
            int near = 0;
            foreach (var v in vertices)
            {
                // Samples are at most 0.05 apart, so d is only slightly too large: above 0.12 the
                // true distance is still above about 0.117, outside the reach of 0.074, and below
                // 0.06 it is well inside. Vertices between the two limits lie near the rim and are
                // not checked.
                float d = samples.Min(p => HorizontalDistance(p, v));
                if (d < 0.06f)
                {
                    near++;
                    Assert.Equal(CoverHeight - Surface.CarveDepth, v.Y, 4);
                }
                else if (d > 0.12f)
                {
                    Assert.Equal(CoverHeight, v.Y, 4);
                }
            }
            // Guards against a pass with nothing checked. On the 0.05 grid the path has three
            // vertices across its width, about a hundred in all.
            Assert.True(near > 80, $"only {near} vertices along path {plane}");
        }

        // Progress counted every segment exactly once; the save moved on.
        Assert.Equal(1f, s.F.View.Progress[^1], 5);
        Assert.Equal(1, s.F.Services().Preferences.GetInt("level", 0));

        // Parked in the holder's cup, its physics open.
        var holder = HolderManager.instance!.Node.Position;
        Assert.True(s.Tool.gameComplete);
        Assert.True(s.Tool.rigidbody!.UseGravity);
        Assert.All(s.Tool.colliders, c => Assert.False(c.IsTrigger));
        // Physics lets the tool settle in the cup, so its place is checked as a range and not as a
        // point.
        Assert.InRange(HorizontalDistance(s.ToolPosition, holder), 0f, HolderModel.CupInner);
        Assert.InRange(s.ToolPosition.Y - holder.Y, HolderModel.Floor - 0.03f, HolderModel.Floor + 0.05f);

        // Still held from the last press: a leftward swipe after a new press starts the next level.
        s.T.Release();
        s.T.Step();
        s.T.Press(400, 480);
        s.T.Step();
        // The finger goes 150 units to the left, from 400 to 250, which the game takes as the
        // swipe.
        s.T.MoveTo(250, 480);
        s.T.Step();
        Assert.Equal("create 1", s.F.Events[^1]);
        s.RunUntilToolReady();
        // Gravity was on while the tool lay in the holder, so the new level has to switch it off
        // again for the tool to hover.
        Assert.False(s.Tool.rigidbody!.UseGravity);
        Near(new Vector3(0.3f, s.Tool.idleYPos, 0f), s.ToolPosition);
        Assert.Equal(3f, s.Tool.health);
    }

    [Fact]
    public void Lifting_during_the_flight_between_paths_stops_at_the_next_start_even_if_pressed_again_on_the_way()
    {
        var s = new CarvingScene(new List<Level> { Level(0, Halves, (0, LeftPath), (1, RightPath)) });
        s.RunUntilToolReady();
        s.Press();
        // The flag turns true when the tool lifts at the end of a path and stays true during the
        // flight, until the arrival at the next path.
        s.T.RunUntil(() => s.Tool.isIdle, 10f, "the end of the first path");

        s.T.Release();
        s.T.Step();
        Assert.True(s.Tool.pause);
        s.Press();
        s.T.Step();
        // Pressing again does not clear the pause: the release during the flight has already
        // settled that the tool stops at the next start.
        Assert.True(s.Tool.isIdle);
        Assert.True(s.Tool.pause);

        s.T.RunUntil(() => !s.Tool.isIdle, 5f, "the arrival at the second path");
        s.T.RunFor(0.5f);
        Assert.False(s.Tool.isCarve);
        Assert.False(s.Tool.carveRoutine?.IsRunning ?? false);
        // The tool waits above the second path's first point, although the finger has been down
        // since the flight.
        Assert.Equal(0.2f, s.ToolPosition.X, 4);
        Assert.Equal(0.5f, s.ToolPosition.Z, 4);
        Assert.Equal(s.Tool.idleYPos, s.ToolPosition.Y, 4);

        // A new press resumes the second path.
        s.T.Release();
        s.T.Step();
        s.Press();
        s.T.RunUntil(() => s.F.Events.Contains("complete"), 15f, "GameCompleteEvent");
        Assert.Equal(1f, s.F.View.Progress[^1], 5);
    }

    [Fact]
    public void Releasing_in_mid_segment_counts_what_was_entered_and_the_rest_of_that_segment_is_not_counted_again()
    {
        // Segments of 0.4, 0.6 and 0.6 give the total of 1.6 by which progress is divided.
        var path = Points(-0.8f, 0f, -0.4f, 0f, 0.2f, 0f, 0.2f, 0.6f);
        var s = new CarvingScene(new List<Level> { Level(0, Halves, (0, path)) });
        s.RunUntilToolReady();
        float length = s.F.Game.levelLength;
        Assert.Equal(1.6f, length, 4);

        s.Press();
        // Into the second segment, heading for (0.2, 0).
        s.T.RunUntil(() => s.ToolPosition.X > -0.1f && s.Tool.isCarve, 10f, "the middle of the second segment");
        s.T.Release();
        s.T.Step();
        var stop = s.ToolPosition;
        // A segment counts in full once the tool enters it: stopped near x = −0.1, well short of
        // 0.2, progress is already (0.4 + 0.6) / 1.6 = 0.625.
        Assert.Equal((0.4f + 0.6f) / length, s.F.View.Progress[^1], 5);
        s.T.RunFor(0.5f);
        Assert.Equal(s.Tool.idleYPos, s.ToolPosition.Y, 4);

        s.Press();
        // The limit is just above the carving height of 0.05. The tool comes down at the x and z
        // where it was stopped, not at the start of the segment.
        s.T.RunUntil(() => s.ToolPosition.Y < 0.0501f, 2f, "the descent");
        Near(new Vector3(stop.X, 0.05f, stop.Z), s.ToolPosition);

        s.T.RunUntil(() => s.F.Events.Contains("complete"), 15f, "GameCompleteEvent");
        var progress = s.F.View.Progress;
        Assert.Equal(1f, progress[^1], 5);
        // Together with the final value of 1, this shows that resuming adds nothing for the
        // half-finished segment; the 1e-6 only allows for rounding.
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1] - 1e-6f, $"progress fell at {i}");
    }

    [Fact]
    public void A_bonus_level_completes_the_moment_its_last_path_is_done_without_the_flight()
    {
        // Stored value 4: level 5 is a bonus level.
        var levels = Enumerable.Range(0, 5).Select(i => Level(i, Halves, (0, Points(-0.8f, 0f, -0.4f, 0f)))).ToList();
        var s = new CarvingScene(levels, storedLevel: 4);
        s.RunUntilToolReady();
        Assert.True(GameManager.isBonusLevel);
        Near(new Vector3(-0.8f, s.Tool.idleYPos, 0f), s.ToolPosition);

        s.Press();
        s.T.RunUntil(() => s.F.Events.Contains("complete"), 5f, "GameCompleteEvent");
        Assert.False(s.Tool.penMesh!.ActiveSelf);
        // Still at the end of the path and with gravity off, so the tool was not flown to the
        // holder.
        Assert.Equal(-0.4f, s.ToolPosition.X, 3);
        Assert.False(s.Tool.rigidbody!.UseGravity);
        // The saved number stays at 4 here, whereas completing the first level in the test of a
        // full run moved it from 0 to 1.
        Assert.Equal(4, s.F.Services().Preferences.GetInt("level", 0));
    }

    [Fact]
    public void On_a_painting_level_the_flight_to_the_holder_hands_over_to_painting_and_does_not_complete()
    {
        var levels = new List<Level> { Level(0, Halves, (0, Points(-0.8f, 0f, -0.4f, 0f))) };
        // Set before the scene is built, so that the level is a painting level from its first
        // step.
        levels[0].isPaint = true;
        var s = new CarvingScene(levels);
        s.RunUntilToolReady();
        Assert.Equal(2f, s.Tool.moveSpeed);

        s.Press();
        s.T.RunUntil(() => s.Tool.gameComplete, 5f, "the end of the carving");
        Assert.False(s.F.Game.gameCanStart);
        Assert.Equal(1, s.F.View.HoldToPaintRequests);
        // Three more seconds let the flight to the holder finish, so a completion event raised
        // late would be caught as well.
        s.T.RunFor(3f);
        Assert.DoesNotContain("complete", s.F.Events);
        Assert.True(s.Tool.rigidbody!.UseGravity);
        Assert.InRange(HorizontalDistance(s.ToolPosition, HolderManager.instance!.Node.Position), 0f, HolderModel.CupInner);
    }

    [Fact]
    public void The_pen_preview_carves_its_own_first_path_and_closing_it_returns_above_the_level_with_its_carving_kept()
    {
        var s = new CarvingScene(new List<Level> { Level(0, Halves, (0, LeftPath), (1, RightPath)) });
        s.RunUntilToolReady();
        s.Press();
        s.T.RunFor(0.6f);
        s.T.Release();
        s.T.Step();
        // The untouched cover stands at 0.02, so a vertex below 0 has been pushed down.
        var carved = Vertices(s.Planes[0]).Count(v => v.Y < 0f);
        Assert.True(carved > 0);
        float progress = s.F.View.Progress[^1];

        s.F.Game.ShowPenLevelCreate();
        // No press is made after the preview opens: it carves by itself, and it is over once the
        // tool is idle and no routine runs.
        s.T.RunUntil(() => s.Tool.isIdle && !(s.Tool.carveRoutine?.IsRunning ?? false), 10f, "the end of the preview path");
        var preview = s.F.Game.penLevelParent!.GetChild(1).GetChild(0);
        Assert.Contains(Vertices(preview), v => v.Y < 0f);
        // The preview must not count towards the level, so the latest progress value has to be
        // exactly the one from before.
        Assert.Equal(progress, s.F.View.Progress[^1]);
        Assert.Equal(0, Parts.instance!.levelIndex);

        s.F.Game.ClosePenLevel();
        s.T.Step();
        // The tool returns above the first point of the level's path, not to the place where it
        // was lifted.
        Near(new Vector3(-0.8f, s.Tool.idleYPos, -0.5f), s.ToolPosition);
        Assert.Equal(carved, Vertices(s.Planes[0]).Count(v => v.Y < 0f));
        Assert.Equal(3f, s.Tool.health);
        Assert.False(s.Tool.isCarve);
    }
}
