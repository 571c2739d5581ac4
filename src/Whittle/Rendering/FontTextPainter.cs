using Raylib_cs;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;
using Texture = Whittle.Platform.Rendering.Texture;

namespace Whittle.Rendering;

/// <summary>
/// Letters for pictures made on the CPU (postcards), in the shipped faces: raylib rasterises each
/// line's glyphs into memory (no window needed, so headless runs print too) and they are blended
/// into the picture here. Not for the frame loop: each line loads its glyphs anew.
/// </summary>
public sealed unsafe class FontTextPainter : ITextPainter
{
    private readonly byte[] _regular, _bold;

    private FontTextPainter(byte[] regular, byte[] bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>The painter over the faces in <see cref="FontSet.Folder"/>, or null when they cannot be read.</summary>
    public static FontTextPainter? Load()
    {
        try
        {
            return new FontTextPainter(
                File.ReadAllBytes(Path.Combine(FontSet.Folder, "DejaVuSans.ttf")),
                File.ReadAllBytes(Path.Combine(FontSet.Folder, "DejaVuSans-Bold.ttf")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Paint(Texture picture, string text, float centreX, float top, float size, Color color, bool bold)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (string.IsNullOrEmpty(text) || size < 1f) return;
        var codepoints = new List<int>();
        foreach (var rune in text.EnumerateRunes()) codepoints.Add(rune.Value);
        var face = bold ? _bold : _regular;
        int count = codepoints.Count;
        int pixels = (int)MathF.Round(size);
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cps = codepoints.ToArray())
        {
            glyphs = Raylib.LoadFontData(data, face.Length, pixels, cps, count, FontType.Default);
        }
        if (glyphs == null) return;
        try
        {
            int width = 0;
            for (int i = 0; i < count; i++) width += glyphs[i].AdvanceX + Spacing(pixels);
            float x = centreX - width * 0.5f;
            for (int i = 0; i < count; i++)
            {
                var g = glyphs[i];
                Blend(picture, g.Image, (int)MathF.Round(x) + g.OffsetX, (int)MathF.Round(top) + g.OffsetY, color);
                x += g.AdvanceX + Spacing(pixels);
            }
            picture.MarkChanged();
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, count);
        }
    }

    private static int Spacing(int size) => (int)MathF.Round(size * 0.01f);

    // A glyph's coverage (one byte a pixel) over the picture, whose row 0 is its bottom row.
    private static void Blend(Texture picture, Raylib_cs.Image glyph, int left, int top, Color color)
    {
        if (glyph.Data == null || glyph.Format != PixelFormat.UncompressedGrayscale) return;
        var coverage = (byte*)glyph.Data;
        for (int y = 0; y < glyph.Height; y++)
        {
            int py = top + y;
            if (py < 0 || py >= picture.Height) continue;
            for (int x = 0; x < glyph.Width; x++)
            {
                int px = left + x;
                if (px < 0 || px >= picture.Width) continue;
                float a = coverage[y * glyph.Width + x] / 255f * color.a;
                if (a <= 0f) continue;
                int at = (picture.Height - 1 - py) * picture.Width + px;
                var under = picture.Pixels[at];
                picture.Pixels[at] = new Color(
                    under.r + (color.r - under.r) * a, under.g + (color.g - under.g) * a, under.b + (color.b - under.b) * a,
                    under.a + (1f - under.a) * a);
            }
        }
    }
}
