/*
 * Tests the vertex path, which turns a Bezier curve into a list of positions, tangents, normals
 * and times that can be sampled by distance. Most tests build a curve from shared point sets, pass
 * it to VertexPath.Build with an angle error and a minimum spacing, and then check either the
 * stored vertices or the samples between them. Straight lines, a circle and a square give lengths
 * and positions that can be worked out exactly; the other shapes are checked for general rules
 * such as unit normals and rising times. The last tests cover degenerate points and building in a
 * node's space.
 */
using System.Numerics;
using Whittle.Platform.Paths;
using Whittle.Platform.Scene;
using static Whittle.Platform.Tests.Paths.BezierCurveTests;

namespace Whittle.Platform.Tests.Paths;

public class VertexPathTests
{
    /// <summary>
    /// Bends within the plane x = 0, with gentle turns, so the angle error decides how many
    /// vertices survive.
    /// </summary>
    private static readonly Vector3[] Curl =
    {
        new(0, 0, 0), new(0, 0.14f, 0.14f), new(0, 0.23f, 0.33f), new(0, 0.23f, 0.55f), new(0, 0.16f, 0.78f), new(0, 0, 1),
    };

    /// <summary>
    /// Lies in the plane y = 0 and turns sharply left and right, which would flip a normal that
    /// followed the bend.
    /// </summary>
    private static readonly Vector3[] Zigzag = { new(0, 0, 0), new(1, 0, 1), new(2, 0, 0), new(3, 0, 1), new(4, 0, 0) };

    /// <summary>
    /// Climbs while it turns, so the normals have to be carried along a curve that lies in no
    /// single plane.
    /// </summary>
    private static readonly Vector3[] Helix = Enumerable.Range(0, 8)
        .Select(i => new Vector3(MathF.Cos(i * 0.9f), i * 0.3f, MathF.Sin(i * 0.9f))).ToArray();

