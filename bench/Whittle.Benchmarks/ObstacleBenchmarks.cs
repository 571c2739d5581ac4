/*
 * Compares a world tick with six moving obstacles against one with the same six at rest. Build
 * makes both worlds from the same templates, positions and settings, and only the type flags
 * differ, so the gap between the figures is the cost of movement. Each world is run for 200 ticks
 * before it is returned, and each benchmark then advances its own world by one tick.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Game;
using Whittle.Game.Pickups;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using static Whittle.Game.Pickups.ObstacleMove.Type;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Benchmarks;

/// <summary>
/// A headless 0.02 s frame with six shipped obstacles moving (travel, sweeps, steps, a spinning
/// blade) and their colliders following them, against the same frame with the obstacles still.
/// </summary>
[MemoryDiagnoser]
public class ObstacleBenchmarks
{
    private World _moving = null!;
    private World _still = null!;

    [GlobalSetup]
    public void Setup()
    {
        _moving = Build(moving: true);
        _still = Build(moving: false);
    }

    private static World Build(bool moving)
    {
        ClassWideState.Reset();
        var templates = new TemplateLibrary();
        ObstacleTemplates.Register(templates);
        var world = new World(seed: 1);
        var parent = world.CreateNode(GameManager.ObstacleParentName);
        // Types are flags that combine, so one obstacle can travel, turn and pause; Saw appears
        // twice with different combinations.
        var kinds = new (string Template, ObstacleMove.Type Type)[]
        {
            (ObstacleTemplates.Saw, Move), (ObstacleTemplates.Bar, Rotate), (ObstacleTemplates.Hammer, Rotate | Waiting),
            (ObstacleTemplates.Nails, Move | Waiting), (ObstacleTemplates.Ring, Move | Rotate), (ObstacleTemplates.Saw, Move | Rotate | Waiting),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            var node = world.Instantiate(templates.Get(kinds[i].Template), parent);
            // Spreads the six along z in steps of 0.3, from -0.75 for the first to 0.75 for the
            // last.
            float z = -0.75f + 0.3f * i;
            node.Position = new Vector3(-0.8f, 0.1f, z);
            var move = node.GetComponent<ObstacleMove>()!;
            // The still world gets Waiting alone, without Move or Rotate, while the path, speed
            // and angles below are set the same in both.
            move.type = moving ? kinds[i].Type : Waiting;
            move.ease = Ease.InOutSine;
            move.speed = 0.5f;
            move.path = new List<Vector3> { new(-0.8f, 0.1f, z), new(0.8f, 0.1f, z) };
            move.reverseLoop = true;
            move.angleMinMax = new Vector2(0, 360);
            move.angleSpeed = 0.5f;
        }
        // Past the start, the first shapes and the first few rotation steps.
        for (int i = 0; i < 200; i++) world.Tick(0.02f);
        return world;
    }

    [Benchmark]
    public void FrameWithSixMovingObstacles() => _moving.Tick(0.02f);

    [Benchmark(Baseline = true)]
    public void FrameWithSixStillObstacles() => _still.Tick(0.02f);
}
