using System.Numerics;
using Whittle.Platform.Rendering;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// Paints small interface pictures from signed distance shapes, layer over layer, with a one-pixel
/// soft edge. Shapes are given in the unit square with y down (0, 0 is the top-left corner), the
/// way the interface lays things out; the texture itself keeps its rows bottom first.
/// </summary>
internal sealed class SpritePainter
{
    private readonly Texture _texture;
    private readonly float _pixel;

    public SpritePainter(string name, int width, int height)
    {
        _texture = new Texture(name, width, height);
        _texture.Fill(Color.Clear);
        // Shapes are laid out in units of the height, so wide pictures stretch along x only.
        _pixel = 1f / height;
        Aspect = width / (float)height;
    }

    /// <summary>Width over height: the unit square's x runs from 0 to this.</summary>
    public float Aspect { get; }

    /// <summary>Draws the shape's inside in <paramref name="color"/> over what is there.</summary>
    public SpritePainter Layer(Func<Vector2, float> sdf, Color color)
    {
        int w = _texture.Width, h = _texture.Height;
        var pixels = _texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) * _pixel, (y + 0.5f) * _pixel);
                float d = sdf(p);
                float cover = Math.Clamp(0.5f - d / (_pixel * 1.2f), 0f, 1f);
                if (cover <= 0f) continue;
                int i = (h - 1 - y) * w + x;
                pixels[i] = Over(pixels[i], color, cover);
            }
        }
        return this;
    }

    /// <summary>The shape with a darker rim of <paramref name="outline"/> units around it.</summary>
    public SpritePainter Outlined(Func<Vector2, float> sdf, Color fill, Color edge, float outline)
    {
        Layer(p => sdf(p) - outline, edge);
        return Layer(sdf, fill);
    }

    public Sprite ToSprite()
    {
        _texture.MarkChanged();
        return new Sprite(_texture.Name, _texture);
    }

    private static Color Over(Color under, Color over, float cover)
    {
        float a = over.a * cover;
        float outA = a + under.a * (1f - a);
        if (outA <= 0f) return Color.Clear;
        float Mix(float o, float u) => (o * a + u * under.a * (1f - a)) / outA;
        return new Color(Mix(over.r, under.r), Mix(over.g, under.g), Mix(over.b, under.b), outA);
    }

    // ---- shapes --------------------------------------------------------------------------

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Signed distance to a closed polygon (any winding, not self-crossing).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The point turned by <paramref name="degrees"/> about <paramref name="c"/> (clockwise on screen).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 c, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        var d = p - c;
        return c + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }
}
