using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovan;
using Whittle.Game;
using Whittle.Game.Carving;
using Whittle.Game.Presentation;
using Whittle.Game.Tools;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Benchmarks;

/// <summary>
/// One headless frame of the game scene while the peeler carves the shipped whole-square cover and
/// its shaving grows, and the shaving's growth step alone. Each iteration starts a fresh shaving
/// (outside the measurement) and grows it over its whole curl: a thousand frames at a speed that
/// takes the tip from the blade to the end of the longest curl, with no cut on the way, so the
/// figures are of growth, not of dropping pieces (which allocate once each, by design).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class PeelRibbonBenchmarks
{
    private const float FrameTime = 0.02f;
    private const int Frames = 1000;

    private World _world = null!;
    private PeelMachine _peeler = null!;
    private PeelCreateMesh _ribbon = null!;
    private PeelCreateMesh _alone = null!;
    private World _aloneWorld = null!;

    [GlobalSetup(Target = nameof(FrameWhilePeeling))]
    public void SetupScene()
    {
        (_world, _peeler) = Scene();
        _ribbon = _peeler.peelCreateMesh;
        _ribbon.randomDistance = new Vector2(1000f, 1000f);
    }

    [GlobalSetup(Target = nameof(GrowthStep))]
    public void SetupAlone()
    {
        ClassWideState.Reset();
        _aloneWorld = new World(3, new ServiceSet());
        _alone = _aloneWorld.CreateNode("Shaving").AddComponent<PeelCreateMesh>(p =>
        {
            p.shapeNodeLists = PeelerModel.Curls();
            p.thickness = 0.016f;
            p.randomDistance = new Vector2(1000f, 1000f);
            p.roadMaterial = SharedMaterials.Shipped.WoodOut;
            p.undersideMaterial = SharedMaterials.Shipped.WoodIn;
        });
        _aloneWorld.Tick(FrameTime);
    }

    [IterationSetup(Target = nameof(FrameWhilePeeling))]
    public void NewShavingInScene()
    {
        _ribbon.Stop();
        _ribbon.GameCompleteEvent();
        _ribbon.CarveStart();
    }

    [IterationSetup(Target = nameof(GrowthStep))]
    public void NewShavingAlone()
    {
        _alone.GameCompleteEvent();
        _alone.CarveStart();
        // Half a curl in, where a shaving spends most of its life.
        for (int i = 0; i < 200; i++) _alone.Carve(0.0006f);
    }

    [IterationCleanup(Target = nameof(FrameWhilePeeling))]
    public void StillPeeling()
    {
        if (!_peeler.isCarve) throw new InvalidOperationException($"The peeler stopped carving during the run (idle {_peeler.isIdle}, complete {_peeler.gameComplete}, {_peeler.path.Count} points left, at {_peeler.Node.Position}).");
        if (_ribbon.meshHolder is null) throw new InvalidOperationException("The shaving was dropped during the run.");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void FrameWhilePeeling()
    {
        for (int i = 0; i < Frames; i++) _world.Tick(FrameTime);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void GrowthStep()
    {
        for (int i = 0; i < Frames; i++) _alone.Carve(0.0006f);
    }

    private static (World, PeelMachine) Scene()
    {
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
        var services = new ServiceSet();
        services.Preferences.SetInt("ChosenSkin", 1);
        services.Preferences.SetString("GameData",
            "{\"penData\":{\"penIDs\":[0,1],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}");
        var world = GameScene.Create(1, services, new GameSceneSettings
        {
            Levels = new[] { level },
            ShowPenLevel = level,
            KeyTemplate = new Template("bench.key", w => w.CreateNode("Key")),
            // Fever would restart the carve and drop the shaving part-way.
            IsCloseFever = true,
        });
        var pointer = new ScriptedInput();
        world.Input.Source = pointer;
        world.Tick(FrameTime);
        var tool = (PeelMachine)MachineCreateControl.instance!.activeMachine!;

        for (int i = 0; i < 500 && tool.gameComplete; i++) world.Tick(FrameTime);
        if (tool.gameComplete) throw new InvalidOperationException("The peeler never reached the first path.");
        // Slow enough that a thousand frames grow one shaving over its curl without finishing the path.
        tool.moveSpeed = 0.035f;
        tool.Node.Position = tool.path[0];
        pointer.Press(new Vector2(270, 480));
        for (int i = 0; i < 500 && !tool.isCarve; i++) world.Tick(FrameTime);
        if (!tool.isCarve) throw new InvalidOperationException("The peeler never started carving.");
        return (world, tool);
    }
}
