using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Whittle.Rendering;

/// <summary>
/// A raylib mesh rebuilt on the CPU every frame (line ribbons, particle quads): fixed-capacity
/// buffers, refilled and sent in place, drawn with only the triangles in use. It grows (and
/// allocates) only when a frame needs more room than any before.
/// </summary>
internal sealed unsafe class DynamicMesh : IDisposable
{
    private readonly Action<Span<ushort>, int> _indexPattern;
    private readonly int _verticesPerUnit;
    private readonly int _indicesPerUnit;
    private RlMesh _mesh;
    private bool _loaded;

    /// <param name="indexPattern">Writes the index list for a number of units (quads or segments).</param>
    public DynamicMesh(int verticesPerUnit, int indicesPerUnit, Action<Span<ushort>, int> indexPattern)
    {
        _verticesPerUnit = verticesPerUnit;
        _indicesPerUnit = indicesPerUnit;
        _indexPattern = indexPattern;
    }

    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();

    public Vector2[] UVs { get; private set; } = Array.Empty<Vector2>();

    public byte[] Colors { get; private set; } = Array.Empty<byte>();

    public int UnitCapacity { get; private set; }

    /// <summary>Makes room for <paramref name="units"/> units (and a margin) before the arrays are filled.</summary>
    public void Reserve(int units)
    {
        int maxUnits = GpuMesh.MaxChunkVertices / _verticesPerUnit;
        units = Math.Min(units, maxUnits);
        if (units <= UnitCapacity) return;
        int capacity = Math.Min(Math.Max(units, UnitCapacity * 2), maxUnits);
        capacity = Math.Max(capacity, 64 / _verticesPerUnit + 1);
        if (_loaded) Raylib.UnloadMesh(_mesh);
        int verts = capacity * _verticesPerUnit;
        _mesh = new RlMesh(verts, capacity * _indicesPerUnit / 3);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var normals = _mesh.NormalsAs<Vector3>();
        for (int i = 0; i < verts; i++) normals[i] = Vector3.UnitY;
        _indexPattern(_mesh.IndicesAs<ushort>(), capacity);
        Raylib.UploadMesh(ref _mesh, true);
        _loaded = true;
        UnitCapacity = capacity;
        Positions = new Vector3[verts];
        UVs = new Vector2[verts];
        Colors = new byte[verts * 4];
    }

    /// <summary>Sends the vertices of the first <paramref name="units"/> units and draws <paramref name="triangles"/> triangles.</summary>
    public void Draw(int units, int triangles, Raylib_cs.Material material, Matrix4x4 transform)
    {
        units = Math.Min(units, UnitCapacity);
        if (units <= 0 || triangles <= 0) return;
        int verts = units * _verticesPerUnit;
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, 0, Positions.AsSpan(0, verts), 0);
        Raylib.UpdateMeshBuffer<Vector2>(_mesh, 1, UVs.AsSpan(0, verts), 0);
        Raylib.UpdateMeshBuffer<byte>(_mesh, 3, Colors.AsSpan(0, verts * 4), 0);
        var draw = _mesh;
        draw.TriangleCount = Math.Min(triangles, units * _indicesPerUnit / 3);
        Raylib.DrawMesh(draw, material, transform);
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadMesh(_mesh);
        _loaded = false;
    }

    /// <summary>Two triangles per quad of four vertices.</summary>
    public static void QuadIndices(Span<ushort> idx, int quads)
    {
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v;
            idx[i + 1] = (ushort)(v + 1);
            idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v;
            idx[i + 4] = (ushort)(v + 2);
            idx[i + 5] = (ushort)(v + 3);
        }
    }

    /// <summary>A ribbon: two vertices per point, two triangles per segment between points.</summary>
    public static void RibbonIndices(Span<ushort> idx, int points)
    {
        for (int s = 0; s < points - 1; s++)
        {
            int v = s * 2, i = s * 6;
            idx[i] = (ushort)v;
            idx[i + 1] = (ushort)(v + 2);
            idx[i + 2] = (ushort)(v + 1);
            idx[i + 3] = (ushort)(v + 1);
            idx[i + 4] = (ushort)(v + 2);
            idx[i + 5] = (ushort)(v + 3);
        }
    }
}
