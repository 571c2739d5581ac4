/*
 * Paints the interface icons from signed distance shapes and hands them out through static
 * properties, one process-wide copy of each. Each property reads a Lazy field: the first read runs
 * the matching paint method, later reads return the same Sprite. A paint method creates a painter,
 * adds layers from back to front and ends with ToSprite. A layer takes a function from a point to
 * a distance, negative inside the shape. SpriteWarmup reads many of these properties from several
 * threads at once, so the paint methods must not come to share mutable data.
 */
using System.Numerics;
using Whittle.Platform.Rendering;
using Color = Whittle.Platform.Mathematics.Color;
using P = Whittle.Game.Content.Sprites.SpritePainter;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// The interface's pictures, painted in code once per process and shared by every world.
/// White icons are tinted by their image's colour; coloured ones are drawn as they are.
/// </summary>
public static class UISprites
{
    /// <summary>
    /// Pixels along a sprite's height. Shapes are given in fractions of it, so another value
    /// changes sharpness and not layout: 0.035 is about 4.5 pixels at 128.
    /// </summary>
    private const int Size = 128;

    /// <summary>
    /// A Lazy made from a factory alone lets one thread paint while others wait. If the factory
    /// throws, the exception is kept and thrown again on later reads, so the painting is not
    /// retried.
    /// </summary>
    private static readonly Lazy<Sprite> KeyLazy = new(() => PaintKey("Key", Color.FromHex("#F6C343"), Color.FromHex("#A8741A"), true));
    private static readonly Lazy<Sprite> KeySlotLazy = new(() => PaintKey("Key slot", Color.White, Color.White, false));
    private static readonly Lazy<Sprite> GemLazy = new(PaintGem);
    private static readonly Lazy<Sprite> StarLazy = new(PaintStar);
    private static readonly Lazy<Sprite> HandLazy = new(PaintHand);
    private static readonly Lazy<Sprite> GearLazy = new(PaintGear);
    private static readonly Lazy<Sprite> RetryLazy = new(PaintRetry);
    private static readonly Lazy<Sprite> VibrationLazy = new(PaintVibration);
    private static readonly Lazy<Sprite> SoundLazy = new(PaintSound);
    private static readonly Lazy<Sprite> MusicLazy = new(PaintMusic);
    private static readonly Lazy<Sprite> SwitchOffLazy = new(() => PaintSwitch(false));
    private static readonly Lazy<Sprite> SwitchOnLazy = new(() => PaintSwitch(true));
    private static readonly Lazy<Sprite> VideoLazy = new(PaintVideo);
    private static readonly Lazy<Sprite> CloseLazy = new(PaintClose);
    private static readonly Lazy<Sprite> PenLazy = new(PaintPen);
    private static readonly Lazy<Sprite> FlameLazy = new(PaintFlame);
    private static readonly Lazy<Sprite> ArrowLeftLazy = new(PaintArrowLeft);
    private static readonly Lazy<Sprite> HeartLazy = new(() => PaintHeart("Heart", Color.FromHex("#E5484D"), Color.FromHex("#9E2A2E")));
    private static readonly Lazy<Sprite> HeartSlotLazy = new(() => PaintHeart("Heart slot", Color.White, Color.White));

    /// <summary>A red heart: one point of the tool's health.</summary>
    public static Sprite Heart => HeartLazy.Value;

    /// <summary>A white heart to tint: the place of a health point lost.</summary>
    public static Sprite HeartSlot => HeartSlotLazy.Value;

    /// <summary>A golden key.</summary>
    public static Sprite Key => KeyLazy.Value;

    /// <summary>The key's silhouette in white, for an empty key slot.</summary>
    public static Sprite KeySlot => KeySlotLazy.Value;

    public static Sprite Gem => GemLazy.Value;

    public static Sprite Star => StarLazy.Value;

    /// <summary>A hand pointing up with the index finger.</summary>
    public static Sprite Hand => HandLazy.Value;

    public static Sprite Gear => GearLazy.Value;

    public static Sprite Retry => RetryLazy.Value;

    public static Sprite Vibration => VibrationLazy.Value;

    /// <summary>A speaker with two sound waves.</summary>
    public static Sprite Sound => SoundLazy.Value;

    /// <summary>Two joined eighth notes.</summary>
    public static Sprite Music => MusicLazy.Value;

