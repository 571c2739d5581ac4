namespace Whittle.Platform.UI;

/// <summary>
/// A component that hears a click: a press and a release both over it, with no drag between.
/// Called in the release frame, right after input sampling.
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
