using Whittle.Platform.Scene;

namespace Whittle.Game.Services;

/// <summary>
/// The start-up scene chooser.
/// The start-up scene's one job: before the first frame, open the game scene, or the test scene
/// when <see cref="test"/> is set.
/// </summary>
public sealed class ABControl : Component
{
    public const int GameSceneIndex = 1;
    public const int TestSceneIndex = 2;

    public bool test;

    // At creation rather than at the first update, so the game scene is there before any frame runs.
    protected override void Awake() => Services.Scenes.LoadScene(test ? TestSceneIndex : GameSceneIndex);
}
