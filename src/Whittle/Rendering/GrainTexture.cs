using Raylib_cs;

namespace Whittle.Rendering;

/// <summary>
/// The wood grain baked once into a tiling single-channel texture, so the wood program samples it
/// instead of hashing noise for every pixel. Across (u) it runs over the growth rings, measured as
/// the ring count from the trunk's axis; along (v) it runs with the trunk. Each texel holds how much
/// the grain darkens there: the rings, wobbled by a soft noise, and fine fibres along the trunk.
/// Both axes wrap, so the pattern repeats without a seam.
/// </summary>
internal static class GrainTexture
{
    public const int Width = 512, Height = 256;

    /// <summary>Rings across the texture's width, and trunk units along its height (the shader divides by these).</summary>
    public const float RingsAcross = 16f, TrunkAlong = 4f;

    /// <summary>The darkening at full grain, which the texture stores as 1.</summary>
    public const float MaxDarkening = 0.135f;

    /// <summary>How much the middle of a growth ring darkens at full grain; the fibres add up to <see cref="FibreDarkening"/>.</summary>
    public const float RingDarkening = 0.075f, FibreDarkening = 0.06f;

    // Baked once per process; a host may bake it on a worker before the renderer asks (Prepare).
    private static readonly Lazy<byte[]> Baked = new(Bake);

    /// <summary>Bakes the grain now, or waits for the bake under way; it needs no window.</summary>
    public static void Prepare() => _ = Baked.Value;

    public static byte[] Bake()
    {
        var bytes = new byte[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            float z = y * TrunkAlong / Height;
            for (int x = 0; x < Width; x++)
            {
                float ring = x * RingsAcross / Width;
                // The wobble bends the rings a little along the trunk, as a real board's figure does.
                float wobble = Noise(ring * 0.5f, z, 8, 4) * 2.6f - 1.3f;
                float r = ring + wobble * 0.6f;
                float s = MathF.Abs(MathF.Sin(r * MathF.PI));
                float rings = SmoothStep(0.6f, 1f, s);
                float fibre = Noise(ring * 5.5f, z * 3f, 88, 12);
                float darkening = RingDarkening * rings + FibreDarkening * fibre;
                bytes[y * Width + x] = (byte)Math.Clamp(MathF.Round(darkening / MaxDarkening * 255f), 0f, 255f);
            }
        }
        return bytes;
    }

    /// <summary>Uploads the baked grain as a repeating, filtered one-channel texture.</summary>
    public static unsafe Texture2D Load()
    {
        var bytes = Baked.Value;
        uint id;
        fixed (byte* data = bytes) id = Rlgl.LoadTexture(data, Width, Height, PixelFormat.UncompressedGrayscale, 1);
        var texture = new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // Value noise on a lattice that wraps every periodX × periodY cells, so the texture tiles.
    private static float Noise(float x, float y, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, periodX, periodY), b = Hash(x0 + 1, y0, periodX, periodY);
        float c = Hash(x0, y0 + 1, periodX, periodY), d = Hash(x0 + 1, y0 + 1, periodX, periodY);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
    }

    private static float Hash(int x, int y, int periodX, int periodY)
    {
        x = ((x % periodX) + periodX) % periodX;
        y = ((y % periodY) + periodY) % periodY;
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
