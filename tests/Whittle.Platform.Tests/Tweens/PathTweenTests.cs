/*
 * Tests tweens that carry a node along a list of points and report each waypoint as it is passed.
 * Waypoint 0 is the node's position at the start and waypoint i is the point at index i - 1, so
 * four points make five waypoints. Most tests use a linear ease and a duration that matches the
 * path's length, so seconds played equal units travelled and the expected positions can be read
 * off directly. Others cover killing the tween from a callback and replaying a path inside a
 * looping sequence.
 */
using System.Numerics;
using Whittle.Platform.Tweens;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Tweens;

public class PathTweenTests
{
    // From the origin: a zero-length first point, then three unit segments.
    private static readonly Vector3[] Points = { Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(2, 0, 1) };

    /// <summary>
    /// The path is 3 units long and lasts 3 s, so the node covers one unit per second. Four frames
    /// of 0.25 s bring it to (1, 0, 0), which is waypoint 2, and one frame of 2.5 s passes
    /// waypoints 0 to 3. Two such frames overshoot the end, which adds waypoint 4.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1, new[] { 0, 1 })]           // the start and the zero-length first point at once
    [InlineData(0.25f, 4, new[] { 0, 1, 2 })]        // one unit along: the first real waypoint, once
    [InlineData(0.25f, 8, new[] { 0, 1, 2, 3 })]
    [InlineData(2.5f, 1, new[] { 0, 1, 2, 3 })]      // several passed in one update, in order
    [InlineData(2.5f, 2, new[] { 0, 1, 2, 3, 4 })]
    public void Waypoints_are_reported_once_each_in_order_starting_with_zero(float frame, int frames, int[] expected)
    {
        var t = new TestWorld(1, frame);
        var n = t.World.CreateNode("nozzle");
        var reported = new List<int>();
        t.World.Tweens.Path(n, Points, 3f).SetEase(Ease.Linear).OnWaypointChange(reported.Add);
        t.Step(frames);
        Assert.Equal(expected, reported);
    }

    [Fact]
    public void The_node_travels_at_even_speed_along_points_copied_when_the_tween_is_made()
    {
        var t = new TestWorld(1, 0.25f);
        var n = t.World.CreateNode("n");
        var points = new List<Vector3>(Points);
        var log = new List<string>();
        var path = t.World.Tweens.Path(n, points, 3f).SetEase(Ease.Linear)
            .OnWaypointChange(i => log.Add($"waypoint {i}"));
        path.OnUpdate(() => log.Add("update"));
        // Emptying the caller's list before the first step shows that the tween holds its own copy
        // of the points.
        points.Clear();
        t.Step(6);
        Assert.Equal(new Vector3(1.5f, 0, 0), n.Position);
        Assert.Equal(5, path.WaypointCount);
        Assert.Equal(3f, path.PathLength);
        // Waypoints reached in an update are reported before that update's own callback.
        Assert.Equal(new[] { "waypoint 0", "waypoint 1", "update" }, log.Take(3));
        t.Step(6);
        Assert.Equal(new Vector3(2, 0, 1), n.Position);
        // The same order holds in the last frame: the final waypoint is reported first, then the
        // update.
        Assert.Equal("update", log[^1]);
    }

    [Fact]
    public void A_local_path_moves_the_local_position()
    {
        var t = new TestWorld(1, 0.25f);
        var parent = t.World.CreateNode("p");
        parent.Position = new Vector3(10, 0, 0);
        var n = t.World.CreateNode("n", parent);
        t.World.Tweens.PathLocal(n, new[] { new Vector3(0, 1, 0) }, 0.5f);
        t.Step(2);
        // The parent sits at X = 10. If the point were read as a world position, the local
        // position would end at (-10, 1, 0).
        Assert.Equal(new Vector3(0, 1, 0), n.LocalPosition);
        Assert.Equal(new Vector3(10, 1, 0), n.Position);
    }

    [Fact]
    public void A_waypoint_callback_that_kills_the_tween_stops_the_reports()
    {
        // One frame of 5 s covers the whole 3 s path, so all five waypoints fall due in a single
        // update and the kill comes in the middle of reporting them.
        var t = new TestWorld(1, 5f);
        var n = t.World.CreateNode("n");
        var reported = new List<int>();
        // Declared before the tween is made because the callback captures the variable. It is set
        // by the time the callback runs, which is not until the step below.
        PathTween? path = null;
        path = t.World.Tweens.Path(n, Points, 3f).OnWaypointChange(i =>
        {
            reported.Add(i);
            if (i == 2) path!.Kill();
        });
        t.Step();
        Assert.Equal(new[] { 0, 1, 2 }, reported);
        Assert.Equal(new Vector3(2, 0, 1), n.Position); // the position was set before the reports
    }

    [Fact]
    public void Each_loop_and_each_sequence_pass_reports_from_the_start_again()
    {
        var t = new TestWorld(1, 0.5f);
        var n = t.World.CreateNode("n");
        var reported = new List<int>();
        var path = t.World.Tweens.Path(n, new[] { new Vector3(1, 0, 0) }, 1f).SetEase(Ease.Linear)
            .OnWaypointChange(reported.Add);
        // One pass is 1 s of waiting and 1 s of path, or four frames. The path begins at the end
        // of frame 2 and ends with frame 4, where the next pass starts at once. Its second run
        // therefore begins at frame 6 and ends at frame 8.
        var seq = t.World.Tweens.Sequence().AppendInterval(1f).Append(path).SetLoops(2);
        t.Step();
        Assert.Empty(reported);
        t.Step();
        Assert.Equal(new[] { 0 }, reported); // reached by the sequence
        t.Step(3);
        Assert.Equal(new[] { 0, 1 }, reported); // the restart put it back without a report
        t.Step();
        Assert.Equal(new[] { 0, 1, 0 }, reported);
        t.Step(2);
        Assert.Equal(new[] { 0, 1, 0, 1 }, reported);
        Assert.True(seq.IsComplete);
    }
}
