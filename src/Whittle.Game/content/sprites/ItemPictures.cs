using System.Numerics;
using Whittle.Platform.Rendering;
using Color = Whittle.Platform.Mathematics.Color;
using P = Whittle.Game.Content.Sprites.SpritePainter;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// The shop's pictures of the items: every pen (0–17), holder (0–6) and workshop (0–5), each with
/// a white silhouette of the same outline for its locked slot. Painted once per process on first
/// use and shared by every world, so the shop opens at once.
/// </summary>
public static class ItemPictures
{
    public const int PenCount = 18;
    public const int HolderCount = 7;
    public const int WorkshopCount = 6;

    private const int Size = 160;

    private static readonly Lazy<Sprite[]> PensLazy = new(() => Paint(PenCount, i => PaintPen(i, false)));
    private static readonly Lazy<Sprite[]> PenSilhouettesLazy = new(() => Paint(PenCount, i => PaintPen(i, true)));
    private static readonly Lazy<Sprite[]> HoldersLazy = new(() => Paint(HolderCount, i => PaintHolder(i, false)));
    private static readonly Lazy<Sprite[]> HolderSilhouettesLazy = new(() => Paint(HolderCount, i => PaintHolder(i, true)));
    private static readonly Lazy<Sprite[]> WorkshopsLazy = new(() => Paint(WorkshopCount, i => PaintWorkshop(i, false)));
    private static readonly Lazy<Sprite[]> WorkshopSilhouettesLazy = new(() => Paint(WorkshopCount, i => PaintWorkshop(i, true)));

    public static IReadOnlyList<Sprite> Pens => PensLazy.Value;
    public static IReadOnlyList<Sprite> PenSilhouettes => PenSilhouettesLazy.Value;
    public static IReadOnlyList<Sprite> Holders => HoldersLazy.Value;
    public static IReadOnlyList<Sprite> HolderSilhouettes => HolderSilhouettesLazy.Value;
    public static IReadOnlyList<Sprite> Workshops => WorkshopsLazy.Value;
    public static IReadOnlyList<Sprite> WorkshopSilhouettes => WorkshopSilhouettesLazy.Value;

    // Body, band and tip colours per pen: warm lacquers for the gem pens, metals for the key pens,
    // jewel tones for the premium ones.
    private static readonly string[][] PenColors =
    {
        new[] { "#F27357", "#FFF0CF", "#D8DEE6" }, new[] { "#4FA3E0", "#FFF0CF", "#D8DEE6" }, new[] { "#67C27A", "#FFE9A8", "#D8DEE6" },
        new[] { "#F5B23A", "#7A4A24", "#D8DEE6" }, new[] { "#B07CD8", "#FFF0CF", "#D8DEE6" }, new[] { "#EF6FA4", "#FFF0CF", "#F5D27A" },
        new[] { "#3FBFB5", "#FFF0CF", "#D8DEE6" }, new[] { "#8A5A3B", "#E9C48F", "#D8DEE6" }, new[] { "#3C4A63", "#F5B23A", "#F5D27A" },
        new[] { "#C9A24B", "#6B4A1E", "#F1E2B8" }, new[] { "#A9B4C2", "#4C5563", "#EEF2F6" }, new[] { "#C46A3C", "#5A2E16", "#F0C29A" },
        new[] { "#6B8F3A", "#2E3E1A", "#D8DEE6" }, new[] { "#2F7FBF", "#C8E4F7", "#EEF2F6" }, new[] { "#8C3B3B", "#F2D0A0", "#F5D27A" },
        new[] { "#7B3FE4", "#FFD66B", "#FFE9A8" }, new[] { "#E0345C", "#FFD66B", "#FFE9A8" }, new[] { "#1FA37A", "#FFD66B", "#FFE9A8" },
    };

    private static readonly string[][] HolderColors =
    {
        new[] { "#8C5E3C", "#C99A6B" }, new[] { "#D9B383", "#F3DDBB" }, new[] { "#4C6B8A", "#9FC0DE" }, new[] { "#C8402F", "#F08A6E" },
        new[] { "#3E8E5B", "#8FD0A2" }, new[] { "#E2B33C", "#FFE08A" }, new[] { "#5B4A7A", "#B8A2DE" },
    };

