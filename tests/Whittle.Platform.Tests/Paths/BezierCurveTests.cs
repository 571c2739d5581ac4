/*
 * Checks how a Bezier curve derives its control points from the points it passes through, for
 * inner points, open ends and closed loops, and which input it refuses. Expected positions are
 * worked out by hand from short point lists and compared by distance.
 */
using System.Numerics;
using Whittle.Platform.Paths;

namespace Whittle.Platform.Tests.Paths;

public class BezierCurveTests
{
    [Fact]
    public void Inner_controls_lie_on_the_bisector_tangent_scaled_by_the_neighbour_distances()
    {
        var a = new Vector3(1, 0, 0);
        var curve = new BezierCurve(new[] { Vector3.Zero, a, new Vector3(1, 0, 2) }, controlFactor: 0.5f);
        // The path arrives along +X and leaves along +Z, so the tangent at the corner is the
        // normalised sum of the two.
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));

        // The neighbours are 1 and 2 away; times the factor 0.5, the controls sit 0.5 before and
        // 1.0 after the corner.
        AssertNear(a - dir * 0.5f, curve.Segment(0).Control2);
        AssertNear(a + dir * 1.0f, curve.Segment(1).Control1);
    }

    [Fact]
    public void Open_end_controls_aim_at_the_neighbours_near_control()
    {
        var curve = new BezierCurve(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 0, 2) }, controlFactor: 0.5f);
        var (start, c1, _, _) = curve.Segment(0);
        var aim = curve.Segment(0).Control2 - start;

        // The end control's distance is again the factor times the segment length: 0.5 × 1.
        AssertNear(Vector3.Normalize(aim) * 0.5f, c1 - start);
    }

    [Fact]
    public void A_closed_curve_has_one_segment_per_point_and_ends_where_it_starts()
    {
        var curve = new BezierCurve(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, closed: true);

        Assert.Equal(3, curve.SegmentCount);
        // Segment 2 is the closing one, from the last point back to the first.
        AssertNear(Vector3.Zero, curve.Evaluate(2, 1f));
    }

    [Fact]
    public void Fewer_than_two_points_or_a_non_finite_point_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new BezierCurve(new[] { Vector3.One }));
        Assert.Throws<ArgumentException>(() => new BezierCurve(new[] { Vector3.One, new Vector3(float.NaN, 0, 0) }));
    }

    /// <summary>
    /// Also used by the vertex path tests. The tolerance limits the distance between the points,
    /// not each coordinate.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
