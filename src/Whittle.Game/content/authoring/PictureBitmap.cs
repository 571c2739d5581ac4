namespace Whittle.Game.Content.Authoring;

/// <summary>
/// A decoded picture as the outline tracer reads it: rows top to bottom, four bytes a pixel (red,
/// green, blue, alpha; not premultiplied). The host decodes files into it, so tracing stays free of
/// any picture library.
/// </summary>
public sealed class PictureBitmap
{
    public PictureBitmap(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height}: a picture needs pixels.");
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for {width} × {height} pixels; four a pixel are needed.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}
