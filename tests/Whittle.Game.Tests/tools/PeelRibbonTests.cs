/*
 * Checks the wood shaving that PeelCreateMesh grows while carving: the layout of its strip mesh,
 * its growth along the curl's nodes, and how a piece is cut off, dropped and faded out. Generator
 * builds a stepped world with one ribbon; a test then calls CarveStart before Carve, and each
 * Carve lengthens the current piece. A cut or a Stop hands that piece over to physics. Most
 * expectations are worked out from the two unit segments of Bend.
 */
using System.Numerics;
using Whittle.Game.Content.Models;
using Whittle.Game.Tools;
using Whittle.Platform.Paths;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Testing;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.Tools;

[Collection("World")]
public sealed class PeelRibbonTests
{
    /// <summary>
    /// The two parts of cut bound the random length at which a piece is cut. Equal values make that
    /// length fixed, and the default of 100 is far beyond what these tests carve, so no cut happens
    /// unless a test asks for one. The step lets the component start up before it is used.
    /// </summary>
    private static (TestWorld T, PeelCreateMesh Ribbon) Generator(List<Vector3> nodes, Vector2? cut = null, float thickness = 0.02f)
    {
        ClassWideState.Reset();
        var t = new TestWorld();
        var node = t.World.CreateNode("Shaving");
        var ribbon = node.AddComponent<PeelCreateMesh>(p =>
        {
            p.shapeNodeLists = new List<ShapeNodes> { new() { nodes = nodes } };
            p.thickness = thickness;
            p.randomDistance = cut ?? new Vector2(100f, 100f);
            p.roadMaterial = new Material(ContentShaders.Wood, "top");
            p.undersideMaterial = new Material(ContentShaders.Wood, "under");
            p.transparent = new Material(ContentShaders.Wood, "fade") { RenderQueue = Material.TransparentQueue };
            p.destroyTime = 0.4f;
        });
        t.Step();
        return (t, ribbon);
    }

    /// <summary>
    /// One unit along z, then one unit straight up: a curl of length 2 with a right-angle turn
    /// halfway.
    /// </summary>
    private static readonly List<Vector3> Bend = new() { Vector3.Zero, new(0, 0, 1), new(0, 1, 1) };

    [Fact]
    public void The_strip_has_eight_vertices_a_ring_and_top_underside_and_edge_sub_meshes()
    {
        var (_, ribbon) = Generator(Bend);
        ribbon.roadWidth = 0.1f;
        ribbon.CarveStart();
        // A fresh mesh is put in place because this test calls CreateRoadMesh directly with its
        // own path, not through Carve.
        ribbon.mesh = new Mesh();
        var path = new VertexPathBuffer();
        path.Build(new[] { Vector3.Zero, new Vector3(0, 0, 0.5f), new Vector3(0.3f, 0.2f, 1f) }, 0.3f, 0f, 0f);

        ribbon.CreateRoadMesh(path);

        int n = path.Count;
        var mesh = ribbon.mesh;
        Assert.Equal(8 * n, mesh.VertexCount);
        Assert.Equal(3, mesh.SubMeshCount);
        // The n rings leave n - 1 gaps, and a quad in each gap takes two triangles, or 6 indices.
        // Top and underside have one quad per gap; the two edges together have two, hence 12.
        Assert.Equal(6 * (n - 1), mesh.GetIndices(0).Length);
        Assert.Equal(6 * (n - 1), mesh.GetIndices(1).Length);
        Assert.Equal(12 * (n - 1), mesh.GetIndices(2).Length);
        for (int i = 0; i < n; i++)
        {
            int v = 8 * i;
            var up = Vector3.Cross(path.Tangents[i], path.Normals[i]);
            // Within a ring, vertices 0 and 1 are the two sides of the top, 0.2 apart because
            // roadWidth is measured from the centre line to a side. Vertex 2 lies below vertex 0
            // by the thickness.
            Assert.Equal(0.2f, Vector3.Distance(mesh.Vertices[v], mesh.Vertices[v + 1]), 4);
            Assert.Equal(0.02f, Vector3.Distance(mesh.Vertices[v], mesh.Vertices[v + 2]), 4);
            Assert.True(Vector3.Distance(mesh.Normals[v], up) < 1e-4f && Vector3.Distance(mesh.Normals[v + 3], -up) < 1e-4f);
            Assert.Equal(path.Times[i], mesh.UV[v + 1].Y, 5);
        }
        // The top faces up and the underside down: their first triangles wind opposite ways.
        var top = mesh.GetIndices(0);
        var bottom = mesh.GetIndices(1);
        Assert.True(Vector3.Dot(Face(mesh, top), Face(mesh, bottom)) < 0f);
    }

    /// <summary>
    /// Normal of the first triangle as given by its winding. It is not normalised, since the caller
    /// uses only the sign of a dot product.
    /// </summary>
    private static Vector3 Face(Mesh m, ReadOnlySpan<int> tris)
    {
        var a = m.Vertices[tris[0]];
        return Vector3.Cross(m.Vertices[tris[1]] - a, m.Vertices[tris[2]] - a);
    }

