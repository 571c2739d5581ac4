/*
 * Paints the progress strip's level markers, each on the first read of its property and once only,
 * through a Lazy. All go through Disc, which stacks a shadow, a rim and a filled circle on a fresh
 * SpritePainter, then lets an optional mark method add its own layers before the sprite is made.
 * Later layers cover earlier ones, so that order matters.
 */
using System.Numerics;
using Whittle.Platform.Rendering;
using Color = Whittle.Platform.Mathematics.Color;
using P = Whittle.Game.Content.Sprites.SpritePainter;

namespace Whittle.Game.Content.Sprites;

/// <summary>The level markers of the progress strip: ordinary, bonus and painting levels, ahead, current and done.</summary>
public static class StripSprites
{
    private const int Size = 128;

    private static readonly Color Cream = Color.FromHex("#FFF6E6");
    private static readonly Color Brown = Color.FromHex("#5A3A22");
    private static readonly Color Green = Color.FromHex("#4CC164");
    private static readonly Color DarkGreen = Color.FromHex("#2E8B45");
    private static readonly Color Gold = Color.FromHex("#F5B23A");

    private static readonly Lazy<Sprite> UpcomingLazy = new(() => Disc("Upcoming level", Cream, Brown.WithAlpha(0.55f), 0.3f, null));
    private static readonly Lazy<Sprite> CurrentLazy = new(() => Disc("Current level", Green, Color.White, 0.42f, null));
    /// <summary>
    /// Rim and fill share one colour, so this reads as a flat disc of radius 0.35.
    /// </summary>
    private static readonly Lazy<Sprite> CompletedLazy = new(() => Disc("Completed level", DarkGreen, DarkGreen, 0.3f, Tick));
    private static readonly Lazy<Sprite> GemLazy = new(() => Disc("Bonus level", Cream, Brown.WithAlpha(0.55f), 0.34f, GemMark));
    private static readonly Lazy<Sprite> CurrentGemLazy = new(() => Disc("Current bonus level", Gold, Color.White, 0.44f, GemMark));
    private static readonly Lazy<Sprite> PaintLazy = new(() => Disc("Painting level", Cream, Brown.WithAlpha(0.55f), 0.34f, Brush));
    private static readonly Lazy<Sprite> CurrentPaintLazy = new(() => Disc("Current painting level", Color.FromHex("#B07CD8"), Color.White, 0.44f, Brush));

    public static Sprite Upcoming => UpcomingLazy.Value;
    public static Sprite Current => CurrentLazy.Value;
    public static Sprite Completed => CompletedLazy.Value;
    public static Sprite Gem => GemLazy.Value;
    public static Sprite CurrentGem => CurrentGemLazy.Value;
    public static Sprite Paint => PaintLazy.Value;
    public static Sprite CurrentPaint => CurrentPaintLazy.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The rim adds 0.05 to the radius and the shadow, set 0.02 lower, reaches 0.06 below it. At
    /// the largest radius used, 0.44, the shadow ends exactly at the picture's bottom edge (0.5 +
    /// 0.44 + 0.06 = 1), so a larger one would be clipped.
    /// </summary>
    private static Sprite Disc(string name, Color fill, Color rim, float radius, Action<P>? mark)
    {
        var s = new P(name, Size, Size);
        s.Layer(p => P.Circle(p, V(0.5f, 0.52f), radius + 0.04f), new Color(0.2f, 0.1f, 0.05f, 0.25f));
        s.Layer(p => P.Circle(p, V(0.5f, 0.5f), radius + 0.05f), rim);
        s.Layer(p => P.Circle(p, V(0.5f, 0.5f), radius), fill);
        // Marks use fixed coordinates and do not scale with the radius. They stay within about
        // 0.28 of the centre, which fits even the smallest disc of 0.3.
        mark?.Invoke(s);
        return s.ToSprite();
    }

    /// <summary>
    /// Both strokes share the point (0.46, 0.6), where their round ends form a smooth elbow.
    /// </summary>
    private static void Tick(P s) =>
        s.Layer(p => P.Union(P.Capsule(p, V(0.37f, 0.5f), V(0.46f, 0.6f), 0.045f), P.Capsule(p, V(0.46f, 0.6f), V(0.64f, 0.4f), 0.045f)), Color.White);

    private static void GemMark(P s)
    {
        // An array rather than a span, because the lambda captures it and a lambda cannot capture
        // a span.
        var outline = new[] { V(0.4f, 0.34f), V(0.6f, 0.34f), V(0.7f, 0.45f), V(0.5f, 0.68f), V(0.3f, 0.45f) };
        s.Layer(p => P.Polygon(p, outline), Color.FromHex("#FF4F8B"));
        s.Layer(p => P.Polygon(p, [V(0.42f, 0.36f), V(0.58f, 0.36f), V(0.55f, 0.45f), V(0.45f, 0.45f)]), Color.FromHex("#FFB3CE"));
    }

    private static void Brush(P s)
    {
        s.Layer(p => P.Capsule(p, V(0.62f, 0.3f), V(0.46f, 0.52f), 0.04f), Color.FromHex("#8A5A3B"));
        // Painted after the handle so that it covers the handle's lower end.
        s.Layer(p => P.Box(P.Rotate(p, V(0.42f, 0.6f), 36f), V(0.42f, 0.6f), V(0.07f, 0.09f), 0.05f), Color.FromHex("#3FA9F5"));
    }
}
