using System.Numerics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Carving;

/// <summary>
/// Draws a carvable grid cover as one flat face whose single-channel texture, "_CoverMask", holds a
/// clamped distance to the edge of the carved area at <see cref="Fineness"/> texels per grid cell:
/// 0.5 on the edge, rising into the cut by one half per <see cref="EdgeBand"/> / 2 units. Bilinear
/// filtering of a distance keeps the edge round and straight however far the camera comes, and the
/// wood shader reads it to cut the hole and shade the groove's wall and rim. Every carve of the
/// surface stamps its disc (the disc that decides which vertices sink) and only the rows it touched
/// go to the GPU. Anything else that changes the grid (a restored level) redraws the mask from the
/// vertices in <see cref="LateUpdate"/>, before the frame is drawn.
/// </summary>
public class CoverMask : Component
{
    public const string MaskProperty = "_CoverMask";

    /// <summary>Maps the face's local x, z to mask texture coordinates: u = x·s.x + s.z, v = z·s.y + s.w.</summary>
    public const string MaskTransformProperty = "_CoverMask_ST";

    /// <summary>Mask texels per grid cell along each axis.</summary>
    public const int Fineness = 2;

    /// <summary>Width, in the surface's units, over which the mask ramps from uncut (0) to cut (1) across the edge.</summary>
    public const float EdgeBand = 0.08f;

    /// <summary>The surface's grid, as made by <see cref="CoverMesh.Build"/> with <see cref="columns"/> × <see cref="rows"/> cells.</summary>
    public MeshFilter? grid;

    public int columns;
    public int rows;

    private readonly MaterialPropertyBlock _block = new();
    private Texture? _mask;
    private Surface? _surface;
    private Mesh? _followed;
    private int _version = int.MinValue;
    private Vector2 _min, _size;
    private int _width, _height;

    /// <summary>The mask texture, row j and column i for the point at i / <see cref="Fineness"/> of a cell along x; null before the component wakes.</summary>
    public Texture? Mask => _mask;

    /// <summary>Texels per mask row.</summary>
    public static int MaskWidth(int columns) => columns * Fineness + 1;

