using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>Shows an input field's caret: a thin bar at the caret's place in its label, blinking while the field has the focus.</summary>
public sealed class InputCaret : Component
{
    public InputField field = null!;

    /// <summary>The bar; a child of the field's label.</summary>
    public Image bar = null!;

    protected override void LateUpdate()
    {
        if (field is null || bar is null) return;
        bool visible = field.IsCaretVisible && field.TextComponent is not null;
        bar.Enabled = visible;
        if (!visible) return;
        var label = field.TextComponent!;
        var at = field.Text.Length == 0 ? new Vector2(0f, -label.LineHeight * 0.5f) : field.CaretLocalPosition;
        var rect = bar.Rect;
        var pivot = label.Rect.Pivot;
        rect.Set(pivot, pivot, Vector2.Zero, at, new Vector2(MathF.Max(3f, label.DrawSize * 0.07f), label.LineHeight));
    }
}
