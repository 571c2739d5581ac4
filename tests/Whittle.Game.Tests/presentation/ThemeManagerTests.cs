/*
 * Checks how ThemeManager picks and blends themes, and how ThemeAssetLoader refuses bad theme
 * files. The manager tests build a game scene, give it plain one-colour themes and read the result
 * from SharedMaterials.Shipped after running the world for a set time. The loader tests need no
 * scene: they compare complete error messages for small JSON texts. Static managers and shared
 * materials are reused between tests, so ClassWideState.Reset comes before each scene is built.
 */
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;
using Whittle.Game.Presentation;
using Whittle.Game.Progress;
using Whittle.Game.Tests.Game;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Services;
using Whittle.Testing;

namespace Whittle.Game.Tests.Presentation;

[Collection("World")]
public sealed class ThemeManagerTests
{
    /// <summary>
    /// Sets every named colour to one value, then gives woodIn half alpha so it can be told from
    /// woodOut. With "#FF0000", woodOut is opaque red and woodIn is red at 0.5.
    /// </summary>
    private static Theme Plain(string name, string hex)
    {
        var t = new Theme { name = name };
        foreach (var c in Theme.ColorNames) t[c] = Color.FromHex(hex);
        t.woodIn = Color.FromHex(hex).WithAlpha(0.5f);
        return t;
    }

    [Fact]
    public void Each_level_creation_takes_the_next_theme_and_a_bonus_level_wears_the_bonus_theme_without_moving_the_cycle()
    {
        ClassWideState.Reset();
        var world = GameScene.Create(1, new ServiceSet(), new GameSceneSettings
        {
            Levels = GameFixture.Levels(10),
            ShowPenLevel = GameFixture.MakeLevel(99),
            KeyTemplate = GameFixture.Key,
        });
        var t = new TestWorld(world);
        var manager = ThemeManager.instance!;
        Theme a = Plain("a", "#FF0000"), b = Plain("b", "#00FF00"), c = Plain("c", "#0000FF"), bonus = Plain("bonus", "#FFD700");
        // The themes are swapped in before the first frame, so the first level already takes its
        // theme from this list.
        manager.themes = new List<Theme> { a, b, c };
        manager.bonusTheme = bonus;
        // Keeps the shared material itself and not its colour, so later reads see each theme
        // change.
        var wood = SharedMaterials.Shipped.WoodOut;
        var prefs = world.Services.Preferences;

        var seen = new List<string>();
        // Builds one level and notes the theme it wears. The wait runs slightly past ChangeTime so
        // the blend is over, and Single fails if the colour matches no theme.
        void Create(int stored)
        {
            prefs.SetInt("level", stored);
            GameManager.instance!.GameStart();
            t.RunFor(ThemeManager.ChangeTime + 0.02f);
            var shown = new[] { a, b, c, bonus }.Single(x => Close(x.woodOut, wood.Color));
            Assert.Equal(shown.woodIn, manager.currentInnerColor);
            Assert.Equal(shown.woodOut, manager.currentOutColor);
            seen.Add(shown.name);
        }

        t.Step(); // the first level is built before the first frame's updates
        t.RunFor(ThemeManager.ChangeTime + 0.02f);
        // The first level comes with the scene and not from GameStart, so it is noted here instead
        // of through Create.
        seen.Add(new[] { a, b, c }.Single(x => Close(x.woodOut, wood.Color)).name);
        Create(0);
        Create(4); // level 5 is a bonus level
        Create(0);
        Create(0);
        // The start takes a, the next level b, the bonus level its own theme, and the cycle then
        // goes on with c before wrapping to a. Had the bonus level moved the cycle, a would follow
        // it.
        Assert.Equal(new[] { "a", "b", "bonus", "c", "a" }, seen);
        Assert.Same(a, manager.lastTheme);
    }

