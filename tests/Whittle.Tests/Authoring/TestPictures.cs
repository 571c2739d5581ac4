using System.Text;
using SkiaSharp;

namespace Whittle.Tests.Authoring;

/// <summary>Small picture files made in the test, the kinds a player brings: drawn with the same library the game decodes with.</summary>
internal static class TestPictures
{
    /// <summary>The five-pointed star of the usual command-line drawing example: black on white, 512 × 512.</summary>
    public static readonly SKPoint[] StarPolygon =
    {
        new(256, 40), new(310, 190), new(470, 190), new(340, 290), new(390, 450),
        new(256, 350), new(122, 450), new(172, 290), new(42, 190), new(202, 190),
    };

    public static byte[] Draw(int width, int height, SKColor ground, Action<SKCanvas> draw, SKEncodedImageFormat format = SKEncodedImageFormat.Png, int quality = 100)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(ground);
            draw(canvas);
        }
        using var data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static byte[] Star() => Draw(512, 512, SKColors.White, c =>
    {
        var star = new SKPathBuilder();
        star.AddPoly(StarPolygon, true);
        using var path = star.Detach();
        c.DrawPath(path, Fill(SKColors.Black));
    });

    /// <summary>A logo as people save one: a white badge (a rounded square with a round head on it) on black.</summary>
    public static byte[] WhiteOnBlackLogo() => Draw(300, 240, SKColors.Black, c =>
    {
        using var white = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(70, 90, 230, 210), 30, 30, white);
        c.DrawCircle(150, 80, 50, white);
    });

    /// <summary>A photo-like JPEG: a dark blob on a light, noisy ground, with noise and specks all over.</summary>
    public static byte[] NoisyJpeg() => Draw(320, 320, new SKColor(225, 220, 210), c =>
    {
        var random = new Random(7);
        using var blob = Fill(new SKColor(50, 45, 40));
        c.DrawOval(new SKRect(60, 70, 270, 250), blob);
        c.DrawCircle(230, 90, 45, blob);
        using var speck = new SKPaint { IsAntialias = false };
        for (int k = 0; k < 6000; k++)
        {
            byte v = (byte)random.Next(256);
            speck.Color = new SKColor(v, v, v, 90);
            c.DrawRect(random.Next(320), random.Next(320), 1, 1, speck);
        }
        speck.Color = new SKColor(30, 30, 30);
        for (int k = 0; k < 12; k++) c.DrawCircle(random.Next(320), random.Next(320), 3, speck);
    }, SKEncodedImageFormat.Jpeg, quality: 60);

    /// <summary>An SVG as a drawing program saves it: a group with a transform and a style, a circle, and a path with an arc.</summary>
    public static byte[] DrawingProgramSvg() => Encoding.UTF8.GetBytes("""
        <?xml version="1.0" encoding="UTF-8" standalone="no"?>
        <svg xmlns="http://www.w3.org/2000/svg" width="210mm" height="210mm" viewBox="0 0 210 210">
          <style>.wood { fill: #3a2a1a; stroke: none; }</style>
          <g id="layer1" transform="translate(105 110) scale(1.2)">
            <circle class="wood" cx="0" cy="-10" r="45"/>
            <path class="wood" d="M -60 20 A 60 40 0 0 0 60 20 L 40 20 L -40 20 Z"/>
          </g>
        </svg>
        """);

    /// <summary>A shape on a transparent ground.</summary>
    public static byte[] TransparentCircle() => Draw(200, 200, SKColors.Transparent, c => c.DrawCircle(100, 100, 80, Fill(new SKColor(90, 90, 90))));

    /// <summary>A thick letter C: a ring open to the right, dark on light.</summary>
    public static byte[] LetterC() => Draw(240, 180, new SKColor(235, 235, 235), c =>
    {
        using var ring = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 45 };
        var arc = new SKPathBuilder();
        arc.AddArc(new SKRect(120 - 58, 90 - 58, 120 + 58, 90 + 58), 35, 290);
        using var path = arc.Detach();
        c.DrawPath(path, ring);
    });

    /// <summary>A file of <paramref name="name"/>'s kind, by the name the tests give it.</summary>
    public static byte[] ByName(string name) => name switch
    {
        "star.png" => Star(),
        "logo.png" => WhiteOnBlackLogo(),
        "photo.jpg" => NoisyJpeg(),
        "drawing.svg" => DrawingProgramSvg(),
        "circle.png" => TransparentCircle(),
        "letter-c.png" => LetterC(),
        _ => throw new ArgumentException(name),
    };
}