    /// <summary>
    /// The face for a grid over <paramref name="min"/>..<paramref name="max"/> of
    /// <paramref name="columns"/> × <paramref name="rows"/> cells, at y = 0 facing up, its texture
    /// coordinates landing on the mask's texel centres at the grid's corners.
    /// </summary>
    public static Mesh BuildFace(Vector2 min, Vector2 max, int columns, int rows, string name = "Cover face")
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), $"A cover needs at least one cell each way, got {columns} × {rows}.");
        var (u0, u1) = TexelCentres(MaskWidth(columns));
        var (v0, v1) = TexelCentres(MaskWidth(rows));
        var mesh = new Mesh(name);
        mesh.SetVertices(new[] { new Vector3(min.X, 0, min.Y), new Vector3(max.X, 0, min.Y), new Vector3(min.X, 0, max.Y), new Vector3(max.X, 0, max.Y) });
        mesh.SetNormals(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        mesh.SetUVs(new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u0, v1), new Vector2(u1, v1) });
        mesh.SubMeshCount = 1;
        // Wound like the grid's cells, so the face's normal points up.
        mesh.SetIndices(0, new[] { 0, 2, 1, 1, 2, 3 });
        mesh.RecalculateBounds();
        return mesh;
    }

    private static (float First, float Last) TexelCentres(int texels) => (0.5f / texels, (texels - 0.5f) / texels);

    protected override void Awake()
    {
        if (grid is null) throw new InvalidOperationException($"The cover mask on '{Node.Name}' has no grid to follow.");
        var mesh = grid.SharedMesh;
        if (CoverMesh.VertexCount(columns, rows) != mesh?.VertexCount)
        {
            throw new InvalidOperationException($"The cover mask on '{Node.Name}' expects {columns} × {rows} cells, but its grid has {mesh?.VertexCount} vertices.");
        }
        // The grid's first and last vertices are its corners.
        var a = mesh.Vertices[0];
        var b = mesh.Vertices[mesh.VertexCount - 1];
        _min = new Vector2(a.X, a.Z);
        _size = new Vector2(b.X - a.X, b.Z - a.Z);
        _width = MaskWidth(columns);
        _height = MaskWidth(rows);
        _mask = Texture.SingleChannel(Node.Name + " mask", _width, _height);
        _mask.Bilinear = true;
        _block.SetTexture(MaskProperty, _mask);
        var (u0, u1) = TexelCentres(_width);
        var (v0, v1) = TexelCentres(_height);
        float su = (u1 - u0) / _size.X, sv = (v1 - v0) / _size.Y;
        _block.SetVector(MaskTransformProperty, new Vector4(su, sv, u0 - _min.X * su, v0 - _min.Y * sv));
        GetComponent<Renderer>()?.SetPropertyBlock(_block);

        _surface = grid.GetComponent<Surface>();
        if (_surface is not null) _surface.Carved += Stamp;
    }

    protected override void OnDestroy()
    {
        if (_surface is not null) _surface.Carved -= Stamp;
    }

    /// <summary>
    /// Raises the mask over the disc of one carve (<paramref name="point"/> in the surface's frame):
    /// the tool's full radius on the surface plane, once the point is low enough to sink a vertex.
    /// </summary>
    internal void Stamp(Vector3 point, float radius)
    {
        var mesh = grid!.SharedMesh!;
        if (!ReferenceEquals(mesh, _followed) || mesh.Version - 1 != _version)
        {
            // Something besides carving changed the grid (the surface took its own copy, a level was restored).
            _followed = mesh;
            Redraw(mesh.Vertices);
        }
        _version = mesh.Version;
        StampDisc(point, radius);
    }

    /// <summary>The mask's part of <see cref="Stamp"/>: the disc's texels and rows only.</summary>
    internal void StampDisc(Vector3 point, float radius)
    {
        // A tool too high to sink a vertex cuts nothing; one that reaches the plane is drawn cutting its
        // full radius there. The vertices sink within the radius in three dimensions, a narrower disc
        // for a carve point above the plane, which left the fill rows (spaced against the radius)
        // barely touching and the outline short of the figure's edge.
        if (radius * radius - point.Y * point.Y <= 0f) return;
        float r = radius;
        float half = EdgeBand * 0.5f;
        float reach = r + half;
        float stepX = _size.X / (_width - 1), stepZ = _size.Y / (_height - 1);
        int i0 = Math.Max(0, (int)MathF.Floor((point.X - reach - _min.X) / stepX));
        int i1 = Math.Min(_width - 1, (int)MathF.Ceiling((point.X + reach - _min.X) / stepX));
        int j0 = Math.Max(0, (int)MathF.Floor((point.Z - reach - _min.Y) / stepZ));
        int j1 = Math.Min(_height - 1, (int)MathF.Ceiling((point.Z + reach - _min.Y) / stepZ));
        if (i0 > i1 || j0 > j1) return;

        var bytes = _mask!.Bytes;
        float scale = 255f / EdgeBand;
        float reach2 = reach * reach;
        for (int j = j0; j <= j1; j++)
        {
            float dz = _min.Y + j * stepZ - point.Z;
            float dz2 = dz * dz;
            int row = j * _width;
            for (int i = i0; i <= i1; i++)
            {
                float dx = _min.X + i * stepX - point.X;
                float d2 = dx * dx + dz2;
                if (d2 >= reach2) continue;
                // 127.5 on the disc's edge, 255 from half a band inside it.
                float value = 127.5f + (r - MathF.Sqrt(d2)) * scale;
                byte b = value >= 255f ? (byte)255 : (byte)value;
                if (b > bytes[row + i]) bytes[row + i] = b;
            }
        }
        _mask.MarkRowsChanged(j0, j1);
    }

    protected override void LateUpdate()
    {
        // The shared mesh until the surface takes its own copy; carving happens only on the copy.
        var mesh = grid!.SharedMesh;
        if (mesh is null || (ReferenceEquals(mesh, _followed) && mesh.Version == _version)) return;
        _followed = mesh;
        _version = mesh.Version;
        Redraw(mesh.Vertices);
    }

    // From the vertices alone: each texel takes the state of its nearest vertex, softened over a
    // cell by the filtering. Only for changes the mask did not see as carves.
    private void Redraw(ReadOnlySpan<Vector3> vertices)
    {
        var bytes = _mask!.Bytes;
        float below = -0.5f * Surface.CarveDepth;
        int half = Fineness / 2;
        for (int j = 0; j < _height; j++)
        {
            int vj = Math.Min((j + half) / Fineness, rows);
            for (int i = 0; i < _width; i++)
            {
                int vi = Math.Min((i + half) / Fineness, columns);
                bytes[j * _width + i] = vertices[vj * (columns + 1) + vi].Y < below ? (byte)255 : (byte)0;
            }
        }
        _mask.MarkChanged();
    }
}