    [Fact]
    public void Growth_follows_the_curl_at_twice_the_travel_and_an_overshoot_turns_onto_the_next_segment()
    {
        var (_, ribbon) = Generator(Bend);
        ribbon.CarveStart();

        ribbon.Carve(0.3f);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0, 0, 0.6f) }, ribbon.pathList);
        // Travel is now 0.6, doubled to 1.2. The first unit reaches the node at z = 1 and the
        // remaining 0.2 goes up the next segment, which gives the start, the bend and the tip as
        // three points.
        ribbon.Carve(0.3f);
        Assert.Equal(3, ribbon.pathList.Count);
        Assert.True(Vector3.Distance(new Vector3(0, 0.2f, 1f), ribbon.pathList[2]) < 1e-5f, $"tip {ribbon.pathList[2]}");
        Assert.Single(ribbon.pieces);
        Assert.Equal(PeelCreateMesh.PieceName, ribbon.pieces[0].Name);

        // Arrived at the last node: frozen, no longer moved or rebuilt.
        ribbon.Carve(0.5f);
        // Doubled travel would now be 2.2 on a curl of length 2, so the tip stops at the last
        // node. An unchanged Version after one more Carve shows that the mesh was not written
        // again.
        var frozen = ribbon.mesh!.Version;
        ribbon.Carve(0.5f);
        Assert.Equal(new Vector3(0, 1, 1), ribbon.pathList[^1]);
        Assert.Equal(frozen, ribbon.mesh.Version);
    }

    [Fact]
    public void A_piece_is_cut_after_its_random_length_falls_with_a_hull_and_fades_to_nothing()
    {
        var (t, ribbon) = Generator(Bend, cut: new Vector2(0.5f, 0.5f));
        ribbon.CarveStart();
        ribbon.Carve(0.1f);
        var piece = ribbon.pieces[0];
        ribbon.Carve(0.1f);
        Assert.Same(piece, ribbon.meshHolder);
        ribbon.Carve(0.1f); // 0.6 doubled travel > 0.5: cut, and a new piece begins

        // The cut lets go of the holder and sets the distance back to zero; the node of the next
        // piece is only there after the following Carve.
        Assert.Null(ribbon.meshHolder);
        Assert.Equal(0f, ribbon.totalDistance);
        Assert.NotNull(piece.GetComponent<ConvexMeshCollider>());
        Assert.False(piece.GetComponent<Rigidbody>()!.IsKinematic);

        ribbon.Carve(0.05f);
        Assert.Equal(2, ribbon.pieces.Count);

        // With a destroyTime of 0.4 s, the cut piece already wears the transparent material after
        // 0.55 s and is gone by 1.05 s. The second piece is still attached, so it must survive.
        t.RunFor(0.55f);
        var fading = piece.GetComponent<MeshRenderer>()!;
        Assert.Equal(Material.TransparentQueue, fading.GetSharedMaterial(0)!.RenderQueue);
        t.RunFor(0.5f);
        Assert.True(piece.IsDestroyed);
        Assert.False(ribbon.pieces[1].IsDestroyed);
    }

    [Fact]
    public void Recentring_a_dropped_piece_keeps_every_vertex_where_it_was_in_the_world()
    {
        var (_, ribbon) = Generator(Bend);
        // An offset away from the origin, so that mixing up local and world positions would move
        // the vertices and show.
        ribbon.Node.Position = new Vector3(0.4f, 0.05f, -0.3f);
        ribbon.CarveStart();
        ribbon.Carve(0.4f);
        ribbon.Carve(0.3f);
        var piece = ribbon.meshHolder!;
        var before = WorldVertices(piece);

        // Stop moves the node to the centre of the piece's bounds, and the vertices have to shift
        // the other way by the same amount. Vertices are compared by index, so their order must be
        // kept too.
        ribbon.Stop();

        var after = WorldVertices(piece);
        Assert.Equal(before.Length, after.Length);
        for (int i = 0; i < before.Length; i++) Assert.True(Vector3.Distance(before[i], after[i]) < 1e-4f, $"vertex {i}: {before[i]} → {after[i]}");
        Assert.True(Vector3.Distance(piece.Position, piece.GetComponent<MeshRenderer>()!.Bounds.Center) < 1e-3f);

        // A second drop of the same piece does nothing.
        ribbon.Stop();
        // A second drop would show up here as a second hull collider.
        Assert.Single(piece.GetComponentsInChildren<ConvexMeshCollider>());
    }

    /// <summary>
    /// The last ToArray applies the transform at once. Left lazy, the positions taken before Stop
    /// would be computed with the node's transform after it, and the comparison would prove
    /// nothing.
    /// </summary>
    private static Vector3[] WorldVertices(Node piece) =>
        piece.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.ToArray().Select(piece.TransformPoint).ToArray();
}