    /// <summary>The vibration switch, off (knob left, grey) and on (knob right, green).</summary>
    public static Sprite SwitchOff => SwitchOffLazy.Value;

    public static Sprite SwitchOn => SwitchOnLazy.Value;

    public static Sprite Video => VideoLazy.Value;

    public static Sprite Close => CloseLazy.Value;

    public static Sprite Pen => PenLazy.Value;

    public static Sprite Flame => FlameLazy.Value;

    public static Sprite ArrowLeft => ArrowLeftLazy.Value;

    /// <summary>
    /// Y runs from 0 at the top to 1 at the bottom, so a smaller Y is higher in the picture.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The key is laid out along the horizontal line Y = 0.5 and slanted by turning the sample
    /// point instead of each part. The parts overlap to leave no seams: the bow reaches X = 0.27 +
    /// 0.19 = 0.46, and the shaft starts at 0.64 - 0.24 = 0.40.
    /// </summary>
    private static float KeyShape(Vector2 p)
    {
        p = P.Rotate(p, V(0.5f, 0.5f), 35f);
        float bow = P.Subtract(P.Circle(p, V(0.27f, 0.5f), 0.19f), P.Circle(p, V(0.27f, 0.5f), 0.085f));
        float shaft = P.Box(p, V(0.64f, 0.5f), V(0.24f, 0.055f), 0.03f);
        float tooth1 = P.Box(p, V(0.77f, 0.6f), V(0.035f, 0.09f), 0.02f);
        float tooth2 = P.Box(p, V(0.86f, 0.58f), V(0.035f, 0.07f), 0.02f);
        return P.Union(P.Union(bow, shaft), P.Union(tooth1, tooth2));
    }

    private static Sprite PaintKey(string name, Color fill, Color edge, bool shine)
    {
        var s = new P(name, Size, Size);
        if (shine)
        {
            s.Outlined(KeyShape, fill, edge, 0.035f);
            // A light stripe along the upper edge of the shaft and the bow.
            s.Layer(p => P.Subtract(KeyShape(p) + 0.02f, KeyShape(p - V(0.03f, 0.03f))), Color.FromHex("#FFE7A0"));
        }
        else
        {
            // The slot is one flat layer: edge plays no part, and a tint colours the silhouette
            // evenly.
            s.Layer(KeyShape, fill);
        }
        return s.ToSprite();
    }

    /// <summary>
    /// The facets are painted over the base colour. No facet covers the triangle between left and
    /// right, about X = 0.40 to 0.60 at its top, so the base pink shows there as the middle face.
    /// </summary>
    private static Sprite PaintGem()
    {
        var outline = new[] { V(0.3f, 0.2f), V(0.7f, 0.2f), V(0.9f, 0.42f), V(0.5f, 0.88f), V(0.1f, 0.42f) };
        var table = new[] { V(0.33f, 0.23f), V(0.67f, 0.23f), V(0.6f, 0.42f), V(0.4f, 0.42f) };
        var left = new[] { V(0.13f, 0.43f), V(0.4f, 0.43f), V(0.5f, 0.84f) };
        var right = new[] { V(0.87f, 0.43f), V(0.6f, 0.43f), V(0.5f, 0.84f) };
        var s = new P("Gem", Size, Size);
        s.Outlined(p => P.Polygon(p, outline), Color.FromHex("#FF4F8B"), Color.FromHex("#A3204F"), 0.035f);
        s.Layer(p => P.Polygon(p, left), Color.FromHex("#E23673"));
        s.Layer(p => P.Polygon(p, right), Color.FromHex("#FF79A8"));
        s.Layer(p => P.Polygon(p, table), Color.FromHex("#FFB3CE"));
        s.Layer(p => P.Circle(p, V(0.42f, 0.3f), 0.035f), Color.White.WithAlpha(0.9f));
        return s.ToSprite();
    }

