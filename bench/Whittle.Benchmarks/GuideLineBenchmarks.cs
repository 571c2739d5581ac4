/*
 * Times SetLinePos on one LineControl with the same 200 points, once with the GameManager's
 * isPaintVariant off and once with it on. The world is built in setup and not ticked, so the
 * figures cover the call alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Game;
using Whittle.Game.Carving;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Composition;

namespace Whittle.Benchmarks;

/// <summary>The tool's per-update hand-over of its remaining 200 path points to the guide line, in both forms.</summary>
[MemoryDiagnoser]
public class GuideLineBenchmarks
{
    private World _world = null!;
    private GameManager _game = null!;
    private LineControl _line = null!;
    private readonly Vector3[] _points = new Vector3[200];

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.Reset();
        _world = new World(seed: 1);
        _game = _world.CreateNode("GameManager").AddComponent<GameManager>();
        _line = GuideLine.Build(_world);
        for (int i = 0; i < _points.Length; i++) _points[i] = new Vector3(i * 0.02f, 0.1f, MathF.Sin(i * 0.1f));
    }

    [Benchmark]
    public void SetLinePos200Points()
    {
        // Both benchmarks share one GameManager, so each sets the flag itself before the call
        // rather than rely on what ran earlier.
        _game.isPaintVariant = false;
        _line.SetLinePos(_points, first: true);
    }

    [Benchmark]
    public void PaintingSetLinePos200Points()
    {
        _game.isPaintVariant = true;
        _line.SetLinePos(_points, first: true);
    }
}
