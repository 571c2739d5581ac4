using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Platform.Physics;
using Whittle.Platform.Scene;

namespace Whittle.Benchmarks;

/// <summary>
/// One physics step (one 0.02 s frame) of boxes dropped onto a floor: while they fall, pile up and
/// settle (the mean over the first 100 steps of a fresh scene), once they rest, and the first step of a
/// new scene, which builds every body's shapes and is paid once per scene, not per frame.
/// </summary>
/// <remarks>
/// The settling and first-step cases run once per iteration on fresh scenes, so the runtime's own
/// warm-up would not be over within a short job's few iterations: its first, unoptimised code would
/// be timed, at about twice the cost of the code a game runs after its first seconds. The code is
/// therefore brought to its optimised form before anything is measured.
/// </remarks>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Steps = 100;

    // Scenes per iteration: enough to keep an iteration well above the timer's noise.
    private const int SettlingScenes = 4;
    private const int FreshScenes = 32;

    private readonly List<World> _scenes = new();
    private World _settled = null!;

    [Params(30, 50)]
    public int Boxes { get; set; }

    [GlobalSetup(Target = nameof(StepSettled))]
    public void SetupSettled()
    {
        _settled = Build(Boxes, firstStep: true);
        for (int i = 0; i < 300; i++) _settled.Tick(0.02f);
    }

    [GlobalSetup(Targets = new[] { nameof(StepWhileSettling), nameof(FirstStep) })]
    public void WarmUp()
    {
        // The runtime swaps in optimised code in the background, some time after a method turns hot:
        // keep whole scenes running for a while, then give it a moment to finish.
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 2000)
        {
            var world = Build(Boxes, firstStep: true);
            for (int i = 0; i < Steps; i++) world.Tick(0.02f);
            world.Physics.Dispose();
        }
        Thread.Sleep(500);
    }

    [IterationSetup(Target = nameof(StepWhileSettling))]
    public void SetupSettling()
    {
        for (int i = 0; i < SettlingScenes; i++) _scenes.Add(Build(Boxes, firstStep: true));
    }

    [IterationSetup(Target = nameof(FirstStep))]
    public void SetupFresh()
    {
        for (int i = 0; i < FreshScenes; i++) _scenes.Add(Build(Boxes, firstStep: false));
    }

    [IterationCleanup(Targets = new[] { nameof(StepWhileSettling), nameof(FirstStep) })]
    public void Cleanup()
    {
        foreach (var world in _scenes) world.Physics.Dispose();
        _scenes.Clear();
    }

    [Benchmark(OperationsPerInvoke = Steps * SettlingScenes)]
    [InvocationCount(1)]
    public void StepWhileSettling()
    {
        foreach (var world in _scenes)
        {
            for (int i = 0; i < Steps; i++) world.Tick(0.02f);
        }
    }

    [Benchmark]
    public void StepSettled() => _settled.Tick(0.02f);

    [Benchmark(OperationsPerInvoke = FreshScenes)]
    [InvocationCount(1)]
    public void FirstStep()
    {
        foreach (var world in _scenes) world.Tick(0.02f);
    }

    private static World Build(int boxes, bool firstStep)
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
        // The first step builds the shapes; it is measured on its own (FirstStep).
        if (firstStep) world.Tick(0.02f);
        return world;
    }
}
