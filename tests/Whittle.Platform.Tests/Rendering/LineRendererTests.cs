/*
 * Exercises LineRenderer through nodes made in a fresh World: its copied point list, its placement
 * relative to the node, and its blends of width and colour along the line. Each test configures
 * the component in the AddComponent callback, then writes points or counts and reads the results
 * straight back, without stepping any frames.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Setting_positions_copies_them_sets_the_count_and_bumps_the_version()
    {
        var world = new World();
        var line = world.CreateNode("Line").AddComponent<LineRenderer>(l => l.SharedMaterial = new Material("line"));
        var points = new[] { new Vector3(0, 0.04f, 0), new Vector3(1, 0.04f, 0), new Vector3(1, 0.04f, 1) };
        int v = line.Version;

        line.SetPositions(points);
        // Overwrites the caller's array after the call; point 0 must still read (0, 0.04, 0),
        // which holds only if SetPositions copied the data.
        points[0] = Vector3.One;

        Assert.Equal(3, line.PositionCount);
        Assert.Equal(Vector3.Zero with { Y = 0.04f }, line.GetPosition(0));
        Assert.True(line.Version > v);
        Assert.True(line.IsVisible);

        // An empty span clears the line: it stops being visible, and even index 0 is then out of
        // range.
        line.SetPositions(ReadOnlySpan<Vector3>.Empty);
        Assert.Equal(0, line.PositionCount);
        Assert.False(line.IsVisible);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(0));
    }

    [Fact]
    public void Local_points_follow_the_node_and_the_count_can_grow_and_shrink()
    {
        var world = new World();
        var node = world.CreateNode("ribbon");
        node.Position = new Vector3(0, 1, 0);
        var line = node.AddComponent<LineRenderer>(l => l.UseWorldSpace = false);

        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(2, 0, 0));
        Assert.Equal(new Vector3(2, 1, 0), line.GetWorldPosition(1));
        // Bounds are in world space: local points (0,0,0), which was left unset, and (2,0,0) are
        // shifted by the node's (0,1,0), so the centre is (1,1,0).
        Assert.Equal(new Vector3(1, 1, 0), line.Bounds.Center);

        line.PositionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        line.PositionCount = 1;
        Assert.Equal(1, line.Positions.Length);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end()
    {
        var world = new World();
        var line = world.CreateNode("l").AddComponent<LineRenderer>(l =>
        {
            l.StartWidth = 0.2f;
            l.EndWidth = 0.1f;
            l.WidthMultiplier = 2f;
            l.StartColor = Color.White;
            l.EndColor = Color.Clear;
        });
        // Halfway, the width is (0.2 + 0.1) / 2 = 0.15, and the multiplier of 2 makes it 0.3.
        Assert.Equal(0.3f, line.WidthAt(0.5f), 5);
        Assert.Equal(0.5f, line.ColorAt(0.5f).a, 5);
    }
}
