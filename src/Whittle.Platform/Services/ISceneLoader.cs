namespace Whittle.Platform.Services;

/// <summary>Loads a scene by its build index; the host replaces the world's content.</summary>
public interface ISceneLoader
{
    void LoadScene(int buildIndex);
}
