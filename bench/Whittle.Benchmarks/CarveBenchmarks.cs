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
/// hand-over to the mesh; the hand-over alone; a whole carve; and building the grid. Each call
/// carves at the next of 64 points along a zigzag over the square.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CarveBenchmarks
{
    private const float Radius = 0.08f;
    private const int Cells = 159;

    private Surface _surface = null!;
    private Vector3[] _scanVertices = null!;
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
        _scanVertices = _surface.meshFilter!.SharedMesh!.Vertices.ToArray();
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
    public void ScanEveryVertex()
    {
        var point = NextPoint();
        var p = Vector3.Transform(point, _surface.Node.WorldToLocal);
        float bound = Surface.RejectBound(Radius);
        var vertices = _scanVertices;
        for (int k = 0; k < vertices.Length; k++)
        {
            ref var v = ref vertices[k];
            if (Surface.Reaches(v, p, Radius, bound)) v.Y -= Surface.CarveDepth;
        }
    }

    [Benchmark, BenchmarkCategory("SearchAndPush")]
    public void GridSearch() => _surface.CarveVertices(NextPoint(), Radius);

    [Benchmark(Baseline = true), BenchmarkCategory("HandOver")]
    public void HandVerticesToMesh() => _surface.UploadVertices();

    [Benchmark, BenchmarkCategory("HandOver")]
    public void MeshCarve() => _surface.MeshCarve(NextPoint(), Radius);

    [Benchmark(Baseline = true), BenchmarkCategory("Build")]
    public void SetGrid() => _surface.SetGrid(Radius);
}
