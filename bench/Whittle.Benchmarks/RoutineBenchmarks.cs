/*
 * Setup starts 1,000 endless routines on one component, and a measured call is a single tick of
 * that world, so the number covers resuming them all plus the tick's own cost.
 */
using BenchmarkDotNet.Attributes;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;

namespace Whittle.Benchmarks;

/// <summary>A frame in which 1,000 routines waiting for the next frame all resume.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private World _world = null!;

    private sealed class Owner : Component
    {
        public int Resumes;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        var owner = _world.CreateNode("owner").AddComponent<Owner>();
        for (int i = 0; i < 1000; i++) owner.StartRoutine(Loop(owner));
        // These frames run before measuring, so the cost of starting the routines stays out of the
        // timed tick.
        for (int i = 0; i < 10; i++) _world.Tick(0.016f);
    }

    private static IEnumerator<Wait> Loop(Owner owner)
    {
        while (true)
        {
            owner.Resumes++;
            yield return Wait.NextFrame;
        }
    }

    [Benchmark]
    public void ResumeThousandRoutines() => _world.Tick(0.016f);
}
