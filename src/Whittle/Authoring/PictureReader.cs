using System.Xml;
using SkiaSharp;
using Svg.Skia;
using Whittle.Game.Content.Authoring;

namespace Whittle.Authoring;

/// <summary>
/// Decodes a picture file's bytes for the outline tracer: PNG, JPEG, WebP, GIF and BMP through the
/// image codecs, SVG rendered through the SVG renderer, each scaled to at most
/// <see cref="PictureOutline.TraceSide"/> a side unless asked for more. The size is read from a raster file's header
/// before anything is decoded, and an SVG is checked for its size and nesting before it is parsed;
/// an SVG never reaches outside its own text (no external files, entities or scripts).
/// </summary>
public static class PictureReader
{
    /// <summary>Largest picture file read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Largest width or height of a raster picture.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Most work an SVG may ask of the renderer, in units: each element one, each
    /// <see cref="PathCharsPerUnit"/> characters of path data one, and every copy a &lt;use&gt; makes
    /// counted again. Far above a drawing program's logo or figure, far below what takes a second.
    /// </summary>
    public const long MaxSvgCost = 16_384;

    public const int PathCharsPerUnit = 8;

    /// <summary>Deepest nesting of an SVG's elements, and of its &lt;use&gt; copies of copies.</summary>
    public const int MaxSvgDepth = 200;

    private const string NotAPicture = "is not a picture (PNG, JPEG, WebP, GIF, BMP or SVG)";

    static PictureReader()
    {
        Svg.SvgDocument.DisableDtdProcessing = true;
        Svg.SvgDocument.ResolveExternalXmlEntites = Svg.ExternalType.None;
        Svg.SvgDocument.ResolveExternalImages = Svg.ExternalType.None;
        Svg.SvgDocument.ResolveExternalElements = Svg.ExternalType.None;
    }

    /// <summary>Largest side a picture may be read at for tracing.</summary>
    public const int MaxReadSide = 2048;