    /// <summary>
    /// Returns ten points 36° apart, alternating between the outer and inner radius. Starting at
    /// -90° puts the first tip at the top, since Y grows downwards: with outer = 0.42 it lies at
    /// (0.5, 0.11). The lowest tips reach about 0.87, so a centre at 0.53 leaves nearly equal room
    /// above and below.
    /// </summary>
    private static Vector2[] StarPoints(float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = V(0.5f + r * MathF.Cos(a), 0.53f + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Two circles form the lobes, overlapping from X = 0.46 to 0.54, and a triangle forms the
    /// point. The smooth union blends the joint, where a plain union would leave a crease.
    /// </summary>
    private static float HeartShape(Vector2 p)
    {
        float left = P.Circle(p, V(0.35f, 0.38f), 0.19f);
        float right = P.Circle(p, V(0.65f, 0.38f), 0.19f);
        float point = P.Polygon(p, new[] { V(0.18f, 0.46f), V(0.82f, 0.46f), V(0.5f, 0.84f) });
        return P.SmoothUnion(P.Union(left, right), point, 0.06f);
    }

    private static Sprite PaintHeart(string name, Color fill, Color edge)
    {
        var s = new P(name, Size, Size);
        s.Outlined(HeartShape, fill, edge, 0.035f);
        // The slot is white, and a white highlight would not show on it.
        if (fill != Color.White) s.Layer(p => P.Circle(p, V(0.33f, 0.33f), 0.06f), Color.White.WithAlpha(0.55f));
        return s.ToSprite();
    }

    private static Sprite PaintStar()
    {
        var star = StarPoints(0.42f, 0.19f);
        var inner = StarPoints(0.27f, 0.12f);
        var s = new P("Star", Size, Size);
        // Lowering a distance by 0.02 grows the shape by that much and rounds its corners; several
        // icons below do the same.
        s.Outlined(p => P.Polygon(p, star) - 0.02f, Color.FromHex("#FFC93C"), Color.FromHex("#B57A12"), 0.035f);
        s.Layer(p => P.Polygon(p, inner), Color.FromHex("#FFE27A"));
        return s.ToSprite();
    }

    /// <summary>
    /// The fingers are capsules that overlap the palm and are blended in one by one. The index tip
    /// reaches Y = 0.17 - 0.07 = 0.10, the middle finger only 0.47 - 0.065 = 0.405.
    /// </summary>
    private static float HandShape(Vector2 p)
    {
        float palm = P.Box(p, V(0.53f, 0.66f), V(0.19f, 0.16f), 0.1f);
        float index = P.Capsule(p, V(0.43f, 0.17f), V(0.43f, 0.62f), 0.07f);
        float middle = P.Capsule(p, V(0.56f, 0.47f), V(0.56f, 0.62f), 0.065f);
        float ring = P.Capsule(p, V(0.67f, 0.51f), V(0.67f, 0.64f), 0.06f);
        float thumb = P.Capsule(p, V(0.33f, 0.7f), V(0.22f, 0.55f), 0.065f);
        float hand = P.SmoothUnion(palm, index, 0.03f);
        hand = P.SmoothUnion(hand, middle, 0.02f);
        hand = P.SmoothUnion(hand, ring, 0.02f);
        return P.SmoothUnion(hand, thumb, 0.03f);
    }

    private static Sprite PaintHand()
    {
        var s = new P("Hand", Size, Size);
        var edge = Color.FromHex("#7A4A2E");
        // The cuff goes first: it starts at Y = 0.81, and the palm, painted later, reaches 0.82
        // and covers the joint.
        s.Outlined(p => P.Box(p, V(0.54f, 0.89f), V(0.17f, 0.08f), 0.03f), Color.FromHex("#4F8FE0"), Color.FromHex("#2C5E9E"), 0.03f);
        s.Outlined(HandShape, Color.FromHex("#FFD9B8"), edge, 0.035f);
        // The folded fingers' creases and the nail of the pointing finger.
        s.Layer(p => P.Capsule(p, V(0.5f, 0.56f), V(0.5f, 0.64f), 0.008f), edge.WithAlpha(0.7f));
        s.Layer(p => P.Capsule(p, V(0.615f, 0.58f), V(0.615f, 0.66f), 0.008f), edge.WithAlpha(0.7f));
        s.Layer(p => P.Box(p, V(0.43f, 0.17f), V(0.035f, 0.03f), 0.025f), Color.FromHex("#FFEBDD"));
        return s.ToSprite();
    }

    private static Sprite PaintGear()
    {
        var s = new P("Gear", Size, Size);
        var c = V(0.5f, 0.5f);
        // One tooth is evaluated eight times, with the point turned in steps of 45°. The tooth
        // spans Y = 0.07 to 0.27 and the disc begins at 0.21, so they overlap by 0.06. The hole is
        // cut from the finished union.
        s.Layer(p =>
        {
            float d = P.Circle(p, c, 0.29f);
            for (int i = 0; i < 8; i++)
            {
                var q = P.Rotate(p, c, i * 45f);
                d = P.Union(d, P.Box(q, V(0.5f, 0.17f), V(0.075f, 0.1f), 0.03f));
            }
            return P.Subtract(d, P.Circle(p, c, 0.12f));
        }, Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintRetry()
    {
        var s = new P("Retry", Size, Size);
        var c = V(0.5f, 0.52f);
        s.Layer(p =>
        {
            // The absolute value turns the disc into its rim, and subtracting 0.07 gives the rim
            // width: a band from radius 0.20 to 0.34.
            float ring = MathF.Abs(P.Circle(p, c, 0.27f)) - 0.07f;
            // Open the ring at the upper right, where the arrow head sits.
            float gap = P.Polygon(p, [c, V(0.62f, -0.2f), V(1.2f, 0.05f)]);
            float arc = P.Subtract(ring, gap);
            // The base of the head is centred on Y = 0.25, level with the middle of the band at
            // its top (0.52 - 0.27), and the head covers the band's cut end near X = 0.545.
            float head = P.Polygon(p, [V(0.5f, 0.08f), V(0.76f, 0.27f), V(0.5f, 0.42f)]);
            return P.Union(arc, head);
        }, Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintVibration()
    {
        var s = new P("Vibration", Size, Size);
        s.Layer(p =>
        {
            float phone = P.Subtract(P.Box(p, V(0.5f, 0.5f), V(0.17f, 0.3f), 0.06f), P.Box(p, V(0.5f, 0.48f), V(0.11f, 0.21f), 0.02f));
            float waves = float.MaxValue;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                for (int k = 0; k < 2; k++)
                {
                    // The inner bars stand at X = 0.24 and 0.76, the outer ones at 0.14 and 0.86,
                    // where they are also 0.1 longer.
                    float x = 0.5f + side * (0.26f + k * 0.1f);
                    waves = P.Union(waves, P.Capsule(p, V(x, 0.38f - k * 0.05f), V(x, 0.62f + k * 0.05f), 0.025f));
                }
            }
            return P.Union(phone, waves);
        }, Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintSound()
    {
        var s = new P("Sound", Size, Size);
        s.Layer(p =>
        {
            ReadOnlySpan<Vector2> cone = stackalloc[] { V(0.2f, 0.4f), V(0.32f, 0.4f), V(0.5f, 0.24f), V(0.5f, 0.76f), V(0.32f, 0.6f), V(0.2f, 0.6f) };
            float speaker = P.Polygon(p, cone) - 0.02f;
            float waves = float.MaxValue;
            for (int k = 0; k < 2; k++)
            {
                float r = 0.14f + k * 0.12f;
                float ring = MathF.Abs(Vector2.Distance(p, V(0.5f, 0.5f)) - r) - 0.028f;
                // Only the arc to the right of the cone, within ±50° of the horizontal.
                var d = p - V(0.5f, 0.5f);
                // 0.87 radians is about 49.8°. Beyond it the wave counts as immeasurably far, so
                // its ends are cut straight and not rounded.
                float arc = MathF.Abs(MathF.Atan2(d.Y, d.X)) < 0.87f && d.X > 0f ? ring : float.MaxValue;
                waves = P.Union(waves, arc);
            }
            return P.Union(speaker, waves);
        }, Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintMusic()
    {
        var s = new P("Music", Size, Size);
        s.Layer(p =>
        {
            // The right note is the left one moved by 0.34 and raised by 0.06. The beam rises by
            // the same 0.06 and ends at the outer edges of the stems, so moving one part means
            // moving all.
            float heads = P.Union(P.Circle(p, V(0.33f, 0.7f), 0.09f), P.Circle(p, V(0.67f, 0.64f), 0.09f));
            float stems = P.Union(P.Box(p, V(0.405f, 0.46f), V(0.025f, 0.24f)), P.Box(p, V(0.745f, 0.4f), V(0.025f, 0.24f)));
            ReadOnlySpan<Vector2> beam = stackalloc[] { V(0.38f, 0.2f), V(0.77f, 0.14f), V(0.77f, 0.24f), V(0.38f, 0.3f) };
            return P.Union(P.Union(heads, stems), P.Polygon(p, beam));
        }, Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintSwitch(bool on)
    {
        var s = new P(on ? "Switch on" : "Switch off", Size * 2, Size);
        // X runs from 0 to 2 in this sprite of 256 by 128. The track's corner radius equals its
        // half height, 0.34, which makes it a pill.
        float w = s.Aspect;
        var track = on ? Color.FromHex("#3FAE55") : Color.FromHex("#B9AFA6");
        var edge = on ? Color.FromHex("#257A38") : Color.FromHex("#8C8279");
        s.Outlined(p => P.Box(p, V(w * 0.5f, 0.5f), V(w * 0.5f - 0.08f, 0.34f), 0.34f), track, edge, 0.04f);
        float knobX = on ? w - 0.46f : 0.46f;
        // The shadow lies 0.05 lower than the knob and must be painted before it.
        s.Layer(p => P.Circle(p, V(knobX, 0.55f), 0.29f), Color.Black.WithAlpha(0.18f));
        s.Outlined(p => P.Circle(p, V(knobX, 0.5f), 0.27f), Color.White, edge, 0.025f);
        return s.ToSprite();
    }

    private static Sprite PaintVideo()
    {
        var s = new P("Video", Size, Size);
        s.Layer(p => P.Polygon(p, [V(0.32f, 0.2f), V(0.82f, 0.5f), V(0.32f, 0.8f)]) - 0.05f, Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintClose()
    {
        var s = new P("Close", Size, Size);
        s.Layer(p => P.Union(
            P.Capsule(p, V(0.28f, 0.28f), V(0.72f, 0.72f), 0.075f),
            P.Capsule(p, V(0.72f, 0.28f), V(0.28f, 0.72f), 0.075f)), Color.White);
        return s.ToSprite();
    }

    private static Sprite PaintPen()
    {
        var s = new P("Pen", Size, Size);
        s.Layer(p =>
        {
            // Turning the point lets the pen be laid out upright. The body ends at Y = 0.68 and
            // the tip, grown by 0.01, begins at 0.69, which leaves a thin line between them.
            var q = P.Rotate(p, V(0.5f, 0.5f), 45f);
            float body = P.Box(q, V(0.5f, 0.4f), V(0.1f, 0.28f), 0.05f);
            float tip = P.Polygon(q, [V(0.4f, 0.7f), V(0.6f, 0.7f), V(0.5f, 0.92f)]) - 0.01f;
            return P.Union(body, tip);
        }, Color.White);
        return s.ToSprite();
    }

    /// <summary>
    /// Shrinks the flame about (0.5, 0.62) by enlarging the point's offset from there. Multiplying
    /// the result by scale turns it back into sprite units, which outline widths depend on. A scale
    /// of 0 is not allowed.
    /// </summary>
    private static float FlameShape(Vector2 p, float scale)
    {
        var c = V(0.5f, 0.62f);
        var q = c + (p - c) / scale;
        float bulb = P.Circle(q, c, 0.24f);
        float tip = P.Polygon(q, [V(0.27f, 0.55f), V(0.56f, 0.08f), V(0.73f, 0.55f)]);
        return P.SmoothUnion(bulb, tip, 0.08f) * scale;
    }

    private static Sprite PaintFlame()
    {
        var s = new P("Flame", Size, Size);
        s.Outlined(p => FlameShape(p, 1f), Color.FromHex("#FF7A1A"), Color.FromHex("#B5430A"), 0.03f);
        // Adding -0.06 to the point moves the inner flame down by 0.06. Its base lies at 0.68 +
        // 0.24 * 0.55 = 0.812, above the outer one's 0.86.
        s.Layer(p => FlameShape(p + V(0f, -0.06f), 0.55f), Color.FromHex("#FFD23F"));
        return s.ToSprite();
    }

    private static Sprite PaintArrowLeft()
    {
        var s = new P("Arrow left", Size, Size);
        // The shaft starts at X = 0.3, well inside the head, whose base is at 0.42, so no gap
        // shows.
        s.Layer(p => P.Union(
            P.Capsule(p, V(0.3f, 0.5f), V(0.82f, 0.5f), 0.07f),
            P.Polygon(p, [V(0.12f, 0.5f), V(0.42f, 0.24f), V(0.42f, 0.76f)]) - 0.03f), Color.White);
        return s.ToSprite();
    }
}
