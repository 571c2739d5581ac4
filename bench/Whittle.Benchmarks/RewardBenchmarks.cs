using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Game;
using Whittle.Game.Content.Composition;
using Whittle.Game.Pickups;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.UI;

namespace Whittle.Benchmarks;

/// <summary>
/// A frame while 100 gem icons fly to the gem counter (the pooled payout), and the placement of
/// every gem of the shipped bonus level 5, against the same frames of the same scene without it.
/// </summary>
[MemoryDiagnoser]
public class RewardBenchmarks
{
    private const int FlightFrames = 400;
    private const float FlightStep = 0.0008f;

    private World _ui = null!;
    private UIParticleManager _particles = null!;
    private Node _origin = null!;
    private Node _target = null!;

    private World _scene = null!;
    private GemCreate _gems = null!;
    private IReadOnlyList<Level.Part> _bonusParts = null!;
    private int _placementFrames;

    [GlobalSetup(Target = nameof(FrameWith100FlyingGems))]
    public void SetupFlight()
    {
        ClassWideState.Reset();
        _ui = new World(seed: 1) { ScreenSize = new Vector2(540, 960) };
        var canvas = Canvas.Create(_ui);
        var origin = canvas.Rect.CreateChild("origin");
        origin.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 300), new Vector2(100));
        var target = canvas.Rect.CreateChild("target");
        target.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f), new Vector2(-100, 80), new Vector2(100));
        _origin = origin.Node;
        _target = target.Node;
        var fly = canvas.Rect.CreateChild("flying");
        fly.Stretch();
        _particles = fly.Node.AddComponent<UIParticleManager>(p =>
        {
            p.gemTemplate = RewardScreens.FlyingGemTemplate;
            p.canvas = fly.Node;
        });
        for (int i = 0; i < 60; i++) _ui.Tick(0.02f);
    }

    // Lands the last burst, starts a new one of 100 and lets every icon leave its burst spot, so
    // the measured frames see 100 icons on their way to the counter and none landing.
    [IterationSetup(Target = nameof(FrameWith100FlyingGems))]
    public void Burst()
    {
        for (int i = 0; i < 25; i++) _ui.Tick(0.02f);
        _particles.CreateParticle(100, _origin, _target);
        for (int i = 0; i < 16; i++) _ui.Tick(0.02f);
    }

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    [InvocationCount(1)]
    public void FrameWith100FlyingGems()
    {
        for (int i = 0; i < FlightFrames; i++) _ui.Tick(FlightStep);
    }

    [GlobalSetup(Targets = new[] { nameof(PlaceBonusLevelGems), nameof(SameFramesWithoutGems) })]
    public void SetupPlacement()
    {
        var settings = GameContent.CreateSettings(new Dictionary<string, bool>());
        var levels = settings.Levels;
        _scene = GameScene.Create(1, new ServiceSet(), settings);
        for (int i = 0; i < 100; i++) _scene.Tick(0.02f);
        _gems = GemCreate.instance!;
        _bonusParts = levels[4].parts;
        // How many frames the placement takes, so the baseline ticks as many.
        GameManager.isBonusLevel = true;
        _gems.StartRoutine(_gems.CreateGems(_bonusParts));
        while (!_gems.isPlaced) { _scene.Tick(0.02f); _placementFrames++; }
        Clear();
    }

    private void Clear()
    {
        _gems.InstanceOnGameCreateEvent(0);
        _scene.Tick(0.02f);
    }

    [Benchmark]
    public int PlaceBonusLevelGems()
    {
        _gems.StartRoutine(_gems.CreateGems(_bonusParts));
        for (int i = 0; i < _placementFrames; i++) _scene.Tick(0.02f);
        int placed = _gems.placedGemCount;
        Clear();
        return placed;
    }

    [Benchmark(Baseline = true)]
    public int SameFramesWithoutGems()
    {
        for (int i = 0; i < _placementFrames; i++) _scene.Tick(0.02f);
        _scene.Tick(0.02f);
        return _placementFrames;
    }
}
