using System.Numerics;
using System.Text;
using Raylib_cs;
using Whittle.Platform.UI;

namespace Whittle.Rendering;

/// <summary>
/// The shipped TTF faces (regular and bold), rasterised once at a large size and drawn scaled
/// with bilinear filtering. Also the interface's text measurer, so layout and drawing agree.
/// Strings go to raylib through one reusable UTF-8 buffer: drawing allocates nothing.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Line height over font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Texts at or above this size (canvas units) are set in bold: numbers and titles.</summary>
    public const float BoldFrom = 56f;

    private const int AtlasSize = 72;
    private byte[] _utf8 = new byte[256];

    private readonly bool _metricsOnly;

    private FontSet(Font regular, Font bold, bool metricsOnly = false)
    {
        Regular = regular;
        Bold = bold;
        _metricsOnly = metricsOnly;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>The folder the faces are read from: assets/fonts beside the executable.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static FontSet Load() => Load(Rasterise());

    /// <summary>
    /// Uploads faces rasterised by <see cref="Rasterise"/> (on any thread, before or while the window opened);
    /// on the window's GL thread, like every texture.
    /// </summary>
    public static FontSet Load(Rasterised faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        return new FontSet(faces.Regular.Upload(), faces.Bold.Upload());
    }

    /// <summary>
    /// The CPU half of loading the faces: every glyph rasterised and packed into each face's atlas with its
    /// mipmaps, both faces side by side. It touches no GL state, so it runs on a worker while the window opens.
    /// </summary>
    public static Rasterised Rasterise()
    {
        var codepoints = Codepoints();
        var bold = Task.Run(() => RasterisedFace.Read("DejaVuSans-Bold.ttf", codepoints));
        var regular = RasterisedFace.Read("DejaVuSans.ttf", codepoints);
        return new Rasterised(regular, bold.GetAwaiter().GetResult());
    }

    /// <summary>Both faces' glyphs and atlases, ready to upload once (see <see cref="Load(Rasterised)"/>).</summary>
    public sealed class Rasterised
    {
        internal Rasterised(RasterisedFace regular, RasterisedFace bold)
        {
            Regular = regular;
            Bold = bold;
        }

        internal RasterisedFace Regular { get; }

        internal RasterisedFace Bold { get; }
    }

    // A face as the loader builds it up to the texture: the glyphs, their rectangles and the atlas image.
    internal sealed class RasterisedFace
    {
        private Font _font;
        private Raylib_cs.Image _atlas;
        private bool _uploaded;

        private RasterisedFace(Font font, Raylib_cs.Image atlas, string path)
        {
            _font = font;
            _atlas = atlas;
            Path = path;
        }

        public string Path { get; }

        // The atlas's mipmaps are made here too: the driver's own first mipmap pass is slow to set up
        // (50 to 90 ms on a software renderer), and the window's thread would wait for it.
        public static RasterisedFace Read(string file, int[] codepoints)
        {
            var (font, atlas, path) = ReadFace(file, codepoints);
            Raylib.ImageMipmaps(ref atlas);
            return new RasterisedFace(font, atlas, path);
        }

        // The atlas becomes the face's texture, filtered as the text is drawn scaled.
        public Font Upload()
        {
            if (_uploaded) throw new InvalidOperationException($"The face {Path} was uploaded already.");
            _uploaded = true;
            _font.Texture = Raylib.LoadTextureFromImage(_atlas);
            Raylib.UnloadImage(_atlas);
            if (_font.Texture.Id == 0) throw new InvalidOperationException($"The font {Path} could not be loaded.");
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            return _font;
        }
    }

    /// <summary>
    /// The same faces with their glyph metrics only, no texture: measures exactly as the window does
    /// and needs no window, for checking the layout headless. It cannot draw.
    /// </summary>
    public static FontSet LoadMetrics()
    {
        var codepoints = Codepoints();
        return new FontSet(LoadMetricsFace("DejaVuSans.ttf", codepoints), LoadMetricsFace("DejaVuSans-Bold.ttf", codepoints), metricsOnly: true);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0f;
        fixed (byte* p = Encode(text))
        {
            // Measure in the face the text is drawn in, so bold captions centre.
            return Raylib.MeasureTextEx(fontSize >= BoldFrom ? Bold : Regular, (sbyte*)p, fontSize, Spacing(fontSize)).X;
        }
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/> (pixels).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color, bool bold = false)
    {
        if (text.IsEmpty) return;
        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextEx(bold ? Bold : Regular, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        if (_metricsOnly)
        {
            foreach (var f in new[] { Regular, Bold })
            {
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
            }
            return;
        }
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }

    private static float Spacing(float size) => size * 0.01f;

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private static Font LoadMetricsFace(string file, int[] codepoints)
    {
        var (font, atlas, _) = ReadFace(file, codepoints);
        Raylib.UnloadImage(atlas);
        return font;
    }

    // As the loader builds a face, less the texture upload: the glyphs, then the atlas for their rectangles.
    private static (Font Font, Raylib_cs.Image Atlas, string Path) ReadFace(string file, int[] codepoints)
    {
        string path = Path.Combine(Folder, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"The interface font is missing: {path}", path);
        byte[] data = File.ReadAllBytes(path);
        var font = new Font { BaseSize = AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = 4 };
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            font.Glyphs = Raylib.LoadFontData(d, data.Length, AtlasSize, c, codepoints.Length, FontType.Default);
        }
        if (font.Glyphs == null || font.GlyphCount == 0) throw new InvalidOperationException($"The font {path} could not be read.");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, AtlasSize, font.GlyphPadding, 0);
        font.Recs = recs;
        return (font, atlas, path);
    }

    // Printable ASCII, Latin-1 and the typographic marks the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }
}
