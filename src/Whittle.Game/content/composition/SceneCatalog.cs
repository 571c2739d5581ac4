using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The game's scenes by build index: 0 the start-up scene, 1 the game, 2 the test scene. Loading
/// one builds it into the world at once and destroys what was there at the end of the frame.
/// </summary>
public sealed class SceneCatalog : ISceneLoader
{
    public const int StartupSceneIndex = 0;

    private readonly World _world;
    private readonly GameSceneSettings _settings;
    private readonly List<Node> _old = new();

    public SceneCatalog(World world, GameSceneSettings settings)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    /// <summary>The build index of the scene loaded last; none before the first load.</summary>
    public int? Current { get; private set; }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex is < StartupSceneIndex or > ABControl.TestSceneIndex)
        {
            _world.Services.Log.Log($"no scene with build index {buildIndex}; staying in the current one");
            return;
        }
        _old.Clear();
        _old.AddRange(_world.Roots);
        foreach (var node in _old) _world.Destroy(node);
        _old.Clear();
        // A game scene after another scene starts from fresh class-wide state, as a new scene would.
        if (Current is not null && buildIndex == ABControl.GameSceneIndex) ClassWideState.Reset();
        Current = buildIndex;
        switch (buildIndex)
        {
            case StartupSceneIndex: StartupScene.Build(_world, _settings); break;
            case ABControl.GameSceneIndex: GameScene.Build(_world, _settings); break;
            default: TestScene.Build(_world); break;
        }
    }
}
