using Whittle.Game.Content.Composition;
using Whittle.Game.Services;
using Whittle.Game.UI;
using Whittle.Platform.Input;

namespace Whittle.Tests.Layout;

/// <summary>
/// Every screen state at the three window sizes: nothing covers the wood or another widget unless
/// meant to, every text fits its box and every caption reads at 4.5 : 1 or better.
/// </summary>
[Collection("World")]
public sealed class LayoutCheckTests
{
    // The gem counter stays bright over the panels that pay gems into it.
    private static readonly LayoutRules Shared = new()
    {
        OverModal = new[] { "Gems" },
        // A key or a heart lights in its own slot; the tutorial's hand points into its ring.
        Overlaps = new[]
        {
            ("Key 0", "Key slot 0"), ("Key 1", "Key slot 1"), ("Key 2", "Key slot 2"),
            ("Heart 0", "Heart slot 0"), ("Heart 1", "Heart slot 1"), ("Heart 2", "Heart slot 2"), ("Tutorial hand", "Tutorial ring"),
        },
        // A ribbon stands over its card's top edge, a glow round its picture.
        OffPanel = new[] { "Ribbon", "Glow" },
    };

    public static TheoryData<string> States => new(StateTable.Keys);

    private static readonly Dictionary<string, (Func<LayoutScene> Setup, LayoutRules Rules)> StateTable = new()
    {
        ["main menu"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 5));
            s.RunUntilReady();
            s.Test.RunFor(0.5f);
            return s;
        }, new LayoutRules()),
        ["carving"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 2, keys: 2));
            s.RunUntilReady();
            s.Carve(1.5f);
            return s;
        }, new LayoutRules()),
        ["fever"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 0));
            s.RunUntilReady();
            s.Carve(1f);
            s.UI.InstanceOnFeverActiveEvent();
            s.Test.RunFor(0.5f);
            return s;
        }, new LayoutRules()),
        ["after a hit"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 2));
            s.RunUntilReady();
            s.Carve(1f);
            Game.Presentation.MachineCreateControl.instance!.activeMachine!.health = 2f;
            s.Test.RunFor(1f);
            return s;
        }, new LayoutRules()),
        ["bonus carving"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 4));
            s.RunUntilReady();
            s.Carve(1.5f);
            return s;
        }, new LayoutRules()),
        ["finish"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 0));
            s.RunUntilReady();
            s.PlayToEnd();
            s.Test.RunFor(1.2f);
            return s;
        }, new LayoutRules
        {
            // The bar's number is drawn twice, cut to the fill and over the rest: one number to the eye.
            Overlaps = new[] { ("Fill area", "Back percent") },
        }),
        ["painting"] = (() =>
        {
            // Level 10 is a painting level: once its cover is carved, the painting screen takes over.
            var s = new LayoutScene(LayoutScene.Save(level: 9));
            s.RunUntilReady();
            s.World.Input.Source = new AutoplayBot(s.World, s.Test.Pointer);
            s.Test.RunUntil(() => s.UI.paintingLevelMenu.ActiveSelf, 240f, "the painting screen");
            s.World.Input.Source = s.Test.Pointer;
            s.Test.Release();
            s.Test.RunFor(0.5f);
            // Painting, as a player does once the screen is up.
            var at = s.World.ScreenSize * new System.Numerics.Vector2(0.5f, 0.5f);
            s.Test.Press(at.X, at.Y);
            s.Test.RunFor(1f);
            return s;
        }, new LayoutRules()),
        ["shelf finish"] = (() =>
        {
            // Level 10 is a painting level: its piece goes to the shelf, seen by the shelf camera.
            var s = new LayoutScene(LayoutScene.Save(level: 9));
            s.RunUntilReady();
            s.PlayToEnd();
            s.Test.RunFor(1.2f);
            return s;
        }, new LayoutRules()),
        ["bonus payout"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 4));
            s.RunUntilReady();
            s.PlayToEnd();
            s.Test.RunFor(2.5f);
            return s;
        }, new LayoutRules()),
        ["failed bonus"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 4));
            s.RunUntilReady();
            s.Carve(1f);
            s.Test.Release();
            s.Game.GameFail();
            s.Test.RunFor(1.5f);
            return s;
        }, new LayoutRules()),
        ["level failed"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 1));
            s.RunUntilReady();
            s.Carve(1f);
            s.Test.Release();
            s.Game.GameFail();
            s.Test.RunFor(1f);
            return s;
        }, new LayoutRules()),
        ["prize room"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 8, keys: 3));
            s.Test.RunFor(1f);
            return s;
        }, new LayoutRules()),
        ["surprise box"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 2));
            s.RunUntilReady();
            s.PlayToEnd();
            s.Test.RunFor(3.2f);
            return s;
        }, new LayoutRules()),
        ["workshop won"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 2));
            s.RunUntilReady();
            s.PlayToEnd();
            s.Test.RunFor(1f);
            s.UI.SurpriseBoxMenuRewardedButton();
            FakeRewarded.instance!.WatchedButton();
            s.Test.RunFor(1.5f);
            return s;
        }, new LayoutRules()),
        ["holder offer"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 1));
            s.RunUntilReady();
            s.PlayToEnd();
            s.Test.RunFor(2.5f);
            s.UI.TurnHolderUnlockedMenuOn();
            s.Test.RunFor(1f);
            return s;
        }, new LayoutRules()),
        ["premium box"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 27));
            s.RunUntilReady();
            s.UI.TurnPremiumPenMenuOn();
            s.Test.RunFor(1.2f);
            s.UI.PremiumPenMenuOpenBoxButton();
            s.Test.RunFor(1f);
            return s;
        }, new LayoutRules()),
        ["pen shop"] = (() => Shop(s => s.UI.TurnSkinsMenuOn()), new LayoutRules
        {
            // The shop's card stands over the preview board on purpose; the pen it shows works above it.
            OverWood = new[] { "Pen menu" },
        }),
        ["holder shop"] = (() => Shop(s => s.UI.TurnHolderSkinsMenuOn()), new LayoutRules()),
        ["workshop shop"] = (() => Shop(s => s.UI.TurnWorkshopsMenuOn()), new LayoutRules()),
        ["reward card"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 4));
            s.RunUntilReady();
            // The longest title.
            FakeRewarded.instance!.ActivateFakeRewardedScreen(() => { }, () => { }, 2);
            // Past the countdown, when Claim can be pressed.
            s.Test.RunFor(3.5f);
            return s;
        }, new LayoutRules()),
        ["settings"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 3));
            s.RunUntilReady();
            s.UI.TurnSettingsMenuOn();
            s.Test.RunFor(0.5f);
            return s;
        }, new LayoutRules()),
        ["rating prompt"] = (() =>
        {
            var s = new LayoutScene(p =>
            {
                LayoutScene.Save(level: 3)(p);
                p.DeleteKey("RateUs");
            });
            s.RunUntilReady();
            s.UI.TurnRateUsOn();
            s.Test.RunFor(0.5f);
            return s;
        }, new LayoutRules()),
        ["tutorial"] = (() =>
        {
            var s = new LayoutScene(p =>
            {
                LayoutScene.Save(level: 3, gems: 300)(p);
                p.DeleteKey(UIManager.SkinUnlockTutorialKey);
            });
            s.RunUntilReady();
            s.Test.RunFor(0.5f);
            return s;
        }, new LayoutRules()),
        ["create"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 3));
            s.RunUntilReady();
            Find<FigureDrawing>(s).Open();
            s.Test.RunFor(0.5f);
            return s;
        }, new LayoutRules
        {
            // The tool is put away while drawing: its holder is a prop then, and in a landscape
            // window the message reaches down to it.
            OverWood = new[] { "Message pill" },
        }),
        ["create preview"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 3));
            s.RunUntilReady();
            // A picture handed in, as a dropped file is: the screen opens at the shape the tool can carve.
            Find<FigureDrawing>(s).OfferPicture(Enumerable.Range(0, 10).Select(k =>
            {
                float a = MathF.PI / 2 + k * MathF.PI / 5, r = k % 2 == 0 ? 0.85f : 0.35f;
                return new System.Numerics.Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
            }).ToList(), null);
            s.Test.RunFor(0.5f);
            Assert.True(Find<FigureDrawing>(s).IsPreviewing);
            return s;
        }, new LayoutRules
        {
            OverWood = new[] { "Message pill" },
        }),
        ["my figures"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 3));
            s.World.Services.Figures.Save("{}", Array.Empty<byte>());
            s.RunUntilReady();
            Find<MyFiguresPage>(s).Open();
            s.Test.RunFor(0.5f);
            return s;
        }, new LayoutRules()),
        ["capture panel"] = (() =>
        {
            var s = new LayoutScene(LayoutScene.Save(level: 3), isTest: true);
            s.RunUntilReady();
            s.Test.Pointer.TapKey(CpiEditorManager.ToggleKey);
            s.Test.RunFor(0.5f);
            return s;
        }, new LayoutRules
        {
            // A developer's panel over the lower half on purpose, opaque over the game under it.
            OverWood = new[] { CapturePanel.PanelName },
            Overlaps = new[] { (CapturePanel.PanelName, Screens.CanvasName) },
        }),
    };

    private static T Find<T>(LayoutScene s) where T : class =>
        s.World.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).First();

    private static LayoutScene Shop(Action<LayoutScene> open)
    {
        var s = new LayoutScene(LayoutScene.Save(level: 3, gems: 1200));
        s.RunUntilReady();
        open(s);
        s.Test.RunFor(0.6f);
        return s;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Nothing_covers_the_play_and_every_caption_fits_and_reads(string state)
    {
        var (setup, rules) = StateTable[state];
        var scene = setup();

        var findings = scene.CheckAtEverySize(state, Shared.With(rules));

        Assert.True(findings.Count == 0, $"{findings.Count} finding(s):\n" + string.Join('\n', findings));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void At_150_percent_text_every_caption_grows_where_it_has_room_and_still_fits_and_reads(string state)
    {
        var (setup, rules) = StateTable[state];
        var scene = setup();
        ComfortSettings.instance!.SetTextSize(150);
        scene.Test.Step();

        var shown = scene.World.Roots.SelectMany(r => r.GetComponentsInChildren<Platform.UI.Text>())
            .Where(t => t.Node.ActiveInHierarchy && t.Value.Length > 0).ToList();
        Assert.Contains(shown, t => t.DrawSize >= t.FontSize * 1.2f);
        Assert.All(shown, t => Assert.InRange(t.DrawSize, t.FontSize, t.FontSize * 1.5f + 0.01f));
        var findings = scene.CheckAtEverySize(state + " at 150 % text", Shared.With(rules));

        Assert.True(findings.Count == 0, $"{findings.Count} finding(s):\n" + string.Join('\n', findings));
    }

    [Theory]
    [InlineData("main menu")]
    [InlineData("carving")]
    [InlineData("bonus carving")]
    [InlineData("level failed")]
    public void With_the_high_contrast_hud_every_caption_still_fits_and_reads(string state)
    {
        var (setup, rules) = StateTable[state];
        var scene = setup();
        ComfortSettings.instance!.ToggleHighContrast();
        scene.Test.Step();

        var levelNumber = scene.World.Roots.SelectMany(r => r.GetComponentsInChildren<Platform.UI.Text>(includeInactive: true))
            .First(t => t.Node.Parent?.Name == "Current level");
        // The in-game HUD turns over when it shows; where another panel stands in for it, that is checked as it is.
        if (levelNumber.Node.ActiveInHierarchy) Assert.Equal(Platform.Mathematics.Color.White, levelNumber.Color);
        var findings = scene.CheckAtEverySize(state + " with the high-contrast HUD", Shared.With(rules));

        Assert.True(findings.Count == 0, $"{findings.Count} finding(s):\n" + string.Join('\n', findings));
    }
}
