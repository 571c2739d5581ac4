using Whittle.Game.Content.Composition;
using Whittle.Game.Painting;
using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Testing;

namespace Whittle.Game.Tests.Painting;

/// <summary>
/// The shipped game from a stored level, played by the autoplay bot. The obstacles are taken off
/// as each level starts: these scenarios are about the painting step, not about dodging.
/// </summary>
public sealed class PaintingScene
{
    public PaintingScene(int storedLevel, params string[] switches)
    {
        var services = new ServiceSet();
        services.Preferences.SetInt("level", storedLevel);
        var on = switches.ToDictionary(s => s, _ => true);
        Test = new TestWorld(GameScene.Create(1, services, GameContent.CreateSettings(on)));
        Bot = new AutoplayBot(World);
        Game.GameStartEvent += () => Game.DeleteObstacle();
        Game.GameCompleteEvent += () => Completed++;
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public GameManager Game => GameManager.instance!;

    public AutoplayBot Bot { get; }

    public int Completed { get; private set; }

    public int StoredLevel => World.Services.Preferences.GetInt("level", 0);

    public SprayPaintControl Spray => SprayPaintControl.instance!;

    public PaintLevelControl Reveal => PaintLevelControl.instance!;

    /// <summary>The bot plays until the condition holds.</summary>
    public void PlayUntil(Func<bool> condition, float seconds, string what)
    {
        World.Input.Source = Bot;
        Test.RunUntil(condition, seconds, what);
    }

    /// <summary>The bot carves the level; the scripted pointer takes over, let go, when painting is armed.</summary>
    public void CarveUntilPainting()
    {
        PlayUntil(() => Reveal.paintActive || Spray.spray!.ActiveInHierarchy || Completed > 0, 120f, "painting to start");
        World.Input.Source = Test.Pointer;
        Test.Release();
        Test.Step();
    }
}
