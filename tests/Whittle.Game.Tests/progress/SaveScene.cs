/*
 * Sets up the small world that the save tests share and records what the save data shows on
 * screen. The constructor clears class-wide state, prepares the store, adds the managers and the
 * view, and then runs one frame, so start-up is over when a test gets the scene. Tests then act
 * through Data and compare the live record, the stored text and the calls kept by RecordingView.
 */
using Whittle.Game.Tests.Game;
using Whittle.Game.Progress;
using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Testing;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.Progress;

/// <summary>A world with a game manager, a data manager and a recording screen, started for one frame.</summary>
internal sealed class SaveScene
{
    /// <summary>
    /// Compared as text, so the order of properties and the lack of spaces matter. A new player
    /// owns id 0 of the gem pens, holders and workshops.
    /// </summary>
    public const string FreshJson =
        "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}";

    /// <param name="prefs">The store to start on; pass the store of an earlier scene to model a later start.</param>
    public SaveScene(
        Action<IPreferenceStore>? seed = null,
        bool isTest = false,
        bool withView = true,
        int worldSeed = 1,
        IPreferenceStore? prefs = null)
    {
        // Has to come first, because static members such as DataManager.instance would otherwise
        // still point into the scene before.
        ClassWideState.Reset();

        var services = new ServiceSet();
        if (prefs is not null) services.Preferences = prefs;
        Test = new TestWorld(worldSeed, services: services);
        // The store is filled before the data manager exists, since start-up decides from it
        // whether this is a first or a later start.
        seed?.Invoke(Test.Prefs);
        var gm = Test.World.CreateNode("GameManager").AddComponent<GameManager>(g =>
        {
            g.isTest = isTest;
            g.levels = new List<Level> { GameFixture.MakeLevel(0) };
            g.keyTemplate = GameFixture.Key;
        });
        GameManager.instance ??= gm;
        Data = Test.World.CreateNode("DataManager").AddComponent<DataManager>();
        // The view has to be in the world before the first frame, because start-up pushes its
        // values during that frame.
        if (withView) View = Test.World.CreateNode("UI").AddComponent<RecordingView>();
        Test.Step();
    }

    public TestWorld Test { get; }

    public DataManager Data { get; }

    public RecordingView? View { get; }

    public IPreferenceStore Prefs => Test.Prefs;

    public World World => Test.World;

    /// <summary>
    /// The text last written, which can lag behind the live lists below: a declined holder shows in
    /// Holders before it shows here.
    /// </summary>
    public string StoredJson => Prefs.GetString("GameData");

    public PenData Pens => Data.GetGameData().penData;

    public HolderData Holders => Data.GetGameData().holderData;

    public List<int> Workshops => Data.GetGameData().workshopData.workshopIDs;

    /// <summary>The app started again on the same store.</summary>
    public SaveScene Restart() => new(prefs: Prefs);
}

/// <summary>Keeps what the save data pushed into the screens.</summary>
internal sealed class RecordingView : Component, ISaveDataView
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Here and below, -1 means nothing was pushed yet, as 0 is a value the game really sends.
    /// </summary>
    public int GemText = -1;
    public int Cost = -1;
    public int KeysLit = -1;
    public int[] Holders = Array.Empty<int>();
    public int[] Workshops = Array.Empty<int>();

    public void SetGemText(int gemCount)
    {
        GemText = gemCount;
        Calls.Add("gems");
    }

    public void RebuildPenGrid() => Calls.Add("pens");

    public void RebuildHolderGrid(IReadOnlyList<int> holderIDs)
    {
        // A copy, so that later unlocks cannot change what was recorded.
        Holders = holderIDs.ToArray();
        Calls.Add("holders");
    }

    public void RebuildWorkshopGrid(IReadOnlyList<int> workshopIDs)
    {
        Workshops = workshopIDs.ToArray();
        Calls.Add("workshops");
    }

    public void SetUnlockRandomCost(int cost)
    {
        Cost = cost;
        Calls.Add("cost");
    }

    public void SetKeyIcons(int lit)
    {
        KeysLit = lit;
        Calls.Add("keys");
    }
}
