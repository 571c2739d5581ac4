using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Platform.Physics;
using Whittle.Platform.Scene;

namespace Whittle.Benchmarks;

/// <summary>
/// One physics step (one 0.02 s frame) of boxes dropped onto a floor: while they fall, pile up and
/// settle (the mean over the first 100 steps of a fresh scene), and once they rest.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Steps = 100;
    private World _world = null!;

    [Params(30, 50)]
    public int Boxes { get; set; }

    private World _settled = null!;

    [GlobalSetup(Target = nameof(StepSettled))]
    public void SetupSettled()
    {
        _settled = Build(Boxes);
        for (int i = 0; i < 300; i++) _settled.Tick(0.02f);
    }

    [IterationSetup(Target = nameof(StepWhileSettling))]
    public void Setup() => _world = Build(Boxes);

    private static World Build(int boxes)
    {
        var world = new World(seed: 1);
        var floor = world.CreateNode("floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
        var random = world.Random;
        for (int i = 0; i < boxes; i++)
        {
            var node = world.CreateNode("box");
            int layer = i / 25;
            int cell = i % 25;
            node.Position = new Vector3((cell % 5 - 2) * 0.5f + random.Range(-0.05f, 0.05f), 0.5f + layer * 0.6f, (cell / 5 - 2) * 0.5f);
            node.EulerAngles = new Vector3(random.Range(0f, 20f), random.Range(0f, 90f), 0);
            node.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f));
            node.AddComponent<Rigidbody>();
        }
        world.Tick(0.02f); // builds the shapes outside the measurement
        return world;
    }

    [IterationCleanup(Target = nameof(StepWhileSettling))]
    public void Cleanup() => _world.Physics.Dispose();

    [Benchmark(OperationsPerInvoke = Steps)]
    [InvocationCount(1)]
    public void StepWhileSettling()
    {
        for (int i = 0; i < Steps; i++) _world.Tick(0.02f);
    }

    [Benchmark]
    public void StepSettled() => _settled.Tick(0.02f);
}
