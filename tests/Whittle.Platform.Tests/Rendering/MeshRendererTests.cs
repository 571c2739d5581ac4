/*
 * Covers the pair of components that put a mesh on a node: MeshFilter, which shares a mesh until
 * its Mesh property is read, and MeshRenderer, which takes the mesh from the filter on its node
 * and derives visibility and world bounds from it. Both tests use Cube, which builds a new mesh on
 * every call.
 */
using System.Numerics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>
    /// Three corners are enough to span -0.5 to 0.5 on all axes, so the bounds have size 1 and
    /// centre 0, which the bounds test relies on.
    /// </summary>
    private static Mesh Cube()
    {
        var mesh = new Mesh("cube");
        mesh.SetVertices(new[] { new Vector3(-0.5f), new Vector3(0.5f), new Vector3(0.5f, -0.5f, -0.5f) });
        mesh.SubMeshCount = 1;
        mesh.SetIndices(0, new[] { 0, 1, 2 });
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void Filters_share_a_mesh_until_one_asks_for_its_own()
    {
        var world = new World();
        var shared = Cube();
        var a = world.CreateNode("a").AddComponent<MeshFilter>(f => f.SharedMesh = shared);
        var b = world.CreateNode("b").AddComponent<MeshFilter>(f => f.SharedMesh = shared);

        // Reading Mesh gives this filter a private copy and keeps it, so the in-place vertex edit
        // below must not show in the shared mesh.
        var own = a.Mesh!;
        own.Vertices[0] = Vector3.Zero;
        own.MarkVerticesChanged(0, 0);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Mesh);
        Assert.Same(shared, b.SharedMesh);
        Assert.Equal(new Vector3(-0.5f), shared.Vertices[0]);
    }

    [Fact]
    public void The_renderer_draws_its_filters_mesh_at_the_nodes_placement_while_active_and_enabled()
    {
        var world = new World();
        var node = world.CreateNode("shape");
        node.Position = new Vector3(2, 0, 0);
        node.LocalScale = new Vector3(2, 1, 1);
        var renderer = node.AddComponent<MeshRenderer>(r => r.SharedMaterials = new[] { new Material("lit"), new Material("lit") });
        Assert.False(renderer.IsVisible); // no filter yet

        // The filter arrives after the renderer, so the renderer has to find it later and not just
        // once when it is added.
        node.AddComponent<MeshFilter>(f => f.SharedMesh = Cube());
        Assert.True(renderer.IsVisible);
        Assert.Equal(new Vector3(2, 0, 0), renderer.Bounds.Center);
        // The unit cube scaled by (2,1,1) measures 2 along x; the node's position moves the centre
        // and leaves the size alone.
        Assert.Equal(new Vector3(2, 1, 1), renderer.Bounds.Size);

        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
        // Enabled again first, so that the inactive node is the one thing left that can hide the
        // renderer.
        renderer.Enabled = true;
        node.SetActive(false);
        Assert.False(renderer.IsVisible);
    }
}
