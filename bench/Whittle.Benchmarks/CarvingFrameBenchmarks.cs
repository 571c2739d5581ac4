using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovan;
using Whittle.Game;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Platform.Input;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Benchmarks;

/// <summary>
/// One headless frame of the game scene (0.02 s: one physics step) while the tool carves the
/// shipped whole-square cover (160 × 160 cells, its mask following the carving), against the same
/// scene with the tool waiting.
/// The tool is slowed so that even the default job's many millions of frames never take it to the
/// end of its path; the cost of a frame does not depend on the speed (one carve of the same cells per
/// step). Each benchmark counts, frame by frame, the frames its tool was not in the state measured
/// and its cleanup refuses the run if there was one.
/// </summary>
[MemoryDiagnoser]
public class CarvingFrameBenchmarks
{
    private const float FrameTime = 0.02f;

    private World _carving = null!;
    private World _carvingWithObstacles = null!;
    private World _waiting = null!;
    private CarveMachine _carvingTool = null!;
    private CarveMachine _obstaclesTool = null!;
    private CarveMachine _waitingTool = null!;
    private long _offFrames;

    [GlobalSetup(Target = nameof(FrameWhileWaiting))]
    public void SetupWaiting() => (_waiting, _waitingTool) = Scene(carve: false);

    [GlobalSetup(Target = nameof(FrameWhileCarving))]
    public void SetupCarving() => (_carving, _carvingTool) = Scene(carve: true);

    [GlobalSetup(Target = nameof(FrameWhileCarvingWithSixObstacles))]
    public void SetupObstacles() => (_carvingWithObstacles, _obstaclesTool) = Scene(carve: true, obstacles: 6);

    [GlobalCleanup(Target = nameof(FrameWhileWaiting))]
    public void CleanupWaiting() => Require(_waitingTool, carving: false);

    [GlobalCleanup(Target = nameof(FrameWhileCarving))]
    public void CleanupCarving() => Require(_carvingTool, carving: true);

    [GlobalCleanup(Target = nameof(FrameWhileCarvingWithSixObstacles))]
    public void CleanupObstacles() => Require(_obstaclesTool, carving: true);

    private void Require(CarveMachine tool, bool carving)
    {
        if (_offFrames > 0 || tool.isCarve != carving)
        {
            throw new InvalidOperationException(
                $"The tool was {(carving ? "not carving" : "carving")} in {_offFrames} frames of the run: the figures would not be of {(carving ? "carving" : "waiting")} frames.");
        }
    }

    [Benchmark(Baseline = true)]
    public void FrameWhileWaiting()
    {
        _waiting.Tick(FrameTime);
        if (_waitingTool.isCarve) _offFrames++;
    }

    [Benchmark]
    public void FrameWhileCarving()
    {
        _carving.Tick(FrameTime);
        if (!_carvingTool.isCarve) _offFrames++;
    }

    /// <summary>Carving while six obstacles move, turn and wait beside the wood (out of the tool's way).</summary>
    [Benchmark]
    public void FrameWhileCarvingWithSixObstacles()
    {
        _carvingWithObstacles.Tick(FrameTime);
        if (!_obstaclesTool.isCarve) _offFrames++;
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
        // A back-and-forth over the square: 20 legs of 1.8 units.
        var path = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            float z = -0.95f + i * 0.1f;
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
        });
        var pointer = new ScriptedInput();
        world.Input.Source = pointer;
        var tool = world.FindComponent<CarveMachine>()!;

        for (int i = 0; i < 500 && tool.gameComplete; i++) world.Tick(FrameTime);
        if (tool.gameComplete) throw new InvalidOperationException("The tool never reached the first path.");
        if (!carve) return (world, tool);

        // Already down on the path, so the press goes straight to the slowed path move.
        tool.moveSpeed = 1e-5f;
        tool.Node.Position = tool.path[0];
        pointer.Press(new Vector2(270, 480));
        for (int i = 0; i < 500 && !tool.isCarve; i++) world.Tick(FrameTime);
        if (!tool.isCarve) throw new InvalidOperationException("The tool never started carving.");
        for (int i = 0; i < 100; i++) world.Tick(FrameTime);
        return (world, tool);
    }
}
