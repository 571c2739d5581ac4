/*
 * Checks the flat grid mesh that CoverMesh.Build lays over a rectangle. One theory builds grids
 * and inspects their corners, texture coordinates, index count, bounds and winding, while the
 * other passes sizes for which Build must throw.
 */
using System.Numerics;
using Whittle.Game.Carving;

namespace Whittle.Game.Tests;

[Collection("Independent")]
public class CoverMeshTests
{
    /// <summary>
    /// The largest case sits just under the 16-bit limit: 255 by 254 cells make 256 × 255 = 65,280
    /// vertices.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(159, 159)]
    [InlineData(255, 254)]
    public void A_cover_is_a_flat_grid_facing_up_with_texture_coordinates_across_it(int columns, int rows)
    {
        var min = new Vector2(-1f, -0.5f);
        var max = new Vector2(1f, 0.75f);

        var mesh = CoverMesh.Build(min, max, columns, rows);

        int last = mesh.VertexCount - 1;
        Assert.Equal((columns + 1) * (rows + 1), mesh.VertexCount);
        Assert.Equal(new Vector3(-1f, 0, -0.5f), mesh.Vertices[0]);
        // Vertices run row by row along X, so index columns ends the first row: at max.X, still at
        // the lower Z.
        Assert.Equal(new Vector3(1f, 0, -0.5f), mesh.Vertices[columns]);
        Assert.Equal(new Vector3(1f, 0, 0.75f), mesh.Vertices[last]);
        Assert.Equal(Vector2.Zero, mesh.UV[0]);
        Assert.Equal(new Vector2(1, 0), mesh.UV[columns]);
        Assert.Equal(Vector2.One, mesh.UV[last]);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(columns * rows * 6, mesh.GetIndices(0).Length);
        // The rectangle's Y becomes the mesh's Z, so the centre is (-0.5 + 0.75) / 2 = 0.125.
        Assert.Equal(new Vector3(0, 0, 0.125f), mesh.Bounds.Center);
        foreach (var v in mesh.Vertices) Assert.Equal(0f, v.Y);

        // The triangles wind so that the normals worked out from them point up as well.
        mesh.RecalculateNormals();
        foreach (var n in mesh.Normals) Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-5f, $"normal {n}");
    }

    [Theory]
    [InlineData(0, 4, 1f)]
    [InlineData(4, -1, 1f)]
    [InlineData(4, 4, 0f)]        // an empty rectangle
    [InlineData(255, 255, 1f)]    // 65,536 vertices
    public void A_cover_without_cells_area_or_16_bit_indices_is_refused(int columns, int rows, float size)
    {
        Assert.ThrowsAny<ArgumentException>(() => CoverMesh.Build(Vector2.Zero, new Vector2(size), columns, rows));
    }
}
