using System.Numerics;
using Whittle.Platform.Rendering;
using PMesh = Whittle.Platform.Rendering.Mesh;

namespace Whittle.Rendering;

/// <summary>
/// A cover's flat face cut into tiles, so that only the tiles near a cut are drawn with the program
/// that reads the cut mask and discards. A tile whose mask (and a margin around it) is untouched
/// draws exactly what the plain wood program draws, and the plain program costs a fraction of the
/// other per pixel: on the software rasteriser every branch of the masked program runs for every pixel.
/// The tiles are rebuilt only when the set of touched tiles changes.
/// </summary>
internal sealed class CoverTiles : IDisposable
{
    /// <summary>Mask texels along a tile's side.</summary>
    public const int TileTexels = 16;

    /// <summary>
    /// Texels beyond a tile that must be untouched too: the bilinear footprint, and the neighbouring pixel
    /// the masked program's screen-space derivative reads while a texel spans at least a pixel, as it
    /// does at every window size the game allows.
    /// </summary>
    public const int Margin = 2;

    private readonly DynamicMesh _plain = new(4, 6, DynamicMesh.QuadIndices);
    private readonly DynamicMesh _cut = new(4, 6, DynamicMesh.QuadIndices);
    private bool[] _touched = Array.Empty<bool>();
    private bool[] _drawn = Array.Empty<bool>();
    private int _maskVersion = int.MinValue;
    private Face _face;
    private Vector4 _maskTransform;
    private bool _built;

    public CoverTiles(Texture mask) => Mask = mask;

    /// <summary>The cut mask these tiles follow.</summary>
    public Texture Mask { get; }

    public int LastUsedFrame { get; set; }

    /// <summary>Tiles in the plain and the masked draw, as last built.</summary>
    public int PlainCount { get; private set; }

    public int CutCount { get; private set; }

    /// <summary>The corners of a face as the content builds it: one quad at a constant height, facing up.</summary>
    public readonly record struct Face(Vector3 Min, Vector3 Max, Vector2 UvMin, Vector2 UvMax);

    /// <summary>
    /// The face of <paramref name="mesh"/> when it is a single upward quad over an axis-aligned rectangle
    /// (corners min x / min z first, max x / max z last, the other two between), else false.
    /// </summary>
    public static bool TryFace(PMesh mesh, out Face face)
    {
        face = default;
        if (mesh.VertexCount != 4 || mesh.SubMeshCount != 1 || mesh.HasColors) return false;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        float y = v[0].Y;
        for (int i = 0; i < 4; i++)
        {
            if (v[i].Y != y || n[i] != Vector3.UnitY) return false;
        }
        if (v[1] != new Vector3(v[3].X, y, v[0].Z) || v[2] != new Vector3(v[0].X, y, v[3].Z)) return false;
        if (!(v[3].X > v[0].X && v[3].Z > v[0].Z)) return false;
        if (uv[1] != new Vector2(uv[3].X, uv[0].Y) || uv[2] != new Vector2(uv[0].X, uv[3].Y)) return false;
        face = new Face(v[0], v[3], uv[0], uv[3]);
        return true;
    }

    /// <summary>Tiles along x and z for a mask of this size.</summary>
    public static (int X, int Z) TileCounts(int maskWidth, int maskHeight) =>
        (Math.Max(1, (maskWidth + TileTexels - 1) / TileTexels), Math.Max(1, (maskHeight + TileTexels - 1) / TileTexels));

    /// <summary>
    /// Marks each tile of the face that the mask's touched texels (any above 0) can reach, with the
    /// margin; <paramref name="maskTransform"/> maps local x, z to mask coordinates as the program does.
    /// </summary>
    public static void Classify(in Face face, Vector4 maskTransform, ReadOnlySpan<byte> mask, int width, int height, Span<bool> touched)
    {
        var (nx, nz) = TileCounts(width, height);
        for (int tz = 0; tz < nz; tz++)
        {
            var (j0, j1) = TexelSpan(Edge(face.Min.Z, face.Max.Z, tz, nz), Edge(face.Min.Z, face.Max.Z, tz + 1, nz), maskTransform.Y, maskTransform.W, height);
            for (int tx = 0; tx < nx; tx++)
            {
                var (i0, i1) = TexelSpan(Edge(face.Min.X, face.Max.X, tx, nx), Edge(face.Min.X, face.Max.X, tx + 1, nx), maskTransform.X, maskTransform.Z, width);
                bool any = false;
                for (int j = j0; j <= j1 && !any; j++) any = mask.Slice(j * width + i0, i1 - i0 + 1).IndexOfAnyExcept((byte)0) >= 0;
                touched[tz * nx + tx] = any;
            }
        }
    }

