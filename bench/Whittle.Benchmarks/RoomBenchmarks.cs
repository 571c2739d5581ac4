using BenchmarkDotNet.Attributes;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;
using Whittle.Game.Presentation;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Benchmarks;

/// <summary>
/// Building all eight rooms (part of creating the game scene) and switching the shown room, which
/// every level creation does.
/// </summary>
[MemoryDiagnoser]
public class RoomBenchmarks
{
    private readonly SharedMaterials _materials = new();
    private EnvironmentManager _rooms = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.Reset();
        var world = new World(1, new ServiceSet());
        _rooms = Workshop.Build(world, _materials).GetComponent<EnvironmentManager>()!;
        world.Tick(0.02f);
    }

    [Benchmark]
    public Node BuildEightRooms() => Workshop.Build(new World(1, new ServiceSet()), _materials);

    [Benchmark]
    public void SwitchRoom()
    {
        _next = (_next + 1) % _rooms.environments.Count;
        _rooms.OpenEnvironment(_next);
    }
}
