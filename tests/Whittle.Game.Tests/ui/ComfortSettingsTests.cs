/*
 * Checks the accessibility settings from three sides: their defaults, their way into the stored
 * preferences and back, and the effect on input, text scale and the heart display. Each test
 * starts a whole game scene on its own preference store and reads the settings through the static
 * `ComfortSettings.instance`. A second scene with seeded preferences plays the part of the next
 * start.
 */
using System.Numerics;
using Whittle.Game.Content.Composition;
using Whittle.Game.Presentation;
using Whittle.Game.UI;
using Whittle.Platform.Services;
using Whittle.Testing;

namespace Whittle.Game.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the scenes
/// share static instances.
/// </summary>
[Collection("World")]
public class ComfortSettingsTests
{
    /// <summary>
    /// Static state is reset before the world is built, so an earlier scene cannot leak in, and
    /// `prefs` seeds the store before the game reads it.
    /// </summary>
    private static TestWorld Scene(Action<Platform.Storage.IPreferenceStore>? prefs = null)
    {
        ClassWideState.Reset();
        var services = new ServiceSet();
        prefs?.Invoke(services.Preferences);
        var world = GameScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>()));
        world.ScreenSize = new Vector2(540, 960);
        var test = new TestWorld(world);
        test.Step(2);
        return test;
    }

    [Fact]
    public void Every_setting_starts_off_at_100_percent_is_stored_as_an_int_when_changed_and_read_back_by_the_next_start()
    {
        var t = Scene();
        var c = ComfortSettings.instance!;
        Assert.Equal((false, false, false, false, 100), (c.oneTouch, c.reducedMotion, c.safeDanger, c.highContrast, c.textSize));
        // Defaults are not written to the store: a key appears only once its setting changes.
        Assert.False(t.Prefs.HasKey(ComfortSettings.OneTouchKey));
        Assert.Equal(1f, t.World.UI.TextScale);

        c.ToggleOneTouch();
        c.ToggleReducedMotion();
        c.ToggleSafeDanger();
        c.ToggleHighContrast();
        c.NextTextSize();
        c.NextTextSize();
        Assert.Equal(1.5f, t.World.UI.TextScale);
        Assert.True(t.World.Input.OneTouch);
        // The fallback of -1 tells a key that was never written from one stored as 0.
        var stored = new[] { ComfortSettings.OneTouchKey, ComfortSettings.ReducedMotionKey, ComfortSettings.SafeDangerKey, ComfortSettings.HighContrastKey, ComfortSettings.TextSizeKey }
            .Select(k => t.Prefs.GetInt(k, -1)).ToArray();
        Assert.Equal(new[] { 1, 1, 1, 1, 150 }, stored);
        // The third step wraps round: 100, 125, 150, then 100 again, this time stored.
        c.NextTextSize();
        Assert.Equal(100, t.Prefs.GetInt(ComfortSettings.TextSizeKey, -1));

        var again = Scene(p =>
        {
            p.SetInt(ComfortSettings.OneTouchKey, 1);
            p.SetInt(ComfortSettings.TextSizeKey, 125);
            p.SetInt(ComfortSettings.HighContrastKey, 1);
        });
        var d = ComfortSettings.instance!;
        Assert.Equal((true, true, 125), (d.oneTouch, d.highContrast, d.textSize));
        Assert.True(again.World.Input.OneTouch);
        Assert.Equal(1.25f, again.World.UI.TextScale);

        // A size the game does not offer shows at 100 % and stays in the save as it was.
        var odd = Scene(p => p.SetInt(ComfortSettings.TextSizeKey, 300));
        Assert.Equal(100, ComfortSettings.instance!.textSize);
        Assert.Equal(300, odd.Prefs.GetInt(ComfortSettings.TextSizeKey, 0));
    }

    [Theory]
    [InlineData(false, new[] { false, false, false })]
    [InlineData(true, new[] { false, false, true })]
    public void With_the_danger_marks_on_a_lost_heart_is_crossed_out(bool marks, bool[] crossed)
    {
        var t = Scene(p => p.SetInt(ComfortSettings.SafeDangerKey, marks ? 1 : 0));
        t.RunUntil(() => MachineCreateControl.instance?.activeMachine is { } m && !m.gameComplete, 10f, "the level to be ready");
        // Two hearts left of three, so just the last pip changes.
        MachineCreateControl.instance!.activeMachine!.health = 2f;
        t.RunFor(1f); // the heart's punch and fade

        var pips = t.World.FindComponent<HealthPips>()!;
        Assert.NotSame(UIManager.instance!.bonusLevelHealth, pips);
        Assert.Equal(2, pips.Lit);
        Assert.Equal(crossed, pips.crosses.Select(c => c.ActiveSelf).ToArray());
    }
}
