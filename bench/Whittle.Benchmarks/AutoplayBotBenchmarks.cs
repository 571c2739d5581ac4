/*
 * Times one call of the bot's Sample against a scene frozen in mid-carve. Setup plays the real
 * game scene with an AutoplayDriver until a CarveMachine reports isCarve, then keeps the driver's
 * bot. The benchmark doesn't tick the world, so repeated samples look at the same moment.
 */
using BenchmarkDotNet.Attributes;
using Whittle.Game;
using Whittle.Game.Carving;
using Whittle.Game.Content.Composition;
using Whittle.Game.Services;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Benchmarks;

/// <summary>
/// The bot's look at one frame while it carves level 24 among five obstacles: forecasting each
/// obstacle and walking the tool's colliders along the path ahead.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBotBenchmarks
{
    private World _world = null!;
    private AutoplayBot _bot = null!;
    private readonly InputFrame _frame = new();

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.Reset();
        var services = new ServiceSet();
        // The stored level counts from zero, so 23 selects level 24.
        services.Preferences.SetInt("level", 23);
        _world = GameScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>()));
        _world.ScreenSize = new System.Numerics.Vector2(540, 960);
        var driver = _world.CreateNode("Autoplay").AddComponent<AutoplayDriver>();
        // Stops at the first carving frame, or gives up after 6000 ticks, 100 simulated seconds.
        for (int i = 0; i < 6000 && (_world.FindComponent<CarveMachine>() is not { isCarve: true }); i++) _world.Tick(1f / 60f);
        _bot = driver.Bot ?? throw new InvalidOperationException("the bot never started");
        if (_world.FindComponent<CarveMachine>() is not { isCarve: true }) throw new InvalidOperationException("the bot never carved level 24");
    }

    [Benchmark]
    public bool SampleWhileCarving()
    {
        _bot.Sample(_frame);
        return _frame.PointerHeld;
    }
}
