using Whittle.Game.Pickups;
using Whittle.Game.Tests.Game;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.Pickups;

/// <summary>
/// A game scene with the fever meter and the praise word, a stand-in tool that feeds the meter
/// every frame as the carving tool does, and a log of the fever events by frame.
/// </summary>
internal sealed class FeverScene
{
    public FeverScene(Action<GameManager>? configure = null)
    {
        Game = new GameFixture(configure: configure);
        (Fever, FeedBack) = FeverHud.Build(Game.World);
        Tool = Game.World.CreateNode("tool").AddComponent<FeedingTool>();
        Fever.FeverActiveEvent += () => Events.Add($"active {Game.Test.Frame}");
        Fever.FeverFinishEvent += () => Events.Add($"finish {Game.Test.Frame}");
        Game.RunUntilReady();
    }

    public GameFixture Game { get; }

    public FeverControlManager Fever { get; }

    public FeedBackManager FeedBack { get; }

    public FeedingTool Tool { get; }

    public List<string> Events { get; } = new();

    public long Frame => Game.Test.Frame;

    public IEnumerable<string> Kinds => Events.Select(e => e.Split(' ')[0]);

    /// <summary>Carves until fever mode starts; returns the frames it took.</summary>
    public int CarveUntilFever()
    {
        Tool.carving = true;
        return Game.Test.RunUntil(() => Fever.feverMode, 30f, "fever mode");
    }
}

/// <summary>Feeds the meter as the tool does: the frame time while carving, −0.5 × it while not.</summary>
internal sealed class FeedingTool : Component
{
    public bool carving;
    public bool feeding = true;

    protected override void Update()
    {
        if (!feeding) return;
        float dt = Time.DeltaTime;
        FeverControlManager.instance!.FeverValueChange(carving ? dt : -0.5f * dt);
    }
}
