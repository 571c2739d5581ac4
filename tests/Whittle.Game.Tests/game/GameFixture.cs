/*
 * Sets up a game scene over code-built levels and records what it does. The constructor clears
 * static state, writes the save, builds the scene, adds the FlowViewProbe and subscribes to the
 * manager's events, each of which adds a short text to Events. The first level is created only
 * when the test steps Test; RunUntilReady then carries it through its entry to the start event.
 */
using System.Numerics;
using Tovan;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Game.Tests.Services;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Testing;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.Game;

/// <summary>A game scene over small code-built levels, with a recording stand-in for the interface.</summary>
public sealed class GameFixture
{
    public static readonly Template Shape = new("test.shape", w => w.CreateNode("Shape"));

    /// <summary>One carvable plate over the wood square, 20 × 20 cells.</summary>
    public static readonly Template Cover = new("test.cover", w =>
    {
        var cover = w.CreateNode("Cover");
        var plane = w.CreateNode("Plane", cover);
        // Two units over 20 cells makes each cell 0.1 wide.
        plane.AddComponent<MeshFilter>(f => f.SharedMesh = CoverMesh.Build(new Vector2(-1, -1), new Vector2(1, 1), 20, 20));
        plane.AddComponent<Surface>();
        return cover;
    });

    public static readonly Template Key = new("test.key", w => w.CreateNode("Key"));

    /// <summary>An obstacle with three children at x = 1, 2, 3.</summary>
    public static readonly Template Saw = new("test.saw", w =>
    {
        var saw = w.CreateNode("Saw");
        for (int i = 1; i <= 3; i++) w.CreateNode($"Blade{i}", saw).LocalPosition = new Vector3(i, 0, 0);
        // Obstacle data in the tests gives no wait time, so finding 0.75 on a placed saw shows
        // that the template's value survived.
        saw.AddComponent<ObstacleMove>(m => m.waitTime = 0.75f);
        return saw;
    });

    public TestWorld Test { get; }
    public ServiceSet Services() => World.Services;
    public World World => Test.World;
    public GameManager Game { get; }
    public FlowViewProbe View { get; }
    public RecordingSinks Sinks { get; } = new();
    public List<string> Events { get; } = new();

    /// <param name="save">Writes to the preference store before the scene is built, like a save from an earlier run.</param>
    public GameFixture(IReadOnlyList<Level>? levels = null, int storedLevel = 0, Action<GameManager>? configure = null, Action<IPreferenceStore>? save = null)
    {
        // Static game state outlives a test, so it is cleared before anything is built. A test
        // that sets GameManager's static flags must do so after constructing the fixture.
        ClassWideState.Reset();
        var services = Sinks.Install(new ServiceSet());
        services.Preferences.SetInt("level", storedLevel);
        // Runs after the stored level is written, so a save may replace that too, and before
        // Build, so the scene starts from it.
        save?.Invoke(services.Preferences);
        Test = new TestWorld(new World(1, services));
        Game = GameScene.Build(World, new GameSceneSettings
        {
            Levels = levels ?? Levels(10),
            ShowPenLevel = MakeLevel(99),
            KeyTemplate = Key,
            WithScreens = false,
        });
        // The scene exists but has not been stepped, so flags set here are in force when the first
        // level is created.
        configure?.Invoke(Game);
        View = World.CreateNode("UI").AddComponent<FlowViewProbe>();
        Game.GameCreateEvent += i => Events.Add($"create {i}");
        Game.GameStartEvent += () => Events.Add("start");
        Game.GameCompleteEvent += () => Events.Add("complete");
        Game.GameFailEvent += () => Events.Add("fail");
        Game.GameResetEvent += () => Events.Add("reset");
        Game.ShowPenStartEvent += () => Events.Add("pen start");
        Game.ShowPenEndEvent += () => Events.Add("pen end");
    }

    /// <summary>Runs until the level being built is in place.</summary>
    public void RunUntilReady()
    {
        // Waits until starts catch up with creates, and for at least one new start. With two
        // creates and one start it waits for the second; when they are equal it waits for one
        // more, and fails after the 5 second limit if none comes. Clearing Events resets these
        // counts.
        int starts = Events.Count(e => e == "start");
        int creates = Events.Count(e => e.StartsWith("create", StringComparison.Ordinal));
        Test.RunUntil(() => Events.Count(e => e == "start") >= Math.Max(creates, starts + 1), 5f, "GameStartEvent");
    }

    /// <summary>
    /// Ids equal list positions, so a test can read from activeLevel.id which entry was picked.
    /// </summary>
    public static List<Level> Levels(int count, Func<int, Level>? make = null) =>
        Enumerable.Range(0, count).Select(i => make?.Invoke(i) ?? MakeLevel(i)).ToList();

    /// <summary>
    /// The single path runs 3 and then 4 units on the ground, and the length tests count on 7; its
    /// differing heights do not add to that. A null key list gets one default key, while an empty
    /// list stays empty.
    /// </summary>
    public static Level MakeLevel(int id, bool isPaint = false, List<Vector3>? keys = null, List<Level.Obstacle>? obstacles = null) => new()
    {
        id = id,
        source = $"level{id}.json",
        shape = Shape,
        surfaceParent = Cover,
        isPaint = isPaint,
        keyList = keys ?? new List<Vector3> { new(0.5f, 0.097f, 0.25f) },
        obstacles = obstacles ?? new List<Level.Obstacle>(),
        parts = new List<Level.Part>
        {
            new() { planeIndex = 0, carveRange = 0.08f, path = new[] { new Vector3(0, 0.3f, 0), new Vector3(3, 0.1f, 0), new Vector3(3, 0, 4) } },
        },
    };

    public static TovanTransform At(float x, float y, float z) => new(new Vector3(x, y, z), Quaternion.Identity, Vector3.One);
}
