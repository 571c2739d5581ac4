/*
 * Checks the texture that records where a cover has been cut against the grid mesh that is carved.
 * The constructor builds one small surface with a mask face as its child; the mask is given the
 * mesh filter of the surface's own node, which is how a carve can be compared with what the mask
 * shows. Two tests call SetGrid and then MeshCarve with the same radius, and read the mask's
 * bytes, version or changed rows. The last one checks only the face mesh and its texture
 * coordinates.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Testing;

namespace Whittle.Game.Tests.Carving;

[Collection("World")]
public sealed class CoverMaskTests
{
    /// <summary>
    /// Over the area of 2 by 1 used here, this gives square cells of 0.1.
    /// </summary>
    private const int Columns = 20, Rows = 10;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one carves a fresh world, surface and
    /// mask.
    /// </summary>
    private readonly TestWorld _t = new();
    private readonly Surface _surface;
    private readonly CoverMask _mask;
    private readonly MeshRenderer _face;

    public CoverMaskTests()
    {
        var plane = _t.World.CreateNode("surface");
        var grid = plane.AddComponent<MeshFilter>(f => f.SharedMesh = CoverMesh.Build(new Vector2(-1, -0.5f), new Vector2(1, 0.5f), Columns, Rows));
        _surface = plane.AddComponent<Surface>();
        var face = _t.World.CreateNode("face", plane);
        face.AddComponent<MeshFilter>(f => f.SharedMesh = CoverMask.BuildFace(new Vector2(-1, -0.5f), new Vector2(1, 0.5f), Columns, Rows));
        _face = face.AddComponent<MeshRenderer>();
        _mask = face.AddComponent<CoverMask>(m =>
        {
            m.grid = grid;
            m.columns = Columns;
            m.rows = Rows;
        });
    }

    // The mask's value at a grid vertex, 0 (uncut) to 1 (cut).
    private float At(int i, int j)
    {
        var mask = _mask.Mask!;
        // A grid cell spans Fineness texels, so vertex (i, j) falls exactly on one texel and needs
        // no blending.
        return mask.Bytes[j * CoverMask.Fineness * mask.Width + i * CoverMask.Fineness] / 255f;
    }

    [Fact]
    public void The_mask_crosses_one_half_between_the_carved_vertices_and_the_rest_and_changes_only_with_the_grid()
    {
        Assert.Same(_mask.Mask, _face.PropertyBlock!.GetTexture(CoverMask.MaskProperty));
        var mask = _mask.Mask!;
        Assert.True(mask.IsSingleChannel);
        Assert.Equal((CoverMask.MaskWidth(Columns), CoverMask.MaskWidth(Rows)), (mask.Width, mask.Height));
        _t.Step();
        Assert.All(mask.Bytes, b => Assert.Equal(0, b));
        int version = mask.Version;
        _t.Step(3);
        // Steps without a carve must leave the version alone, which makes the later rise a sign of
        // the carving.
        Assert.Equal(version, mask.Version);

        _surface.SetGrid(0.15f);
        // The stroke visits x = 0.1, then 0.2, then 0.2 again.
        for (int k = 0; k < 3; k++)
        {
            // Along a short stroke, and twice at its end: four units down there, still one hole.
            _surface.MeshCarve(new Vector3(0.1f + 0.1f * Math.Min(k, 1), 0, 0.1f), 0.15f);
            _t.Step();
        }

        var vertices = _surface.meshFilter!.Mesh!.Vertices;
        int carved = 0;
        for (int j = 0; j <= Rows; j++)
        {
            for (int i = 0; i <= Columns; i++)
            {
                // Vertices are stored row by row, 21 to a row, so (3, 2) is at index 2 × 21 + 3 =
                // 45.
                bool sunk = vertices[j * (Columns + 1) + i].Y < 0f;
                if (sunk) carved++;
                if (sunk) Assert.True(At(i, j) > 0.5f, $"carved vertex ({i}, {j}) reads {At(i, j)}");
                else Assert.True(At(i, j) <= 0.5f, $"uncut vertex ({i}, {j}) reads {At(i, j)}");
            }
        }
        // Discs of radius 0.15 at x = 0.1 and 0.2 take in about 4 × 3 = 12 vertices of the 0.1
        // grid; the range catches a carve that did nothing or spread much too far.
        Assert.InRange(carved, 8, 30);
        Assert.True(mask.Version > version);
    }

    [Fact]
    public void A_carve_reaches_the_mask_as_a_round_disc_on_the_rows_it_touched()
    {
        _surface.SetGrid(0.15f);
        _t.Step();
        var mask = _mask.Mask!;
        // Forgets the rows marked so far, so the range read at the end belongs to this one carve.
        // No step follows the carve, so the mask must already be written when MeshCarve returns.
        mask.ClearDirtyRows();
        var centre = new Vector3(0.2f, 0, 0.05f);
        _surface.MeshCarve(centre, 0.15f);

        // 0.5 on the radius in every direction, between texels too: the edge is a circle, not cells.
        float step = 2f / (mask.Width - 1);
        for (int a = 0; a < 16; a++)
        {
            float angle = a * MathF.PI / 8f;
            var p = new Vector2(centre.X + 0.15f * MathF.Cos(angle), centre.Z + 0.15f * MathF.Sin(angle));
            // Texel (0, 0) stands for the corner (−1, −0.5), and the texels are square, so one
            // step size serves both axes.
            float u = (p.X + 1f) / step, v = (p.Y + 0.5f) / step;
            float value = Bilinear(mask, u, v);
            Assert.InRange(value, 0.47f, 0.53f);
        }
        // The disc reaches its radius plus half the edge band on both sides of the centre row,
        // hence twice that and one more; two rows either way are allowed for rounding.
        int rowsReached = (int)MathF.Ceiling((0.15f + CoverMask.EdgeBand / 2) / step) * 2 + 1;
        Assert.InRange(mask.DirtyRowLast - mask.DirtyRowFirst + 1, rowsReached - 2, rowsReached + 2);
    }

    private static float Bilinear(Texture t, float x, float y)
    {
        // The cast rounds down because the sampled coordinates are positive, which leaves fx and
        // fy between 0 and 1 as blending weights.
        int x0 = (int)x, y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        float B(int i, int j) => t.Bytes[j * t.Width + i] / 255f;
        return (B(x0, y0) * (1 - fx) + B(x0 + 1, y0) * fx) * (1 - fy) + (B(x0, y0 + 1) * (1 - fx) + B(x0 + 1, y0 + 1) * fx) * fy;
    }

    [Fact]
    public void The_face_samples_the_texel_centres_of_the_grid_corners()
    {
        var face = CoverMask.BuildFace(new Vector2(-1, -0.5f), new Vector2(1, 0.5f), Columns, Rows);
        var uv = face.UV;
        var p = face.Vertices;
        for (int k = 0; k < 4; k++)
        {
            // Texel (i, j) has its centre at ((i + 0.5) / width, (j + 0.5) / height).
            int w = CoverMask.MaskWidth(Columns), h = CoverMask.MaskWidth(Rows);
            // Corners fall on the outermost texel centres: x = −1 gives i = 0 and u = 0.5 / w,
            // while x = 1 gives i = w − 1 and u = (w − 0.5) / w.
            float i = (p[k].X + 1) / 2 * (w - 1), j = (p[k].Z + 0.5f) * (h - 1);
            Assert.Equal((i + 0.5f) / w, uv[k].X, 5);
            Assert.Equal((j + 0.5f) / h, uv[k].Y, 5);
        }
        Content.Meshes.MeshChecks.AssertWellFormed(face);
        // Facing up, like the grid it stands for.
        var t = face.GetIndices(0);
        // The sign of the cross product follows the index order, so a triangle wound the other way
        // would give a negative y.
        Assert.True(Vector3.Cross(p[t[1]] - p[t[0]], p[t[2]] - p[t[0]]).Y > 0f);
    }
}
