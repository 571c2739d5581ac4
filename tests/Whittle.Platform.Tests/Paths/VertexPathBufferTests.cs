/*
 * Compares VertexPathBuffer, which is rebuilt in place, with the VertexPath built from a new
 * BezierCurve. Random anchor sets go through both with the same settings, and the results must
 * agree point by point within small tolerances. A second test covers the smallest inputs, a
 * straight pair and a single point.
 */
using System.Numerics;
using Whittle.Platform.Paths;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Paths;

public class VertexPathBufferTests
{
    /// <summary>
    /// Gives 2 to 7 points, each coordinate from -2 up to 2. ToArray fixes them: a lazy sequence
    /// would draw new numbers each time it was read.
    /// </summary>
    private static Vector3[] Points(Random r) =>
        Enumerable.Range(0, r.Next(2, 8)).Select(_ => new Vector3(r.NextSingle() * 4 - 2, r.NextSingle() * 4 - 2, r.NextSingle() * 4 - 2)).ToArray();

    [Fact]
    public void A_rebuilt_buffer_matches_a_fresh_curve_and_vertex_path_whatever_it_held_before()
    {
        var t = new TestWorld();
        var space = t.World.CreateNode("space");
        // Shift, rotation and scale all differ from the defaults, so leaving out any of them in
        // the conversion would show.
        space.Position = new Vector3(1f, 0.5f, -2f);
        space.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f);
        space.LocalScale = new Vector3(0.5f);
        var buffer = new VertexPathBuffer();

        // The fixed seed repeats the same cases on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int run = 0; run < 200; run++)
        {
            var before = Points(random);
            var anchors = Points(random);
            bool inSpace = random.Next(2) == 0;
            // Fills the buffer with an unrelated path first. When that one is longer, say 7 points
            // before 2, leftover entries or a stale count would show in the comparison.
            buffer.Build(before, 0.3f, 0f, 0f);
            buffer.Build(anchors, 0.3f, 0f, 0f, inSpace ? space : null);
            var path = VertexPath.Build(new BezierCurve(anchors, false, 0.3f), 0f, 0f, inSpace ? space : null);
            Assert.Equal(path.Count, buffer.Count);
            for (int i = 0; i < path.Count; i++)
            {
                Assert.True(Vector3.Distance(path.Positions[i], buffer.Positions[i]) < 1e-4f, $"position {i}");
                Assert.True(Vector3.Distance(path.Tangents[i], buffer.Tangents[i]) < 1e-4f, $"tangent {i}");
                // Normals get ten times the tolerance of positions and tangents.
                Assert.True(Vector3.Distance(path.Normals[i], buffer.Normals[i]) < 1e-3f, $"normal {i}");
                Assert.Equal(path.Times[i], buffer.Times[i], 4);
            }
            Assert.True(Vector3.Distance(path.Up, buffer.Up) < 1e-5f);
        }
    }

    [Fact]
    public void A_straight_pair_of_points_keeps_only_its_ends_and_one_point_is_refused()
    {
        var buffer = new VertexPathBuffer(4);
        buffer.Build(new[] { Vector3.Zero, new Vector3(0, 0, 2) }, 0.3f, 0f, 0f);
        Assert.Equal(2, buffer.Count);
        // Times are fractions of the whole path, not distances: the far end is 2 units away but
        // has time 1.
        Assert.Equal(new[] { 0f, 1f }, buffer.Times.ToArray());
        Assert.Throws<ArgumentException>(() => buffer.Build(new[] { Vector3.One }, 0.3f, 0f, 0f));
    }
}
