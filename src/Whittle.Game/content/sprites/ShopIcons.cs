/*
 * Paints the shop's icons on first request and keeps them for the life of the process. Reading a
 * property takes the value of its Lazy, which runs the matching Paint method once. Those methods
 * describe shapes as signed distances, negative inside, and SpritePainter turns them into pixels;
 * PaintGlare instead computes its own texture pixel by pixel. The pictures share no state, so they
 * can be painted in any order or in parallel.
 */
using System.Numerics;
using Whittle.Platform.Rendering;
using Color = Whittle.Platform.Mathematics.Color;
using P = Whittle.Game.Content.Sprites.SpritePainter;

namespace Whittle.Game.Content.Sprites;

/// <summary>The shop's own white icons: page arrows, a padlock, the holder and workshop buttons.</summary>
public static class ShopIcons
{
    private const int Size = 128;

    /// <summary>
    /// Lazy's default mode lets one thread paint while others asking for the same picture wait,
    /// which SpriteWarmup's parallel calls rely on.
    /// </summary>
    private static readonly Lazy<Sprite> LeftLazy = new(() => PaintChevron(false));
    private static readonly Lazy<Sprite> RightLazy = new(() => PaintChevron(true));
    private static readonly Lazy<Sprite> LockLazy = new(PaintLock);
    private static readonly Lazy<Sprite> HolderLazy = new(PaintHolder);
    private static readonly Lazy<Sprite> WorkshopLazy = new(PaintWorkshop);
    private static readonly Lazy<Sprite> RingLazy = new(PaintRing);
    private static readonly Lazy<Sprite> GlareLazy = new(PaintGlare);

    public static Sprite ChevronLeft => LeftLazy.Value;

    public static Sprite ChevronRight => RightLazy.Value;

    public static Sprite Lock => LockLazy.Value;

    /// <summary>A cup on a foot.</summary>
    public static Sprite Holder => HolderLazy.Value;

    /// <summary>A little house.</summary>
    public static Sprite Workshop => WorkshopLazy.Value;

    /// <summary>A rounded ring with a soft glow, stretched round a highlighted button.</summary>
    public static Sprite Ring => RingLazy.Value;

    /// <summary>Soft golden rays round an empty middle, where the gift-box scene shows through.</summary>
    public static Sprite Glare => GlareLazy.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Sprite PaintGlare()
    {
        const int size = 256;
        var t = new Texture("Glare", size, size);
        var c = V(0.5f, 0.5f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size) - c;
                // Doubling the length makes r 0 at the centre, 1 at the middle of each side and
                // about 1.41 in the corners.
                float r = p.Length() * 2f;
                float a = MathF.Atan2(p.Y, p.X);
                // Twelve rays, one every 30°. The factor must stay whole, or a seam would show on
                // the left where Atan2 jumps from π to -π.
                float rays = 0.5f + 0.5f * MathF.Cos(a * 12f);
                // Clear up to r = 0.42, full from 0.54 to 0.65, then fading to nothing at 1, so
                // the corners stay empty and no ray is cut by the border.
                float ring = Math.Clamp((r - 0.42f) / 0.12f, 0f, 1f) * Math.Clamp((1f - r) / 0.35f, 0f, 1f);
                float alpha = ring * (0.25f + 0.55f * rays * rays);
                t.SetPixel(x, y, new Color(1f, 0.9f, 0.55f, alpha * 0.8f));
            }
        }
        t.MarkChanged();
        return new Sprite("Glare", t);
    }

    private static Sprite PaintRing()
    {
        var s = new P("Ring", Size, Size);
        // A faint band from 0.38 to 0.48 goes under a solid one from 0.40 to 0.45, leaving a glow
        // on both sides of the line.
        s.Layer(p => P.Subtract(P.Box(p, V(0.5f, 0.5f), V(0.48f, 0.48f), 0.2f), P.Box(p, V(0.5f, 0.5f), V(0.38f, 0.38f), 0.14f)), Color.White.WithAlpha(0.35f));
        s.Layer(p => P.Subtract(P.Box(p, V(0.5f, 0.5f), V(0.45f, 0.45f), 0.18f), P.Box(p, V(0.5f, 0.5f), V(0.4f, 0.4f), 0.15f)), Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintChevron(bool right)
    {
        var s = new P(right ? "Chevron right" : "Chevron left", Size, Size);
        // Mirrors x about the middle: the point lies at 0.64 for right and at 0.36 for left.
        float f = right ? 1f : -1f;
        s.Layer(p => P.Union(P.Capsule(p, V(0.5f - 0.14f * f, 0.22f), V(0.5f + 0.14f * f, 0.5f), 0.075f),
            P.Capsule(p, V(0.5f + 0.14f * f, 0.5f), V(0.5f - 0.14f * f, 0.78f), 0.075f)), Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintLock()
    {
        var s = new P("Lock", Size, Size);
        // With a corner radius equal to its half size the outer box is a circle. It ends at y =
        // 0.56, exactly where the keyhole below begins, so it does not fill the hole.
        s.Layer(p => P.Subtract(P.Box(p, V(0.5f, 0.36f), V(0.2f, 0.2f), 0.2f), P.Box(p, V(0.5f, 0.4f), V(0.11f, 0.14f), 0.11f)), Color.White);
        s.Layer(p => P.Subtract(P.Box(p, V(0.5f, 0.64f), V(0.27f, 0.2f), 0.06f), P.Capsule(p, V(0.5f, 0.6f), V(0.5f, 0.7f), 0.04f)), Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintHolder()
    {
        var s = new P("Holder icon", Size, Size);
        s.Layer(p => P.Union(P.Box(p, V(0.5f, 0.5f), V(0.19f, 0.24f), 0.05f), P.Box(p, V(0.5f, 0.8f), V(0.3f, 0.05f), 0.04f)), Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintWorkshop()
    {
        var s = new P("Workshop icon", Size, Size);
        // Layers only add paint, so the door is cut from the shape before drawing. It reaches y =
        // 0.84, past the wall's foot at 0.83, and so stays open at the bottom.
        s.Layer(p => P.Subtract(P.Union(P.Polygon(p, [V(0.5f, 0.14f), V(0.86f, 0.46f), V(0.14f, 0.46f)]) - 0.02f,
            P.Box(p, V(0.5f, 0.63f), V(0.27f, 0.2f), 0.03f)), P.Box(p, V(0.5f, 0.71f), V(0.08f, 0.13f), 0.02f)), Color.White);
        return s.ToSprite();
    }
}