    /// <summary>
    /// The picture at most <paramref name="side"/> pixels a side: a raster one scaled down to it, an
    /// SVG rendered so its frame (the viewBox, or its width and height) fills that size.
    /// </summary>
    /// <exception cref="PictureException">Not a picture, too large, damaged, or empty; the message says which.</exception>
    public static PictureBitmap Read(byte[] data, int side = PictureOutline.TraceSide)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(side, MaxReadSide);
        if (data.Length == 0) throw new PictureException("is empty");
        if (data.Length > MaxFileBytes) throw new PictureException($"is {data.Length} bytes, more than the {MaxFileBytes / (1024 * 1024)} MiB a picture may have");
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec is not null) return Raster(codec, side);
        if (KnownSignature(data)) throw new PictureException("is damaged: its header cannot be read");
        if (LooksLikeXml(data)) return Vector(data, side);
        throw new PictureException(NotAPicture);
    }

    private static PictureBitmap Raster(SKCodec codec, int side)
    {
        var size = codec.Info.Size;
        if (size.Width <= 0 || size.Height <= 0) throw new PictureException("is an empty picture (no pixels)");
        if (size.Width > MaxSide || size.Height > MaxSide) throw new PictureException($"is {size.Width} × {size.Height} pixels, larger than {MaxSide} × {MaxSide}");
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success) throw new PictureException(result == SKCodecResult.IncompleteInput ? "is damaged: its picture data ends early" : $"is damaged and cannot be decoded ({result})");
        return Scaled(bitmap, side);
    }

    private static PictureBitmap Vector(byte[] data, int side)
    {
        CheckSvg(data);
        SKPicture? picture;
        var svg = new SKSvg();
        svg.Settings.EnableJavaScript = false;
        svg.Settings.EnableExternalJavaScript = false;
        svg.Settings.EnableBrokenImagePlaceholders = false;
        try
        {
            var parameters = new Svg.Model.SvgParameters(null, null, null, new Svg.SvgDocumentLoadOptions { ExternalResources = Svg.SvgExternalResourcePolicy.Disabled });
            picture = svg.Load(new MemoryStream(data, writable: false), parameters);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new PictureException($"is an SVG that cannot be read: {e.Message}");
        }
        using (svg)
        {
            var bounds = picture?.CullRect ?? SKRect.Empty;
            if (picture is null || !(bounds.Width > 0 && bounds.Height > 0) || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
                throw new PictureException("holds no shape: the SVG draws nothing");
            float scale = side / MathF.Max(bounds.Width, bounds.Height);
            int w = Math.Clamp((int)MathF.Round(bounds.Width * scale), 1, side);
            int h = Math.Clamp((int)MathF.Round(bounds.Height * scale), 1, side);
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(scale);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
            }
            return Scaled(bitmap, side);
        }
    }

    // Streams through the text once before the SVG reader builds anything of it: well-formed XML with
    // an <svg> root, no document type, nested at most MaxSvgDepth deep, and within MaxSvgCost once
    // every <use> is counted as the copy it makes (a few uses of uses would otherwise multiply).
    private static void CheckSvg(byte[] data)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
        };
        var open = new List<SvgFrame>();
        var byId = new Dictionary<string, SvgFrame>(StringComparer.Ordinal);
        SvgFrame? document = null;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(data, writable: false), settings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement)
                {
                    Close(open, byId);
                    continue;
                }
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (document is null && reader.LocalName != "svg") throw new PictureException(NotAPicture);
                if (reader.Depth >= MaxSvgDepth) throw new PictureException($"is an SVG nested more than {MaxSvgDepth} deep");
                var frame = new SvgFrame(reader.GetAttribute("id"));
                document ??= frame;
                open.Add(frame);
                long cost = 1;
                string? reference = null;
                while (reader.MoveToNextAttribute())
                {
                    if (reader.LocalName is "d" or "points") cost += reader.Value.Length / PathCharsPerUnit;
                    else if (reader.LocalName == "href" && reader.Value.StartsWith('#')) reference = reader.Value[1..];
                }
                reader.MoveToElement();
                foreach (var f in open)
                {
                    f.Own += cost;
                    if (reference is not null) f.References.Add(reference);
                }
                if (document.Own > MaxSvgCost) throw TooComplex();
                if (reader.IsEmptyElement) Close(open, byId);
            }
        }
        catch (XmlException e)
        {
            throw new PictureException($"is an SVG that cannot be read: {e.Message}");
        }
        if (document is null) throw new PictureException(NotAPicture);
        var totals = new Dictionary<SvgFrame, long>();
        if (Expanded(document, byId, totals, 0) > MaxSvgCost) throw TooComplex();
    }

    private static PictureException TooComplex() =>
        new("is an SVG too detailed to trace: simplify it, or save it as a PNG");

    private static void Close(List<SvgFrame> open, Dictionary<string, SvgFrame> byId)
    {
        var frame = open[^1];
        open.RemoveAt(open.Count - 1);
        if (frame.Id is { } id) byId.TryAdd(id, frame);
    }

    // What an element costs with its copies drawn in: a reference to what is being expanded (a
    // loop) or to nothing draws nothing.
    private static long Expanded(SvgFrame frame, Dictionary<string, SvgFrame> byId, Dictionary<SvgFrame, long> totals, int depth)
    {
        if (totals.TryGetValue(frame, out long known)) return known;
        if (depth > MaxSvgDepth) throw new PictureException($"is an SVG whose copies are nested more than {MaxSvgDepth} deep");
        totals[frame] = 0;
        long total = frame.Own;
        foreach (var reference in frame.References)
        {
            if (byId.TryGetValue(reference, out var target)) total += Expanded(target, byId, totals, depth + 1);
            if (total > MaxSvgCost) break;
        }
        totals[frame] = total;
        return total;
    }

    private sealed class SvgFrame(string? id)
    {
        public string? Id { get; } = id;

        public long Own { get; set; }

        public List<string> References { get; } = new();
    }

    // The first bytes of a PNG, JPEG, GIF, BMP or WebP file.
    private static bool KnownSignature(ReadOnlySpan<byte> data) =>
        data.StartsWith((ReadOnlySpan<byte>)[137, 80, 78, 71, 13, 10, 26, 10]) ||
        data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]) ||
        data.StartsWith("GIF8"u8) ||
        data.StartsWith("BM"u8) ||
        (data.Length >= 12 && data.StartsWith("RIFF"u8) && data[8..12].SequenceEqual("WEBP"u8));

    // Text whose first character (after a byte-order mark and blanks) opens a tag.
    private static bool LooksLikeXml(byte[] data)
    {
        int i = data.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        while (i < data.Length && data[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i < data.Length && data[i] == (byte)'<';
    }

    // The bitmap at most `side` a side, four bytes a pixel, not premultiplied.
    private static PictureBitmap Scaled(SKBitmap source, int side)
    {
        float scale = Math.Min(1f, side / (float)Math.Max(source.Width, source.Height));
        int w = Math.Max(1, (int)MathF.Round(source.Width * scale));
        int h = Math.Max(1, (int)MathF.Round(source.Height * scale));
        using var small = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!source.ScalePixels(small, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)))
            throw new PictureException("cannot be scaled to trace");
        var rgba = new byte[w * h * 4];
        var pixels = small.GetPixelSpan();
        int row = small.RowBytes;
        for (int y = 0; y < h; y++) pixels.Slice(y * row, w * 4).CopyTo(rgba.AsSpan(y * w * 4));
        return new PictureBitmap(w, h, rgba);
    }
}