    [Fact]
    public void A_theme_tweens_every_shared_material_over_three_tenths_of_a_second()
    {
        ClassWideState.Reset();
        var world = GameScene.Create(1, new ServiceSet(), new GameSceneSettings
        {
            Levels = GameFixture.Levels(10),
            ShowPenLevel = GameFixture.MakeLevel(99),
            KeyTemplate = GameFixture.Key,
        });
        var t = new TestWorld(world);
        t.Step(10);
        var manager = ThemeManager.instance!;
        var target = Plain("target", "#204060");
        var from = SharedMaterials.Shipped.Table1.Color;
        manager.ChangeTheme(target);
        // A third of the way through the blend, the colour must have left its start without
        // reaching the target.
        t.Step(5); // 0.1 s
        var mid = SharedMaterials.Shipped.Table1.Color;
        Assert.NotEqual(from, mid);
        Assert.NotEqual(target.table1, mid);
        // Brings the total to 0.32 s, just past the 0.3 s blend.
        t.RunFor(0.22f);
        // A material's name is also the name of its theme colour, so one name looks up both sides.
        foreach (var name in SharedMaterials.Names) Assert.True(Close(target[name], SharedMaterials.Shipped.Get(name).Color), name);
        // Every tool's chips, one set a pen skin.
        Assert.NotEmpty(manager.scrapingParticles);
        // Chips range between the two wood colours; the half alpha given by Plain makes a mixed-up
        // pair fail.
        Assert.All(manager.scrapingParticles, chips => Assert.Equal(new Platform.Rendering.MinMaxColor(target.woodOut, target.woodIn), chips.StartColor));
    }

    [Fact]
    public void The_shipped_themes_are_five_or_more_with_a_bonus_theme_apart()
    {
        var library = ThemeLibrary.Shipped;
        Assert.True(library.Cycle.Count >= 5);
        // Were the bonus theme in the cycle as well, ordinary levels would wear it.
        Assert.DoesNotContain(library.Bonus, library.Cycle);
        Assert.Equal(library.Cycle.Count, library.Cycle.Select(t => t.name).Distinct().Count());
    }

    /// <summary>
    /// Each row pairs a JSON text with the message expected after the file name. Without leaves its
    /// object open, so a row adds a comma, one field and the closing brace. Channel positions count
    /// from zero, so line[2] is the third value, and a text of 5000 characters is quoted only by
    /// its first 60 and its length.
    /// </summary>
    public static TheoryData<string, string> BadThemes() => new()
    {
        { """{ "woodIn": "#FFFFFF" }""", "woodOut: is required" },
        { Without("woodOut") + """, "woodOut": "#12345" }""", "woodOut: '#12345' is not a colour: expected #RRGGBB or #RRGGBBAA" },
        { Without("pen") + """, "pen": [1, 0, 0] }""", "pen: expected [r, g, b, a], found 3 values" },
        { Without("line") + """, "line": [1, 0, 2, 1] }""", "line[2]: 2 is not a channel between 0 and 1" },
        { Without("floor") + """, "floor": 7 }""", "floor: expected a colour, found number" },
        { Without("") + """, "sky": "#FFFFFF" }""", "sky: unknown field" },
        { "[1, 2]", "$: expected an object, found array" },
        { Without("pen") + ", \"pen\": \"#\\ud800\" }", "$: holds a name or text that is not valid (a lone surrogate escape)" },
        { Without("pen") + ", \"pen\": \"" + new string('f', 5000) + "\" }", "pen: '" + new string('f', 60) + "… (5000 characters)' is not a colour: expected #RRGGBB or #RRGGBBAA" },
    };

    [Theory]
    [MemberData(nameof(BadThemes))]
    public void A_theme_with_a_missing_or_malformed_colour_is_refused_naming_file_field_and_reason(string json, string error)
    {
        var ex = Assert.Throws<ThemeAssetException>(() => ThemeAssetLoader.Load("themes/bad.json", json));
        Assert.Equal("themes/bad.json: " + error, ex.Message);
    }

    // A complete theme's fields, less one, left open for one more field.
    private static string Without(string field) =>
        "{ " + string.Join(", ", Theme.ColorNames.Where(c => c != field).Select(c => $"\"{c}\": \"#808080\""));

    /// <summary>
    /// Blended colours are floats and may miss the target by a rounding error, so each channel may
    /// differ by just under 0.0001.
    /// </summary>
    private static bool Close(Color x, Color y) =>
        MathF.Abs(x.r - y.r) < 1e-4f && MathF.Abs(x.g - y.g) < 1e-4f && MathF.Abs(x.b - y.b) < 1e-4f && MathF.Abs(x.a - y.a) < 1e-4f;
}
