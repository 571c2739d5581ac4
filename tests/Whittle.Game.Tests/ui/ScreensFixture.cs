using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Game.Tests.Game;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Platform.UI;
using Whittle.Testing;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.UI;

/// <summary>The game scene over small code-built levels with the real screens, a fever stand-in, and recording links and advertising.</summary>
public sealed class ScreensFixture
{
    public ScreensFixture(int storedLevel = 0, IReadOnlyList<Level>? levels = null, Action<IPreferenceStore>? prefs = null,
        Action<GameManager>? configure = null, string? packageId = null)
    {
        ClassWideState.Reset();
        var services = new ServiceSet { Links = Links, Advertising = Ads };
        services.Preferences.SetInt("level", storedLevel);
        prefs?.Invoke(services.Preferences);
        Test = new TestWorld(new World(1, services));
        Game = GameScene.Build(World, new GameSceneSettings
        {
            Levels = levels ?? GameFixture.Levels(10),
            ShowPenLevel = GameFixture.MakeLevel(99),
            KeyTemplate = GameFixture.Key,
            PackageId = packageId,
        });
        configure?.Invoke(Game);
        Fever = FeverControlManager.instance!;
        // Once the scene builds its own screens, use those.
        UI = UIManager.instance ?? Screens.Build(World, packageId);
        Game.GameStartEvent += () => Starts++;
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public GameManager Game { get; }

    public UIManager UI { get; }

    public FeverControlManager Fever { get; }

    public RecordingLinks Links { get; } = new();

    public StubAdvertising Ads { get; } = new();

    public IPreferenceStore Prefs => World.Services.Preferences;

    public int Starts { get; private set; }

    /// <summary>Runs until the level being built has landed and announced its start.</summary>
    public void RunUntilReady()
    {
        int before = Starts;
        Test.RunUntil(() => Starts > before, 5f, "GameStartEvent");
    }

    /// <summary>A point of the play area, clear of every interface element.</summary>
    public static readonly Vector2 PlayArea = new(270f, 480f);

    /// <summary>Presses on the middle of a widget; returns whether the interface took the press.</summary>
    public bool PressOn(Node widget)
    {
        var at = widget.GetComponent<UIRect>()!.ScreenRect.Center;
        Test.Press(at.X, at.Y);
        Test.Step();
        return World.Input.PointerConsumed;
    }

    /// <summary>Taps a widget (press, release); returns whether the press was consumed.</summary>
    public bool Tap(Node widget)
    {
        bool consumed = PressOn(widget);
        Test.Release();
        Test.Step();
        return consumed;
    }

    public bool TapPlayArea()
    {
        Test.Press(PlayArea.X, PlayArea.Y);
        Test.Step();
        bool consumed = World.Input.PointerConsumed;
        Test.Release();
        Test.Step();
        return consumed;
    }

    /// <summary>A leftward swipe across the play area, as far as <paramref name="pixels"/>.</summary>
    public void Swipe(float pixels = 200f)
    {
        Test.Press(PlayArea.X + pixels * 0.5f, PlayArea.Y);
        Test.Step();
        Test.MoveTo(PlayArea.X - pixels * 0.5f, PlayArea.Y);
        Test.Step();
        Test.Release();
        Test.Step();
    }

    public Node Find(string name) => UI.Node.FindDeep(name) ?? throw new InvalidOperationException($"no widget named \"{name}\"");
}

public sealed class RecordingLinks : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri link) => Opened.Add(link);
}

public sealed class StubAdvertising : IAdvertising
{
    public bool Available { get; set; }

    public int Interstitials { get; private set; }

    public bool IsRewardedVideoAvailable => Available;

    /// <summary>The impression types of the videos asked for, shown or not.</summary>
    public List<int> Requests { get; } = new();

    private (Action Watched, Action Skipped)? _pending;

    /// <summary>Whether a shown video waits for its end.</summary>
    public bool Showing => _pending is not null;

    // As a real wrapper: with no video, neither callback ever runs.
    public void ShowRewardBasedVideo(Action watched, Action skipped, int impressionType)
    {
        Requests.Add(impressionType);
        if (Available) _pending = (watched, skipped);
    }

    /// <summary>Ends the shown video as watched.</summary>
    public void Watch()
    {
        var p = _pending ?? throw new InvalidOperationException("no video is showing");
        _pending = null;
        p.Watched();
    }

    /// <summary>Ends the shown video as skipped.</summary>
    public void Skip()
    {
        var p = _pending ?? throw new InvalidOperationException("no video is showing");
        _pending = null;
        p.Skipped();
    }

    public void ShowInterstitial() => Interstitials++;

    public event Action? BannerLoaded;

    public void LoadBanner() => BannerLoaded?.Invoke();
}
