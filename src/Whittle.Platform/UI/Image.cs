using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Platform.UI;

/// <summary>
/// A sprite (or, with none, a flat colour) stretched over the node's rectangle, optionally
/// filled partly: horizontal, vertical or radial, by <see cref="FillAmount"/>. Panels drawn in
/// code use <see cref="CornerRadius"/> instead of a picture. Raycasts hit the whole rectangle,
/// whatever the fill.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The most points <see cref="GetFillPolygon"/> writes.</summary>
    public const int MaxFillPoints = 7;

    private static readonly float[] CornerAngles = { 45f, 135f, 225f, 315f };
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws <see cref="Graphic.Color"/> alone.</summary>
    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.None;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Radial fills sweep clockwise as seen on the screen (false: counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn share, clamped to 0–1. Read by the renderer each frame.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Radius of rounded corners in canvas units, for panels without a sprite; applies to the
    /// whole rectangle and to horizontal and vertical fills (the filled strip is rounded),
    /// not to radial fills.
    /// </summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// Writes the drawn region as a polygon in normalised rectangle coordinates (0–1, x to the
    /// right, y down) and returns the number of points (0 when nothing is drawn). The polygon is
    /// a fan around its first point: draw triangles (p0, pi, pi+1). To texture it, map (u, v) to
    /// the sprite's texture rectangle with v flipped (texture rows start at the bottom); to place
    /// it, map (u, v) onto the rectangle's world corners: TL + u (TR − TL) + v (BL − TL).
    /// </summary>
    public int GetFillPolygon(Span<Vector2> points)
    {
        if (points.Length < MaxFillPoints) throw new ArgumentException($"Room for {MaxFillPoints} points is needed.", nameof(points));
        float f = _fillAmount;
        switch (Fill)
        {
            case ImageFill.None:
                return Quad(points, 0f, 0f, 1f, 1f);
            case ImageFill.Horizontal:
                if (f <= 0f) return 0;
                return FillOrigin == FillOrigin.Right ? Quad(points, 1f - f, 0f, 1f, 1f) : Quad(points, 0f, 0f, f, 1f);
            case ImageFill.Vertical:
                if (f <= 0f) return 0;
                return FillOrigin == FillOrigin.Top ? Quad(points, 0f, 0f, 1f, f) : Quad(points, 0f, 1f - f, 1f, 1f);
            default:
                return f <= 0f ? 0 : Radial(points, f);
        }
    }

    private int Radial(Span<Vector2> points, float f)
    {
        // Angles in degrees on the screen (y down), so increasing angle turns clockwise.
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = f * 360f;
        float dir = FillClockwise ? 1f : -1f;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = Edge(start);
        Span<float> offsets = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float o = (CornerAngles[i] - start) * dir % 360f;
            offsets[i] = o < 0f ? o + 360f : o;
        }
        offsets.Sort();
        foreach (var o in offsets)
        {
            if (o < sweep) points[n++] = Edge(start + dir * o);
        }
        points[n++] = Edge(start + dir * sweep);
        return n;
    }

    private static Vector2 Edge(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float x = MathF.Cos(a), y = MathF.Sin(a);
        float t = 0.5f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(Snap(0.5f + x * t), Snap(0.5f + y * t));
    }

    // Removes rounding noise at the edges so corner points land exactly on 0 or 1.
    private static float Snap(float v) => MathF.Abs(v) < 1e-5f ? 0f : MathF.Abs(v - 1f) < 1e-5f ? 1f : v;

    private static int Quad(Span<Vector2> p, float x0, float y0, float x1, float y1)
    {
        p[0] = new Vector2(x0, y0);
        p[1] = new Vector2(x1, y0);
        p[2] = new Vector2(x1, y1);
        p[3] = new Vector2(x0, y1);
        return 4;
    }
}
