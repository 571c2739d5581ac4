using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovan;
using Whittle.Game;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Game.Services;
using Whittle.Platform.Input;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Benchmarks;

/// <summary>
/// One headless frame of the game scene (0.02 s: one physics step) while the tool carves the
/// shipped whole-square cover (160 × 160 cells, its mask following the carving) at its own speed,
/// against the same scene with the tool waiting.
/// A carving iteration is <see cref="FramesPerIteration"/> frames (about 20 s of play, fever
/// switched off) of a scene built afresh in its setup, outside the measured part, so every frame
/// carves wood the tool has not carved yet and no run reaches the end of the path. Each
/// benchmark counts the frames its tool was not in the state measured, and the carving
/// iterations' cleanup counts the cover's vertices that sank; either refuses the run when the
/// figures would not be of the frames named.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
// The frame's code reaches its optimised tier only after some 15,000 frames; fewer warm-up rounds
// measured it at twice its steady cost.
[WarmupCount(20)]
public class CarvingFrameBenchmarks
{
    private const float FrameTime = 0.02f;
    private const int FramesPerIteration = 1024;

    private World _waiting = null!;
    private CarveMachine _waitingTool = null!;
    private World _world = null!;
    private CarveMachine _tool = null!;
    private Vector3[] _rest = null!;
    private long _offFrames;
    private int _frames;

    [GlobalSetup(Target = nameof(FrameWhileWaiting))]
    public void SetupWaiting() => (_waiting, _waitingTool) = Scene(carve: false);

    [GlobalCleanup(Target = nameof(FrameWhileWaiting))]
    public void CleanupWaiting()
    {
        if (_offFrames > 0 || _waitingTool.isCarve) throw new InvalidOperationException($"The tool was carving in {_offFrames} frames of the run: the figures would not be of waiting frames.");
    }

    [IterationSetup(Target = nameof(FrameWhileCarving))]
    public void SetupCarving() => Carving(obstacles: 0);

    [IterationSetup(Target = nameof(FrameWhileCarvingWithSixObstacles))]
    public void SetupObstacles() => Carving(obstacles: 6);

    private void Carving(int obstacles)
    {
        (_world, _tool) = Scene(carve: true, obstacles);
        _rest = CoverVertices(_tool).ToArray();
        _frames = 0;
    }

