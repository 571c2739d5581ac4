using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// Triangle geometry: per-vertex positions, normals, texture coordinates and optional colours,
/// and one index list (triangles) per sub-mesh, each drawn with the material of the same slot.
/// Storage grows and is kept, so rebuilding a mesh of a similar size allocates nothing.
/// Every change bumps <see cref="Version"/> and widens the dirty range
/// (<see cref="DirtyFirst"/>..<see cref="DirtyLast"/>, <see cref="DirtyAttributes"/>), which the
/// renderer reads when it draws the frame and resets with <see cref="ClearDirty"/> after uploading.
/// Bounds are not kept up to date by edits: call <see cref="RecalculateBounds"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[][] _indices = Array.Empty<int[]>();
    private int[] _indexCounts = Array.Empty<int>();
    private int[] _maxIndex = Array.Empty<int>();
    // A copy shares its source's index lists until either side sets new ones (see CopyFrom).
    private bool[] _indexShared = Array.Empty<bool>();
    private int _subMeshCount;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>An independent copy of every vertex, index list and the bounds.</summary>
    public Mesh(Mesh source) : this(source?.Name ?? throw new ArgumentNullException(nameof(source)))
    {
        CopyFrom(source);
    }

    public string Name { get; set; }

    public int VertexCount { get; private set; }

    /// <summary>Bumped by every change of any kind.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the vertex count or an index list changes.</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>True once <see cref="SetColors"/> gave the mesh vertex colours (until <see cref="Clear"/>).</summary>
    public bool HasColors { get; private set; }

    public Bounds Bounds { get; set; }

    /// <summary>
    /// The positions, writable in place. After writing, call <see cref="MarkVerticesChanged()"/>
    /// (or the ranged form) so the renderer sees the edit.
    /// </summary>
    public Span<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>The normals, writable in place; see <see cref="MarkNormalsChanged()"/>.</summary>
    public Span<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    /// <summary>Texture coordinates (channel 0), writable in place; see <see cref="MarkUVsChanged"/>.</summary>
    public Span<Vector2> UV => _uv.AsSpan(0, VertexCount);

    /// <summary>Vertex colours; empty when <see cref="HasColors"/> is false.</summary>
    public Span<Color> Colors => HasColors ? _colors.AsSpan(0, VertexCount) : Span<Color>.Empty;

    public MeshAttributes DirtyAttributes { get; private set; }

    /// <summary>First changed vertex since <see cref="ClearDirty"/>; meaningless when nothing is dirty.</summary>
    public int DirtyFirst { get; private set; } = int.MaxValue;

    /// <summary>Last changed vertex (inclusive) since <see cref="ClearDirty"/>.</summary>
    public int DirtyLast { get; private set; } = -1;

    public bool IsDirty => DirtyAttributes != MeshAttributes.None;

    public int SubMeshCount
    {
        get => _subMeshCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A mesh cannot have a negative number of sub-meshes.");
            if (value > _indices.Length)
            {
                int old = _indices.Length;
                Array.Resize(ref _indices, value);
                Array.Resize(ref _indexCounts, value);
                Array.Resize(ref _maxIndex, value);
                Array.Resize(ref _indexShared, value);
                for (int i = old; i < value; i++) _indices[i] = Array.Empty<int>();
            }
            for (int i = value; i < _subMeshCount; i++) ClearSubMesh(i);
            for (int i = _subMeshCount; i < value; i++) ClearSubMesh(i);
            _subMeshCount = value;
            TopologyChanged();
        }
    }

    /// <summary>Empties the mesh (no vertices, no sub-meshes) and keeps its storage.</summary>
    public void Clear()
    {
        VertexCount = 0;
        HasColors = false;
        for (int i = 0; i < _subMeshCount; i++) ClearSubMesh(i);
        _subMeshCount = 0;
        Bounds = default;
        TopologyChanged();
    }

    /// <summary>
    /// Sets the vertex count; the normal, texture-coordinate and colour arrays follow it. Existing
    /// values up to the smaller count are kept, new ones are zero. Shrinking below a vertex that
    /// an index list uses is refused: clear or replace the index lists first.
    /// </summary>
    public void Resize(int vertexCount) => Resize(vertexCount, keepPositions: true);

    private void Resize(int vertexCount, bool keepPositions)
    {
        if (vertexCount < 0) throw new ArgumentOutOfRangeException(nameof(vertexCount), "A mesh cannot have a negative vertex count.");
        if (vertexCount == VertexCount) return;
        for (int s = 0; s < _subMeshCount; s++)
        {
            if (_maxIndex[s] >= vertexCount)
            {
                throw new InvalidOperationException(
                    $"Mesh '{Name}': sub-mesh {s} uses vertex {_maxIndex[s]}, so the mesh cannot shrink to {vertexCount} vertices; set its indices first.");
            }
        }
        Ensure(ref _vertices, vertexCount, keepPositions);
        Ensure(ref _normals, vertexCount);
        Ensure(ref _uv, vertexCount);
        if (HasColors) Ensure(ref _colors, vertexCount);
        if (vertexCount > VertexCount)
        {
            int n = vertexCount - VertexCount;
            Array.Clear(_vertices, VertexCount, n);
            Array.Clear(_normals, VertexCount, n);
            Array.Clear(_uv, VertexCount, n);
            if (HasColors) Array.Clear(_colors, VertexCount, n);
        }
        VertexCount = vertexCount;
        TopologyChanged();
    }

    /// <summary>
    /// Copies the positions into the mesh's own storage (one copy; the span is not kept); the
    /// vertex count becomes their length.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        Resize(vertices.Length, keepPositions: false);
        vertices.CopyTo(_vertices);
        Touch(MeshAttributes.Positions, 0, vertices.Length - 1);
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        RequireVertexCount(normals.Length, "normals");
        normals.CopyTo(_normals);
        Touch(MeshAttributes.Normals, 0, normals.Length - 1);
    }

    public void SetUVs(ReadOnlySpan<Vector2> uv)
    {
        RequireVertexCount(uv.Length, "texture coordinates");
        uv.CopyTo(_uv);
        Touch(MeshAttributes.UVs, 0, uv.Length - 1);
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        RequireVertexCount(colors.Length, "colours");
        Ensure(ref _colors, VertexCount);
        colors.CopyTo(_colors);
        if (!HasColors)
        {
            HasColors = true;
            TopologyChanged();
        }
        Touch(MeshAttributes.Colors, 0, colors.Length - 1);
    }

    /// <summary>The triangle list of a sub-mesh: three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> GetIndices(int subMesh)
    {
        CheckSubMesh(subMesh);
        return _indices[subMesh].AsSpan(0, _indexCounts[subMesh]);
    }

    /// <summary>Copies a triangle list into sub-mesh <paramref name="subMesh"/>; every index must name an existing vertex.</summary>
    public void SetIndices(int subMesh, ReadOnlySpan<int> indices)
    {
        CheckSubMesh(subMesh);
        if (indices.Length % 3 != 0) throw new ArgumentException($"A triangle list needs a multiple of three indices, got {indices.Length}.", nameof(indices));
        int count = VertexCount;
        int max = -1;
        for (int i = 0; i < indices.Length; i++)
        {
            int index = indices[i];
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {index} at {i} is outside the {count} vertices of mesh '{Name}'.");
            }
            if (index > max) max = index;
        }
        ref var array = ref _indices[subMesh];
        if (_indexShared[subMesh])
        {
            // Another mesh reads this list: this one writes a list of its own.
            array = Array.Empty<int>();
            _indexShared[subMesh] = false;
        }
        Ensure(ref array, indices.Length, keep: false);
        indices.CopyTo(array);
        _indexCounts[subMesh] = indices.Length;
        _maxIndex[subMesh] = max;
        TopologyChanged();
    }

    /// <summary>Same as <see cref="SetIndices"/>, under the name game code is used to.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh) => SetIndices(subMesh, triangles);

    public void MarkVerticesChanged() => Touch(MeshAttributes.Positions, 0, VertexCount - 1);

    /// <summary>Marks positions <paramref name="first"/>..<paramref name="last"/> (inclusive) as edited in place.</summary>
    public void MarkVerticesChanged(int first, int last) => Touch(MeshAttributes.Positions, first, last);

    public void MarkNormalsChanged() => Touch(MeshAttributes.Normals, 0, VertexCount - 1);

    public void MarkNormalsChanged(int first, int last) => Touch(MeshAttributes.Normals, first, last);

    public void MarkUVsChanged() => Touch(MeshAttributes.UVs, 0, VertexCount - 1);

    public void MarkColorsChanged() => Touch(MeshAttributes.Colors, 0, VertexCount - 1);

    /// <summary>Called by the renderer once it has uploaded the changes.</summary>
    public void ClearDirty()
    {
        DirtyAttributes = MeshAttributes.None;
        DirtyFirst = int.MaxValue;
        DirtyLast = -1;
    }

    public void RecalculateBounds()
    {
        if (VertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals from the triangles of every sub-mesh, weighted by triangle area. A triangle
    /// (a, b, c) faces the side from which it winds clockwise; unused vertices get zero normals.
    /// </summary>
    public void RecalculateNormals()
    {
        int n = VertexCount;
        Array.Clear(_normals, 0, n);
        for (int s = 0; s < _subMeshCount; s++)
        {
            var tri = _indices[s];
            int count = _indexCounts[s];
            for (int i = 0; i + 2 < count; i += 3)
            {
                int a = tri[i], b = tri[i + 1], c = tri[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                _normals[a] += face;
                _normals[b] += face;
                _normals[c] += face;
            }
        }
        for (int i = 0; i < n; i++) _normals[i] = MathUtil.NormalizedOrZero(_normals[i]);
        Touch(MeshAttributes.Normals, 0, n - 1);
    }

    /// <summary>Makes this mesh an independent copy of <paramref name="source"/> (name aside).</summary>
    public void CopyFrom(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        for (int i = 0; i < _subMeshCount; i++) ClearSubMesh(i);
        _subMeshCount = 0;
        SetVertices(source.Vertices);
        SetNormals(source.Normals);
        SetUVs(source.UV);
        if (source.HasColors) SetColors(source.Colors);
        else HasColors = false;
        SubMeshCount = source.SubMeshCount;
        // The index lists are shared, not copied (a level's cover copy would double its memory for
        // lists that carving never changes); whichever mesh sets new indices first takes its own.
        for (int s = 0; s < source.SubMeshCount; s++)
        {
            _indices[s] = source._indices[s];
            _indexCounts[s] = source._indexCounts[s];
            _maxIndex[s] = source._maxIndex[s];
            _indexShared[s] = source._indexShared[s] = true;
        }
        TopologyChanged();
        Bounds = source.Bounds;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {_subMeshCount} sub-meshes)";

    private void ClearSubMesh(int s)
    {
        _indexCounts[s] = 0;
        _maxIndex[s] = -1;
    }

    private void Touch(MeshAttributes what, int first, int last)
    {
        Version++;
        if (last < first) return;
        if (first < 0 || last >= VertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(first), $"Vertices {first}..{last} are outside the {VertexCount} vertices of mesh '{Name}'.");
        }
        DirtyAttributes |= what;
        if (first < DirtyFirst) DirtyFirst = first;
        if (last > DirtyLast) DirtyLast = last;
    }

    private void TopologyChanged()
    {
        Version++;
        TopologyVersion++;
        DirtyAttributes |= MeshAttributes.Topology;
        DirtyFirst = 0;
        DirtyLast = VertexCount - 1;
    }

    private void RequireVertexCount(int length, string what)
    {
        if (length != VertexCount)
        {
            throw new ArgumentException($"Mesh '{Name}' has {VertexCount} vertices but {length} {what} were given.");
        }
    }

    private void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"Mesh '{Name}' has {_subMeshCount} sub-meshes; {subMesh} does not exist.");
        }
    }

    private static void Ensure<T>(ref T[] array, int length, bool keep = true)
    {
        if (array.Length >= length) return;
        var grown = new T[Math.Max(length, array.Length * 2)];
        if (keep) Array.Copy(array, grown, array.Length);
        array = grown;
    }
}
