using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.UI;

/// <summary>
/// A dimming layer over its rectangle (usually the whole screen) with a rectangular hole that
/// follows a target rectangle live, frame by frame (a tutorial's highlight over a button), its
/// corners rounded like the target's own image. The overlay catches the pointer everywhere except
/// inside the hole's rectangle, where presses pass through to what lies below.
/// </summary>
public sealed class HoleOverlay : Graphic
{
    public HoleOverlay()
    {
        Color = new Color(0f, 0f, 0f, 0.7f);
    }

    /// <summary>The rectangle the hole is fitted to; no hole while null, destroyed or inactive.</summary>
    public UIRect? HoleTarget { get; set; }

    /// <summary>Extra margin around the target, in screen pixels.</summary>
    public float HolePadding { get; set; }

    /// <summary>The hole in screen pixels, or null when there is none.</summary>
    public Rect? HoleScreenRect
    {
        get
        {
            var t = HoleTarget;
            if (t is null || t.IsDestroyed || !t.Node.ActiveInHierarchy) return null;
            var r = t.ScreenRect;
            float p = HolePadding;
            return new Rect(r.X - p, r.Y - p, r.Width + 2 * p, r.Height + 2 * p);
        }
    }

    /// <summary>
    /// The hole's corner radius in screen pixels: the rounding of the target's image as drawn on
    /// the screen, grown by the padding, and at most half the hole's shorter side; 0 without a
    /// hole or a rounded image.
    /// </summary>
    public float HoleCornerRadius
    {
        get
        {
            var t = HoleTarget;
            if (HoleScreenRect is not { } hole || t!.Node.GetComponent<Image>() is not { CornerRadius: > 0f } image || t.Size.Y <= 0f) return 0f;
            float radius = image.CornerRadius * t.ScreenRect.Height / t.Size.Y + HolePadding;
            return MathF.Min(radius, MathF.Min(hole.Width, hole.Height) * 0.5f);
        }
    }

    /// <summary>Fits the hole to a target's rectangle (kept up to date as the target moves or scales).</summary>
    public void FitHole(UIRect target) => HoleTarget = target;

    /// <summary>
    /// Writes up to four screen rectangles that together cover the overlay minus the hole (the
    /// bands above, below, left and right of it) and returns how many. With no hole it writes
    /// the overlay's screen rectangle alone.
    /// </summary>
    public int GetDimRects(Span<Rect> rects)
    {
        if (rects.Length < 4) throw new ArgumentException("Room for four rectangles is needed.", nameof(rects));
        var o = Rect.ScreenRect;
        var hole = HoleScreenRect;
        if (hole is null)
        {
            rects[0] = o;
            return 1;
        }
        var h = hole.Value.Intersect(o);
        if (h.Width <= 0f || h.Height <= 0f)
        {
            rects[0] = o;
            return 1;
        }
        int n = 0;
        if (h.Y > o.Y) rects[n++] = new Rect(o.X, o.Y, o.Width, h.Y - o.Y);
        if (h.YMax < o.YMax) rects[n++] = new Rect(o.X, h.YMax, o.Width, o.YMax - h.YMax);
        if (h.X > o.X) rects[n++] = new Rect(o.X, h.Y, h.X - o.X, h.Height);
        if (h.XMax < o.XMax) rects[n++] = new Rect(h.XMax, h.Y, o.XMax - h.XMax, h.Height);
        return n;
    }

    protected internal override bool HitTest(Vector2 screenPoint)
    {
        if (!Rect.ContainsScreenPoint(screenPoint)) return false;
        var hole = HoleScreenRect;
        return hole is null || !hole.Value.Contains(screenPoint);
    }
}
