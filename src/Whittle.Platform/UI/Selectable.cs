using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.UI;

/// <summary>
/// A control the pointer can operate: it has an interactable switch and shows its state as a
/// colour tint on its target graphic (normal, pressed while a press on it is held, disabled while
/// not interactable). The tint is refreshed when the state changes and in every LateUpdate.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    private bool _interactable = true;

    /// <summary>Whether the control answers the pointer; a control that is not shows the disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
            ApplyTint();
        }
    }

    /// <summary>The graphic that is tinted; the node's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= Node.GetComponent<Graphic>();
        set
        {
            if (_targetGraphic is not null && !ReferenceEquals(_targetGraphic, value)) _targetGraphic.TintColor = Color.White;
            _targetGraphic = value;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);

    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.502f);

    /// <summary>True while a press that began on this control is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, active and enabled, and not locked by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Node);

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyTint();
        OnPress(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        bool was = IsPressed;
        IsPressed = false;
        ApplyTint();
        if (was) OnRelease(e);
    }

    /// <summary>A press went down on this interactable control (input stage of the frame).</summary>
    protected internal virtual void OnPress(PointerEvent e) { }

    /// <summary>The press that went down on this control was released, wherever the pointer is.</summary>
    protected internal virtual void OnRelease(PointerEvent e) { }

    protected internal override void LateUpdate() => ApplyTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        var g = TargetGraphic;
        if (g is not null) g.TintColor = Color.White;
    }

    protected void ApplyTint()
    {
        if (Node is null) return;
        var g = TargetGraphic;
        if (g is not null && IsActiveAndEnabled) g.TintColor = CurrentTint;
    }
}
