namespace Whittle.Platform.UI;

/// <summary>
/// A control that runs <see cref="OnClick"/> when it is clicked (pressed and released over it,
/// with no drag between) while interactable. A button that is not interactable still catches
/// the pointer (so the game ignores that touch) but does nothing.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click, in the input stage of the release frame. May be replaced by another button's event.</summary>
    public UIEvent OnClick { get; set; } = new();

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Press();

    /// <summary>A click without the pointer (the focus's Enter or south): the same as one, in the frame's input stage.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        World.UI.RaiseButtonClicked(this);
        OnClick.Invoke();
    }
}
