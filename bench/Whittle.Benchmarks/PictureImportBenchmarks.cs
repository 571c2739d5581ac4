using System.Text;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Whittle.Authoring;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Composition;

namespace Whittle.Benchmarks;

/// <summary>
/// The largest pictures the import takes, from the file's bytes to a level or a refusal: a 4096 × 4096
/// JPEG of noise just under the 16 MiB limit, a 16-bit 4096 × 4096 PNG, a PNG of noise at the limit,
/// SVGs at the cost limit (many shapes; one long path) and the copies-of-copies SVG it refuses.
/// </summary>
[MemoryDiagnoser]
public class PictureImportBenchmarks
{
    private readonly Dictionary<string, byte[]> _files = new();

    [ParamsSource(nameof(Names))]
    public string Picture { get; set; } = "";

    public static IEnumerable<string> Names => new[] { "noise-4096.jpg", "ramp-16bit-4096.png", "noise-16MiB.png", "shapes-at-limit.svg", "path-at-limit.svg", "copies-of-copies.svg" };

    [GlobalSetup]
    public void Setup()
    {
        _files["noise-4096.jpg"] = Noise(4096, 4096, SKEncodedImageFormat.Jpeg, 80);
        _files["ramp-16bit-4096.png"] = Raster(4096, 4096, SKColorType.Rgba16161616, c =>
        {
            using var ramp = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(4096, 4096), new[] { SKColors.Black, SKColors.White }, SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, 4096, 4096, ramp);
        }, SKEncodedImageFormat.Png, 100);
        _files["noise-16MiB.png"] = Noise(2040, 2040, SKEncodedImageFormat.Png, 100);
        var shapes = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1000 1000\">");
        for (int k = 0; k < (int)PictureReader.MaxSvgCost - 2; k++) shapes.Append($"<circle cx=\"{200 + k * 37 % 600}\" cy=\"{200 + k * 61 % 600}\" r=\"40\"/>");
        _files["shapes-at-limit.svg"] = Encoding.UTF8.GetBytes(shapes.Append("</svg>").ToString());
        var path = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><path d=\"M 0 0");
        int chars = (int)(PictureReader.MaxSvgCost - 4) * PictureReader.PathCharsPerUnit;
        for (int k = 0; path.Length < chars; k++) path.Append($" L {k * 37 % 100} {k * 61 % 100}");
        _files["path-at-limit.svg"] = Encoding.UTF8.GetBytes(path.Append(" Z\"/></svg>").ToString());
        var copies = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><defs><path id=\"g0\" d=\"M10 10 L 20 10 L 20 20 Z\"/>");
        for (int level = 1; level <= 6; level++)
        {
            copies.Append($"<g id=\"g{level}\">");
            for (int k = 0; k < 10; k++) copies.Append($"<use href=\"#g{level - 1}\" x=\"{k}\"/>");
            copies.Append("</g>");
        }
        _files["copies-of-copies.svg"] = Encoding.UTF8.GetBytes(copies.Append("</defs><use href=\"#g6\"/></svg>").ToString());
        foreach (var (name, bytes) in _files)
        {
            if (bytes.Length > PictureReader.MaxFileBytes) throw new InvalidOperationException($"{name}: {bytes.Length} bytes, over the limit");
        }
        _ = GameContent.Templates;
    }

    // Random pixels (each channel anything), with a dark disc for the subject: the hardest to compress and to trace.
    private static byte[] Noise(int w, int h, SKEncodedImageFormat format, int quality)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var bytes = new byte[w * h * 4];
        new Random(11).NextBytes(bytes);
        for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        using (var canvas = new SKCanvas(bitmap)) canvas.DrawCircle(w / 2f, h / 2f, w / 3f, new SKPaint { Color = SKColors.Black });
        using var data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    private static byte[] Raster(int w, int h, SKColorType type, Action<SKCanvas> draw, SKEncodedImageFormat format, int quality)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, type, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap)) draw(canvas);
        using var data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    /// <summary>The file's bytes decoded, traced and made into a level; the refusal's words when it is refused.</summary>
    [Benchmark]
    public string Import()
    {
        try
        {
            var outline = PictureOutline.Trace(PictureReader.Read(_files[Picture]));
            return OutlineFigure.Build(outline, GameContent.Templates).ToString();
        }
        catch (PictureException e)
        {
            return e.Message;
        }
    }
}
