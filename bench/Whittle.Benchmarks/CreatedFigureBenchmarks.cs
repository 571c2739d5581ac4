using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Game;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Composition;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Benchmarks;

/// <summary>
/// From "Carve it" to the level in place: a drawing of a few hundred points (a shaky star and a
/// rounded blob, as a finger draws them) repaired, extruded, covered and baked, then built in a
/// running game scene with its surfaces' grids, as the drawing screen hands it over.
/// </summary>
[MemoryDiagnoser]
public class CreatedFigureBenchmarks
{
    private World _world = null!;
    private GameManager _game = null!;
    private List<Vector2> _star = null!;
    private List<Vector2> _blob = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(5);
        _star = Enumerable.Range(0, 320).Select(k =>
        {
            float a = 2 * MathF.PI * k / 320;
            // Five tips, drawn by hand: the radius swings between tip and notch with a little wobble.
            float tip = MathF.Abs(MathF.Cos(2.5f * a));
            float r = 0.4f + 0.45f * tip * tip + (float)(random.NextDouble() - 0.5) * 0.015f;
            return r * new Vector2(MathF.Sin(a), MathF.Cos(a));
        }).ToList();
        _blob = Enumerable.Range(0, 260).Select(k =>
        {
            float a = 2 * MathF.PI * k / 260;
            float r = 0.7f + 0.12f * MathF.Sin(3 * a) + 0.05f * MathF.Cos(5 * a) + (float)(random.NextDouble() - 0.5) * 0.01f;
            return r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }).ToList();
        var settings = GameContent.CreateSettings(new Dictionary<string, bool>());
        _world = GameScene.Create(1, new ServiceSet(), settings);
        for (int i = 0; i < 60; i++) _world.Tick(0.02f);
        _game = GameManager.instance!;
    }

    [Benchmark]
    public Level BuildStar() => OutlineFigure.Build(_star, GameContent.Templates).Level!;

    [Benchmark]
    public Level BuildBlob() => OutlineFigure.Build(_blob, GameContent.Templates).Level!;

    /// <summary>The whole hand-over: the level made and built in the scene, its first path's grid ready.</summary>
    [Benchmark]
    public void CarveItStar() => Play(_star);

    [Benchmark]
    public void CarveItBlob() => Play(_blob);

    private void Play(List<Vector2> drawn)
    {
        var level = OutlineFigure.Build(drawn, GameContent.Templates).Level!;
        _game.DeleteObstacle();
        _game.createdLevel = level;
        _game.CreateLevel(0, speed: true);
        _world.Tick(0.02f);
    }
}
