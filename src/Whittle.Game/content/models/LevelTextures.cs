using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The pictures that painting levels name, painted in code once per name on first use: the
/// pictures laid over a painted piece's top (they span the wood square as the paint mask does),
/// the brushed pattern of the painted outer skin, and the spray's soft brush.
/// </summary>
public sealed class LevelTextures
{
    private const int Size = 128;

    private static readonly Dictionary<string, Func<Texture>> Known = new(StringComparer.Ordinal)
    {
        ["paint.house"] = () => Paint("paint.house", Bricks),
        ["paint.anchor"] = () => Paint("paint.anchor", SailorStripes),
        ["paint.crown"] = () => Paint("paint.crown", Jewels),
        ["paint.outer.wood"] = () => Paint("paint.outer.wood", BrushStrokes),
        ["brush.soft"] = SoftBrush,
    };

    private readonly Dictionary<string, Texture> _made = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Known.Keys;

    /// <summary>The picture with this name, or null when there is none.</summary>
    public Texture? Find(string name)
    {
        if (!Known.TryGetValue(name, out var make)) return null;
        // Assets read side by side share one picture per name.
        lock (_made)
        {
            if (_made.TryGetValue(name, out var t)) return t;
            t = make();
            _made[name] = t;
            return t;
        }
    }

    private static Texture Paint(string name, Func<float, float, Color> pixel)
    {
        var t = new Texture(name, Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++) t.Pixels[y * Size + x] = pixel((x + 0.5f) / Size, (y + 0.5f) / Size);
        }
        t.MarkChanged();
        return t;
    }

    // Terracotta bricks in running bond with cream mortar, each brick a slightly different red.
    private static Color Bricks(float u, float v)
    {
        float rows = 14f, cols = 7f;
        float ry = v * rows;
        int row = (int)ry;
        float rx = u * cols + (row % 2 == 0 ? 0f : 0.5f);
        int col = (int)MathF.Floor(rx);
        float fx = rx - col, fy = ry - row;
        bool mortar = fx < 0.06f || fy < 0.12f;
        if (mortar) return Color.FromHex("#F3E3CC");
        float shade = 0.88f + 0.12f * Hash(col, row);
        return Color.Lerp(Color.FromHex("#B5452F"), Color.FromHex("#D7694A"), shade - 0.88f + 0.4f * Hash(row, col));
    }

    // Navy and white stripes on the diagonal, with a thin red pinstripe in every white band.
    private static Color SailorStripes(float u, float v)
    {
        float s = (u + v) * 7f;
        float f = s - MathF.Floor(s);
        if (f < 0.5f) return Color.FromHex("#24506E");
        if (f > 0.72f && f < 0.78f) return Color.FromHex("#C8453B");
        return Color.FromHex("#F4F1EA");
    }

    // Gold with a lattice of round jewels, ruby and emerald in turn, each with a small highlight.
    private static Color Jewels(float u, float v)
    {
        var gold = Color.Lerp(Color.FromHex("#E2B23A"), Color.FromHex("#F5D77A"), 0.5f + 0.5f * MathF.Sin((u - v) * 40f));
        float n = 6f;
        float gx = u * n, gy = v * n;
        int cx = (int)MathF.Floor(gx), cy = (int)MathF.Floor(gy);
        float dx = gx - cx - 0.5f, dy = gy - cy - 0.5f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 0.22f) return d < 0.26f ? Color.FromHex("#A8791E") : gold;
        var jewel = (cx + cy) % 2 == 0 ? Color.FromHex("#C0263F") : Color.FromHex("#1F8F6A");
        float hx = dx + 0.08f, hy = dy - 0.08f;
        return hx * hx + hy * hy < 0.004f ? Color.FromHex("#FFF6F0") : jewel;
    }

    // Near-white brushed strokes: multiplied by the paint colour they read as a hand-painted coat.
    private static Color BrushStrokes(float u, float v)
    {
        float stroke = 0.5f + 0.5f * MathF.Sin(v * 90f + 3f * MathF.Sin(u * 9f));
        float g = 0.86f + 0.1f * stroke + 0.04f * Hash((int)(u * 64f), (int)(v * 64f));
        return new Color(g, g, g, 1f);
    }

    // A round dot with a soft edge and a little spatter, white; its alpha is the coverage.
    private static Texture SoftBrush()
    {
        const int n = 64;
        var t = new Texture("brush.soft", n, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = 1f - MathUtil.Clamp01((r - 0.55f) / 0.45f);
                a = a * a * (3f - 2f * a);
                if (r > 0.7f && r < 1f && Hash(x, y) > 0.82f) a = MathF.Max(a, 0.6f);
                t.Pixels[y * n + x] = new Color(1f, 1f, 1f, a);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
