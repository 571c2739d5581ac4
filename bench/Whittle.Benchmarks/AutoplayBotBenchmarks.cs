using BenchmarkDotNet.Attributes;
using Whittle.Game;
using Whittle.Game.Carving;
using Whittle.Game.Content.Composition;
using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Benchmarks;

/// <summary>
/// A frame of level 24 among five obstacles while the bot plays it: the world ticks at 60 frames a second and
/// the bot, its input, forecasts each obstacle and walks the tool's colliders along the path ahead.
/// Each iteration is <see cref="FramesPerIteration"/> frames (about 8.5 s of play) of a scene built afresh in
/// its setup, outside the measured part, with the bot already carving; the cleanup refuses an iteration in
/// which the bot carved in fewer than half of the frames, or the level ended.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
// The frame's code reaches its optimised tier only after some 15,000 frames; fewer warm-up rounds
// measured it at twice its steady cost.
[WarmupCount(20)]
public class AutoplayBotBenchmarks
{
    private const int FramesPerIteration = 512;

    private World _world = null!;
    private CarveMachine _tool = null!;
    private int _carvingFrames;
    private int _frames;

    [IterationSetup]
    public void Setup()
    {
        ClassWideState.Reset();
        var services = new ServiceSet();
        services.Preferences.SetInt("level", 23);
        _world = GameScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>()));
        _world.ScreenSize = new System.Numerics.Vector2(540, 960);
        _world.CreateNode("Autoplay").AddComponent<AutoplayDriver>();
        for (int i = 0; i < 6000 && (_world.FindComponent<CarveMachine>() is not { isCarve: true }); i++) _world.Tick(1f / 60f);
        _tool = _world.FindComponent<CarveMachine>() is { isCarve: true } tool ? tool : throw new InvalidOperationException("the bot never carved level 24");
        _carvingFrames = 0;
        _frames = 0;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        // The harness's first pass runs a single frame, so the share goes by the frames run.
        if (_carvingFrames * 2 < _frames || _tool.gameComplete || GameManager.gameComplete)
        {
            throw new InvalidOperationException(
                $"The bot carved in {_carvingFrames} of {_frames} frames (level over: {_tool.gameComplete}): the figures would not be of the bot carving.");
        }
    }

    [Benchmark]
    public void FrameWhileTheBotCarves()
    {
        _world.Tick(1f / 60f);
        _frames++;
        if (_tool.isCarve) _carvingFrames++;
    }
}
