using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Benchmarks;

/// <summary>
/// A frame with 1,000 running move tweens on 1,000 nodes, against the same frame without them;
/// the difference is the tween pass.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private World _withTweens = null!;
    private World _withoutTweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _withTweens = Build(tweens: true);
        _withoutTweens = Build(tweens: false);
    }

    private static World Build(bool tweens)
    {
        var world = new World(seed: 1);
        for (int i = 0; i < 1000; i++)
        {
            var node = world.CreateNode("n" + i);
            if (!tweens) continue;
            // Endless loops keep every tween running however long the benchmark goes on.
            world.Tweens.Move(node, new Vector3(i, 1, 2), 1f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 10; i++) world.Tick(0.016f);
        return world;
    }

    [Benchmark]
    public void ThousandMoveTweens() => _withTweens.Tick(0.016f);

    [Benchmark(Baseline = true)]
    public void SameFrameWithoutTweens() => _withoutTweens.Tick(0.016f);
}
