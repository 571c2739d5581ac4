namespace Whittle.Platform.UI;

/// <summary>
/// A component that can be dragged. A drag begins once the held pointer has moved the drag
/// threshold away from the press (at once when <see cref="UseDragThreshold"/> is false);
/// <see cref="OnDrag"/> then runs in every frame the pointer moves, and <see cref="OnEndDrag"/>
/// in the release frame. A drag that begins cancels the click of its press. All calls happen
/// right after input sampling, before any component's Update.
/// </summary>
public interface IDragHandler
{
    /// <summary>Drags begin only after the pointer has moved the threshold (false: on the press).</summary>
    bool UseDragThreshold => true;

    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}
