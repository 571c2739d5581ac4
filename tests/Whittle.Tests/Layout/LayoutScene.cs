using System.Numerics;
using Whittle.Game;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;
using Whittle.Game.Services;
using Whittle.Game.UI;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Rendering;
using Whittle.Services;
using Whittle.Testing;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Tests.Layout;

/// <summary>
/// The shipped game scene, headless, measured with the shipped font's own metrics, brought to one
/// screen state and checked at each window size.
/// </summary>
public sealed class LayoutScene
{
    /// <summary>The window sizes every state is checked at: the default portrait window, the reference screen and a landscape desktop window.</summary>
    public static readonly Vector2[] Sizes = { new(540, 960), new(1080, 1920), new(1280, 720) };

    private static readonly Lazy<FontSet> Fonts = new(FontSet.LoadMetrics);

    public LayoutScene(Action<IPreferenceStore>? prefs = null, bool isTest = false)
    {
        var services = new ServiceSet { Advertising = new DesktopAdvertising(rewardedVideos: true) };
        prefs?.Invoke(services.Preferences);
        var switches = new Dictionary<string, bool> { ["isTest"] = isTest };
        World = GameScene.Create(1, services, GameContent.CreateSettings(switches));
        World.UI.TextMeasurer = Fonts.Value;
        Test = new TestWorld(World, 1f / 60f);
    }

    public World World { get; }

    public TestWorld Test { get; }

    public UIManager UI => UIManager.instance!;

    public GameManager Game => GameManager.instance!;

    /// <summary>A save that has played before, on the level index given, with the gems given.</summary>
    public static Action<IPreferenceStore> Save(int level, int gems = 0, int keys = 0) => p =>
    {
        p.SetString("GameData", "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}");
        p.SetInt("GemCount", gems);
        p.SetInt("level", level);
        p.SetInt("KeyCount", keys);
        // Past the first-time prompts, unless a state asks for one.
        p.SetInt("RateUs", 1);
        p.SetInt(UIManager.SkinUnlockTutorialKey, 1);
    };

    /// <summary>Runs until the level has landed and its paths are loaded.</summary>
    public void RunUntilReady()
    {
        bool ready = false;
        void OnStart() => ready = true;
        Game.GameStartEvent += OnStart;
        Test.RunUntil(() => ready, 10f, "GameStartEvent");
        Game.GameStartEvent -= OnStart;
    }

    /// <summary>Holds the pointer on the play area for a while, as a player carving.</summary>
    public void Carve(float seconds)
    {
        // The tool first flies to the path's start.
        Test.RunFor(1.5f);
        var at = World.ScreenSize * new Vector2(0.5f, 0.5f);
        Test.Press(at.X, at.Y);
        Test.RunFor(seconds);
    }

    /// <summary>The bot plays the level to its end (complete or failed); then the pointer is the test's again, lifted.</summary>
    public void PlayToEnd()
    {
        bool ended = false;
        void End() => ended = true;
        Game.GameCompleteEvent += End;
        Game.GameFailEvent += End;
        World.Input.Source = new AutoplayBot(World, Test.Pointer);
        Test.RunUntil(() => ended, 240f, "the end of the level");
        Game.GameCompleteEvent -= End;
        Game.GameFailEvent -= End;
        World.Input.Source = Test.Pointer;
        Test.Release();
    }

    /// <summary>Checks the state at every size; the frame after each resize lays it out again.</summary>
    public List<string> CheckAtEverySize(string screen, LayoutRules rules)
    {
        var findings = new List<string>();
        foreach (var size in Sizes)
        {
            World.ScreenSize = size;
            Test.Step(2);
            findings.AddRange(LayoutCheck.Run(World, $"{screen} at {size.X}x{size.Y}", rules with { SceneColours = SceneColours() }));
        }
        return findings;
    }

    // The lightest and darkest colours the renderer gives the visible scene, and its clear colour.
    private List<Color> SceneColours()
    {
        var colours = new List<Color>();
        if (LayoutCheck.SceneCamera(World) is { } camera) colours.Add(camera.BackgroundColor);
        foreach (var root in World.Roots)
        {
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled) continue;
                for (int i = 0; i < r.MaterialCount; i++)
                {
                    if (r.GetSharedMaterial(i) is { } m) colours.Add(m.Color with { a = 1f });
                }
            }
        }
        static double L(Color c) => LayoutCheck.Contrast(c, Color.Black);
        return new List<Color> { colours.MaxBy(L), colours.MinBy(L) };
    }
}
