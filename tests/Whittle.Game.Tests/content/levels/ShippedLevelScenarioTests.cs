/*
 * Plays the first shipped level from start to finish in a simulated world, with one press held
 * down until the game reports completion. It builds the scene from the shipped content, records
 * the game's events in order, and then checks praise, progress, the saved level and the state of
 * the tool.
 */
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Game.Tests.Carving;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Testing;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.Content.Levels;

[Collection("World")]
public sealed class ShippedLevelScenarioTests
{
    [Fact]
    public void The_first_shipped_level_held_down_is_carved_to_the_end_and_completed_once()
    {
        ClassWideState.Reset();
        var t = new TestWorld(new World(1, new ServiceSet()));
        GameScene.Build(t.World, GameContent.CreateSettings(new Dictionary<string, bool>()));
        var events = new List<string>();
        var game = GameManager.instance!;
        // The handlers are attached after the scene is built but before time runs, so the start
        // event is not missed.
        game.GameStartEvent += () => events.Add("start");
        game.PlayStartEvent += () => events.Add("play");
        game.GameCompleteEvent += () => events.Add("complete");
        t.World.FindComponent<FeedBackManager>()!.Node.SetActive(false);
        var praise = t.World.CreateNode("Praise").AddComponent<PraiseProbe>();
        var tool = t.World.FindComponent<CarveMachine>()!;

        t.RunUntil(() => events.Contains("start") && !tool.gameComplete, 5f, "the tool at the first path");
        t.Press(270, 480);
        t.RunUntil(() => events.Contains("complete"), 120f, "GameCompleteEvent");
        // One more second gives a repeated completion the time to show up in the list.
        t.RunFor(1f);

        Assert.Equal(new[] { "start", "play", "complete" }, events);
        int paths = GameContent.Levels[0].parts.Count;
        // One praise is expected for each path but one: a level of four paths gives three.
        Assert.Equal(paths - 1, praise.Calls);
        Assert.Equal(1f, UIManager.instance!.levelProgress.Value, 3);
        Assert.Equal(1, t.Prefs.GetInt("level"));
        Assert.False(game.activeSurfaceParent!.ActiveSelf);
        Assert.True(tool.gameComplete);
    }
}
