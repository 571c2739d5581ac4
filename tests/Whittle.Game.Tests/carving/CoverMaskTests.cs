using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Testing;

namespace Whittle.Game.Tests.Carving;

[Collection("World")]
public sealed class CoverMaskTests
{
    private const int Columns = 20, Rows = 10;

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

    [Fact]
    public void The_mask_is_white_exactly_at_the_carved_vertices_and_is_touched_only_when_the_grid_changes()
    {
        Assert.Same(_mask.Mask, _face.PropertyBlock!.GetTexture(CoverMask.MaskProperty));
        _t.Step();
        var mask = _mask.Mask!;
        Assert.All(mask.Pixels, p => Assert.Equal(Color.Black, p));
        int version = mask.Version;
        _t.Step(3);
        Assert.Equal(version, mask.Version);

        _surface.SetGrid(0.15f);
        _surface.MeshCarve(new Vector3(0.3f, 0, 0.1f), 0.15f);
        _surface.MeshCarve(new Vector3(0.3f, 0, 0.1f), 0.15f); // twice: four units down, still one hole
        _t.Step();

        var vertices = _surface.meshFilter!.Mesh!.Vertices;
        int carved = 0;
        for (int j = 0; j <= Rows; j++)
        {
            for (int i = 0; i <= Columns; i++)
            {
                bool sunk = vertices[j * (Columns + 1) + i].Y < 0f;
                if (sunk) carved++;
                Assert.Equal(sunk ? Color.White : Color.Black, mask.GetPixel(i, j));
            }
        }
        Assert.InRange(carved, 5, 20);
        Assert.True(mask.Version > version);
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
            float i = (p[k].X + 1) / 2 * Columns, j = (p[k].Z + 0.5f) * Rows;
            Assert.Equal((i + 0.5f) / (Columns + 1), uv[k].X, 5);
            Assert.Equal((j + 0.5f) / (Rows + 1), uv[k].Y, 5);
        }
        Content.Meshes.MeshChecks.AssertWellFormed(face);
        // Facing up, like the grid it stands for.
        var t = face.GetIndices(0);
        Assert.True(Vector3.Cross(p[t[1]] - p[t[0]], p[t[2]] - p[t[0]]).Y > 0f);
    }
}
