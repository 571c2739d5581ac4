using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// An RGBA image held on the CPU. <see cref="Version"/> is bumped by every change so the
/// renderer uploads only textures that changed.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, row 0 at the bottom (texture coordinate v = 0).</summary>
    public Color[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Sampling: smooth (true) or nearest pixel.</summary>
    public bool Bilinear { get; set; } = true;

    public bool Repeat { get; set; }

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color c)
    {
        Pixels[y * Width + x] = c;
        Version++;
    }

    public void Fill(Color c)
    {
        Array.Fill(Pixels, c);
        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Bilinear sample at texture coordinates (u, v) in [0, 1], clamped.</summary>
    public Color Sample(float u, float v)
    {
        float x = MathUtil.Clamp01(u) * (Width - 1);
        float y = MathUtil.Clamp01(v) * (Height - 1);
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float fx = x - x0, fy = y - y0;
        var a = Color.Lerp(GetPixel(x0, y0), GetPixel(x1, y0), fx);
        var b = Color.Lerp(GetPixel(x0, y1), GetPixel(x1, y1), fx);
        return Color.Lerp(a, b, fy);
    }
}
