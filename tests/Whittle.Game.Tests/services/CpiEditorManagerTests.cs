/*
 * Works the CpiEditorManager panel the way a person would, with key presses, taps and typed text,
 * and checks its message, the stored level, the particle factors and the scene. Each test starts
 * from a Capture, which resets the statics, builds the startup scene and waits for the first level
 * to start; F2 then opens the panel. Capture also logs level builds, and tests compare that count
 * before and after to tell an accepted entry from a refused one. The last test feeds random text
 * to each field and then checks that the game still plays.
 */
using System.Globalization;
using System.Numerics;
using CsCheck;
using Whittle.Game.Carving;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;
using Whittle.Game.Pickups;
using Whittle.Game.Presentation;
using Whittle.Game.Services;
using Whittle.Platform.Input;
using Key = Whittle.Platform.Input.Key;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Platform.UI;
using Whittle.Testing;
using Xunit.Abstractions;

namespace Whittle.Game.Tests.Services;

[Collection("World")]
public class CpiEditorManagerTests
{
    /// <summary>
    /// Receives the summary of the random-entry run.
    /// </summary>
    private readonly ITestOutputHelper _output;

    public CpiEditorManagerTests(ITestOutputHelper output) => _output = output;

    /// <summary>The game on a 1080 × 1920 screen (canvas units are pixels), the level built and ready.</summary>
    private sealed class Capture
    {
        public readonly TestWorld Test;
        public readonly CpiEditorManager Panel;
        /// <summary>
        /// Indexes of the levels built, oldest first and counted from zero, so building level 1
        /// adds 0. Tests compare its length with one taken earlier, not with a fixed number.
        /// </summary>
        public readonly List<int> Created = new();

