using Whittle.Platform.Scene;

namespace Whittle.Game.Services;

/// <summary>A scene opener for the test scene's buttons.</summary>
public sealed class Test : Component
{
    public void OpenScene(int index) => Services.Scenes.LoadScene(index);
}
