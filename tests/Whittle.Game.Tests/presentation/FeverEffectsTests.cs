/*
 * Plays the built game scene through a press, fever, a lift and the end of fever, checking the
 * edge tint in the render settings and the trail at the carve point along the way. The stages
 * share one world and build on each other, so their order matters: carving fills the fever meter,
 * and the lift happens while fever lasts.
 */
using Whittle.Game.Carving;
using Whittle.Game.Content.Composition;
using Whittle.Game.Pickups;
using Whittle.Game.Presentation;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Testing;

namespace Whittle.Game.Tests.Presentation;

[Collection("World")]
public sealed class FeverEffectsTests
{
    [Fact]
    public void Fever_glows_at_the_screen_edge_and_trails_the_carve_point_and_both_fade_when_it_ends()
    {
        ClassWideState.Reset();
        var t = new TestWorld(new World(1, new ServiceSet()));
        GameScene.Build(t.World, GameContent.CreateSettings(new Dictionary<string, bool>()));
        var tool = t.World.FindComponent<CarveMachine>()!;
        bool started = false;
        GameManager.instance!.GameStartEvent += () => started = true;
        t.RunUntil(() => started && !tool.gameComplete, 5f, "the tool at the first path");
        var effects = t.World.FindComponent<FeverEffects>()!;

        t.Press(270, 480);
        t.RunUntil(() => tool.isCarve, 3f, "the tool carving");
        t.RunFor(0.5f);
        Assert.Equal(0f, t.World.RenderSettings.EdgeTint.a);
        Assert.False(effects.trail.IsVisible, "a trail before fever");

        var meter = FeverControlManager.instance!;
        // The press is still held, and the carving it causes fills the meter; the 0.6 s afterwards
        // gives glow and trail time to appear.
        t.RunUntil(() => meter.feverMode, 30f, "fever");
        t.RunFor(0.6f);
        Assert.True(t.World.RenderSettings.EdgeTint.a > 0.2f, $"edge glow {t.World.RenderSettings.EdgeTint}");
        Assert.True(effects.trail.IsVisible, "no trail in fever");
        Assert.Equal(FeverEffects.TrailPoints, effects.trail.PositionCount);
        // The head follows the carve point.
        Assert.True(System.Numerics.Vector3.Distance(effects.trail.GetPosition(0), tool.carveTrans.Position) < 0.1f);

        // Lifted, the trail shrinks away; the glow stays while fever lasts.
        t.Release();
        t.RunFor(0.6f);
        Assert.False(effects.trail.IsVisible, "the trail stays once the tool lifts");
        Assert.True(t.World.RenderSettings.EdgeTint.a > 0.2f, "the glow went with the lift");

        // Ends fever directly instead of waiting for it to run out; within 1 s the tint must be
        // back at exactly 0.
        meter.FeverModeFinish();
        t.RunFor(1f);
        Assert.Equal(0f, t.World.RenderSettings.EdgeTint.a);
    }
}
