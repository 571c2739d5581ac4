using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Meshes;

/// <summary>
/// Collects vertices and triangles for a procedural mesh, one triangle list per sub-mesh. Every
/// triangle is wound so that cross(b − a, c − a) points to the side it faces, which is the
/// winding the mesh normals and the renderer's culling expect. Vertices pass through
/// <see cref="Transform"/> (a rigid placement, optionally uniformly scaled) when they are added.
/// </summary>
public sealed class ProceduralMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly List<List<int>> _triangles = new();
    private bool _hasColors;

    public ProceduralMesh(int subMeshCount = 1)
    {
        if (subMeshCount < 1) throw new ArgumentOutOfRangeException(nameof(subMeshCount), "A mesh needs at least one sub-mesh.");
        while (_triangles.Count < subMeshCount) _triangles.Add(new List<int>());
    }

    /// <summary>Placement applied to the vertices added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Colour of the vertices added from now on; the renderer multiplies it with the material colour.</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>Grows when a triangle names a sub-mesh past the last one.</summary>
    public int SubMeshCount => _triangles.Count;

    public int VertexCount => _positions.Count;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var t in _triangles) n += t.Count / 3;
            return n;
        }
    }

    public Vector3 GetPosition(int vertex) => _positions[vertex];

    public Vector3 GetNormal(int vertex) => _normals[vertex];

    /// <summary>Adds a vertex given in the frame of <see cref="Transform"/>; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, Transform));
        var n = Vector3.TransformNormal(normal, Transform);
        _normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
        _uv.Add(uv);
        _colors.Add(VertexColor);
        if (VertexColor != Color.White) _hasColors = true;
        return _positions.Count - 1;
    }

    /// <summary>A triangle facing the way its vertices' normals point on average.</summary>
    public void AddTriangle(int subMesh, int a, int b, int c) =>
        Orient(subMesh, a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>
    /// A triangle facing <paramref name="facing"/>, a direction in the frame of
    /// <see cref="Transform"/> like the positions, whatever order the corners come in.
    /// </summary>
    public void AddTriangle(int subMesh, int a, int b, int c, Vector3 facing) =>
        Orient(subMesh, a, b, c, Vector3.TransformNormal(facing, Transform));

    private void Orient(int subMesh, int a, int b, int c, Vector3 facing)
    {
        while (_triangles.Count <= subMesh) _triangles.Add(new List<int>());
        var list = _triangles[subMesh];
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        list.Add(a);
        if (Vector3.Dot(face, facing) >= 0f)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    /// <summary>A quad a-b-c-d (corners in order around its rim) as two triangles, facing its normals.</summary>
    public void AddQuad(int subMesh, int a, int b, int c, int d)
    {
        var facing = _normals[a] + _normals[b] + _normals[c] + _normals[d];
        Orient(subMesh, a, b, c, facing);
        Orient(subMesh, a, c, d, facing);
    }

    /// <summary>A mesh of everything added so far, with its bounds.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_positions.ToArray());
        mesh.SetNormals(_normals.ToArray());
        mesh.SetUVs(_uv.ToArray());
        if (_hasColors) mesh.SetColors(_colors.ToArray());
        mesh.SubMeshCount = _triangles.Count;
        for (int s = 0; s < _triangles.Count; s++) mesh.SetIndices(s, _triangles[s].ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }
}
