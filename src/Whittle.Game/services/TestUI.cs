using Whittle.Platform.Scene;

namespace Whittle.Game.Services;

/// <summary>The test scene's interface-side scene opener.</summary>
public sealed class TestUI : Component
{
    public void OpenScene(int index) => Services.Scenes.LoadScene(index);
}
