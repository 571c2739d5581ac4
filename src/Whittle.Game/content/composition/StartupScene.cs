using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Game.Content.Composition;

/// <summary>The scene the game opens with: only the chooser that opens the game (or test) scene before the first frame.</summary>
public static class StartupScene
{
    /// <summary>
    /// A fresh world that starts in the start-up scene, with the scene catalogue as its scene
    /// loader; by the time this returns the chooser has built the game scene.
    /// </summary>
    public static World Create(int seed, ServiceSet services, GameSceneSettings settings)
    {
        ArgumentNullException.ThrowIfNull(services);
        ClassWideState.Reset();
        var world = new World(seed, services);
        var catalog = new SceneCatalog(world, settings);
        services.Scenes = catalog;
        catalog.LoadScene(SceneCatalog.StartupSceneIndex);
        return world;
    }

    public static ABControl Build(World world, GameSceneSettings settings) =>
        world.CreateNode("ABControl").AddComponent<ABControl>(a => a.test = settings.StartInTestScene);
}