    [IterationCleanup(Targets = new[] { nameof(FrameWhileCarving), nameof(FrameWhileCarvingWithSixObstacles) })]
    public void CleanupCarving()
    {
        var vertices = CoverVertices(_tool);
        int sunk = 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            if (vertices[i].Y < _rest[i].Y - Surface.CarveDepth * 0.5f) sunk++;
        }
        // A quarter of the disc's band over the distance the tool covers at its own speed (legs 0.1 apart
        // overlap the last one's band by more than half).
        // The harness's first pass runs a single frame, so the floor goes by the frames run.
        float travelled = _frames * FrameTime * 1f;
        float density = (CoverPlateCells / 2f) * (CoverPlateCells / 2f);
        int least = (int)(travelled * 2f * CarveMachine.radius * density * 0.25f);
        if (_offFrames > 0 || sunk < least)
        {
            throw new InvalidOperationException(
                $"In {_frames} frames the tool was off carving in {_offFrames} and sank {sunk} vertices (at least {least} expected): the figures would not be of carving frames.");
        }
    }

    private const int CoverPlateCells = 160;

    private static Span<Vector3> CoverVertices(CarveMachine tool) =>
        (tool.surface?.meshFilter?.Mesh ?? throw new InvalidOperationException("The tool has no cover to carve.")).Vertices;

    [Benchmark(Baseline = true)]
    public void FrameWhileWaiting()
    {
        _waiting.Tick(FrameTime);
        if (_waitingTool.isCarve) _offFrames++;
    }

    [Benchmark]
    public void FrameWhileCarving()
    {
        _world.Tick(FrameTime);
        _frames++;
        if (!_tool.isCarve) _offFrames++;
    }

    /// <summary>Carving while six obstacles move, turn and wait beside the wood (out of the tool's way).</summary>
    [Benchmark]
    public void FrameWhileCarvingWithSixObstacles()
    {
        _world.Tick(FrameTime);
        _frames++;
        if (!_tool.isCarve) _offFrames++;
    }

    private static List<Level.Obstacle> SixObstacles()
    {
        var kinds = new (string Template, ObstacleMove.Type Type)[]
        {
            (ObstacleTemplates.Saw, ObstacleMove.Type.Move),
            (ObstacleTemplates.Bar, ObstacleMove.Type.Rotate),
            (ObstacleTemplates.Hammer, ObstacleMove.Type.Rotate | ObstacleMove.Type.Waiting),
            (ObstacleTemplates.Nails, ObstacleMove.Type.Move | ObstacleMove.Type.Waiting),
            (ObstacleTemplates.Ring, ObstacleMove.Type.Move),
            (ObstacleTemplates.Saw, ObstacleMove.Type.Move | ObstacleMove.Type.Rotate),
        };
        var list = new List<Level.Obstacle>();
        for (int i = 0; i < kinds.Length; i++)
        {
            float x = -1.25f + i * 0.5f;
            var from = new Vector3(x, 0.1f, 1.6f);
            list.Add(new Level.Obstacle
            {
                template = GameContent.Templates.Get(kinds[i].Template),
                tovanTransform = new TovanTransform(from, Quaternion.Identity, Vector3.One),
                obstacleMove = new Level.Obstacle.ObstacleMoveData
                {
                    type = kinds[i].Type,
                    speed = 0.4f,
                    pathPos = new List<Vector3> { from, from + new Vector3(0f, 0f, 0.6f) },
                    angleMinMax = new Vector2(0f, 360f),
                    angleSpeed = 0.3f,
                    reverseLoop = true,
                },
            });
        }
        return list;
    }

    private static (World, CarveMachine) Scene(bool carve, int obstacles = 0)
    {
        // Back and forth over the square twice: 40 legs of 1.8 units, far more than an iteration's 20 s cover.
        var path = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            float z = i < 20 ? -0.95f + i * 0.1f : 0.95f - (i - 20) * 0.1f;
            path.Add(new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0f, z));
            path.Add(new Vector3(i % 2 == 0 ? 0.9f : -0.9f, 0f, z));
        }
        var level = new Level
        {
            shape = new Template("bench.shape", w => w.CreateNode("Shape")),
            surfaceParent = GameContent.Templates.Get(LevelTemplates.CoverPlate),
            surfaceTransform = new TovanTransform(new Vector3(0f, 0.02f, 0f), Quaternion.Identity, Vector3.One),
            parts = new List<Level.Part> { new() { planeIndex = 0, carveRange = 0.08f, path = path.ToArray() } },
            obstacles = obstacles > 0 ? SixObstacles() : new List<Level.Obstacle>(),
        };
        var world = GameScene.Create(1, new ServiceSet(), new GameSceneSettings
        {
            Levels = new[] { level },
            ShowPenLevel = level,
            KeyTemplate = new Template("bench.key", w => w.CreateNode("Key")),
            // Fever would speed the tool up half-way through an iteration, and its start is an event, not a carving frame.
            IsCloseFever = true,
        });
        var pointer = new ScriptedInput();
        world.Input.Source = pointer;
        var tool = world.FindComponent<CarveMachine>()!;

        for (int i = 0; i < 500 && tool.gameComplete; i++) world.Tick(FrameTime);
        if (tool.gameComplete) throw new InvalidOperationException("The tool never reached the first path.");
        // The quality choice four seconds in logs its line once: before the frames measured.
        while (world.Time.UnscaledTime <= AutoQuality.MeasureSeconds + 0.1f) world.Tick(FrameTime);
        if (!carve) return (world, tool);

        // Already down on the path, so the press goes straight to the path move.
        tool.Node.Position = tool.path[0];
        pointer.Press(new Vector2(270, 480));
        for (int i = 0; i < 500 && !tool.isCarve; i++) world.Tick(FrameTime);
        if (!tool.isCarve) throw new InvalidOperationException("The tool never started carving.");
        // The press's frames start the carve routine and the path move once; the frames measured come after.
        for (int i = 0; i < 5; i++) world.Tick(FrameTime);
        return (world, tool);
    }
}
