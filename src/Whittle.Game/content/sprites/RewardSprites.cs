using System.Numerics;
using Whittle.Platform.Rendering;
using Color = Whittle.Platform.Mathematics.Color;
using P = Whittle.Game.Content.Sprites.SpritePainter;

namespace Whittle.Game.Content.Sprites;

/// <summary>The reward screens' pictures: the prize room's chests, closed and open, a sparkle and a ring.</summary>
public static class RewardSprites
{
    private const int Size = 160;

    private static readonly Color Plank = Color.FromHex("#B9773F");
    private static readonly Color PlankDark = Color.FromHex("#7A4520");
    private static readonly Color Band = Color.FromHex("#F5B23A");
    private static readonly Color BandDark = Color.FromHex("#A8741A");

    private static readonly Lazy<Sprite> ChestClosedLazy = new(() => PaintChest(false));
    private static readonly Lazy<Sprite> ChestOpenLazy = new(() => PaintChest(true));
    private static readonly Lazy<Sprite> SparkleLazy = new(PaintSparkle);
    private static readonly Lazy<Sprite> RingLazy = new(PaintRing);
    private static readonly Lazy<Sprite> GlowLazy = new(PaintGlow);

    /// <summary>A wooden chest with golden bands and a lock, closed.</summary>
    public static Sprite ChestClosed => ChestClosedLazy.Value;

    /// <summary>The same chest with its lid thrown back and light pouring out.</summary>
    public static Sprite ChestOpen => ChestOpenLazy.Value;

    /// <summary>A four-pointed white sparkle, tinted by its image.</summary>
    public static Sprite Sparkle => SparkleLazy.Value;

    /// <summary>A white ring for radial countdowns.</summary>
    public static Sprite Ring => RingLazy.Value;

    /// <summary>A soft round glow, white at the middle fading out.</summary>
    public static Sprite Glow => GlowLazy.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Sprite PaintChest(bool open)
    {
        var s = new P(open ? "Chest open" : "Chest closed", Size, Size);
        // Shadow under the chest.
        s.Layer(p => P.Box(p, V(0.5f, 0.9f), V(0.38f, 0.035f), 0.035f), Color.FromHex("#5A3A22").WithAlpha(0.25f));
        if (open)
        {
            // The lid thrown back: its inside shows, darker, above the box.
            s.Outlined(p => P.Box(p, V(0.5f, 0.24f), V(0.36f, 0.1f), 0.05f), PlankDark, Color.FromHex("#4E2A12"), 0.02f);
            s.Layer(p => P.Box(p, V(0.5f, 0.3f), V(0.36f, 0.025f), 0.01f), BandDark);
            // Light from inside.
            s.Layer(p => P.Circle(p, V(0.5f, 0.45f), 0.3f), Color.FromHex("#FFF1B8").WithAlpha(0.55f));
            s.Outlined(p => P.Box(p, V(0.5f, 0.47f), V(0.33f, 0.05f), 0.03f), Color.FromHex("#FFE07A"), Color.FromHex("#E0A53A"), 0.015f);
        }
        // The box.
        s.Outlined(p => P.Box(p, V(0.5f, 0.67f), V(0.37f, 0.2f), 0.05f), Plank, PlankDark, 0.025f);
        s.Layer(p => P.Box(p, V(0.5f, 0.62f), V(0.34f, 0.008f)), PlankDark.WithAlpha(0.45f));
        s.Layer(p => P.Box(p, V(0.5f, 0.74f), V(0.34f, 0.008f)), PlankDark.WithAlpha(0.45f));
        if (!open)
        {
            // The closed lid, rounded on top.
            s.Outlined(p => P.Union(P.Box(p, V(0.5f, 0.43f), V(0.37f, 0.07f), 0.02f), P.Box(p, V(0.5f, 0.38f), V(0.37f, 0.1f), 0.09f)),
                Color.FromHex("#C98448"), PlankDark, 0.025f);
            s.Layer(p => P.Box(p, V(0.5f, 0.5f), V(0.37f, 0.02f)), PlankDark);
        }
        // Golden bands and corners.
        foreach (float x in new[] { 0.22f, 0.78f })
        {
            float top = open ? 0.47f : 0.29f;
            s.Outlined(p => P.Box(p, V(x, (top + 0.86f) * 0.5f), V(0.035f, (0.86f - top) * 0.5f), 0.015f), Band, BandDark, 0.012f);
        }
        // The lock.
        if (!open)
        {
            s.Outlined(p => P.Box(p, V(0.5f, 0.53f), V(0.065f, 0.075f), 0.025f), Band, BandDark, 0.014f);
            s.Layer(p => P.Union(P.Circle(p, V(0.5f, 0.52f), 0.018f), P.Box(p, V(0.5f, 0.555f), V(0.008f, 0.025f))), PlankDark);
        }
        else
        {
            for (int i = 0; i < 3; i++)
            {
                var c = V(0.34f + i * 0.16f, 0.18f - (i % 2) * 0.06f);
                s.Layer(p => Star4(p, c, 0.06f), Color.White.WithAlpha(0.95f));
            }
        }
        return s.ToSprite();
    }

    private static float Star4(Vector2 p, Vector2 c, float r)
    {
        var d = p - c;
        float a = MathF.Abs(d.X), b = MathF.Abs(d.Y);
        // A four-pointed star: thin diamonds crossed.
        float h = MathF.Min(a / r + b / (r * 0.28f), b / r + a / (r * 0.28f));
        return (h - 1f) * r * 0.25f;
    }

    private static Sprite PaintSparkle()
    {
        var s = new P("Sparkle", Size, Size);
        s.Layer(p => P.Circle(p, V(0.5f, 0.5f), 0.12f), Color.White.WithAlpha(0.5f));
        s.Layer(p => Star4(p, V(0.5f, 0.5f), 0.46f), Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintRing()
    {
        var s = new P("Ring", Size, Size);
        s.Layer(p => MathF.Abs(P.Circle(p, V(0.5f, 0.5f), 0.42f)) - 0.06f, Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintGlow()
    {
        var s = new P("Glow", Size, Size);
        for (int i = 0; i < 8; i++)
        {
            float r = 0.48f - i * 0.055f;
            s.Layer(p => P.Circle(p, V(0.5f, 0.5f), r), Color.White.WithAlpha(0.12f));
        }
        return s.ToSprite();
    }
}