    // Floor, wall, window and the accent of each room.
    private static readonly string[][] WorkshopColors =
    {
        new[] { "#B98152", "#F1DEC2", "#9BD3F0", "#5A3A22" }, new[] { "#7E8C99", "#DDE6EE", "#BFE4F7", "#3C4A63" },
        new[] { "#C9A46E", "#F6E7B8", "#FFD27A", "#8A5A3B" }, new[] { "#6B8F5A", "#E3F0D5", "#A8DDB5", "#2E5A3A" },
        new[] { "#A05A4A", "#F5D5C8", "#F7B89B", "#6B2E22" }, new[] { "#59607A", "#D9D4EE", "#C9B8F7", "#2F2A4A" },
    };

    // Each picture stands alone, so a set is painted over the machine's cores.
    private static Sprite[] Paint(int count, Func<int, Sprite> paint)
    {
        var sprites = new Sprite[count];
        Parallel.For(0, count, i => sprites[i] = paint(i));
        return sprites;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color Ink(string hex, bool silhouette) => silhouette ? Color.White : Color.FromHex(hex);

    private static Color Shade(string hex, float f, bool silhouette)
    {
        if (silhouette) return Color.White;
        var c = Color.FromHex(hex);
        return new Color(c.r * f, c.g * f, c.b * f, c.a);
    }

    private static Sprite PaintPen(int id, bool silhouette)
    {
        var colors = PenColors[id];
        var s = new P((silhouette ? "Pen silhouette " : "Pen ") + id, Size, Size);
        var c = V(0.5f, 0.5f);
        Func<Vector2, Vector2> turn = p => P.Rotate(p, c, 40f);
        // Gem pens are slim, key pens stout with a ring, premium pens carry a crown cap.
        float width = id <= 8 ? 0.085f : id <= 14 ? 0.105f : 0.095f;
        float Body(Vector2 p) => P.Box(turn(p), V(0.5f, 0.42f), V(width, 0.27f), width * 0.6f);
        float Tip(Vector2 p) => P.Polygon(turn(p), [V(0.5f - width, 0.68f), V(0.5f + width, 0.68f), V(0.5f, 0.9f)]) - 0.012f;
        float Band(Vector2 p) => P.Box(turn(p), V(0.5f, 0.64f), V(width + 0.01f, 0.035f), 0.01f);
        float Cap(Vector2 p) => P.Box(turn(p), V(0.5f, 0.17f), V(width + 0.006f, 0.05f), 0.03f);

        if (!silhouette) s.Layer(p => P.Union(Body(p + V(-0.02f, -0.03f)), Tip(p + V(-0.02f, -0.03f))) - 0.01f, new Color(0.2f, 0.12f, 0.06f, 0.18f));
        s.Outlined(p => P.Union(Body(p), Tip(p)), Ink(colors[0], silhouette), Shade(colors[0], 0.6f, silhouette), 0.016f);
        s.Layer(Tip, Ink(colors[2], silhouette));
        s.Layer(Band, Ink(colors[1], silhouette));
        s.Layer(Cap, Shade(colors[1], 0.92f, silhouette));
        if (id >= 9 && id <= 14) s.Layer(p => P.Box(turn(p), V(0.5f, 0.36f), V(width + 0.012f, 0.02f), 0.01f), Ink(colors[1], silhouette));
        if (id >= 15)
        {
            s.Layer(p => P.Polygon(turn(p), [V(0.41f, 0.13f), V(0.44f, 0.04f), V(0.47f, 0.1f), V(0.5f, 0.02f), V(0.53f, 0.1f), V(0.56f, 0.04f), V(0.59f, 0.13f)]),
                Ink("#FFD66B", silhouette));
        }
        if (!silhouette)
        {
            // A highlight down the lit side of the body.
            s.Layer(p => P.Box(turn(p), V(0.5f - width * 0.45f, 0.4f), V(width * 0.18f, 0.2f), width * 0.15f), new Color(1f, 1f, 1f, 0.35f));
        }
        return s.ToSprite();
    }

    private static Sprite PaintHolder(int id, bool silhouette)
    {
        var colors = HolderColors[id];
        var s = new P((silhouette ? "Holder silhouette " : "Holder ") + id, Size, Size);
        // Shapes: cups, a block, a tripod-like stand and a round pot, alternating with the id.
        float cupTop = 0.28f + 0.03f * (id % 3);
        float cupHalf = 0.14f + 0.02f * (id % 2);
        float Foot(Vector2 p) => P.Box(p, V(0.5f, 0.84f), V(0.26f, 0.045f), 0.04f);
        float Cup(Vector2 p) => id switch
        {
            2 => P.Box(p, V(0.5f, 0.58f), V(0.17f, 0.25f), 0.03f),
            4 => P.Circle(p, V(0.5f, 0.6f), 0.2f),
            6 => P.Polygon(p, [V(0.3f, cupTop), V(0.7f, cupTop), V(0.58f, 0.8f), V(0.42f, 0.8f)]),
            _ => P.Box(p, V(0.5f, (cupTop + 0.8f) * 0.5f), V(cupHalf, (0.8f - cupTop) * 0.5f), 0.05f),
        };
        if (!silhouette) s.Layer(p => P.Box(p, V(0.5f, 0.9f), V(0.3f, 0.03f), 0.03f), new Color(0.2f, 0.12f, 0.06f, 0.2f));
        s.Outlined(Foot, Ink(colors[0], silhouette), Shade(colors[0], 0.6f, silhouette), 0.014f);
        s.Outlined(Cup, Ink(colors[0], silhouette), Shade(colors[0], 0.6f, silhouette), 0.014f);
        s.Layer(p => P.Box(p, V(0.5f, cupTop + 0.015f), V(cupHalf - 0.03f, 0.02f), 0.02f), Shade(colors[0], 0.45f, silhouette));
        if (!silhouette)
        {
            s.Layer(p => P.Subtract(Cup(p), Cup(p + V(0.05f, 0f))), Color.FromHex(colors[1]).WithAlpha(0.8f));
            // Pencils standing in the cup.
            s.Layer(p => P.Union(P.Capsule(p, V(0.44f, cupTop - 0.12f), V(0.45f, cupTop + 0.05f), 0.022f),
                P.Capsule(p, V(0.56f, cupTop - 0.08f), V(0.54f, cupTop + 0.05f), 0.022f)), Color.FromHex("#F5B23A"));
        }
        return s.ToSprite();
    }

    private static Sprite PaintWorkshop(int id, bool silhouette)
    {
        var colors = WorkshopColors[id];
        var s = new P((silhouette ? "Workshop silhouette " : "Workshop ") + id, Size, Size);
        float Room(Vector2 p) => P.Box(p, V(0.5f, 0.52f), V(0.4f, 0.36f), 0.06f);
        s.Outlined(Room, Ink(colors[1], silhouette), Shade(colors[1], 0.7f, silhouette), 0.014f);
        if (silhouette) return s.ToSprite();
        s.Layer(p => P.Box(p, V(0.5f, 0.76f), V(0.4f, 0.12f), 0.05f), Color.FromHex(colors[0]));
        s.Layer(p => P.Box(p, V(0.5f, 0.65f), V(0.4f, 0.012f)), Shade(colors[0], 0.7f, false));
        // The window, with a cross bar, and a shelf or lamp that varies by room.
        s.Outlined(p => P.Box(p, V(0.36f, 0.38f), V(0.14f, 0.12f), 0.02f), Color.FromHex(colors[2]), Color.FromHex(colors[3]), 0.014f);
        s.Layer(p => P.Union(P.Box(p, V(0.36f, 0.38f), V(0.006f, 0.12f)), P.Box(p, V(0.36f, 0.38f), V(0.14f, 0.006f))), Color.FromHex(colors[3]));
        if (id % 2 == 0) s.Layer(p => P.Box(p, V(0.68f, 0.34f), V(0.12f, 0.014f)), Color.FromHex(colors[3]));
        else s.Layer(p => P.Union(P.Capsule(p, V(0.68f, 0.16f), V(0.68f, 0.28f), 0.006f), P.Circle(p, V(0.68f, 0.31f), 0.04f)), Color.FromHex("#FFD66B"));
        // The bench with a block of wood on it.
        s.Layer(p => P.Box(p, V(0.6f, 0.64f), V(0.2f, 0.03f), 0.01f), Color.FromHex(colors[3]));
        s.Layer(p => P.Union(P.Box(p, V(0.46f, 0.74f), V(0.018f, 0.08f)), P.Box(p, V(0.74f, 0.74f), V(0.018f, 0.08f))), Color.FromHex(colors[3]));
        s.Layer(p => P.Box(p, V(0.6f, 0.57f), V(0.07f, 0.045f), 0.015f), Color.FromHex("#E9C48F"));
        return s.ToSprite();
    }
}
