using BenchmarkDotNet.Attributes;
using Whittle.Game;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Game.Content.Composition;

namespace Whittle.Benchmarks;

/// <summary>
/// Building a shipped level with twelve paths (the bird on its four-way cover, with two more paths)
/// and its obstacles at once, then the frame that removes the old level and hands the paths over.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private World _world = null!;
    private GameManager _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        var shipped = GameContent.Levels.Levels;
        var level = shipped.OrderByDescending(l => l.parts.Count).First();
        var twelve = new List<Level.Part>(level.parts);
        for (int i = 0; twelve.Count < 12; i++) twelve.Add(level.parts[i % level.parts.Count]);
        var big = new Level
        {
            id = level.id,
            shape = level.shape,
            shapeTransform = level.shapeTransform,
            surfaceParent = level.surfaceParent,
            surfaceTransform = level.surfaceTransform,
            obstacles = level.obstacles,
            parts = twelve,
            source = "twelve paths",
        };
        var settings = GameContent.CreateSettings(new Dictionary<string, bool>());
        _world = GameScene.Create(1, new ServiceSet(), new GameSceneSettings
        {
            Levels = new[] { big },
            ShowPenLevel = big,
            KeyTemplate = settings.KeyTemplate,
        });
        for (int i = 0; i < 60; i++) _world.Tick(0.02f);
        _game = GameManager.instance!;
    }

    /// <summary>The grid a surface rebuilds for every path, here alternating between two carving ranges.</summary>
    [Benchmark]
    public void SurfaceGridForNextPath()
    {
        _surface ??= _world.Find("Level")!.GetComponentsInChildren<Whittle.Game.Carving.Surface>()[0];
        _surface.SetGrid((_paths++ & 1) == 0 ? 0.07f : 0.05f);
    }

    private Whittle.Game.Carving.Surface? _surface;
    private int _paths;

    [Benchmark]
    public void CreateTwelvePathLevel()
    {
        _game.DeleteObstacle();
        _game.CreateLevel(0, speed: true);
        _world.Tick(0.02f);
    }
}
