using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Whittle.Game.Carving;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Benchmarks;

/// <summary>
/// Carving a 160 × 160-vertex cover over the wood square with radius 0.08 (cells of 0.16): the
/// grid search against a scan of every vertex with the same distance test, both without the
/// hand-over to the mesh; a whole carve against a full scan with the same hand-over (the moved
/// range of the mesh's own array); stamping the cover's finer mask; and building the grid. Each
/// call carves at the next of 64 points along a zigzag over the square.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CarveBenchmarks
{
    private const float Radius = 0.08f;
    private const int Cells = 159;

    private Surface _surface = null!;
    private Mesh _scanMesh = null!;
    private CoverMask _mask = null!;
    private readonly Vector3[] _points = new Vector3[64];
    private int _next;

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
        for (int i = 0; i < _points.Length; i++)
        {
            float t = i / (_points.Length - 1f);
            _points[i] = new Vector3(-0.9f + 1.8f * t, 0f, (i % 8) / 4f - 0.9f);
        }
    }

    private Vector3 NextPoint()
    {
        var p = _points[_next];
        _next = (_next + 1) & (_points.Length - 1);
        return p;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("SearchAndPush")]
    public void ScanEveryVertex() => Scan(NextPoint());

    [Benchmark, BenchmarkCategory("SearchAndPush")]
    public void GridSearch() => _surface.CarveVertices(NextPoint(), Radius);

    /// <summary>The scan with the whole carve's hand-over: the mesh hears the moved range of its own array.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("WholeCarve")]
    public void ScanAndHandOver()
    {
        var (first, last) = Scan(NextPoint());
        _scanMesh.MarkVerticesChanged(first, last);
    }

    [Benchmark, BenchmarkCategory("WholeCarve")]
    public void MeshCarve() => _surface.MeshCarve(NextPoint(), Radius);

    /// <summary>Raising the finer mask over one carve's disc, as every carve does through <see cref="Surface.Carved"/>.</summary>
    [Benchmark, BenchmarkCategory("Mask")]
    public void StampMask() => _mask.StampDisc(NextPoint(), Radius);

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
