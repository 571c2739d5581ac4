namespace Whittle.Platform.UI;

/// <summary>
/// A component that hears the release of a press that went down on it, wherever the pointer
/// is by then. Called right after input sampling, before the click.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
