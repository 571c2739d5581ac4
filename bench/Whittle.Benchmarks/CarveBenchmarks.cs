using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Whittle.Game.Carving;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Benchmarks;

/// <summary>
/// Carving a 160 × 160-vertex cover over the wood square with radius 0.08 (cells of 0.16): the grid
/// search alone and the whole carve (the search and the hand-over of the moved range to the mesh)
/// against one baseline, a scan of every vertex with the same distance test and the same hand-over;
/// stamping the cover's finer mask; and building the grid.
/// Each call carves at the next of 64 points along a zigzag whose discs do not overlap. The vertices
/// sink in three dimensions, so a disc already carved at a height is out of reach there: after every
/// round of 64 the point goes down one carve depth (one subtraction per round, nothing copied), so
/// each call carves wood as fresh as the first. The cleanups count the sunk depth over the whole
/// mesh and refuse a run whose calls did not each move their disc's vertices.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CarveBenchmarks
{
    private const float Radius = 0.08f;
    private const int Cells = 159;
    private const int Points = 64;

    private Surface _surface = null!;
    private Mesh _scanMesh = null!;
    private CoverMask _mask = null!;
    private readonly Vector3[] _points = new Vector3[Points];
    private readonly int[] _reached = new int[Points];
    private int _next;
    private float _height;
    private long _calls;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(seed: 1);
        var node = world.CreateNode("cover");
        var mesh = CoverMesh.Build(new Vector2(-1), new Vector2(1), Cells, Cells);
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        _surface = node.AddComponent<Surface>();
        _surface.SetGrid(Radius);
        _scanMesh = new Mesh(_surface.meshFilter!.SharedMesh!);

        // The mask of a shipped cover face over a grid of its own, so the carves above stay bare.
        var masked = world.CreateNode("masked cover");
        var grid = masked.AddComponent<MeshFilter>(f => f.SharedMesh = CoverMesh.Build(new Vector2(-1), new Vector2(1), Cells, Cells));
        var face = world.CreateNode("face", masked);
        face.AddComponent<MeshFilter>(f => f.SharedMesh = CoverMask.BuildFace(new Vector2(-1), new Vector2(1), Cells, Cells));
        _mask = face.AddComponent<CoverMask>(m =>
        {
            m.grid = grid;
            m.columns = Cells;
            m.rows = Cells;
        });
        world.Tick(0.02f);

        float bound = Surface.RejectBound(Radius);
        Array.Clear(_reached);
        for (int i = 0; i < Points; i++)
        {
            float t = i / (Points - 1f);
            _points[i] = new Vector3(-0.9f + 1.8f * t, 0f, (i % 8) / 4f - 0.9f);
            foreach (var v in _scanMesh.Vertices)
            {
                if (Surface.Reaches(v, _points[i], Radius, bound)) _reached[i]++;
            }
            if (_reached[i] == 0) throw new InvalidOperationException($"point {i} reaches no vertex");
        }
        _next = 0;
        _height = 0f;
        _calls = 0;
    }

    private Vector3 NextPoint()
    {
        var p = _points[_next];
        p.Y = _height;
        _calls++;
        if (++_next == Points)
        {
            _next = 0;
            _height -= Surface.CarveDepth;
        }
        return p;
    }

    [GlobalCleanup(Targets = new[] { nameof(GridSearch), nameof(MeshCarve) })]
    public void CheckSurface() => RequireFresh(_surface.meshFilter!.Mesh!);

    [GlobalCleanup(Target = nameof(ScanAndHandOver))]
    public void CheckScan() => RequireFresh(_scanMesh);

    // Every call sinks its disc by one carve depth, so the mesh's whole sunk depth counts the vertices the calls moved.
    private void RequireFresh(Mesh mesh)
    {
        // The heights stay exact while they are whole numbers a float holds.
        if (_height < -(1 << 23)) throw new InvalidOperationException($"the run went {-_height} units down, past exact heights");
        long expected = 0;
        long rounds = _calls / Points;
        for (int i = 0; i < Points; i++) expected += _reached[i] * (rounds + (i < _calls % Points ? 1 : 0));
        double sunk = 0;
        foreach (var v in mesh.Vertices) sunk += -v.Y / Surface.CarveDepth;
        if (_calls == 0 || Math.Abs(sunk - expected) > 0.5)
        {
            throw new InvalidOperationException(
                $"{_calls} calls should have moved {expected} vertices by one carve depth each; the mesh sank by {sunk:0} depths: the calls did not carve fresh wood.");
        }
    }

    /// <summary>The one baseline: every vertex tested, the moved range handed to the mesh as the whole carve does.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Carve")]
    public void ScanAndHandOver()
    {
        var (first, last) = Scan(NextPoint());
        _scanMesh.MarkVerticesChanged(first, last);
    }

    /// <summary>The grid search and the push, without the hand-over.</summary>
    [Benchmark, BenchmarkCategory("Carve")]
    public int GridSearch() => _surface.CarveVertices(NextPoint(), Radius).Last;

    [Benchmark, BenchmarkCategory("Carve")]
    public void MeshCarve() => _surface.MeshCarve(NextPoint(), Radius);

    /// <summary>
    /// Raising the finer mask over one carve's disc, as every carve does through <see cref="Surface.Carved"/>.
    /// Its work does not depend on what was stamped before (each texel is compared and kept at the larger value),
    /// so it stamps the points at the plane's height.
    /// </summary>
    [Benchmark, BenchmarkCategory("Mask")]
    public void StampMask()
    {
        var p = _points[_next];
        _next = (_next + 1) & (Points - 1);
        _mask.StampDisc(p, Radius);
    }

    private (int First, int Last) Scan(Vector3 point)
    {
        var p = Vector3.Transform(point, _surface.Node.WorldToLocal);
        float bound = Surface.RejectBound(Radius);
        var vertices = _scanMesh.Vertices;
        int first = int.MaxValue, last = -1;
        for (int k = 0; k < vertices.Length; k++)
        {
            ref var v = ref vertices[k];
            if (!Surface.Reaches(v, p, Radius, bound)) continue;
            v.Y -= Surface.CarveDepth;
            if (k < first) first = k;
            if (k > last) last = k;
        }
        return (first, last);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Build")]
    public void SetGrid() => _surface.SetGrid(Radius);
}
