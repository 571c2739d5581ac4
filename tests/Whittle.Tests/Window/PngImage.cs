/*
 * Decodes a picture file once, in Load, into a tightly packed RGBA array that the indexer and the
 * pixel-counting tests then read directly. Load throws when the file cannot be decoded in full, so
 * a broken screenshot fails a test instead of being measured.
 */
using SkiaSharp;

namespace Whittle.Tests.Window;

/// <summary>A picture file the window wrote, read as 8-bit RGBA through the same library the game decodes pictures with.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // Rows run from the top, four bytes a pixel: in a picture 540 wide, pixel (2, 1)
            // starts at (540 + 2) × 4 = 2168. Alpha is left out of the result.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"{path} is not a picture");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success) throw new InvalidDataException($"{path}: {result}");
        var rgba = new byte[info.Width * info.Height * 4];
        var pixels = bitmap.GetPixelSpan();
        // Copied row by row because the bitmap's rows may be padded to more than width × 4 bytes,
        // while the array has no gaps.
        for (int y = 0; y < info.Height; y++) pixels.Slice(y * bitmap.RowBytes, info.Width * 4).CopyTo(rgba.AsSpan(y * info.Width * 4));
        return new PngImage(info.Width, info.Height, rgba);
    }
}