    /// <summary>
    /// Lines that are straight but awkward: uneven spacing, such as gaps of 1, 0.2 and 4.8, and
    /// control factors from 0, where the controls fall on the points, up to 1.
    /// </summary>
    public static TheoryData<Vector3[], float> Straight => new()
    {
        { new[] { Vector3.Zero, new Vector3(3, 0, 4) }, 0.3f },
        { new[] { new Vector3(1, 1, 1), new Vector3(2, 1, 1), new Vector3(2.2f, 1, 1), new Vector3(7, 1, 1) }, 0.3f },
        { new[] { Vector3.Zero, new Vector3(0, 1, 1), new Vector3(0, 5, 5) }, 1f },
        { new[] { Vector3.Zero, new Vector3(0, 1, 1), new Vector3(0, 5, 5) }, 0f },
        { new[] { Vector3.Zero, Vector3.UnitY, new Vector3(0, 3, 0) }, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Straight))]
    public void A_straight_line_stays_on_the_line_with_one_tangent_and_the_polyline_length(Vector3[] points, float factor)
    {
        var path = VertexPath.Build(new BezierCurve(points, controlFactor: factor), 0f, 0f);
        var start = points[0];
        var dir = Vector3.Normalize(points[^1] - start);

        foreach (var p in path.Positions)
        {
            var off = p - start;
            // Taking away the part along the line leaves the sideways error, which must vanish.
            AssertNear(Vector3.Zero, off - Vector3.Dot(off, dir) * dir);
        }
        foreach (var t in path.Tangents) AssertNear(dir, t);
        Assert.Equal(Vector3.Distance(start, points[^1]), path.Length, 3);
        // 1.7 is less than the shortest line here, which is 3 long, so no end rule comes into
        // play.
        AssertNear(start + dir * 1.7f, path.PointAt(1.7f));
    }

    public static TheoryData<Vector3[], bool, float> Curves => new()
    {
        { Curl, false, 0.3f },
        { Zigzag, false, 0.3f },
        { Zigzag, true, 0.6f },
        { Helix, false, 0.3f },
        { Helix, true, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_curve_passes_through_every_point_with_times_running_up_from_zero(Vector3[] points, bool closed, float factor)
    {
        var path = VertexPath.Build(new BezierCurve(points, closed, factor), 0.3f, 0f);

        // Dropping vertices to meet the angle error must not drop a point the caller gave, so each
        // needs a vertex practically on top of it.
        foreach (var anchor in points)
        {
            float nearest = float.MaxValue;
            foreach (var p in path.Positions) nearest = Math.Min(nearest, Vector3.Distance(p, anchor));
            Assert.True(nearest < 1e-5f, $"{anchor} is {nearest} from the path");
        }
        var times = path.Times;
        Assert.Equal(0f, times[0]);
        for (int i = 1; i < times.Length; i++) Assert.True(times[i] > times[i - 1], $"time {i} does not rise");
        // A closed path does not store its start a second time: the closing edge takes up the rest
        // of the time, so the last vertex stays below 1.
        if (closed) Assert.True(times[^1] < 1f);
        else Assert.Equal(1f, times[^1]);
        Assert.Equal(closed, path.IsClosed);
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Normals_are_unit_and_across_the_tangent(Vector3[] points, bool closed, float factor)
    {
        var path = VertexPath.Build(new BezierCurve(points, closed, factor), 0f, 0f);

        for (int i = 0; i < path.Count; i++)
        {
            Assert.Equal(1f, path.Tangents[i].Length(), 4);
            Assert.Equal(1f, path.Normals[i].Length(), 4);
            // Unit lengths alone would not show a normal leaning along the path; a zero dot
            // product does.
            Assert.Equal(0f, Vector3.Dot(path.Tangents[i], path.Normals[i]), 4);
        }
    }

    [Fact]
    public void A_flat_curve_keeps_its_normal_in_the_plane_so_the_strip_faces_up()
    {
        var path = VertexPath.Build(new BezierCurve(Zigzag), 0f, 0f);

        // The cross product fixes the side as well as the plane: a normal that flipped at one of
        // the bends would give −Y here.
        for (int i = 0; i < path.Count; i++)
            AssertNear(Vector3.UnitY, Vector3.Cross(path.Tangents[i], path.Normals[i]));
    }

    [Fact]
    public void A_closed_frame_meets_itself_across_the_closing_edge()
    {
        var path = VertexPath.Build(new BezierCurve(Helix, closed: true), 0f, 0f);
        // The largest turn between neighbouring normals, in degrees, serves as the measure for the
        // seam.
        float step = 0f;
        for (int i = 1; i < path.Count; i++) step = Math.Max(step, Angle(path.Normals[i - 1], path.Normals[i]));

        // Carrying a frame around a loop in space can leave it twisted at the end. The jump from
        // last to first may be at most one degree more than the largest ordinary step, or a strip
        // would show a kink there.
        Assert.True(Angle(path.Normals[^1], path.Normals[0]) <= step + 1f);
    }

    [Fact]
    public void A_larger_angle_error_gives_fewer_vertices_and_spacing_is_kept_between_steps()
    {
        var curve = new BezierCurve(Curl);
        int fine = VertexPath.Build(curve, 0f, 0f).Count;
        int coarse = VertexPath.Build(curve, 10f, 0f).Count;

        // The lower bound demands strictly more vertices than the coarse path; the upper one is
        // all the steps of each segment plus the starting vertex.
        Assert.InRange(fine, coarse + 1, VertexPath.StepsPerSegment * curve.SegmentCount + 1);
        // Even at 10° the curve must keep some vertices besides its six given points.
        Assert.True(coarse > Curl.Length);

        var spaced = VertexPath.Build(new BezierCurve(Zigzag), 0f, 0.3f);
        // Given points are kept even when they lie closer than the spacing, so they are exempt.
        // The lookup compares exact values, so it relies on the path holding these points without
        // rounding.
        var anchors = new HashSet<Vector3>(Zigzag);
        for (int i = 1; i < spaced.Count; i++)
        {
            if (!anchors.Contains(spaced.Positions[i]))
                Assert.True(Vector3.Distance(spaced.Positions[i - 1], spaced.Positions[i]) >= 0.3f);
        }
    }

    /// <summary>
    /// Loop adds or removes whole lengths, so −0.2 becomes 0.8. Reverse folds back at each end, so
    /// 1.3 becomes 2 − 1.3 = 0.7 and 2.3 is running forwards again at 0.3. Stop clamps to the range
    /// 0 to 1.
    /// </summary>
    public static TheoryData<PathEnd, float, float> Ends => new()
    {
        // end, distance in lengths, expected distance in lengths
        { PathEnd.Loop, 0.3f, 0.3f },
        { PathEnd.Loop, 1.3f, 0.3f },
        { PathEnd.Loop, 3.3f, 0.3f },
        { PathEnd.Loop, -0.2f, 0.8f },
        { PathEnd.Reverse, 1.3f, 0.7f },
        { PathEnd.Reverse, 2.3f, 0.3f },
        { PathEnd.Reverse, -0.2f, 0.2f },
        { PathEnd.Reverse, 1f, 1f },
        { PathEnd.Stop, 1.5f, 1f },
        { PathEnd.Stop, -2f, 0f },
        { PathEnd.Stop, 0.6f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_distance_past_either_end_loops_reverses_or_stops(PathEnd end, float lengths, float expected)
    {
        // The path is open, so looping here jumps from the last point to the first with no closing
        // edge.
        var path = VertexPath.Build(new BezierCurve(Zigzag), 0.3f, 0f);
        float l = path.Length;
        // The expected distance already lies on the path, so the reference does not depend on the
        // end rule under test.
        var reference = path.Sample(expected * l, PathEnd.Stop);
        var sample = path.Sample(lengths * l, end);

        AssertNear(reference.Position, sample.Position, 1e-3f);
        AssertNear(reference.Tangent, sample.Tangent, 1e-3f);
        // Time is the fraction of the length travelled, so it must equal the expected number
        // directly.
        Assert.Equal(expected, sample.Time, 3);
    }

    [Fact]
    public void Stopping_past_the_end_holds_the_last_point_and_its_tangent()
    {
        var path = VertexPath.Build(new BezierCurve(Zigzag), 0.3f, 0f);

        AssertNear(Zigzag[^1], path.PointAt(path.Length + 2f, PathEnd.Stop));
        AssertNear(Zigzag[0], path.PointAt(-2f, PathEnd.Stop));
        // Past the end the direction must still be that of the last vertex, so something placed
        // there keeps its heading.
        AssertNear(path.Tangents[^1], path.TangentAt(path.Length + 9f, PathEnd.Stop));
        Assert.Equal(0.5f, path.SampleAtTime(0.5f).Time, 4);
    }

    [Fact]
    public void A_circle_through_eight_points_has_the_circumference_and_its_quarter_point_at_a_quarter_length()
    {
        const float r = 2f;
        var points = Enumerable.Range(0, 8).Select(i => new Vector3(r * MathF.Cos(i * MathF.PI / 4), 0, r * MathF.Sin(i * MathF.PI / 4))).ToArray();
        // The factor that makes a cubic follow a 45° arc: (4/3)·tan(θ/4) over the chord 2·sin(θ/2).
        float factor = 4f / 3f * MathF.Tan(MathF.PI / 16) / (2f * MathF.Sin(MathF.PI / 8));
        // The curve multiplies the factor by the distance between points, so the radius cancels
        // and the factor, about 0.35, suits a circle of any size.
        var path = VertexPath.Build(new BezierCurve(points, closed: true, controlFactor: factor), 0.3f, 0f);

        Assert.InRange(path.Length, 2 * MathF.PI * r * 0.999f, 2 * MathF.PI * r * 1.001f);
        // Eight points are 45° apart, so point 2 stands at 90°, a quarter of the way round.
        AssertNear(points[2], path.PointAt(path.Length / 4), 1e-2f);
        foreach (var p in path.Positions) Assert.InRange(new Vector2(p.X, p.Z).Length(), r * 0.999f, r * 1.001f);
    }

    [Fact]
    public void A_closed_path_runs_through_its_closing_edge_back_to_the_start()
    {
        // A factor of 0 puts the controls on the corners, which leaves straight edges of length 1.
        var square = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ };
        var path = VertexPath.Build(new BezierCurve(square, closed: true, controlFactor: 0f), 0f, 0f);

        Assert.Equal(4f, path.Length, 3);
        // 3.5 is halfway along the fourth edge, from (0, 0, 1) back to the origin. That edge has
        // no end vertex of its own, so the sample must blend towards the first one.
        AssertNear(new Vector3(0, 0, 0.5f), path.PointAt(3.5f));
        // Stays just short of the full length, so the point is reached along the closing edge and
        // not by wrapping to 0.
        AssertNear(Vector3.Zero, path.PointAt(4f - 1e-4f), 1e-3f);
        // 3.9 of 4 is 0.975; blending towards the first vertex's stored time of 0 would give a
        // falling value instead.
        Assert.True(path.Sample(3.9f).Time is > 0.97f and < 1f);
    }

    /// <summary>
    /// Cases where a direction cannot be had from neighbouring points: coincident pairs at the
    /// start or in the middle, a loop with no extent, a path that turns straight back, and one
    /// parallel to the Y axis.
    /// </summary>
    public static TheoryData<Vector3[], bool> Degenerate => new()
    {
        { new[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3) }, false },
        { new[] { Vector3.Zero, Vector3.Zero, Vector3.UnitX }, false },
        { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitX, new Vector3(1, 0, 1) }, false },
        { new[] { Vector3.One, Vector3.One, Vector3.One, Vector3.One }, true },
        { new[] { Vector3.Zero, Vector3.UnitY, Vector3.Zero }, false },
        { new[] { Vector3.Zero, Vector3.UnitY * 2 }, false },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Coincident_hairpin_and_vertical_points_give_no_NaN(Vector3[] points, bool closed)
    {
        // Factor 0 makes the controls coincide with the points, so the curve's derivative vanishes
        // at the ends; 0.3 covers the ordinary case.
        foreach (float factor in new[] { 0f, 0.3f })
        {
            var path = VertexPath.Build(new BezierCurve(points, closed, factor), 0f, 0f);

            Assert.True(float.IsFinite(path.Length));
            for (int i = 0; i < path.Count; i++)
            {
                AssertFinite(path.Positions[i]);
                // Normalising a zero vector gives NaN, so even points without extent need a usable
                // unit direction.
                Assert.Equal(1f, path.Tangents[i].Length(), 4);
                Assert.Equal(1f, path.Normals[i].Length(), 4);
                Assert.True(float.IsFinite(path.Times[i]));
            }
            // Before the start, on it, and past the end. For the paths without length this also
            // covers a remainder by zero, which would be NaN.
            foreach (float d in new[] { -1f, 0f, 0.5f, 7f })
            {
                var s = path.Sample(d);
                AssertFinite(s.Position);
                AssertFinite(s.Tangent);
                AssertFinite(s.Normal);
                Assert.True(float.IsFinite(s.Time));
            }
        }
    }

    [Fact]
    public void Built_in_a_nodes_space_the_vertices_directions_and_up_come_out_in_world_space()
    {
        var world = new World();
        var parent = world.CreateNode("parent");
        parent.Position = new Vector3(2, 0, -1);
        var node = world.CreateNode("gems", parent);
        node.LocalPosition = new Vector3(0, 1, 0);
        // A quarter turn about X takes +Y to +Z, which is why the up vector is expected at (0, 0,
        // 1) below.
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var curve = new BezierCurve(Zigzag);

        var local = VertexPath.Build(curve, 0.3f, 0f);
        var placed = VertexPath.Build(curve, 0.3f, 0f, node);

        Assert.Equal(local.Count, placed.Count);
        for (int i = 0; i < local.Count; i++)
        {
            // Positions take the node's offset and its parent's as well; tangents and normals go
            // through TransformDirection, which must leave out the offset.
            AssertNear(node.TransformPoint(local.Positions[i]), placed.Positions[i]);
            AssertNear(node.TransformDirection(local.Tangents[i]), placed.Tangents[i]);
            AssertNear(node.TransformDirection(local.Normals[i]), placed.Normals[i]);
        }
        AssertNear(new Vector3(0, 0, 1), placed.Up);
        // The nodes only move and turn the path and do not scale it, so the length is kept.
        Assert.Equal(local.Length, placed.Length, 3);
    }

    /// <summary>
    /// Expects unit vectors and returns degrees. Rounding can push the dot product slightly past 1,
    /// where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Catches infinities as well as NaN, and prints the whole vector when one component fails.
    /// </summary>
    private static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{v} is not finite");
}