    // One tile edge: the same sum for both tiles that share it, so they meet without a gap or an overlap.
    private static float Edge(float min, float max, int k, int count) => k == count ? max : min + (max - min) * k / count;

    // The texels a stretch of the face can read, with the margin, clamped to the mask.
    private static (int First, int Last) TexelSpan(float a, float b, float scale, float offset, int texels)
    {
        float ta = (a * scale + offset) * texels - 0.5f, tb = (b * scale + offset) * texels - 0.5f;
        if (ta > tb) (ta, tb) = (tb, ta);
        int first = Math.Clamp((int)MathF.Floor(ta) - Margin, 0, texels - 1);
        int last = Math.Clamp((int)MathF.Ceiling(tb) + Margin, 0, texels - 1);
        return (first, last);
    }

    /// <summary>Brings the two draws up to date with the mask; allocates only when the tile count grows.</summary>
    public void Update(in Face face, Vector4 maskTransform)
    {
        var mask = Mask;
        if (_built && mask.Version == _maskVersion && face == _face && maskTransform == _maskTransform) return;
        var (nx, nz) = TileCounts(mask.Width, mask.Height);
        int tiles = nx * nz;
        if (_touched.Length != tiles)
        {
            _touched = new bool[tiles];
            _drawn = new bool[tiles];
            _built = false;
        }
        Classify(face, maskTransform, mask.Bytes, mask.Width, mask.Height, _touched);
        _maskVersion = mask.Version;
        if (_built && face == _face && maskTransform == _maskTransform && _touched.AsSpan().SequenceEqual(_drawn)) return;
        _face = face;
        _maskTransform = maskTransform;
        _touched.CopyTo(_drawn, 0);
        _plain.Reserve(tiles);
        _cut.Reserve(tiles);
        PlainCount = CutCount = 0;
        for (int tz = 0; tz < nz; tz++)
        {
            for (int tx = 0; tx < nx; tx++)
            {
                if (_touched[tz * nx + tx]) Write(_cut, CutCount++, face, tx, tz, nx, nz);
                else Write(_plain, PlainCount++, face, tx, tz, nx, nz);
            }
        }
        _built = true;
    }

    // A tile's quad, its two triangles cut along the same diagonal as the face's and wound the same way
    // (its normal up), its texture coordinates where the face has them.
    private static void Write(DynamicMesh mesh, int quad, in Face face, int tx, int tz, int nx, int nz)
    {
        float x0 = Edge(face.Min.X, face.Max.X, tx, nx), x1 = Edge(face.Min.X, face.Max.X, tx + 1, nx);
        float z0 = Edge(face.Min.Z, face.Max.Z, tz, nz), z1 = Edge(face.Min.Z, face.Max.Z, tz + 1, nz);
        float u0 = Edge(face.UvMin.X, face.UvMax.X, tx, nx), u1 = Edge(face.UvMin.X, face.UvMax.X, tx + 1, nx);
        float v0 = Edge(face.UvMin.Y, face.UvMax.Y, tz, nz), v1 = Edge(face.UvMin.Y, face.UvMax.Y, tz + 1, nz);
        float y = face.Min.Y;
        int v = quad * 4;
        var pos = mesh.Positions;
        var uv = mesh.UVs;
        pos[v] = new Vector3(x1, y, z0);
        pos[v + 1] = new Vector3(x0, y, z0);
        pos[v + 2] = new Vector3(x0, y, z1);
        pos[v + 3] = new Vector3(x1, y, z1);
        uv[v] = new Vector2(u1, v0);
        uv[v + 1] = new Vector2(u0, v0);
        uv[v + 2] = new Vector2(u0, v1);
        uv[v + 3] = new Vector2(u1, v1);
        mesh.Colors.AsSpan(v * 4, 16).Fill(255);
    }

    /// <summary>Draws the untouched tiles, with the plain program's material.</summary>
    public void DrawPlain(Raylib_cs.Material material, Matrix4x4 transform) => _plain.Draw(PlainCount, PlainCount * 2, material, transform);

    /// <summary>Draws the tiles near a cut, with the masked program's material.</summary>
    public void DrawCut(Raylib_cs.Material material, Matrix4x4 transform) => _cut.Draw(CutCount, CutCount * 2, material, transform);

    public void Dispose()
    {
        _plain.Dispose();
        _cut.Dispose();
    }
}
