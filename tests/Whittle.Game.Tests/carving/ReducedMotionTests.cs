/*
 * Compares runs with reduced motion off and on, which may change what the player sees but not when
 * a hit lands. Hit plays the same level into a block and measures the tool's lean, and Pulse
 * measures the scale of the hold hint in the game scene. Both write the preference before the code
 * that reads it starts, so the order of their first lines matters.
 */
using System.Numerics;
using Whittle.Game.UI;
using Whittle.Platform.Mathematics;
using static Whittle.Game.Tests.Carving.CarvingScene;

namespace Whittle.Game.Tests.Carving;

[Collection("World")]
public class ReducedMotionTests
{
    // The same hit with the setting off and on: how far the tool leaned in the half second after it
    // and the frame the health dropped.
    private static (float lean, long hitFrame) Hit(bool reduced)
    {
        var s = new CarvingScene(new List<Level> { Level(0, Halves, new List<Level.Obstacle> { BlockAt(-0.45f, 0f) }, (0, Points(-0.9f, 0f, -0.6f, 0f, -0.3f, 0f, -0.1f, 0f))) });
        s.T.Prefs.SetInt(ComfortSettings.ReducedMotionKey, reduced ? 1 : 0);
        // This scene gets the component by hand, whereas Pulse adds none and relies on GameScene
        // to apply the preference.
        s.F.World.CreateNode("Comfort").AddComponent<ComfortSettings>();
        s.RunUntilToolReady();

        // The pointer is never released, so it stays down through the hit and the steps measured
        // after it.
        s.Press();
        s.T.RunUntil(() => s.Tool.health < 3f, 5f, "the hit");
        long hitFrame = s.T.Frame;
        float lean = 0f;
        for (int i = 0; i < 25; i++)
        {
            s.T.Step();
            var e = s.Tool.Node.EulerAngles;
            // Euler angles can wrap, so 350° must count as a lean of 10°. Y is left out because
            // turning about the vertical is no lean.
            lean = MathF.Max(lean, MathF.Max(MathF.Abs(Angles.DeltaAngle(0f, e.X)), MathF.Abs(Angles.DeltaAngle(0f, e.Z))));
        }
        return (lean, hitFrame);
    }

    // The hold-to-carve hint of the shipped scene pulses from the start: its largest change of scale over two seconds.
    private static float Pulse(bool reduced)
    {
        Whittle.Game.Content.Composition.ClassWideState.Reset();
        var services = new Platform.Services.ServiceSet();
        services.Preferences.SetInt(ComfortSettings.ReducedMotionKey, reduced ? 1 : 0);
        var world = Whittle.Game.Content.Composition.GameScene.Create(1, services, Whittle.Game.Content.Composition.GameContent.CreateSettings(new Dictionary<string, bool>()));
        world.ScreenSize = new Vector2(540, 960);
        var test = new Whittle.Testing.TestWorld(world);
        float pulse = 0f;
        for (int i = 0; i < 100; i++)
        {
            test.Step();
            // The distance from 1 is taken, so shrinking to 0.98 counts as much as growing to
            // 1.02.
            pulse = MathF.Max(pulse, MathF.Abs(UIManager.instance!.holdText.LocalScale.X - 1f));
        }
        return pulse;
    }

    [Fact]
    public void Reduced_motion_keeps_the_tool_from_shaking_after_a_hit_and_buttons_from_pulsing_but_the_hit_lands_on_the_same_frame()
    {
        var normal = Hit(reduced: false);
        var calm = Hit(reduced: true);

        Assert.True(normal.lean > 10f, $"the normal hit leaned only {normal.lean:0.0}°");
        // Two limits hold together: a normal lean of 30° leaves 11° as the bound, one of 16°
        // lowers it to 8°.
        Assert.True(calm.lean < 11f && calm.lean < normal.lean * 0.5f, $"with reduced motion the tool leaned {calm.lean:0.0}° (normally {normal.lean:0.0}°)");
        Assert.Equal(normal.hitFrame, calm.hitFrame);
        float pulse = Pulse(reduced: false);
        Assert.True(pulse > 0.01f, $"the hint pulsed by only {pulse}");
        Assert.Equal(0f, Pulse(reduced: true), 4);
    }
}
