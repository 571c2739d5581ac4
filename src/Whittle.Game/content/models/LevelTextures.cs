using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The pictures that painting levels name, made once per name on first use. Simple two-tone
/// placeholders until the painted art exists; the names are what assets rely on.
/// </summary>
public sealed class LevelTextures
{
    private const int Size = 64;

    private static readonly Dictionary<string, (Color a, Color b)> Known = new(StringComparer.Ordinal)
    {
        ["paint.house"] = (Color.FromHex("#C8553D"), Color.FromHex("#F2D0A4")),
        ["paint.anchor"] = (Color.FromHex("#2D5D7B"), Color.FromHex("#E8E1D9")),
        ["paint.crown"] = (Color.FromHex("#D9A62E"), Color.FromHex("#F6E7B0")),
        ["paint.outer.wood"] = (Color.FromHex("#8A5A34"), Color.FromHex("#A9744A")),
    };

    private readonly Dictionary<string, Texture> _made = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Known.Keys;

    /// <summary>The picture with this name, or null when there is none.</summary>
    public Texture? Find(string name)
    {
        if (_made.TryGetValue(name, out var t)) return t;
        if (!Known.TryGetValue(name, out var colours)) return null;
        t = new Texture(name, Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++) t.Pixels[y * Size + x] = ((x / 8 + y / 8) & 1) == 0 ? colours.a : colours.b;
        }
        t.MarkChanged();
        _made[name] = t;
        return t;
    }
}
