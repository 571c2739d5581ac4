/*
 * Checks Surface, which sinks mesh vertices near a carving point and uses a grid of vertex lists
 * to find them. SetGrid must come first: it gives the surface its own mesh copy and files each
 * vertex under the cell of its world x and z. MeshCarve then picks cells by world position,
 * compares distances in the node's local frame, and lowers what it reaches by 2. Most tests build
 * a small surface with MakeSurface and WithAnchors, so that the grid's origin and size are known,
 * and then read the vertices, lists or change marks back.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Tests;

[Collection("World")]
public class SurfaceTests
{
    // Radius 0.25 gives cells of 0.5; the anchors put the world extremes at ±1, so the grid is
    // 6 × 6 cells from (−1, −1) and every number below is exact in floats.
    private const float R = 0.25f;

    /// <summary>
    /// Builds a node whose filter already holds the mesh when the Surface is added. Scale applies
    /// to x and z only, so heights are the same size in local and world units.
    /// </summary>
    private static Surface MakeSurface(World world, Vector3[] vertices, Vector3 position = default, float scale = 1f, Quaternion? rotation = null)
    {
        var node = world.CreateNode("surface");
        node.LocalPosition = position;
        node.LocalScale = new Vector3(scale, 1f, scale);
        node.LocalRotation = rotation ?? Quaternion.Identity;
        var mesh = new Mesh("cover");
        mesh.SetVertices(vertices);
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        return node.AddComponent<Surface>();
    }

    // The vertex under test first, then four corners at world (±1, ±1) when unrotated.
    private static Vector3[] WithAnchors(Vector3 vertex, float scale = 1f)
    {
        // Dividing by the scale cancels the node's own: at scale 2 the corners sit at local ±0.5
        // and land on world ±1.
        float a = 1f / scale;
        return new[] { vertex, new Vector3(-a, 0, -a), new Vector3(a, 0, -a), new Vector3(-a, 0, a), new Vector3(a, 0, a) };
    }

    /// <summary>
    /// Looks the mesh up through the filter on each call, because SetGrid swaps the shared asset
    /// for the surface's own copy.
    /// </summary>
    private static ReadOnlySpan<Vector3> Carved(Surface s) => s.meshFilter!.SharedMesh!.Vertices;

    [Theory]
    [InlineData(1f, 0.2f, 0f, true)]
    [InlineData(1f, 0.25f, 0f, false)]     // exactly at the radius
    [InlineData(1f, 0f, 0.25f, false)]     // the distance is three-dimensional
    [InlineData(1f, 0.15f, 0.15f, true)]
    [InlineData(2f, 0.2f, 0f, true)]       // 0.4 away in world units: the radius is not rescaled
    [InlineData(2f, 0.24f, 0f, true)]
    [InlineData(0.5f, 0.2f, 0f, true)]
    [InlineData(0.5f, 0.4f, 0f, false)]    // 0.2 away in world units, 0.4 in local ones
    public void A_vertex_sinks_when_it_is_strictly_inside_the_radius_in_the_local_frame(float scale, float x, float y, bool moved)
    {
        var vertex = new Vector3(x, y, 0);
        var s = MakeSurface(new World(), WithAnchors(vertex, scale), scale: scale);
        s.SetGrid(R);

        s.MeshCarve(Vector3.Zero, R);

        // At scale 2 a vertex at local x 0.2 is within 0.25 and sinks, though it is 0.4 away in
        // the world. With x and y both 0.15 the distance is about 0.212, so it sinks too.
        Assert.Equal(moved ? vertex with { Y = y - 2f } : vertex, Carved(s)[0]);
        // The four corners must stay put: even at scale 2 they are about 0.707 from the centre in
        // local units.
        Assert.Equal(WithAnchors(vertex, scale)[1..], Carved(s)[1..].ToArray());
    }

    /// <summary>
    /// Reaches takes a bound worked out once per radius so that it can turn points away early. That
    /// shortcut must give the same answer as the plain comparison, rounding included, so the
    /// samples crowd around the radius itself.
    /// </summary>
    [Fact]
    public void The_quick_reach_test_agrees_with_comparing_the_distance_next_to_the_radius()
    {
        // A fixed seed repeats the same samples on each run.
        var random = new Random(7);
        foreach (float radius in new[] { 0.07f, 0.08f, 0.25f, 1f, 2.5f })
        {
            float bound = Surface.RejectBound(radius);
            for (int i = 0; i < 20_000; i++)
            {
                var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                // Moves the distance off the radius by at most 64 / 16,777,216 of it, about four
                // millionths either way, where rounding decides the answer.
                float d = radius * (1f + (random.Next(-64, 65) / 16_777_216f));
                var p = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                var v = p + direction * d;
                Assert.Equal(Vector3.Distance(v, p) < radius, Surface.Reaches(v, p, radius, bound));
            }
        }
    }

    [Fact]
    public void The_cells_are_chosen_with_the_world_point_and_the_distance_taken_in_the_local_frame()
    {
        // The height 0.3 exceeds R, so a distance that left out the node's position would reach no
        // vertex.
        var at = new Vector3(0.5f, 0.3f, -0.25f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var vertices = new[] { new Vector3(0.2f, 0, 0), new Vector3(0.3f, 0, 0), new Vector3(0, 0, 0.2f), new Vector3(-1, 0, -1), new Vector3(1, 0, 1) };
        var s = MakeSurface(new World(), vertices, at, rotation: turn);
        s.SetGrid(R);

        // The carving point is the node's position, so it maps to the local origin. Vertices 0 and
        // 2 lie 0.2 from it and sink; vertex 1 lies 0.3 from it and stays.
        s.MeshCarve(at, R);

        var carved = Carved(s);
        Assert.Equal(-2f, carved[0].Y);
        Assert.Equal(0f, carved[1].Y);
        Assert.Equal(-2f, carved[2].Y);
        Assert.Equal(0f, carved[3].Y);
    }

    [Theory]
    [InlineData(0.25f, -2f)]
    [InlineData(1f, -2f)]      // once lowered the vertex is 2 units away
    [InlineData(2.5f, -4f)]    // still within reach after the first push
    public void Carving_twice_at_one_point_pushes_a_vertex_again_only_while_it_is_within_reach(float radius, float expectedY)
    {
        // The vertex starts 0.1 from the carving point and about 2.002 from it after one push.
        // Only the radius 2.5 still reaches it, which takes it to -4.
        var s = MakeSurface(new World(), WithAnchors(new Vector3(0.1f, 0, 0)));
        s.SetGrid(R);

        s.MeshCarve(Vector3.Zero, radius);
        s.MeshCarve(Vector3.Zero, radius);

        Assert.Equal(new Vector3(0.1f, expectedY, 0), Carved(s)[0]);
    }

    [Fact]
    public void Every_carve_hands_the_moved_range_to_the_surfaces_own_mesh_copy()
    {
        var s = MakeSurface(new World(), WithAnchors(new Vector3(0.1f, 0, 0)));
        // Taken before SetGrid, to show later that the loaded asset is left uncarved.
        var asset = s.meshFilter!.SharedMesh!;
        s.SetGrid(R);
        var own = s.meshFilter.SharedMesh!;
        // Clears the marks left by setting up, so the dirty range below comes from carving alone.
        own.ClearDirty();
        int version = own.Version;
        var heard = new List<(Vector3, float)>();
        s.Carved += (p, r) => heard.Add((p, r));

        s.MeshCarve(new Vector3(0.1f, 0, 0), R);
        s.MeshCarve(new Vector3(9f, 0, 9f), R);   // beyond the grid: nothing moves, still handed over
        // The empty carve leaves the range from the first one as it was.
        Assert.Equal((0, 0), (own.DirtyFirst, own.DirtyLast));
        s.MeshCarve(new Vector3(1f, 0, 1f), R);   // the far corner, vertex 4

        Assert.NotSame(asset, own);
        Assert.Equal(0f, asset.Vertices[0].Y);
        Assert.Equal(-2f, own.Vertices[0].Y);
        Assert.Equal(-2f, own.Vertices[4].Y);
        // Three carves raise the version three times, including the one that moved nothing.
        Assert.Equal(version + 3, own.Version);
        Assert.Equal(MeshAttributes.Positions, own.DirtyAttributes & MeshAttributes.Positions);
        // The range spans the lowest to the highest moved index, so carves at 0 and 4 also cover
        // the vertices between them.
        Assert.Equal((0, 4), (own.DirtyFirst, own.DirtyLast));
        Assert.Equal(new[] { (new Vector3(0.1f, 0, 0), R), (new Vector3(9f, 0, 9f), R), (new Vector3(1f, 0, 1f), R) }, heard);
    }

    [Fact]
    public void A_carve_before_the_first_grid_does_nothing()
    {
        var s = MakeSurface(new World(), WithAnchors(Vector3.Zero));
        int version = s.meshFilter!.SharedMesh!.Version;

        s.MeshCarve(Vector3.Zero, R);

        // With a grid, even a carve that moves nothing raises the version; here it must not
        // change.
        Assert.Equal(version, s.meshFilter.SharedMesh!.Version);
        Assert.Equal(0f, s.meshFilter.SharedMesh.Vertices[0].Y);
    }

    // Each vertex index is listed exactly once, in the cell of its world position relative to the
    // given extremes.
    private static void AssertGridHoldsEveryVertexOnce(Surface s, float minX, float minZ)
    {
        var grid = s.grid!;
        var seen = new Dictionary<int, (int, int)>();
        for (int i = 0; i < grid.GetLength(0); i++)
        {
            for (int j = 0; j < grid.GetLength(1); j++)
            {
                // TryAdd fails on an index already seen, which catches both a repeat within one
                // list and a vertex filed under two cells.
                foreach (int k in grid[i, j]) Assert.True(seen.TryAdd(k, (i, j)), $"vertex {k} is listed twice");
            }
        }
        var vertices = s.meshFilter!.SharedMesh!.Vertices;
        // Together with the check for repeats, equal counts mean no vertex is missing.
        Assert.Equal(vertices.Length, seen.Count);
        for (int k = 0; k < vertices.Length; k++)
        {
            var w = s.Node.TransformPoint(vertices[k]);
            // Only x and z decide the cell, so a vertex keeps its cell after it has sunk. The cast
            // truncates: with cells of 0.5 from -1, x = 0.1 gives 2.2 and so cell 2.
            Assert.Equal(((int)((w.X - minX) / s.cellSize), (int)((w.Z - minZ) / s.cellSize)), seen[k]);
        }
    }

    [Fact]
    public void SetGrid_lists_every_vertex_once_with_cells_of_twice_the_range()
    {
        var s = MakeSurface(new World(), CoverMesh.Build(new Vector2(-1), new Vector2(1), 10, 10).Vertices.ToArray());
        // The size a surface has before its first grid, which shows that the 0.5 below comes from
        // SetGrid.
        Assert.Equal(0.135f, s.cellSize);

        s.SetGrid(R);

        Assert.Equal(0.5f, s.cellSize);
        Assert.Equal((6, 6), (s.grid!.GetLength(0), s.grid.GetLength(1)));
        AssertGridHoldsEveryVertexOnce(s, -1f, -1f);
    }

    [Fact]
    public void A_second_grid_keeps_the_carving_and_takes_the_new_range()
    {
        var s = MakeSurface(new World(), WithAnchors(new Vector3(0.1f, 0, 0)));
        s.SetGrid(R);
        s.MeshCarve(Vector3.Zero, R);

        s.SetGrid(R / 2);
        // The nearest corner is about 0.141 away and the radius is 0.125, so nothing sinks. The
        // vertex lowered earlier must still be at -2.
        s.MeshCarve(new Vector3(0.9f, 0, 0.9f), R / 2);

        Assert.Equal(0.25f, s.cellSize);
        // Halving the range halves the cell, so the same area takes twice as many cells on each
        // axis.
        Assert.Equal((12, 12), (s.grid!.GetLength(0), s.grid.GetLength(1)));
        Assert.Equal(-2f, Carved(s)[0].Y);
        AssertGridHoldsEveryVertexOnce(s, -1f, -1f);
    }

    [Fact]
    public void Rebuilding_the_grid_over_its_old_lists_lists_every_vertex_once_whatever_the_ranges_before()
    {
        var s = MakeSurface(new World(), CoverMesh.Build(new Vector2(-1), new Vector2(1), 20, 20).Vertices.ToArray());
        s.SetGrid(R);
        // Held on to so that the next build can be shown to reuse this very list.
        var first = s.grid![0, 0];

        s.SetGrid(R);       // same shape: the lists are refilled, not added to
        Assert.Same(first, s.grid![0, 0]);
        AssertGridHoldsEveryVertexOnce(s, -1f, -1f);

        s.SetGrid(R / 2);   // finer: the old lists and new ones
        AssertGridHoldsEveryVertexOnce(s, -1f, -1f);
        s.SetGrid(R);       // coarser again: a share of the finer grid's lists, each emptied first
        Assert.Equal((6, 6), (s.grid!.GetLength(0), s.grid.GetLength(1)));
        AssertGridHoldsEveryVertexOnce(s, -1f, -1f);
        s.MeshCarve(new Vector3(0.5f, 0, 0.5f), R);
        // Carving through the reused lists must still find vertices.
        Assert.Contains(Carved(s).ToArray(), v => v.Y == -2f);
    }

    [Fact]
    public void A_moved_surface_keeps_its_old_extremes_so_its_grid_only_grows()
    {
        var s = MakeSurface(new World(), WithAnchors(Vector3.Zero));
        s.SetGrid(R);

        // The corners now span x from -0.5 to 1.5.
        s.Node.LocalPosition = new Vector3(0.5f, 0, 0);
        s.SetGrid(R);

        // Joined with the old minimum of -1, the x extent grows from 2 to 2.5, which adds one
        // column of 0.5. The z extent is unchanged.
        Assert.Equal((7, 6), (s.grid!.GetLength(0), s.grid.GetLength(1)));
        AssertGridHoldsEveryVertexOnce(s, -1f, -1f);
        // This world point is the node's new position, so it maps to the local origin, where
        // vertex 0 lies.
        s.MeshCarve(new Vector3(0.5f, 0, 0), R);
        Assert.Equal(-2f, Carved(s)[0].Y);
    }

    [Fact]
    public void A_cell_wider_than_the_margin_still_holds_the_far_vertices()
    {
        var s = MakeSurface(new World(), WithAnchors(Vector3.Zero, scale: 1f / 1.5f));   // extremes ±1.5

        // Cells are 1.5 wide, so the vertices at 1.5 fall in index (1.5 + 1.5) / 1.5 = 2. The grid
        // needs at least three cells on each axis to hold them.
        s.SetGrid(0.75f);
        s.MeshCarve(new Vector3(1.5f, 0, 1.5f), 0.5f);

        AssertGridHoldsEveryVertexOnce(s, -1.5f, -1.5f);
        Assert.Equal(-2f, Carved(s)[4].Y);
    }

    /// <summary>
    /// Samples lie at the point and R to either side on both axes. For x = 0.35 they are 0.1, 0.35
    /// and 0.6, which truncate to columns 2, 2 and 3. Cells outside the grid are left out, and the
    /// expected order has x outermost.
    /// </summary>
    public static TheoryData<float, float, (int, int)[]> SearchedCells => new()
    {
        { 0f, 0f, new[] { (1, 1), (1, 2), (2, 1), (2, 2) } },       // on a corner: the four cells meeting there
        { 0.1f, 0.1f, new[] { (1, 1), (1, 2), (2, 1), (2, 2) } },
        { 0.35f, 0.1f, new[] { (2, 1), (2, 2), (3, 1), (3, 2) } },
        { 0.25f, 0.25f, new[] { (2, 2), (2, 3), (3, 2), (3, 3) } }, // mid-cell: the outer samples lie on the far edges
        { 1.9f, 0f, new[] { (5, 1), (5, 2) } },                     // beyond the last column
        { -0.9f, -0.9f, new[] { (0, 0) } },                         // a sample less than a cell below the minimum truncates to 0
        { -3f, 0f, Array.Empty<(int, int)>() },
    };

    [Theory]
    [MemberData(nameof(SearchedCells))]
    public void The_search_takes_the_distinct_cells_of_the_nine_samples_in_order(float x, float z, (int, int)[] expected)
    {
        var s = MakeSurface(new World(), WithAnchors(Vector3.Zero));
        s.SetGrid(R);

        var cells = s.GridsToPos(new Vector3(x, 0, z), R);

        Assert.Equal(expected.Length, cells.Count);
        // Compares the lists by identity: with five vertices most cells are empty, and empty lists
        // would look equal.
        for (int i = 0; i < expected.Length; i++) Assert.Same(s.grid![expected[i].Item1, expected[i].Item2], cells[i]);
    }

    [Fact]
    public void The_renderer_is_switched_on_at_creation_and_by_every_grid_build()
    {
        var node = new World().CreateNode("surface");
        var mesh = new Mesh();
        mesh.SetVertices(WithAnchors(Vector3.Zero));
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        // Added before the Surface and switched off, so the first check sees the Surface switch it
        // on.
        var renderer = node.AddComponent<MeshRenderer>(r => r.Enabled = false);

        var s = node.AddComponent<Surface>();
        Assert.True(renderer.Enabled);

        renderer.Enabled = false;
        s.SetGrid(R);
        Assert.True(renderer.Enabled);
    }
}
