using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// An RGBA image held on the CPU, or a single-channel one (<see cref="SingleChannel"/>) whose
/// bytes are read as red in shaders. <see cref="Version"/> is bumped by every change so the
/// renderer uploads only textures that changed; a single-channel texture also keeps the range of
/// rows changed since the renderer last uploaded it, so only those go up.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height) : this(name, width, height, singleChannel: false, pixels: null)
    {
    }

    private Texture(string name, int width, int height, bool singleChannel, Color[]? pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (pixels is not null && pixels.Length != width * height)
        {
            throw new ArgumentException($"A {width} × {height} texture needs {width * height} pixels, not {pixels.Length}.", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        IsSingleChannel = singleChannel;
        Pixels = singleChannel ? Array.Empty<Color>() : pixels ?? new Color[width * height];
        Bytes = singleChannel ? new byte[width * height] : Array.Empty<byte>();
    }

    /// <summary>
    /// An RGBA texture over <paramref name="pixels"/> (row-major, row 0 at the bottom), kept rather than copied:
    /// several textures may show one array (a placeholder) until each is given its own by <see cref="ReplacePixels"/>.
    /// Writing into a shared array changes every texture over it.
    /// </summary>
    public Texture(string name, int width, int height, Color[] pixels)
        : this(name, width, height, singleChannel: false, pixels: pixels ?? throw new ArgumentNullException(nameof(pixels)))
    {
    }

    /// <summary>A one-byte-a-texel texture: write <see cref="Bytes"/>, then <see cref="MarkRowsChanged"/>.</summary>
    public static Texture SingleChannel(string name, int width, int height) => new(name, width, height, singleChannel: true, pixels: null);

    public bool IsSingleChannel { get; }

    /// <summary>Single-channel texels, row-major, row 0 at the bottom; empty for an RGBA texture.</summary>
    public byte[] Bytes { get; }

    /// <summary>First row changed since <see cref="ClearDirtyRows"/> (single-channel only); above <see cref="DirtyRowLast"/> when none.</summary>
    public int DirtyRowFirst { get; private set; } = int.MaxValue;

    public int DirtyRowLast { get; private set; } = -1;

    /// <summary>Call after writing rows <paramref name="first"/>..<paramref name="last"/> (inclusive) of <see cref="Bytes"/>.</summary>
    public void MarkRowsChanged(int first, int last)
    {
        Version++;
        if (last < first) return;
        if (first < DirtyRowFirst) DirtyRowFirst = Math.Max(first, 0);
        if (last > DirtyRowLast) DirtyRowLast = Math.Min(last, Height - 1);
    }

    /// <summary>Called by the renderer once it has uploaded the changed rows.</summary>
    public void ClearDirtyRows()
    {
        DirtyRowFirst = int.MaxValue;
        DirtyRowLast = -1;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, row 0 at the bottom (texture coordinate v = 0).</summary>
    public Color[] Pixels { get; private set; }

    /// <summary>Shows <paramref name="pixels"/> (kept, not copied) in place of the texture's pixels, as one change.</summary>
    public void ReplacePixels(Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (IsSingleChannel) throw new InvalidOperationException("A single-channel texture keeps its bytes.");
        if (pixels.Length != Width * Height) throw new ArgumentException($"A {Width} × {Height} texture needs {Width * Height} pixels, not {pixels.Length}.", nameof(pixels));
        Pixels = pixels;
        Version++;
    }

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

    /// <summary>Call after writing <see cref="Pixels"/> (or every row of <see cref="Bytes"/>) directly.</summary>
    public void MarkChanged()
    {
        if (IsSingleChannel) MarkRowsChanged(0, Height - 1);
        else Version++;
    }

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
