namespace Whittle.Platform.Rendering;

/// <summary>
/// Full-texture passes over render textures, run at once on the CPU (no frame delay): the
/// destination holds the result when the call returns.
/// </summary>
public static class Graphics
{
    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/>, resampling when the sizes differ.</summary>
    public static void Blit(Texture source, RenderTexture destination) => Run(source, destination, CopyPass.Instance, null);

    public static void Blit(RenderTexture source, RenderTexture destination) => Run(source.Texture, destination, CopyPass.Instance, null);

    /// <summary>Runs the CPU pass of <paramref name="material"/>'s shader with the material's values.</summary>
    /// <exception cref="InvalidOperationException">The material's shader has no pass.</exception>
    public static void Blit(RenderTexture? source, RenderTexture destination, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var pass = material.Shader.Pass ??
                   throw new InvalidOperationException($"Shader '{material.Shader.Name}' of material '{material.Name}' has no pass to run over a render texture.");
        Run(source?.Texture, destination, pass, material);
    }

    public static void Blit(Texture? source, RenderTexture destination, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var pass = material.Shader.Pass ??
                   throw new InvalidOperationException($"Shader '{material.Shader.Name}' of material '{material.Name}' has no pass to run over a render texture.");
        Run(source, destination, pass, material);
    }

    /// <summary>Runs <paramref name="pass"/> from <paramref name="source"/> (may be the destination itself) into <paramref name="destination"/>.</summary>
    public static void Blit(RenderTexture? source, RenderTexture destination, IRenderPass pass, Material? material = null) =>
        Run(source?.Texture, destination, pass, material);

    private static void Run(Texture? source, RenderTexture destination, IRenderPass pass, Material? material)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(pass);
        var target = destination.Texture;
        if (ReferenceEquals(source, target) && !pass.PixelLocal)
        {
            var copy = destination.Scratch;
            Array.Copy(target.Pixels, copy.Pixels, target.Pixels.Length);
            source = copy;
        }
        pass.Render(source, target, material);
        target.MarkChanged();
    }

    private sealed class CopyPass : IRenderPass
    {
        public static readonly CopyPass Instance = new();

        public string Name => "copy";

        public bool PixelLocal => true;

        public void Render(Texture? source, Texture destination, Material? material)
        {
            if (source is null || ReferenceEquals(source, destination)) return;
            if (source.Width == destination.Width && source.Height == destination.Height)
            {
                Array.Copy(source.Pixels, destination.Pixels, destination.Pixels.Length);
                return;
            }
            int w = destination.Width, h = destination.Height;
            for (int y = 0; y < h; y++)
            {
                float v = h == 1 ? 0f : y / (float)(h - 1);
                for (int x = 0; x < w; x++)
                {
                    destination.Pixels[y * w + x] = source.Sample(w == 1 ? 0f : x / (float)(w - 1), v);
                }
            }
        }
    }
}
