using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.UI;

/// <summary>
/// Something the interface draws on its node's rectangle: an image, a text, an overlay. Drawn in
/// tree order (a child over its parent, a later sibling over an earlier one) and hit by the
/// pointer raycast in the reverse order.
/// </summary>
public abstract class Graphic : Component
{
    private UIRect? _rect;

    /// <summary>The colour as authored; what is drawn is <see cref="DrawColor"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer raycast can hit this graphic (and so whether it blocks the game's touch).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier set by a button or other control for its pressed and disabled looks.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>The node's rectangle, added when the node has none.</summary>
    public UIRect Rect => _rect is { IsDestroyed: false } ? _rect : _rect = Node.GetComponent<UIRect>() ?? Node.AddComponent<UIRect>();

    /// <summary>
    /// Colour times tint, with the alpha of every canvas group above multiplied in: what the
    /// renderer draws this frame.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            var t = TintColor;
            float alpha = CanvasGroup.AlphaAt(Node);
            return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * alpha);
        }
    }

    /// <summary>Whether a screen point hits this graphic; the rectangle by default.</summary>
    protected internal virtual bool HitTest(Vector2 screenPoint) => Rect.ContainsScreenPoint(screenPoint);
}
