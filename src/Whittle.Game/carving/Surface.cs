using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Carving;

/// <summary>
/// A carvable cover.
/// One carvable cover mesh over the shape. Carving pushes every vertex near the carve point two
/// units down along the surface's own vertical axis, so the shape beneath shows through. A coarse
/// grid over the horizontal world plane, rebuilt for every path, keeps each carve to a few cells.
/// </summary>
public class Surface : Component
{
    /// <summary>How far a carved vertex sinks, in the surface's local units.</summary>
    public const float CarveDepth = 2.0f;

    public MeshFilter? meshFilter;

    /// <summary>Edge of a grid cell in world units; twice the carving radius once the grid is built.</summary>
    public float cellSize = 0.135f;

    /// <summary>[column along x, row along z]: the indices of the vertices whose world position fell in the cell at build time.</summary>
    public List<int>[,]? grid;

    private Mesh? _mesh;

    /// <summary>
    /// Raised after every carve that reached the grid, with the carve point in this surface's local
    /// frame and the radius, once the mesh has its new positions; the cover's mask stamps it.
    /// </summary>
    public event Action<Vector3, float>? Carved;

    // Never reset: every build widens them, so a moved surface keeps its old extremes too.
    private float _minX = float.MaxValue;
    private float _maxX = float.MinValue;
    private float _minZ = float.MaxValue;
    private float _maxZ = float.MinValue;

    // Handed out by GridsToPos and refilled on the next call, so a carve allocates nothing.
    private readonly List<List<int>> _cells = new(4);

    // Grid builds: vertices per cell, and lists of earlier grids waiting to be reused in a grid of another shape.
    private int[] _cellCounts = Array.Empty<int>();
    private readonly List<List<int>> _spareLists = new();

    protected override void Awake()
    {
        meshFilter ??= GetComponent<MeshFilter>();
        EnableRenderer();
    }

    /// <summary>
    /// Rebuilds the grid with a cell size of twice <paramref name="carveRange"/> (the carving radius of
    /// the path about to be carved), from this surface's own copy of the mesh, so earlier carving stays.
    /// </summary>
    public void SetGrid(float carveRange)
    {
        cellSize = carveRange * 2f;
        EnableRenderer();

        // No carve may see the old grid with a new vertex array, should the build fail half-way.
        var old = grid;
        grid = null;
        // Carving writes straight into the surface's own copy of the mesh, which then hears only the
        // range that moved; earlier carving is in that copy already.
        _mesh = meshFilter!.Mesh!;

        var (columns, rows) = MeshToGridCount(cellSize);
        // The one-unit margin only holds the far extreme while a cell is at most a unit wide.
        int columnCount = Math.Max((int)columns, (int)((_maxX - _minX) / cellSize) + 1);
        int rowCount = Math.Max((int)rows, (int)((_maxZ - _minZ) / cellSize) + 1);
        var cells = old is not null && old.GetLength(0) == columnCount && old.GetLength(1) == rowCount
            ? old
            : new List<int>[columnCount, rowCount];
        FillGrid(cells, old);
        grid = cells;
    }

