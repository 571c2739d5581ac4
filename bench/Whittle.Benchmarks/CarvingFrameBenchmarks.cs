using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovan;
using Whittle.Game;
using Whittle.Game.Carving;
using Whittle.Game.Content;
using Whittle.Platform.Input;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Benchmarks;

/// <summary>
/// One headless frame of the game scene (0.02 s: one physics step) while the tool carves the
/// shipped whole-square cover (160 × 160 cells, its mask following the carving), against the same
/// scene with the tool waiting.
/// The tool is slowed so one long run never reaches the end of its path; the cost of a frame does
/// not depend on the speed (one carve of the same cells per step).
/// </summary>
[MemoryDiagnoser]
public class CarvingFrameBenchmarks
{
    private const float FrameTime = 0.02f;

    private World _carving = null!;
    private World _waiting = null!;
    private CarveMachine _tool = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_carving, _tool) = Scene(carve: true);
        (_waiting, _) = Scene(carve: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!_tool.isCarve) throw new InvalidOperationException("The tool stopped carving during the run: the figures would not be of carving frames.");
    }

    [Benchmark(Baseline = true)]
    public void FrameWhileWaiting() => _waiting.Tick(FrameTime);

    [Benchmark]
    public void FrameWhileCarving() => _carving.Tick(FrameTime);

    private static (World, CarveMachine) Scene(bool carve)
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
        tool.moveSpeed = 0.005f;
        tool.Node.Position = tool.path[0];
        pointer.Press(new Vector2(270, 480));
        for (int i = 0; i < 500 && !tool.isCarve; i++) world.Tick(FrameTime);
        if (!tool.isCarve) throw new InvalidOperationException("The tool never started carving.");
        for (int i = 0; i < 100; i++) world.Tick(FrameTime);
        return (world, tool);
    }
}
