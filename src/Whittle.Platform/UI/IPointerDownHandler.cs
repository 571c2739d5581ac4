namespace Whittle.Platform.UI;

/// <summary>
/// A component that hears the primary pointer going down on its node or a child graphic. Called
/// by the event system right after input sampling, before any component's Start or Update.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