        /// <summary>
        /// The order matters: statics are cleared first, the level is stored before the scene that
        /// reads it is created, and the handlers are attached before time runs, so the first start
        /// is not missed.
        /// </summary>
        public Capture(bool isTest, int storedLevel = 0)
        {
            ClassWideState.Reset();
            var services = new ServiceSet();
            services.Preferences.SetInt("level", storedLevel);
            var world = StartupScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool> { ["isTest"] = isTest }));
            world.ScreenSize = new Vector2(1080, 1920);
            Test = new TestWorld(world);
            Panel = world.FindComponent<CpiEditorManager>()!;
            // Numbers typed in the tests use a point, whatever the machine running them prefers.
            Panel.numberFormat = CultureInfo.InvariantCulture;
            GameManager.instance!.GameCreateEvent += Created.Add;
            bool ready = false;
            GameManager.instance.GameStartEvent += () => ready = true;
            Test.RunUntil(() => ready, 10f, "the first level");
        }

        public IPreferenceStore Prefs => Test.Prefs;

        public string Message => Panel.message!.Value;

        public bool Shown => Panel.cpiPanel!.ActiveInHierarchy;

        /// <summary>
        /// The step lets the game handle the key before the caller looks at the result.
        /// </summary>
        public void Key(Key key)
        {
            Test.Pointer.TapKey(key);
            Test.Step();
        }

        /// <summary>
        /// Press and release fall in separate steps, so the control sees the pointer go down and
        /// then come up on the same spot.
        /// </summary>
        public void Tap(UIRect rect)
        {
            var at = rect.ScreenRect.Center;
            Test.Press(at.X, at.Y);
            Test.Step();
            Test.Pointer.Release();
            Test.Step();
        }

        /// <summary>
        /// Looks a control up by its node name and throws if there is none, so renaming a node in
        /// the panel breaks these tests. The tests call it after F2 has opened the panel.
        /// </summary>
        public UIRect Control(string name) => Panel.cpiPanel!.GetComponentsInChildren<UIRect>().First(r => r.Node.Name == name);

        /// <summary>Types <paramref name="text"/> into an emptied field through the keyboard and presses its button.</summary>
        public void Enter(InputField field, string text, string button)
        {
            // Emptying the field first keeps the typed text from being added to the value already
            // shown. With an empty text the field stays empty, which is how the "first" messages
            // are reached.
            field.SetTextWithoutNotify(string.Empty);
            Tap(field.Node.GetComponent<UIRect>()!);
            // Fails here if the tap missed the field, instead of later with a puzzling message.
            Assert.True(field.IsFocused);
            Test.Pointer.Type(text);
            Test.Step();
            Tap(Control(button));
        }
    }

    /// <summary>
    /// F2 is pressed twice so that a panel opened by one press and closed by the next would still
    /// have to get past the direct PanelButton call and the static flag.
    /// </summary>
    [Fact]
    public void Without_the_test_switch_the_panel_stays_hidden_whatever_is_pressed()
    {
        var c = new Capture(isTest: false);
        Assert.False(c.Shown);
        c.Key(Key.F2);
        c.Key(Key.F2);
        c.Panel.PanelButton();
        c.Test.Step();
        Assert.False(c.Shown);
        Assert.False(CpiEditorManager.panel);
    }

    /// <summary>
    /// Stored index 4 shows as level 5. After the Close button a single F2 has to open the panel
    /// again, which holds only if button and key share one open state.
    /// </summary>
    [Fact]
    public void F2_opens_and_closes_the_panel_in_a_test_build_and_the_fields_show_the_level_and_factors()
    {
        var c = new Capture(isTest: true, storedLevel: 4);
        Assert.False(c.Shown);
        c.Key(Key.F2);
        Assert.True(c.Shown);
        Assert.Equal("5", c.Panel.levelInput!.Text);
        Assert.Equal("1", c.Panel.particle!.Text);
        Assert.Equal("1", c.Panel.particleScaleText!.Text);
        c.Tap(c.Control("Close"));
        Assert.False(c.Shown);
        c.Test.Step();
        c.Key(Key.F2);
        Assert.True(c.Shown);
    }

    [Fact]
    public void Typing_a_level_and_pressing_build_stores_its_index_and_rebuilds_it()
    {
        var c = new Capture(isTest: true, storedLevel: 3);
        c.Key(Key.F2);
        c.Enter(c.Panel.levelInput!, "1", "Build level");
        Assert.Equal(0, c.Prefs.GetInt("level"));
        Assert.Equal(0, c.Created[^1]);
        Assert.Equal(1, GameManager.currentLevel);
        Assert.Equal("Level 1 built.", c.Message);

        // Spaces around the number are accepted: " 12 " stores index 11 and the field then shows
        // "12". Next level moves the index on to 12.
        c.Enter(c.Panel.levelInput!, " 12 ", "Build level");
        Assert.Equal(11, c.Prefs.GetInt("level"));
        Assert.Equal("12", c.Panel.levelInput!.Text);

        c.Tap(c.Control("Next level"));
        Assert.Equal(12, c.Prefs.GetInt("level"));
        c.Enter(c.Panel.levelInput!, "1", "Build level");
        // At the first level there is nothing before it, so the index stays 0 and does not become
        // -1.
        c.Tap(c.Control("Previous level"));
        Assert.Equal(0, c.Prefs.GetInt("level"));
        Assert.Equal(0, c.Created[^1]);
    }

    /// <summary>
    /// Each row gives a field, the text typed and the exact message. Three kinds of refusal are
    /// told apart: nothing typed, not a number, and a number out of range. Level numbers too big
    /// for an integer still count as out of range, and a very long one is cut after 21 characters,
    /// followed by three dots.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        { "Level field", "", "Type a level number first." },
        { "Level field", "0", "Level 0 does not exist: type a level from 1 to 1000000001." },
        { "Level field", "-3", "Level -3 does not exist: type a level from 1 to 1000000001." },
        { "Level field", "-99999999999", "Level -99999999999 does not exist: type a level from 1 to 1000000001." },
        { "Level field", "abc", "\"abc\" is not a whole number: type a level from 1 to 1000000001." },
        { "Level field", "2.5", "\"2.5\" is not a whole number: type a level from 1 to 1000000001." },
        { "Level field", "1000000002", "Level 1000000002 does not exist: type a level from 1 to 1000000001." },
        { "Level field", "123456789012345678901234567890", "Level 123456789012345678901... does not exist: type a level from 1 to 1000000001." },
        { "Particle amount field", "", "Type a particle amount from 0 to 10 first." },
        { "Particle amount field", "lots", "\"lots\" is not a number: type a particle amount from 0 to 10." },
        { "Particle amount field", "-1", "Particle amount must be from 0 to 10; \"-1\" is not." },
        { "Particle amount field", "1e40", "Particle amount must be from 0 to 10; \"1e40\" is not." },
        { "Particle amount field", "NaN", "Particle amount must be from 0 to 10; \"NaN\" is not." },
        { "Particle size field", "0", "Particle size must be from 0.1 to 5; \"0\" is not." },
        { "Particle size field", "Infinity", "Particle size must be from 0.1 to 5; \"Infinity\" is not." },
        { "Particle size field", "1,2,3", "\"1,2,3\" is not a number: type a particle size from 0.1 to 5." },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_says_why_on_the_panel_and_changes_nothing(string fieldName, string text, string message)
    {
        var c = new Capture(isTest: true, storedLevel: 2);
        c.Key(Key.F2);
        var field = c.Control(fieldName).Node.GetComponent<InputField>()!;
        // Picks the button that belongs to the field, since pressing another field's button would
        // test the wrong value. The last arm serves the particle size rows.
        string button = fieldName switch
        {
            "Level field" => "Build level",
            "Particle amount field" => "Set particle amount",
            _ => "Set particle size",
        };
        int builds = c.Created.Count;

        c.Enter(field, text, button);
        // A second of play gives a delayed rebuild time to show up in the build count.
        c.Test.RunFor(1f);

        Assert.Equal(message, c.Message);
        Assert.Equal(builds, c.Created.Count);
        Assert.Equal(2, c.Prefs.GetInt("level"));
        // Both factors are 1 in a fresh game, so 1 here means that the refused entry left them
        // alone.
        Assert.Equal(1f, CpiEditorManager.particleCount);
        Assert.Equal(1f, CpiEditorManager.particleScale);
    }

    [Fact]
    public void New_particle_factors_leave_the_tool_in_use_alone_and_reach_the_tools_switched_in_later_without_compounding()
    {
        var c = new Capture(isTest: true);
        c.Key(Key.F2);
        var tools = MachineCreateControl.instance!;
        // The baseline values are read before any factor is set, one set from the active tool and
        // one from an inactive tool that has particles.
        var inUse = tools.activeMachine!;
        var idle = tools.machines.Where(n => !n.ActiveInHierarchy).Select(n => n.GetComponent<CarveMachine>()!)
            .First(m => m.brimletParticle is not null);
        float rate = inUse.brimletParticle!.RateOverTimeMultiplier, size = inUse.brimletParticle.StartSizeXMultiplier;
        float idleRate = idle.brimletParticle!.RateOverTimeMultiplier;
        // Stays null when the idle tool has no burst, and the burst check below is then skipped.
        float? idleBurst = idle.brimletParticle.BurstCount > 0 ? idle.brimletParticle.GetBurst(0).Count : null;
        float idleSize = idle.brimletParticle.StartSizeYMultiplier;
        int builds = c.Created.Count;

        // Two amounts in a row expose compounding: the idle rate must end at 2.5 times its
        // baseline, where multiplying each time would give 4 × 2.5 = 10 times.
        c.Enter(c.Panel.particle!, "4", "Set particle amount");
        c.Enter(c.Panel.particle!, "2.5", "Set particle amount");
        c.Enter(c.Panel.particleScaleText!, "0.5", "Set particle size");

        Assert.Equal((2.5f, 0.5f), (CpiEditorManager.particleCount, CpiEditorManager.particleScale));
        // Three accepted entries make three rebuilds, and the active tool's rate and size still
        // equal their baseline afterwards.
        Assert.Equal(builds + 3, c.Created.Count);
        Assert.Equal("2.5", c.Panel.particle!.Text);
        Assert.Equal((rate, size), (inUse.brimletParticle.RateOverTimeMultiplier, inUse.brimletParticle.StartSizeXMultiplier));
        Assert.Equal(idleRate * 2.5f, idle.brimletParticle.RateOverTimeMultiplier, 4);
        if (idleBurst is float burst) Assert.Equal(burst * 2.5f, idle.brimletParticle.GetBurst(0).Count, 4);
        Assert.Equal(idleSize * 0.5f, idle.brimletParticle.StartSizeYMultiplier, 4);
        // A pen created now takes the factor as well. It is compared with the active tool's
        // baseline, which was read before the factor changed.
        var fresh = ToolModel.Create(c.Test.World, SharedMaterials.Shipped.Pen).GetComponent<CarveMachine>()!;
        Assert.Equal(rate * 2.5f, fresh.brimletParticle!.RateOverTimeMultiplier, 4);
    }

    /// <summary>
    /// With this format the point is the group separator, so "1.5" could be taken for 15. It must
    /// still give 1.5, because the field itself shows its value with a point.
    /// </summary>
    [Theory]
    [InlineData("1,5", 1.5f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("2", 2f)]
    public void A_device_with_a_decimal_comma_reads_its_own_format_and_the_point_the_field_shows(string text, float expected)
    {
        var c = new Capture(isTest: true);
        // Set after the Capture is made, because its constructor puts the invariant format in
        // place.
        c.Panel.numberFormat = new NumberFormatInfo { NumberDecimalSeparator = ",", NumberGroupSeparator = "." };
        c.Key(Key.F2);
        c.Enter(c.Panel.particle!, text, "Set particle amount");
        Assert.Equal(expected, CpiEditorManager.particleCount);
        // Shown back with a point, and read back to the same value.
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), c.Panel.particle!.Text);
    }

    [Fact]
    public void Fever_switched_off_from_the_panel_raises_one_finish_and_switching_again_only_clears_the_flag()
    {
        var c = new Capture(isTest: true);
        var fever = FeverControlManager.instance!;
        var game = GameManager.instance!;
        // Counted rather than flagged, so that a second finish event would be noticed.
        int actives = 0, finishes = 0;
        fever.FeverActiveEvent += () => actives++;
        fever.FeverFinishEvent += () => finishes++;
        // Carving, with the meter topped up the way the tool feeds it.
        c.Test.Press(540, 1000);
        c.Test.RunFor(1f);
        fever.FeverValueChange(1000f);
        c.Test.RunUntil(() => fever.feverMode, 2f, "fever mode");
        // The tool's press has to end before the panel is tapped, as both use the same pointer.
        c.Test.Pointer.Release();
        c.Key(Key.F2);
        Assert.Equal((1, 0), (actives, finishes));

        c.Tap(c.Control("Fever"));
        Assert.True(game.isCloseFever);
        Assert.False(fever.feverMode);
        Assert.Equal((1, 1), (actives, finishes));
        // Two more seconds show that fever running out by itself does not raise a second finish.
        c.Test.RunFor(2f);
        Assert.Equal(1, finishes);

        // The first tap allows fever again and the second closes it, so the flag ends true. No
        // fever is running, so neither tap raises an event.
        c.Tap(c.Control("Fever"));
        c.Tap(c.Control("Fever"));
        c.Test.RunFor(1f);
        Assert.Equal((1, 1), (actives, finishes));
        Assert.True(game.isCloseFever);
    }

    [Fact]
    public void The_zoom_slider_moves_the_camera_and_the_holder_button_hides_and_shows_the_holder()
    {
        var c = new Capture(isTest: true);
        c.Key(Key.F2);
        var camera = CameraControl.instance!;
        var slider = c.Panel.cameraZoomSlider!;
        var area = slider.Node.GetComponent<UIRect>()!.ScreenRect;
        // Presses three quarters of the way along the slider. The value only has to match to one
        // decimal place, but the camera's zoom must equal the slider's value exactly.
        c.Test.Press(area.X + area.Width * 0.75f, area.Center.Y);
        c.Test.Step();
        c.Test.Pointer.Release();
        c.Test.Step();
        Assert.Equal(0.75f, slider.Value, 1);
        Assert.Equal(slider.Value, CameraControl.zoom);
        Assert.Equal(camera.ZoomPosition(camera.firstPos, camera.firstRotate), camera.Node.Position);

        // The renderers are collected once, while visible, and the same list is checked after each
        // tap. The button is expected to switch the renderers themselves off and on.
        var renderers = c.Panel.holder!.GetComponentsInChildren<Renderer>();
        Assert.NotEmpty(renderers);
        c.Tap(c.Control("Holder"));
        Assert.All(renderers, r => Assert.False(r.Enabled));
        c.Tap(c.Control("Holder"));
        Assert.All(renderers, r => Assert.True(r.Enabled));
    }

    /// <summary>
    /// Each switch rebuilds the level once, hence two more builds after Bonus and Paint. The last
    /// tap shows that Bonus also turns off again.
    /// </summary>
    [Fact]
    public void Bonus_and_paint_toggle_their_switches_and_rebuild_the_level()
    {
        var c = new Capture(isTest: true);
        c.Key(Key.F2);
        int builds = c.Created.Count;
        c.Tap(c.Control("Bonus"));
        Assert.True(GameManager.isBonusLevel);
        c.Tap(c.Control("Paint"));
        Assert.True(GameManager.instance!.isCarvePaint);
        Assert.Equal(builds + 2, c.Created.Count);
        c.Tap(c.Control("Bonus"));
        Assert.False(GameManager.isBonusLevel);
    }

    [Fact]
    public void Room_steps_through_the_workshops_and_theme_through_the_colour_themes_of_the_running_game()
    {
        var c = new Capture(isTest: true);
        c.Key(Key.F2);
        var rooms = EnvironmentManager.instance!;
        var themes = ThemeManager.instance!;
        int count = rooms.environments.Count;
        Assert.True(count > 1);
        // Single makes this a check as well as a lookup: it fails if no room or more than one is
        // active.
        string Shown() => Assert.Single(rooms.environments, n => n.ActiveSelf).Name;
        Assert.Equal(rooms.environments[0].Name, Shown());

        c.Tap(c.Control("Room"));
        Assert.Equal(1, CpiEditorManager.environmentCount);
        Assert.Equal(rooms.environments[1].Name, Shown());
        Assert.Equal($"Room 2 of {count}.", c.Message);
        // Together with the tap above this makes as many taps as there are rooms, so the index
        // wraps to the start. With three rooms it goes 1, 2, 0.
        for (int i = 1; i < count; i++) c.Tap(c.Control("Room"));
        Assert.Equal(0, CpiEditorManager.environmentCount);
        // The room chosen stays for the levels built after it.
        c.Tap(c.Control("Room"));
        c.Tap(c.Control("Next level"));
        c.Test.RunFor(2f);
        Assert.Equal(rooms.environments[1].Name, Shown());

        // One tap per theme must show each theme once. Both lists are sorted before comparing, so
        // the order and the starting theme do not matter.
        var seen = new List<string>();
        for (int i = 0; i < themes.themes.Count; i++)
        {
            c.Tap(c.Control("Theme"));
            seen.Add(themes.lastTheme!.name);
            Assert.Equal($"Colour theme \"{themes.lastTheme.name}\".", c.Message);
        }
        Assert.Equal(themes.themes.Select(t => t.name).OrderBy(n => n), seen.OrderBy(n => n));
    }

    /// <summary>
    /// Mixes free text with number-like text so that both outcomes occur: integers from -5 to 40
    /// often make valid entries, while the runs of 60 to 400 sevens test how the message shortens
    /// its quote.
    /// </summary>
    private static readonly Gen<string> AnyText = Gen.OneOf(
        Gen.String,
        Gen.String[Gen.Char["0123456789-+.,eE "], 0, 24],
        Gen.Long.Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => d.ToString("R", CultureInfo.InvariantCulture)),
        Gen.Int[-5, 40].Select(n => n.ToString(CultureInfo.InvariantCulture)),
        // near the ends of each field's range, and written in other ways
        Gen.OneOf("1000000001", "1000000002", "0.1", "0.09999", "5", "5.0001", "10", "10.000001", "-0", "1e1", "1E-1", "0x10",
            "NaN", "Infinity", "-Infinity", "∞", "1,5", "1_000", "+3", " 7 ", "\uFF17", "\u0667", "\u00B2", "٣.٥", "3\u200B", "\u202E12",
            "e\u0301", "\U0001FAB5", "\ud800", "9\udc00", "1\u00002", "\t3\n", "3\r"),
        Gen.Int[60, 400].Select(n => new string('7', n)));

    [Theory]
    [Trait("Category", "Fuzz")]
    [InlineData("Level field", "Build level")]
    [InlineData("Particle amount field", "Set particle amount")]
    [InlineData("Particle size field", "Set particle size")]
    public void A_thousand_random_entries_in_a_field_never_stop_the_game_or_harm_the_save(string fieldName, string button)
    {
        var c = new Capture(isTest: true, storedLevel: 2);
        c.Key(Key.F2);
        // A value the panel has no control for; finding it unchanged at the end shows that the
        // rest of the save was left alone.
        c.Prefs.SetInt("GemCount", 321);
        var field = c.Control(fieldName).Node.GetComponent<InputField>()!;
        int tried = 0, builds = c.Created.Count, rebuilt = 0;

        // One game serves all the entries, so each is judged against the state left by the one
        // before. The fixed seed ends in the name's length modulo 10: 11 and 21 characters give 1,
        // 19 give 9.
        var run = FuzzRun.Sample(fieldName, AnyText, text =>
        {
            tried++;
            int level = c.Prefs.GetInt("level");
            float count = CpiEditorManager.particleCount, scale = CpiEditorManager.particleScale;
            c.Enter(field, text, button);

            // The expectation is worked out from what the field holds after the press, not from
            // the generated text, so characters the field did not keep cannot upset it.
            string typed = field.Text.Trim();
            Assert.False(string.IsNullOrEmpty(c.Message));
            // One short line whatever was typed.
            Assert.DoesNotContain('\n', c.Message);
            Assert.True(c.Message.Length <= 120, c.Message);
            switch (fieldName)
            {
                case "Level field":
                    // Parses the level separately from the panel. A leading sign is allowed, so
                    // "+3" stores index 2, while "1e1" is refused and the earlier index must
                    // remain.
                    bool valid = int.TryParse(typed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) &&
                                 n >= 1 && n <= CpiEditorManager.MaxLevelNumber;
                    Assert.Equal(valid ? n - 1 : level, c.Prefs.GetInt("level"));
                    break;
                case "Particle amount field":
                    // A changed amount must come with a message that names it, and the range holds
                    // whether or not the entry was accepted.
                    Assert.True(CpiEditorManager.particleCount == count || c.Message.StartsWith("Particle amount ", StringComparison.Ordinal));
                    Assert.InRange(CpiEditorManager.particleCount, CpiEditorManager.MinParticleCount, CpiEditorManager.MaxParticleCount);
                    break;
                default:
                    Assert.True(CpiEditorManager.particleScale == scale || c.Message.StartsWith("Particle size ", StringComparison.Ordinal));
                    Assert.InRange(CpiEditorManager.particleScale, CpiEditorManager.MinParticleScale, CpiEditorManager.MaxParticleScale);
                    break;
            }
            Assert.Empty(c.Test.World.Faults);
            // A new build is the sign of acceptance. The count is then refreshed so that the next
            // entry is measured from here.
            bool accepted = c.Created.Count > builds;
            if (accepted) rebuilt++;
            builds = c.Created.Count;
            return accepted ? "accepted" : "refused";
        }, seed: "0N0XIzNsQ0U" + fieldName.Length % 10);
        _output.WriteLine(run.ToString());
        Assert.Equal(FuzzRun.Cases, tried);
        // Some entries were good ones and rebuilt the level; most were refused.
        Assert.InRange(rebuilt, 1, 999);

        // Still playing: the level builds and carves, and the rest of the save is as it was.
        c.Key(Key.F2);
        c.Test.Press(540, 1000);
        c.Test.RunFor(3f);
        c.Test.Pointer.Release();
        c.Test.Step();
        Assert.Empty(c.Test.World.Faults);
        Assert.Equal(321, c.Prefs.GetInt("GemCount"));
        Assert.InRange(c.Prefs.GetInt("level"), 0, Whittle.Game.Progress.DataManager.MaxStoredLevel);
    }
}
