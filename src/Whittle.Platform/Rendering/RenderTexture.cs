using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// A texture that passes draw into, held on the CPU (<see cref="Texture"/>'s pixels, row 0 at
/// v = 0). Its <see cref="Version"/> is the texture's: bumped by every pass and every clear, so
/// the renderer uploads it only in frames after it changed.
/// </summary>
public sealed class RenderTexture
{
    private Texture? _scratch;

    /// <param name="depth">Bits of depth buffer (0, 16 or 24); kept for the renderer, passes ignore it.</param>
    public RenderTexture(int width, int height, int depth = 0, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, got {width} x {height}.");
        }
        if (depth != 0 && depth != 16 && depth != 24)
        {
            throw new ArgumentOutOfRangeException(nameof(depth), $"Depth must be 0, 16 or 24 bits, got {depth}.");
        }
        Depth = depth;
        Texture = new Texture(name, width, height);
        Texture.Fill(Color.Clear);
    }

    public string Name => Texture.Name;

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public int Depth { get; }

    /// <summary>The pixels, as a texture a material can bind.</summary>
    public Texture Texture { get; }

    public Color[] Pixels => Texture.Pixels;

    public int Version => Texture.Version;

    /// <summary>Fills every pixel with <paramref name="color"/>.</summary>
    public void Clear(Color color) => Texture.Fill(color);

    /// <summary>Discards the content: every pixel becomes transparent black.</summary>
    public void Release() => Texture.Fill(Color.Clear);

    /// <summary>A second buffer of the same size, made once, for passes that read what they overwrite.</summary>
    internal Texture Scratch => _scratch ??= new Texture(Name + " (source)", Width, Height);

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
