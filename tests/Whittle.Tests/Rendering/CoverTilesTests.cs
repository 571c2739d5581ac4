using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Rendering;
using Whittle.Rendering;

namespace Whittle.Tests.Rendering;

[Collection("Independent")]
public class CoverTilesTests
{
    // A cover of 40 × 24 cells over x in [-1, 1], z in [-0.6, 0.6], its mask mapped as the cover mask maps it.
    private const int Columns = 40, Rows = 24;
    private static readonly Vector2 Min = new(-1f, -0.6f), Max = new(1f, 0.6f);
    private static readonly int Width = CoverMask.MaskWidth(Columns), Height = CoverMask.MaskWidth(Rows);

    private static Vector4 MaskTransform()
    {
        float u0 = 0.5f / Width, u1 = (Width - 0.5f) / Width, v0 = 0.5f / Height, v1 = (Height - 0.5f) / Height;
        float su = (u1 - u0) / (Max.X - Min.X), sv = (v1 - v0) / (Max.Y - Min.Y);
        return new Vector4(su, sv, u0 - Min.X * su, v0 - Min.Y * sv);
    }

    private static CoverTiles.Face Face()
    {
        Assert.True(CoverTiles.TryFace(CoverMask.BuildFace(Min, Max, Columns, Rows), out var face));
        return face;
    }

    private static bool[] Classify(byte[] mask)
    {
        var (nx, nz) = CoverTiles.TileCounts(Width, Height);
        var touched = new bool[nx * nz];
        CoverTiles.Classify(Face(), MaskTransform(), mask, Width, Height, touched);
        return touched;
    }

    [Fact]
    public void Only_an_upward_quad_over_a_rectangle_is_drawn_in_tiles()
    {
        Assert.True(CoverTiles.TryFace(CoverMask.BuildFace(Min, Max, Columns, Rows), out var face));
        Assert.Equal(new Vector3(-1f, 0f, -0.6f), face.Min);
        Assert.Equal(new Vector3(1f, 0f, 0.6f), face.Max);

        var tilted = CoverMask.BuildFace(Min, Max, Columns, Rows);
        var v = tilted.Vertices.ToArray();
        v[3].Y = 0.1f;
        tilted.SetVertices(v);
        Assert.False(CoverTiles.TryFace(tilted, out _));

        var down = CoverMask.BuildFace(Min, Max, Columns, Rows);
        down.SetNormals(new[] { -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY });
        Assert.False(CoverTiles.TryFace(down, out _));

        var grid = CoverMesh.Build(Min, Max, 4, 4);
        Assert.False(CoverTiles.TryFace(grid, out _));
    }

    [Fact]
    public void An_uncut_mask_leaves_every_tile_to_the_plain_program()
    {
        Assert.DoesNotContain(true, Classify(new byte[Width * Height]));
    }

    // The mask is 81 × 49 texels: six tiles across, 13.3 texels each (the first edge between texels 13
    // and 14), and four along, 12 each (the first edge on texel 12). A tile reads two texels past its edges.
    [Theory]
    [InlineData(6, 6, 1)]     // in the middle of the first tile
    [InlineData(12, 6, 2)]    // in the first tile, within the second one's reach
    [InlineData(16, 6, 2)]    // in the second tile, at the edge of the first one's reach
    [InlineData(17, 6, 1)]    // one texel past it
    [InlineData(13, 12, 4)]   // at a corner shared by four tiles
    [InlineData(80, 48, 1)]   // the last texel
    public void A_touched_texel_sends_the_tiles_within_reach_of_it_to_the_masked_program(int i, int j, int tiles)
    {
        var mask = new byte[Width * Height];
        mask[j * Width + i] = 1;
        Assert.Equal(tiles, Classify(mask).Count(t => t));
    }

    [Fact]
    public void Every_touched_texel_lies_in_a_tile_sent_to_the_masked_program()
    {
        var random = new Random(7);
        var st = MaskTransform();
        var face = Face();
        var (nx, nz) = CoverTiles.TileCounts(Width, Height);
        for (int round = 0; round < 50; round++)
        {
            var mask = new byte[Width * Height];
            for (int k = 0; k < 6; k++) mask[random.Next(mask.Length)] = (byte)random.Next(1, 256);
            var touched = Classify(mask);
            Assert.Contains(false, touched); // six texels cannot reach every tile of this cover
            for (int t = 0; t < mask.Length; t++)
            {
                if (mask[t] == 0) continue;
                int i = t % Width, j = t / Width;
                // The texel's centre in the face's local x, z, through the inverse of the program's mapping.
                float x = ((i + 0.5f) / Width - st.Z) / st.X, z = ((j + 0.5f) / Height - st.W) / st.Y;
                int tx = Math.Clamp((int)((x - face.Min.X) / (face.Max.X - face.Min.X) * nx), 0, nx - 1);
                int tz = Math.Clamp((int)((z - face.Min.Z) / (face.Max.Z - face.Min.Z) * nz), 0, nz - 1);
                Assert.True(touched[tz * nx + tx], $"texel {i}, {j} lies in tile {tx}, {tz}, left to the plain program");
            }
        }
    }
}