    // Counts the vertices of every cell first, so each cell's list is sized once: the lists of the
    // previous grid (every path rebuilds it) are cleared and reused, those left over are kept for a
    // finer grid later, and new ones start at their size.
    private void FillGrid(List<int>[,] cells, List<int>[,]? old)
    {
        int columns = cells.GetLength(0), rows = cells.GetLength(1);
        if (_cellCounts.Length < columns * rows) _cellCounts = new int[columns * rows];
        var counts = _cellCounts.AsSpan(0, columns * rows);
        counts.Clear();
        var toWorld = Node.LocalToWorld;
        var vertices = _mesh!.Vertices;
        for (int k = 0; k < vertices.Length; k++) counts[CellOf(Vector3.Transform(vertices[k], toWorld), rows)]++;

        if (old is not null && !ReferenceEquals(old, cells))
        {
            foreach (var list in old) _spareLists.Add(list);
        }
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                int count = counts[i * rows + j];
                var list = cells[i, j];
                if (list is null && _spareLists.Count > 0)
                {
                    list = _spareLists[^1];
                    _spareLists.RemoveAt(_spareLists.Count - 1);
                }
                if (list is null)
                {
                    list = new List<int>(count);
                }
                else
                {
                    list.Clear();
                    list.EnsureCapacity(count);
                }
                cells[i, j] = list;
            }
        }
        for (int k = 0; k < vertices.Length; k++)
        {
            var pos = Vector3.Transform(vertices[k], toWorld);
            cells[(int)((pos.X - _minX) / cellSize), (int)((pos.Z - _minZ) / cellSize)].Add(k);
        }
    }

    private int CellOf(Vector3 pos, int rows) => (int)((pos.X - _minX) / cellSize) * rows + (int)((pos.Z - _minZ) / cellSize);

    /// <summary>
    /// Carves at a world point: every vertex closer than <paramref name="radius"/> to it, measured in
    /// the surface's local frame with the radius as given, sinks by <see cref="CarveDepth"/>; then the
    /// mesh is told which vertices moved (its version goes up also when nothing moved), and
    /// <see cref="Carved"/> is raised. The tool calls this every physics step while it carves.
    /// Normals, bounds and the grid are left as they were. Does nothing before the first
    /// <see cref="SetGrid"/>.
    /// </summary>
    public void MeshCarve(Vector3 point, float radius)
    {
        if (grid is null) return;
        var (first, last) = CarveVertices(point, radius);
        UploadVertices(first, last);
        Carved?.Invoke(Vector3.Transform(point, Node.WorldToLocal), radius);
    }

    /// <summary>
    /// The search and push-down of a carve, without telling the mesh; returns the lowest and highest
    /// index that moved (first &gt; last when none did).
    /// </summary>
    internal (int First, int Last) CarveVertices(Vector3 point, float radius)
    {
        var cells = GridsToPos(point, radius);
        var p = Vector3.Transform(point, Node.WorldToLocal);
        float bound = RejectBound(radius);
        var vertices = _mesh!.Vertices;
        int first = int.MaxValue, last = -1;
        for (int c = 0; c < cells.Count; c++) PushDown(vertices, CollectionsMarshal.AsSpan(cells[c]), p, radius, bound, ref first, ref last);
        return (first, last);
    }

    // A method of its own, so the compiler inlines the distance test into this loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PushDown(Span<Vector3> vertices, ReadOnlySpan<int> cell, Vector3 p, float radius, float bound, ref int first, ref int last)
    {
        // The grid lists only indices of this array, so the per-vertex bounds check is dropped.
        ref var start = ref MemoryMarshal.GetReference(vertices);
        foreach (int k in cell)
        {
            ref var v = ref Unsafe.Add(ref start, k);
            if (!Reaches(v, p, radius, bound)) continue;
            v.Y -= CarveDepth;
            if (k < first) first = k;
            if (k > last) last = k;
        }
    }

    /// <summary>
    /// Whether <paramref name="v"/> is closer than <paramref name="radius"/> to <paramref name="p"/>,
    /// exactly as comparing their distance. The squared distance turns most vertices away without a
    /// root: <paramref name="bound"/> (<see cref="RejectBound"/>) lies just above the rounded square of
    /// any distance below the radius.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Reaches(Vector3 v, Vector3 p, float radius, float bound)
    {
        float d2 = Vector3.DistanceSquared(v, p);
        return d2 < bound && MathF.Sqrt(d2) < radius;
    }

    internal static float RejectBound(float radius) => radius * radius * 1.0001f;

    /// <summary>
    /// Hands the mesh the moved range of its own array (nothing is copied); the version goes up
    /// also for an empty range (<paramref name="first"/> &gt; <paramref name="last"/>).
    /// </summary>
    internal void UploadVertices(int first, int last) => _mesh!.MarkVerticesChanged(first, last);

    /// <summary>
    /// The distinct cells holding the world point shifted by −range, 0 and +range along x and z,
    /// skipping those outside the grid. The list is reused by the next call.
    /// </summary>
    internal List<List<int>> GridsToPos(Vector3 pos, float range)
    {
        var result = _cells;
        result.Clear();
        var cells = grid!;
        int columns = cells.GetLength(0);
        int rows = cells.GetLength(1);
        int row0 = Row(pos.Z - range, rows);
        int row1 = Row(pos.Z, rows);
        int row2 = Row(pos.Z + range, rows);
        for (int i = -1; i <= 1; i++)
        {
            int column = (int)((pos.X + i * range - _minX) / cellSize);
            if (column < 0 || column >= columns) continue;
            Add(result, cells, column, row0);
            Add(result, cells, column, row1);
            Add(result, cells, column, row2);
        }
        return result;
    }

    // −1 for a sample outside the grid.
    private int Row(float z, int rows)
    {
        int row = (int)((z - _minZ) / cellSize);
        return row >= 0 && row < rows ? row : -1;
    }

    private static void Add(List<List<int>> result, List<int>[,] cells, int column, int row)
    {
        if (row < 0) return;
        var cell = cells[column, row];
        for (int i = 0; i < result.Count; i++)
        {
            if (ReferenceEquals(result[i], cell)) return;
        }
        result.Add(cell);
    }

    private (float columns, float rows) MeshToGridCount(float size)
    {
        var toWorld = Node.LocalToWorld;
        foreach (var v in _mesh!.Vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            if (w.X > _maxX) _maxX = w.X;
            if (w.Z > _maxZ) _maxZ = w.Z;
            if (w.X < _minX) _minX = w.X;
            if (w.Z < _minZ) _minZ = w.Z;
        }
        return ((_maxX - _minX + 1f) / size, (_maxZ - _minZ + 1f) / size);
    }

    private void EnableRenderer()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is not null) renderer.Enabled = true;
    }
}
