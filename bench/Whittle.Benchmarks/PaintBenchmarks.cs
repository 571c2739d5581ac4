using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Game;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;
using Whittle.Game.Painting;
using Whittle.Platform.Input;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Benchmarks;

/// <summary>
/// Spray painting: one brush stamp into the 512 × 512 paint mask (the shipped brush at the shipped
/// levels' size), and one headless frame (0.02 s: one physics step, one stamp) of the shipped
/// painting level 10 while its nozzle sprays, against the same level waiting for the press.
/// The nozzle is given a path far longer than the run, so every measured frame sprays.
/// </summary>
[MemoryDiagnoser]
public class PaintBenchmarks
{
    private const float FrameTime = 0.02f;

    private RenderTexture _mask = null!;
    private Material _stamp = null!;
    private int _n;
    private World _spraying = null!;
    private World _waiting = null!;
    private SprayControl _nozzle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mask = new RenderTexture(SprayPaintControl.MaskSize, SprayPaintControl.MaskSize);
        _stamp = new Material(ContentShaders.PaintStamp, "bench stamp");
        _stamp.SetTexture(BrushStampPass.BrushTextureProperty, new LevelTextures().Find("brush.soft"));
        _stamp.SetFloat(BrushStampPass.BrushScaleProperty, 0.18f);
        (_spraying, _nozzle) = Scene(spray: true);
        (_waiting, _) = Scene(spray: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!_nozzle.isPainting) throw new InvalidOperationException("The nozzle stopped spraying during the run: the figures would not be of spraying frames.");
    }

    /// <summary>One stamp, each at the next point of a walk over the mask so the footprint is not always the same.</summary>
    [Benchmark]
    public void OneStamp()
    {
        _n = (_n + 1) & 255;
        _stamp.SetVector(BrushStampPass.PositionProperty, new Vector4(0.1f + _n * 0.003f, 0.9f - _n * 0.003f, 0f, 0f));
        Graphics.Blit(_mask, _mask, _stamp);
    }

    [Benchmark]
    public void SprayLevelFrameWhileWaiting() => _waiting.Tick(FrameTime);

    [Benchmark]
    public void SprayLevelFrameWhileSpraying() => _spraying.Tick(FrameTime);

    private static (World, SprayControl) Scene(bool spray)
    {
        var services = new ServiceSet();
        services.Preferences.SetInt("level", 9);
        var switches = new Dictionary<string, bool> { ["isSprayPaint"] = true };
        var world = GameScene.Create(1, services, GameContent.CreateSettings(switches));
        var pointer = new ScriptedInput();
        world.Input.Source = pointer;
        for (int i = 0; i < 300 && GameManager.instance!.activeShape is null; i++) world.Tick(FrameTime);
        for (int i = 0; i < 100; i++) world.Tick(FrameTime); // the level lands and announces its start

        var control = SprayPaintControl.instance!;
        var longPath = new List<Vector3>();
        for (int k = 0; k < 20000; k++) longPath.AddRange(PaintingScene.Serpentine(8, 0.84f));
        control.parts = new List<Level.Part> { new() { path = longPath.ToArray() } };
        GameManager.instance!.PaintStart();
        var nozzle = control.spray!.GetComponent<SprayControl>()!;
        world.Tick(FrameTime);
        if (spray) pointer.Press(new Vector2(270, 480));
        for (int i = 0; i < 60; i++) world.Tick(FrameTime);
        if (spray != nozzle.isPainting) throw new InvalidOperationException($"The nozzle should be {(spray ? "spraying" : "waiting")}.");
        return (world, nozzle);
    }
}
