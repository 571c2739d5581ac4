/*
 * Checks which pen holder HolderManager shows, when a new choice takes effect, and that the
 * carving tool ends a level resting in the holder's cup. Each test starts a GameFixture over a
 * save with chosen and owned holders, runs until ready and reads the active holders through Shown.
 * Later levels are built by storing "level", calling GameStart and running until ready.
 * HolderManager.instance and lastIndex are static, so the class belongs to the "World" collection
 * and its tests run one at a time.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Presentation;
using Whittle.Game.Tests.Carving;
using Whittle.Game.Tests.Game;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Presentation;

[Collection("World")]
public sealed class HolderManagerTests
{
    private static readonly int[] AllHolders = { 0, 1, 2, 3, 4, 5, 6 };

    private static GameFixture Start(int storedLevel, Action<Whittle.Platform.Storage.IPreferenceStore> save, IReadOnlyList<Level>? levels = null)
    {
        var f = new GameFixture(levels, storedLevel, save: save);
        f.RunUntilReady();
        return f;
    }

    /// <summary>
    /// Gives the indices of the active holders, so an empty array means none is shown and two
    /// entries mean an old one was left on.
    /// </summary>
    private static int[] Shown() => HolderManager.instance!.holders.Select((h, i) => (h, i)).Where(x => x.h.ActiveSelf).Select(x => x.i).ToArray();

    private static int ChoiceLogLines(GameFixture f) => f.Test.Log.Lines.Count(l => l.Contains(HolderManager.ChosenKey, StringComparison.Ordinal));

    // A stored number outside the catalogue is first brought to its nearest end by the save data
    // (logged); a holder the inventory does not hold then falls back to holder 0 (logged).
    public static TheoryData<string, int?, int[], int, int> Choices => new()
    {
        { "the chosen holder, owned", 4, new[] { 0, 4 }, 4, 0 },
        { "no stored choice", null, new[] { 0 }, 0, 0 },
        { "a holder not owned", 3, new[] { 0, 5 }, 0, 1 },
        { "past the catalogue, the last holder not owned", 9, new[] { 0, 1 }, 0, 2 },
        { "past the catalogue, the last holder owned", 9, AllHolders, 6, 1 },
        { "a negative holder", -2, AllHolders, 0, 1 },
    };

    /// <summary>
    /// Each correction logs one line. Holder 9 with 0 and 1 owned is brought to 6, then rejected as
    /// not owned, giving holder 0 and two lines; with all seven owned it stops at 6 after one line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void An_ordinary_level_shows_one_holder(string because, int? chosen, int[] owned, int expected, int logLines)
    {
        var f = Start(0, SaveWithItems.Of(holder: chosen, holders: owned));
        Assert.True(Shown().SequenceEqual(new[] { expected }), $"{because}: shows [{string.Join(", ", Shown())}]");
        // lastIndex holds the holder really shown, after any fallback, and not the stored number.
        Assert.Equal(expected, HolderManager.lastIndex);
        Assert.Equal(logLines, ChoiceLogLines(f));
        // Owned holders are kept.
        Assert.Equal(owned, Whittle.Game.Progress.DataManager.instance!.GetGameData().holderData.holderIDs);
        Assert.Empty(f.Test.TakeFaults());
    }

    [Fact]
    public void Seven_holders_share_one_cup_and_only_the_shown_one_has_live_colliders()
    {
        Start(0, SaveWithItems.Of(holder: 6, holders: AllHolders));
        var holders = HolderManager.instance!.holders;
        Assert.Equal(HolderModel.Count, holders.Count);
        foreach (var holder in holders)
        {
            // Inactive nodes must be included, since six of the seven holders are switched off.
            Assert.Equal(9, holder.GetComponentsInChildren<BoxCollider>(includeInactive: true).Count);
            Assert.NotEmpty(holder.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }
        // Here inactive nodes are left out, so only colliders that can touch the tool remain: the
        // nine directly under holder 6.
        var live = HolderManager.instance!.Node.GetComponentsInChildren<BoxCollider>().Where(c => c.IsActiveAndEnabled).ToList();
        Assert.Equal(9, live.Count);
        Assert.All(live, c => Assert.Same(holders[6], c.Node.Parent));
    }

    [Fact]
    public void A_bonus_level_shows_no_holder_and_the_next_ordinary_level_shows_it_again()
    {
        // Stored level 4 is a bonus level, so holder 2 is chosen while nothing may be shown.
        var f = Start(4, SaveWithItems.Of(holder: 2, holders: new[] { 0, 2 }));
        Assert.Empty(Shown());

        f.Test.Prefs.SetInt("level", 5);
        f.Game.GameStart();
        f.RunUntilReady();
        // Read before the first frame, the choice waited out the bonus level.
        Assert.Equal(new[] { 2 }, Shown());

        // A choice made by call during an ordinary level must outlast a bonus level too. Stored 8
        // is the next bonus level and 9 the ordinary one after it.
        HolderManager.instance!.ActiveHolder(4);
        f.Test.Prefs.SetInt("level", 8);
        f.Game.GameStart();
        f.RunUntilReady();
        Assert.Empty(Shown());
        f.Test.Prefs.SetInt("level", 9);
        f.Game.GameStart();
        f.RunUntilReady();
        Assert.Equal(new[] { 4 }, Shown());
    }

    [Fact]
    public void An_unlocked_holder_waits_for_the_next_level_and_a_chosen_one_shows_at_once()
    {
        var f = Start(0, SaveWithItems.Of(holder: 1, holders: new[] { 0, 1 }));
        var manager = HolderManager.instance!;
        // Unlocking changes nothing on the current level, even after three frames; the GameStart
        // below brings holder 5 in.
        manager.UnlockHolder(5);
        f.Test.Step(3);
        Assert.Equal(new[] { 1 }, Shown());

        f.Game.GameStart();
        f.RunUntilReady();
        Assert.Equal(new[] { 5 }, Shown());

        // No frame runs between this call and the check, so the switch happens inside
        // ActiveHolder.
        manager.ActiveHolder(3);
        Assert.Equal(new[] { 3 }, Shown());
        Assert.Equal(3, HolderManager.lastIndex);
    }

    public static TheoryData<int> Holders => new() { 0, 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// Plays one small level to its end for each holder. The press is never lifted, so the tool
    /// carves on until GameCompleteEvent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holders))]
    public void At_the_end_of_a_level_the_tool_flies_to_the_chosen_holder_and_comes_to_rest_in_its_cup(int holder)
    {
        var level = CarvingScene.Level(0, CarvingScene.Halves, (0, CarvingScene.Points(-0.5f, -0.5f, -0.5f, 0.2f)));
        var f = Start(0, SaveWithItems.Of(holder: holder, holders: AllHolders), new[] { level });
        var tool = f.World.FindComponent<CarveMachine>()!;
        f.Test.RunUntil(() => !tool.gameComplete, 5f, "the tool at the first path");
        f.Test.Press(270, 480);
        f.Test.RunUntil(() => f.Events.Contains("complete"), 20f, "GameCompleteEvent");
        // The event comes before the tool is at rest; this wait lets it fly to the cup and settle
        // before it is measured.
        f.Test.RunFor(1.5f);

        // The cup is measured from the manager's own node, which works for all seven holders
        // because they share one cup position.
        var at = HolderManager.instance!.Node.Position;
        var p = tool.Node.Position;
        Assert.Equal(new[] { holder }, Shown());
        Assert.InRange(CarvingScene.HorizontalDistance(p, at), 0f, HolderModel.CupInner);
        // The tool's origin may lie from 0.03 below the cup floor to 0.05 above it.
        Assert.InRange(p.Y - at.Y, HolderModel.Floor - 0.03f, HolderModel.Floor + 0.05f);
        // The Y part of the turned up axis is the cosine of the lean, so 0.9 allows about 26
        // degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, tool.Node.Rotation).Y > 0.9f, "the tool leans out of the cup");
    }
}
