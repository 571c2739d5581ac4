/*
 * Checks a mesh's change tracking, its validation of indices and vertex counts, and the
 * independence of copies. Most tests start from QuadMesh, a square of two triangles with its dirty
 * state cleared, so what they read afterwards comes from their own edits. Version moves on every
 * tested edit, TopologyVersion only when the layout or indices change, and the dirty flags and
 * range tell what has to be uploaded again.
 */
using System.Numerics;
using Whittle.Platform.Rendering;

namespace Whittle.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Corners of a unit square in the plane y = 0, in order around its edge. The array is shared
    /// by the tests and must not be modified.
    /// </summary>
    private static readonly Vector3[] Quad =
    {
        new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1),
    };

    private static Mesh QuadMesh()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices(Quad);
        mesh.SubMeshCount = 1;
        mesh.SetIndices(0, new[] { 0, 2, 1, 0, 3, 2 });
        // Building the mesh marks it dirty, and without this reset those flags would mix with the
        // ones a test expects.
        mesh.ClearDirty();
        return mesh;
    }

    /// <summary>
    /// A label, the edit, the exact flags it must set and whether TopologyVersion must move.
    /// Replacing vertices by the same number leaves the topology alone, while adding colours to a
    /// mesh without them counts as a topology change as well.
    /// </summary>
    public static TheoryData<string, Action<Mesh>, MeshAttributes, bool> Edits => new()
    {
        { "vertices replaced", m => m.SetVertices(Quad), MeshAttributes.Positions, false },
        { "one vertex edited in place", m => { m.Vertices[2].Y = 1; m.MarkVerticesChanged(2, 2); }, MeshAttributes.Positions, false },
        { "normals recalculated", m => m.RecalculateNormals(), MeshAttributes.Normals, false },
        { "uvs set", m => m.SetUVs(new Vector2[4]), MeshAttributes.UVs, false },
        { "colours added", m => m.SetColors(new Mathematics.Color[4]), MeshAttributes.Colors | MeshAttributes.Topology, true },
        { "indices replaced", m => m.SetIndices(0, new[] { 0, 1, 2 }), MeshAttributes.Topology, true },
        { "vertex count changed", m => m.Resize(6), MeshAttributes.Topology, true },
        { "sub-mesh added", m => m.SubMeshCount = 2, MeshAttributes.Topology, true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_bumps_the_version_and_marks_what_changed(string what, Action<Mesh> edit, MeshAttributes dirty, bool topology)
    {
        var mesh = QuadMesh();
        int version = mesh.Version, topologyVersion = mesh.TopologyVersion;

        edit(mesh);

        // The label is the failure message, so it names the edit that did not register.
        Assert.True(mesh.Version > version, what);
        Assert.Equal(topology, mesh.TopologyVersion > topologyVersion);
        Assert.Equal(dirty, mesh.DirtyAttributes);
    }

    [Fact]
    public void Dirty_range_covers_every_edit_since_the_last_upload()
    {
        var mesh = QuadMesh();
        mesh.MarkVerticesChanged(2, 2);
        mesh.MarkVerticesChanged(1, 1);
        // The two single-vertex ranges join into one from 1 to 2, with both ends inclusive,
        // although they were marked in descending order.
        Assert.Equal((1, 2), (mesh.DirtyFirst, mesh.DirtyLast));

        mesh.ClearDirty();
        Assert.False(mesh.IsDirty);
        // The last index is inclusive, so with four vertices 3 is the highest allowed and 4 is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.MarkVerticesChanged(0, 4));
    }

    [Fact]
    public void Vertices_are_copied_not_kept()
    {
        // Works on a clone because the write below would otherwise change the shared Quad.
        var source = (Vector3[])Quad.Clone();
        var mesh = new Mesh();
        mesh.SetVertices(source);
        source[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
    }

    [Fact]
    public void Normals_face_the_side_the_triangles_wind_clockwise_from_and_bounds_fit_the_vertices()
    {
        var mesh = QuadMesh();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        // Seen from above (+y) the triangles (0, 2, 1) and (0, 3, 2) run clockwise.
        foreach (var n in mesh.Normals) Assert.Equal(Vector3.UnitY, n);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Size);
    }

    [Fact]
    public void Bad_indices_and_shrinking_under_used_vertices_are_refused()
    {
        var mesh = QuadMesh();
        // Three refusals: index 4 with only four vertices, a list that is not whole triangles, and
        // dropping vertex 3 while the second triangle uses it. The count must still be 4
        // afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetIndices(0, new[] { 0, 1, 4 }));
        Assert.Throws<ArgumentException>(() => mesh.SetIndices(0, new[] { 0, 1 }));
        Assert.Throws<InvalidOperationException>(() => mesh.SetVertices(Quad.AsSpan(0, 3)));
        Assert.Equal(4, mesh.VertexCount);

        // Removing the second triangle frees vertex 3, so the same shrink is now accepted.
        mesh.SetIndices(0, new[] { 0, 1, 2 });
        mesh.SetVertices(Quad.AsSpan(0, 3));
        Assert.Equal(3, mesh.VertexCount);
    }

    [Fact]
    public void A_copy_is_independent_of_its_source()
    {
        var mesh = QuadMesh();
        mesh.SetColors(new Mathematics.Color[4]);
        var copy = new Mesh(mesh);

        mesh.Vertices[0] = Vector3.One;
        mesh.SetIndices(0, new[] { 0, 1, 2 });

        Assert.Equal(Vector3.Zero, copy.Vertices[0]);
        // The copy keeps both triangles, six indices, though the source now has one.
        Assert.Equal(6, copy.GetIndices(0).Length);
        Assert.True(copy.HasColors);
    }

    [Fact]
    public void Indices_set_after_a_copy_on_either_side_never_show_on_the_other()
    {
        var source = QuadMesh();
        // ToArray takes a snapshot, so later calls to SetIndices cannot alter the expected values.
        int[] original = source.GetIndices(0).ToArray();
        var copy = new Mesh(source);
        var copyOfCopy = new Mesh(copy);

        // Lists that fit in place are the ones that could leak into a shared array.
        copy.SetIndices(0, new[] { 3, 2, 1 });
        Assert.Equal(original, source.GetIndices(0).ToArray());
        Assert.Equal(original, copyOfCopy.GetIndices(0).ToArray());

        // Now the source is written, after one copy has already gone its own way; the third mesh
        // must still show the first list.
        source.SetIndices(0, new[] { 1, 2, 3 });
        Assert.Equal(new[] { 3, 2, 1 }, copy.GetIndices(0).ToArray());
        Assert.Equal(original, copyOfCopy.GetIndices(0).ToArray());

        copyOfCopy.SetIndices(0, new[] { 0, 0, 0 });
        Assert.Equal(new[] { 1, 2, 3 }, source.GetIndices(0).ToArray());
        Assert.Equal(new[] { 3, 2, 1 }, copy.GetIndices(0).ToArray());
    }
}
